namespace Kestrune.Master;

/// <summary>The GachaItem table by key.</summary>
public class MasterGachaItem : MasterWrapperBase<GachaItem, GachaItem.Element, int>
{
}
