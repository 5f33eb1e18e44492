using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net.Api;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.SelectTicket;

/// <summary>
/// The exchange of one select ticket: the request goes out as the scene enters, what it gave joins the player
/// (weapons and characters; items wait in the present box), and a tap on the result goes back to the exchange
/// while a ticket is left, else home. A lineup that is missing or empty goes home before anything is sent.
/// </summary>
public sealed class ExchangeItemPerformanceScene : BaseScene<ExchangeItemPerformanceScene.State>
{
    private ExchangeItemPerformanceScene()
        : base(SceneType.SelectTicketExchangePerformance)
    {
    }

    public enum State
    {
        Initializing = 0,
        Exchanging = 1,
        Result = 2,
        Failed = 3,
    }

    public static ExchangeItemPerformanceScene Create() => new();

    public int initialMasterSelectTicketId { get; private set; }

    public int lineupId { get; private set; }

    public ExchangeItemPerformanceController? performanceView { get; private set; }

    public void Setup(int initialMasterSelectTicketId, int lineupId)
    {
        this.initialMasterSelectTicketId = initialMasterSelectTicketId;
        this.lineupId = lineupId;
        if (MasterSelectTicketLineup.Get(lineupId) is not { } lineup || MasterSelectTicketItem.GetSelectTicketItemList(lineup.groupId).Count == 0)
        {
            GameFeatures.Current.ChangeHomeScene(true);
        }
    }

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        UITemplates.RegisterView(Engine.Templates, ExchangeItemPerformanceController.ViewName, ExchangeItemPerformanceController.BuildTemplate);
        performanceView = AddViewController<ExchangeItemPerformanceController>(ExchangeItemPerformanceController.ViewName, active: true);
        performanceView?.Init(SelectTicketLineupText.Of(lineupId), Return);
    }

    public override IEnumerator OnEnter()
    {
        yield return base.OnEnter();
        if (GameDataManager.Instance?.player is not { } player)
        {
            Fail();
            yield break;
        }

        state = State.Exchanging;
        try
        {
            player.RequestExchangeSelectItem(initialMasterSelectTicketId, lineupId, (category, _, response) => Received(player, category, response));
        }
        catch (KestruneException e)
        {
            Debug.LogWarning("exchange: " + e.Message);
            Fail();
        }
    }

    /// <summary>Back to the exchange of the same ticket while one is left, else home.</summary>
    public void Return()
    {
        if (state == State.Exchanging)
        {
            return;
        }

        var left = GameDataManager.Instance?.player?.GetItemAmount(initialMasterSelectTicketId) ?? 0;
        GameFeatures.Current.ChangeScene(left > 0 ? SceneType.SelectTicketExchange : SceneType.Home, true);
    }

    private void Received(Player player, SelectTicketItem.Category category, PlayerSelectTicketUse.Response response)
    {
        foreach (var item in response.items ?? [])
        {
            if (item is null)
            {
                continue;
            }

            switch (category)
            {
                case SelectTicketItem.Category.Weapon:
                    player.AppendWeaponByMasterWeaponId(item.weaponId, item.masterWeaponId);
                    break;
                case SelectTicketItem.Category.Character:
                    player.AppendWeaponByMasterWeaponId(item.weaponId, item.masterWeaponId);
                    player.AppendCharacter(item.characterId, item.masterObjectId, item.weaponId);
                    break;
            }
        }

        state = State.Result;
        if (EngineObject.Exists(performanceView))
        {
            performanceView!.ShowResult(category == SelectTicketItem.Category.Item);
        }
    }

    private void Fail()
    {
        state = State.Failed;
        if (EngineObject.Exists(performanceView))
        {
            performanceView!.ShowFailure();
        }
    }
}
