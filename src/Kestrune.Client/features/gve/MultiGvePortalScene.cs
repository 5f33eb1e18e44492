using System.Collections;
using Kestrune.Features.Multiplay;
using Kestrune.UI;
using Kestrune.UI.Common;

namespace Kestrune.Features.Gve;

/// <summary>The raid portal: until its screen is built, its title and a notice under the common frame, whose Back returns where the player came from.</summary>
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

    public const string TitleKey = "screen_title_multi_gve";

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        ShowScreenNotAvailable(TitleKey, CommonFrameController.ViewMode.Inventory);
    }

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
