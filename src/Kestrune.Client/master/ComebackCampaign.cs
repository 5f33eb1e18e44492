namespace Kestrune.Master;

/// <summary>The campaigns for returning players.</summary>
public class ComebackCampaign : MasterBase<ComebackCampaign.Element>
{
    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        public int id;

        /// <summary>Text key of the campaign's description in the comeback dialog.</summary>
        public string contentTextId = string.Empty;

        public int GetKey() => id;
    }
}
