namespace Kestrune.Master;

/// <summary>The GuildShopLineup table by key.</summary>
public class MasterGuildShopLineup : MasterWrapperBase<GuildShopLineup, GuildShopLineup.Element, int>
{
}
