/*
 * Runs the end of a battle as a chain of steps, each of which starts the next through a callback.
 * SetBattle and SetResultData come first, since the later steps read battleInfo and resultData.
 * ShowBattleResultState then raises the verdict, and ShowBattleResult picks the pages. The usual
 * chain is score, ShowRequestFriend, OnUpActionResultScore, OnUpActionResultMission, ShowRewards,
 * ExitBattle. Where a page or window is missing, a step usually calls the next one directly, so
 * that the player is not left on a dead screen; keep that when adding a step.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Field;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Platform;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The view "battleResult": between the end of a battle and the next scene. It raises the verdict banner over a
/// blurred still of the battle, runs the result pages of the battle's mode (score with rank ups, the helper's
/// friend request, quest missions, rewards, new weapons), and routes the player on: the retry prompt after a
/// loss, the storyboard after a battle, the tutorial's next step, or the scene the battle was started from.
/// </summary>
public partial class BattleResultController : KestruneViewController, IBattleResultView
{
    public const string ViewName = IBattleResultView.ViewName;
    public const int SortingOrder = 303;
    public const string RetryTitleKey = "battle_retry_0001";
    public const string RetryTextKey = "battle_retry_0002";

    /// <summary>
    /// The name and the side in pixels of the square picture into which the new weapons are drawn.
    /// </summary>
    public const string RenderTargetName = "new_weapon";
    public const int RenderTargetSize = 512;
    public const string FriendTitleKey = "friend_desc_0003";
    public const string FriendAskKey = "friend_desc_0019";
    public const string FriendDoneKey = "friend_desc_0011";
    public const string FriendOkKey = "button_label_0001";

    public bool isSingleMode;

    /// <summary>
    /// The template assigns these widgets; Awake looks among the children for those still null.
    /// They stay nullable because the chain is written to run without them.
    /// </summary>
    public BattleResultScoreWidget? resultScore;
    public BattleResultRankUpWidget? resultRankUp;
    public BattleResultRankUpDetailWidget? resultRankUpDetail;
    public BattleResultMissionWidget? questMission;
    public BattleResultNewWeaponWidget? weaponWidget;
    /// <summary>
    /// Owns the 3D side of the view, with root3d as its child. It hangs under the UI container and
    /// not under this view, so OnDestroy has to destroy it by hand.
    /// </summary>
    public SceneObject? rootObj;
    public SceneObject? root3d;
    /// <summary>
    /// Made by PrepareNewItemCamera at the first presentation, so it is null in a battle that
    /// brought no call to ShowNewItem.
    /// </summary>
    public Camera? cameraUI;
    public Camera? weaponDetailCamera;
    public RawImage? effectImage;
    public RawImage? weaponImage;
    public RenderTexture? renderTexture;

    /// <summary>The reward list, result effect and contribution ranking; null leaves those pages out.</summary>
    public IBattleResultPages? pages;

    public BattleInfo? battleInfo;

    /// <summary>
    /// The player's characters as they stood when the verdict was raised. Empty deck slots are left
    /// out, so an index in this list is not a deck index: with slots 0 and 2 filled, slot 2 is
    /// found at index 1.
    /// </summary>
    public List<MapEngine.FieldObjectStatus> resultCharacters = [];

    /// <summary>
    /// Index of the weapon to be presented next in the pages' NewWeaponIds. ShowNewItem raises it
    /// by one per call until it reaches the count.
    /// </summary>
    public int currentWeaponIndex;

    // Every render target made for a presented weapon; the camera draws into the last, all are freed at teardown.
    private readonly List<RenderTexture> weaponTargets = [];

    /// <summary>The player's side in the running raid (1 east, 2 west, 0 none).</summary>
    public Func<int> ownGveGroup { get; set; } = static () => Kestrune.GameData.GameDataManager.Instance?.player?.multiGveInfo?.gveGroup ?? 0;

    /// <summary>
    /// Null until SetResultData has run with an answer. ShowBattleResult leaves the battle at once
    /// if it is still null.
    /// </summary>
    public BattleFinishAnswer? resultData { get; private set; }

    public BattleScene.AppendResult? appendResult { get; private set; }

    /// <summary>True once the result state is up; the battle scene tears the battle down then.</summary>
    public bool IsShowingBattleResult { get; protected set; }

    /// <summary>True once a retry of the same battle was started.</summary>
    public bool IsGoingToRetryBattle { get; private set; }

    /// <summary>True while the result's icons and weapon models are still being fetched.</summary>
    public bool IsPreloading { get; private set; }

    /// <summary>
    /// Implemented for the interface alone, so callers need an IBattleResultView to reach it. Has
    /// to run before the verdict is raised, because the choice of banner and pages depends on
    /// battleInfo.
    /// </summary>
    void IBattleResultView.SetBattle(BattleInfo info, bool isSingleMode)
    {
        battleInfo = info;
        this.isSingleMode = isSingleMode;
    }

    /// <summary>
    /// Keeps the finish answer. A missing player or result record, or treasure list, reads as empty, so the
    /// result pages never meet a hole in the answer.
    /// </summary>
    public void SetResultData(BattleFinishAnswer? result, BattleScene.AppendResult? append)
    {
        // The gaps are filled in the caller's own object, not in a copy. The result record has to
        // be there before its treasure list can be checked. An answer that is null as a whole
        // stays null, which ShowBattleResult treats as a case of its own.
        if (result is not null)
        {
            result.player ??= new BattleFinishAnswer.FinishPlayer();
            result.result ??= new BattleFinishAnswer.FinishResult();
            result.result.treasures ??= [];
        }

        resultData = result;
        appendResult = append;
    }

    /// <summary>Raises the verdict banner of the battle; <paramref name="onFinish"/> runs when it has gone.</summary>
    public virtual void ShowBattleResultState(bool shouldShowWinPerformance, bool selectedRetire, Action? onFinish)
    {
        var info = battleInfo;
        // Three cases get the captured still and the verdict: a win, a ranking event that was not
        // given up, and a loss for which BattleExit.ShowsRaidLoss says yes. Anything else goes to
        // the mission failed view below.
        if (shouldShowWinPerformance || (info?.battleMode == BattleInfo.BattleMode.RankingEvent && !selectedRetire)
            || (info is not null && BattleExit.ShowsRaidLoss(info, false, selectedRetire)))
        {
            // Devices with little memory take the still at a scale-down of 4 in place of 1, which
            // keeps the captured picture small.
            var downScale = ClientCapability.IsMemorySizeSmall() ? 4 : 1;
            if (MapCamera.Instance is { } camera)
            {
                camera.CapturedSprite(sprite => OnCaptured(sprite, shouldShowWinPerformance, onFinish), downScale, 4);
            }
            else
            {
                // Without a map camera there is no still to wait for, so the verdict goes up at
                // once over an empty background.
                OnCaptured(null, shouldShowWinPerformance, onFinish);
            }

            // IsShowingBattleResult is not set on this path here; OnCaptured sets it when the
            // picture has arrived and the characters are saved.
            return;
        }

        if (UIManager.instance.AddView(BattleMissionFailedController.ViewName) is BattleMissionFailedController failed)
        {
            failed.Init(null, onFinish);
            failed.OnEntryAnimation();
        }
        else
        {
            // With no failed view to wait for, the caller's next step runs straight away, before
            // the flag below is set.
            onFinish?.Invoke();
        }

        IsShowingBattleResult = true;
    }

    /// <summary>The result screens of a won battle, or of a raid lost on points, ending in <see cref="ExitBattle"/>.</summary>
    public virtual IEnumerator ShowBattleResult()
    {
        // Runs beside the pages and is not waited for here; IsPreloading tells others whether it
        // is still busy.
        StartRoutine(PreloadResultAssets());
        var info = battleInfo;
        var result = resultData;
        if (info is null || result is null)
        {
            yield return null;
            // With no battle at all the comparison is null != 0, which is true, so the exit counts
            // as a win and leads on to the next scene without a retry prompt. With a battle but no
            // answer, a dominationResult of 0 counts as a loss and any other value as a win.
            ExitBattle(info?.dominationResult != 0, false, false);
            yield break;
        }

        // A quest id of 0 means that the battle has no quest, so the master data is not asked and
        // the type is 0.
        var questBattleType = info.masterQuestId != 0 ? MasterQuest.GetBattleType(info.masterQuestId) : 0;
        if (questBattleType == (int)Quest.BattleType.GuildBattle || info.battleMode == BattleInfo.BattleMode.RankingEvent)
        {
            // The mode's own view replaces the whole chain of pages. Its answer decides between
            // another try and the exit; if the view cannot be opened, OpenModeResult answers false
            // and the battle still ends.
            OpenModeResult(BattleModeViews.GuildBattleResult, retry => { if (retry) { ShouldRetry(); } else { ExitBattle(true, false, false); } });
            yield break;
        }

        // Has to be tested before the contribution branch below, which takes multiplayer battles
        // in general and would catch the raid too.
        if (info.partyMode == PartyMode.Multiplay && info.battleType == (int)BattleInfo.BattleType.Domination)
        {
            OpenModeResult(BattleModeViews.MultiGveBattleResult, retry =>
            {
                if (retry)
                {
                    ShouldRetry();
                }
                else
                {
                    OnEndMultiGveResult(() =>
                    {
                        pages?.SetRewardsNextEnabled(false);
                        // A dominationResult of 0 is a lost raid. ExitBattle then still goes on to
                        // the next scene without asking for a retry, since the party mode is
                        // Multiplay.
                        ExitBattle(info.dominationResult != 0, false, false);
                    });
                }
            });
            yield break;
        }

        // The pattern covers both party modes, and the pages are needed in either case. If pages
        // is null, a party battle falls through to the plain score page below.
        if (info.partyMode is PartyMode.Party or PartyMode.Multiplay && pages is { } contribution)
        {
            // The callback sets this captured flag and the loop looks at it once a frame, so the
            // coroutine rests here until the player leaves the contribution page.
            var finished = false;
            contribution.ShowContribution(info, result, () => finished = true);
            while (!finished)
            {
                yield return null;
            }

            contribution.HideContribution();
            SetUpScore(info, result);
            yield return null;
            if (resultScore is not null)
            {
                // Has to be set before the entry animation starts, as it tells the score page that
                // it follows the contribution page. The plain path below leaves it alone.
                resultScore.isAfter = true;
                resultScore.OnEntryAnimation();
            }

            yield break;
        }

        SetUpScore(info, result);
        // One frame passes between filling the page and starting its animation. If there is no
        // score page, SetUpScore has already moved on to the friend step and the call below does
        // nothing.
        yield return null;
        resultScore?.OnEntryAnimation();
    }

    /// <summary>Shows the rank-up banner and its detail; <paramref name="onEnd"/> runs when the banner's show idle ends.</summary>
    public void ShowRankUp(Action onEnd)
    {
        // No banner means no rank-up display at all, the detail included; the score page gets its
        // callback at once and can carry on.
        if (resultRankUp is null)
        {
            onEnd();
            return;
        }

        // The template leaves the banner and its detail switched off, so each is switched on
        // before its entry animation. The banner alone holds onEnd; the detail runs beside it and
        // nothing waits for it.
        resultRankUp.SceneObject.SetActive(true);
        resultRankUp.Initialize(onEnd);
        resultRankUp.OnEntryAnimation();
        if (resultRankUpDetail is not null)
        {
            resultRankUpDetail.SceneObject.SetActive(true);
            resultRankUpDetail.OnEntryAnimation();
        }
    }

    /// <summary>After the score page: offers a friend request to a helper who is no friend yet, or the helper's gem bonus.</summary>
    public void ShowRequestFriend()
    {
        var helper = battleInfo?.serverData?.helperPlayer;
        var playerId = battleInfo?.GetHelperPlayerId() ?? 0;
        // A missing helper reads as 0, the same as FriendStatusNone, so the status alone cannot
        // tell a stranger from nobody. The test of playerId against 0 makes that difference.
        var status = helper?.friendStatus ?? 0;
        var name = helper?.name;
        // AddSmallWindow stands last because it opens a window; the earlier tests must have passed
        // first, or an empty box would be left on the screen.
        if (playerId != 0 && status == FriendStatusNone && Engine.Services.Get<IFriendRequests>() is { } friends && AddSmallWindow() is { } ask)
        {
            // Saying no goes on to OnUpActionResultScore, and saying yes sends the request. Both
            // callbacks of the request lead there as well, one of them by way of the confirmation
            // window.
            ask.SetMessageYesNoMode(MasterText.Localize(FriendTitleKey), string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize(FriendAskKey), name), string.Empty,
                () => friends.RequestBecomeFriend(playerId, name, () => ShowFriendRequested(name), OnUpActionResultScore),
                OnUpActionResultScore);
            return;
        }

        if (playerId != 0 && status == FriendStatusFriend && resultData?.player?.helperHcBonus == true && AddSmallWindow() is { } bonus)
        {
            bonus.SetHelperRewardsMode(OnUpActionResultScore);
            return;
        }

        OnUpActionResultScore();
    }

    /// <summary>Leaves the score page for the quest missions, or straight for the rewards when there are none to show.</summary>
    public void OnUpActionResultScore()
    {
        if (resultScore is { } score)
        {
            if (score.next?.button is { } button)
            {
                // Switched off before the exit animation, so a second press during the fade cannot
                // start the next step twice.
                button.Interactable = false;
            }

            score.OnExitAnimation();
        }

        var info = battleInfo;
        // Stays null without an episode, without a story index or when the index does not know the
        // id. Null does not mean that the missions are done: the test below then goes on to ask
        // whether the battle has quest missions.
        var node = info?.masterStoryEpisode is { } episode ? Kestrune.GameData.Player.storyIndex?.GetEpisodeDataById(episode.id) : null;
        if (info is null || (node is not null && node.IsAllMissionAlreadyGot()) || questMission is null || !BattleResultMissionWidget.ExistQuestMission(info))
        {
            // Goes on at once, without waiting for the score page to finish its fade.
            OnUpActionResultMission();
            return;
        }

        // Kept as a delegate because it may have to run later, when the score page has gone. A
        // missing answer is replaced by an empty one, so the mission page gets an object to read.
        var show = () =>
        {
            questMission.SceneObject.SetActive(true);
            questMission.Initialize(info, resultData ?? new BattleFinishAnswer(), OnUpActionResultMission);
            questMission.OnEntryAnimation();
        };
        if (resultScore is null)
        {
            show();
        }
        else
        {
            // Set after OnExitAnimation has been called but before the hide has run out: the
            // template's timeline raises OnHideStartEnd 0.3 s in. The hook has to be in place by
            // then or the missions would not open.
            resultScore.onHideStartEnd = show;
        }
    }

    /// <summary>The reward list, or the end of the result when the battle gave neither treasure nor coins.</summary>
    public void OnUpActionResultMission()
    {
        var result = resultData?.result;
        // A missing answer counts as no treasure and no coins, so it leads to the exit too. A
        // single treasure or any positive sc is enough to show the reward list.
        if ((result?.treasures?.Count ?? 0) == 0 && (result?.sc ?? 0) <= 0)
        {
            ExitBattle(true, false, false);
            return;
        }

        questMission?.SceneObject.SetActive(false);
        ShowRewards(OnUpActionResultItem);
    }

    /// <summary>The raid's rewards after its own result view; <paramref name="onUpAction"/> ends them.</summary>
    public void OnEndMultiGveResult(Action? onUpAction)
    {
        // The same question as in OnUpActionResultMission, but with nothing to show it runs the
        // given action instead of a fixed exit. The raid passes an action that can still end in a
        // loss. A null action falls back to OnUpActionResultItem, which exits as a win.
        var result = resultData?.result;
        if ((result?.treasures?.Count ?? 0) >= 1 || (result?.sc ?? 0) >= 1)
        {
            ShowRewards(onUpAction ?? OnUpActionResultItem);
        }
        else
        {
            (onUpAction ?? OnUpActionResultItem)();
        }
    }

    /// <summary>Presents the next new weapon, or ends the presentation and lets the reward list finish.</summary>
    public void ShowNewItem()
    {
        PrepareNewItemCamera();
        var ids = pages?.NewWeaponIds ?? [];
        // Each press of the weapon page's next button comes back to this method. With two new
        // weapons the first two calls show index 0 and 1; the third finds 2 >= 2, switches the
        // presentation off and gives the reward list its next button back.
        if (currentWeaponIndex >= ids.Count)
        {
            weaponWidget?.SceneObject.SetActive(false);
            cameraUI?.SceneObject.SetActive(false);
            weaponImage?.SceneObject.SetActive(false);
            effectImage?.SceneObject.SetActive(false);
            OnNewItemHided();
            return;
        }

        pages?.PlayEffectEntry();
        cameraUI?.SceneObject.SetActive(true);
        weaponImage?.SceneObject.SetActive(true);
        effectImage?.SceneObject.SetActive(true);
        if (weaponWidget is { } widget && root3d is not null)
        {
            widget.SceneObject.SetActive(true);
            widget.Init(root3d, ids[currentWeaponIndex]);
            widget.OnEntryAnimation();
            if (widget.next is { } next)
            {
                // Closes the circle: the button calls this same method again, which shows the
                // following weapon or ends the series.
                next.onUpAction = ShowNewItem;
            }
        }

        // Raised after the id has been used, so the next call starts with the weapon that follows.
        currentWeaponIndex++;
    }

    /// <summary>The end of the rewards: their OK leaves the result.</summary>
    public void OnUpActionResultItem()
    {
        // Switched off before leaving, so that the exit is not started again by another press.
        pages?.SetRewardsNextEnabled(false);
        ExitBattle(true, false, false);
    }

    /// <summary>The detail screen of a rewarded weapon, with the result hidden behind it.</summary>
    public void ShowWeaponDetail(int masterWeaponId)
    {
        // The first callback hides the result as the detail opens and the second brings it back,
        // so a part hidden in one needs its counterpart in the other. The background view is
        // hidden through its group, with raycasts off so that it takes no presses while invisible.
        UIUtility.ShowWeaponDetail(masterWeaponId, 1, 1, () =>
        {
            if (UIManager.instance.GetView(BattleMissionBackgroundController.ViewName) is KestruneViewController back && back.group is { } g)
            {
                g.Alpha = 0f;
                g.BlocksRaycasts = false;
            }

            cameraUI?.SceneObject.SetActive(false);
            // The camera is passed by reference and kept in the field, which lets the closing
            // callback switch it off and OnDestroy remove it.
            UIUtility.SetupCharaDetailCamera(ref weaponDetailCamera, "CameraUI");
            SceneObject.SetActive(false);
        }, () =>
        {
            cameraUI?.SceneObject.SetActive(true);
            if (UIManager.instance.GetView(BattleMissionBackgroundController.ViewName) is KestruneViewController back && back.group is { } g)
            {
                g.Alpha = 1f;
                g.BlocksRaycasts = true;
            }

            weaponDetailCamera?.SceneObject.SetActive(false);
            SceneObject.SetActive(true);
        });
    }

    /// <summary>
    /// The flags are read in a fixed order: a win comes before a retry, and a retry before giving
    /// up. With all three false the battle was lost, and the player is asked about a retry unless
    /// the battle is missing, an expedition or multiplayer.
    /// </summary>
    public void ExitBattle(bool didWin, bool didRetire, bool didRetry)
    {
        if (UIManager.instance.GetView(BattleMissionBackgroundController.ViewName) is BattleMissionBackgroundController background)
        {
            background.OnExitAnimation();
        }

        var info = battleInfo;
        if (didWin)
        {
            var routes = BattleRoutes.For("exit after a win");
            // True only with an episode and with routes that know it as a tutorial stage; missing
            // routes give null, which the comparison turns into false.
            var tutorial = info?.masterStoryEpisode is { } episode && routes?.IsTutorialStage(episode.id) == true;
            // The storyboard comes before the tutorial's next step, so a tutorial stage that has
            // one after the battle plays it first. The connection is closed before the scene
            // changes.
            if (info is not null && CheckStoryBoard(info))
            {
                KestrunePhotonManager.Disconnect(null, true);
                routes?.ChangeStoryBoardSceneAfterBattle(info);
            }
            else if (tutorial)
            {
                routes?.GoToNextTutorialStep();
            }
            else
            {
                GoToNextScene(info, this, didRetire);
            }

            return;
        }

        if (didRetry)
        {
            ShouldRetry();
        }
        else if (didRetire)
        {
            GoToNextScene(info, this, true);
        }
        else if (info is null || info.IsExpedition() || info.partyMode == PartyMode.Multiplay)
        {
            GoToNextScene(info, this, false);
        }
        else
        {
            AskRetry(info);
        }
    }

    /// <summary>The same battle again, keeping its assets.</summary>
    public void ShouldRetry()
    {
        // A retry needs the battle it repeats; without one nothing is flagged and the scene stays
        // as it is.
        if (battleInfo is not { } info)
        {
            return;
        }

        // Both marks are set before the scene change is asked for, so code that runs during the
        // change already sees a retry.
        info.isRetryBattle = true;
        IsGoingToRetryBattle = true;
        BattleRoutes.For("retry")?.ChangeBattleScene(info);
    }

    /// <summary>Whether an after-battle storyboard plays: never when the story is skipped or the battle has no episode.</summary>
    public static bool CheckStoryBoard(BattleInfo battleInfo) => BattleExit.CheckStoryBoard(battleInfo);

    public void GoToNextScene() => GoToNextScene(battleInfo, this, false);

    public void GoToNextScene(bool isRetire) => GoToNextScene(battleInfo, this, isRetire);

    /// <summary>Back to the scene the battle was started from; the controller and its answer may be missing.</summary>
    public static void GoToNextScene(BattleInfo? battleInfo, BattleResultController? resultController, bool isRetire) =>
        BattleExit.GoToNextScene(battleInfo, resultController?.resultData, isRetire);

    /// <summary>
    /// Away from a lost battle: back to where it was started from, except that a lost tutorial battle goes back to the
    /// tutorial, which the player has not finished; the map would leave a new player loose in the middle of it.
    /// </summary>
    private void Decline(BattleInfo info)
    {
        var routes = BattleRoutes.For("declined retry");
        if (info.masterStoryEpisode is { } episode && routes?.IsTutorialStage(episode.id) == true)
        {
            KestrunePhotonManager.Disconnect(null, true);
            // The routes cannot be null here, because the test above is true only if they exist.
            routes.ResumeTutorial();
            return;
        }

        GoToNextScene(info, this, false);
    }

    private void AskRetry(BattleInfo info)
    {
        // The container is checked before AddView is called. If the question cannot be asked, the
        // player leaves for the next scene as if the retry had been declined outside the tutorial.
        if (UIManager.instance.Container is null || UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController box)
        {
            GoToNextScene(info, this, false);
            return;
        }

        box.SetMessageYesNoMode(MasterText.Localize(RetryTitleKey), MasterText.Localize(RetryTextKey), string.Empty, ShouldRetry, () => Decline(info));
    }

    /// <summary>
    /// Values compared with the helper's friendStatus in ShowRequestFriend: 0 allows the friend
    /// request, 1 allows the gem bonus.
    /// </summary>
    private const int FriendStatusNone = 0;
    private const int FriendStatusFriend = 1;

    /// <summary>
    /// Fills what the template or a caller has not set, then hides the pages. The search has to
    /// reach inactive children, since the template leaves several pages switched off. The default
    /// pages object comes after the widgets because it is built on this controller, and a caller's
    /// own pages are kept.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        IsShowingBattleResult = false;
        resultScore ??= SceneObject.GetComponentInChildren<BattleResultScoreWidget>(true);
        resultRankUp ??= SceneObject.GetComponentInChildren<BattleResultRankUpWidget>(true);
        resultRankUpDetail ??= SceneObject.GetComponentInChildren<BattleResultRankUpDetailWidget>(true);
        questMission ??= SceneObject.GetComponentInChildren<BattleResultMissionWidget>(true);
        weaponWidget ??= SceneObject.GetComponentInChildren<BattleResultNewWeaponWidget>(true);
        pages ??= new BattleResultPages(this);
        Build3DRoot();
        pages?.HideRewards();
        pages?.HideContribution();
        questMission?.SceneObject.SetActive(false);
        weaponWidget?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The camera and the picture let go of the render texture first, so nothing still points at a
    /// target when it is released. The two cameras and the 3D root are destroyed by hand; cameraUI
    /// and rootObj hang under the UI container and would otherwise outlive this view.
    /// </summary>
    protected override void OnDestroy()
    {
        weaponDetailCamera?.SceneObject.Destroy();
        weaponDetailCamera = null;
        if (cameraUI is not null)
        {
            cameraUI.TargetTexture = null;
            cameraUI.SceneObject.Destroy();
            cameraUI = null;
        }

        if (weaponImage is not null)
        {
            weaponImage.Texture = null;
        }

        foreach (var target in weaponTargets)
        {
            target.Release();
        }

        weaponTargets.Clear();
        renderTexture = null;
        rootObj?.Destroy();
        rootObj = null;
        base.OnDestroy();
    }

    private void Build3DRoot()
    {
        // The 3D nodes are made once and kept by a second call, while the pages below are hidden
        // on each call.
        if (rootObj is null)
        {
            rootObj = new SceneObject("localRoot3d");
            rootObj.Transform.SetParent(UIManager.instance.Container?.Transform, false);
            root3d = new SceneObject("weapon");
            root3d.Transform.SetParent(rootObj.Transform, false);
            root3d.Transform.LocalPosition = new Vector3(0f, 0.1f, -1f);
            // Half a turn about the upright axis, so a model placed under this node shows the
            // camera its other side.
            root3d.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            root3d.Transform.LocalScale = new Vector3(5f, 5f, 1f);
        }

        resultScore?.SceneObject.SetActive(false);
        pages?.HideRewards();
        questMission?.SceneObject.SetActive(false);
        weaponWidget?.SceneObject.SetActive(false);
        weaponImage?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Takes over when the still has been captured, or directly with a null sprite. It puts up the
    /// background, then the verdict banner, saves the characters and only then reports the result
    /// as showing.
    /// </summary>
    private void OnCaptured(Sprite? sprite, bool shouldShowWinPerformance, Action? onFinish)
    {
        var info = battleInfo;
        if (UIManager.instance.AddView(BattleMissionBackgroundController.ViewName) is BattleMissionBackgroundController background)
        {
            background.Init(sprite);
            background.OnEntryAnimation();
        }

        var questBattleType = info is { masterQuestId: not 0 } ? MasterQuest.GetBattleType(info.masterQuestId) : 0;
        var ranking = info?.battleMode == BattleInfo.BattleMode.RankingEvent;
        // Two cases have no banner and go on at once: a guild battle quest outside a ranking
        // event, and a ranking event that was not won. A won ranking event does get the banner,
        // even if its quest is a guild battle.
        if ((questBattleType == (int)Quest.BattleType.GuildBattle && !ranking) || (ranking && !shouldShowWinPerformance))
        {
            onFinish?.Invoke();
        }
        else
        {
            var raid = info is { partyMode: PartyMode.Multiplay, battleType: (int)BattleInfo.BattleType.Domination };
            var viewName = raid
                ? (info!.dominationResult == 0 ? BattleModeViews.MultiGveBattleMissionCompletedLose : BattleModeViews.MultiGveBattleMissionCompletedWin)
                : BattleMissionCompletedController.ViewName;
            var banner = UIManager.instance.AddView(viewName) as BattleMissionCompletedController;
            // The raid's own banner may not be available; the general one then takes its place. It
            // is not a raid banner, so the sprite setup further down is skipped for it.
            if (banner is null && raid)
            {
                banner = UIManager.instance.AddView(BattleMissionCompletedController.ViewName) as BattleMissionCompletedController;
            }

            if (banner is not null)
            {
                // The banner is given its own exit animation as the first action and the caller's
                // next step as the second, and both have to be in place before the entry animation
                // starts.
                banner.Init(banner.OnExitAnimation, onFinish);
                if (banner is MultiGveBattleMissionCompletedController raidBanner)
                {
                    raidBanner.SetupSprite(ownGveGroup(), info!.dominationResult);
                }

                banner.OnEntryAnimation();
            }
            else
            {
                onFinish?.Invoke();
            }
        }

        // Has to come before the flag below: the battle scene tears the battle down once the flag
        // is up, and the characters are read from the running map engine.
        SaveCharacters();
        IsShowingBattleResult = true;
    }

    private void SaveCharacters()
    {
        // Starts a new list instead of clearing the old one, so a list already handed to a page
        // keeps its contents. Without a map engine the result is an empty list, not null.
        resultCharacters = [];
        if (MapEngine.Instance is not { } engine)
        {
            return;
        }

        // Asks for deck slots 0 to 3, the same four that the score page has icons for.
        for (var deckIndex = 0; deckIndex <= 3; deckIndex++)
        {
            if (engine.TryGetPlayerCharacterStatusByDeckIndex(deckIndex, out var status) && status is not null)
            {
                resultCharacters.Add(status);
            }
        }
    }

    private void OpenModeResult(string viewName, Action<bool> onEnd)
    {
        // The view is opened before the answer and the battle are checked. If any of the three is
        // missing, onEnd gets false, which callers read as no retry.
        if (UIManager.instance.AddView(viewName) is IBattleModeResultView view && resultData is { } result && battleInfo is { } info)
        {
            view.Init(result, info, resultCharacters, onEnd);
        }
        else
        {
            onEnd(false);
        }
    }

    /// <summary>
    /// Without a score page the chain goes straight to the friend step, so callers must not start
    /// that step themselves. Otherwise the page receives ShowRequestFriend and ShowRankUp as its
    /// ways back into this controller.
    /// </summary>
    private void SetUpScore(BattleInfo info, BattleFinishAnswer result)
    {
        if (resultScore is not { } score)
        {
            ShowRequestFriend();
            return;
        }

        score.SceneObject.SetActive(true);
        score.rankUpDetail ??= resultRankUpDetail;
        score.Initialize(info, result, SceneObject.GetComponent<Kestrune.Engine.UI.Canvas>(), resultCharacters, ShowRequestFriend, ShowRankUp);
    }

    private void ShowRewards(Action onNext)
    {
        // The list needs the pages, the battle and the answer together; if one is missing, the
        // step after the rewards runs at once.
        if (pages is not { } list || battleInfo is not { } info || resultData is not { } result)
        {
            onNext();
            return;
        }

        // The effect picture is switched on before it is handed to the list, which also gets the
        // callbacks for new weapons and for the detail screen.
        effectImage?.SceneObject.SetActive(true);
        list.ShowRewards(info, result, appendResult, effectImage, onNext, ShowNewItem, ShowWeaponDetail);
    }

    private void OnNewItemHided() => pages?.SetRewardsNextEnabled(true);

    /// <summary>
    /// Safe to repeat for each weapon: the camera and the target are made on the first call and
    /// kept, while the links between camera, target and picture are set again each time.
    /// </summary>
    private void PrepareNewItemCamera()
    {
        if (cameraUI is null)
        {
            var cameraObject = new SceneObject("UICamera");
            cameraUI = cameraObject.AddComponent<Camera>();
            cameraObject.Transform.SetParent(UIManager.instance.Container?.Transform, false);
            cameraObject.Transform.LocalPosition = new Vector3(-0.05f, -0.025f, -3.8f);
            cameraObject.Transform.LocalScale = Vector3.One;
            cameraObject.Transform.LocalRotation = Quaternion.Identity;
            // An orthographic view keeps a weapon's size on the picture independent of its
            // distance from the camera.
            cameraUI.Orthographic = true;
        }

        // One target serves every presented weapon; it is made once and freed at teardown.
        if (renderTexture is null)
        {
            renderTexture = new RenderTexture(RenderTargetSize, RenderTargetSize, 24, RenderTargetName);
            weaponTargets.Add(renderTexture);
        }

        cameraUI.TargetTexture = renderTexture;
        if (weaponImage is not null)
        {
            weaponImage.Texture = renderTexture;
        }
    }

    /// <summary>
    /// Collects the asset paths of the treasures in three lists, without duplicates, then loads
    /// them and waits frame by frame until the loader is ready. With the loader not initialised it
    /// skips the loading and ends without waiting.
    /// </summary>
    private IEnumerator PreloadResultAssets()
    {
        IsPreloading = true;
        var icons = new List<string>();
        var models = new List<string>();
        var itemIcons = new List<string>();
        var weapons = new HashSet<int>();
        var items = new HashSet<int>();
        foreach (var treasure in resultData?.result?.treasures ?? [])
        {
            if (treasure.masterWeaponId != 0)
            {
                // Add returns false for an id seen before, so a weapon won three times is listed
                // once. Ids without master data and rows whose part is Weapon.Part.Part are passed
                // over as well.
                if (!weapons.Add(treasure.masterWeaponId) || MasterWeapon.Get(treasure.masterWeaponId) is not { } row || row.part == Weapon.Part.Part)
                {
                    continue;
                }

                icons.Add(UIUtility.GetUIWeaponAssetBundlePath(row.assetName));
                // The 3D model is fetched for new weapons alone; the others appear with just their
                // icon.
                if (treasure.isNew)
                {
                    models.Add(WeaponModel.GetAssetBundlePath(row.assetName));
                }
            }
            else if (treasure.masterItemId != 0 && items.Add(treasure.masterItemId) && MasterItem.Get(treasure.masterItemId) is { } item)
            {
                // Lower case by invariant rules, so the path comes out the same whatever language
                // the device is set to.
                itemIcons.Add(UIUtility.GetUIItemAssetBundlePath(item.icon.ToLowerInvariant()));
            }
        }

        if (AssetLoader.initialized)
        {
            AssetLoader.LoadAssets(itemIcons, AssetLoader.AssetType.None, false, 0);
            AssetLoader.LoadAssets(models, AssetLoader.AssetType.None, false, 0);
            AssetLoader.LoadAssets(icons, AssetLoader.AssetType.None, false, 0);
            // Asks the loader as a whole, not these three lists, so other loads still running can
            // lengthen the wait.
            while (!AssetLoader.allAssetsReady)
            {
                yield return null;
            }
        }

        IsPreloading = false;
    }

    /// <summary>
    /// Gives null when there is no UI container or the view is not a small window; callers take
    /// that as a sign to go on without asking.
    /// </summary>
    private ModalWindowSController? AddSmallWindow() =>
        UIManager.instance.Container is null ? null : UIManager.instance.AddView(ModalWindowSController.ViewName) as ModalWindowSController;

    /// <summary>
    /// The confirmation after a sent request. With or without its window the chain goes on to
    /// OnUpActionResultScore, which the window receives for two of its callbacks, so the player
    /// cannot get stuck on it.
    /// </summary>
    private void ShowFriendRequested(string? name)
    {
        if (AddSmallWindow() is not { } done)
        {
            OnUpActionResultScore();
            return;
        }

        done.SetMessageOKMode(MasterText.Localize(FriendTitleKey), string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize(FriendDoneKey), name),
            MasterText.Localize(FriendOkKey), Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, OnUpActionResultScore, OnUpActionResultScore, null);
    }
}
