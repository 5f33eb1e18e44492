namespace Kestrune.Master;

/// <summary>The ShopItemLineup table by key.</summary>
public class MasterShopItemLineup : MasterWrapperBase<ShopItemLineup, ShopItemLineup.Element, int>
{
}
