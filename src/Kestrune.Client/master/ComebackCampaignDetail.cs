namespace Kestrune.Master;

/// <summary>The ComebackCampaignDetail table asset: its rows in file order.</summary>
public class ComebackCampaignDetail : MasterBase<ComebackCampaignDetail.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
