namespace Kestrune.Master;

/// <summary>The ComebackCampaign table asset: its rows in file order.</summary>
public class ComebackCampaign : MasterBase<ComebackCampaign.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
