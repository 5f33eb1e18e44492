namespace Kestrune.GameData;

/// <summary>The player's weapon box as other code sees it: its capacity and the sale of weapons and weapon materials.</summary>
public interface IWeaponCollection : IGameDataCollection<int, IWeapon>
{
    int capacity { get; }

    ErrorCode CanSell(IList<IWeapon> weapons);

    ErrorCode CanSell(IList<IWeapon> weapons, IList<IComposeWeaponMaterial> weaponMaterials);

    int GetSellingPrice(IList<IWeapon> weapons);

    int GetSellingPrice(IList<IWeapon> weapons, IList<IComposeWeaponMaterial> weaponMaterials);

    void Sell(IList<IWeapon> weapons);

    void Sell(IList<IWeapon> weapons, IList<IComposeWeaponMaterial> weaponMaterials);
}
