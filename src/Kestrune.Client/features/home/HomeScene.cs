using System.Collections;
using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Engine.Routines;
using Kestrune.Features.Common;
using Kestrune.Master;
using Kestrune.Features.Shop;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// The home scene, where start-up ends and other screens return. Its server and payment questions start as the
/// change begins (or earlier, when the title prepares it), so their answers arrive during the fade; each answer sets a flag the entry waits on, and every
/// question answers, late or failed, so the entry always ends on a usable home.
/// </summary>
public sealed partial class HomeScene : BaseScene<TitleScene.State>
{
    public const string Ticket170PurchasedKey = "ticket170Purchased";
    public const string HcBoxAmenity = "ticket170";
    public const string HomeImageBundle = "ui/uiimage/home.unity3d";
    public const string DefaultBackgroundBundle = "ui/scenebackground/nbg_001_001.unity3d";
    public const string GveImageBundle = "ui/uiimage/multigve.unity3d";
    public const string HomeSoundBundle = "sounds/se/home.unity3d";

    private readonly List<UIEvent> popupEventList = new();
    private EventGve.Element? currentGveEvent;
    private bool showGveBanner;
    private bool pendingShop;
    private bool askedAhead;
    private HomeController? homeView;

    private HomeScene(SceneServices services)
        : base(services, SceneType.Home)
    {
    }

    public static HomeScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public enum InitState
    {
        Initialize = 0,
        ItemShop = 1,
        HcShop = 2,
        TicketShop = 3,
    }

    public enum State
    {
        Initializing = 0,
        WaitForAuthentication = 1,
        WaitForPlayerData = 2,
    }

    public InitState initState { get; private set; }

    /// <summary>Where the questions of the entry go; the tests hand in their own.</summary>
    public IHomeStartSources sources { get; set; } = new HomeStartSources();

    /// <summary>The home screen view, made on entry.</summary>
    public HomeController? homeController => homeView;

    public bool readyPopup { get; private set; }

    // The entry's questions, each a value the entry waits on, answered (or failed) once per ask.
    private TaskCompletionSource providerBadge = new();
    private TaskCompletionSource hcBox = new();
    private TaskCompletionSource ticket = new();
    private TaskCompletionSource gachaInfo = new();

    public bool providerBadgeReady => providerBadge.Task.IsCompleted;

    public int providerMessageCount { get; private set; }

    public int providerUnreadMessageCount { get; private set; }

    public bool hcBoxReady => hcBox.Task.IsCompleted;

    public bool showHcBox { get; private set; }

    public bool ticketReady => ticket.Task.IsCompleted;

    public bool gachaInfoReady => gachaInfo.Task.IsCompleted;

    public bool home3DReady { get; private set; }

    private Routine? loadingHome;

    // False while the room was set up hidden and the entry has not shown it yet.
    private bool roomShown = true;

    private Answer? gveAnswer;

    public bool comebackCampaignRecommendReady { get; private set; }

    /// <summary>The entry has run to its end; the player can touch home.</summary>
    public bool entered { get; private set; }

    public IReadOnlyList<UIEvent> PopupEvents => popupEventList;

    public void SetInitState(InitState state) => initState = state;

    /// <summary>The frame's menu button on home: the large dialog's home menu.</summary>
    public static void OpenHomeMenu(UIManager views) =>
        (views.AddView(ModalWindowLController.ViewName) as ModalWindowLController)?.SetHomeMenuMode(null);

