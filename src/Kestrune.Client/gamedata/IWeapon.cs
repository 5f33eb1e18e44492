/*
 * Declares a get-only view of a weapon, keyed by an int, that offers stats both at its present
 * level and at a level the caller names. The master row and the owner can be null, so callers must
 * check both before use.
 */
namespace Kestrune.GameData;

/// <summary>One weapon as screens and the rest of the player model read it.</summary>
public interface IWeapon : IKey<int>
{
    bool IsMy { get; }

    IMyWeapon my { get; }

    Weapon self { get; }

    int id { get; }

    int masterWeaponId { get; }

    Kestrune.Master.Weapon.Element? masterWeapon { get; }

    int level { get; }

    int exp { get; }

    int maxExp { get; }

    int skillLevel { get; }

    int skillExp { get; }

    int total { get; }

    int attack { get; }

    int defense { get; }

    int critical { get; }

    int createdAt { get; }

    int updatedAt { get; }

    int GetAttackAtLevel(int level);

    int GetDefenseAtLevel(int level);

    int GetCriticalAtLevel(int level);

    Character? GetOwner();
}
