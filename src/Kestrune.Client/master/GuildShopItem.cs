namespace Kestrune.Master;

/// <summary>The GuildShopItem table asset: its rows in file order.</summary>
public class GuildShopItem : MasterBase<GuildShopItem.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
