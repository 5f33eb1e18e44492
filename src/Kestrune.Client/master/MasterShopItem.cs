namespace Kestrune.Master;

/// <summary>The ShopItem table by key.</summary>
public class MasterShopItem : MasterWrapperBase<ShopItem, ShopItem.Element, int>
{
}
