namespace Kestrune.Master;

/// <summary>The ComebackCampaign table by key.</summary>
public class MasterComebackCampaign : MasterWrapperBase<ComebackCampaign, ComebackCampaign.Element, int>
{
}
