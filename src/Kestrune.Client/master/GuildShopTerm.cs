namespace Kestrune.Master;

/// <summary>The opening periods of the guild shop's terms.</summary>
public class GuildShopTerm : MasterBase<GuildShopTerm.Element>
{
    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
