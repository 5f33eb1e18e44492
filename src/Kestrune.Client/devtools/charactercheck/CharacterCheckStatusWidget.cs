/*
 * Lets a level be chosen for each of the five growth parameters and shows the values, gauges and
 * level total that follow from it. The state is the levels array and a probe character: Init
 * builds the probe from the object row, binds the buttons and clears the levels, and the button
 * handlers then change levels and call Refresh to redraw. ValueAt and LevelMax ask the probe by
 * parameter index, and the arrays and switches here rely on the same index order. The static
 * helpers at the end also serve the list and skill widgets.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using MasterObjectRow = Kestrune.Master.Object;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>
/// The status page: a level per growth parameter, chosen with steppers, and the values the game's level curve gives
/// at those levels, with the levels drawn as gauges on a 24-cell track. The values come from a character of the
/// shown object with every awakening open, so they are the numbers the game itself computes.
/// </summary>
public sealed class CharacterCheckStatusWidget : Widget
{
    public const float PROGRESS_GAUGE_UNIT_SIZE = 19.0f;
    public const int GaugeCells = 24;
    public const int ParameterCount = 5;

    public UIImage? hpActive;
    public UIImage? hpDisable;
    public UIImage? hpInvalid;
    public UIText? hpValue;
    public CommonButtonWidget? hpPlus;
    public CommonButtonWidget? hpMinus;
    public UIImage? attackActive;
    public UIImage? attackDisable;
    public UIImage? attackInvalid;
    public UIText? attackValue;
    public CommonButtonWidget? attackPlus;
    public CommonButtonWidget? attackMinus;
    public UIImage? defenseActive;
    public UIImage? defenseDisable;
    public UIImage? defenseInvalid;
    public UIText? defenseValue;
    public CommonButtonWidget? defensePlus;
    public CommonButtonWidget? defenseMinus;
    public UIImage? spChargeActive;
    public UIImage? spChargeDisable;
    public UIImage? spChargeInvalid;
    public UIText? spChargeValue;
    public CommonButtonWidget? spChargePlus;
    public CommonButtonWidget? spChargeMinus;
    public UIImage? criticalActive;
    public UIImage? criticalDisable;
    public UIImage? criticalInvalid;
    public UIText? criticalValue;
    public CommonButtonWidget? criticalPlus;
    public CommonButtonWidget? criticalMinus;
    public UIText? levelValue;
    public CommonButtonWidget? reset;
    public CommonButtonWidget? fillNoAwake;
    public CommonButtonWidget? fillAwaked;
    public MasterObjectRow.Element? masterObject;

    // In the order hp, attack, defense, SP charge, critical.
    private readonly int[] levels = new int[ParameterCount];
    /// <summary>
    /// A character made only for calculation, replaced by each Init; null when no object is shown,
    /// and then values and maxima are 0.
    /// </summary>
    private Character? probe;

    /// <summary>
    /// The level setters store the number without a range check or a redraw; call Refresh()
    /// afterwards to show it.
    /// </summary>
    public int hpLevel { get => levels[0]; set => levels[0] = value; }

    public int attackLevel { get => levels[1]; set => levels[1] = value; }

    public int defenseLevel { get => levels[2]; set => levels[2] = value; }

    public int spChargeLevel { get => levels[3]; set => levels[3] = value; }

    public int criticalLevel { get => levels[4]; set => levels[4] = value; }

    public void Init(MasterObjectRow.Element? masterObject)
    {
        this.masterObject = masterObject;
        probe = null;
        if (masterObject is not null)
        {
            probe = new Character();
            probe.SetMasterObjectId(masterObject.id);
            // The awakened maxima and the awakening steps in the values depend on these flags, so
            // they are set before anything is read from the probe.
            probe.SetHpAwakeningUnlocked(1);
            probe.SetAttackAwakeningUnlocked(1);
            probe.SetDefenseAwakeningUnlocked(1);
            probe.SetSpChargeAwakeningUnlocked(1);
            probe.SetCriticalAwakeningUnlocked(1);
        }

        var plus = new[] { hpPlus, attackPlus, defensePlus, spChargePlus, criticalPlus };
        var minus = new[] { hpMinus, attackMinus, defenseMinus, spChargeMinus, criticalMinus };
        for (var i = 0; i < ParameterCount; i++)
        {
            // Each handler needs its own copy: the lambdas would share the loop variable, which is
            // 5 by the time a button is pressed, past the end of levels.
            var index = i;
            BindStepper(plus[i], () => Upgrade(index));
            BindStepper(minus[i], () => Downgrade(index));
        }

        Bind(reset, Reset);
        Bind(fillNoAwake, FillNoAwake);
        Bind(fillAwaked, FillAwaked);
        // Levels go to 0 before the redraw, so a new character does not inherit the previous one's
        // choice.
        Array.Clear(levels);
        Refresh();
    }

    public void Refresh() => Refresh(hpLevel, attackLevel, defenseLevel, spChargeLevel, criticalLevel);

    /// <summary>Shows the given levels; the stored levels stay as they are.</summary>
    public void Refresh(int hpLevel, int attackLevel, int defenseLevel, int spChargeLevel, int criticalLevel)
    {
        int[] shown = [hpLevel, attackLevel, defenseLevel, spChargeLevel, criticalLevel];
        var values = new[] { hpValue, attackValue, defenseValue, spChargeValue, criticalValue };
        var gauges = new[]
        {
            (hpActive, hpDisable, hpInvalid),
            (attackActive, attackDisable, attackInvalid),
            (defenseActive, defenseDisable, defenseInvalid),
            (spChargeActive, spChargeDisable, spChargeInvalid),
            (criticalActive, criticalDisable, criticalInvalid),
        };
        var levelSum = 0;
        var maxSum = 0;
        for (var i = 0; i < ParameterCount; i++)
        {
            var max = LevelMax(i, awaked: true);
            SetText(values[i], ValueAt(i, shown[i]).ToString("N0", CultureInfo.InvariantCulture));
            SetGauge(gauges[i].Item1, shown[i]);
            SetGauge(gauges[i].Item2, max);
            // The rest of the track. With a maximum of 20 this is 4 cells, or 76 units, beside 380
            // reachable ones; a maximum above 24 makes the count negative, which SetGauge turns
            // into width 0.
            SetGauge(gauges[i].Item3, GaugeCells - max);
            levelSum += shown[i];
            maxSum += max;
        }

        SetText(levelValue, string.Format(CultureInfo.InvariantCulture, "Lv.{0}/{1}", levelSum, maxSum));
    }

    public void Reset()
    {
        Array.Clear(levels);
        Refresh();
    }

    /// <summary>
    /// Takes the maxima of the enhancement row itself; the steppers can still go on from there to
    /// the awakened maximum.
    /// </summary>
    public void FillNoAwake()
    {
        for (var i = 0; i < ParameterCount; i++)
        {
            levels[i] = LevelMax(i, awaked: false);
        }

        Refresh();
    }

    public void FillAwaked()
    {
        for (var i = 0; i < ParameterCount; i++)
        {
            levels[i] = LevelMax(i, awaked: true);
        }

        Refresh();
    }

    public void UpgradeHp() => Upgrade(0);

    public void UpgradeAttack() => Upgrade(1);

    public void UpgradeDefense() => Upgrade(2);

    public void UpgradeSpCharge() => Upgrade(3);

    public void UpgradeCritical() => Upgrade(4);

    public void DowngradeHp() => Downgrade(0);

    public void DowngradeAttack() => Downgrade(1);

    public void DowngradeDefense() => Downgrade(2);

    public void DowngradeSpCharge() => Downgrade(3);

    public void DowngradeCritical() => Downgrade(4);

    /// <summary>The parameter's level maximum: 0 without a shown object or its enhancement row.</summary>
    public int LevelMax(int parameter, bool awaked)
    {
        if (probe?.masterEnhancement is not { } e || masterObject is null)
        {
            return 0;
        }

        // The awakened maxima come from the probe, whose awakenings are all open. For the same
        // reason it cannot give the maxima without awakening, so those are read straight from the
        // enhancement row.
        if (awaked)
        {
            return parameter switch
            {
                0 => probe.GetHpLevelMax(),
                1 => probe.GetAttackLevelMax(),
                2 => probe.GetDefenseLevelMax(),
                3 => probe.GetSpChargeLevelMax(),
                _ => probe.GetCriticalLevelMax(),
            };
        }

        return parameter switch
        {
            0 => e.hpLevelMax,
            1 => e.attackLevelMax,
            2 => e.defenseLevelMax,
            3 => e.spChargeLevelMax,
            _ => e.criticalLevelMax,
        };
    }

    /// <summary>The parameter's value at a level, as the game's curve gives it, awakening steps included.</summary>
    public int ValueAt(int parameter, int level) => probe is not { } c ? 0 : parameter switch
    {
        0 => c.GetHpAtLevel(level),
        1 => c.GetAttackAtLevel(level),
        2 => c.GetDefenseAtLevel(level),
        3 => c.GetSpChargeAtLevel(level),
        _ => c.GetCriticalAtLevel(level),
    };

    private void Upgrade(int parameter)
    {
        // The bound is the awakened maximum, whichever fill button was used before; once it is
        // reached, pressing or holding changes nothing.
        if (levels[parameter] < LevelMax(parameter, awaked: true))
        {
            levels[parameter]++;
            Refresh();
        }
    }

    private void Downgrade(int parameter)
    {
        // Stops at 0, the lowest level here, unlike the skill page, where levels start at 1.
        if (levels[parameter] > 0)
        {
            levels[parameter]--;
            Refresh();
        }
    }

    /// <summary>
    /// Changes the width alone and keeps the height; the pivot set by the page template decides
    /// which end stays in place. Five cells give 95 units, and a zero or negative count gives 0.
    /// </summary>
    private static void SetGauge(UIImage? gauge, int cells)
    {
        if (gauge?.Transform is RectTransform rect)
        {
            rect.SizeDelta = new Vector2(cells < 1 ? 0 : cells * PROGRESS_GAUGE_UNIT_SIZE, rect.SizeDelta.Y);
        }
    }

    internal static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>
    /// Assigns the handler instead of adding it, so a second Init replaces the first binding. A
    /// missing widget or inner button is passed over.
    /// </summary>
    internal static void Bind(CommonButtonWidget? button, Action action)
    {
        if (button?.button is { } press)
        {
            press.onUpAction = action;
        }
    }

    /// <summary>Once on a tap, and again and again while held.</summary>
    internal static void BindStepper(CommonButtonWidget? button, Action action)
    {
        if (button?.button is { } press)
        {
            press.onUpAction = action;
            // Holding can run the action many times past a limit, so the action has to check its
            // own bounds, as Upgrade, Downgrade and the skill page's Step do.
            press.onPressingAction = action;
        }
    }
}
