using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.Features.Weapons;

/// <summary>
/// One stack offered for an upgrade or a sale with the count chosen from it: a weapon-material stack or an item
/// stack, never both. The count stays within what the stack holds.
/// </summary>
public sealed class ComposeWeaponMaterial : IComposeWeaponMaterial
{
    public ComposeWeaponMaterial(IWeaponMaterial weaponMaterial)
    {
        ArgumentNullException.ThrowIfNull(weaponMaterial);
        this.weaponMaterial = weaponMaterial;
    }

    public ComposeWeaponMaterial(IMaterial weaponCharacteristicUpgradeMaterial)
    {
        ArgumentNullException.ThrowIfNull(weaponCharacteristicUpgradeMaterial);
        this.weaponCharacteristicUpgradeMaterial = weaponCharacteristicUpgradeMaterial;
    }

    public IWeaponMaterial? weaponMaterial { get; }

    public IMaterial? weaponCharacteristicUpgradeMaterial { get; }

    public int consumption { get; private set; }

    private int Held => weaponMaterial?.quantity ?? weaponCharacteristicUpgradeMaterial?.quantity ?? 0;

    public void Incrase()
    {
        if (consumption < Held)
        {
            consumption++;
        }
    }

    public void Decrase()
    {
        if (consumption > 0)
        {
            consumption--;
        }
    }

    public void Clear() => consumption = 0;

    /// <summary>The chosen pieces times the row's price scaled by its evolutions, the unit truncated first.</summary>
    public int GetSellingPrice()
    {
        if (weaponMaterial?.masterWeapon is not { } row)
        {
            return 0;
        }

        var factor = MasterExchange.GetMaxToValueByTypeAndFromValue(Exchange.Type.WeaponEvolvedCountToSellingScFactor, row.GetEvolvedCount());
        if (factor == int.MinValue)
        {
            return 0;
        }

        return consumption * (int)(unchecked(factor * row.sellSc) / 100.0);
    }
}
