using System.Collections;
using System.Globalization;
using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Engine.Routines;
using Kestrune.Features.Home;
using Kestrune.Features.Multiplay;
using Kestrune.Features.Multiplay.UI;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gve;

/// <summary>
/// The raid portal: the player's group and life, the raid's stages and story; for a stage, the character brought
/// and a room of the player's own group (new, random, or by number), where up to four get ready and the master
/// starts the raid battle. A story episode plays as a skit and comes back here.
/// </summary>
public sealed partial class MultiGvePortalScene : MultiplayBaseScene<MultiGvePortalScene.State>
{
    public const string TitleKey = "screen_title_multi_gve";
    public const string MatchingViewName = "multiGveMatching";
    public const string SkitMissingFormat = "storyCollection is null. masterEpisodeId : {0}";
    public const string SkitTimeoutTextKey = "error_msg_failed_load_story";
    public const string StampBundle = "ui/stamp/default.unity3d";

    private MultiGvePortalScene(SceneServices services)
        : base(services, SceneType.DominationPortal, MultiplayRoomMode.Raid)
    {
    }

    public enum State
    {
        Initializing = 0,
        Portal = 1,
        CharaStatus = 2,
        Matching = 3,
        RoomSearch = 4,
    }

    public static MultiGvePortalScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    /// <summary>Registers the templates of the scene's views unless the program registered its own.</summary>
    public static void Register(Kestrune.Engine.Templates.TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        MultiGvePortalController.Register(templates);
        MultiGveCharaStatusController.Register(templates);
        MultiGveRoomSearchController.Register(templates);
        MultiplayMatchingController.Register(templates, MatchingViewName);
        MultiplayCharaSelectController.Register(templates);
        MultiGveBattleResultController.Register(templates);
        MultiGveEventResultController.Register(templates);
        UITemplates.RegisterView(templates, Kestrune.Features.Weapons.ChangeEquipmentListController.ViewName, Kestrune.Features.Weapons.ChangeEquipmentListController.BuildTemplate);
        UITemplates.RegisterView(templates, MultiGveBackground.ViewName, MultiGveBackground.BuildTemplate);
        UITemplates.RegisterView(templates, OpeningTitleInEffect.ViewName, OpeningTitleInEffect.BuildTemplate);
    }

    /// <summary>The raid's background view behind every state of the scene, made while entering.</summary>
    public KestruneViewController? multiGveBackground;

    protected override IEnumerator PreloadAssets()
    {
        AssetLoader.LoadAssets([HomeScene.GveImageBundle, StampBundle, UIUtility.GetSceneBackgroundAssetBundlePath(MultiGveBackground.PictureName)],
            AssetLoader.AssetType.NoBattle, false, 0);
        while (Services.Assets is not null && !AssetLoader.allAssetsReady)
        {
            yield return null;
        }
    }

    private void SetupBackground()
    {
        if (!sceneViews.ContainsKey(MultiGveBackground.ViewName))
        {
            sceneViews.Clear();
            AddViewController<KestruneViewController>(OpeningTitleInEffect.ViewName);
            multiGveBackground = AddViewController<KestruneViewController>(MultiGveBackground.ViewName, active: true);
        }

        ShowBackground();
        Services.Director?.GetTemporaryBackground()?.SceneObject.SetActive(false);
        detailCamera?.SceneObject.SetActive(false);
    }

    private void ShowBackground() => multiGveBackground?.SceneObject.SetActive(true);

    private void HideBackground() => multiGveBackground?.SceneObject.SetActive(false);

    protected override void OnDetailEntered() => HideBackground();

    // The detail screen leaves the shared still shown; the event's own background stands in its place here.
    protected override void OnDetailExited()
    {
        ShowBackground();
        Services.Director?.GetTemporaryBackground()?.SceneObject.SetActive(false);
    }

    public State CurrentState => state;

    public MultiGvePortalController? portalController;
    public MultiGveCharaStatusController? charaStatusController;
    public MultiGveRoomSearchController? roomSearchController;

    /// <summary>The room was reached from the character status (true) or from the room search (false).</summary>
    public bool fromSelect { get; private set; }

    public int initialMasterEpisodeId { get; private set; }

    public int battlePoint { get; private set; }

    public bool isRetire { get; private set; }

    public void Setup(int initialMasterEpisodeId, int point, bool isRetire)
    {
        if (initialMasterEpisodeId != -1)
        {
            this.initialMasterEpisodeId = initialMasterEpisodeId;
        }

        battlePoint = point;
        this.isRetire = isRetire;
    }

    private int LocalUserId => Engine.Services.Get<KestruneMain>()?.UserId ?? 0;

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        SetupBackground();
        var profileDone = false;
        var infoDone = false;
        if (player is { } p)
        {
            p.GetPlayerMultiGveProfile(LocalUserId, (_, profile) =>
            {
                // Whatever the answer.
                TakeProfileCharacter(p, profile?.GetCharacterForGve() ?? p.multiGveProfile?.GetCharacterForGve());

                profileDone = true;
            });
            p.GetMultiGveInfo(_ => infoDone = true);
        }
        else
        {
            profileDone = infoDone = true;
        }

