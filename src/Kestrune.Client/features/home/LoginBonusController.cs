/*
 * Each of the three Init methods lays the dark backdrop, stores its data and close callback, and
 * starts one routine that runs the screen to its end. The bonus routine pops the stack and awaits
 * one flow per bonus: BoardFlow drives the grid of days, TreasureBoxFlow the box, and both take
 * the board setup and the dialog as delegates. A flow moves on when its local Next callback sets a
 * flag that it polls once a frame. Close ends each routine: it frees the cameras, the texture and
 * the back steps, and calls onClose last.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ComebackDetailRow = Kestrune.Master.ComebackCampaignDetail;
using GameLoginBonus = Kestrune.GameData.LoginBonus;
using LoginBonusRow = Kestrune.Master.LoginBonus;

namespace Kestrune.Features.Home;

/// <summary>
/// The view "loginBonus": plays the bonuses the server granted today one after the other, the top of the stack
/// first, each on its board with a grid of days or a treasure box, its reward dialog and today's stamp; or one
/// day of a comeback campaign; or the comeback recommendation. It only presents: nothing is sent from here.
/// </summary>
public sealed partial class LoginBonusController : KestruneViewController
{
    public const string ViewName = "loginBonus";
    public const string EffectLayer = "LoginBonusEffect";
    public const string RenderTextureName = "effectParticle";
    public const string CameraUIName = "CameraUI";
    public const string WindowSound = "se_home_login_bonus_window";
    public const string PresentSound = "se_common_get_present";
    public const string StampSound = "se_home_loginbonus";
    /// <summary>
    /// Seconds between the end of the last flow and Close, the same in all three routines.
    /// </summary>
    public const float ClosingWait = 0.3f;
    /// <summary>
    /// The ratio 16:9, at which SetupWorldCamera leaves a location's field of view unchanged.
    /// </summary>
    public const float FieldOfViewBase = 1.7777778f;

    public UIButton? okButton;
    public LoginBonusBaseWidget? baseWidget;
    public LoginBonusItemListWidget? itemListWidget;
    public Camera? effectCamera;

    /// <summary>
    /// Found in OnCreate. SetScreen hides the board through it, so the object itself stays active.
    /// </summary>
    private CanvasGroup? viewGroup;
    /// <summary>
    /// Made on demand by EnsureCameraUI when a reward detail opens or closes, and destroyed in
    /// Close.
    /// </summary>
    private Camera? cameraUI;

    // While a board waits for its next button, the back key is that button, not a request to quit the game.
    private readonly BackStep boardBack = new();

    // Under the board's own steps for the screen's whole life: a back key while the board or the box animates
    // finds nothing to answer yet, and must not reach the quit question, which would open over the board.
    private readonly BackStep screenBack = new();

    /// <summary>
    /// Created in InitBackground only when there is an effect camera; BoardFlow hands it to the
    /// grid, and Close releases it.
    /// </summary>
    public RenderTexture? renderTexture { get; private set; }

    /// <summary>
    /// Init keeps the caller's own stack object, and PerformLoginBonus pops it empty, so the caller
    /// sees it drained.
    /// </summary>
    public Stack<GameLoginBonus.LoginBonusData> loginBonusStack { get; private set; } = new();

    public Dictionary<string, Sprite>? loginBonusCharaDict { get; private set; }

    public Dictionary<string, Sprite>? comebackCampaignBonusCharaDict { get; private set; }

    public GameLoginBonus.ComebackCampaignData? comebackCampaignData { get; private set; }

    /// <summary>
    /// Set once in Close, which returns early on a second call, so onClose runs at most once.
    /// </summary>
    public bool closed { get; private set; }

    /// <summary>The bonus whose flow runs now, or none between bonuses.</summary>
    public GameLoginBonus.LoginBonusData? playing { get; private set; }

    /// <summary>The kinds of the bonuses played so far, in playing order (tools and tests).</summary>
    public List<LoginBonusRow.Type> playedTypes { get; } = [];

    private Action? onClose;

    public void OnCreate()
    {
        viewGroup = SceneObject.GetComponent<CanvasGroup>();
        if (Canvas is { } canvas)
        {
            canvas.SortingOrder = (int)UICanvasSortOrder.LoginBonus;
        }
    }

    /// <summary>
    /// A null stack becomes an empty one: the routine then plays nothing, waits ClosingWait and
    /// closes, so onClose still runs. The fields are set before StartRoutine because the routine
    /// reads them.
    /// </summary>
    public void Init(Dictionary<string, Sprite>? bgDict, Dictionary<string, Sprite>? charaDict, Stack<GameLoginBonus.LoginBonusData>? loginBonusStack, Action? onClose)
    {
        _ = bgDict;
        InitBackground();
        this.onClose = onClose;
        loginBonusCharaDict = charaDict;
        this.loginBonusStack = loginBonusStack ?? new Stack<GameLoginBonus.LoginBonusData>();
        // Shown but without an action, so a tap does nothing until a flow passes one in.
        SetNextButton(true, null);
        itemListWidget?.SceneObject.SetActive(false);
        StartRoutine(PerformLoginBonus());
    }

    /// <summary>
    /// The grid is hidden here and comes back only in ShowComebackCampaignBoard, so the first day's
    /// treasure box plays without it.
    /// </summary>
    public void InitComebackCampaign(GameLoginBonus.ComebackCampaignData? comebackCampaignData, Dictionary<string, Sprite>? charaDict, Action? onClose)
    {
        InitBackground();
        comebackCampaignBonusCharaDict = charaDict;
        this.comebackCampaignData = comebackCampaignData;
        this.onClose = onClose;
        SetNextButton(true, null);
        itemListWidget?.SceneObject.SetActive(false);
        StartRoutine(PerformComebackCampaign());
    }

    public void InitComebackCampaignRecommend(GameLoginBonus.ComebackCampaignData? comebackCampaignData, Action? onClose)
    {
        InitBackground();
        this.comebackCampaignData = comebackCampaignData;
        this.onClose = onClose;
        SetNextButton(true, null);
        itemListWidget?.SceneObject.SetActive(false);
        StartRoutine(PerformComebackCampaignRecommend());
    }

    /// <summary>The rows of a series in table order; week rows only while open, both ends of their period included.</summary>
    public static List<LoginBonusRow.Element> GetElementList(LoginBonusRow.Type type)
    {
        // Read once, so that one moment decides for the whole table.
        var now = ServerTime.now;
        var timed = type is LoginBonusRow.Type.Week or LoginBonusRow.Type.WeekDefault;
        // A missing table gives an empty list rather than null, so callers can count the rows and
        // take the last one without a check.
        return [.. (MasterLoginBonus.GetAll()?.Values ?? Enumerable.Empty<LoginBonusRow.Element>())
            .Where(row => row.type == type && (!timed || (row.openTimeUnix <= now && now <= row.closeTimeUnix)))];
    }

    /// <summary>The first detail row of every step of a campaign, in step order; a step without rows is left out.</summary>
    public static List<ComebackDetailRow.Element> GetComebackCampaignElementList(int comebackCampaignId)
    {
        var list = new List<ComebackDetailRow.Element>();
        // Steps count from 1. The list can be shorter than the highest step: with rows for steps
        // 1, 2 and 4 it has three entries and step 4 stands at index 2, so a day must be found by
        // its step and not by its position.
        for (var step = 1; step <= MasterComebackCampaignDetail.GetCombackCampaignMaxStep(comebackCampaignId); step++)
        {
            if (MasterComebackCampaignDetail.GetComebackCampaignDetailListMaster(comebackCampaignId, step) is [var first, ..])
            {
                list.Add(first);
            }
        }

        return list;
    }

    public Sprite? GetMainRewardCharacter(GameLoginBonus.LoginBonusData? loginBonusData) =>
        CharacterSprite(loginBonusData?.master.masterObjectId, loginBonusCharaDict);

    /// <summary>
    /// The character comes from the first of the campaign's master rows; null data or an empty list
    /// gives no sprite.
    /// </summary>
    public Sprite? GetComebackMainRewardCharacter(GameLoginBonus.ComebackCampaignData? data) =>
        CharacterSprite(data?.masterDatas is [var first, ..] ? first.masterObjectId : null, comebackCampaignBonusCharaDict);

    /// <summary>
    /// Grid and board work from the same rows: the grid gets the list, the board its count and last
    /// row, which is null when the series is empty.
    /// </summary>
    public void ShowBoardBeginner(GameLoginBonus.LoginBonusData loginBonusData)
    {
        ArgumentNullException.ThrowIfNull(loginBonusData);
        var day = loginBonusData.master.requirement;
        itemListWidget?.SceneObject.SetActive(true);
        var rows = GetElementList(LoginBonusRow.Type.Beginner);
        itemListWidget?.InitForBeginner(day, rows, OpenDetail, CloseDetail);
        baseWidget?.InitForBeginner(loginBonusData, rows.Count, rows.LastOrDefault());
    }

    public void ShowBoardWeek(GameLoginBonus.LoginBonusData loginBonusData)
    {
        ArgumentNullException.ThrowIfNull(loginBonusData);
        var day = loginBonusData.master.requirement;
        itemListWidget?.SceneObject.SetActive(true);
        var rows = GetElementList(LoginBonusRow.Type.Week);
        // Open Week rows come first, WeekDefault rows after them. The grid shows only the first
        // seven of the list, so with seven of each the defaults stay unseen, while with no open
        // Week row they fill the slots from the first.
        rows.AddRange(GetElementList(LoginBonusRow.Type.WeekDefault));
        baseWidget?.InitForWeek(loginBonusData, rows.Count, rows.LastOrDefault());
        itemListWidget?.InitForWeek(day, rows, OpenDetail, CloseDetail);
    }

    public void ShowComebackCampaignBoard()
    {
        itemListWidget?.SceneObject.SetActive(true);
        var rows = comebackCampaignData is { } data ? GetComebackCampaignElementList(data.campaignId) : [];
        // Without a campaign or its rows there is nothing to lay out, so neither the board nor the
        // slots are set up.
        if (rows.Count == 0 || comebackCampaignData is null)
        {
            return;
        }

        baseWidget?.InitForComeback();
        itemListWidget?.InitForComebackOtherDays(comebackCampaignData.step, rows, OpenDetail, CloseDetail);
    }

    /// <summary>A tap on the next button (tools and tests).</summary>
    public void TapNext() => okButton?.onUpAction?.Invoke();

    public bool nextButtonShown => okButton is { } b && b.SceneObject.ActiveSelf;

    private IEnumerator PerformLoginBonus()
    {
        while (loginBonusStack.Count > 0)
        {
            var data = loginBonusStack.Pop();
            // The board is reset for each bonus popped, even for one that then gets no flow.
            baseWidget?.Init();
            // The first flag that holds decides, so a bonus with several flags plays one flow
            // only. A bonus with none is skipped without a wait and leaves no entry in
            // playedTypes.
            var flow = data.isBeginner ? PerformBeginnerLoginBonus(data)
                : data.isWeek ? PerformWeekLoginBonus(data)
                : data.isTotal ? PerformTotal(data)
                : data.isSpecial1 || data.isSpecial2 || data.isSpecial3 ? PerformSpecial(data)
                : null;
            if (flow is null)
            {
                continue;
            }

            playing = data;
            playedTypes.Add(data.master.type);
            // The nested routine runs to its end before the next Pop, so the bonuses do not
            // overlap.
            yield return flow;
            playing = null;
        }

        yield return new WaitForSeconds(ClosingWait);
        Close();
    }

    /// <summary>
    /// The dialog gets the same Next for both of its callbacks, so whichever it calls ends the
    /// flow's wait.
    /// </summary>
    private IEnumerator PerformBeginnerLoginBonus(GameLoginBonus.LoginBonusData data) =>
        BoardFlow(0f, beginner: true, () => ShowBoardBeginner(data), next =>
            (UIManager.instance.AddView(ModalWindowSController.ViewName) as ModalWindowSController)?.SetItemLoginMode(
                MasterText.Localize("login_bonus_title_0001"), data, next, next, PlayPresentSound));

    private IEnumerator PerformWeekLoginBonus(GameLoginBonus.LoginBonusData data) =>
        BoardFlow(120f, beginner: false, () => ShowBoardWeek(data), next =>
            (UIManager.instance.AddView(ModalWindowSController.ViewName) as ModalWindowSController)?.SetItemLoginMode(
                MasterText.Localize("login_bonus_title_0002"), data, next, next, PlayPresentSound));

    private IEnumerator PerformComebackOtherDay()
    {
        // With a campaign present the loop is passed over; without one the routine waits a single
        // frame and, if there is still none, gives up.
        while (comebackCampaignData is null)
        {
            yield return null;
            if (comebackCampaignData is null)
            {
                yield break;
            }
        }

        // Kept in a local because the dialog delegate runs well over a second later and must still
        // use this campaign's row and description.
        var day = comebackCampaignData;
        yield return BoardFlow(120f, beginner: false, ShowComebackCampaignBoard, next =>
            (UIManager.instance.AddView(ModalWindowSController.ViewName) as ModalWindowSController)?.SetItemLoginComebackMode(
                MasterText.Localize("comeback_campaign_popup_title"), day.masterDatas.FirstOrDefault(), day.description, next, next, PlayPresentSound));
    }

    // The grid flows: board and grid come in, today glows, the reward dialog, the stamp, then the player's next.
    private IEnumerator BoardFlow(float y, bool beginner, Action showBoard, Action<Action> openDialog)
    {
        // One flag serves two waits, first the dialog and then the next button, so it has to go
        // back to false between them.
        var next = false;
        void Next() => next = true;
        SetNextButton(false, null);
        // The tabs take no touches until the stamp is down. A tap would refill the slots with
        // another week, where no row matches today and todayBonus becomes null, and PlayMarkToday
        // would have no slot to stamp.
        if (beginner)
        {
            itemListWidget?.Clear();
            itemListWidget?.EnableTapTab(false);
        }

        // The beginner grid sits at 0; the week and comeback grids, which hide their tabs, sit at
        // 120.
        if (itemListWidget?.Transform is RectTransform grid)
        {
            grid.AnchoredPosition = new Vector2(0f, y);
        }

        // Puts the grid and its slots into their hidden state one frame before the rows are filled
        // in and the entry animation starts.
        itemListWidget?.Setup(renderTexture);
        yield return null;

        showBoard();
        PlaySound(WindowSound);
        baseWidget?.OnEntryAnimation();
        itemListWidget?.OnEntryAnimation();
        itemListWidget?.OnShowEffect();
        yield return new WaitForSeconds(0.4f);

        // The dialog opens 1.4 seconds after the board: 0.4 before today's effect starts and 1.0
        // for it to play.
        itemListWidget?.PlayEffectToday();
        yield return new WaitForSeconds(1.0f);

        openDialog(Next);
        while (!next)
        {
            yield return null;
        }

        // Visible again but still without an action, so a tap in the 0.25 seconds before the stamp
        // sound is ignored.
        SetNextButton(true, null);
        itemListWidget?.PlayMarkToday();
        itemListWidget?.OnHideEffect();
        yield return new WaitForSeconds(0.25f);

        PlaySound(StampSound);
        // Cleared before Next is handed out again, or the last wait would end at once on the
        // dialog's answer.
        next = false;
        SetNextButton(true, Next);
        boardBack.Open(Next);
        if (beginner)
        {
            // Next already works during these 0.8 seconds. An early tap does not cut the wait
            // short, but it sets the flag, and the loop below is then passed over.
            yield return new WaitForSeconds(0.8f);
            itemListWidget?.EnableTapTab(true);
        }

        while (!next)
        {
            yield return null;
        }

        // Closed before the exit animations, so that from here the back key falls to screenBack,
        // which only holds it.
        boardBack.Close();
        SetNextButton(false, null);
        baseWidget?.OnExitAnimation();
        itemListWidget?.OnExitAnimation();
        yield return new WaitForSeconds(0.2f);
    }

    /// <summary>
    /// Differs from the other flows in its sound: the dialog's callback plays the stamp, not the
    /// present.
    /// </summary>
    private IEnumerator PerformTotal(GameLoginBonus.LoginBonusData data) =>
        TreasureBoxFlow(() => baseWidget?.InitForTotal(data), next =>
            (UIManager.instance.AddView(ModalWindowSController.ViewName) as ModalWindowSController)?.SetItemLoginMode(
                MasterText.Localize("login_bonus_title_0003"), data, next, next, () => PlaySound(StampSound)));

    private IEnumerator PerformSpecial(GameLoginBonus.LoginBonusData data)
    {
        // The caller comes here only with one of the three flags set, so the last title needs no
        // test of its own.
        var title = data.isSpecial1 ? "login_bonus_title_0004" : data.isSpecial2 ? "login_bonus_title_0005" : "login_bonus_title_0006";
        return TreasureBoxFlow(() => baseWidget?.InitForSpecial(data), next =>
            (UIManager.instance.AddView(ModalWindowSController.ViewName) as ModalWindowSController)?.SetItemLoginMode(
                MasterText.Localize(title), data, next, next, PlayPresentSound));
    }

    private IEnumerator PerformComebackFirstDay() =>
        TreasureBoxFlow(() => baseWidget?.InitForComeback(), next =>
            (UIManager.instance.AddView(ModalWindowMController.ViewName) as ModalWindowMController)?.SetComebackCampaignMode(next, next, PlayPresentSound));

    // The treasure-box flows: the board and the box come in, the box's entry opens the dialog, then both go.
    private IEnumerator TreasureBoxFlow(Action initBoard, Action<Action> openDialog)
    {
        var next = false;
        void Next() => next = true;
        SetNextButton(false, null);
        var box = UIManager.instance.AddView(OpenTreasureBoxController.ViewName) as OpenTreasureBoxController;
        if (box is not null)
        {
            // The loading is awaited first, so that the entries of the board and the box below
            // start together.
            yield return box.PreloadTreasureBox(FullScreenTreasureBoxWidget.BoxRank.Rare);
            box.SetShowBg(false);
            box.Init(FullScreenTreasureBoxWidget.BoxRank.Rare, Next, null);
        }
        else
        {
            // Without the box there is nothing to wait for.
            next = true;
        }

        initBoard();
        baseWidget?.OnEntryAnimation();
        box?.OnEntryAnimation();
        while (!next)
        {
            yield return null;
        }

        // The same flag now waits for the dialog. Left set, the box's signal would count as the
        // player's answer and the flow would run straight to its exit.
        next = false;
        openDialog(Next);
        while (!next)
        {
            yield return null;
        }

        box?.OnExitAnimation();
        baseWidget?.OnExitAnimation();
        yield return new WaitForSeconds(0.2f);
        // The box may have been destroyed while the dialog was open or the exit played, so only
        // one that still exists is removed.
        if (box is not null && EngineObject.Exists(box))
        {
            UIManager.instance.RemoveView(box);
        }
    }

    private IEnumerator PerformComebackCampaign()
    {
        // Missing data gets one frame to arrive. If it is still missing, both branches below are
        // passed over and the screen just closes.
        if (comebackCampaignData is null)
        {
            yield return null;
        }

        // Step 1 plays the treasure box, any other step the grid.
        if (comebackCampaignData is { step: 1 })
        {
            yield return PerformComebackFirstDay();
        }
        else if (comebackCampaignData is not null)
        {
            yield return PerformComebackOtherDay();
        }

        yield return new WaitForSeconds(ClosingWait);
        Close();
    }

    /// <summary>
    /// Unlike the flows, this one waits for no answer: the screen closes 0.3 seconds after the
    /// dialog is opened, and without a campaign it closes with no dialog at all.
    /// </summary>
    private IEnumerator PerformComebackCampaignRecommend()
    {
        if (comebackCampaignData is { } data)
        {
            (UIManager.instance.AddView(ModalWindowMController.ViewName) as ModalWindowMController)?.SetComebackRecommendMode(data);
        }

        yield return new WaitForSeconds(ClosingWait);
        Close();
    }

    /// <summary>
    /// Each Init method calls this before anything else, so the back key is already held when the
    /// routine starts.
    /// </summary>
    private void InitBackground()
    {
        HoldBackKey();
        var background = AddModalBackground(new Rgba32(0, 0, 0, 204), null);
        if (background.button is { } button)
        {
            // With its button off, tapping the backdrop beside the board is no way to close the
            // screen.
            button.Enabled = false;
        }

        // Without an effect camera there is no texture either, and the grid's Setup then receives
        // null.
        if (effectCamera is null)
        {
            return;
        }

        // Black, but clear: the slots show the sparkles over the reward, with no UI shader that adds them onto it.
        effectCamera.ClearFlags = CameraClearFlags.SolidColor;
        effectCamera.BackgroundColor = new ColorF(0f, 0f, 0f, 0f);
        renderTexture = new RenderTexture(256, 256, 24, RenderTextureName);
        effectCamera.TargetTexture = renderTexture;
        // The camera draws the effect's layer alone, so nothing from the other layers ends up in
        // the texture.
        effectCamera.CullingMask = Kestrune.Engine.Scene3D.Layers.GetMask(EffectLayer);
    }

    /// <summary>
    /// Passes itself as the step's action: a back key that lands here opens the step again, so the
    /// key stays held until Close or OnDestroy.
    /// </summary>
    private void HoldBackKey() => screenBack.Open(HoldBackKey);

    /// <summary>
    /// Visibility and action are set together, so hiding the button with a null action also drops
    /// the Next of the flow before.
    /// </summary>
    private void SetNextButton(bool enable, Action? action)
    {
        if (okButton is null)
        {
            return;
        }

        okButton.SceneObject.SetActive(enable);
        okButton.onUpAction = action;
    }

    /// <summary>
    /// The camera must exist first, because the detail setup at the end takes it by reference. The
    /// board is made transparent rather than deactivated, while home is deactivated and needs the
    /// extra step in CloseDetail.
    /// </summary>
    private void OpenDetail()
    {
        EnsureCameraUI();
        SetScreen(false);
        UIManager.instance.GetView(HomeController.ViewName)?.SceneObject.SetActive(false);
        (UIManager.instance.GetView(CommonFrameController.ViewName) as CommonFrameController)?.SetCharaDetailMode();
        UIUtility.SetupCharaDetailCamera(ref cameraUI, CameraUIName);
    }

    /// <summary>
    /// Undoes OpenDetail: the camera goes back to the 3D room before the board and home are shown
    /// again.
    /// </summary>
    private void CloseDetail()
    {
        SetupWorldCamera();
        SetScreen(true);
        // A view's animator starts again from its first state, hidden, when the view is activated: home comes back shown.
        if (UIManager.instance.GetView(HomeController.ViewName) is HomeController home)
        {
            home.SceneObject.SetActive(true);
            home.ShowImmidiate();
        }

        (UIManager.instance.GetView(CommonFrameController.ViewName) as CommonFrameController)?.SetHomeMode();
    }

    private void SetupWorldCamera()
    {
        EnsureCameraUI();
        if (cameraUI is not { } camera)
        {
            return;
        }

        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new ColorF(0f, 0f, 0f, 1f);
        camera.Orthographic = false;
        // Without a home scene or a camera location the camera keeps its present position,
        // rotation and field of view; the settings below apply either way.
        if (Engine.Find(Home3DManager.HomeRootPath)?.GetComponent<HomeData>()?.homeInfo is { cameraLocations: [var location, ..] })
        {
            // The angle shrinks as the screen gets wider: 60 becomes 80 at 4:3, stays 60 at 16:9
            // and becomes about 53.3 at an aspect of 2.
            camera.FieldOfView = location.fieldOfView * FieldOfViewBase / camera.Aspect;
            camera.Transform.Position = location.position;
            camera.Transform.Rotation = location.rotation;
        }

        camera.NearClipPlane = 0.01f;
        camera.FarClipPlane = 1000f;
        camera.SceneObject.SetActive(true);
        Home3DManager.Instance.Show(true);
        Home3DManager.Instance.ChangeCameraByIndex(0);
        GameSceneManager.Instance?.GetTemporaryBackground()?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Tests with Exists and not for null alone, because a destroyed camera can leave its reference
    /// behind; a new one is then made.
    /// </summary>
    private void EnsureCameraUI()
    {
        if (EngineObject.Exists(cameraUI))
        {
            return;
        }

        var obj = new SceneObject(CameraUIName);
        if (UIManager.instance.Container is { } container)
        {
            obj.Transform.SetParent(container.Transform, worldPositionStays: true);
        }

        cameraUI = obj.AddComponent<Camera>();
        cameraUI.CullingMask = Kestrune.Engine.Scene3D.Layers.GetMask("UI", "Default");
    }

    /// <summary>
    /// Alpha alone would leave the invisible board catching touches, so raycasts and interaction
    /// are switched with it.
    /// </summary>
    private void SetScreen(bool shown)
    {
        if (viewGroup is null)
        {
            return;
        }

        viewGroup.Alpha = shown ? 1f : 0f;
        viewGroup.BlocksRaycasts = shown;
        viewGroup.Interactable = shown;
    }

    private void Close()
    {
        if (closed)
        {
            return;
        }

        // Marked before the teardown, so that a call arriving while the view is being removed
        // returns at once.
        closed = true;
        boardBack.Close();
        screenBack.Close();
        if (effectCamera is not null && EngineObject.Exists(effectCamera))
        {
            // The camera lets go of the texture before it is released below.
            effectCamera.TargetTexture = null;
            Engine.Destroy(effectCamera.SceneObject);
        }

        // The reward detail's camera is this screen's own; left active after it, its black clear and the 3D room
        // would cover the home's views for good.
        if (EngineObject.Exists(cameraUI))
        {
            Engine.Destroy(cameraUI!.SceneObject);
        }

        cameraUI = null;
        renderTexture?.Release();
        renderTexture = null;
        UIManager.instance.RemoveView(this);
        // Comes last, when the view, the cameras and the back steps are gone, because the callback
        // lets the caller go on to whatever follows this screen.
        onClose?.Invoke();
    }

    protected override void OnDestroy()
    {
        // Covers a view destroyed without Close, whose back steps would otherwise stay open over
        // the next screen.
        boardBack.Close();
        screenBack.Close();
        base.OnDestroy();
    }

    private static void PlaySound(string name) => KestruneSoundEngine.GetInstance().Play(name, false, 0.5f);

    private static void PlayPresentSound() => PlaySound(PresentSound);

    /// <summary>
    /// Follows the id from object to asset to asset name, which is the dictionary's key. A missing
    /// id, dictionary, object, asset or entry gives null.
    /// </summary>
    private static Sprite? CharacterSprite(int? masterObjectId, Dictionary<string, Sprite>? dict)
    {
        if (masterObjectId is not { } id || dict is null || MasterObject.Get(id) is not { } obj || MasterAsset.Get(obj.masterAssetId) is not { } asset)
        {
            return null;
        }

        return dict.GetValueOrDefault(asset.assetName);
    }
}
