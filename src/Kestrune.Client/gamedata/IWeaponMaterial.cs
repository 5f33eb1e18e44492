namespace Kestrune.GameData;

/// <summary>A stack of weapons held as material, as other code sees it.</summary>
#pragma warning disable IDE1006 // the model's own names
public interface IWeaponMaterial : IKey<int>
{
    Kestrune.Master.Weapon.Element? masterWeapon { get; }

    int quantity { get; }
}
#pragma warning restore IDE1006
