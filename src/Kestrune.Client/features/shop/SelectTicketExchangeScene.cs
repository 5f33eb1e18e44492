using System.Collections;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;

namespace Kestrune.Features.Shop;

/// <summary>The select ticket exchange: until its screen is built, its title and a notice under the common frame, whose Back returns where the player came from.</summary>
public sealed class SelectTicketExchangeScene : BaseScene<SelectTicketExchangeScene.State>
{
    private SelectTicketExchangeScene()
        : base(SceneType.SelectTicketExchange)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static SelectTicketExchangeScene Create() => new();

    public const string TitleKey = "screen_title_select_ticket";

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        ShowScreenNotAvailable(TitleKey, CommonFrameController.ViewMode.Shop);
    }

    public int initialMasterSelectTicketId { get; set; }
}
