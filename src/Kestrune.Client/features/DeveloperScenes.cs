using Kestrune.UI;
using Kestrune.Support;

namespace Kestrune.Features;

/// <summary>
/// The developer scenes that the scene changer opens by name. The developer tools sit above the features and fill
/// this in a developer build; elsewhere it stays empty and the changes to these scenes do nothing.
/// </summary>
public sealed class DeveloperScenes
{
    public Func<IBaseScene>? lobby { get; set; }

    public Func<IBaseScene>? multiGveTestLobby { get; set; }

    /// <summary>The running engine's table, made on first use.</summary>
    public static DeveloperScenes Current => EngineServices.State<DeveloperScenes>();
}
