/*
 * Extends a weapon with the operations open to its owner. Composition is the largest: CanCompose
 * checks a choice, the Get methods work out its cost, experience and resulting level, and Compose
 * carries it out. Pass the same lists to all of them, or the preview will not describe what is
 * composed.
 */
namespace Kestrune.GameData;

/// <summary>An owned weapon: its curves, its sale price, and evolution, awakening, composition and the lock.</summary>
public interface IMyWeapon : IWeapon
{
    ErrorCode CanEvolve();

    void Evolve();

    /// <summary>
    /// Sees no chosen material, so Ok here says nothing about a particular choice; the overloads
    /// with lists judge that.
    /// </summary>
    ErrorCode CanCompose();

    ErrorCode CanCompose(IList<IWeapon> devotedWeapons);

    ErrorCode CanCompose(IList<IWeapon> devotedWeapons, IList<IComposeWeaponMaterial> devotedWeaponMaterials);

    /// <summary>
    /// The code and the degree of success arrive only through onFinish, which may be null.
    /// </summary>
    void Compose(IList<IWeapon> devotedWeapons, Action<ErrorCode, Player.DegreeOfSuccess>? onFinish);

    void Compose(IList<IWeapon> devotedWeapons, IList<IComposeWeaponMaterial> devotedWeaponMaterials, Action<ErrorCode, Player.DegreeOfSuccess>? onFinish);

    int GetScToCompose(IList<IWeapon> devotedWeapons);

    int GetScToCompose(IList<IWeapon> devotedWeapons, IList<IComposeWeaponMaterial> devotedWeaponMaterials);

    int GetDevotedExpToCompose(IList<IWeapon> devotedWeapons);

    int GetDevotedExpToCompose(IList<IWeapon> devotedWeapons, IList<IComposeWeaponMaterial> devotedWeaponMaterials);

    int GetLevelAfterCompose(IList<IWeapon> devotedWeapons);

    int GetLevelAfterCompose(IList<IWeapon> devotedWeapons, IList<IComposeWeaponMaterial> devotedWeaponMaterials);

    int GetRequiredExpToLevel(int level);

    int GetRequiredExpToLevel(int level, int attackMax, double factorExponent);

    int GetDevotedSkillExpToCompose(IList<IWeapon> devotedWeapons);

    int GetDevotedSkillExpToCompose(IList<IWeapon> devotedWeapons, IList<IComposeWeaponMaterial> devotedWeaponMaterials);

    int GetIncreaseSkillExp(IList<IComposeWeaponMaterial> devotedWeaponMaterials, int increaseSkillExpBefore);

    int GetRequiredSkillExpToLevel(int skillLevel);

    int GetSellingPrice();

    void Protect();

    void Unprotect();

    bool IsProtected();

    ErrorCode CanAwake();

    /// <summary>
    /// Judges one target; the overload without an id cannot tell which target is meant.
    /// </summary>
    ErrorCode CanAwake(int toMasterWeaponId);

    void Awake(int toMasterWeaponId);
}
