namespace Kestrune.Master;

/// <summary>The HcShop table by key.</summary>
public class MasterHcShop : MasterWrapperBase<HcShop, HcShop.Element, int>
{
}
