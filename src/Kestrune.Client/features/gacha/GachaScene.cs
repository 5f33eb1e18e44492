using System.Collections;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;

namespace Kestrune.Features.Gacha;

/// <summary>The summon: until its screen is built, its title and a notice under the common frame, whose Back returns where the player came from.</summary>
public sealed class GachaScene : BaseScene<GachaScene.State>
{
    private GachaScene()
        : base(SceneType.Gacha)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static GachaScene Create() => new();

    public const string TitleKey = "screen_title_gacha";

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        ShowScreenNotAvailable(TitleKey, CommonFrameController.ViewMode.Gacha);
    }

    public int initialMasterGachaId { get; private set; }

    public void SetInitialMasterGachaId(int masterGachaId) => initialMasterGachaId = masterGachaId;
}
