using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Composition;

/// <summary>The detail launchers' preloads through the character and weapon detail views.</summary>
public sealed class DetailViewPreloads : IDetailPreloads
{
    public void PreloadChara(int masterObjectId, int masterWeaponId) => Character.CharaDetailController.Preload(masterObjectId, masterWeaponId);

    public void UnloadChara() => Character.CharaDetailController.Unload();

    public void PreloadWeapon(int masterWeaponId) => Weapons.WeaponDetailController.Preload(masterWeaponId);
}
