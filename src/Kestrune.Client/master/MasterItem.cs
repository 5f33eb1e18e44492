namespace Kestrune.Master;

/// <summary>The Item table by key.</summary>
public class MasterItem : MasterWrapperBase<Item, Item.Element, int>
{
}
