using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.SelectTicket;

/// <summary>
/// The select ticket exchange: the lineup of one ticket under the common frame, whose Back (and the back key)
/// returns where the player came from. A confirmed entry goes on to the exchange performance.
/// </summary>
public sealed class SelectTicketExchangeScene : BaseScene<SelectTicketExchangeScene.State>
{
    private SelectTicketExchangeScene(SceneServices services)
        : base(services, SceneType.SelectTicketExchange)
    {
    }

    public enum State
    {
        Initializing = 0,
        Open = 1,
    }

    public static SelectTicketExchangeScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public const string TitleKey = "screen_title_select_ticket";

    public int initialMasterSelectTicketId { get; set; }

    /// <summary>Goes on to the performance of a chosen lineup (ticket, lineup); the scene changer sets it.</summary>
    public Action<int, int>? onSelectLineup { get; set; }

    public SelectTicketExchangeController? exchangeView { get; private set; }

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        RegisterOnBack(ReturnToPreviousScene, clearStack: true);
        SetCommonFrame();
        if (commonFrameController is { } frame)
        {
            frame.SceneObject.SetActive(true);
            frame.SetViewMode(CommonFrameController.ViewMode.Shop);
            frame.FadeInImmediate();
        }

        UITemplates.RegisterView(Engine.Templates, SelectTicketExchangeController.ViewName, SelectTicketExchangeController.BuildTemplate);
        exchangeView = AddViewController<SelectTicketExchangeController>(SelectTicketExchangeController.ViewName, active: true);
        var ticket = initialMasterSelectTicketId;
        exchangeView?.Init(TitleKey, ticket, lineupId => onSelectLineup?.Invoke(ticket, lineupId));
        state = State.Open;
    }
}
