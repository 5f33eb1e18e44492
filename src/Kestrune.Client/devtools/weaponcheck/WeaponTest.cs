/*
 * Holds the weapon being checked and spreads it over the info, status and skill pages. Initialize
 * binds the buttons and hands the weapon to each page's widget; Evoleve and Degenerate look up a
 * neighboring form in the master table and run Initialize again with it. The Switch methods only
 * change which page is visible, so the open page survives an evolution step. The scene calls
 * Initialize first, then opens the info page.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.WeaponCheck;

/// <summary>
/// The weapon check view: one master weapon on an info, a status and a skill page, with stepping through its
/// evolution forms. Master data only; nothing is sent or stored.
/// </summary>
public sealed class WeaponTest : Widget
{
    public const string DoNotNeedName = "DO_NOT_NEED";
    public const string DebugTag = "debug";

    public UIImage? onInfo;
    public UIButton? switchInfo;
    public UIImage? onStatus;
    public UIButton? switchStatus;
    public UIImage? onSkill;
    public UIButton? switchSkill;
    public SceneObject? infoRoot;
    public SceneObject? statusRoot;
    public SceneObject? skillRoot;
    public UIText? evolvedCountValue;
    public CommonButtonWidget? evolvedCountPlus;
    public CommonButtonWidget? evolvedCountMinus;
    public WeaponCheckInfoWidget? infoWidget;
    public WeaponCheckStatusWidget? statusWidget;
    public WeaponCheckSkillWidget? skillWidget;
    public UIButton? home;
    /// <summary>
    /// Passed to the skill page on every Initialize, so each evolution step hands over this value
    /// again, not the level last reached with the page's buttons.
    /// </summary>
    public int passiveSkillLevel = 1;

    public Kestrune.Master.Weapon.Element? masterWeapon { get; private set; }

    /// <summary>
    /// Every whole weapon of the table, in the table's own order, without the rows marked as not needed or for
    /// debugging; each enumeration reads the table afresh.
    /// </summary>
    public static IEnumerable<Kestrune.Master.Weapon.Element> GetWeapons()
    {
        // A missing table counts as empty, so callers get an empty sequence instead of null.
        foreach (var weapon in (MasterWeapon.GetAll() ?? []).Values)
        {
            if (weapon.name != DoNotNeedName && weapon.tag != DebugTag && weapon.part == Kestrune.Master.Weapon.Part.Whole)
            {
                yield return weapon;
            }
        }
    }

    /// <summary>The form after this one, when the table has it.</summary>
    public static Kestrune.Master.Weapon.Element? NextForm(Kestrune.Master.Weapon.Element weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        // The last form of a line has no matching row for its next id, which gives null, as does a
        // missing table.
        return MasterWeapon.GetAll()?.GetValueOrDefault(weapon.evolveToMasterWeaponId);
    }

    /// <summary>The form before this one: from the line's origin, one evolution fewer; none for a base form or a broken line.</summary>
    public static Kestrune.Master.Weapon.Element? PreviousForm(Kestrune.Master.Weapon.Element weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var count = weapon.GetEvolvedCount();
        var all = MasterWeapon.GetAll();
        // The count is tested first because a base form has nothing before it.
        if (count == 0 || all is null || !all.TryGetValue(weapon.evolveOriginMasterWeaponId, out var form))
        {
            return null;
        }

        // The origin is form 0, so reaching form count - 1 takes that many steps. For a weapon
        // evolved 3 times the loop runs twice, from form 0 to 1 to 2; for one evolved once it does
        // not run and the origin itself is returned.
        for (var i = 0; i < count - 1; i++)
        {
            // Each lookup replaces form with its successor; a gap in the chain ends the search
            // with null rather than returning a wrong form.
            if (!all.TryGetValue(form.evolveToMasterWeaponId, out form))
            {
                return null;
            }
        }

        return form;
    }

    /// <summary>
    /// Runs again for every evolution step. Actions are assigned, not added, so repeated calls do
    /// not stack handlers. A null weapon leaves the view as it was.
    /// </summary>
    public void Initialize(Kestrune.Master.Weapon.Element? masterWeapon)
    {
        if (masterWeapon is null)
        {
            return;
        }

        this.masterWeapon = masterWeapon;
        Bind(switchInfo, SwitchInfoMode);
        Bind(switchStatus, SwitchStatusMode);
        Bind(switchSkill, SwitchSkillMode);
        Stepper(statusWidget?.levelPlus, () => statusWidget?.UpgradeLevel(), repeats: true);
        Stepper(statusWidget?.levelMinus, () => statusWidget?.DowngradeLevel(), repeats: true);
        // Reset and Fill reach their end value in one press, so holding the button would repeat
        // the same result.
        Stepper(statusWidget?.levelReset, () => statusWidget?.Reset(), repeats: false);
        Stepper(statusWidget?.levelMax, () => statusWidget?.Fill(), repeats: false);
        Stepper(skillWidget?.skillLevelPlus, () => skillWidget?.UpgradePassiveSkillLevel(), repeats: true);
        Stepper(skillWidget?.skillLevelMinus, () => skillWidget?.DowngradePassiveSkillLevel(), repeats: true);
        if (evolvedCountValue is not null)
        {
            evolvedCountValue.Text = masterWeapon.GetEvolvedCount().ToString(CultureInfo.InvariantCulture);
        }

        infoWidget?.Init(masterWeapon);
        // Starts the status page over at level 1, so a level chosen for the previous form is not
        // carried along.
        statusWidget?.Init(masterWeapon);
        skillWidget?.Init(masterWeapon, passiveSkillLevel);
    }

    /// <summary>
    /// At the last form nothing is found and the view stays unchanged.
    /// </summary>
    public void Evoleve()
    {
        if (masterWeapon is not null && NextForm(masterWeapon) is { } next)
        {
            Initialize(next);
        }
    }

    /// <summary>
    /// Stays put on a base form or a broken line, where PreviousForm gives null.
    /// </summary>
    public void Degenerate()
    {
        if (masterWeapon is not null && PreviousForm(masterWeapon) is { } previous)
        {
            Initialize(previous);
        }
    }

    public void SwitchInfoMode() => Switch(onInfo, switchInfo, infoRoot);

    public void SwitchStatusMode() => Switch(onStatus, switchStatus, statusRoot);

    public void SwitchSkillMode() => Switch(onSkill, switchSkill, skillRoot);

    /// <summary>
    /// Runs when the scene leaves the view and again from OnDestroy, so the info page's unload has
    /// to cope with a second call.
    /// </summary>
    public void Unload() => infoWidget?.Unload();

    protected override void OnDestroy()
    {
        Unload();
        base.OnDestroy();
    }

    private void Switch(UIImage? mark, UIButton? button, SceneObject? root)
    {
        // Everything is reset first, so the lines after it need only handle the chosen tab and no
        // other page can stay open.
        HideAll();
        mark?.SceneObject.SetActive(true);
        // The chosen tab's button gives way to its mark, which also means the open page cannot be
        // picked again.
        button?.SceneObject.SetActive(false);
        root?.SetActive(true);
    }

    /// <summary>
    /// Leaves a neutral state with all tab buttons visible and no mark or page; Switch completes it
    /// at once.
    /// </summary>
    private void HideAll()
    {
        foreach (var mark in new[] { onInfo, onStatus, onSkill })
        {
            mark?.SceneObject.SetActive(false);
        }

        foreach (var button in new[] { switchInfo, switchSkill, switchStatus })
        {
            button?.SceneObject.SetActive(true);
        }

        foreach (var root in new[] { infoRoot, statusRoot, skillRoot })
        {
            root?.SetActive(false);
        }
    }

    private static void Bind(UIButton? button, Action action)
    {
        if (button is not null)
        {
            button.onUpAction = action;
        }
    }

    // A held stepper repeats its step while the button stays down.
    private static void Stepper(CommonButtonWidget? stepper, Action action, bool repeats)
    {
        if (stepper?.button is not { } button)
        {
            return;
        }

        button.onUpAction = action;
        // Cleared explicitly when not repeating, so no earlier press action stays on the button.
        button.onPressingAction = repeats ? action : null;
    }
}
