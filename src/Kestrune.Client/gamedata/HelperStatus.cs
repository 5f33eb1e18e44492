namespace Kestrune.GameData;

/// <summary>
/// What a helper's lent character is worth: its level, hit points and special charge, and attack, defence and
/// critical with its weapon's at the weapon's level. Beside a deck whose best level is lower it is brought down to
/// that level, as the battle start fields it; the helper list, knowing no deck yet, shows it as lent.
/// </summary>
public readonly record struct HelperStatus(int level, int hp, int attack, int defense, int spCharge, int critical, bool limited)
{
    /// <summary>The helper as lent, before any deck is chosen.</summary>
    public static HelperStatus Of(Helper helper) => Of(helper, int.MaxValue);

    /// <summary>The helper as it fights beside a deck whose best character is at <paramref name="deckBestLevel"/>.</summary>
    public static HelperStatus Of(Helper helper, int deckBestLevel)
    {
        ArgumentNullException.ThrowIfNull(helper);
        var chara = helper.character;
        var row = chara.masterObject;
        var (shown, percent) = GetHelperLevelCap(chara.level, deckBestLevel);
        var weapon = WeaponValues(chara.weapon);
        return new HelperStatus(
            shown,
            Weaken(chara.hp, row?.hpMin ?? 0, percent),
            Weaken(chara.attack, row?.attackMin ?? 0, percent) + weapon.attack,
            Weaken(chara.defense, row?.defenseMin ?? 0, percent) + weapon.defense,
            Weaken(chara.spCharge, row?.spChargeMin ?? 0, percent),
            Weaken(chara.critical, row?.criticalMin ?? 0, percent) + weapon.critical,
            shown < chara.level);
    }

    /// <summary>
    /// The helper's level beside a deck and the share of its growth it keeps: a helper above the deck's best level is
    /// brought down to that level and keeps best × 100 / level percent (whole percent, rounded down).
    /// </summary>
    public static (int shownLevel, int percent) GetHelperLevelCap(int helperLevel, int deckBestLevel) =>
        helperLevel > deckBestLevel && helperLevel > 0
            ? (deckBestLevel, deckBestLevel * 100 / helperLevel)
            : (helperLevel, 100);

    /// <summary>A value brought down to the kept share of its growth above the master minimum.</summary>
    public static int Weaken(int value, int min, int percent) =>
        percent >= 100 ? value : (int)Math.Truncate(min + ((value - min) * percent / 100.0));

    /// <summary>A lent weapon's attack, defence and critical at its level.</summary>
    public static (int attack, int defense, int critical) WeaponValues(IWeapon? weapon)
    {
        if (weapon?.masterWeapon is not { } row)
        {
            return (0, 0, 0);
        }

        int At(int min, int max, float exponent) => (int)Utils.CalculateLevelParameter(weapon.level, row.maxLevel, min, max, exponent);
        return (At(row.attackMin, row.attackMax, row.attackExponent), At(row.defenseMin, row.defenseMax, row.defenseExponent), At(row.criticalMin, row.criticalMax, row.criticalExponent));
    }
}
