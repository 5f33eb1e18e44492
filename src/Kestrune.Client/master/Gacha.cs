namespace Kestrune.Master;

/// <summary>The gachas: kind, campaign, ticket kind, period, banner and shown rarity rates.</summary>
public class Gacha : MasterBase<Gacha.Element>
{
    public enum GachaType
    {
        Character = 1,
        Weapon = 2,
    }

    public enum GachaCampaignType
    {
        Normal = 1,
        StepUp = 2,
        FirstTimeOnly = 3,
        Comeback = 4,
        Limited = 5,
    }

    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        public int id;

        public string name = string.Empty;

        public string description = string.Empty;

        /// <summary>Order in the gacha lists; among ticket gachas the highest wins.</summary>
        public int priority;

        public GachaType type;

        public GachaCampaignType campaignType;

        /// <summary>0 premium currency; 1 or more a ticket gacha, 3 one with a dedicated ticket item.</summary>
        public int ticketType;

        public string assetName = string.Empty;

        public float rate3;
        public float rate4;
        public float rate5;
        public float rate6;
        public float rate3Group1;
        public float rate3Group2;
        public float rate4Group1;
        public float rate4Group2;
        public float rate5Group1;
        public float rate5Group2;
        public float rate6Group1;
        public float rate6Group2;

        public int GetKey() => id;
    }
}
