/*
 * Pages through an event's ranking in blocks of ITEM_MAX rows requested through the player data.
 * Init stores the callbacks, wires the tabs and page buttons and opens one of two views. The top
 * view, Next and Prev go straight to GetRanking, while the around view first asks for the player's
 * own row to learn the place. The reply to GetRanking sets startRanking and hands the rows to
 * BuildRanking, which fills the list and decides which page buttons show. Init has to run first,
 * because the requests use masterEventId.
 */
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI.Common;
using Kestrune.UI;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Event;

/// <summary>
/// The leaderboard of a ranking event in the large window: pages of 20 rows from the top, or around the player's
/// own place with the player's row the eleventh where it can be, with next and previous page buttons.
/// </summary>
public partial class ModalWindowLEventRankingDetailWidget : ModalWindowPartWidget
{
    public const int ITEM_MAX = 20;

    /// <summary>Rows above the player's own in the around view.</summary>
    public const int RowsAbovePlayer = 10;

    public UIButton? nextRanking;
    public UIButton? backRanking;
    public UIEventRankingList? eventRankingList;
    public UIEventRankingListNode? eventRankingListNode;
    public UIFriendTab? topTab;
    public UIFriendTab? nearTab;
    public UIText? noRecord;
    public Action<EventRanking>? onGetEventPlayer;
    public int startRanking = 1;
    public int masterEventId;
    public int playerRanking;
    public Action? onShowDetailEnter;
    public Action? onShowDetailExit;

    public enum RankingType
    {
        Near = 0,
        Top = 1,
    }

    /// <summary>The start of the around view: ten places above the player's, not above the top; -1 without a place.</summary>
    public static int AroundStart(int playerRanking) => playerRanking < 1 ? -1 : Math.Max(1, playerRanking - RowsAbovePlayer);

    /// <summary>The page before one starting at <paramref name="start"/>, never above the top.</summary>
    public static int PrevStart(int start) => Math.Max(1, start - ITEM_MAX);

    public void Init(RankingType type, int masterEventId, Action? onShowDetailEnter, Action? onShowDetailExit, Action<EventRanking>? onGetEventPlayer)
    {
        this.masterEventId = masterEventId;
        this.onShowDetailEnter = onShowDetailEnter;
        this.onShowDetailExit = onShowDetailExit;
        this.onGetEventPlayer = onGetEventPlayer;
        // This place comes from data already held, 0 if there is none; SwitchAround replaces it
        // when a fresh row arrives.
        playerRanking = Player?.eventRanking?.ranking ?? 0;
        noRecord?.SceneObject.SetActive(false);
        eventRankingListNode?.SceneObject.SetActive(false);
        InitSwitch(SwitchTop, SwitchAround);
        InitPage(Next, Prev);
        // Both page buttons stay hidden until a page with rows arrives, since only then does
        // BuildRanking know whether there is a page on either side.
        nextRanking?.SceneObject.SetActive(false);
        backRanking?.SceneObject.SetActive(false);
        if (type == RankingType.Top)
        {
            SwitchTop();
        }
        else
        {
            SwitchAround();
        }
    }

    public void InitSwitch(Action onTop, Action onAround)
    {
        topTab?.Init(0, onTop);
        nearTab?.Init(0, onAround);
    }

    public void InitPage(Action onNext, Action onPrev)
    {
        if (nextRanking is not null)
        {
            nextRanking.onUpAction = onNext;
        }

        if (backRanking is not null)
        {
            backRanking.onUpAction = onPrev;
        }
    }

    public void SwitchTop()
    {
        topTab?.Switch(true);
        nearTab?.Switch(false);
        startRanking = 1;
        GetRanking(1, false);
    }

    /// <summary>
    /// Takes two requests in sequence: the player's own row gives the place, and the place gives
    /// the start of the page to load.
    /// </summary>
    public void SwitchAround()
    {
        topTab?.Switch(false);
        nearTab?.Switch(true);
        if (Player is not { } player)
        {
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        player.GetEventRankingePlayer(Kestrune.GameData.Player.signedInUserId(), masterEventId, (error, row) =>
        {
            // If the request fails or brings no row, the place already held is used and the list
            // is still requested.
            var place = playerRanking;
            if (error == ErrorCode.Ok && row is not null)
            {
                onGetEventPlayer?.Invoke(row);
                place = row.ranking;
                playerRanking = place;
            }

            startRanking = AroundStart(place);
            // This request's indicator is stopped before GetRanking starts the one for its own
            // request.
            GameSceneManager.Instance?.StopUnderCommunication();
            GetRanking(startRanking, true);
        });
    }

    /// <summary>
    /// Loads the page starting at baseRanking; focus asks for the list to be scrolled to the
    /// player's row once it is built.
    /// </summary>
    public void GetRanking(int baseRanking, bool focus)
    {
        if (Player is not { } player)
        {
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        player.GetEventRankingList(masterEventId, baseRanking, ITEM_MAX, (error, start, isLast, rows) =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            // The start given in the reply replaces the one asked for, and is set before
            // BuildRanking because the previous button depends on it.
            startRanking = start;
            if (error != ErrorCode.Ok || rows is null)
            {
                ShowError(error);
                return;
            }

            BuildRanking(rows, isLast);
            if (focus && rows.Count > 1)
            {
                // The scroll position is a zero-based row index: place 25 on a page starting at 15
                // gives 10, the eleventh row, and place 4 on a page starting at 1 gives 3.
                eventRankingList?.SetFocusScrollPosition(playerRanking - start);
            }
        });
    }

    public void BuildRanking(IList<EventRanking> list, bool isLast)
    {
        ArgumentNullException.ThrowIfNull(list);
        // An empty page only turns on the noRecord text; the rows and page buttons are left as
        // they were.
        if (list.Count == 0)
        {
            noRecord?.SceneObject.SetActive(true);
            return;
        }

        nextRanking?.SceneObject.SetActive(!isLast);
        // Any start below the first place has something above it, even one such as 15 that is less
        // than a full page down.
        backRanking?.SceneObject.SetActive(startRanking > 1);
        noRecord?.SceneObject.SetActive(false);
        var data = list.Select(r => new UIEventRankingListData(masterEventId, r, onShowDetailEnter, onShowDetailExit)).ToArray();
        if (eventRankingList is not null && eventRankingListNode is not null)
        {
            eventRankingList.InitializeWithInstantiate(data, eventRankingListNode, EventRankingSortType.Ranking, SortOrder.Ascending, null, null, null, true);
        }

        eventRankingListNode?.SceneObject.SetActive(false);
    }

    public void Next()
    {
        // From the top the starts run 1, 21, 41; from an around view starting at 15 the next page
        // starts at 35.
        startRanking += ITEM_MAX;
        GetRanking(startRanking, false);
    }

    public void Prev()
    {
        // An around view starting at 15 goes back to 1, not to -5, so that page repeats some rows
        // already seen.
        startRanking = PrevStart(startRanking);
        GetRanking(startRanking, false);
    }

    private static Kestrune.GameData.Player? Player => GameDataManager.Instance?.player;

    /// <summary>
    /// InvalidData has its own text and every other code shares the general one, including Ok when
    /// the reply carried no rows.
    /// </summary>
    private static void ShowError(ErrorCode error)
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName, "msg") is ModalWindowSController window)
        {
            window.SetMessageOKMode(
                MasterText.Localize("modal_title_event_ranking_error"),
                MasterText.Localize(error == ErrorCode.InvalidData ? "event_ranking_desc_0003" : "event_ranking_desc_0002"),
                MasterText.Localize("button_label_0001"),
                Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal,
                null,
                null,
                null);
        }
    }
}
