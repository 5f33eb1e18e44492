namespace Kestrune.Master;

/// <summary>The GuildShopTerm table asset: its rows in file order.</summary>
public class GuildShopTerm : MasterBase<GuildShopTerm.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