    /// <summary>
    /// Starts the entry's questions and bundle loads before its change is asked for (while the title waits for its
    /// tap), so the entry finds them answered and loaded; the change's own <see cref="ExecuteInAdvance"/> then asks nothing again.
    /// </summary>
    public void PrepareAhead()
    {
        AskEntryQuestions();
        askedAhead = true;
        // The GvE banner's bundles too, when it will show: the entry would otherwise wait frames behind black for them.
        var gve = Safe(RunningRaid);
        var gveShown = gve is not null && TutorialGates.Current.IsUnlockedFunction(FunctionType.MultiGveEvent);
        LoadKnownBundles(EntryBundles(ChooseEventHome(ServerTime.now), gveShown ? gve : null), AssetLoader.AssetType.None);
        LoadKnownBundles(PreloadBundles(), AssetLoader.AssetType.NoBattle);
        if (Services.Assets?.customPreloadSceneNoBattle is { } perScene)
        {
            AssetLoader.LoadAssets(perScene, AssetLoader.AssetType.NoBattle, false, 0);
        }

        UIUtility.LoadSceneBGM(SceneType.Home);
        _ = HomeController.PreloadCharacterTapVoice(Home3DManager.For(Engine).CurrentDeck());
    }

    /// <summary>True once what <see cref="PrepareAhead"/> started has answered and loaded.</summary>
    public bool IsPreparedAhead => askedAhead && providerBadgeReady && hcBoxReady && ticketReady && gachaInfoReady && AssetsReady;

    /// <summary>Starts every question with an answer home shows, while the previous scene fades out.</summary>
    public override void ExecuteInAdvance()
    {
        if (!askedAhead)
        {
            AskEntryQuestions();
        }

        // The GvE answer and the login bonus go out as the change begins, in the order the entry asks them, so
        // that they answer while the scene before fades out.
        if (Safe(RunningRaid) is { } gve
            && TutorialGates.Current.IsUnlockedFunction(FunctionType.MultiGveEvent))
        {
            AskGve(gve);
        }

        AskLoginBonusAhead();

        // A home the title prepared sets up its room behind the fade to black, hidden, so the entry after it only
        // shows the room and goes on into the fade from black in the same frame.
        if (askedAhead && IsPreparedAhead && loadingHome is null
            && Services.Director is { transitionType: GameSceneManager.TransitionType.BlackFade } scenes)
        {
            loadingHome = scenes.StartRoutine(LoadHome(show: false));
        }
    }

    /// <summary>The GvE info of the event, asked once a visit: the entry reuses what the change's start asked for the same event.</summary>
    private Answer AskGve(EventGve.Element gve)
    {
        if (gveAnswer is { } asked && asked.id == gve.id)
        {
            return asked;
        }

        var answer = gveAnswer = new Answer(gve.id);
        Ask(() => sources.GetMultiGveInfo(() => answer.answered = true), () => answer.answered = true);
        return answer;
    }

    private void AskEntryQuestions()
    {
        popupEventList.Clear();
        var badge = providerBadge = new TaskCompletionSource();
        providerMessageCount = 0;
        providerUnreadMessageCount = 0;
        Ask(() => sources.CountProviderMessage((unread, total) =>
        {
            providerUnreadMessageCount = unread;
            providerMessageCount = total;
            badge.TrySetResult();
        }), () => badge.TrySetResult());
        Ask(sources.UpdatePresentHistory, null);
        Ask(sources.UpdateCompletedMissionList, null);

        var box = hcBox = new TaskCompletionSource();
        showHcBox = PlayerPrefs.GetInt(Ticket170PurchasedKey, 0) == 0;
        if (!showHcBox)
        {
            box.TrySetResult();
        }
        else
        {
            Ask(() => CheckTicketForHcBox(() => box.TrySetResult()), () => box.TrySetResult());
        }

        var tickets = ticket = new TaskCompletionSource();
        Ask(() => sources.GetTicketList(() => tickets.TrySetResult()), () => tickets.TrySetResult());
        var gachas = gachaInfo = new TaskCompletionSource();
        Ask(() => sources.RequestGachaInfo(() => gachas.TrySetResult()), () => gachas.TrySetResult());
        Ask(MissionManager.For(Engine).SetNextUpdate, null);
    }

