namespace Kestrune.GameData;

/// <summary>A stack of weapons held as material, as other code sees it.</summary>
public interface IWeaponMaterial : IKey<int>
{
    Kestrune.Master.Weapon.Element? masterWeapon { get; }

    int quantity { get; }
}
