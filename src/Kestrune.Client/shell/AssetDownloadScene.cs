using Kestrune.UI;

namespace Kestrune.Shell;

/// <summary>An empty scene until its screen is built: it enters and leaves through the scene manager like the others.</summary>
public sealed class AssetDownloadScene : BaseScene<AssetDownloadScene.State>
{
    private AssetDownloadScene()
        : base(SceneType.AssetDownload)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static AssetDownloadScene Create() => new();

    public bool restartWhenDone { get; private set; }

    /// <summary>The download restarts the game when it ends instead of returning to the previous scene.</summary>
    public void NextRestart() => restartWhenDone = true;
}
