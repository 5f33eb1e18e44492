/*
 * Shows attack, defense and critical of one master weapon at a level from 1 to the weapon's
 * maximum. Init stores the weapon and starts at level 1; the step, reset and fill methods change
 * the level and then call Refresh, which recomputes the numbers through StatusAt and writes them
 * to the texts. The buttons are only held here: WeaponTest.Initialize binds them to the level
 * methods.
 */
using System.Globalization;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.WeaponCheck;

/// <summary>The status page of the weapon check: attack, defense and critical of a master weapon at a chosen level.</summary>
public sealed class WeaponCheckStatusWidget : Widget
{
    public UIText? levelValue;
    public UIText? attackValue;
    public UIText? defenseValue;
    public UIText? criticalValue;
    public CommonButtonWidget? levelPlus;
    public CommonButtonWidget? levelMinus;
    public CommonButtonWidget? levelReset;
    public CommonButtonWidget? levelMax;

    public Kestrune.Master.Weapon.Element? masterWeapon { get; private set; }

    public int level { get; private set; } = 1;

    /// <summary>
    /// Never below 1, even without a weapon or with a maximum of 0, so Fill cannot push the level
    /// under the lower bound that DowngradeLevel keeps.
    /// </summary>
    private int MaxLevel => Math.Max(1, masterWeapon?.maxLevel ?? 1);

    /// <summary>Attack, defense and critical of the weapon at a level, each truncated from the game's level curve.</summary>
    public static (int Attack, int Defense, int Critical) StatusAt(Kestrune.Master.Weapon.Element weapon, int level)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        // The cast cuts the fraction, so 103.9 shows as 103. The level is passed on unclamped;
        // callers keep it in range.
        int Curve(int min, int max, float exponent) => (int)Utils.CalculateLevelParameter(level, weapon.maxLevel, min, max, exponent);
        return (Curve(weapon.attackMin, weapon.attackMax, weapon.attackExponent),
            Curve(weapon.defenseMin, weapon.defenseMax, weapon.defenseExponent),
            Curve(weapon.criticalMin, weapon.criticalMax, weapon.criticalExponent));
    }

    public void Init(Kestrune.Master.Weapon.Element? masterWeapon)
    {
        this.masterWeapon = masterWeapon;
        level = 1;
        Refresh();
    }

    public void Refresh()
    {
        // Without a weapon the texts keep what they last showed.
        if (masterWeapon is not { } weapon)
        {
            return;
        }

        var (attack, defense, critical) = StatusAt(weapon, level);
        SetText(levelValue, string.Format(CultureInfo.InvariantCulture, "Lv.{0}/{1}", level, MaxLevel));
        SetText(attackValue, attack.ToString(CultureInfo.InvariantCulture));
        SetText(defenseValue, defense.ToString(CultureInfo.InvariantCulture));
        SetText(criticalValue, critical.ToString(CultureInfo.InvariantCulture));
    }

    public void UpgradeLevel()
    {
        if (level < MaxLevel)
        {
            level++;
            Refresh();
        }
    }

    public void DowngradeLevel()
    {
        if (level > 1)
        {
            level--;
            Refresh();
        }
    }

    public void Reset()
    {
        level = 1;
        Refresh();
    }

    public void Fill()
    {
        level = MaxLevel;
        Refresh();
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
