using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Support.Switches;

/// <summary>
/// The developer's on-screen HUD: one per engine on a scene object "DebugHud" that survives scene loads. So far
/// it only exists; what it shows comes with the HUD's own screen.
/// </summary>
public sealed class DebugHud : Component
{
    public const string ObjectName = "DebugHud";

    /// <summary>The HUD, when one is alive.</summary>
    public static DebugHud? Current =>
        EngineServices.CurrentOrNull?.Get<DebugHud>() is { } hud && EngineObject.Exists(hud) ? hud : null;

    public static DebugHud CreateUnlessExists() => EngineServices.KeptComponent<DebugHud>(ObjectName);

    public static void Close()
    {
        if (Current is { } hud)
        {
            hud.SceneObject.Destroy();
        }
    }
}
