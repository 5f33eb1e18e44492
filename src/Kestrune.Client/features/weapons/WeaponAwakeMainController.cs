/*
 * Runs the awakening screen of one weapon, from the choice of form to the result window. Init
 * builds the 3D stage and the model and wires the buttons; ShowAwakeSkillSelect and OnSelectForm
 * settle the target form, and Execute asks for confirmation before calling the opener's callback.
 * The opener then calls OnAwakeAnimation, whose timeline in the material widget calls back
 * SwitchMesh and later OnFinishAwakeAnimation. Done makes the screen ready for another round. The
 * two weapon ids carry the state between these steps: the form left and the form chosen.
 */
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
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// Awakening one weapon: its model, its panel, the choice of form and the confirmations; the opener applies the
/// awakening and then asks for the effect, which swaps the model for the form's and ends in the result window.
/// A first awakening is confirmed once, a change of form twice.
/// </summary>
public sealed class WeaponAwakeMainController : KestruneViewController
{
    public const string ViewName = "weaponAwakeMain";
    public const string ChangeInstance = "awakechange";
    public const string FirstInstance = "awakeFirst";
    public const string UpdateInstance = "awakeUpdate";
    /// <summary>
    /// Shared by the result window and the passive skill window.
    /// </summary>
    public const int ResultSortingOrder = 9012;
    public const string OverlayLayerName = "UIOverlayObject";
    public const string CameraName = "CameraUI(weaponAwake)";

    /// <summary>The model stands in a space of its own, filmed by the view's camera.</summary>
    public static readonly Vector3 StagePosition = new(0f, -200f, 0f);
    public static readonly Vector3 ModelOffset = new(0f, 0.1f, 6.5f);

    public WeaponAwakeMainStatusWidget? statusWidget;
    public WeaponAwakeMainMaterialWidget? materialWidget;
    public WeaponAwakeMainSkillSelectWidget? skillSelectWidget;
    public WeaponAwakeMainEffectWidget? effectWidget;
    public UIImage? mask;
    public SceneObject? modelRoot;
    public UIWeapon? uiWeapon;
    /// <summary>
    /// Exists only while the effect runs: OnAwakeAnimation creates it and OnFinishAwakeAnimation
    /// destroys it.
    /// </summary>
    public UIWeapon? uiWeaponAwaken;

    private SceneObject? stage;
    private Camera? stageCamera;
    private Action? onAwake;
    /// <summary>
    /// True only while this view itself has switched the escape key off.
    /// </summary>
    private bool backKeyLocked;

    /// <summary>
    /// Zero after Init until a form is chosen; the effect and the result window read it.
    /// </summary>
    public int awakeToMasterWeaponId { get; private set; }

    /// <summary>
    /// The id before the awakening. It is written by Init and Done alone, so it still names the old
    /// form when the result window is chosen.
    /// </summary>
    public int awakeFromMasterWeaponId { get; private set; }

    public IWeapon? targetWeapon { get; private set; }

    public void Init(IWeapon weapon, Action? onAwake)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        targetWeapon = weapon;
        this.onAwake = onAwake;
        awakeToMasterWeaponId = 0;
        awakeFromMasterWeaponId = weapon.masterWeaponId;
        mask?.SceneObject.SetActive(false);
        materialWidget?.SceneObject.SetActive(true);
        skillSelectWidget?.SceneObject.SetActive(false);
        // The stage comes first: SetupWeaponModel returns null without the model root built here,
        // and the idle spin needs the wrapper it hands to the material widget.
        EnsureStage();
        uiWeapon = SetupWeaponModel(uiWeapon, weapon.masterWeaponId);
        if (statusWidget is { } status)
        {
            status.weapon = weapon;
            status.Refresh();
            status.Enable();
            Bind(status.passiveSkillInfo, ShowWeaponPassiveSkillInfo);
        }

        if (materialWidget is { } material)
        {
            // Zero means no form chosen, so the widget shows the panel for the weapon's present
            // state instead of the selection.
            material.Init(weapon, 0);
            Bind(material.skillSelect, ShowAwakeSkillSelect);
            Bind(material.skillChange, ShowAwakeSkillSelect);
            Bind(material.skillChangeAwaken, ShowAwakeSkillSelect);
            Bind(material.execute, Execute);
            Bind(material.done, Done);
            material.execute?.SceneObject.SetActive(true);
            material.done?.SceneObject.SetActive(false);
            // Set before SetWeapon, which also scales and places this turning node for the
            // weapon's category.
            material.weaponRotate = uiWeapon?.modelRotate;
            material.SetWeapon(weapon.masterWeapon, Roots(uiWeapon));
            material.SetWeaponRotateIdle();
        }

