using Kestrune.UI;

namespace Kestrune.Features.Multiplay;

/// <summary>An empty scene until its screen is built: it enters and leaves through the scene manager like the others.</summary>
public sealed class MultiplayHomeScene : MultiplayBaseScene<MultiplayHomeScene.State>
{
    private MultiplayHomeScene()
        : base(SceneType.MultiplayHome)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static MultiplayHomeScene Create() => new();

    public int? initSelectedMasterEpisodeId { get; private set; }

    public void Setup(int initSelectedMasterEpisodeId) => this.initSelectedMasterEpisodeId = initSelectedMasterEpisodeId;
}
