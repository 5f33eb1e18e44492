/*
 * Keeps one character's levels, stats, awakening counts and weapon, and derives stats from the
 * master rows. SetMasterObjectId looks up the two rows that the curves and level limits read, so
 * it comes before the level setters, as do the awakening setters, because the cap depends on their
 * counts. A level setter goes through SetParameterLevel, which clamps the request, asks
 * StatAtLevel for the stat, stores both and sums the total level again. The plain setters write
 * one value without checking or deriving anything, so whichever kind of setter runs last decides a
 * stat.
 */
using System.Globalization;
using Kestrune.Master;
using Kestrune.Support;
using Parameter = Kestrune.GameData.Player.CharacterParameter;

namespace Kestrune.GameData;

/// <summary>
/// One character's record. Owned characters change their levels only through the level setters, which clamp,
/// derive the stat and keep the total level the sum of the five; other players' characters are copied in with
/// the plain setters and keep exactly those values. Without its master rows a character's curves read 0.
/// </summary>
public class Character : ICharacter
{
    public int masterObjectId { get; private set; }

    /// <summary>
    /// Null until SetMasterObjectId finds a row. With this row missing but the enhancement row
    /// present, the level setters still store a clamped level, but the stat becomes 0.
    /// </summary>
    public Kestrune.Master.Object.Element? masterObject { get; private set; }

    /// <summary>
    /// Null until SetMasterObjectId finds a row. Without it the level setters store nothing and the
    /// level maxima read 0.
    /// </summary>
    public CharacterEnhancement.Element? masterEnhancement { get; private set; }

    public int id { get; private set; }

    /// <summary>Object id of a lent character, passed on at battle start.</summary>
    public int playerObjectId { get; private set; }

    /// <summary>
    /// The sum of the five parameter levels after any level setter that gets through; SetLevel can
    /// put in another total, which stands until the next such call.
    /// </summary>
    public int level { get; private set; }

    public int attack { get; private set; }

    public int defense { get; private set; }

    /// <summary>In an expedition snapshot, the remaining HP.</summary>
    public int hp { get; private set; }

    /// <summary>
    /// Written only by SetHpMax. SetHpLevel changes hp and leaves this value as it was.
    /// </summary>
    public int hpMax { get; private set; }

    public int spCharge { get; private set; }

    public int spPercent { get; private set; }

    public int critical { get; private set; }

    public int attackLevel { get; private set; }

    public int defenseLevel { get; private set; }

    public int hpLevel { get; private set; }

    public int spChargeLevel { get; private set; }

    public int criticalLevel { get; private set; }

    public int passiveSkillLevel { get; private set; }

    public int activeSkillLevel { get; private set; }

    public int potentialPassiveSkillLevel { get; private set; }

    public int potentialPassiveSkillEnergy { get; private set; }

    public List<int>? masterPassiveSkillIds { get; private set; }

    public int createdAt { get; private set; }

    public int updatedAt { get; private set; }

    /// <summary>
    /// This count and the four below multiply the enhancement row's GetAwakeCountMax, which is how
    /// awakening raises a parameter's level maximum.
    /// </summary>
    public int attackAwakeningUnlocked { get; private set; }

    public int defenseAwakeningUnlocked { get; private set; }

    public int criticalAwakeningUnlocked { get; private set; }

    public int hpAwakeningUnlocked { get; private set; }

    public int spChargeAwakeningUnlocked { get; private set; }

    /// <summary>
    /// Decided by the runtime type, not by a stored flag; check it before reading my, which throws
    /// for a character that is not an IMyCharacter.
    /// </summary>
    public bool IsMy => this is IMyCharacter;

    public IMyCharacter my => this as IMyCharacter
        ?? throw new KestruneException(string.Format(CultureInfo.InvariantCulture, "Not IMyCharacter: id={0}", id), false, 0f);

    public Character self => this;

    /// <summary>Combat power: the four stats, the weapon's total and a tenth of the HP.</summary>
    public int total => attack + spCharge + defense + critical + (weapon?.total ?? 0) + (hp / 10);