        effectWidget?.Init(weapon);
    }

    /// <summary>The form choice replaces the panel; cancel and the back key return to it unchanged.</summary>
    public void ShowAwakeSkillSelect()
    {
        if (targetWeapon is not { } weapon || skillSelectWidget is not { } select)
        {
            return;
        }

        materialWidget?.SceneObject.SetActive(false);
        select.SceneObject.SetActive(true);
        select.Init(weapon, OnSelectForm);
        // Cancel has to remove the back entry pushed below; left in place, a later back press
        // would run CloseSkillSelect again.
        Bind(select.cancel, () =>
        {
            CloseSkillSelect();
            UIUtility.PopBackButtonCallback();
        });
        UIUtility.PushBackButtonCallback(CloseSkillSelect);
    }

    public void OnSelectForm(int masterWeaponId)
    {
        awakeToMasterWeaponId = masterWeaponId;
        CloseSkillSelect();
        if (targetWeapon is { } weapon)
        {
            // A nonzero id makes the widget show the selection panel with that form's price and
            // materials.
            materialWidget?.Init(weapon, masterWeaponId);
        }

        // Removes the entry pushed by ShowAwakeSkillSelect, as the cancel button does.
        UIUtility.PopBackButtonCallback();
    }

    /// <summary>The execute button: the confirmation, and for an awakened weapon a second one for the change.</summary>
    public void Execute()
    {
        if (targetWeapon is not { } weapon || Medium(null) is not { } window)
        {
            return;
        }

        window.SetWeaponAwakeConfirmMode(weapon, awakeToMasterWeaponId, () =>
        {
            // The weapon's state is read when the first window is confirmed. An awakened weapon
            // goes on to the change window, which receives onAwake as its own confirmation;
            // otherwise onAwake runs at once.
            if (weapon.masterWeapon?.IsAwaken() == true && Medium(ChangeInstance) is { } change)
            {
                change.SetWeaponAwakeChangeConfirmMode(weapon, awakeToMasterWeaponId, onAwake);
                return;
            }

            onAwake?.Invoke();
        });
    }

    /// <summary>The awakening has been applied to the player data: the effect plays on the form's model.</summary>
    public void OnAwakeAnimation()
    {
        if (materialWidget is not { } material || targetWeapon is not { } weapon)
        {
            return;
        }

        // Neither a new choice nor a second execution may start during the effect; Done enables
        // both buttons again.
        material.skillChange?.Disable(false);
        material.execute?.Disable(false);
        SetFrameHeader(false);
        // The back key would leave mid-effect, with the result window still to come over the list.
        LockBackKey(true);
        mask?.SceneObject.SetActive(true);
        uiWeaponAwaken = SetupWeaponModel(uiWeaponAwaken, awakeToMasterWeaponId);
        // Both root lists are taken before the form's roots are moved, so they can be matched by
        // name below.
        var shownRoots = Roots(uiWeapon);
        var formRoots = Roots(uiWeaponAwaken);
        material.weaponMeshList = [.. new[] { uiWeaponAwaken?.meshLeft, uiWeaponAwaken?.meshRight }.OfType<MeshRenderer>()];
        if (uiWeapon?.modelRotate is { } rotate)
        {
            foreach (var root in formRoots)
            {
                // The form's left and right roots move under the shown weapon's turning node and
                // copy the pose of the root with the same name. They therefore turn along with the
                // old model, and the switch needs only a change of visibility.
                var side = shownRoots.FirstOrDefault(r => r.Name == root.Name);
                root.Transform.SetParent(rotate.Transform, worldPositionStays: false);
                if (side is not null)
                {
                    root.Transform.LocalPosition = side.Transform.LocalPosition;
                    root.Transform.LocalRotation = side.Transform.LocalRotation;
                    root.Transform.LocalScale = side.Transform.LocalScale;
                }

                // Hidden until SwitchMesh, or both models would be seen at once.
                root.SetActive(false);
            }
        }

        var form = MasterWeapon.Get(awakeToMasterWeaponId);
        // A missing master row falls back to branch 1, the first tint colour.
        material.branchType = form?.awakeBranchType ?? 1;
        material.weaponModelList = formRoots;
        material.OnEntryAnimation(SwitchMesh, OnFinishAwakeAnimation);
        if (effectWidget is { } effect)
        {
            // Set before the effect starts, because the star layout is computed from it at once.
            effect.rarityNum = form?.rarity ?? effect.rarityNum;
            effect.OnEntryAnimation();
        }

        // After this call the timed steps tint the model still on screen; SwitchMesh later hands
        // the widget the form's roots instead.
        material.SetWeapon(weapon.masterWeapon, shownRoots);
    }

    /// <summary>
    /// Called by the material widget 1.6 s into the timeline, before its flash, so that the flash
    /// finds the form's meshes.
    /// </summary>
    public void SwitchMesh()
    {
        foreach (var root in Roots(uiWeapon))
        {
            root.SetActive(false);
        }

        var formRoots = Roots(uiWeaponAwaken);
        foreach (var root in formRoots)
        {
            root.SetActive(true);
        }

        materialWidget?.SetWeapon(targetWeapon?.masterWeapon, formRoots);
        statusWidget?.Refresh();
    }

    /// <summary>
    /// The last step of the timeline. Both effect models give way to one freshly built model of the
    /// form, and the result window opens over it.
    /// </summary>
    public void OnFinishAwakeAnimation()
    {
        // The rotations are read before the models are destroyed and put back on the new one, so
        // the weapon does not jump in mid-turn.
        var rootRotation = uiWeapon?.modelRoot?.Transform.Rotation ?? Quaternion.Identity;
        var rotateRotation = uiWeapon?.modelRotate?.Transform.Rotation ?? Quaternion.Identity;
        uiWeaponAwaken?.DestroyModel();
        uiWeaponAwaken = null;
        uiWeapon = SetupWeaponModel(uiWeapon, awakeToMasterWeaponId);
        if (uiWeapon?.modelRoot is { } newRoot)
        {
            newRoot.Transform.Rotation = rootRotation;
        }

        if (uiWeapon?.modelRotate is { } newRotate)
        {
            newRotate.Transform.Rotation = rotateRotation;
        }

        if (materialWidget is { } material)
        {
            // The old turning node went with the old model, so the widget needs the new one before
            // it places and spins the weapon.
            material.weaponRotate = uiWeapon?.modelRotate;
            material.SetWeapon(targetWeapon?.masterWeapon, Roots(uiWeapon));
            material.SetWeaponRotateIdle();
            material.execute?.SceneObject.SetActive(false);
            material.done?.SceneObject.SetActive(true);
        }

        // The form left decides, not the weapon as it is now: a plain weapon gives the
        // first-awakening window, an awakened one the comparison of old and new form. A missing
        // row counts as not awakened.
        var first = MasterWeapon.Get(awakeFromMasterWeaponId)?.IsAwaken() != true;
        if (Medium(first ? FirstInstance : UpdateInstance) is { } result)
        {
            ModalPartKit.SetSortingOrder(result, ResultSortingOrder);
            if (first)
            {
                result.SetWeaponAwakeFirstMode(awakeToMasterWeaponId, null);
            }
            else
            {
                result.SetWeaponAwakeUpdateMode(awakeFromMasterWeaponId, awakeToMasterWeaponId, null);
            }
        }

        mask?.SceneObject.SetActive(false);
        // Only the back key returns here; the frame header stays blocked until Done or until the
        // view is disabled.
        LockBackKey(false);
    }

    /// <summary>Back to the panel with the weapon as it now is; the next awakening compares against the form reached.</summary>
    public void Done()
    {
        if (targetWeapon is not { } weapon || materialWidget is not { } material)
        {
            return;
        }

        // Moves the comparison point forward, so a following change of form is reported from the
        // form just reached.
        awakeFromMasterWeaponId = weapon.masterWeaponId;
        material.skillChange?.Enable(false);
        material.execute?.Enable(false);
        SetFrameHeader(true);
        statusWidget?.Refresh();
        // With no form chosen the widget picks its panel from the weapon's new state.
        material.Init(weapon, 0);
        material.execute?.SceneObject.SetActive(true);
        material.done?.SceneObject.SetActive(false);
        // The material icons flew away and faded during the effect; they must be back in place
        // before the selection is shown again.
        material.ResetAnimation();
    }

    public void ShowWeaponPassiveSkillInfo()
    {
        if (targetWeapon is { } weapon && Medium(null) is { } window)
        {
            ModalPartKit.SetSortingOrder(window, ResultSortingOrder);
            window.SetWeaponSkillDetailMode(weapon.masterWeaponId, weapon.skillLevel, SkillDetailWeaponMode.Skill);
        }
    }

    public void DestroyModel()
    {
        uiWeapon?.DestroyModel();
        uiWeapon = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetStageActive(true);
    }

    /// <summary>
    /// The view can be closed in mid-effect, so the back key and the header are released here as
    /// well; otherwise they would stay blocked on the next screen.
    /// </summary>
    protected override void OnDisable()
    {
        SetStageActive(false);
        LockBackKey(false);
        SetFrameHeader(true);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        // The stage was built by this view and is destroyed with it, unless it is already gone.
        if (stage is not null && EngineObject.Exists(stage))
        {
            stage.Destroy();
        }

        stage = null;
        base.OnDestroy();
    }

    private void CloseSkillSelect()
    {
        materialWidget?.SceneObject.SetActive(true);
        skillSelectWidget?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Destroys the model passed in and builds a new one under a fresh root, so the caller must
    /// store the result in place of the old reference. Returns null when the stage is missing or
    /// destroyed.
    /// </summary>
    private UIWeapon? SetupWeaponModel(UIWeapon? model, int masterWeaponId)
    {
        model?.DestroyModel();
        if (modelRoot is null || !EngineObject.Exists(modelRoot))
        {
            return null;
        }

        var root = new SceneObject("Root");
        root.Transform.SetParent(modelRoot.Transform, worldPositionStays: false);
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalScale = Vector3.One;
        root.Transform.LocalRotation = Quaternion.Identity;
        // The model goes on the overlay layer, the one given to the stage's camera.
        var created = UIWeapon.Create(root.Transform, masterWeaponId, Layers.NameToLayer(OverlayLayerName));
        if (created?.modelRotate is { } rotate)
        {
            rotate.Transform.LocalRotation = Kestrune.Engine.Animation.EulerAngles.ToQuaternion(WeaponAwakeMainMaterialWidget.IdleTilt);
        }

        return created;
    }

    /// <summary>
    /// The order is left, then right, with missing sides skipped. SetWeapon relies on it: in a list
    /// of two, the first is placed as the left one.
    /// </summary>
    private static List<SceneObject> Roots(UIWeapon? model) =>
        model is null ? [] : new[] { model.modelRootLeft, model.modelRootRight }.Where(r => r is not null && EngineObject.Exists(r)).Select(r => r!).ToList();

    // The model, its turning wrapper and the camera that films it on the overlay layer, just before the view's canvas.
    private void EnsureStage()
    {
        if (stage is not null && EngineObject.Exists(stage))
        {
            return;
        }

        (stage, var wrapper, modelRoot, stageCamera) = WeaponModelStage.Build("weaponAwake3D", StagePosition, ModelOffset, CameraName, OverlayLayerName, Canvas);
        if (materialWidget is not null)
        {
            materialWidget.weaponWrapper = wrapper;
        }

        // OnEnable may have run before there was a stage to switch on, so the new stage takes the
        // view's present state.
        SetStageActive(SceneObject.ActiveInHierarchy);
    }

    private void SetStageActive(bool on)
    {
        if (stage is not null && EngineObject.Exists(stage))
        {
            stage.SetActive(on);
        }
    }

    private void LockBackKey(bool locked)
    {
        // A repeated request does nothing, so OnDisable cannot switch the key on unless this view
        // had switched it off. Without a manager the flag stays as it was.
        if (locked == backKeyLocked || GameSceneManager.Instance is not { } manager)
        {
            return;
        }

        backKeyLocked = locked;
        manager.SetEnableEscapeKey(!locked);
    }

    /// <summary>
    /// Blocks or restores input on the header without changing its look; nothing happens when the
    /// common frame is not open.
    /// </summary>
    private void SetFrameHeader(bool on)
    {
        if (UIManager.instance.GetView(CommonFrameController.ViewName) is CommonFrameController { header: { } header }
            && header.SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = on;
            group.BlocksRaycasts = on;
        }
    }

    /// <summary>
    /// Null when the view manager gives no window of this type; callers then skip the step that
    /// needs it.
    /// </summary>
    private static ModalWindowMController? Medium(string? instance) =>
        UIManager.instance.AddView(ModalWindowMController.ViewName, instance) as ModalWindowMController;

    /// <summary>
    /// The action is replaced, not added, so a second Init does not make one tap run twice.
    /// </summary>
    private static void Bind(CommonButtonWidget? button, Action? action)
    {
        if (button?.button is { } tap)
        {
            tap.onUpAction = action;
        }
    }

    /// <summary>The view: the panel on the left, the weapon in the middle, the awakening panels on the right.</summary>
    public static SceneObject BuildTemplate() => WeaponAwakeMainTemplate.Build();
}