    /// <summary>A product list without the one-time box ends its offer for good, saved before the join is told.</summary>
    private void CheckTicketForHcBox(Action onFinish)
    {
        sources.QueryProductLabels(labels =>
        {
            if (labels is not null && !labels.Any(label => string.Equals(label, HcBoxAmenity, StringComparison.Ordinal)))
            {
                showHcBox = false;
                PlayerPrefs.SetInt(Ticket170PurchasedKey, 1);
                PlayerPrefs.Save();
            }

            onFinish();
        });
    }

    public override IEnumerator OnBeforeEnter()
    {
        var scenes = Services.Director;
        var blackFade = scenes?.transitionType == GameSceneManager.TransitionType.BlackFade;
        if (Services.Events is { } events)
        {
            events.shouldExecute = false;
        }

        scenes?.GuardInput(true);
        scenes?.StartActionScheduler();
        if (blackFade)
        {
            scenes?.GetTemporaryBackground()?.SceneObject.SetActive(false);
        }

        currentGveEvent = Safe(RunningRaid);
        showGveBanner = currentGveEvent is not null && TutorialGates.Current.IsUnlockedFunction(FunctionType.MultiGveEvent);

        // The GvE answer is asked beside the entry's other questions; its banner still waits for the start popups.
        var gve = showGveBanner ? AskGve(currentGveEvent!) : null;

        // The start popups' questions go out with the entry's first frame, so their answers come while the rest
        // of the entry is made rather than after it.
        readyPopup = false;
        // A login bonus asked as the change began brings its popups, whatever was queued since.
        var popupsAllowed = loginBonusAnswer is not null || StartPopupsAllowed();
        if (popupsAllowed && scenes is not null)
        {
            scenes.StartRoutine(CheckPopup());
        }
        else
        {
            readyPopup = true;
        }

        // A home the title prepared has its room and bundles in: the room is set up beside the rest of the entry.
        var roomAhead = askedAhead && IsPreparedAhead && scenes is not null;
        if (roomAhead && loadingHome is null)
        {
            loadingHome = scenes!.StartRoutine(LoadHome(show: true));
        }

        var bgName = ChooseEventHome(ServerTime.now);
        LoadKnownBundles(EntryBundles(bgName, showGveBanner ? currentGveEvent : null), AssetLoader.AssetType.None);
        if (!blackFade)
        {
            while (!AssetsReady)
            {
                yield return null;
            }

            InitBackGround(bgName);
        }

        yield return base.OnBeforeEnter();

        UIUtility.LoadSceneBGM(SceneType.Home);
        if (Services.Assets?.customPreloadSceneNoBattle is { } perScene)
        {
            AssetLoader.LoadAssets(perScene, AssetLoader.AssetType.NoBattle, false, 0);
        }

        if (!roomAhead)
        {
            loadingHome = scenes?.StartRoutine(LoadHome(show: true));
        }

        SetCommonFrame();
        if (CommonFrame is { } frame)
        {
            frame.Init();
            frame.SetHomeMode();
            frame.SetMenuButton(() => OpenHomeMenu(Services.Views));

            if (frame.header?.goShop is { } goShop)
            {
                goShop.onUpAction = () => SceneChangeUtility.ChangeShopScene(Shop.Shop.Mode.Gem, false);
            }

            frame.SetInteractiveButton(true);
            ShowCommonFrame(true);
        }

        InitViewController(ref homeView, HomeController.ViewName, UICanvasSortOrder.Home, active: true);
        homeView?.Init();
        homeView?.SceneObject.SetActive(false);
        homeView?.PreloadCharacterTapVoice();

        while (!AssetsReady)
        {
            yield return null;
        }

        UIUtility.PlaySceneBGM(SceneType.Home);

        yield return providerBadge.Task;
        homeView?.UpdateWarning(providerMessageCount);
        yield return Task.WhenAll(hcBox.Task, ticket.Task);
        var player = Services.Player;
        homeView?.header?.ShowHcBoxSale(showHcBox, player?.GetTicket(HcBoxAmenity));
        homeView?.header?.ShowPremiumHcBoxSale(MasterParameter.GetValue("premium_hc_box_amenity_in_home", HcBoxAmenity) ?? HcBoxAmenity);
        yield return gachaInfo.Task;
        OnGachaInfoReady();
        while (!readyPopup)
        {
            yield return null;
        }

        RequestBadges();
        if (showGveBanner)
        {
            while (gve is { answered: false })
            {
                yield return null;
            }

            InitializeMultiGveBanner();
        }

        yield return AddGveNotices();
        // Joined rather than polled: the room's routine runs after this one in a frame, and ends at a frame's end.
        if (!home3DReady && loadingHome is { } room)
        {
            yield return room;
        }

        while (!home3DReady)
        {
            yield return null;
        }

        if (!roomShown)
        {
            roomShown = true;
            UIUtility.home3D?.Show(true);
        }

        ShowCharacters(true);
        string backgroundState;
        if (blackFade)
        {
            homeView?.SceneObject.SetActive(true);
            homeView?.ShowImmidiate();
            backgroundState = TemporaryBackgroundController.HideIdleState;
        }
        else
        {
            yield return null;
            SetStandingPose();
            homeView?.SceneObject.SetActive(true);
            homeView?.Show();
            homeView?.ShowImmidiate();
            backgroundState = TemporaryBackgroundController.HideStartState;
        }

        // The queued steps are prepared on the home as it is shown: a tutorial skit keeps it out of sight.
        if (Services.Events is { } queue)
        {
            yield return queue.Preload();
        }

        InitBackGround(bgName);
        scenes?.GetTemporaryBackground()?.animator?.Play(backgroundState);

        comebackCampaignRecommendReady = false;
        DisplayComebackCampaignRecommendGacha();
        while (!comebackCampaignRecommendReady)
        {
            yield return null;
        }

        foreach (var notice in popupEventList)
        {
            Services.Events?.Add(notice, -1);
        }

        if (popupsAllowed)
        {
            UIUtility.RequestFriendFromCustomURL();
        }
    }

