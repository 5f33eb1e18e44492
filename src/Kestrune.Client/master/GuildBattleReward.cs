namespace Kestrune.Master;

/// <summary>The GuildBattleReward table asset: its rows in file order.</summary>
public class GuildBattleReward : MasterBase<GuildBattleReward.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
