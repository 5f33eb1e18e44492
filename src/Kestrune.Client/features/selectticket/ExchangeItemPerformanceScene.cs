using System.Collections;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Features.Gacha;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.SelectTicket;

/// <summary>
/// The exchange of one select ticket: the request goes out as the scene enters, and what it gave joins the player
/// as a draw's answer does (a new character with its weapon, a weapon, an owned character's duplicate material;
/// items wait in the present box). A character plays the draw film, a character or weapon ends on the result list,
/// and from there, or the items' screen, the player goes back to the exchange while a ticket is left, else home.
/// A lineup that is missing or empty goes home before anything is sent.
/// </summary>
public sealed class ExchangeItemPerformanceScene : BaseScene<ExchangeItemPerformanceScene.State>
{
    private ExchangeItemPerformanceScene(SceneServices services)
        : base(services, SceneType.SelectTicketExchangePerformance)
    {
    }

    public enum State
    {
        Initializing = 0,
        Exchanging = 1,
        Result = 2,
        Failed = 3,
    }

    public static ExchangeItemPerformanceScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public int initialMasterSelectTicketId { get; private set; }

    public int lineupId { get; private set; }

    public ExchangeItemPerformanceController? performanceView { get; private set; }

    public void Setup(int initialMasterSelectTicketId, int lineupId)
    {
        this.initialMasterSelectTicketId = initialMasterSelectTicketId;
        this.lineupId = lineupId;
        if (MasterSelectTicketLineup.Get(lineupId) is not { } lineup || MasterSelectTicketItem.GetSelectTicketItemList(lineup.groupId).Count == 0)
        {
            Services.Features.ChangeHomeScene(true);
        }
    }

    protected override IEnumerator PreloadAssets()
    {
        // The film's stage takes its pictures from these bundles as it is built.
        AssetLoader.LoadAssets([GachaPlayer.GachaMockBundle, GachaPlayer.FilmBundle, GachaPlayer.CommonImageBundle], AssetLoader.AssetType.None, false, 0);
        while (Services.Assets is not null && !AssetLoader.allAssetsReady)
        {
            yield return null;
        }
    }

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        RegisterOnBack(Return, clearStack: true);
        GachaScene.Register(Engine.Templates);
        UITemplates.RegisterView(Engine.Templates, ExchangeItemPerformanceController.ViewName, ExchangeItemPerformanceController.BuildTemplate);
        performanceView = AddViewController<ExchangeItemPerformanceController>(ExchangeItemPerformanceController.ViewName, active: true);
        performanceView?.Init(SelectTicketLineupText.Of(lineupId), Return);
    }

    public override IEnumerator OnEnter()
    {
        yield return base.OnEnter();
        if (Services.Player is not { } player)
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

    /// <summary>
    /// Back to the exchange of the same ticket while one is left, else home; the screen's tap, the result list's OK
    /// and the back key all lead here. While the answer is out it waits, and stays the back key's step.
    /// </summary>
    public void Return()
    {
        RegisterOnBack(Return, clearStack: true);
        if (state == State.Exchanging)
        {
            return;
        }

        var left = Services.Player?.GetItemAmount(initialMasterSelectTicketId) ?? 0;
        Services.Features.ChangeScene(left > 0 ? SceneType.SelectTicketExchange : SceneType.Home, true);
    }

    /// <summary>What the exchange gave as the draw presentations read it: its characters, or else its weapons; none for items.</summary>
    public static GachaResult? ResultOf(SelectTicketItem.Category category, PlayerSelectTicketUse.Response response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (category is not (SelectTicketItem.Category.Character or SelectTicketItem.Category.Weapon))
        {
            return null;
        }

        var result = new GachaResult { gachaMode = category == SelectTicketItem.Category.Character ? GachaMode.Character : GachaMode.Weapon };
        var list = result.gachaMode == GachaMode.Character ? result.characterList : result.weaponList;
        list.AddRange((response.items ?? []).OfType<PlayerSelectTicketUseResponse.Item>().Select(Kestrune.GameData.Gacha.ResultOf)
            .Where(r => result.gachaMode == GachaMode.Character ? r.masterObject is not null : r.masterWeapon is not null));
        return list.Count > 0 ? result : null;
    }

    private void Received(Player player, SelectTicketItem.Category category, PlayerSelectTicketUse.Response response)
    {
        foreach (var item in response.items ?? [])
        {
            if (item is not null)
            {
                Kestrune.GameData.Gacha.Take(player, item);
            }
        }

        state = State.Result;
        if (!EngineObject.Exists(performanceView))
        {
            return;
        }

        var view = performanceView!;
        switch (ResultOf(category, response))
        {
            case { gachaMode: GachaMode.Character } characters:
                // The film takes the whole screen, as a draw's does; the result list's OK is the way on.
                Services.Views.GetView(CommonFrameController.ViewName)?.SceneObject.SetActive(false);
                view.StartRoutine(view.PlayCharacterFilm(characters, () => view.ShowGachaResultList(characters, Return)));
                break;
            case { } weapons:
                view.ShowGachaResultList(weapons, Return);
                break;
            default:
                view.ShowResult(category == SelectTicketItem.Category.Item);
                break;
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
