namespace Kestrune.GameData;

/// <summary>One line of material chosen for a composition or a sale: a weapon-material stack or a characteristic item.</summary>
public interface IComposeWeaponMaterial
{
    IWeaponMaterial? weaponMaterial { get; }

    IMaterial? weaponCharacteristicUpgradeMaterial { get; }

    /// <summary>The units chosen.</summary>
    int consumption { get; }

    void Incrase();

    void Decrase();

    void Clear();

    /// <summary>The soft currency the chosen units sell for.</summary>
    int GetSellingPrice();
}