    /// <summary>The weapon the builder set; an owned character answers with its equipped weapon instead.</summary>
    public virtual IWeapon? weapon => storedWeapon;

    /// <summary>
    /// Backs the base weapon property only. A subclass that overrides weapon without reading this
    /// field makes SetWeapon irrelevant to total.
    /// </summary>
    private IWeapon? storedWeapon;

    public int GetKey() => id;

    /// <summary>
    /// Works out the stat without storing it or clamping the level, so a caller can preview a level
    /// the character has not reached. The four methods below do the same for their parameters.
    /// </summary>
    public int GetAttackAtLevel(int attackLevel) => StatAtLevel(Parameter.Attack, attackLevel);

    public int GetDefenseAtLevel(int defenseLevel) => StatAtLevel(Parameter.Defense, defenseLevel);

    public int GetHpAtLevel(int hpLevel) => StatAtLevel(Parameter.Hp, hpLevel);

    public int GetSpChargeAtLevel(int spChargeLevel) => StatAtLevel(Parameter.SpCharge, spChargeLevel);

    public int GetCriticalAtLevel(int criticalLevel) => StatAtLevel(Parameter.Critical, criticalLevel);

    /// <summary>
    /// Includes the levels opened by awakening, so the result grows once SetAttackAwakeningUnlocked
    /// raises the count.
    /// </summary>
    public int GetAttackLevelMax() => LevelMax(Parameter.Attack);

    public int GetDefenseLevelMax() => LevelMax(Parameter.Defense);

    public int GetHpLevelMax() => LevelMax(Parameter.Hp);

    public int GetSpChargeLevelMax() => LevelMax(Parameter.SpCharge);

    public int GetCriticalLevelMax() => LevelMax(Parameter.Critical);

    public int GetLevelMax() =>
        GetAttackLevelMax() + GetDefenseLevelMax() + GetHpLevelMax() + GetSpChargeLevelMax() + GetCriticalLevelMax();

    /// <summary>
    /// Only swaps the id and its rows; levels and stats already stored keep the values derived from
    /// the earlier rows until each level setter runs again.
    /// </summary>
    public void SetMasterObjectId(int masterObjectId)
    {
        this.masterObjectId = masterObjectId;
        masterObject = MasterObject.Get(masterObjectId);
        masterEnhancement = MasterCharacterEnhancement.Get(masterObjectId);
    }

    public void SetPlayerObjectId(int playerObjectId) => this.playerObjectId = playerObjectId;

    public void SetId(int id) => this.id = id;

    /// <summary>
    /// Replaces the total alone and leaves the five parameter levels untouched, so a later level
    /// setter overwrites it with their sum.
    /// </summary>
    public void SetLevel(int level) => this.level = level;

    /// <summary>
    /// Writes hp alone, so it may differ from what hpLevel gives, as remaining HP does; a later
    /// SetHpLevel puts the derived stat back.
    /// </summary>
    public void SetHp(int hp) => this.hp = hp;

    public void SetHpMax(int hpMax) => this.hpMax = hpMax;

    public void SetSpCharge(int spCharge) => this.spCharge = spCharge;

    public void SetSpPercent(int spPercent) => this.spPercent = spPercent;

    /// <summary>
    /// Leaves attackLevel as it is. To keep a given value, call this after SetAttackLevel, which
    /// writes attack too.
    /// </summary>
    public void SetAttack(int attack) => this.attack = attack;

    public void SetDefense(int defense) => this.defense = defense;

    public void SetCritical(int critical) => this.critical = critical;

    /// <summary>
    /// Affects the cap of later SetAttackLevel calls only; the stored level and stat are neither
    /// clamped again nor recomputed here.
    /// </summary>
    public void SetAttackAwakeningUnlocked(int value) => attackAwakeningUnlocked = value;

    public void SetDefenseAwakeningUnlocked(int value) => defenseAwakeningUnlocked = value;

    public void SetCriticalAwakeningUnlocked(int value) => criticalAwakeningUnlocked = value;

    public void SetHpAwakeningUnlocked(int value) => hpAwakeningUnlocked = value;

    public void SetSpChargeAwakeningUnlocked(int value) => spChargeAwakeningUnlocked = value;

