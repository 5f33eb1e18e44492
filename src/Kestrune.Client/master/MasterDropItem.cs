namespace Kestrune.Master;

/// <summary>The DropItem table by key.</summary>
public class MasterDropItem : MasterWrapperBase<DropItem, DropItem.Element, int>
{
}
