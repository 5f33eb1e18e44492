namespace Kestrune.Master;

/// <summary>The GuildRankIcon table by key.</summary>
public class MasterGuildRankIcon : MasterWrapperBase<GuildRankIcon, GuildRankIcon.Element, int>
{
}
