/*
 * Shows the awakening panel and drives the effect on the weapon model and the material icons. Init
 * picks one of three panels and enables the buttons from the weapon's awakening checks.
 * OnEntryAnimation sends the icons flying and schedules the tint, spin and switch steps, calling
 * the owner back at the switch and at the end. The steps work on whichever model roots were set
 * last, so the owner swaps models by calling SetWeapon in between. ResetAnimation restores the
 * icons afterwards, while FinishAnimation stops the effect early.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Field.Models;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using MasterWeaponRow = Kestrune.Master.Weapon.Element;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The awakening panel beside the weapon: the chosen form with its price, materials and execute button, the
/// awakened weapon's skill with its change button, or the not-yet-awakened weapon's choose button; and the
/// awakening effect on the 3D weapon and the flying material icons, a timeline of timed steps.
/// </summary>
public class WeaponAwakeMainMaterialWidget : Widget
{
    public const string AddColor = WeaponModelMotion.AddColor;
    public const string LevelShortageKey = "ui_weapon_awake_confirm_level_sortage";
    public const string FlySound = "se_home_shinka_kyouka_gousei";
    /// <summary>
    /// The same moment as the success sound and state in the effect widget.
    /// </summary>
    public const float SwitchMeshTime = 1.6f;
    /// <summary>
    /// Later than the effect widget's end state at 3.7 s, so the stars are done when the owner is
    /// called back.
    /// </summary>
    public const float FinishTime = 4.3f;
    public static readonly Vector3 IdleTilt = WeaponModelMotion.IdleTilt;
    public static readonly Vector3 FastTilt = WeaponModelMotion.FastTilt;

    /// <summary>The bend of each flying icon's path; the widget holds at most three flying icons.</summary>
    public static readonly Vector3[] FlightOffsets = [new(0f, 80f, 0f), new(0f, -180f, 0f), new(0f, 120f, 0f)];

    public CanvasGroup? selection;
    public CanvasGroup? awaken;
    public CanvasGroup? notAwaken;
    public UIText? requireScValue;
    public UIText? akekeToWeaponName;
    public UIText? skillDescription;
    public UIWeaponAwakeMaterialIcon[] materialIcons = [];
    public CommonButtonWidget? execute;
    public CommonButtonWidget? skillChange;
    public UIText? skillDescriptionAwaken;
    public CommonButtonWidget? skillChangeAwaken;
    public CommonButtonWidget? skillSelect;
    public UIText? errorDescription;
    public CommonButtonWidget? done;

    /// <summary>
    /// This list, the effect circles and the positions share one index; the positions belong to the
    /// icons' parent frames, not to the icons.
    /// </summary>
    public List<CommonIconWidget> iconList = [];
    public List<UIImage> iconEffectList = [];
    public List<Vector3> iconPosList = [];
    public Animator? changeEffect;
    /// <summary>
    /// The wrapper carries the steady spin and comes from the stage; the turning node below belongs
    /// to the current model and must be set again when that model is rebuilt.
    /// </summary>
    public SceneObject? weaponWrapper;
    public SceneObject? weaponRotate;
    /// <summary>
    /// The roots that the timed steps tint; the mesh list is derived from them and overwritten at
    /// each refresh.
    /// </summary>
    public List<SceneObject> weaponModelList = [];
    public List<MeshRenderer> weaponMeshList = [];
    public int branchType = 1;
    public ColorF branchTypeAColor = new(0.9529412f, 0.42745098f, 1f, 1f);
    public ColorF branchTypeBColor = new(0.4f, 0.91764706f, 0.42352942f, 1f);

    private readonly List<InvokeHandle> actionList = [];
    private Action? onSwitchMesh;
    private Action? onFinish;

    public IWeapon? weapon { get; private set; }

    public int awakeToMasterWeaponId { get; private set; }

    /// <summary>The panel shown: the selection, the awakened weapon's or the not-awakened one's.</summary>
    public CanvasGroup? shownPanel { get; private set; }

    /// <summary>
    /// False after ResetAction, which empties the list.
    /// </summary>
    public bool isAnimating => actionList.Exists(a => !a.IsCancelled);

    public void Init(IWeapon weapon, int awakeToMasterWeaponId)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        this.weapon = weapon;
        this.awakeToMasterWeaponId = awakeToMasterWeaponId;
        // A chosen form takes precedence over the weapon's own state, so an awakened weapon also
        // shows the selection once a new form is picked.
        if (awakeToMasterWeaponId != 0)
        {
            ShowSelection();
        }
        else if (weapon.masterWeapon?.IsAwaken() == true)
        {
            ShowAwaken();
        }
        else
        {
            ShowNotAwaken();
        }

        // This check concerns the weapon as such and governs the two choose buttons; the execute
        // button has its own check against the chosen form in ShowSelection.
        var code = weapon.my.CanAwake();
        SetEnabled(skillSelect, code == ErrorCode.Ok);
        SetEnabled(skillChangeAwaken, code == ErrorCode.Ok);
        ShowErrorDescription(code);
    }

    public void ShowSelection()
    {
        Show(selection);
        if (MasterWeapon.Get(awakeToMasterWeaponId) is not { } form || weapon is null)
        {
            // With an unknown form the texts stay as they were, but nothing can be executed.
            SetEnabled(execute, false);
            return;
        }

        // Grouped by thousands whatever the device's language: 12000 is shown as 12,000.
        Set(requireScValue, form.awakeSc.ToString("N0", CultureInfo.InvariantCulture));
        Set(akekeToWeaponName, MasterText.Localize(form.name));
        Set(skillDescription, AwakeForms.SkillDescription(form));
        // Slots past the form's materials are emptied: a material of an earlier choice is no cost of this one.
        AwakeForms.Fill(materialIcons, form, hideRest: true);
        // Asked for this form in particular, unlike the general check in Init.
        SetEnabled(execute, weapon.my.CanAwake(awakeToMasterWeaponId) == ErrorCode.Ok);
    }

    public void ShowAwaken()
    {
        Show(awaken);
        Set(skillDescriptionAwaken, weapon?.masterWeapon?.GetAwakePassiveSkillDescription() ?? string.Empty);
    }

    public void ShowNotAwaken() => Show(notAwaken);

    public void ShowErrorDescription(ErrorCode code)
    {
        if (errorDescription is null)
        {
            return;
        }

        // The line appears for any code but Ok, yet only a level shortage has a text, with the
        // weapon's maximum level filled in; other codes leave it blank.
        errorDescription.SceneObject.SetActive(code != ErrorCode.Ok);
        errorDescription.Text = code == ErrorCode.LevelShortage
            ? string.Format(CultureInfo.InvariantCulture, MasterText.Localize(LevelShortageKey), weapon?.masterWeapon?.maxLevel ?? 0)
            : string.Empty;
    }

    /// <summary>Places the model roots for the weapon's category and takes their meshes as the ones the effect tints.</summary>
    public void SetWeapon(MasterWeaponRow? masterWeapon, IReadOnlyList<SceneObject> modelList)
    {
        ArgumentNullException.ThrowIfNull(modelList);
        // Copied, so later changes to the caller's list do not reach the effect.
        weaponModelList = [.. modelList];
        var category = masterWeapon?.category ?? 0;
        for (var i = 0; i < weaponModelList.Count; i++)
        {
            var t = weaponModelList[i].Transform;
            // The flag is true only for the first of two roots. A pair gets true and then false; a
            // single weapon gets false.
            t.LocalPosition = UIWeapon.GetDefaultWeaponPosition(category, i == 0 && weaponModelList.Count > 1);
            t.LocalRotation = UIWeapon.GetDefaultWeaponRotation(category);
        }

        if (weaponRotate is not null && EngineObject.Exists(weaponRotate))
        {
            weaponRotate.Transform.LocalScale = UIWeapon.GetDefaultRootScale(category);
            weaponRotate.Transform.LocalPosition = UIWeapon.GetDefaultRootPosition(category);
        }

        RefreshMeshes();
    }

    /// <summary>The meshes arrive after the model's nodes; the list is read again before each tint.</summary>
    public void RefreshMeshes()
    {
        // Takes the first mesh under each root, inactive ones included, because the form's roots
        // are hidden before the switch. Destroyed roots and those without a mesh yet are left out.
        weaponMeshList = weaponModelList
            .Where(EngineObject.Exists)
            .Select(root => root.GetComponentInChildren<MeshRenderer>(includeInactive: true))
            .OfType<MeshRenderer>()
            .ToList();
    }

    public void SetWeaponRotateIdle() => WeaponModelMotion.Spin(weaponWrapper, 16f);

    public void SetWeaponRotateFast() => WeaponModelMotion.RotateFast(weaponWrapper, weaponRotate);

    public void SetWeaponRotateChangeIdle() => WeaponModelMotion.RotateChangeIdle(weaponRotate);

    /// <summary>
    /// Fades the added colour to black, the value the weapon has at rest.
    /// </summary>
    public void SetWeaponColorIdle() => TintAll(_ => ColorF.Black, 0.2f, Ease.InOutSine);

    /// <summary>Starts the awakening timeline; <paramref name="onFinish"/> runs at its end, 4.3 s later.</summary>
    public void OnEntryAnimation(Action? onSwitchMesh, Action? onFinish)
    {
        this.onSwitchMesh = onSwitchMesh;
        this.onFinish = onFinish;
        // The counts are cleared because the icons they belong to are about to fly off.
        foreach (var slot in materialIcons)
        {
            if (slot.itemNum is { } count)
            {
                count.Text = string.Empty;
            }
        }

        // Starts the flights and the first tint at once; the steps below are counted from the same
        // moment.
        OnAwakeningStart();
        RegisterAction(SetWeaponRotateFast, 0f);
        // Fades to the branch tint until 1.1 s; the pulse from 0.8 s goes up and back by 1.3 s, so
        // both are over before the switch at 1.6 s.
        RegisterAction(SetWeaponColorAwake, 0.3f);
        RegisterAction(ColourPulse, 0.8f);
        RegisterAction(SwitchMesh, SwitchMeshTime);
        RegisterAction(SetWeaponColorIdle, 2.2f);
        RegisterAction(() =>
        {
            // The turning node leaves its fast pose first, then the wrapper takes up the slow spin
            // again.
            SetWeaponRotateChangeIdle();
            SetWeaponRotateIdle();
        }, 2.8f);
        RegisterAction(() => this.onFinish?.Invoke(), FinishTime);
    }

    /// <summary>The flown icons back at their frames, full size and opaque.</summary>
    public void ResetAnimation()
    {
        for (var i = 0; i < iconList.Count; i++)
        {
            var icon = iconList[i];
            // Cancelled before the values are written, or a running tween would overwrite them on
            // its next step.
            Tweening.Cancel(icon.SceneObject);
            if (icon.SceneObject.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = 1f;
            }

            // The flight moves the parent frame while the icon itself shrinks and fades, so both
            // have to be restored.
            if (icon.Transform.Parent is { } frame && i < iconPosList.Count)
            {
                Tweening.Cancel(frame.SceneObject);
                frame.LocalPosition = iconPosList[i];
            }

            icon.Transform.LocalScale = Vector3.One * 0.715f;
            if (i < iconEffectList.Count)
            {
                iconEffectList[i].Transform.LocalScale = Vector3.One;
            }
        }
    }

    /// <summary>Stops every step and tween at once and puts the weapon back at rest.</summary>
    public void FinishAnimation()
    {
        // The steps go first, so none can start a new tween after the cancel below. The finish
        // callback is one of them and is therefore not called.
        ResetAction();
        CancelModelTweens();
        SetWeaponRotateChangeIdle();
        SetWeaponRotateIdle();
        SetWeaponColorIdle();
    }

    public void ResetAction()
    {
        foreach (var action in actionList)
        {
            action.Cancel();
        }

        actionList.Clear();
    }

    public void RegisterAction(Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        actionList.Add(Invoke(action, delay));
    }

    /// <summary>
    /// Branch 1 has the first colour; any other value gets the second.
    /// </summary>
    public ColorF BranchTint() => branchType == 1 ? branchTypeAColor : branchTypeBColor;

    /// <summary>The flash at the switch: the branch tint lightened by 0.2 on each channel, opaque.</summary>
    public ColorF FlashColor()
    {
        var t = BranchTint();
        // Capped at 1. The first colour (0.95, 0.43, 1) becomes (1, 0.63, 1), and the second (0.4,
        // 0.92, 0.42) becomes (0.6, 1, 0.62).
        return new ColorF(MathF.Min(t.R + 0.2f, 1f), MathF.Min(t.G + 0.2f, 1f), MathF.Min(t.B + 0.2f, 1f), 1f);
    }

    public void SetWeaponColorAwake() => TintAll(_ => BranchTint(), 0.8f, Ease.InOutSine);

    /// <summary>
    /// The wrapper and the model stand on the stage, not under this widget, so their tweens are
    /// cancelled explicitly.
    /// </summary>
    protected override void OnDestroy()
    {
        ResetAction();
        CancelModelTweens();
        base.OnDestroy();
    }

    private void SwitchMesh()
    {
        // The owner swaps the models first; the meshes read after this call are the new form's,
        // and those receive the flash.
        onSwitchMesh?.Invoke();
        var flash = FlashColor();
        foreach (var mesh in Tintable())
        {
            // Written directly, so the flash appears at once; the tween below then fades it out
            // over 0.8 s.
            mesh.Material!.SetColor(AddColor, flash);
        }

        TintAll(_ => ColorF.Black, 0.8f, Ease.InOutSine);
        changeEffect?.Play("ShowStart");
    }

    private void ColourPulse()
    {
        foreach (var mesh in Tintable())
        {
            // Two ping-pong loops of 0.25 s each: up to light grey and back.
            Tweening.MaterialColor(mesh, AddColor, new ColorF(0.8f, 0.8f, 0.8f, 1f), 0.25f).SetEase(Ease.InOutSine).SetLoops(2, LoopMode.PingPong);
        }
    }

    private void OnAwakeningStart()
    {
        // Stops at three because FlightOffsets has three entries.
        for (var i = 0; i < iconList.Count && i < 3; i++)
        {
            var icon = iconList[i];
            // Slots hidden because the form needs fewer materials neither fly nor sound.
            if (!icon.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            // The icons leave 0.09 s apart, and their sounds follow at 0.2, 0.29 and 0.38 s.
            var delay = 0.09f * i;
            if (icon.Transform.Parent is { } frame)
            {
                var p = frame.LocalPosition;
                // Bends the path and ends on the vertical centre line at about half the height.
                // The first icon from (100, 50, 0) has control points (0, 102.8, 0) and (50, 130,
                // 0) and ends at (0, 25, 0); the divisor grows by 0.1 per icon, so the ends differ
                // slightly.
                var curve = new CubicBezier(
                    p,
                    new Vector3(0f, p.Y, p.Z) + (0.66f * FlightOffsets[i]),
                    new Vector3(0.5f * p.X, p.Y, p.Z) + FlightOffsets[i],
                    new Vector3(0f, p.Y / (2f + (0.1f * i)), p.Z));
                WeaponModelMotion.FlyAlong(frame.SceneObject, curve, 0.8f, Ease.InOutExpo, delay);
            }

            if (i < iconEffectList.Count && iconEffectList[i] is { } circle)
            {
                var c = ColorF.FromRgba32(circle.Color);
                Tweening.Color(circle, c with { A = 0.8f }, 0.2f).SetEase(Ease.InExpo).SetLoops(2, LoopMode.PingPong).SetDelay(0.2f);
                Tweening.Scale(circle.SceneObject, Vector3.One * 1.5f, 0.2f).SetEase(Ease.InExpo).SetLoops(2, LoopMode.PingPong).SetDelay(0.2f);
            }

            RegisterAction(() => KestruneSoundEngine.GetInstance().Play(FlySound, false, 0f), delay + 0.2f);
            if (icon.SceneObject.GetComponent<CanvasGroup>() is { } group)
            {
                Tweening.Alpha(group, 0f, 0.7f).SetEase(Ease.InOutExpo).SetDelay(delay);
            }

            Tweening.Scale(icon.SceneObject, Vector3.Zero, 0.4f).SetEase(Ease.InOutExpo).SetDelay(delay);
        }

        TintAll(_ => new ColorF(118f / 255f, 93f / 255f, 78f / 255f, 1f), 0.4f, Ease.InOutSine);
    }

    /// <summary>
    /// Refreshes the list first, since meshes may have arrived or the roots changed since the last
    /// step. Meshes without a material or without the colour property are skipped, so callers can
    /// set it directly.
    /// </summary>
    private IEnumerable<MeshRenderer> Tintable()
    {
        RefreshMeshes();
        return weaponMeshList.Where(m => EngineObject.Exists(m) && m.Material is { } material && material.HasProperty(AddColor));
    }

    private void TintAll(Func<MeshRenderer, ColorF> target, float duration, Ease ease)
    {
        foreach (var mesh in Tintable())
        {
            var to = target(mesh);
            // The exact colour is written once more at the end. The mesh is checked again there
            // because the model may have been destroyed while the tween ran.
            Tweening.MaterialColor(mesh, AddColor, to, duration).SetEase(ease).OnComplete(() =>
            {
                if (EngineObject.Exists(mesh) && mesh.Material is { } material)
                {
                    material.SetColor(AddColor, to);
                }
            });
        }
    }

    /// <summary>
    /// Works on the meshes last read, without a refresh, and skips destroyed objects, since the
    /// stage can be gone before this widget.
    /// </summary>
    private void CancelModelTweens()
    {
        foreach (var mesh in weaponMeshList.Where(EngineObject.Exists))
        {
            Tweening.Cancel(mesh.SceneObject);
        }

        if (weaponWrapper is not null && EngineObject.Exists(weaponWrapper))
        {
            Tweening.Cancel(weaponWrapper);
        }

        if (weaponRotate is not null && EngineObject.Exists(weaponRotate))
        {
            Tweening.Cancel(weaponRotate);
        }
    }

    private void Show(CanvasGroup? panel)
    {
        shownPanel = panel;
        foreach (var group in new[] { selection, awaken, notAwaken })
        {
            if (group is null)
            {
                continue;
            }

            // All three panels stay active and differ only in opacity and input. A hidden panel
            // must not take raycasts, or it would catch taps meant for the one shown; a null panel
            // hides all three.
            group.SceneObject.SetActive(true);
            var on = ReferenceEquals(group, panel);
            group.Alpha = on ? 1f : 0f;
            group.BlocksRaycasts = on;
            group.Interactable = on;
        }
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

    private static void Set(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