    public void SetActiveSkillLevel(int value) => activeSkillLevel = value;

    public void SetPassiveSkillLevel(int value) => passiveSkillLevel = value;

    public void SetPotentialPassiveSkillLevel(int value) => potentialPassiveSkillLevel = value;

    public void SetPotentialPassiveSkillEnergy(int value) => potentialPassiveSkillEnergy = value;

    /// <summary>
    /// Keeps the caller's list itself, not a copy, so later changes to that list show up here.
    /// </summary>
    public void SetMasterPassiveSkillIds(List<int>? list) => masterPassiveSkillIds = list;

    public void SetCreatedAt(int value) => createdAt = value;

    public void SetUpdatedAt(int value) => updatedAt = value;

    public void SetWeapon(IWeapon? weapon) => storedWeapon = weapon;

    public void SetAttackLevel(int attackLevel) => SetParameterLevel(Parameter.Attack, attackLevel);

    public void SetDefenseLevel(int defenseLevel) => SetParameterLevel(Parameter.Defense, defenseLevel);

    public void SetHpLevel(int hpLevel) => SetParameterLevel(Parameter.Hp, hpLevel);

    public void SetSpChargeLevel(int spChargeLevel) => SetParameterLevel(Parameter.SpCharge, spChargeLevel);

    public void SetCriticalLevel(int criticalLevel) => SetParameterLevel(Parameter.Critical, criticalLevel);

    /// <summary>The parameter's master values: curve from the object row, levels from the enhancement row.</summary>
    private readonly record struct Curve(int Min, int Max, float Exponent, int Init, int LevelMax, int LimitBreak);

    /// <summary>
    /// Needs both rows and gives null if either is missing, which StatAtLevel turns into 0. The
    /// last arm serves Critical.
    /// </summary>
    private Curve? CurveOf(Parameter parameter)
    {
        if (masterObject is not { } o || masterEnhancement is not { } e)
        {
            return null;
        }

        return parameter switch
        {
            Parameter.Attack => new Curve(o.attackMin, o.attackMax, o.attackExponent, e.attackLevelInit, e.attackLevelMax, e.attackLimitBreak),
            Parameter.Defense => new Curve(o.defenseMin, o.defenseMax, o.defenseExponent, e.defenseLevelInit, e.defenseLevelMax, e.defenseLimitBreak),
            Parameter.Hp => new Curve(o.hpMin, o.hpMax, o.hpExponent, e.hpLevelInit, e.hpLevelMax, e.hpLimitBreak),
            Parameter.SpCharge => new Curve(o.spChargeMin, o.spChargeMax, o.spChargeExponent, e.spChargeLevelInit, e.spChargeLevelMax, e.spChargeLimitBreak),
            _ => new Curve(o.criticalMin, o.criticalMax, o.criticalExponent, e.criticalLevelInit, e.criticalLevelMax, e.criticalLimitBreak),
        };
    }

    private int Awakened(Parameter parameter) => parameter switch
    {
        Parameter.Attack => attackAwakeningUnlocked,
        Parameter.Defense => defenseAwakeningUnlocked,
        Parameter.Hp => hpAwakeningUnlocked,
        Parameter.SpCharge => spChargeAwakeningUnlocked,
        _ => criticalAwakeningUnlocked,
    };

    // Evaluated at L + 1 against levelMax + 1, so level 0 gives min and levelMax gives max; levels past the
    // base maximum (open only after awakening) each add the limit-break step.
    private int StatAtLevel(Parameter parameter, int level)
    {
        if (CurveOf(parameter) is not { } c)
        {
            return 0;
        }

        // The cast drops any fraction, so the curve's share of the stat is a whole number.
        var curve = (int)Utils.CalculateLevelParameter(level + 1, c.LevelMax + 1, c.Min, c.Max, c.Exponent);
        // With a LevelMax of 50 and a LimitBreak of 10, level 53 adds 30 to the curve value; at
        // level 50 or below Math.Max gives 0 and nothing is added.
        return curve + (c.LimitBreak * Math.Max(0, level - c.LevelMax));
    }

