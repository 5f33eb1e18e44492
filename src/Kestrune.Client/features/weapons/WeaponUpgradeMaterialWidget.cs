/*
 * Draws the materials and the cost, and runs the performance as tweens and delayed steps. An Init
 * method sets mode, weapon and material lists, and Refresh fills slots or rows from them;
 * InitializeAnimation must come before an effect, as it records the resting places. Both Start
 * methods go through OnEntryAnimation, which sends the icons off in Fly and queues the other steps
 * through RegisterAction, so ResetAction can cancel them together. An evolution ends with its own
 * last step, an upgrade when its owner calls FinishAnimation. ResetAnimation then puts everything
 * back at rest.
 */
using System.Globalization;
using System.Numerics;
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
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using MasterWeaponRow = Kestrune.Master.Weapon.Element;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The material side of the upgrade screen: nine slots (or the three evolution rows), the cost, the execute and
/// OK buttons, and the performance: the chosen materials fly into the weapon along curves, the model turns fast
/// and glows, flashes at each level-up and comes back to its idle turn. The upgrade's success is played, and a
/// skip allowed, from 0.8 s; an evolution changes the model at 0.8 s and ends at 3.0 s.
/// </summary>
public class WeaponUpgradeMaterialWidget : Widget
{
    public const int MAX_COMPOSE_MATERIAL_NUM = 9;
    public const int MAX_EVOLVE_MATERIAL_NUM = 3;
    public const float ANIMATION_TIME = 3.0f;
    /// <summary>
    /// All nine flights are over by then: the last slot leaves at 8 * 0.04 = 0.32 s and lands at
    /// 0.72 s. A longer flight or step needs a later start here.
    /// </summary>
    public const float SuccessStartTime = 0.8f;
    /// <summary>
    /// The third row leaves at 2 * 0.09 = 0.18 s and lands at 0.58 s, so the model changes only
    /// after the last material has gone in.
    /// </summary>
    public const float EvolutionChangeTime = 0.8f;
    public const float EvolutionStartTime = 0.9f;
    /// <summary>
    /// Leaves half a second for the return to the idle pose before the end step at 3.0 s calls
    /// back.
    /// </summary>
    public const float EvolutionIdleTime = 2.5f;
    public const float EvolutionEndTime = 3.0f;
    public const float FlightTime = 0.4f;
    public const float UpgradeFlightStep = 0.04f;
    public const float EvolutionFlightStep = 0.09f;

    /// <summary>The x, in the slots' parent space, that an upgrade slot's flight is measured from.</summary>
    public const float UpgradeFlightOriginX = 648f;
    public const string FlightSound = "se_home_shinka_kyouka_gousei";
    public const string EvolutionSound = "se_home_buki_shinka";
    public const string RequiredScKey = "ui_weapon_upgrade_required_sc";
    public static readonly ColorF GlowColor = new ColorF(118f / 255f, 93f / 255f, 78f / 255f, 1f);
    public static readonly ColorF FlashColor = new(0.8f, 0.8f, 0.8f, 1f);

    public enum UpgradeMode
    {
        Compose = 0,
        Evolve = 1,
    }

    public CommonButtonWidget? execute;
    public UIText? requireScValue;
    public UIText? requireScLabel;
    public RectTransform? evolution;
    public CommonButtonWidget? materialSelect;
    public RectTransform? upgrade;
    public UIWeaponUpgradeMaterialFrame[] upgradeItems = [];
    public UIWeaponEvolveMaterialFrame[] evolveItems = [];
    public CommonButtonWidget? done;
    public UIButton? fullScreenButton;
    /// <summary>
    /// The stage's turning object, set by the controller when it builds the stage. weaponRotate
    /// belongs to the model instead and is replaced together with it.
    /// </summary>
    public SceneObject? weaponWrapper;
    public SceneObject? weaponRotate;
    public List<SceneObject> weaponModelList = [];
    public List<Renderer?> weaponMeshList = [];
    /// <summary>
    /// Filled once, with one entry per slot even where a slot has no icon, so that Restore can look
    /// a place up by slot index.
    /// </summary>
    public List<Vector3> weaponIconPosList = [];
    public List<Vector3> evolutionIconPosList = [];

    /// <summary>The icons' own scale at rest, taken with the positions; a flight shrinks them to nothing.</summary>
    public List<Vector3> weaponIconScaleList = [];
    public List<Vector3> evolutionIconScaleList = [];
    public WeaponUpgradeOnWeaponWidget? weaponUpgradeOnWeapon;
    /// <summary>
    /// The phase of the skill-up badges' blink, advanced by Update; the timing of the performance
    /// does not depend on it.
    /// </summary>
    public float amimationTimer;

