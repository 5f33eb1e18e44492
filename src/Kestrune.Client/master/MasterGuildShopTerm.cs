namespace Kestrune.Master;

/// <summary>The GuildShopTerm table by key.</summary>
public class MasterGuildShopTerm : MasterWrapperBase<GuildShopTerm, GuildShopTerm.Element, int>
{
}
