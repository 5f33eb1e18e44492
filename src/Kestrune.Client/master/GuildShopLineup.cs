namespace Kestrune.Master;

/// <summary>The GuildShopLineup table asset: its rows in file order.</summary>
public class GuildShopLineup : MasterBase<GuildShopLineup.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
