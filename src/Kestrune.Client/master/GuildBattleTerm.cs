namespace Kestrune.Master;

/// <summary>The GuildBattleTerm table asset: its rows in file order.</summary>
public class GuildBattleTerm : MasterBase<GuildBattleTerm.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
