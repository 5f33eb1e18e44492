using System.Collections;
using System.Globalization;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>
/// The shared header and footer, kept across scene changes by the scene manager. A scene picks a layout
/// (<see cref="ViewMode"/>) and registers its back action; the counters follow the player model by
/// themselves. Each counter has one counting routine at most: a change while it counts only moves its target,
/// so two changes never write the same text from two routines. The paid-currency cap limits what is shown,
/// never the value the counter counts towards.
/// </summary>
public sealed partial class CommonFrameController : KestruneViewController
{
    public const string ViewName = "commonFrame";
    public const string ShowStartState = "ShowStart";
    public const string ShowIdleState = "ShowIdle";
    public const string HideStartState = "HideStart";
    public const string HideIdleState = "HideIdle";
    public const string HC_FORMAT = "N0";
    public const int HC_MAX_DISPLAY = 999999;
    public const string HcAmountTrace = "GameDataManager.Instance.player.hc.amount:";

    public const string GoGeneralDeckName = "goGeneralDeck";
    public const string GoBattleDeckName = "goBattleDeck";
    public const string GoCharaUpgradeName = "goCharaUpgrade";
    public const string GoWeaponUpgradeName = "goWeaponUpgrade";
    public const string GoWeaponSaleName = "goWeaponSale";

    /// <summary>Each step moves a counter half way to its target.</summary>
    private const double CountRate = 0.5;

    public CommonFrameHeaderWidget? header;
    public GuildCoinWidget? guildCoin;
    public Action? goToBattleDeckAction;
    public Action? goToGeneralDeckAction;
    public Action? goToCharacterUpgradeAction;
    public Action? goToWeaponUpgradeAction;
    public Action? goToWeaponSellAction;
    public Action? onBackAction;
    public readonly Dictionary<int, UIImage> locationTab = new();
    public Transform? hcNum;
    public bool registeredOnChangeHc;
    public bool registeredOnChangeSc;
    public bool registeredOnChangeRank;
    public bool registeredOnChangeExp;
    public bool registeredOnChangeName;
    public bool registeredOnChangeGc;
    public bool ready;
    public ViewMode viewMode;

    private Routine? heldBack;
    private Counter? hcCounter;
    private Counter? scCounter;
    private Counter? rankCounter;
    private Counter? expCounter;
    private Counter? gcCounter;

    /// <summary>The layouts; the numbers are the contract with the scenes that store and restore them.</summary>
    public enum ViewMode
    {
        Inventory = 0,
        Transition = 1,
        Story = 2,
        SelectDeck = 3,
        Home = 4,
        Conquest = 5,
        DebugGacha = 6,
        BattleDeckSelect = 7,
        BattleDeckEdit = 8,
        CharacterDeck = 9,
        CharaDetail = 10,
        EventQuest = 11,
        Gacha = 12,
        BattleResultWeaponDetail = 13,
        Shop = 14,
        Title = 15,
        Guild = 16,
        Scratch = 17,
    }

    public int badgeNum { get; set; }

    public string? CurrentAnimationState => SceneObject.GetComponent<Animator>()?.CurrentStateName;

    private static Player? player => GameDataManager.Instance?.player;

    private UIText? HcText => hcNum?.SceneObject.GetComponent<UIText>();

    public void Init()
    {
        if (ready)
        {
            return;
        }

        if (header?.playerRankNum is { } rankText)
        {
            rankText.Text = "0";
            rankText.Color = new Kestrune.Engine.Rendering.Rgba32(255, 255, 255);
        }

        InitPlayerName();
        SetGaugeRange();
        if (header?.expGauge is { } gauge)
        {
            gauge.Interactable = false;
        }

        if (HcText is { } hcText)
        {
            hcText.Text = "0";
        }

        if (header?.scNum is { } scText)
        {
            scText.Text = "0";
        }

        UpdateGauge(0);
        guildCoin?.Set(player?.gc.amount ?? 0);
        ready = true;
    }

    public ViewMode GetViewMode() => viewMode;

    public void SetViewMode(ViewMode mode)
    {
        viewMode = mode;
        ApplyLayout(mode);
    }

    public void SetInventoryMode() => SetViewMode(ViewMode.Inventory);

    public void SetTransitionMode() => SetViewMode(ViewMode.Transition);

    public void SetStoryMode() => SetViewMode(ViewMode.Story);

    public void SetSelectDeckMode() => SetViewMode(ViewMode.SelectDeck);