    private List<string> PreloadBundles() =>
    [
        UIUtility.GetSceneBackgroundAssetBundlePath(Home3DManager.For(Engine).bgName),
        DefaultBackgroundBundle,
        HomeSoundBundle,
        "ui/uiimage/commonframe.unity3d",
        "ui/uiimage/guild.unity3d",
        "ui/uiimage/loginbonus.unity3d",
    ];

    protected override IEnumerator PreloadAssets()
    {
        LoadKnownBundles(PreloadBundles(), AssetLoader.AssetType.NoBattle);
        while (!AssetsReady)
        {
            yield return null;
        }
    }

    /// <summary>
    /// From here the player can touch home and the queued notices start. A shop asked for by the entry state waits
    /// until home's own change has ended: asked during it, the scene manager would drop it.
    /// </summary>
    public override IEnumerator OnEnter()
    {
        Services.Director?.GuardInput(false);
        if (Services.Events is { } events)
        {
            events.shouldExecute = true;
        }

        yield return base.OnEnter();
        Safe(() =>
        {
            BackgroundPoolManager.CreateInstance();
            BackgroundPoolManager.GetInstance()?.Init(false);
            BackgroundPoolManager.GetInstance()?.Pool();
        });
        CreateCharaActionButton();
        entered = true;
        pendingShop = initState != InitState.Initialize;
    }

    /// <summary>The shop of the entry state, asked for on the first frame after home's own change has ended.</summary>
    public override void OnUpdate()
    {
        if (!pendingShop || Services.Director is not { IsChanging: false })
        {
            return;
        }

        pendingShop = false;
        switch (initState)
        {
            case InitState.TicketShop:
                SceneChangeUtility.ChangeShopScene(Shop.Shop.Mode.Ticket, false);
                break;
            case InitState.HcShop:
                SceneChangeUtility.ChangeShopScene(Shop.Shop.Mode.Gem, false);
                break;
            case InitState.ItemShop:
                SceneChangeUtility.ChangeShopScene(Shop.Shop.Mode.Item, false);
                break;
        }
    }

