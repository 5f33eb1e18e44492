namespace Kestrune.Master;

/// <summary>The GuildShopItem table by key.</summary>
public class MasterGuildShopItem : MasterWrapperBase<GuildShopItem, GuildShopItem.Element, int>
{
}
