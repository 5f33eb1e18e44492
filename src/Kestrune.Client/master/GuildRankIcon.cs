namespace Kestrune.Master;

/// <summary>The GuildRankIcon table asset: its rows in file order.</summary>
public class GuildRankIcon : MasterBase<GuildRankIcon.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
