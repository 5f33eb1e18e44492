/*
 * Keeps five planned levels beside the character's real ones: the plus and minus buttons and the
 * automatic assignment change just the plan, and ExecuteLevelup commits it through LevelUp, then
 * resets it to the new real levels. Init comes first: it sets the plan, builds the 3D model, fills
 * the widgets, binds their buttons and records the passive skills that a later level-up is
 * compared with. The player model's CanLevelUp decides what may be raised, and its answer drives
 * button colors, messages and the assignment. Terminate removes the model, while Destroy ends the
 * subscription to sc changes.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Field.Models;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using Parameter = Kestrune.GameData.Player.CharacterParameter;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Growth;

/// <summary>
/// The character upgrade screen: the five target levels with their automatic assignment and level-up, the three
/// tabs and their badges, and the skill, limit-break, potential and evolution actions. Growth changes the player
/// model at once; limit break, potential and evolution go through the hub's callbacks.
/// </summary>
public sealed partial class CharaUpgradeController : KestruneViewController
{
    public const string ViewName = "charaUpgrade";
    public const string OkLabelKey = "button_label_0001";
    public const string OverlayLayerName = "UIOverlayObject";
    public const string CameraName = "CameraUI(charaUpgrade)";

    /// <summary>Beside the model (the camera looks back along z, so its right is -x): the model stands on the left, over the stage.</summary>
    public static readonly Vector3 CameraPosition = new(-9.1f, 1.7f, 7.8f);

    /// <summary>
    /// The planned levels, not the character's real ones. ResetTargets sets them equal to the real
    /// levels, and the player model stays unchanged until ExecuteLevelup. They are declared with hp
    /// before defense, unlike Targets, so follow the order of Targets when assigning all five at
    /// once.
    /// </summary>
    private int upgradeAttackLevel;
    private int upgradeHpLevel;
    private int upgradeDefenseLevel;
    private int upgradeSpChargeLevel;
    private int upgradeCriticalLevel;
    /// <summary>
    /// Passive skills known at the last snapshot, keyed by id. GetPassiveSkillDifferenceList
    /// reports what the character has beyond these.
    /// </summary>
    private readonly Dictionary<int, PassiveSkill.Element> savedPassiveSkills = new();
    /// <summary>
    /// Parent of the character model, so destroying it takes the model along. The camera hangs
    /// beside it under world3D and therefore survives Terminate and can be reused.
    /// </summary>
    private SceneObject? root3D;
    private Kestrune.UI.Layers.WorldSpaceRoot? world3D;
    private Kestrune.Engine.Scene3D.Camera? cameraUI;
    private UICharacter? chara3D;
    /// <summary>
    /// Stops a repeated Init from adding OnChangeSc a second time, which would redraw twice for
    /// each change.
    /// </summary>
    private bool registeredOnChangeSc;

    internal UICharacter? model => chara3D;

    internal Kestrune.Engine.Scene3D.Camera? modelCamera => cameraUI;
    /// <summary>
    /// The very object the handler was added to. Destroy needs it because the player data reachable
    /// through GameDataManager may be another object by then.
    /// </summary>
    private Sc? subscribedSc;

    public enum TabState
    {
        Status = 0,
        Skll = 1,
        Potential = 2,
    }

    public int awakeMasterItemId { get; private set; }

    /// <summary>The hub's callbacks given to the last Init.</summary>
    public Action? onEvolve { get; private set; }

    public Action? onLimitBreak { get; private set; }

    public Action? onReleasePotential { get; private set; }

    public Action<int>? onExchangePotentialEnergy { get; private set; }

    /// <summary>The last Init opened on the Status tab (else on Potential).</summary>
    public bool isStatus { get; private set; }

    /// <summary>Terminate ran since the last Init.</summary>
    public bool terminated { get; private set; }

    public Parameter awakeParameter { get; private set; }

    public ICharacter? character { get; private set; }

    public CharaUpgradeCharaWidget? charaWidget;
    public CharaUpgradeStatusWidget? statusWidget;
    public CharaUpgradeSkillWidget? skillWidget;
    public CharaUpgradePotentialWidget? potentialWidget;
    public CharaUpgradeSwitchButtonWidget? switchButtonWidget;
    public CharaUpgradeQuestWidget? questWidget;
    public Kestrune.UI.Common.CommonButtonWidget? charaQuest;

    /// <summary>What a start button of the character quest panel opens; the host decides.</summary>
    public Action<int>? onStartCharaQuest { get; set; }

    public TabState currentTab { get; private set; } = TabState.Status;

    /// <summary>The targets in the order attack, defense, hp, sp charge, critical.</summary>
    public (int Attack, int Defense, int Hp, int SpCharge, int Critical) Targets =>
        (upgradeAttackLevel, upgradeDefenseLevel, upgradeHpLevel, upgradeSpChargeLevel, upgradeCriticalLevel);

    /// <summary>
    /// A live view of the snapshot, not a copy: the next SavePassiveSkills changes what a holder of
    /// it sees.
    /// </summary>
    public IReadOnlyDictionary<int, PassiveSkill.Element> SavedPassiveSkills => savedPassiveSkills;

    /// <summary>
    /// Throws when no character is set, so code that reaches CanLevelUpTargets or CanRaise must
    /// test character first.
    /// </summary>
    private IMyCharacter My => character?.my ?? throw new KestruneException("the upgrade screen has no character", false, 0f);

    /// <summary>
    /// The levels the automatic assignment gives: batches of ten single raises of the lowest parameter, kept while
    /// they stay affordable and under the level maximum, then single raises of the lowest affordable parameter.
    /// </summary>
    public static int[] AutoAssignment(int[] current, int levelMax, Func<int[], ErrorCode> canLevelUp)
    {
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(canLevelUp);
        // Works on a copy, so the caller's array stays as it was and can be compared with the
        // result.
        var levels = (int[])current.Clone();
        // Example with everything affordable, levels 1,1,1,1,1 and a maximum of 20: the first
        // batch gives 3,3,3,3,3 (sum 15) and is kept, the second reaches sum 25 and is undone, and
        // the single raises below end at 4,4,4,4,4. The batches save calls to canLevelUp, which
        // runs at most once per batch here.
        while (true)
        {
            var remembered = (int[])levels.Clone();
            for (var i = 0; i < 10; i++)
            {
                // Takes the lowest of all levels without asking canLevelUp; the batch is judged as
                // a whole afterwards. The array must hold at least one level, or Lowest returns -1
                // and the index throws.
                levels[Lowest(levels, Enumerable.Range(0, levels.Length))]++;
            }

            // A batch that lands exactly on the maximum is undone too. Nothing is lost by that,
            // since the single raises can still climb to it.
            if (levels.Sum() >= levelMax || canLevelUp(levels) != ErrorCode.Ok)
            {
                levels = remembered;
                break;
            }
        }

        while (levels.Sum() < levelMax)
        {
            // Tries each parameter on its own copy, so one that has reached its own limit drops
            // out while the others can still rise.
            var candidates = Enumerable.Range(0, levels.Length).Where(i =>
            {
                var raised = (int[])levels.Clone();
                raised[i]++;
                return canLevelUp(raised) == ErrorCode.Ok;
            }).ToList();
            if (candidates.Count == 0)
            {
                break;
            }

            // Each pass adds one to the sum, so the loop ends at the maximum or as soon as no
            // raise is accepted.
            levels[Lowest(levels, candidates)]++;
        }

        return levels;
    }

    /// <summary>Without a character (none picked) only the callbacks are kept and nothing is drawn.</summary>
    public void Init(ICharacter? chara, Action? evolve, Action? limitBreak, Action? releasePotential, Action<int>? exchangePotentialEnergy, bool isStatus)
    {
        // Stored before the null test, so a call without a character also clears the previous one,
        // and the methods that test for it then do nothing.
        character = chara;
        onEvolve = evolve;
        onLimitBreak = limitBreak;
        onReleasePotential = releasePotential;
        onExchangePotentialEnergy = exchangePotentialEnergy;
        this.isStatus = isStatus;
        terminated = false;
        if (chara is null)
        {
            return;
        }

        // The plan must be set before UpdateButtons further down, which compares it with the real
        // levels.
        ResetTargets();
        Build3D();
        charaWidget?.Init(chara);
        statusWidget?.Init(chara);
        var tabs = CharaUpgradeSwitchButtonWidget.Tab.Status | CharaUpgradeSwitchButtonWidget.Tab.Skill;
        // The potential widget and its tab flag are set together, and just for a character whose
        // master row has potentials.
        if (chara.masterObject is { } row && MasterObject.hasPotential(row.id, true, 0))
        {
            potentialWidget?.Init(chara, ShowItemUsePopup);
            tabs |= CharaUpgradeSwitchButtonWidget.Tab.Potential;
        }

        switchButtonWidget?.Init(chara, tabs, ShowExchangeEnergy);
        skillWidget?.Init(chara, ShowActiveSkillUpgradeConfirmWindow, ShowPassiveSkillUpgradeConfirmWindow);
        if (charaWidget is not null)
        {
            charaWidget.statusWidget = statusWidget;
        }

        BindControls();
        InitCharaQuest(chara);
        if (charaWidget?.evolve is { } evolveButton)
        {
            // The pattern also fails when there is no master row, so the button is then disabled
            // just as for a target id below 1.
            if (chara.masterObject is { evolveToMasterObjectId: >= 1 })
            {
                evolveButton.Enable(true);
            }
            else
            {
                evolveButton.Disable(true);
            }
        }

        // sc decides what is affordable, so a change to it must redraw the screen. If the player
        // data does not exist yet, the flag stays false and a later Init tries again.
        if (!registeredOnChangeSc && GameDataManager.Instance?.player?.sc is { } sc)
        {
            sc.onChange += OnChangeSc;
            subscribedSc = sc;
            registeredOnChangeSc = true;
        }

        UpdateButtons();
        SwitchTab(isStatus ? TabState.Status : TabState.Potential);
        // Taken at the end of the set-up as the baseline: skills the character already has must
        // not be announced as new after the first level-up.
        SavePassiveSkills();
    }

    /// <summary>
    /// May run more than once, as root3D is null after the first time. The character, the plan, the
    /// camera and the sc subscription are kept.
    /// </summary>
    public void Terminate()
    {
        terminated = true;
        if (root3D is not null && EngineObject.Exists(root3D))
        {
            Engine.Destroy(root3D);
        }

        root3D = null;
        chara3D = null;
    }

    /// <summary>
    /// The sc object can outlive this view, and its event would keep the view reachable and go on
    /// calling Refresh, so the handler is removed here.
    /// </summary>
    public override void Destroy()
    {
        if (registeredOnChangeSc)
        {
            if (subscribedSc is not null)
            {
                subscribedSc.onChange -= OnChangeSc;
            }

            subscribedSc = null;
            registeredOnChangeSc = false;
        }

        base.Destroy();
    }

    public void SwitchLevelupTab() => SwitchTab(TabState.Status);

    public void SwitchSkillTab() => SwitchTab(TabState.Skll);

    public void SwitchPotentialTab() => SwitchTab(TabState.Potential);

    /// <summary>
    /// Shows one panel by its canvas group and leaves the panel objects active. Each tab has two
    /// objects, one for the open state and one for the closed state, and exactly one of the pair is
    /// switched on.
    /// </summary>
    public void SwitchTab(TabState state)
    {
        SetGroup(statusWidget?.canvasGroup, state == TabState.Status);
        SetGroup(skillWidget?.canvasGroup, state == TabState.Skll);
        SetGroup(potentialWidget?.canvasGroup, state == TabState.Potential);
        if (switchButtonWidget is { } tabs)
        {
            tabs.onStatus?.SceneObject.SetActive(state == TabState.Status);
            tabs.onSkill?.SceneObject.SetActive(state == TabState.Skll);
            tabs.onPotential?.SceneObject.SetActive(state == TabState.Potential);
            tabs.switchStatus?.SceneObject.SetActive(state != TabState.Status);
            tabs.switchSkill?.SceneObject.SetActive(state != TabState.Skll);
            tabs.switchPotential?.SceneObject.SetActive(state != TabState.Potential);
        }

        UpdateBadge(state);
        // Refresh redraws the status widget alone, so the skill panel is brought up to date when
        // it opens.
        if (state == TabState.Skll)
        {
            skillWidget?.Refresh();
        }
    }

    public void UpdateBadgeDisplay() => UpdateBadge(currentTab);

    /// <summary>
    /// Also stores the state as currentTab, even without a character. Passing a tab other than the
    /// shown one therefore changes currentTab without switching the panels; UpdateBadgeDisplay
    /// passes the current one to redraw the badges alone.
    /// </summary>
    public void UpdateBadge(TabState state)
    {
        currentTab = state;
        if (character is not { } c)
        {
            return;
        }

        var my = c.my;
        // One acceptable raise among the parameters is enough for the badge. The open tab shows
        // none, since the player is already looking at it.
        var canRaise = CharaUpgradeStatusWidget.SingleRaises(c).Any(code => code == ErrorCode.Ok);
        switchButtonWidget?.badgeStatus?.SceneObject.SetActive(state != TabState.Status && canRaise);
        // Asks about the next level of each skill, so an active skill at level 3 is tested with 4;
        // either skill is enough.
        var canSkill = my.CanEnhanceActiveSkill(c.activeSkillLevel + 1) == ErrorCode.Ok || my.CanEnhancePassiveSkill(c.passiveSkillLevel + 1) == ErrorCode.Ok;
        switchButtonWidget?.badgeSkill?.SceneObject.SetActive(state != TabState.Skll && canSkill);
        switchButtonWidget?.UpdatePotentialBadgeDisplay(c, state != TabState.Potential);
    }

    /// <summary>
    /// With showModal false a refused raise is silent; with true it goes to ShowErrorMessage.
    /// </summary>
    public void UpgradeHp(bool showModal) => Upgrade(Parameter.Hp, showModal);

    public void UpgradeAttack(bool showModal) => Upgrade(Parameter.Attack, showModal);

    public void UpgradeDefense(bool showModal) => Upgrade(Parameter.Defense, showModal);

    public void UpgradeSpCharge(bool showModal) => Upgrade(Parameter.SpCharge, showModal);

    public void UpgradeCritical(bool showModal) => Upgrade(Parameter.Critical, showModal);

    public void DowngradeHp() => Downgrade(Parameter.Hp);

    public void DowngradeAttack() => Downgrade(Parameter.Attack);

    public void DowngradeDefense() => Downgrade(Parameter.Defense);

    public void DowngradeSpCharge() => Downgrade(Parameter.SpCharge);

    public void DowngradeCritical() => Downgrade(Parameter.Critical);

    /// <summary>
    /// Raises without asking CanLevelUp, unlike Upgrade. The reference must point at one of the
    /// planned-level fields for Refresh to show the change, because Refresh reads those fields.
    /// </summary>
    public void UpgradeParameter(ref int value)
    {
        value++;
        Refresh();
    }

    /// <summary>
    /// A value already at min stays there and nothing is redrawn.
    /// </summary>
    public void DowngradeParameter(ref int value, int min)
    {
        if (value > min)
        {
            value--;
            Refresh();
        }
    }

    /// <summary>
    /// Redraws levels, required materials and buttons from the same plan. Call it after each change
    /// to a planned level, or the three disagree.
    /// </summary>
    public void Refresh()
    {
        var (a, d, h, s, c) = Targets;
        statusWidget?.Refresh(a, d, h, s, c);
        UpdateRequiredMaterialList();
        UpdateButtons();
    }

    /// <summary>
    /// The new amount is not used: the redraw asks CanLevelUp again, which judges by the player
    /// model.
    /// </summary>
    public void OnChangeSc(int sc) => Refresh();

    public void UpdateRequiredMaterialList()
    {
        var (a, d, h, s, c) = Targets;
        statusWidget?.UpdateRequiredMaterials(a, d, h, s, c);
    }

    /// <summary>
    /// Needs both the character and the status widget, and returns before CanLevelUpTargets could
    /// throw for a missing character.
    /// </summary>
    public void UpdateButtons()
    {
        if (character is not { } c || statusWidget is not { } status)
        {
            return;
        }

        var ok = CanLevelUpTargets() == ErrorCode.Ok;
        if (status.execute is { } execute)
        {
            if (ok)
            {
                execute.Enable(true);
            }
            else
            {
                execute.Disable(true);
            }

            execute.button?.SetSeByEventType(ok ? Kestrune.UI.Widgets.UIButton.ButtonEventType.General : Kestrune.UI.Widgets.UIButton.ButtonEventType.Inactive);
        }

        foreach (var parameter in ParameterOrder)
        {
            var (plus, minus) = Buttons(parameter);
            // Minus works just while the plan is above the real level: with a real level of 10 it
            // is live at 11 and dead at 10.
            if (minus?.button is { } press)
            {
                press.Interactable = TargetOf(parameter) > CurrentOf(c, parameter);
            }

            // Plus is tinted grey but stays pressable, so that a tap on it still reaches Upgrade
            // and can explain the refusal.
            if (plus?.buttonBackground is { } background)
            {
                background.Color = CanRaise(parameter) == ErrorCode.Ok ? Kestrune.Engine.Rendering.Rgba32.White : new Kestrune.Engine.Rendering.Rgba32(128, 128, 128, 255);
            }
        }
    }

    public void ExecuteAutoAsignment()
    {
        if (character is not { } c)
        {
            return;
        }

        if (!CharaUpgradeStatusWidget.EnoughSc(c))
        {
            ShowErrorMessage(ErrorCode.ScShortage, Parameter.Attack);
            return;
        }

        var my = c.my;
        // Starts from the real levels, not from the plan, so a successful assignment replaces what
        // was set by hand. The order must match CanLevelUp, whose five arguments are all integers,
        // so a swap would compile unnoticed.
        int[] current = [c.attackLevel, c.defenseLevel, c.hpLevel, c.spChargeLevel, c.criticalLevel];
        var levels = AutoAssignment(current, c.GetLevelMax(), l => my.CanLevelUp(l[0], l[1], l[2], l[3], l[4]));

        // An assignment that raises nothing says why: every level is at its limit, or the next raise lacks materials.
        if (levels.SequenceEqual(current))
        {
            // The maximum applies to the sum of the five levels, as in AutoAssignment.
            if (current.Sum() >= c.GetLevelMax())
            {
                ShowErrorMessage(ErrorCode.ExceedLimit, Parameter.Attack);
            }
            else
            {
                // Same order as current, so an index in one is valid in the other. IndexOf takes
                // the first of equal levels: 5,3,3,4,6 has its minimum 3 at index 1, which names
                // Defense.
                Parameter[] order = [Parameter.Attack, Parameter.Defense, Parameter.Hp, Parameter.SpCharge, Parameter.Critical];
                var lowest = order[Array.IndexOf(current, current.Min())];
                var (ta, td, th, ts, tc) = Targets;
                Small()?.SetMaterialNotEnoughMode(c, lowest, ta, td, th, ts, tc);
            }

            return;
        }

        (upgradeAttackLevel, upgradeDefenseLevel, upgradeHpLevel, upgradeSpChargeLevel, upgradeCriticalLevel) = (levels[0], levels[1], levels[2], levels[3], levels[4]);
        var (a, d, h, s, cr) = Targets;
        statusWidget?.Refresh(a, d, h, s, cr);
        UpdateRequiredMaterialList();
        UpdateButtons();
    }

    /// <summary>
    /// The parameter matters for the limit and material messages; the sc message ignores it. Codes
    /// without a case, and a material shortage without a character, show nothing.
    /// </summary>
    public void ShowErrorMessage(ErrorCode error, Parameter parameter)
    {
        switch (error)
        {
            case ErrorCode.ExceedLimit:
                OkMessage(string.Empty, MasterText.Localize(IsAwakeningUnlocked(parameter) ? "ui_attention_exceed_limit" : "ui_attention_exceed_limit_require_awake"));
                break;
            case ErrorCode.ScShortage:
                OkMessage(MasterText.Localize("modal_s_title_chara_upgrade_sc_shortage"), ScText("ui_attention_sc_shortage"));
                break;
            case ErrorCode.MaterialShortage when character is not null:
                var (a, d, h, s, c) = Targets;
                Small()?.SetMaterialNotEnoughMode(character, parameter, a, d, h, s, c);
                break;
        }
    }

    public bool IsAwakeningUnlocked(Parameter parameter) => character is { } c && parameter switch
    {
        Parameter.Attack => c.attackAwakeningUnlocked > 0,
        Parameter.Defense => c.defenseAwakeningUnlocked > 0,
        Parameter.Critical => c.criticalAwakeningUnlocked > 0,
        Parameter.Hp => c.hpAwakeningUnlocked > 0,
        Parameter.SpCharge => c.spChargeAwakeningUnlocked > 0,
        _ => false,
    };

    /// <summary>
    /// Checks the whole plan and, if it is accepted, hands ExecuteLevelup to the window as its
    /// callback. Levels do not change here, and a code without a case opens no window.
    /// </summary>
    public void ShowUpgradeConfirmWindow()
    {
        if (character is not { } c)
        {
            return;
        }

        switch (CanLevelUpTargets())
        {
            case ErrorCode.Ok:
                var (a, d, h, s, cr) = Targets;
                Large()?.SetCharaUpgradeConfirmMode(c, a, d, h, s, cr, ExecuteLevelup);
                break;
            case ErrorCode.MaterialShortage:
                OkMessage(string.Empty, MasterText.Localize("ui_attention_material_shortage_levelup"));
                break;
            case ErrorCode.ScShortage:
                OkMessage(string.Empty, ScText("ui_attention_sc_shortage_levelup"));
                break;
        }
    }

    /// <summary>
    /// Blocks input, starts the animations, commits the plan and lets OnFinish release the input.
    /// OnFinish runs on success and on error alike, so the guard taken here is paired with its
    /// release.
    /// </summary>
    public void ExecuteLevelup()
    {
        if (character is not { } c)
        {
            return;
        }

        GameSceneManager.Instance?.GuardInput(true);
        // Copied before ResetTargets changes the fields: the animation and LevelUp must work with
        // the same five values.
        var (a, d, h, s, cr) = Targets;
        statusWidget?.StartUpgradeAnimation(a, d, h, s, cr);
        // Checked again because sc or materials may have changed while the confirm window was
        // open.
        var error = CanLevelUpTargets();
        if (error != ErrorCode.Ok)
        {
            Debug.LogError("failed to levelup character. errorCode=" + error);
        }
        else
        {
            c.my.LevelUp(a, d, h, s, cr);
            // Must follow LevelUp, since it reads the character's levels: they are now the raised
            // ones, and the plan starts from them with nothing pending.
            ResetTargets();
            UpdateRequiredMaterialList();
            UpdateButtons();
        }

        // Reads Targets afresh, because after a successful level-up they hold the new real levels.
        // The skill snapshot is renewed through the callback, after the comparison with the old
        // one.
        void OnFinish()
        {
            GameSceneManager.Instance?.GuardInput(false);
            charaWidget?.Refresh();
            var (ta, td, th, ts, tc) = Targets;
            statusWidget?.Refresh(ta, td, th, ts, tc);
            CheckPassiveSkillUnlock(SavePassiveSkills);
        }

        // Without the widget no animation would call OnFinish, and input would stay blocked, so it
        // is called directly.
        if (charaWidget is null)
        {
            OnFinish();
            return;
        }

        charaWidget.StartUpgradeAnimation(chara3D, true, OnFinish);
    }

    public void SavePassiveSkills()
    {
        savedPassiveSkills.Clear();
        foreach (var skill in character?.my.GetMasterPassiveSkills() ?? [])
        {
            // TryAdd keeps the first entry when an id occurs twice, where Add would throw.
            savedPassiveSkills.TryAdd(skill.id, skill);
        }
    }

    /// <summary>
    /// Compares ids alone: a snapshot of 1 and 2 against skills 1, 2 and 5 gives 5, while a skill
    /// that has gone is not reported. Without a character the list is empty.
    /// </summary>
    public List<PassiveSkill.Element> GetPassiveSkillDifferenceList() =>
        (character?.my.GetMasterPassiveSkills() ?? []).Where(s => !savedPassiveSkills.ContainsKey(s.id)).ToList();

    /// <summary>
    /// With nothing new the callback runs at once; otherwise it is passed to the window that lists
    /// the added skills.
    /// </summary>
    public void CheckPassiveSkillUnlock(Action? onFinish)
    {
        var added = GetPassiveSkillDifferenceList();
        if (added.Count == 0)
        {
            onFinish?.Invoke();
            return;
        }

        ShowPassiveSkillAddedWindow(added, onFinish);
    }

    private static readonly Parameter[] ParameterOrder = [Parameter.Attack, Parameter.Defense, Parameter.Hp, Parameter.SpCharge, Parameter.Critical];

    /// <summary>
    /// Returns the index of the smallest level among the candidates, or -1 if there are none. The
    /// strict comparison leaves a tie to the earlier candidate, so levels 3,2,2 give index 1 and,
    /// in the usual order, attack is preferred over defense.
    /// </summary>
    private static int Lowest(int[] levels, IEnumerable<int> candidates)
    {
        var best = -1;
        foreach (var i in candidates)
        {
            if (best < 0 || levels[i] < levels[best])
            {
                best = i;
            }
        }

        return best;
    }

    /// <summary>
    /// Any value other than the four named ones counts as critical. TargetOf, SetTarget and Buttons
    /// use the same fallback, so change the four together.
    /// </summary>
    private static int CurrentOf(ICharacter c, Parameter parameter) => parameter switch
    {
        Parameter.Attack => c.attackLevel,
        Parameter.Defense => c.defenseLevel,
        Parameter.Hp => c.hpLevel,
        Parameter.SpCharge => c.spChargeLevel,
        _ => c.criticalLevel,
    };

    /// <summary>
    /// An invisible group would still catch touches meant for the panel beneath, so raycasts are
    /// switched along with the alpha.
    /// </summary>
    private static void SetGroup(Kestrune.Engine.UI.CanvasGroup? group, bool shown)
    {
        if (group is not null)
        {
            group.Alpha = shown ? 1f : 0f;
            group.BlocksRaycasts = shown;
        }
    }

    private void ShowPassiveSkillAddedWindow(List<PassiveSkill.Element> added, Action? onFinish) =>
        Medium()?.SetCharaSkillAddedMode(added.Select(s => s.id).ToArray(), character?.passiveSkillLevel ?? 1, onFinish);

    /// <summary>
    /// Discards pending raises by copying the real levels; without a character the plan stays as it
    /// is.
    /// </summary>
    private void ResetTargets()
    {
        if (character is { } c)
        {
            (upgradeAttackLevel, upgradeDefenseLevel, upgradeHpLevel, upgradeSpChargeLevel, upgradeCriticalLevel) =
                (c.attackLevel, c.defenseLevel, c.hpLevel, c.spChargeLevel, c.criticalLevel);
        }
    }

    private ErrorCode CanLevelUpTargets() =>
        My.CanLevelUp(upgradeAttackLevel, upgradeDefenseLevel, upgradeHpLevel, upgradeSpChargeLevel, upgradeCriticalLevel);

    /// <summary>
    /// Tests the whole plan plus one step, so raises already planned count as well. With a plan of
    /// 10,10,10,5,5, asking for Hp tests 10,10,11,5,5.
    /// </summary>
    private ErrorCode CanRaise(Parameter parameter)
    {
        var (a, d, h, s, c) = Targets;
        return My.CanLevelUp(
            a + (parameter == Parameter.Attack ? 1 : 0),
            d + (parameter == Parameter.Defense ? 1 : 0),
            h + (parameter == Parameter.Hp ? 1 : 0),
            s + (parameter == Parameter.SpCharge ? 1 : 0),
            c + (parameter == Parameter.Critical ? 1 : 0));
    }

    private int TargetOf(Parameter parameter) => parameter switch
    {
        Parameter.Attack => upgradeAttackLevel,
        Parameter.Defense => upgradeDefenseLevel,
        Parameter.Hp => upgradeHpLevel,
        Parameter.SpCharge => upgradeSpChargeLevel,
        _ => upgradeCriticalLevel,
    };

    private void SetTarget(Parameter parameter, int value)
    {
        switch (parameter)
        {
            case Parameter.Attack:
                upgradeAttackLevel = value;
                break;
            case Parameter.Defense:
                upgradeDefenseLevel = value;
                break;
            case Parameter.Hp:
                upgradeHpLevel = value;
                break;
            case Parameter.SpCharge:
                upgradeSpChargeLevel = value;
                break;
            default:
                upgradeCriticalLevel = value;
                break;
        }
    }

    /// <summary>
    /// Raises the plan by one only after CanRaise accepts it. The plan can still become
    /// unaffordable later, when sc changes, which is why the execute steps check again.
    /// </summary>
    private void Upgrade(Parameter parameter, bool showModal)
    {
        if (character is null)
        {
            return;
        }

        var error = CanRaise(parameter);
        if (error == ErrorCode.Ok)
        {
            SetTarget(parameter, TargetOf(parameter) + 1);
            Refresh();
        }
        else if (showModal)
        {
            ShowErrorMessage(error, parameter);
        }
    }

    /// <summary>
    /// The real level is the floor: real 10 and planned 12 allow two steps down, and a third does
    /// nothing.
    /// </summary>
    private void Downgrade(Parameter parameter)
    {
        if (character is { } c && CurrentOf(c, parameter) < TargetOf(parameter))
        {
            SetTarget(parameter, TargetOf(parameter) - 1);
            Refresh();
        }
    }

    /// <summary>
    /// Both entries are null when there is no status widget, and callers skip null buttons.
    /// </summary>
    private (Kestrune.UI.Common.CommonButtonWidget? Plus, Kestrune.UI.Common.CommonButtonWidget? Minus) Buttons(Parameter parameter) => parameter switch
    {
        Parameter.Attack => (statusWidget?.attackPlus, statusWidget?.attackMinus),
        Parameter.Defense => (statusWidget?.defensePlus, statusWidget?.defenseMinus),
        Parameter.Hp => (statusWidget?.hpPlus, statusWidget?.hpMinus),
        Parameter.SpCharge => (statusWidget?.spChargePlus, statusWidget?.spChargeMinus),
        _ => (statusWidget?.criticalPlus, statusWidget?.criticalMinus),
    };

    /// <summary>Opens the character quest panel over the status panels, its rows redrawn for the current state.</summary>
    public void ShowCharaQuest()
    {
        if (questWidget is null || character is not { } chara)
        {
            return;
        }

        // The callback is looked up when a start button is pressed, so the host may set or replace
        // onStartCharaQuest after the panel has opened.
        questWidget.Init(chara, episodeId => onStartCharaQuest?.Invoke(episodeId));
        questWidget.Refresh();
        questWidget.SceneObject.SetActive(true);
    }

    public void CloseCharaQuest() => questWidget?.SceneObject.SetActive(false);

    // The quest button stands only for a character with a story part of its own.
    private void InitCharaQuest(ICharacter chara)
    {
        // A panel left open for the previous character must not stay up for the new one.
        CloseCharaQuest();
        var hasQuests = MasterStoryPart.Get(chara.masterObject?.masterStoryPartId ?? 0) is not null;
        charaQuest?.SceneObject.SetActive(hasQuests);
        if (charaQuest?.button is { } open)
        {
            open.onUpAction = ShowCharaQuest;
        }

        if (questWidget?.close?.button is { } close)
        {
            close.onUpAction = CloseCharaQuest;
        }
    }

    /// <summary>
    /// Init runs this again for each character. The handlers are assigned, not added, so repeated
    /// binding replaces them instead of stacking calls.
    /// </summary>
    private void BindControls()
    {
        if (charaWidget?.evolve?.button is { } evolve)
        {
            evolve.onUpAction = ShowCharaEvolution;
        }

        if (statusWidget is { } status)
        {
            BindUp(status.unLockHpLimitBreak, () => ShowCharaAwakeConfirmWindow(Parameter.Hp));
            BindUp(status.unLockAttackLimitBreak, () => ShowCharaAwakeConfirmWindow(Parameter.Attack));
            BindUp(status.unLockDefenseLimitBreak, () => ShowCharaAwakeConfirmWindow(Parameter.Defense));
            BindUp(status.unLockSpChargeLimitBreak, () => ShowCharaAwakeConfirmWindow(Parameter.SpCharge));
            BindUp(status.unLockCriticalLimitBreak, () => ShowCharaAwakeConfirmWindow(Parameter.Critical));
            foreach (var parameter in ParameterOrder)
            {
                var p = parameter;
                var (plus, minus) = Buttons(p);
                // A tap may open the message that explains a refusal. The held action passes
                // false, so keeping the button down at a limit does not open one message after
                // another.
                BindHeld(plus, () => Upgrade(p, true), () => Upgrade(p, false));
                BindHeld(minus, () => Downgrade(p), () => Downgrade(p));
            }

            BindUp(status.execute?.button, ShowUpgradeConfirmWindow);
            BindUp(status.auto?.button, ExecuteAutoAsignment);
        }

        if (switchButtonWidget is { } tabs)
        {
            BindTab(tabs.switchStatus, SwitchLevelupTab);
            BindTab(tabs.switchSkill, SwitchSkillTab);
            BindTab(tabs.switchPotential, SwitchPotentialTab);
        }
    }

    private static void BindUp(Kestrune.UI.Widgets.UIButton? button, Action action)
    {
        if (button is not null)
        {
            button.onUpAction = action;
        }
    }

    private static void BindHeld(Kestrune.UI.Common.CommonButtonWidget? widget, Action tap, Action held)
    {
        if (widget?.button is { } button)
        {
            button.onUpAction = tap;
            button.onPressingAction = held;
            button.EnableDoubleClicks(true);
        }
    }

    private static void BindTab(Kestrune.UI.Widgets.UIButton? button, Action action)
    {
        if (button is not null)
        {
            button.onUpAction = action;
            button.EnableDoubleClicks(true);
        }
    }

    /// <summary>
    /// Clears the previous model first, so a repeated Init does not leave two. Without a master row
    /// or asset an empty root3D remains, and neither the camera nor the canvas mode is touched.
    /// </summary>
    private void Build3D()
    {
        Terminate();
        root3D = new SceneObject("root3D");
        root3D.Transform.SetParent(World3D(), worldPositionStays: false);
        // With the model's own offset this puts it at -7.5, 0.6, 1.2 under the world root.
        // CameraPosition is then 6.6 further along z, 1.1 higher and 1.6 towards -x, so moving one
        // of them shifts the framing.
        root3D.Transform.LocalPosition = new Vector3(-7.5f, 0f, 1.2f);
        if (character?.masterObject is not { } row || MasterAsset.Get(row.masterAssetId) is not { } asset)
        {
            return;
        }

        EnsureCamera();
        var weapon = character.weapon?.masterWeaponId ?? 0;
        var layer = Kestrune.Engine.Scene3D.Layers.NameToLayer(OverlayLayerName);
        // Declared before Create because the callback captures it. If the callback runs before
        // Create returns, it finds null and skips; the call after Create then sets the layer for
        // the parts that exist by that time.
        UICharacter? created = null;
        created = UICharacter.Create(asset.assetName, asset.referenceName, weapon, () =>
        {
            // After every build step, so the parts made later join the camera's layer too.
            if (created is not null && EngineObject.Exists(created))
            {
                UIUtility.SetLayerRecursively(created.SceneObject, layer);
            }
        });
        chara3D = created;
        UIUtility.SetLayerRecursively(created.SceneObject, layer);
        chara3D.Transform.SetParent(root3D.Transform, worldPositionStays: false);
        chara3D.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        chara3D.Transform.LocalScale = Vector3.One * UIManager.GetRefUIHeightScale();
        // Turns the model by -25 degrees about the vertical axis, given in radians (about -0.436).
        chara3D.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-25f * MathF.PI / 180f, 0f, 0f);
        chara3D.PlayStandby(false);
    }

    // The view's canvas lies in screen pixels: the model and its camera stand in world units under this root.
    private Transform World3D()
    {
        // One root serves both the model and the camera. It is made again only if it was
        // destroyed, and Follow is called on each use, not just after creation.
        if (world3D is null || !EngineObject.Exists(world3D))
        {
            world3D = Kestrune.UI.Layers.WorldSpaceRoot.Create(Transform, "world3D");
        }

        world3D.Follow();
        return world3D.Transform;
    }

    // The view's own camera draws the model on the overlay layer just before the view's canvas, so the hub's
    // background stays behind it and the panels in front.
    private void EnsureCamera()
    {
        // The camera outlives Terminate, so a second Init reuses it and leaves the canvas settings
        // alone.
        if (cameraUI is not null && EngineObject.Exists(cameraUI))
        {
            return;
        }

        var obj = new SceneObject(CameraName);
        obj.Transform.SetParent(World3D(), worldPositionStays: false);
        obj.Transform.LocalPosition = CameraPosition;
        // Half a turn about the vertical axis, so the camera faces back towards the model, which
        // has the smaller z.
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var camera = obj.AddComponent<Kestrune.Engine.Scene3D.Camera>();
        camera.FieldOfView = 30f;
        camera.FarClipPlane = 1000f;
        camera.Depth = 1;
        // Clears depth but not color, so what was drawn before remains visible behind the model.
        camera.ClearFlags = Kestrune.Engine.Scene3D.CameraClearFlags.Depth;
        // The camera sees this one layer, which is why Build3D moves the model and its later parts
        // onto it; a part on another layer would not be drawn.
        camera.CullingMask = Kestrune.Engine.Scene3D.Layers.GetMask(OverlayLayerName);
        cameraUI = camera;
        if (Canvas is { } canvas)
        {
            canvas.RenderMode = Kestrune.Engine.UI.CanvasRenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = camera;
            // Equal to FarClipPlane, so the canvas plane lies at the end of the camera's range,
            // far behind the model; change the two together.
            canvas.PlaneDistance = 1000f;
        }
    }

    /// <summary>
    /// The localized text is used as a format string with the sc name as its argument, so a literal
    /// brace in that text must be doubled or Format throws.
    /// </summary>
    private static string ScText(string key) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize(key), MasterText.Localize("sc_name"));

    private static void OkMessage(string title, string text) =>
        Small()?.SetMessageOKMode(title, text, MasterText.Localize(OkLabelKey), ButtonType.Normal, null, null, null);

    /// <summary>
    /// Each call asks UIManager to add the view, so call it once per message. The cast gives null
    /// if the view is of another type, and callers then show nothing.
    /// </summary>
    private static ModalWindowSController? Small() => UIManager.instance.AddView(ModalWindowSController.ViewName) as ModalWindowSController;

    private static ModalWindowMController? Medium() => UIManager.instance.AddView(ModalWindowMController.ViewName) as ModalWindowMController;

    private static ModalWindowLController? Large() => UIManager.instance.AddView(ModalWindowLController.ViewName) as ModalWindowLController;
}