    public void SetHomeMode() => SetViewMode(ViewMode.Home);

    public void SetConquestMode() => SetViewMode(ViewMode.Conquest);

    public void SetGachaMode() => SetViewMode(ViewMode.Gacha);

    public void SetBattleDeckSelectMode() => SetViewMode(ViewMode.BattleDeckSelect);

    public void SetBattleDeckEditMode() => SetViewMode(ViewMode.BattleDeckEdit);

    public void SetCharacterDeckMode() => SetViewMode(ViewMode.CharacterDeck);

    public void SetCharaDetailMode() => SetViewMode(ViewMode.CharaDetail);

    public void SetEvntQuestMode() => SetViewMode(ViewMode.EventQuest);

    public void SetBattleResultWeaponDetailMode() => SetViewMode(ViewMode.BattleResultWeaponDetail);

    public void SetShopMode() => SetViewMode(ViewMode.Shop);

    public void SetTitleMode() => SetViewMode(ViewMode.Title);

    public void SetGuildMode() => SetViewMode(ViewMode.Guild);

    public void SetScratchMode() => SetViewMode(ViewMode.Scratch);

    public void RegisterOnBackAction(Action? back) => onBackAction = back;

    public void UnregisterOnBack() => onBackAction = null;

    /// <summary>
    /// Runs the scene's back action; while a scene change still runs, it would ask a change that the running one
    /// drops, so Back waits for the change's end and then runs, when the same scene still holds the same action.
    /// </summary>
    public void OnBackButton()
    {
        if (SceneDirector.Current is { IsChanging: true } director)
        {
            HoldBack(director);
            return;
        }

        onBackAction?.Invoke();
    }

    /// <summary>Whether a Back pressed during a scene change waits for its end.</summary>
    public bool IsBackHeld => heldBack is not null;

