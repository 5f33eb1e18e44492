/*
 * Drives one screen in two modes, upgrade and evolve, by joining four widgets, a 3D stage and the
 * modal windows. An Init method stores the weapon, builds stage and model and hands the widgets
 * their data. The execute button leads through confirm windows to a callback given by the caller;
 * the performance starts only when StartComposeEffect or StartEvolveEffect is called from outside.
 * The status widget's gauge then ends an upgrade, and the material widget's timed steps end an
 * evolution. Either end brings up the OK button, whose tap runs the matching done method and makes
 * the screen ready for the next round.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Field.Models;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The upgrade and evolution screen: the turning weapon, its status panel with the preview, the material slots
/// and the cost; after the confirmation the hub sends the change and this screen plays the performance and waits
/// for the player's OK.
/// </summary>
public sealed class WeaponUpgradeMaterialSelectController : KestruneViewController
{
    public const string ViewName = "weaponUpgradeMaterialSelect";
    public const string OverlayLayerName = "UIOverlayObject";
    public const string CameraName = "CameraUI(weaponUpgrade)";
    public const string UpgradeIcon = "iconWeaponUpgrade";
    public const string EvolveIcon = "iconWeaponEvolve";
    public const string WarningRarityKey = "weapon_compose_warning_rarity";
    public const string RareTitleKey = "ui_weapon_upgrade_confitm_title";
    public const string RareTextKey = "ui_description_weapon_rare_confirm";
    /// <summary>
    /// The count begins 0.2 s after the material widget's success step at 0.8 s, so a skip is
    /// already allowed when the gauge starts to move.
    /// </summary>
    public const float ExpGaugeDelay = 1.0f;
    /// <summary>
    /// Euler angles in degrees, applied to each newly built model; OnMeshChange overwrites them at
    /// once, because the evolved model appears in the middle of the fast turn.
    /// </summary>
    public static readonly Vector3 IdleTilt = new(318f, 218f, 138f);
    public static readonly Vector3 StagePosition = new(0f, -300f, 0f);
    public static readonly Vector3 ModelOffset = new(0f, 0.1f, 6.5f);

    /// <summary>Where the weapon stands on the screen, in the view's units: the point the materials fly to.</summary>
    public static readonly Vector2 WeaponPoint = new(-150f, -40f);

    /// <summary>Where the success labels and the rarity stars stand, over the weapon.</summary>
    public static readonly Vector2 LabelPoint = new(-260f, 60f);

    /// <summary>
    /// Stands in for the chosen weapons in evolve calls and is shared by all instances, so nothing
    /// may be added to it: an entry would turn up in later evolutions.
    /// </summary>
    private static readonly List<IWeapon> emptyList = [];

    /// <summary>
    /// These two lists are cleared and refilled, not replaced. The material widget keeps references
    /// to them, so swapping in a new list would leave it drawing the old choice.
    /// </summary>
    private readonly List<IWeapon> composeMaterials = [];
    private readonly List<IComposeWeaponMaterial> composePartMaterials = [];
    /// <summary>
    /// Keyed by skill id and used as the baseline for GetPassiveSkillDifferenceList. It has to be
    /// taken while the weapon still carries its old row, or the difference would come out empty.
    /// </summary>
    private readonly Dictionary<int, Kestrune.Master.PassiveSkill.Element> savedPassiveSkills = [];
    /// <summary>
    /// Built once by EnsureStage, switched on and off with the view, and destroyed explicitly in
    /// OnDestroy.
    /// </summary>
    private SceneObject? stage;

    public WeaponUpgradeTitleWidget? titleWidget;
    public WeaponUpgradeStatusWidget? statusWidget;
    public WeaponUpgradeMaterialWidget? materialWidget;
    public WeaponUpgradeOnWeaponWidget? onWeaponWidget;
    public SceneObject? modelRoot;
    public UIWeapon? uiWeapon;
    public UIWeapon? uiWeaponEvolved;

    public IWeapon? upgradeWeapon { get; private set; }

    /// <summary>
    /// A live view, not a snapshot: OnEvolveDone refills the dictionary, so whoever needs the old
    /// skills must read them before the OK tap.
    /// </summary>
    public IReadOnlyDictionary<int, Kestrune.Master.PassiveSkill.Element> passiveSkillsBefore => savedPassiveSkills;

    /// <summary>
    /// The order of the steps counts: the stage supplies modelRoot for the model, and the model
    /// supplies the nodes that InitializeAnimation poses. The material lists are not cleared here,
    /// so a choice made earlier is drawn again.
    /// </summary>
    public void InitUpgradeMode(IWeapon weapon, Action? onSelectMaterial, Action? onStartCompose)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        upgradeWeapon = weapon;
        EnsureStage();
        if (materialWidget is not null)
        {
            materialWidget.weaponUpgradeOnWeapon = onWeaponWidget;
        }

        onWeaponWidget?.Init(weapon);
        uiWeapon = SetupWeaponModel(uiWeapon, weapon);
        titleWidget?.Set(UpgradeIcon, MasterText.Localize("ui_list_title_weapon_upgrade"));
        statusWidget?.Init(weapon, composeMaterials, composePartMaterials);
        Bind(statusWidget?.passiveSkillInfo, ShowWeaponPassiveSkillInfo);
        materialWidget?.InitForUpgrade(weapon, composeMaterials, composePartMaterials, onSelectMaterial);
        materialWidget?.InitializeAnimation(weapon.masterWeapon, Nodes(uiWeapon), uiWeapon?.modelRotate);
        SetLabel(materialWidget?.execute, MasterText.Localize("ui_execute_weapon_upgrade"));
        Bind(materialWidget?.execute, () => OnExecuteUpgrade(onStartCompose));
        if (onWeaponWidget?.skip is { } skip)
        {
            // The handler can stay bound for the whole life of the screen, as it refuses by itself
            // until canSkip is set.
            skip.onUpAction = SkipeAnimation;
        }

        SavePassiveSkills();
        SetMaterialSelectMode();
        ShowSkipButton(false);
    }

    /// <summary>
    /// There is no choice to make here, so the widget gets the empty list and a tap handler that
    /// does nothing; the rows come from the weapon's master row. canSkip stays false in this mode,
    /// so the performance runs its full 3 s.
    /// </summary>
    public void InitEvolveMode(IWeapon weapon, Action? onStartEvolve)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        upgradeWeapon = weapon;
        EnsureStage();
        titleWidget?.Set(EvolveIcon, MasterText.Localize("ui_list_title_weapon_evolve"));
        SetLabel(materialWidget?.execute, MasterText.Localize("ui_execute_weapon_evolve"));
        if (materialWidget is not null)
        {
            materialWidget.weaponUpgradeOnWeapon = onWeaponWidget;
        }

        onWeaponWidget?.Init(weapon);
        uiWeapon = SetupWeaponModel(uiWeapon, weapon);
        statusWidget?.Init(weapon, emptyList, null);
        Bind(statusWidget?.passiveSkillInfo, ShowWeaponPassiveSkillInfo);
        materialWidget?.InitForEvolve(weapon, emptyList, static () => { });
        materialWidget?.InitializeAnimation(weapon.masterWeapon, Nodes(uiWeapon), uiWeapon?.modelRotate);
        Bind(materialWidget?.execute, () => ShowEvolveConfirmWindow(onStartEvolve));
        SavePassiveSkills();
        ShowSkipButton(false);
        ShowEvolveButton();
        // SetMaterialListMode hides this same object, so a view used again after an upgrade could
        // otherwise open without its panel.
        materialWidget?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Hides the whole panel with its buttons; SetMaterialSelectMode is the way back. ShowOKButton
    /// is still needed, because the full-screen button is a child of the view's root and not of the
    /// panel.
    /// </summary>
    public void SetMaterialListMode()
    {
        materialWidget?.SceneObject.SetActive(false);
        ShowOKButton(false);
    }

    /// <summary>
    /// Call this after SetComposeMaterials, which only changes the lists: it is here that the
    /// status, the slots, the cost and the execute button catch up with them.
    /// </summary>
    public void SetMaterialSelectMode()
    {
        materialWidget?.SceneObject.SetActive(true);
        statusWidget?.Refresh(composeMaterials, composePartMaterials);
        materialWidget?.Refresh();
        ShowExecuteButton();
    }

    /// <summary>
    /// Hands out the live list, so an edit by the caller changes the choice at once but is not
    /// drawn until the next refresh.
    /// </summary>
    public List<IWeapon> GetComposeMaterials() => composeMaterials;

    public List<IComposeWeaponMaterial> GetComposePartMaterials() => composePartMaterials;

    /// <summary>
    /// A null argument throws before anything is cleared, so the old choice survives it. The
    /// sequences must not be the controller's own lists or lazy queries over them, since those are
    /// emptied before the copying.
    /// </summary>
    public void SetComposeMaterials(IEnumerable<IWeapon> weapons, IEnumerable<IComposeWeaponMaterial> stacks)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        ArgumentNullException.ThrowIfNull(stacks);
        ClearComposeMaterials();
        composeMaterials.AddRange(weapons);
        composePartMaterials.AddRange(stacks);
    }

    public void ClearComposeMaterials()
    {
        composeMaterials.Clear();
        composePartMaterials.Clear();
    }

    public void Refresh()
    {
        statusWidget?.Refresh(composeMaterials, null);
        materialWidget?.Refresh();
    }

    /// <summary>The upgrade the server answered: the slots fly, the gauges count up after 1 s, a skip works from 0.8 s.</summary>
    public void StartComposeEffect(Player.DegreeOfSuccess success, int expBefore, int levelBefore)
    {
        // Taps are locked first, so that the choice cannot change while StartUpgradeEffect counts
        // the lists to decide which slots fly.
        DisableButtons();
        if (upgradeWeapon is { } weapon)
        {
            statusWidget?.UpdateWeaponStatus(weapon.exp);
        }

        if (onWeaponWidget is not null)
        {
            // Stored now because the later OnUpgradeSuccessStart call carries no argument and the
            // overlay has to know the result by then.
            onWeaponWidget.currentRank = WeaponUpgradeOnWeaponWidget.GetSuccessRank(success);
            onWeaponWidget.InitializeAnimation();
        }

        materialWidget?.StartUpgradeEffect();
        ShowSkipButton(true);
        // The end of this gauge, not a timed step of the material widget, brings the OK button.
        // The first callback plays the level-up burst and flash.
        statusWidget?.StartExpGuageAnimation(() => materialWidget?.OnLevelUpAnimation(), OnFinishExpGaugeAnimation, ExpGaugeDelay);
    }

    public void StartEvolveEffect()
    {
        DisableButtons();
        // The end step goes through the skill check first, so a window for newly gained skills
        // comes before the OK button.
        materialWidget?.StartEvolveEffect(() => CheckPassiveSkillUnlock(OnFinishEvolveEffect), OnMeshChange);
    }

    /// <summary>
    /// Clearing the field makes Nodes return an empty list and keeps SetupWeaponModel from
    /// destroying the same model a second time.
    /// </summary>
    public void DestroyModel()
    {
        uiWeapon?.DestroyModel();
        uiWeapon = null;
    }

    /// <summary>Refused until the success has started (0.8 s); then the gauges end at once, silently.</summary>
    public void SkipeAnimation()
    {
        if (materialWidget is not { canSkip: true } material)
        {
            return;
        }

        statusWidget?.SkipGaugeAnimation();
        statusWidget?.StopCountupSE();
        material.FinishAnimation();
        KestruneSoundEngine.GetInstance().Stop(SoundUtility.SE_UI_GAUGE_INCREASE, true, -1f);
        // A skip ends through the same method as a gauge that ran out, so both ways leave the same
        // buttons and handlers. FinishAnimation thereby runs twice; the second call cancels the
        // idle steps queued by the first and queues them anew.
        OnFinishExpGaugeAnimation();
    }

    /// <summary>
    /// The order matters. EnableButtons switches on the execute button and the taps of all slots,
    /// so ShowExecuteButton and Refresh must come after it to turn off what an empty choice does
    /// not allow. Both read the material lists, so these are cleared before them; ShowExecuteButton
    /// then finds nothing chosen and disables the button.
    /// </summary>
    public void OnComposeDone()
    {
        ShowOKButton(false);
        ShowSkipButton(false);
        EnableButtons();
        materialWidget?.HideUpgradeSuccucessLabel();
        materialWidget?.ResetAnimation();
        statusWidget?.StopCountupSE();
        ClearComposeMaterials();
        ShowExecuteButton();
        // The material list is a view of its own and is cleared only if it can be found now; the
        // type pattern lets a missing one pass without an error.
        if (UIManager.instance.GetView(WeaponUpgradeMaterialListController.ViewName) is WeaponUpgradeMaterialListController list)
        {
            list.listWidget?.Clear();
        }

        Refresh();
    }

    /// <summary>
    /// SavePassiveSkills makes the evolved row the new baseline, so a further evolution is compared
    /// with this one and not with the state at Init. ShowEvolveButton comes after EnableButtons to
    /// disable the button again when CanEvolve does not answer Ok.
    /// </summary>
    public void OnEvolveDone()
    {
        ShowOKButton(false);
        ShowSkipButton(false);
        EnableButtons();
        materialWidget?.ResetAnimation();
        Refresh();
        SavePassiveSkills();
        ShowEvolveButton();
    }

    public void ShowExecuteButton()
    {
        materialWidget?.execute?.SceneObject.SetActive(true);
        ShowOKButton(false);
        // A missing weapon or an empty choice is refused before CanCompose is asked; CanCompose
        // then judges both lists together.
        var allowed = upgradeWeapon is { } weapon && (composeMaterials.Count > 0 || composePartMaterials.Count > 0)
            && weapon.my.CanCompose(composeMaterials, composePartMaterials) == ErrorCode.Ok;
        SetEnabled(materialWidget?.execute, allowed);
    }

    public void ShowEvolveButton()
    {
        materialWidget?.execute?.SceneObject.SetActive(true);
        ShowOKButton(false);
        // Without a weapon the comparison is null against Ok, which is false, so the button ends
        // up disabled.
        SetEnabled(materialWidget?.execute, upgradeWeapon?.my.CanEvolve() == ErrorCode.Ok);
    }

    /// <summary>Whether a chosen weapon or stack reaches the warning rarity; weapons are looked at first.</summary>
    public bool IsSelectedHighRarityMaterial()
    {
        // A missing master row counts as rarity 0, so a threshold of 0 flags any chosen material,
        // while an empty choice is not flagged. With a threshold of 4, weapons of rarity 2 and 3
        // raise no warning, but a single stack of rarity 4 is enough.
        var threshold = MasterParameter.GetValue(WarningRarityKey, 0);
        return composeMaterials.Any(w => (w.masterWeapon?.rarity ?? 0) >= threshold)
            || composePartMaterials.Any(m => (m.weaponMaterial is { } piece ? piece.masterWeapon?.rarity ?? 0 : m.weaponCharacteristicUpgradeMaterial?.masterItem?.rarity ?? 0) >= threshold);
    }

    /// <summary>The skills of the present row the weapon did not have before the evolution, in the row's order.</summary>
    public List<Kestrune.Master.PassiveSkill.Element> GetPassiveSkillDifferenceList() =>
        upgradeWeapon?.masterWeapon is { } row ? row.GetMasterPassiveSkills().Where(s => !savedPassiveSkills.ContainsKey(s.id)).ToList() : [];

    /// <summary>
    /// A high-rarity choice only puts one more question in front: its first callback opens the
    /// normal confirm window, its second brings the execute button back.
    /// </summary>
    private void OnExecuteUpgrade(Action? onStartCompose)
    {
        if (IsSelectedHighRarityMaterial())
        {
            ShowOKButton(false);
            if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController question)
            {
                question.SetMessageYesNoMode(MasterText.Localize(RareTitleKey), MasterText.Localize(RareTextKey), string.Empty,
                    () => ShowConfirmWindow(onStartCompose), ShowExecuteButton);
            }

            return;
        }

        ShowConfirmWindow(onStartCompose);
    }

    private void ShowConfirmWindow(Action? onStartCompose)
    {
        ShowOKButton(false);
        if (upgradeWeapon is { } weapon && UIManager.instance.AddView(ModalWindowMController.ViewName) is ModalWindowMController window)
        {
            // The window gets copies of both lists, so what it was given stays fixed even if the
            // controller's lists are cleared while it is open.
            window.SetWeaponConfirmMode(weapon, [.. composeMaterials], [.. composePartMaterials], onStartCompose, ShowExecuteButton);
        }
    }

    private void ShowEvolveConfirmWindow(Action? onStartEvolve)
    {
        ShowOKButton(false);
        if (upgradeWeapon is { } weapon && UIManager.instance.AddView(ModalWindowMController.ViewName) is ModalWindowMController window)
        {
            window.SetEvolveWeaponConfirmMode(weapon, onStartEvolve, ShowEvolveButton);
        }
    }

    /// <summary>
    /// The weapon is read at the tap and not when the handler is bound, so after an evolution the
    /// window opens for the evolved row.
    /// </summary>
    private void ShowWeaponPassiveSkillInfo()
    {
        if (upgradeWeapon is { } weapon && UIManager.instance.AddView(ModalWindowMController.ViewName) is ModalWindowMController window)
        {
            if (window.Canvas is { } canvas)
            {
                canvas.SortingOrder = 9012;
            }

            window.SetWeaponSkillDetailMode(weapon.masterWeaponId, weapon.skillLevel, SkillDetailWeaponMode.Skill);
        }
    }

    /// <summary>
    /// Reached by a gauge that ran out or by a skip. The taps are bound here and not at Init,
    /// because an evolution uses the same two buttons with OnEvolveDone.
    /// </summary>
    private void OnFinishExpGaugeAnimation()
    {
        ShowOKButton(true);
        ShowSkipButton(false);
        Bind(materialWidget?.done, OnComposeDone);
        if (materialWidget?.fullScreenButton is { } full)
        {
            full.SceneObject.SetActive(true);
            full.onUpAction = OnComposeDone;
        }

        materialWidget?.FinishAnimation();
    }

    /// <summary>
    /// Does not call FinishAnimation as the upgrade's finish does: the evolution's own steps have
    /// already sent the model back to idle at 2.5 s.
    /// </summary>
    private void OnFinishEvolveEffect()
    {
        Bind(materialWidget?.done, OnEvolveDone);
        if (materialWidget?.fullScreenButton is { } full)
        {
            full.SceneObject.SetActive(true);
            full.onUpAction = OnEvolveDone;
        }

        ShowOKButton(true);
    }

    /// <summary>
    /// The weapon already carries its evolved row: the evolved model takes the place of the first in the fast pose
    /// it had, the glow acts on its meshes, and the panel shows the evolved weapon.
    /// </summary>
    private void OnMeshChange()
    {
        if (upgradeWeapon is not { } weapon)
        {
            return;
        }

        uiWeapon = SetupWeaponModel(uiWeapon, weapon);
        if (materialWidget is not null)
        {
            // weaponRotate must point at the new model before SetWeapon, which scales and places
            // that object. SetWeapon also replaces the mesh list, so the flash that follows this
            // callback finds the evolved meshes.
            materialWidget.weaponRotate = uiWeapon?.modelRotate;
            materialWidget.SetWeapon(weapon.masterWeapon, Nodes(uiWeapon));
        }

        if (uiWeapon?.modelRotate is { } rotate)
        {
            // SetupWeaponModel left the new model in the idle tilt; without this line it would
            // drop out of the fast pose until the return to idle at 2.5 s.
            rotate.Transform.LocalRotation = Kestrune.Engine.Animation.EulerAngles.ToQuaternion(WeaponModelMotion.FastTilt);
            if (rotate.Transform.Parent is { } parent)
            {
                parent.LocalPosition = parent.LocalPosition with { Y = 0.2f };
            }
        }

        statusWidget?.Init(weapon, emptyList, null);
    }

    /// <summary>
    /// Gives no, one or two nodes, left before right. SetWeapon treats index 0 differently from the
    /// rest, so this order must be kept.
    /// </summary>
    private static List<SceneObject> Nodes(UIWeapon? model) =>
        model is null ? [] : [.. new[] { model.modelRootLeft, model.modelRootRight }.Where(n => n is not null && EngineObject.Exists(n)).Select(n => n!)];

    /// <summary>
    /// onFinish must be reached on each path, as it is what shows the OK button. It runs directly
    /// when no skill was added, no weapon is set or the window cannot be opened; otherwise it is
    /// handed to the window.
    /// </summary>
    private void CheckPassiveSkillUnlock(Action onFinish)
    {
        var added = GetPassiveSkillDifferenceList();
        if (added.Count == 0 || upgradeWeapon is not { } weapon
            || UIManager.instance.AddView(ModalWindowMController.ViewName) is not ModalWindowMController window)
        {
            onFinish();
            return;
        }

        window.SetWeaponSkillAddedMode([.. added.Select(s => s.id)], weapon.skillLevel, onFinish);
    }

    private void SavePassiveSkills()
    {
        savedPassiveSkills.Clear();
        // A weapon without a master row gives an empty baseline. TryAdd keeps the first of two
        // skills with the same id, where Add would throw.
        foreach (var skill in upgradeWeapon?.masterWeapon?.GetMasterPassiveSkills() ?? [])
        {
            savedPassiveSkills.TryAdd(skill.id, skill);
        }
    }

    /// <summary>
    /// The two directions differ: hiding also takes away the full-screen button, while showing
    /// leaves that one to the finish handlers, which turn it on together with its action.
    /// </summary>
    private void ShowOKButton(bool flag)
    {
        materialWidget?.done?.SceneObject.SetActive(flag);
        if (!flag)
        {
            materialWidget?.fullScreenButton?.SceneObject.SetActive(false);
        }
    }

    private void ShowSkipButton(bool flag)
    {
        if (onWeaponWidget?.skip is { } skip)
        {
            skip.Enabled = flag;
            skip.SceneObject.SetActive(flag);
        }
    }

    private void DisableButtons()
    {
        SetFrameHeader(false);
        ShowOKButton(false);
        statusWidget?.Disable();
        materialWidget?.Disable();
    }

    private void EnableButtons()
    {
        SetFrameHeader(true);
        statusWidget?.Enable();
        materialWidget?.Enable();
    }

    /// <summary>
    /// The header belongs to another view, the common frame, so blocking this screen's widgets does
    /// not reach it. If the frame, its header or the CanvasGroup is missing, nothing happens.
    /// </summary>
    private static void SetFrameHeader(bool on)
    {
        if (UIManager.instance.GetView(CommonFrameController.ViewName) is CommonFrameController { header: { } header }
            && header.SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = on;
            group.BlocksRaycasts = on;
        }
    }

    /// <summary>
    /// The old model is destroyed even when no new one can be built; callers store the result, so
    /// null then takes the place of the destroyed holder.
    /// </summary>
    private UIWeapon? SetupWeaponModel(UIWeapon? holder, IWeapon weapon)
    {
        holder?.DestroyModel();
        if (modelRoot is null || !EngineObject.Exists(modelRoot))
        {
            return null;
        }

        var root = new SceneObject("Root");
        root.Transform.SetParent(modelRoot.Transform, worldPositionStays: false);
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalScale = Vector3.One;
        // Rotation is set here and not LocalRotation, so the new root starts unturned in the world
        // whatever angle its spinning parent has reached.
        root.Transform.Rotation = Quaternion.Identity;
        var created = UIWeapon.Create(root.Transform, weapon.masterWeaponId, Layers.NameToLayer(OverlayLayerName));
        if (created?.modelRotate is { } rotate)
        {
            rotate.Transform.LocalRotation = Kestrune.Engine.Animation.EulerAngles.ToQuaternion(IdleTilt);
        }

        return created;
    }

    // The model, its turning wrapper and the camera that films it on the overlay layer, just before the view's canvas.
    private void EnsureStage()
    {
        // A destroyed stage can still be a non-null reference, hence the Exists check. A living
        // stage is only switched on again, and the material widget keeps the wrapper it was given
        // at the first build.
        if (stage is not null && EngineObject.Exists(stage))
        {
            stage.SetActive(true);
            return;
        }

        (stage, var wrapper, modelRoot, _) = WeaponModelStage.Build("weaponUpgrade3D", StagePosition, ModelOffset, CameraName, OverlayLayerName, Canvas);
        if (materialWidget is not null)
        {
            materialWidget.weaponWrapper = wrapper;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (stage is not null && EngineObject.Exists(stage))
        {
            stage.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        if (stage is not null && EngineObject.Exists(stage))
        {
            stage.SetActive(false);
        }

        // EnableButtons runs only after the OK tap, so leaving in the middle of a performance
        // would otherwise keep the common header locked on the next screen.
        SetFrameHeader(true);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (stage is not null && EngineObject.Exists(stage))
        {
            stage.Destroy();
        }

        base.OnDestroy();
    }

    private static void SetEnabled(CommonButtonWidget? button, bool on)
    {
        if (button is null)
        {
            return;
        }

        if (on)
        {
            button.Enable(false);
        }
        else
        {
            button.Disable(false);
        }
    }

    private static void SetLabel(CommonButtonWidget? button, string label)
    {
        if (button?.buttonLabel is { } text)
        {
            text.Text = label;
        }
    }

    /// <summary>
    /// Assigns the action instead of adding to it, so calling an Init method again cannot make a
    /// handler run twice; null unbinds the button.
    /// </summary>
    private static void Bind(CommonButtonWidget? button, Action? action)
    {
        if (button?.button is { } tap)
        {
            tap.onUpAction = action;
        }
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<WeaponUpgradeMaterialSelectController>(ViewName, (int)UICanvasSortOrder.UpgradeWeapon, withGroup: true);
        var root = view.SceneObject;
        var title = CharaTemplateKit.Rect(root, "titleWidget", new Vector2(420, 70), new Vector2(-730, 400));
        view.titleWidget = title.SceneObject.AddComponent<WeaponUpgradeTitleWidget>();
        view.titleWidget.titleBg = CharaTemplateKit.Image(title.SceneObject, "titleBg", new Vector2(420, 70), Vector2.Zero, CharaTemplateKit.TitlePlateColour);
        view.titleWidget.titleIcon = CharaTemplateKit.Image(title.SceneObject, "titleIcon", new Vector2(56, 56), new Vector2(-170, 0), Rgba32.White);
        view.titleWidget.titleIcon.imagePath = Kestrune.UI.Common.CommonIconWidget.CommonPath;
        view.titleWidget.titleVaule = CharaTemplateKit.Text(title.SceneObject, "titleVaule", new Vector2(340, 60), new Vector2(30, 0), 34, TextAnchor.MiddleLeft);
        view.statusWidget = WeaponUpgradeStatusWidget.Build(root, new Vector2(620, 150));

        var onWeapon = CharaTemplateKit.Rect(root, "onWeaponWidget", new Vector2(700, 600), LabelPoint);
        var over = onWeapon.SceneObject.AddComponent<WeaponUpgradeOnWeaponWidget>();
        view.onWeaponWidget = over;
        string[] ranks = ["Success!", "Great success!", "Super success!"];
        // One label for each success rank, all at the same point and hidden at first, so they are
        // meant to be shown one at a time.
        over.successLabels = ranks.Select((text, i) => Hidden(CharaTemplateKit.Text(onWeapon.SceneObject, "successLabel" + i.ToString(CultureInfo.InvariantCulture), new Vector2(600, 80), new Vector2(0, 200), 48, TextAnchor.MiddleCenter, text))).ToArray();
        over.levelUpLabels = ranks.Select((_, i) => Hidden(CharaTemplateKit.Text(onWeapon.SceneObject, "levelUpLabel" + i.ToString(CultureInfo.InvariantCulture), new Vector2(400, 60), new Vector2(0, 130), 38, TextAnchor.MiddleCenter, "Level up!"))).ToArray();
        over.rareStars = Enumerable.Range(0, 6).Select(i => CharaTemplateKit.Image(onWeapon.SceneObject, "rareStar" + i.ToString(CultureInfo.InvariantCulture), new Vector2(32, 32), new Vector2(0, -200), new Rgba32(255, 214, 90))).ToArray();
        over.skip = CharaTemplateKit.Plate(onWeapon.SceneObject, "skip", new Vector2(160, 60), new Vector2(300, 250), "Skip", 26);

        var panelPoint = new Vector2(480, -340);
        var panel = CharaTemplateKit.Rect(root, "materialWidget", new Vector2(920, 300), panelPoint);
        // Opaque, as the status panel: the room behind would show through the slots and the coins line.
        panel.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour with { A = 255 };
        var material = panel.SceneObject.AddComponent<WeaponUpgradeMaterialWidget>();
        view.materialWidget = material;
        material.requireScLabel = CharaTemplateKit.Text(panel.SceneObject, "requireScLabel", new Vector2(240, 50), new Vector2(-330, -100), 24, TextAnchor.MiddleLeft);
        material.requireScValue = CharaTemplateKit.Text(panel.SceneObject, "requireScValue", new Vector2(160, 50), new Vector2(-150, -100), 26, TextAnchor.MiddleLeft);
        material.materialSelect = CharaTemplateKit.Button(panel.SceneObject, "materialSelect", new Vector2(70, -100), "Materials");
        material.execute = CharaTemplateKit.Button(panel.SceneObject, "execute", new Vector2(310, -100), "Upgrade", CommonButtonWidget.CommonButtonType.Confirmation);
        // Stands exactly where the execute button stands, so no more than one of the two should be
        // visible; ShowExecuteButton and ShowEvolveButton hide this one.
        material.done = CharaTemplateKit.Button(panel.SceneObject, "done", new Vector2(310, -100), "OK", CommonButtonWidget.CommonButtonType.Confirmation);
        material.done.SceneObject.SetActive(false);

        // The slots and rows live in spaces centred where their flights end, so each flight is measured from
        // there: the upgrade's on the weapon, the evolution's as far above it as its rows are below.
        var slotRow = new Vector2(WeaponPoint.X + WeaponUpgradeMaterialWidget.UpgradeFlightOriginX, -290f) - WeaponPoint;
        // Puts the origin on the weapon as seen from the panel: (-150, -40) - (480, -340) = (-630,
        // 300). In this space slotRow is (648, -250), so the nine slots run from x 288 to x 1008
        // in steps of 90, with the middle one at 648, the value FlightEnd subtracts.
        material.upgrade = CharaTemplateKit.Rect(panel.SceneObject, "upgrade", Vector2.Zero, WeaponPoint - panelPoint);
        material.upgradeItems = [.. Enumerable.Range(0, WeaponUpgradeMaterialWidget.MAX_COMPOSE_MATERIAL_NUM).Select(i =>
            UIWeaponUpgradeMaterialFrame.Create(material.upgrade.SceneObject, "materialFrame" + (i + 1).ToString(CultureInfo.InvariantCulture),
                new Vector2(WeaponUpgradeMaterialWidget.UpgradeFlightOriginX + ((i - 4) * 90f), slotRow.Y)))];
        // Gives 260. The evolution's origin lies 260 above the weapon and its rows 520 below that
        // origin, at -300 in the view. FlightEnd halves this for row 0: -520 / 2 = -260, which is
        // the weapon's height again.
        var rowDepth = WeaponPoint.Y - (-300f);
        material.evolution = CharaTemplateKit.Rect(panel.SceneObject, "evolution", Vector2.Zero, WeaponPoint + new Vector2(0f, rowDepth) - panelPoint);
        material.evolveItems = [.. Enumerable.Range(0, WeaponUpgradeMaterialWidget.MAX_EVOLVE_MATERIAL_NUM).Select(i =>
            UIWeaponEvolveMaterialFrame.Create(material.evolution.SceneObject, "evolutionItem" + (i + 1).ToString(CultureInfo.InvariantCulture),
                new Vector2(slotRow.X + ((i - 1) * 220f), -2f * rowDepth)))];
        var full = UITemplates.AddStretchedChild(root, "fullScreenButton");
        // The image is fully transparent and only gives taps a surface to hit. The object starts
        // inactive, as it would otherwise take the taps meant for the controls.
        full.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        material.fullScreenButton = full.SceneObject.AddComponent<UIButton>();
        full.SceneObject.SetActive(false);
        return root;
    }

    private static UIText Hidden(UIText text)
    {
        text.SceneObject.SetActive(false);
        return text;
    }
}
