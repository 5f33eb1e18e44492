namespace Kestrune.Master;

/// <summary>The MilitaryProjectile table by key.</summary>
public class MasterMilitaryProjectile : MasterWrapperBase<MilitaryProjectile, MilitaryProjectile.Element, int>
{
}