    // The cover takes the touches while the next screen fades in under it: a release on Back is that screen's Back.
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (heldBack is null && CameraFade.IsFadingFromBlack() && header?.goBack is { } back && back.IsInteractable()
            && back.SceneObject.ActiveInHierarchy && ReleasedOn((RectTransform)back.Transform) && SceneDirector.Current is { } director)
        {
            HoldBack(director);
        }
    }

    private bool ReleasedOn(RectTransform target)
    {
        var input = Engine.Input;
        var area = target.ScreenRect;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == Kestrune.Engine.Input.TouchPhase.Ended && area.Contains(touch.Position))
            {
                return true;
            }
        }

        return false;
    }

    private void HoldBack(ISceneDirector director)
    {
        if (heldBack is not null)
        {
            return;
        }

        var scene = director.currentScene;
        var action = onBackAction;
        heldBack = StartRoutine(BackOnceChanged(director, scene, action));
    }

    private IEnumerator BackOnceChanged(ISceneDirector director, IBaseScene? scene, Action? action)
    {
        while (director.IsChanging)
        {
            yield return null;
        }

        heldBack = null;
        // A Back pressed while the last scene was being left belonged to that scene: it has gone with it.
        if (action is not null && ReferenceEquals(director.currentScene, scene) && Equals(onBackAction, action))
        {
            action();
        }
    }

    public void SetBadgeHomeMenu(int value)
    {
        badgeNum = value;
        header?.SetBatchNum(value);
    }

    public void UpdateGauge(int value)
    {
        if (header?.expGauge is { } gauge)
        {
            gauge.Value = value;
        }
    }

    public void Enable() => SetHeaderTouches(true);

    public void Disable() => SetHeaderTouches(false);

    public void SetInteractiveButton(bool flag)
    {
        if (header?.goBack is { } back)
        {
            back.Interactable = flag;
        }

        SetInteractiveHomeButton(flag);
    }

    public const string HomeLabel = "Home";
    public const string MenuLabel = "Menu";

    /// <summary>
    /// The header's home button as every screen but home has it: it goes home, and says so. The frame is shared by
    /// all scenes, so what the home screen binds there must not stay behind it.
    /// </summary>
    public void ResetHomeButton() => BindHomeButton(GoHome, HomeLabel);

    /// <summary>The same button on the home screen, where it opens the home menu and is labelled for it.</summary>
    public void SetMenuButton(Action openMenu) => BindHomeButton(openMenu, MenuLabel);

    private void BindHomeButton(Action action, string label)
    {
        if (header?.openMenu is { } menu)
        {
            menu.onUpAction = action;
        }

        if (header?.menuButtonLabel is { } caption)
        {
            caption.Text = label;
        }
    }

    public void SetInteractiveHomeButton(bool flag)
    {
        if (header?.openMenu is { } menu)
        {
            menu.Interactable = flag;
        }
    }

    public void SetActivateHomeButton(bool flag)
    {
        if (header?.openMenuButton is not { } look)
        {
            return;
        }

        if (flag)
        {
            look.Enable(false);
        }
        else
        {
            look.Disable(false);
        }
    }

    public void SetGuildCoin(bool flag) => guildCoin?.SceneObject.SetActive(flag);

    public void FadeIn()
    {
        TakeTouches();
        Animator()?.Play(ShowStartState);
    }

    public void FadeInImmediate()
    {
        TakeTouches();
        Animator()?.Play(ShowIdleState);
    }

    // The frame outlives scenes, and the fades move only its opacity: a scene that hid it (the draw film) would
    // otherwise leave the next scene a header that shows but lets every tap through.
    private void TakeTouches()
    {
        if (group is { } g)
        {
            g.Interactable = true;
            g.BlocksRaycasts = true;
        }
    }

    public void FadeOut() => Animator()?.Play(HideStartState);

    public void FadeOutImmediate() => Animator()?.Play(HideIdleState);

    public void SetTabLocation(int currentLocation)
    {
        foreach (var (location, image) in locationTab)
        {
            image.SceneObject.SetActive(location == currentLocation);
        }
    }

    public void SetLocationText(string locationText)
    {
    }

    public void SetIndicatorPosition(int index)
    {
    }

    /// <summary>The up handler of every frame button but back and home: dispatches on the tapped button's name.</summary>
    public void OnUpAction()
    {
        var name = GetCurrentEventName();
        var action = name switch
        {
            GoGeneralDeckName => goToGeneralDeckAction,
            GoBattleDeckName => goToBattleDeckAction,
            GoCharaUpgradeName => goToCharacterUpgradeAction,
            GoWeaponUpgradeName => goToWeaponUpgradeAction,
            GoWeaponSaleName => goToWeaponSellAction,
            _ => null,
        };
        if (action is null && !IsNavigationName(name))
        {
            Debug.Log(name);
            return;
        }

        action?.Invoke();
    }

    public void OnChangeHc(int hc)
    {
        if (IsActiveAndEnabled)
        {
            Hc.CountTo(hc);
        }
        else if (HcText is not null)
        {
            Hc.Show(hc);
        }
    }

    public void OnChangeSc(int sc)
    {
        if (IsActiveAndEnabled)
        {
            Sc.CountTo(sc);
        }
        else if (header?.scNum is not null)
        {
            Sc.Show(sc);
        }
    }

    public void OnChangeRank(int rank)
    {
        if (IsActiveAndEnabled)
        {
            Rank.CountTo(rank);
        }
        else if (header?.playerRankNum is not null)
        {
            Rank.Show(rank);
        }
    }

    public void OnChangeExp(int exp)
    {
        if (IsActiveAndEnabled)
        {
            Exp.CountTo(exp);
        }
        else if (header?.expGauge is not null)
        {
            Exp.Show(exp);
        }
    }

    public void OnChangeGc(int gc)
    {
        if (IsActiveAndEnabled)
        {
            Gc.CountTo(gc);
        }
        else if (guildCoin is not null)
        {
            Gc.Show(gc);
        }
    }

    public void OnChangeName(string name)
    {
        if (header?.playerName is { } text)
        {
            text.Text = name;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    /// <summary>
    /// The creation steps over the template's children; a template built in code adds them after the
    /// controller, so its builder binds again once they are there. Runs once, when the header is found.
    /// </summary>
    private void Bind()
    {
        if (header is not null)
        {
            return;
        }

        header = SceneObject.GetComponentInChildren<CommonFrameHeaderWidget>(includeInactive: true);
        if (header is null)
        {
            return;
        }

        foreach (var button in SceneObject.GetComponentsInChildren<UIButton>(includeInactive: true))
        {
            button.onUpAction = OnUpAction;
        }

        if (SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = (int)UICanvasSortOrder.CommonFrame;
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        }

        hcNum = header.hc?.Find("hcNum");
        ResetHomeButton();

        if (header?.goBack is { } back)
        {
            back.onUpAction = OnBackButton;
        }
    }

    private static void GoHome() => UIRoutes.Current.GoHome();

    private static bool IsNavigationName(string name) =>
        name is GoGeneralDeckName or GoBattleDeckName or GoCharaUpgradeName or GoWeaponUpgradeName or GoWeaponSaleName;

    private static double ParseShown(UIText? text) =>
        text is not null && double.TryParse(text.Text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private static string Format(double value) => value.ToString(HC_FORMAT, CultureInfo.InvariantCulture);

    private Animator? Animator() => SceneObject.GetComponent<Animator>();

    private void SetHeaderTouches(bool flag)
    {
        if (header?.SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = flag;
            group.BlocksRaycasts = flag;
        }
    }

    private void SetGaugeRange()
    {
        if (header?.expGauge is not { } gauge || player is not { } p)
        {
            return;
        }

        gauge.MinValue = p.GetRequiredExpToRank(p.rank);
        gauge.MaxValue = p.GetRequiredExpToRank(p.rank + 1);
    }

    private void InitPlayerName()
    {
        if (player is not { } p)
        {
            return;
        }

        OnChangeName(p.name);
        if (!registeredOnChangeName)
        {
            p.onNameChange += OnChangeName;
            registeredOnChangeName = true;
        }
    }

    // A count runs as this frame's routine, which stops with the frame: a frame hidden mid-count settles them.
    protected override void OnDisable()
    {
        base.OnDisable();
        foreach (var counter in new[] { hcCounter, scCounter, rankCounter, expCounter, gcCounter })
        {
            counter?.Settle();
        }
    }

    private Counter Hc => hcCounter ??= new Counter(
        this,
        10,
        HC_MAX_DISPLAY,
        () => ParseShown(HcText),
        v =>
        {
            if (HcText is { } text)
            {
                text.Text = Format(v);
            }
        });

    private Counter Sc => scCounter ??= new Counter(
        this,
        10,
        null,
        () => ParseShown(header?.scNum),
        v =>
        {
            if (header?.scNum is { } text)
            {
                text.Text = Format(v);
            }
        });

    private Counter Rank => rankCounter ??= new Counter(
        this,
        1,
        null,
        () => ParseShown(header?.playerRankNum),
        v =>
        {
            if (header?.playerRankNum is { } text)
            {
                text.Text = Format(v);
            }
        });

    private Counter Exp => expCounter ??= new Counter(
        this,
        10,
        null,
        () => header?.expGauge?.Value ?? 0,
        v => UpdateGauge((int)v));

    private Counter Gc => gcCounter ??= new Counter(
        this,
        10,
        null,
        () => guildCoin?.Get() ?? 0,
        v => guildCoin?.Set((int)v));

    /// <summary>
    /// One header counter: a single routine that halves the distance to its target each frame and ends within
    /// its end distance. The value counted keeps its full size; only what is written is capped.
    /// </summary>
    private sealed class Counter(CommonFrameController host, double endDistance, double? cap, Func<double> readShown, Action<double> writeShown)
    {
        private Routine? routine;
        private double value;
        private double target;
        private double? lastShown;

        public bool IsCounting => routine is { IsRunning: true };

        public void CountTo(int after)
        {
            target = after;
            if (IsCounting)
            {
                return;
            }

            // What this counter wrote last stands for its own value, which a cap may hide; anything else on
            // the text was written past the counter and is read back.
            var shown = readShown();
            if (lastShown != shown)
            {
                value = shown;
            }

            routine = host.StartRoutine(Count());
        }

        /// <summary>
        /// A count that a hidden frame cut short writes its target at once, so the frame shown again does not keep
        /// the amount reached halfway, below what the player holds.
        /// </summary>
        public void Settle()
        {
            routine?.Stop();
            routine = null;
            if (value != target)
            {
                value = target;
                Write();
            }
        }

        /// <summary>Writes the full amount at once, uncapped, and drops any count in progress.</summary>
        public void Show(int amount)
        {
            routine?.Stop();
            routine = null;
            value = amount;
            target = amount;
            writeShown(amount);
            lastShown = readShown();
        }

        private IEnumerator Count()
        {
            while (true)
            {
                if (Math.Abs(target - value) <= endDistance)
                {
                    value = target;
                    Write();
                    yield break;
                }

                value += (target - value) * CountRate;
                Write();
                yield return null;
            }
        }

        private void Write()
        {
            writeShown(cap is { } limit ? Math.Min(value, limit) : value);
            lastShown = readShown();
        }
    }
}
