using Kestrune.Features.Multiplay;
using Kestrune.UI;

namespace Kestrune.Features.Gve;

/// <summary>An empty scene until its screen is built: it enters and leaves through the scene manager like the others.</summary>
public sealed class MultiGvePortalScene : MultiplayBaseScene<MultiGvePortalScene.State>
{
    private MultiGvePortalScene()
        : base(SceneType.DominationPortal)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static MultiGvePortalScene Create() => new();

    public int initialMasterEpisodeId { get; private set; } = -1;

    public int point { get; private set; }

    public bool isRetire { get; private set; }

    public void Setup(int initialMasterEpisodeId, int point, bool isRetire)
    {
        this.initialMasterEpisodeId = initialMasterEpisodeId;
        this.point = point;
        this.isRetire = isRetire;
    }
}
