namespace Kestrune.Master;

/// <summary>The BoostItem table by key.</summary>
public class MasterBoostItem : MasterWrapperBase<BoostItem, BoostItem.Element, int>
{
}
