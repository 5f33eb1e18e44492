using System.Collections;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;

namespace Kestrune.Features.Shop;

/// <summary>The shop: until its screen is built, its title and a notice under the common frame, whose Back returns where the player came from.</summary>
public sealed class ShopScene : BaseScene<ShopScene.State>
{
    private ShopScene()
        : base(SceneType.Shop)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static ShopScene Create() => new();

    public const string TitleKey = "screen_title_shop";

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        ShowScreenNotAvailable(TitleKey, CommonFrameController.ViewMode.Shop);
    }

    public Shop.Mode mode { get; private set; }

    public bool fromGacha { get; private set; }

    public void Setup(Shop.Mode mode, bool fromGacha)
    {
        this.mode = mode;
        this.fromGacha = fromGacha;
    }
}
