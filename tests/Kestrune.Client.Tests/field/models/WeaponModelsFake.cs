using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;

namespace Kestrune.Client.Tests.Field.Models;

/// <summary>The weapon models and motion sets a test gives, held by the test's own engine; unset, the field's loaded models and no motion sets.</summary>
public sealed class WeaponModelsFake : IWeaponModelSource
{
    public Func<string, GltfModel?> Templates { get; set; } = static name => FieldModels.Current.Get(name);

    public Func<string, AnimatorController?> Motions { get; set; } = static _ => null;

    /// <summary>A fresh fake, held by the engine running on this thread.</summary>
    public static WeaponModelsFake Register()
    {
        var fake = new WeaponModelsFake();
        GameEngine.Current.Services.Set<IWeaponModelSource>(fake);
        return fake;
    }

    public GltfModel? Template(string templateName) => Templates(templateName);

    public AnimatorController? MotionController(string controllerName) => Motions(controllerName);
}
