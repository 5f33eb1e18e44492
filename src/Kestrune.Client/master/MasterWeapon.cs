namespace Kestrune.Master;

/// <summary>The Weapon table by key.</summary>
public class MasterWeapon : MasterWrapperBase<Weapon, Weapon.Element, int>
{
}
