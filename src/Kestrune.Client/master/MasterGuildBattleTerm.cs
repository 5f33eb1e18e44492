namespace Kestrune.Master;

/// <summary>The GuildBattleTerm table by key.</summary>
public class MasterGuildBattleTerm : MasterWrapperBase<GuildBattleTerm, GuildBattleTerm.Element, int>
{
}
