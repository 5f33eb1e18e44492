/*
 * Runs the helper list view: it requests the helpers, hands them to the list widget and passes the
 * player's choice on. Init stores the callbacks and starts GetHelperList, which waits for the
 * answer, fills the list and sets the notice and title. A tapped cell reaches Close through the
 * list widget, while the no-helper button clears the helper itself; both end in onNext. Once the
 * list holds helpers, a later Init reuses its cells and only refreshes the friend marks and the
 * battle info.
 */
using System.Collections;
using Kestrune.Battle;
using Kestrune.Features.Home;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Quest;

/// <summary>
/// The view "helperList": the helpers other players lend, asked of the server once per view, sorted by the
/// remembered key; the choice (or none) goes into the battle's info before the host goes on.
/// </summary>
public partial class HelperListController : KestruneViewController
{
    public const string ViewName = "helperList";

    public HelperListNoHelperButtonWidget? noHelperButtonWidget;
    public HelperListTitleWidget? titleWidget;
    public HelperListHelperListViewWidget? helperListWidget;
    public HelperListNoHelperWidget? noHelperWidget;
    public BattleInfo? battleInfo;
    public Action? onNext;
    public Action<Helper>? onCharaDetail;

    public void Init(BattleInfo? info, Action? onNext, Action<Helper>? onCharaDetail)
    {
        noHelperWidget?.SceneObject.SetActive(false);
        this.onNext = onNext;
        this.onCharaDetail = onCharaDetail;
        battleInfo = info;
        if (noHelperButtonWidget?.noHelper?.button is { } noHelper)
        {
            // Assigned, not added, so a repeated Init leaves one handler. It is set before the
            // request starts, so the player can go on without waiting for the answer.
            noHelper.onUpAction = () =>
            {
                if (info is not null)
                {
                    // Drops a helper chosen earlier, which would otherwise still go into the
                    // battle.
                    info.helper = null;
                }

                this.onNext?.Invoke();
            };
        }

        // Comes last because the routine reads the battle info stored above.
        StartRoutine(GetHelperList());
    }

    public void Close() => onNext?.Invoke();

    public void UpdateFriendMark()
    {
        if (FriendManager.ExistInstance() && FriendManager.Instance.GetFriendList() is { } friends)
        {
            helperListWidget?.UpdateFriendMark(friends);
        }
    }

    private IEnumerator GetHelperList()
    {
        // Only a filled list counts as existing, so after an empty answer or an error the next
        // Init asks again.
        if (helperListWidget is { AlreadyExistHelperList: true } existing)
        {
            UpdateFriendMark();
            // The kept cells reach the new callbacks through this controller's fields, but the
            // list holds its own reference to the info and needs the new one.
            existing.SetBattleInfo(battleInfo);
            yield break;
        }

        var scenes = GameSceneManager.Instance;
        scenes?.PlayUnderCommunication(true);
        var finished = false;
        var code = ErrorCode.Ok;
        List<Helper> helpers = [];
        QuestSelectSources.Current.RequestHelpers((c, list) =>
        {
            code = c;
            helpers = list;
            // Set after the code and the list, since the loop below goes on as soon as it sees
            // this.
            finished = true;
        });

        var events = UIEventManager.Instance;
        var tipsQueued = false;
        if (events is not null && QuestSelectSources.Current.ShouldShowHelperTips())
        {
            // Holds back event execution until the list is filled; the end of this routine turns
            // it on again.
            events.shouldExecute = false;
            events.Add(new TutorialTipsEvent(SceneType.QuestScene, TutorialManager.TIPS_ID_HELPER, false), -1);
            tipsQueued = true;
            yield return events.Preload();
        }

        while (!finished)
        {
            yield return null;
        }

        if (code == ErrorCode.Ok && helperListWidget is not null)
        {
            var type = (HelperSortType)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_TYPE_HELPER_LIST);
            var order = (SortOrder)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_ORDER_HELPER_LIST);
            // Must run before ShowHeldLevel, which reads the deck level and helpers that this call
            // stores.
            helperListWidget.Init(battleInfo, helpers, OnPushIcon, Close, type, order);
            ShowHeldLevel(helperListWidget);
        }

        // Goes by the number of helpers and not by the code, so an error that brings an empty list
        // shows the notice too.
        noHelperWidget?.SceneObject.SetActive(helpers.Count == 0);
        scenes?.StopUnderCommunication();
        if (tipsQueued && events is not null)
        {
            events.shouldExecute = true;
        }
    }

    private void OnPushIcon(Helper helper) => onCharaDetail?.Invoke(helper);

    // The figures in the cells are those the battle gives, held to the deck's best level: the title says so.
    private void ShowHeldLevel(HelperListHelperListViewWidget list)
    {
        // With a deck's best level of 40 and a helper of level 55 the title names 40. Without a
        // deck limit the level is int.MaxValue, nobody is held, and that number never reaches the
        // title.
        if (titleWidget?.titleVaule is not { } title || !list.AnyHeld)
        {
            return;
        }

        title.Text = MasterText.Localize(HeldLevelTitleKey).Replace("{0}", list.deckBestLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public const string HeldLevelTitleKey = "ui_helper_list_level_limited";
}
