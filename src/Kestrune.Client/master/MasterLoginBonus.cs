namespace Kestrune.Master;

/// <summary>The LoginBonus table by key.</summary>
public class MasterLoginBonus : MasterWrapperBase<LoginBonus, LoginBonus.Element, int>
{
}