        UIUtility.LoadSceneBGM(SceneType.DominationPortal);
        // The music's bundle too: the portal's music plays as soon as it shows.
        while ((Services.Assets is not null && !AssetLoader.allAssetsReady) || !profileDone || !infoDone)
        {
            yield return null;
        }

        // Whatever the information's answer, the story follows the raid running now.
        MultiGveStoryManager.For(Engine).Initialize(MultiGveStoryManager.GetCurrentGveEvnet()?.id ?? 0);

        yield return ConnectAndShowFrame();
        if (initialMultiRoomName is null)
        {
            SetState(State.Portal);
        }
    }

    public override IEnumerator OnEnter()
    {
        UIUtility.PlaySceneBGM(SceneType.DominationPortal);
        if (MultiGveStoryManager.For(Engine).masterEventGve is null)
        {
            // No raid runs: the portal has nothing to show, so the player is told and sent home.
            ShowMultiGveFinisedWindow(Services.Views);
        }
        else if (Manager is not { IsServiceConnected: true })
        {
            CloseMatchingWaitModalWindow(() => PopupNetworkDisconnetedWindow(LeaveForHome));
        }

        yield return base.OnEnter();
        if (initialMultiRoomName is not null)
        {
            OnJoinRoom();
        }
    }

    public override IEnumerator OnExit()
    {
        matchingRoomCoroutine?.Stop();
        commonFrameController?.SetActivateHomeButton(true);
        CloseMatchingWaitModalWindow(null);
        yield return base.OnExit();
    }

    public override void SetState(State next)
    {
        state = next;
        switch (next)
        {
            case State.Portal:
                OnPortal();
                break;
            case State.CharaStatus:
                OnCharaStatus();
                break;
            case State.Matching:
                OnMatching();
                break;
            case State.RoomSearch:
                OnRoomSearch();
                break;
        }
    }

    /// <summary>Hides every view of the scene that was made.</summary>
    public void ClearViewObjects()
    {
        portalController?.SceneObject.SetActive(false);
        charaStatusController?.SceneObject.SetActive(false);
        matchingController?.GetPartyWidget()?.HideAllChatStamp();
        matchingController?.SceneObject.SetActive(false);
        roomSearchController?.SceneObject.SetActive(false);
        stampController?.SceneObject.SetActive(false);
    }

    private void OnPortal()
    {
        InitViewController(ref portalController, MultiGvePortalController.ViewName, UICanvasSortOrder.MultiplayQuest, active: true);
        if (portalController is not { } view)
        {
            return;
        }

        view.SceneObject.SetActive(true);
        view.Show();
        view.onDetailEnter = () => EnterDetail(view);
        view.onDetailExit = () => ExitDetail(view);
        view.Init(player?.multiGveInfo, MultiGveStoryManager.For(Engine).masterEventGve, initialMasterEpisodeId, battlePoint, isRetire,
            id =>
            {
                masterStoryEpisodeId = id;
                SetState(State.CharaStatus);
            },
            id => StartOnSceneManager(GoScenario(id)),
            () => SetState(State.RoomSearch));
        ClearOnBack();
        RegisterOnBack(() => KestrunePhotonManager.Disconnect(LeaveForHome, destroyInstance: true));
    }

    /// <summary>
    /// Plays a story episode's skit. A skit that never becomes ready ends the wait after
    /// <see cref="QuestMapScene.SkitLoadTimeoutSeconds"/> of real time with an error message, and the input guard is released either way.
    /// </summary>
    internal IEnumerator GoScenario(int id)
    {
        var info = new BattleInfo { playerId = LocalUserId, masterStoryEpisode = MasterStoryEpisode.Get(id) };
        Services.Director?.GuardInput(true);
        PlayUnderCommunication();
        var allowance = new WallClockAllowance(Engine, QuestMapScene.SkitLoadTimeoutSeconds);
        while (info.hasStoryCollection && !info.isStoryCollectionReady && !allowance.IsOver)
        {
            yield return null;
        }

        StopUnderCommunication();
        var skit = info.isStoryCollectionReady ? info.GetStoryCollection() : null;
        if (Services.Director is { } manager)
        {
            manager.savedSceneInfo.sceneType = SceneType.DominationPortal;
        }

        if (skit is not null)
        {
            SceneChangeUtility.ChangeStoryBoardScene(info, true, true);
        }
        else
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, SkitMissingFormat, id));
            if (info.hasStoryCollection)
            {
                UIUtility.ShowMessage(string.Empty, MasterText.Localize(SkitTimeoutTextKey), null);
            }
        }

        Services.Director?.GuardInput(false);
    }

    /// <summary>The raid is over: either button of the window goes home.</summary>
    public static void ShowMultiGveFinisedWindow(UIManager views)
    {
        ArgumentNullException.ThrowIfNull(views);
        if (views.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
        {
            static void Home() => SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize);
            window.SetMessageOKMode(string.Empty, MasterText.Localize("ui_event_quest_expired"), MasterText.Localize("button_label_0001"),
                CommonButtonWidget.CommonButtonType.Normal, Home, Home, null);
        }
    }

    public static void ShowMultiGvePhaseFinishedWindow() => MultiplayRoomService.ShowMultiGvePhaseFinishedWindow();
}
