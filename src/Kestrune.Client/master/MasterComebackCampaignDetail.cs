namespace Kestrune.Master;

/// <summary>The ComebackCampaignDetail table by key.</summary>
public class MasterComebackCampaignDetail : MasterWrapperBase<ComebackCampaignDetail, ComebackCampaignDetail.Element, int>
{
}