    /// <summary>
    /// Handles of the queued steps. Those that have already run stay in the list until ResetAction
    /// clears it.
    /// </summary>
    private readonly List<InvokeHandle> actionList = [];
    /// <summary>
    /// References to the caller's lists and not copies, so changes made there appear at the next
    /// Refresh.
    /// </summary>
    private IList<IWeapon> upgradeMaterials = [];
    private IList<IComposeWeaponMaterial> upgradePartMaterials = [];
    private IWeapon? weapon;
    private Action? onFinishAnimation;
    private Action? onMeshChange;

    public UpgradeMode upgradeMode { get; private set; }

    /// <summary>
    /// Set only by the upgrade's step at 0.8 s and taken back by InitializeAnimation and Reset.
    /// </summary>
    public bool canSkip { get; private set; }

    public bool isUpgrade { get; private set; } = true;

    /// <summary>How many material icons the running performance sent flying.</summary>
    public int flights { get; private set; }

    /// <summary>
    /// Counts the slots, filled or not; the number of chosen materials comes from the two material
    /// lists.
    /// </summary>
    public int materialComposeNum => upgradeItems.Length;

    /// <summary>
    /// Slots without an icon are left out, so a position in this sequence need not match an index
    /// into upgradeItems or the resting lists.
    /// </summary>
    public IEnumerable<CommonIconWidget> weaponIconList => upgradeItems.Select(s => s.icon).OfType<CommonIconWidget>();

    public IEnumerable<CommonIconWidget> evolutionIconList => evolveItems.Select(r => r.icon).OfType<CommonIconWidget>();

    public void InitForUpgrade(IWeapon target, IList<IWeapon> materials, IList<IComposeWeaponMaterial> partMaterials, Action? onTapFrame)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(materials);
        ArgumentNullException.ThrowIfNull(partMaterials);
        (upgradeMode, weapon, upgradeMaterials, upgradePartMaterials) = (UpgradeMode.Compose, target, materials, partMaterials);
        BindTaps(onTapFrame);
        // Taps are enabled for all slots before Refresh, which then switches them off again for
        // the empty ones.
        foreach (var slot in upgradeItems)
        {
            slot.icon?.EnableTap();
        }

