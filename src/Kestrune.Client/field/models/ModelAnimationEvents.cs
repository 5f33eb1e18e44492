using Kestrune.Engine.Routines;

namespace Kestrune.Field.Models;

/// <summary>
/// The model operations the animation events of the model bundles call, in one fixed table: the event text
/// ("TriggerPlay": "AV", "AD:3,4,1", ...) and the switch to always animate. Any other name in a clip is
/// logged by the animator and ignored.
/// </summary>
public static class ModelAnimationEvents
{
    public const string TriggerPlay = nameof(ObjectModel.TriggerPlay);
    public const string TriggerChangingAnimationCullingMode = nameof(ObjectModel.TriggerChangingAnimationCullingMode);

    public static readonly IReadOnlyList<string> Operations = [TriggerPlay, TriggerChangingAnimationCullingMode];

    internal static void Register()
    {
        NamedOperations.Register<ObjectModel>(TriggerPlay, static (m, a) => m.TriggerPlay(a.String ?? string.Empty));
        NamedOperations.Register<ObjectModel>(TriggerChangingAnimationCullingMode, static m => m.TriggerChangingAnimationCullingMode());
    }
}