    public override IEnumerator OnExit()
    {
        if (Services.Events is { } events)
        {
            events.shouldExecute = false;
        }

        DropUnshownRaidNotices();

        var scenes = Services.Director;
        if (scenes?.transitionType != GameSceneManager.TransitionType.BlackFade)
        {
            InitBackGround(Home3DManager.For(Engine).bgName, keepOrder: true);
            scenes?.GetTemporaryBackground()?.animator?.Play(TemporaryBackgroundController.ShowIdleState);
            if (homeView is not null && Kestrune.Engine.Core.EngineObject.Exists(homeView))
            {
                yield return homeView.HideWithWait();
            }

            ShowHome3D(false);
        }

        yield return base.OnExit();
    }

    public override IEnumerator OnAfterExit()
    {
        yield return base.OnAfterExit();
        // The shared frame outlives home: its button goes home again on the next screen.
        (Services.Views.GetView(Kestrune.UI.Common.CommonFrameController.ViewName) as Kestrune.UI.Common.CommonFrameController)?.ResetHomeButton();
        ShowHome3D(false);
        UnloadCharacterTapVoiceAssets();
    }

    /// <summary>The later open row of the event titles dresses home; both ends of a period count.</summary>
    public string ChooseEventHome(int now)
    {
        var home = Home3DManager.For(Engine);
        foreach (var row in MasterEventTitle.GetAll()?.Values ?? Enumerable.Empty<EventTitle.Element>())
        {
            if (row.openTimeUnix <= now && now <= row.closeTimeUnix)
            {
                home.bgName = row.bgAssetName;
                SetEventModel(row.modelAssetName);
            }
        }

        return home.bgName;
    }

    /// <summary>The bundles of the first entry step, in their loading order.</summary>
    public static List<string> EntryBundles(string bgName, EventGve.Element? gve)
    {
        var list = new List<string> { HomeImageBundle, DefaultBackgroundBundle, UIUtility.GetSceneBackgroundAssetBundlePath(bgName) };
        if (gve is null)
        {
            return list;
        }

        list.Add(GveImageBundle);
        foreach (var id in new[] { gve.masterAssetId1, gve.masterAssetId2 })
        {
            if (MasterAsset.Get(id) is { } asset)
            {
                list.Add("ui/charaicon/" + asset.assetName + ".unity3d");
            }
        }

        return list;
    }

    /// <summary>The badges' answers, each shown only while the home view is still there.</summary>
    private void RequestBadges()
    {
        Ask(() => sources.GetMissionBadge(total => Alive()?.UpdateMissisonBadge(total)), null);
        Ask(() => sources.GetPresentCount(count => Alive()?.UpdatePresentBadge(count)), null);
        Ask(() => sources.GetFriendCount(() => Alive()?.UpdateFriendBadge()), null);

        // Only a member has a guild chat to count; while the guild still shows its NEW mark the badge waits.
        if (!TutorialGates.Current.IsUpdatedFunction(FunctionType.Guild)
            && Services.Player?.IsMemberOfGuild() == true)
        {
            Ask(() => Kestrune.Features.Guild.GuildChatManager.For(Engine).GetUnreadMessageNum(count => Alive()?.SetBadgeGuild(count)), null);
        }
    }

    private HomeController? Alive() => homeView is not null && Kestrune.Engine.Core.EngineObject.Exists(homeView) ? homeView : null;