    /// <summary>
    /// With a base maximum of 50, an awakening count of 2 and a GetAwakeCountMax of 5, the result
    /// is 50 + 2 * 5 = 60.
    /// </summary>
    private int LevelMax(Parameter parameter) => masterEnhancement is { } e ? LevelMaxOf(parameter, e) : 0;

    private static int BaseLevelMax(Parameter parameter, CharacterEnhancement.Element e) => parameter switch
    {
        Parameter.Attack => e.attackLevelMax,
        Parameter.Defense => e.defenseLevelMax,
        Parameter.Hp => e.hpLevelMax,
        Parameter.SpCharge => e.spChargeLevelMax,
        _ => e.criticalLevelMax,
    };

    private void SetParameterLevel(Parameter parameter, int requested)
    {
        // Without the row there are no limits to clamp to, so the call leaves level, stat and
        // total unchanged.
        if (masterEnhancement is not { } e)
        {
            Debug.LogWarning("Character has no masterEnhancement: id={0}, masterObjectId={1}", id, masterObjectId);
            return;
        }

        var name = ParameterName(parameter);
        var init = InitLevel(parameter, e);
        var max = LevelMaxOf(parameter, e);
        // The request is kept apart from the stored value so that the warnings can report what the
        // caller asked for.
        var stored = requested;
        // With init 1 and a cap of 60, a request of 0 stores 1, 70 stores 60, and 1 to 60 pass
        // unchanged.
        if (requested < init)
        {
            Debug.LogWarning("Character " + name + "Level less than init: id={0}, " + name + "Level={1}, masterObjectId={2}, init={3}",
                id, requested, masterObjectId, init);
            stored = init;
        }
        else if (requested > max)
        {
            // The logged max is the base maximum without awakening; the awakening count follows
            // separately, so the cap actually applied can be higher than the max shown.
            Debug.LogWarning("Character " + name + "Level greater than max: id={0}, " + name + "Level={1}, masterObjectId={2}, max={3}, awaken={4}",
                id, requested, masterObjectId, BaseLevelMax(parameter, e), Awakened(parameter));
            stored = max;
        }

        // Uses the clamped level, not the request, so that the stat matches the level stored with
        // it.
        var stat = StatAtLevel(parameter, stored);
        switch (parameter)
        {
            case Parameter.Attack:
                attackLevel = stored;
                attack = stat;
                break;
            case Parameter.Defense:
                defenseLevel = stored;
                defense = stat;
                break;
            case Parameter.Hp:
                hpLevel = stored;
                hp = stat;
                break;
            case Parameter.SpCharge:
                spChargeLevel = stored;
                spCharge = stat;
                break;
            default:
                criticalLevel = stored;
                critical = stat;
                break;
        }

        // Summed afresh from all five, not adjusted by a difference, so repeated calls cannot
        // drift: levels 10, 5, 8, 3 and 1 give 27.
        level = attackLevel + defenseLevel + hpLevel + spChargeLevel + criticalLevel;
    }

    // The level maximum needs only the enhancement row, so it holds without an object row as well.
    private int LevelMaxOf(Parameter parameter, CharacterEnhancement.Element e) =>
        BaseLevelMax(parameter, e) + (Awakened(parameter) * e.GetAwakeCountMax());

    /// <summary>
    /// The lowest level SetParameterLevel will store; a lower request is raised to it.
    /// </summary>
    private static int InitLevel(Parameter parameter, CharacterEnhancement.Element e) => parameter switch
    {
        Parameter.Attack => e.attackLevelInit,
        Parameter.Defense => e.defenseLevelInit,
        Parameter.Hp => e.hpLevelInit,
        Parameter.SpCharge => e.spChargeLevelInit,
        _ => e.criticalLevelInit,
    };

    /// <summary>
    /// Goes into the warning texts only, where "Level" is appended, as in "attackLevel".
    /// </summary>
    private static string ParameterName(Parameter parameter) => parameter switch
    {
        Parameter.Attack => "attack",
        Parameter.Defense => "defense",
        Parameter.Hp => "hp",
        Parameter.SpCharge => "spCharge",
        _ => "critical",
    };
}
