namespace Kestrune.Master;

/// <summary>The rewards of a campaign's step and its last step.</summary>
public class MasterComebackCampaignDetail : MasterWrapperBase<ComebackCampaignDetail, ComebackCampaignDetail.Element, int>
{
    public static List<ComebackCampaignDetail.Element> GetComebackCampaignDetailListMaster(int campaignId, int step) =>
        Rows.Where(e => e.campaignId == campaignId && e.step == step).ToList();

    /// <summary>The largest step of the campaign, not below 0.</summary>
    public static int GetCombackCampaignMaxStep(int campaignId) =>
        Math.Max(0, Rows.Where(e => e.campaignId == campaignId).Select(e => e.step).DefaultIfEmpty(0).Max());
}