    /// <summary>
    /// The room set up and its garage views filmed; <paramref name="show"/> false keeps the room hidden throughout
    /// (filmed while the scene before still shows), for the entry to show it.
    /// </summary>
    private IEnumerator LoadHome(bool show)
    {
        home3DReady = false;
        roomShown = show;
        if (UIUtility.home3D is not null)
        {
            yield return UIUtility.LoadHome3D(Engine, show);
        }

        // The pose and the hiding take effect at once here; only the capture needs a frame, as the camera films
        // it when the frame is drawn. Ready from the end of that frame, home goes on in the next one instead of
        // spending a frame behind black on each step.
        SetStandingPose();
        ShowCharacters(false);
        if (show)
        {
            CaptureGarage();
        }
        else
        {
            CaptureGarageHidden();
        }

        yield return WaitForEndOfFrame.Instance;
        if (!show && !roomShown)
        {
            UIUtility.home3D?.Show(false);
        }

        home3DReady = true;
    }

    private void InitBackGround(string bgName, bool keepOrder = false)
    {
        if (Services.Director?.GetTemporaryBackground() is not { } background)
        {
            return;
        }

        // Until the background bundle brings its picture, the one shown stays.
        if (SceneBackgroundSprite(bgName) is { } sprite)
        {
            background.SetBackground(sprite);
        }

        if (background.canvas is { } canvas)
        {
            if (!keepOrder)
            {
                canvas.SortingOrder = (int)UICanvasSortOrder.HomeBgShade;
            }

            canvas.RenderMode = Kestrune.Engine.UI.CanvasRenderMode.ScreenSpaceOverlay;
        }

        background.SceneObject.SetActive(true);
    }

    /// <summary>Asks only for the bundles the catalogue lists: the home pictures a content build leaves out are simply not shown.</summary>
    private void LoadKnownBundles(IEnumerable<string> names, AssetLoader.AssetType type)
    {
        if (Services.Assets is not { } loader)
        {
            return;
        }

        var known = names.Where(loader.ExistThisAssetBundle).ToList();
        if (known.Count > 0)
        {
            AssetLoader.LoadAssets(known, type, false, 0);
        }
    }

    /// <summary>The bundles asked for are in; a loader that cannot load yet (no bundle list) took no request to wait for.</summary>
    private bool AssetsReady => Services.Assets is not { canLoading: true } || AssetLoader.allAssetsReady;

    /// <summary>Runs one question of the entry; a question that throws counts as answered, so its join still ends.</summary>
    private static void Ask(Action ask, Action? onThrow)
    {
        try
        {
            ask();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogWarning("home: a start question failed: {0}", e.Message);
            onThrow?.Invoke();
        }
    }

    private static T? Safe<T>(Func<T?> read)
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogWarning("home: {0}", e.Message);
            return default;
        }
    }

    private static void Safe(Action run) => Safe<object?>(() =>
    {
        run();
        return null;
    });

    private void OnGachaInfoReady() => homeView?.OnGachaInfoReady();

    // The raid running at the server time, as the raid's story manager reads it; home sits below the raid feature.
    private static EventGve.Element? RunningRaid() => MasterEventGve.GetRunningAt(ServerTime.now);

    private void InitializeMultiGveBanner() => homeView?.InitializeMultiGveBanner();

    private static Kestrune.Engine.Rendering.Sprite? SceneBackgroundSprite(string bgName)
    {
        Kestrune.Engine.Rendering.Sprite? sprite = null;
        FindBackgroundSprite(bgName, ref sprite);
        return sprite;
    }

    // The parts the 3D home, its characters and the banners add.
    partial void SetEventModel(string modelAssetName);

    static partial void FindBackgroundSprite(string bgName, ref Kestrune.Engine.Rendering.Sprite? sprite);

    partial void ShowCharacters(bool flag);

    partial void SetStandingPose();

    partial void CaptureGarage();

    partial void ShowHome3D(bool flag);

    partial void CaptureGarageHidden();

    partial void CreateCharaActionButton();

    partial void UnloadCharacterTapVoiceAssets();
}
