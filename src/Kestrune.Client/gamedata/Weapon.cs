using System.Globalization;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>
/// A weapon record: another player's weapon or one shown for display. Its attack, defense and critical follow
/// from its master row and level by the stat curve; a weapon without a master row has zero stats.
/// </summary>
public class Weapon : IWeapon, IKey<int>
{
    private int _exp;

    public virtual bool IsMy => this is IMyWeapon;

    public virtual IMyWeapon my => this as IMyWeapon
        ?? throw new KestruneException(string.Format(CultureInfo.InvariantCulture, "Not IMyWeapon: id={0}", id), false, 0f);

    public virtual Weapon self => this;

    public virtual int id { get; private set; }

    public virtual int masterWeaponId { get; private set; }

    public virtual Kestrune.Master.Weapon.Element? masterWeapon { get; private set; }

    public virtual int level { get; private set; }

    public virtual int exp => _exp;

    public virtual int maxExp { get; private set; }

    public virtual int skillLevel { get; private set; }

    public virtual int skillExp { get; private set; }

    public virtual int total => attack + defense + critical;

    public virtual int attack { get; private set; }

    public virtual int defense { get; private set; }

    public virtual int critical { get; private set; }

    /// <summary>The player's lock: 1 locked, 0 not.</summary>
    public int isProtected { get; private set; }

    public virtual int createdAt { get; private set; }

    public virtual int updatedAt { get; private set; }

    private Character? owner;

    public virtual int GetAttackAtLevel(int level) =>
        masterWeapon is { } row ? StatAtLevel(level, row.attackMin, row.attackMax, row.attackExponent, row.maxLevel) : 0;

    public virtual int GetDefenseAtLevel(int level) =>
        masterWeapon is { } row ? StatAtLevel(level, row.defenseMin, row.defenseMax, row.defenseExponent, row.maxLevel) : 0;

    public virtual int GetCriticalAtLevel(int level) =>
        masterWeapon is { } row ? StatAtLevel(level, row.criticalMin, row.criticalMax, row.criticalExponent, row.maxLevel) : 0;

    public virtual Character? GetOwner() => owner;

    public int GetKey() => id;

    public void SetId(int id) => this.id = id;

    public void SetMasterWeaponId(int masterWeaponId)
    {
        this.masterWeaponId = masterWeaponId;
        masterWeapon = MasterWeapon.Get(masterWeaponId);
    }

    public void SetLevel(int level)
    {
        this.level = level;
        attack = GetAttackAtLevel(level);
        defense = GetDefenseAtLevel(level);
        critical = GetCriticalAtLevel(level);
    }

    /// <summary>Keeps the experience within 0..maxExp; a cap of 0 (other players' weapons) caps nothing.</summary>
    public void SetExp(int exp)
    {
        if (exp < 0)
        {
            Debug.LogWarning("Weapon exp should be 0+: id={0}, exp={1}", id, exp);
            _exp = 0;
        }
        else if (maxExp >= 1 && exp > maxExp)
        {
            Debug.LogWarning("Weapon exp exceeding max: id={0}, exp={1}, maxExp={2}, masterWeaponId={3}", id, exp, maxExp, masterWeaponId);
            _exp = maxExp;
        }
        else
        {
            _exp = exp;
        }
    }

    public void SetMaxExp(int maxExp) => this.maxExp = maxExp;

    public void SetSkillLevel(int skillLevel) => this.skillLevel = skillLevel;

    public void SetSkillExp(int skillExp) => this.skillExp = skillExp;

    public void SetIsProtected(int isProtected) => this.isProtected = isProtected;

    public void SetCreatedAt(int createdAt) => this.createdAt = createdAt;

    public void SetUpdatedAt(int updatedAt) => this.updatedAt = updatedAt;

    public void SetOwner(Character? owner) => this.owner = owner;

    // The shared stat curve; its tests run in the same order for whole levels, so the results are the same.
    private static int StatAtLevel(int level, int min, int max, float exponent, int maxLevel) =>
        (int)Utils.CalculateLevelParameter(level, maxLevel, min, max, exponent);
}