        SetRequiredScLabel();
        Refresh();
    }

    /// <summary>
    /// The stacks are replaced by an empty list, so none from an earlier upgrade remain. The rows
    /// drawn in this mode come from the weapon's master row and not from the materials passed in.
    /// </summary>
    public void InitForEvolve(IWeapon target, IList<IWeapon> materials, Action? onTapFrame)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(materials);
        (upgradeMode, weapon, upgradeMaterials, upgradePartMaterials) = (UpgradeMode.Evolve, target, materials, []);
        BindTaps(onTapFrame);
        SetRequiredScLabel();
        Refresh();
    }

    /// <summary>
    /// Keeps the stacks as they were; the overload with two lists is the one to use when both have
    /// changed.
    /// </summary>
    public void Refresh(IList<IWeapon> materials)
    {
        upgradeMaterials = materials ?? throw new ArgumentNullException(nameof(materials));
        Refresh();
    }

    public void Refresh(IList<IWeapon> weapons, IList<IComposeWeaponMaterial> weaponMaterials)
    {
        upgradeMaterials = weapons ?? throw new ArgumentNullException(nameof(weapons));
        upgradePartMaterials = weaponMaterials ?? throw new ArgumentNullException(nameof(weaponMaterials));
        Refresh();
    }

    public void Refresh()
    {
        if (upgradeMode == UpgradeMode.Compose)
        {
            UpdateMaterialFrameForUpgrade();
        }
        else
        {
            UpdateMaterialFrameForEvolve();
        }
    }

    public void Enable() => SetTaps(true);

    public void Disable() => SetTaps(false);

    /// <summary>Poses the model for its category, records where the slots rest and starts the idle turn.</summary>
    public void InitializeAnimation(MasterWeaponRow? masterWeapon, IReadOnlyList<SceneObject> modelList, SceneObject? rotate)
    {
        ArgumentNullException.ThrowIfNull(modelList);
        // Must be set before SetWeapon, which scales and places this object; when it is null, that
        // part is left out.
        weaponRotate = rotate;
        canSkip = false;
        SetWeapon(masterWeapon, modelList);
        // The resting places are the layout's; taken once, so a call while slots are flying cannot move them.
        if (weaponIconPosList.Count == 0)
        {
            // Fly and Restore move the parent of the icon, so the holder's position is recorded,
            // and the slot's own only where there is no holder.
            weaponIconPosList = [.. upgradeItems.Select(s => s.iconHolder?.LocalPosition ?? s.Transform.LocalPosition)];
            weaponIconScaleList = [.. upgradeItems.Select(s => s.icon?.Transform.LocalScale ?? Vector3.One)];
        }

        if (evolutionIconPosList.Count == 0)
        {
            evolutionIconPosList = [.. evolveItems.Select(r => r.Transform.LocalPosition)];
            evolutionIconScaleList = [.. evolveItems.Select(r => r.icon?.Transform.LocalScale ?? Vector3.One)];
        }

        setWeaponRotateIdle();
    }

    /// <summary>
    /// Poses the nodes and collects their meshes but starts no motion, so an evolution can swap the
    /// model with it while the wrapper keeps turning. Without a master row, category 0 decides the
    /// pose.
    /// </summary>
    public void SetWeapon(MasterWeaponRow? masterWeapon, IReadOnlyList<SceneObject> modelList)
    {
        ArgumentNullException.ThrowIfNull(modelList);
        weaponModelList = [.. modelList];
        weaponMeshList = [];
        var category = masterWeapon?.category ?? 0;
        for (var i = 0; i < weaponModelList.Count; i++)
        {
            var node = weaponModelList[i].Transform;
            node.LocalPosition = UIWeapon.GetDefaultWeaponPosition(category, i == 0);
            node.LocalRotation = UIWeapon.GetDefaultWeaponRotation(category);
            // The result can be null while the model is loading. It is added all the same, to keep
            // the mesh list index for index with the model list, and Meshes looks again later.
            weaponMeshList.Add(weaponModelList[i].GetComponentInChildren<MeshRenderer>(includeInactive: true));
        }

        if (weaponRotate is not null && EngineObject.Exists(weaponRotate))
        {
            weaponRotate.Transform.LocalScale = UIWeapon.GetDefaultRootScale(category);
            weaponRotate.Transform.LocalPosition = UIWeapon.GetDefaultRootPosition(category);
        }
    }

    /// <summary>The chosen slots stay and fly; the others are hidden until the reset.</summary>
    public void StartUpgradeEffect()
    {
        // Refresh fills the slots from index 0 without gaps, so the filled ones lie below this
        // total: two stacks and one weapon give slots 0 to 2. This relies on lists without null
        // entries, which the drawing passes over but Count includes.
        var chosen = upgradeMaterials.Count + upgradePartMaterials.Count;
        for (var i = 0; i < upgradeItems.Length && i < MAX_COMPOSE_MATERIAL_NUM; i++)
        {
            var slot = upgradeItems[i];
            slot.iconHolder?.SceneObject.SetActive(i < chosen);
            slot.skillup?.SceneObject.SetActive(false);
            slot.selected?.SceneObject.SetActive(false);
            slot.number?.SceneObject.SetActive(false);
            // For a filled slot only Enable turns this on again; Refresh sets it for empty slots
            // alone.
            SetRaycast(slot.frame, false);
        }

        isUpgrade = true;
        OnEntryAnimation();
    }

    public void StartEvolveEffect(Action? onFinish, Action? onChange)
    {
        isUpgrade = false;
        foreach (var row in evolveItems)
        {
            row.quantity?.SceneObject.SetActive(false);
            row.itemName?.SceneObject.SetActive(false);
        }

        // Setting the callbacks after this call is early enough, because the steps that use them
        // run at 0.8 s and 3.0 s and not during the call.
        OnEntryAnimation();
        (onFinishAnimation, onMeshChange) = (onFinish, onChange);
    }

    public void OnSuccessStartAnimation()
    {
        canSkip = true;
        weaponUpgradeOnWeapon?.OnUpgradeSuccessStart();
    }

    public void OnSuccessEndAnimation() => weaponUpgradeOnWeapon?.OnUpgradeSuccessEnd();

    public void OnEvolutionStartAnimation() => weaponUpgradeOnWeapon?.OnEvolutionSuccessStart();

    /// <summary>
    /// Only an evolution gets here, as its last queued step. The overlay is closed before the
    /// callback, which may open a window or show the OK button.
    /// </summary>
    public void OnEvolutionEndAnimation()
    {
        weaponUpgradeOnWeapon?.OnEvolutionSuccessEnd();
        onFinishAnimation?.Invoke();
    }

    /// <summary>The burst of stars to the weapon's present rarity, which after an evolution is the evolved one.</summary>
    public void OnRareStarAnimation() => weaponUpgradeOnWeapon?.OnRareStarAnimation(weapon?.masterWeapon?.rarity ?? 0);

    /// <summary>Each level crossed: the burst over the weapon, then a white flash of the model.</summary>
    public void OnLevelUpAnimation()
    {
        weaponUpgradeOnWeapon?.OnLevelUpAnimation();
        Flash();
    }

    /// <summary>The change point of an evolution: its sound and burst, the evolved model, a white flash.</summary>
    public void OnEvolutionAnimation()
    {
        KestruneSoundEngine.GetInstance().Play(EvolutionSound, false, 0.5f);
        weaponUpgradeOnWeapon?.OnEvolutionAnimation();
        // The model is exchanged before the flash, because Flash colours the meshes that are in
        // the list at that moment and would otherwise light up the old ones.
        onMeshChange?.Invoke();
        Flash();
    }

    /// <summary>Stops the pending steps and the model's tweens; the idle pose comes back on the next frame.</summary>
    public void FinishAnimation()
    {
        // The clearing has to come first: ResetAction cancels all that is queued, so idle steps
        // registered before it would be lost, and a fast turn still running would work against the
        // idle one. Flights of the slots are not stopped here; Reset does that.
        CancelModelTweens();
        ResetAction();
        RegisterAction(setWeaponRotateChangeIdle, 0f);
        RegisterAction(setWeaponRotateIdle, 0f);
        RegisterAction(setWeaponColorIdle, 0f);
    }

    /// <summary>
    /// Since this is queued, a ResetAction before it fires would drop it. ResetAnimation does not
    /// call ResetAction, so it may follow directly.
    /// </summary>
    public void HideUpgradeSuccucessLabel() => RegisterAction(OnSuccessEndAnimation, 0f);

    /// <summary>Slots and icons back at rest for the next choice.</summary>
    public void ResetAnimation()
    {
        // StartUpgradeEffect hid the holders of the empty slots. Refresh switches icons but not
        // holders, so without this loop those slots would stay empty after the next choice.
        foreach (var slot in upgradeItems)
        {
            slot.iconHolder?.SceneObject.SetActive(true);
        }

        Reset();
        Refresh();
    }

    /// <summary>
    /// Returns to rest without redrawing, so call Refresh as well if the materials have changed.
    /// </summary>
    public void OnExitAnimation() => Reset();

    /// <summary>
    /// A cancelled step does not run, so its effect, such as a flight sound or the end callback of
    /// an evolution, is lost and not brought forward.
    /// </summary>
    public void ResetAction()
    {
        foreach (var action in actionList)
        {
            action.Cancel();
        }

        actionList.Clear();
    }

    public void setWeaponRotateFast() => WeaponModelMotion.RotateFast(weaponWrapper, weaponRotate);

    public void setWeaponRotateChangeIdle() => WeaponModelMotion.RotateChangeIdle(weaponRotate);

    public void setWeaponRotateIdle() => WeaponModelMotion.Spin(weaponWrapper, 16f);

    /// <summary>
    /// Black as the added colour takes away the glow. The glow started by Fly has no end of its own
    /// and stays until this step.
    /// </summary>
    public void setWeaponColorIdle() =>
        WeaponModelMotion.TweenColor(Meshes(), WeaponModelMotion.AddColor, ColorF.Black, 0.2f, Ease.InOutSine, settleAtEnd: true);

    /// <summary>The skill-up badges' alpha at a phase of the 3 s blink: opaque at 0, clear at 1.5 s.</summary>
    public static float SkillUpAlpha(float phase)
    {
        // The remainder keeps the sign of its left operand, so a phase of -0.75 is lifted to 2.25.
        // Rise and fall mirror each other: 0.75 and 2.25 both give x = 0.5 and an alpha of 1 -
        // 0.125 = 0.875. Through the cube the badge stays nearly opaque at first and then fades
        // quickly.
        var t = phase % ANIMATION_TIME;
        if (t < 0f)
        {
            t += ANIMATION_TIME;
        }

        var x = t < 1.5f ? t / 1.5f : (ANIMATION_TIME - t) / 1.5f;
        return 1f - (x * x * x);
    }

    protected override void Update()
    {
        amimationTimer += Engine.Time.DeltaTime;
        if (amimationTimer > ANIMATION_TIME)
        {
            // Subtracting keeps the remainder, so 3.02 becomes 0.02 and the blink does not hitch.
            // A frame longer than 3 s can leave more than one period here, which the modulo in
            // SkillUpAlpha absorbs.
            amimationTimer -= ANIMATION_TIME;
        }

        var alpha = SkillUpAlpha(amimationTimer);
        foreach (var slot in upgradeItems)
        {
            if (slot.skillup is { } badge)
            {
                // The alpha lies between 0 and 1, so the rounded value fits into a byte; 0.875
                // gives 223.
                badge.Color = badge.Color with { A = (byte)MathF.Round(alpha * 255f) };
            }
        }
    }

    protected override void OnDestroy()
    {
        // Steps and tweens still pending would otherwise act on objects that are being destroyed.
        ResetAction();
        CancelModelTweens();
        base.OnDestroy();
    }

    /// <summary>
    /// The upgrade queues no end step, because the gauge in the status panel decides how long it
    /// lasts. The evolution has a fixed timetable and queues all of it here.
    /// </summary>
    private void OnEntryAnimation()
    {
        if (isUpgrade)
        {
            OnUpgradeAnimation();
            RegisterAction(setWeaponRotateFast, 0f);
            RegisterAction(OnSuccessStartAnimation, SuccessStartTime);
            return;
        }

        OnEvolutionStart();
        RegisterAction(setWeaponRotateFast, 0f);
        RegisterAction(OnEvolutionAnimation, EvolutionChangeTime);
        RegisterAction(OnEvolutionStartAnimation, EvolutionStartTime);
        RegisterAction(OnRareStarAnimation, EvolutionChangeTime);
        RegisterAction(setWeaponRotateChangeIdle, EvolutionIdleTime);
        RegisterAction(setWeaponRotateIdle, EvolutionIdleTime);
        RegisterAction(setWeaponColorIdle, EvolutionIdleTime);
        RegisterAction(OnEvolutionEndAnimation, EvolutionEndTime);
    }

    private void OnUpgradeAnimation()
    {
        evolution?.SceneObject.SetActive(false);
        upgrade?.SceneObject.SetActive(true);
        // Slots without an icon stay in the list, so the index Fly works with is still the slot's
        // index.
        Fly([.. upgradeItems.Select(s => (s.icon, s.effect))], upgrade: true);
    }

    private void OnEvolutionStart()
    {
        evolution?.SceneObject.SetActive(true);
        upgrade?.SceneObject.SetActive(false);
        Fly([.. evolveItems.Select(r => (r.icon, r.effect))], upgrade: false);
    }

    /// <summary>
    /// Every shown icon's slot flies along a curve into the weapon while the icon shrinks and fades and its circle
    /// swells once; the upgrade's icons leave 0.04 s apart, the evolution's 0.09 s. Then the model's glow rises.
    /// </summary>
    private void Fly(IReadOnlyList<(CommonIconWidget? Icon, UIImage? Circle)> icons, bool upgrade)
    {
        flights = 0;
        for (var i = 0; i < icons.Count; i++)
        {
            // Refresh switches off the icons of empty slots, so ActiveSelf tells which have
            // something to send. A skipped entry still uses up its index, so delay and landing
            // point belong to the slot and not to the order of departure. In this method the name
            // upgrade means the flag, not the field.
            if (icons[i].Icon is not { } icon || !icon.SceneObject.ActiveSelf || icon.Transform.Parent is not { } slot)
            {
                continue;
            }

            // The icon's parent travels while the icon shrinks inside it. They are separate tween
            // targets, which Restore cancels one by one.
            var p = slot.LocalPosition;
            // An upgrade slot of index 0 at x 288 lands at (288 - 648) / 2 = -180, index 4 at x
            // 648 lands at 0, and index 8 at x 1008 lands at 360 / 2.8, about 129. The growing
            // divisor draws later slots closer in.
            var end = FlightEnd(p, i, upgrade);
            // Slot 3 of an upgrade waits 0.12 s, row 2 of an evolution 0.18 s.
            var delay = (upgrade ? UpgradeFlightStep : EvolutionFlightStep) * i;
            // Both middle points keep the resting height, so the rise towards the weapon comes
            // from the end point alone.
            var curve = new CubicBezier(p, new Vector3(0f, p.Y, p.Z), new Vector3(p.X / 2f, p.Y, p.Z), end);
            WeaponModelMotion.FlyAlong(slot.SceneObject, curve, FlightTime, Ease.InOutExpo, delay);
            if (icon.canvasGroup is { } group)
            {
                // The fade takes 0.3 s against the flight's 0.4 s, so the icon is invisible 0.1 s
                // before its slot arrives.
                Tweening.Alpha(group, 0f, 0.3f).SetEase(Ease.InOutExpo).SetDelay(delay);
            }

            Tweening.Scale(icon.SceneObject, Vector3.Zero, FlightTime).SetEase(Ease.InOutExpo).SetDelay(delay);
            if (icons[i].Circle is { } circle)
            {
                var c = ColorF.FromRgba32(circle.Color);
                // Two passes of 0.2 s fill the 0.4 s of the flight and bring colour and scale back
                // to where they began.
                Tweening.Color(circle, c with { A = 0.8f }, 0.2f).SetEase(Ease.InExpo).SetLoops(2, LoopMode.PingPong).SetDelay(delay);
                Tweening.Scale(circle.SceneObject, new Vector3(1.5f), 0.2f).SetEase(Ease.InExpo).SetLoops(2, LoopMode.PingPong).SetDelay(delay);
            }

            flights++;
            // Goes through RegisterAction and not through the tween, so that ResetAction also
            // drops the sounds that have not been played yet.
            RegisterAction(() => KestruneSoundEngine.GetInstance().Play(FlightSound, false, 0.5f), delay);
        }

        WeaponModelMotion.TweenColor(Meshes(), WeaponModelMotion.AddColor, GlowColor, 0.4f, Ease.InOutSine);
    }

    /// <summary>Where slot <paramref name="index"/> resting at <paramref name="p"/> lands: upgrade slots on the weapon's line, evolution rows halfway up.</summary>
    public static Vector3 FlightEnd(Vector3 p, int index, bool upgrade) => upgrade
        ? new Vector3((p.X - UpgradeFlightOriginX) / (2f + (0.1f * index)), 0f, p.Z)
        : new Vector3(0f, p.Y / (2f + (0.1f * index)), p.Z);

    /// <summary>
    /// The second pass runs back, so the flash returns to the colour it started from.
    /// </summary>
    private void Flash() =>
        WeaponModelMotion.TweenColor(Meshes(), WeaponModelMotion.AddColor, FlashColor, 0.25f, Ease.InOutSine, pingPongPasses: 2);

    /// <summary>The model's meshes; entries still empty while the model was loading are looked up again.</summary>
    private List<Renderer?> Meshes()
    {
        for (var i = 0; i < weaponMeshList.Count && i < weaponModelList.Count; i++)
        {
            if (weaponMeshList[i] is null && EngineObject.Exists(weaponModelList[i]))
            {
                weaponMeshList[i] = weaponModelList[i].GetComponentInChildren<MeshRenderer>(includeInactive: true);
            }
        }

        return weaponMeshList;
    }

    /// <summary>
    /// Restores slots and rows alike, whatever the mode; those that did not fly just receive the
    /// values they already have. Queued steps are left alone, which is what ResetAction is for.
    /// </summary>
    private void Reset()
    {
        canSkip = false;
        weaponUpgradeOnWeapon?.InitializeAnimation();
        Restore([.. upgradeItems.Select(s => (s.icon, s.effect))], weaponIconPosList, weaponIconScaleList);
        Restore([.. evolveItems.Select(r => (r.icon, r.effect))], evolutionIconPosList, evolutionIconScaleList);
    }

    private static void Restore(IReadOnlyList<(CommonIconWidget? Icon, UIImage? Circle)> icons, List<Vector3> positions, List<Vector3> scales)
    {
        for (var i = 0; i < icons.Count; i++)
        {
            if (icons[i].Icon is not { } icon)
            {
                continue;
            }

            // Each tween is cancelled before its value is set, or a running one would write over
            // the restored value. Icon, canvas group, slot and circle are separate targets and
            // need a cancel each.
            Tweening.Cancel(icon.SceneObject);
            if (icon.canvasGroup is { } group)
            {
                Tweening.Cancel(group.SceneObject);
                group.Alpha = 1f;
            }

            // The places are known only after InitializeAnimation. Without one the slot stays
            // where it is, while the icon's scale falls back to one.
            if (icon.Transform.Parent is { } slot && i < positions.Count)
            {
                Tweening.Cancel(slot.SceneObject);
                slot.LocalPosition = positions[i];
            }

            icon.Transform.LocalScale = i < scales.Count ? scales[i] : Vector3.One;
            if (icons[i].Circle is { } circle)
            {
                Tweening.Cancel(circle.SceneObject);
                circle.Transform.LocalScale = Vector3.One;
            }
        }
    }

    /// <summary>
    /// The glow and flash act on the meshes, the turn on the two outer objects. Entries can be null
    /// while loading, or destroyed after a model change, so both are checked before the cancel.
    /// </summary>
    private void CancelModelTweens()
    {
        foreach (var mesh in weaponMeshList)
        {
            if (mesh is not null && EngineObject.Exists(mesh))
            {
                Tweening.Cancel(mesh.SceneObject);
            }
        }

        foreach (var target in new[] { weaponWrapper, weaponRotate })
        {
            if (target is not null && EngineObject.Exists(target))
            {
                Tweening.Cancel(target);
            }
        }
    }

    private void UpdateMaterialFrameForUpgrade()
    {
        evolution?.SceneObject.SetActive(false);
        upgrade?.SceneObject.SetActive(true);
        var nothingChosen = upgradeMaterials.Count == 0 && upgradePartMaterials.Count == 0;
        materialSelect?.SceneObject.SetActive(nothingChosen);
        var group = weapon?.masterWeapon?.skillUpGroupMasterWeaponId;
        // One index runs through both loops and the clearing loop after them, so stacks come first
        // and weapons follow. With nine slots, five stacks and six weapons, the stacks fill 0 to
        // 4, four weapons fill 5 to 8 and the last two are not drawn, though the cost below still
        // counts them.
        var s = 0;
        foreach (var stack in upgradePartMaterials)
        {
            if (s >= upgradeItems.Length)
            {
                break;
            }

            if (stack is null)
            {
                continue;
            }

            var slot = upgradeItems[s++];
            if (slot.icon is { } icon)
            {
                icon.SceneObject.SetActive(true);
                if (stack.weaponMaterial is { } piece)
                {
                    icon.InitializeWeaponMode(piece.GetKey());
                }
                else if (stack.weaponCharacteristicUpgradeMaterial is { } item)
                {
                    icon.InitializeItemMode(item.GetKey());
                }

                icon.HideNumberLabel();
                icon.EnableTap();
            }

            slot.selected?.SceneObject.SetActive(true);
            slot.number?.SceneObject.SetActive(true);
            if (slot.number is not null)
            {
                // Shows how many pieces will be used up, not how many are owned.
                slot.number.Text = stack.consumption.ToString(CultureInfo.InvariantCulture);
            }

            // A weapon piece gets the badge when it shares the weapon's skill-up group, an item
            // when it is of the one enhancing category. A stack without either gives false, since
            // null does not equal a category.
            var skillUp = stack.weaponMaterial is { } material
                ? material.masterWeapon?.skillUpGroupMasterWeaponId == group
                : stack.weaponCharacteristicUpgradeMaterial?.masterItem?.category == Item.Category.WeaponCharacteristicEnhanceMaterial;
            slot.skillup?.SceneObject.SetActive(skillUp);
        }

        foreach (var chosen in upgradeMaterials)
        {
            if (s >= upgradeItems.Length)
            {
                break;
            }

            if (chosen is null)
            {
                continue;
            }

            var slot = upgradeItems[s++];
            if (slot.icon is { } icon)
            {
                icon.SceneObject.SetActive(true);
                icon.InitializeWeaponMode(chosen);
                icon.ShowWeaponLevel(chosen);
                icon.EnableTap();
            }

            slot.selected?.SceneObject.SetActive(false);
            slot.number?.SceneObject.SetActive(false);
            slot.skillup?.SceneObject.SetActive(chosen.masterWeapon?.skillUpGroupMasterWeaponId == group);
        }

        for (; s < upgradeItems.Length; s++)
        {
            var slot = upgradeItems[s];
            slot.icon?.SceneObject.SetActive(false);
            slot.icon?.DisableTap();
            slot.skillup?.SceneObject.SetActive(false);
            slot.selected?.SceneObject.SetActive(false);
            slot.number?.SceneObject.SetActive(false);
            // While nothing is chosen the empty frames take no taps and the materialSelect button
            // is shown instead, with the same handler. Once something is chosen that button is
            // hidden and the empty frames become the way to add more.
            SetRaycast(slot.frame, !nothingChosen);
        }

        SetRequiredScValue(weapon is null ? 0 : weapon.my.GetScToCompose(upgradeMaterials, upgradePartMaterials));
    }

    private void UpdateMaterialFrameForEvolve()
    {
        evolution?.SceneObject.SetActive(true);
        upgrade?.SceneObject.SetActive(false);
        materialSelect?.SceneObject.SetActive(false);
        SetRequiredScValue(weapon?.masterWeapon?.evolveSc ?? 0);
        var player = GameDataManager.Instance?.player;
        var r = 0;
        foreach (var (id, quantity) in weapon?.masterWeapon?.GetMaterialsToEvolve() ?? [])
        {
            if (r >= evolveItems.Length)
            {
                break;
            }

            // Such entries are passed over without using up a row: (501, 3), (0, 0), (502, 1) fill
            // rows 0 and 1 and leave no gap.
            if (id < 1 || quantity < 1)
            {
                continue;
            }

            var row = evolveItems[r++];
            row.SceneObject.SetActive(true);
            row.quantity?.SceneObject.SetActive(true);
            row.itemName?.SceneObject.SetActive(true);
            var masterItem = MasterItem.Get(id);
            if (row.icon is { } icon)
            {
                icon.SceneObject.SetActive(true);
                icon.InitializeItemMode(id);
                icon.HideNumberLabel();
                if (icon.button is { } button)
                {
                    // The closure keeps this row's own item and quantity, as the loop variables
                    // are new in each pass. Assigning it replaces the handler of an earlier
                    // refresh.
                    button.onPressAction = () =>
                    {
                        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
                        {
                            window.SetItemDetailMode(masterItem, quantity, false, static () => { }, static (_, _) => { });
                        }
                    };
                }
            }

            // A missing player and an item not in the collection both count as 0 owned, so the row
            // is still drawn with what it needs.
            var owned = player?.materialCollection.TryGetByMasterItemId(id)?.quantity ?? 0;
            if (row.itemName is not null)
            {
                row.itemName.Text = masterItem is null ? string.Empty : MasterText.Localize(masterItem.name);
            }

            if (row.quantity is not null)
            {
                row.quantity.Text = UIUtility.GetQuantityFormatString(owned, quantity);
            }
        }

        for (; r < evolveItems.Length; r++)
        {
            // The icon goes too: a flight takes every icon that is itself shown, and an empty row has nothing to send.
            evolveItems[r].SceneObject.SetActive(false);
            evolveItems[r].icon?.SceneObject.SetActive(false);
            evolveItems[r].quantity?.SceneObject.SetActive(false);
            evolveItems[r].itemName?.SceneObject.SetActive(false);
        }
    }

    private void SetRequiredScLabel()
    {
        if (requireScLabel is not null)
        {
            // A plain replace, unlike string.Format, does not throw when a translated text
            // contains stray braces.
            requireScLabel.Text = MasterText.Localize(RequiredScKey).Replace("{0}", MasterText.Localize("sc_name"), StringComparison.Ordinal);
        }
    }

    private void SetRequiredScValue(int cost)
    {
        if (requireScValue is null)
        {
            return;
        }

        // A missing player counts as holding 0. The comparison below is strict, so an exact amount
        // is enough: with 12,500 held, a cost of 12,500 stays plain and 12,501 gets the negative
        // colour.
        var held = GameDataManager.Instance?.player?.sc.amount ?? 0;
        var text = cost.ToString("N0", CultureInfo.InvariantCulture);
        requireScValue.Text = held < cost ? UIUtility.AddColorTag(text, UIUtility.NegativeColor) : text;
    }

    /// <summary>
    /// One handler serves the select button, the icons and the frames, and each Init call replaces
    /// it. The evolution rows are not bound here; their icons get an action in
    /// UpdateMaterialFrameForEvolve.
    /// </summary>
    private void BindTaps(Action? onTapFrame)
    {
        if (materialSelect?.button is { } select)
        {
            select.onUpAction = onTapFrame;
        }

        foreach (var slot in upgradeItems)
        {
            if (slot.icon?.button is { } button)
            {
                button.onUpAction = onTapFrame;
            }

            if (slot.frame is { } frame)
            {
                frame.onUpAction = onTapFrame;
            }
        }
    }

    /// <summary>
    /// Treats filled and empty slots alike and enables execute without asking whether the upgrade
    /// is allowed, so after switching on, the owner has to refresh the slots and judge the button
    /// again.
    /// </summary>
    private void SetTaps(bool on)
    {
        foreach (var slot in upgradeItems)
        {
            if (on)
            {
                slot.icon?.EnableTap();
            }
            else
            {
                slot.icon?.DisableTap();
            }

            SetRaycast(slot.frame, on);
        }

        if (on)
        {
            execute?.Enable(false);
        }
        else
        {
            execute?.Disable(false);
        }
    }

    /// <summary>
    /// Only the hit test changes, so a frame that takes no taps looks the same as before.
    /// </summary>
    private static void SetRaycast(UIButton? frame, bool on)
    {
        if (frame?.GetComponent<UIImage>() is { } image)
        {
            image.RaycastTarget = on;
        }
    }

    /// <summary>
    /// Delayed steps have to go through here: a bare Invoke could not be cancelled by ResetAction
    /// and might still run after a finish.
    /// </summary>
    private void RegisterAction(Action action, float delay) => actionList.Add(Invoke(action, delay));
}
