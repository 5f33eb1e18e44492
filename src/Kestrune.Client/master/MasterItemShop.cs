namespace Kestrune.Master;

/// <summary>The ItemShop table by key.</summary>
public class MasterItemShop : MasterWrapperBase<ItemShop, ItemShop.Element, int>
{
}
