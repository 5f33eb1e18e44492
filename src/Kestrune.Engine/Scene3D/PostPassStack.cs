using System.Runtime.CompilerServices;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// The image effects of the camera on this object, applied in list order after the camera has drawn. Energy
/// saving switches every stack of an engine off at once (<see cref="SetEnergySaving"/>), as does disabling
/// this component; <see cref="ActivePasses"/> is what a renderer runs.
/// </summary>
public sealed class PostPassStack : Component
{
    private static readonly ConditionalWeakTable<IEngine, StrongBox<bool>> Saving = new();

    public List<PostPass> Passes { get; } = new();

    public static void SetEnergySaving(IEngine engine, bool on) => Saving.GetValue(engine, static _ => new StrongBox<bool>()).Value = on;

    public static bool IsEnergySaving(IEngine engine) => Saving.TryGetValue(engine, out var box) && box.Value;

    /// <summary>The stack of a camera, when its object has an enabled one.</summary>
    public static PostPassStack? Of(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return camera.SceneObject.GetComponent<PostPassStack>() is { IsActiveAndEnabled: true } stack ? stack : null;
    }

    /// <summary>The enabled passes, none while the component is off or the engine saves energy.</summary>
    public IEnumerable<PostPass> ActivePasses =>
        IsActiveAndEnabled && !IsEnergySaving(Engine) ? Passes.Where(p => p.Enabled) : Enumerable.Empty<PostPass>();

    public T? Find<T>()
        where T : PostPass => Passes.OfType<T>().FirstOrDefault();

    /// <summary>The camera image after every active pass, on the CPU.</summary>
    public ImageData ApplyReference(ImageData image, float[]? depth = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        foreach (var pass in ActivePasses)
        {
            image = pass.ApplyReference(image, depth);
        }

        return image;
    }
}
