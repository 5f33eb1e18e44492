/*
 * Checks two queries over loaded tables: when the next mission opens, and which rows and highest
 * step a comeback campaign has. Rows go in through LoadedTables, which is disposed after each
 * test, and LoadedTables.At turns a written time into the number the queries use.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

public sealed class MissionTablesTests : IDisposable
{
    private readonly LoadedTables tables = new();

    public void Dispose() => tables.Dispose();

    /// <summary>
    /// The openings still ahead are 10:00 and 12:00. Asked at exactly 10:00:00, the 10:00 one no
    /// longer counts and the answer is 12:00.
    /// </summary>
    [Theory]
    [InlineData("2026-07-07 09:00:00", "2026-07-07 10:00:00")]
    [InlineData("2026-07-07 10:00:00", "2026-07-07 12:00:00")]
    [InlineData("2026-07-07 11:59:59", "2026-07-07 12:00:00")]
    public void TheNextUpdateIsTheEarliestOpeningStrictlyAfterNow(string now, string expected)
    {
        LoadMissions();

        Assert.Equal(LoadedTables.At(expected), MasterMission.GetUpdateNext(LoadedTables.At(now)));
    }

    [Theory]
    [InlineData("2026-07-07 12:00:00")]
    [InlineData("2026-12-31 00:00:00")]
    public void WhenNothingOpensLaterTheNextUpdateIsTheLargestInt(string now)
    {
        LoadMissions();

        Assert.Equal(int.MaxValue, MasterMission.GetUpdateNext(LoadedTables.At(now)));
    }

    [Fact]
    public void ACampaignsStepGivesAllItsRowsAndTheLastStepIsTheLargest()
    {
        // Step 7 of campaign 2 has two rows, ids 7 and 8. Campaign 3 reaches step 9, which must
        // not raise campaign 2's maximum above 7.
        var rows = Enumerable.Range(1, 7).Select(step => (object)new { id = step, campaignId = 2, step, category = 2, quantity = 50 * step }).ToList();
        rows.Add(new { id = 8, campaignId = 2, step = 7, category = 3, quantity = 1, rewardId = 9 });
        rows.Add(new { id = 9, campaignId = 3, step = 9 });
        tables.Load<MasterComebackCampaignDetail>(rows.ToArray());

        Assert.Equal(new[] { 7, 8 }, MasterComebackCampaignDetail.GetComebackCampaignDetailListMaster(2, 7).Select(e => e.id));
        Assert.Equal(7, MasterComebackCampaignDetail.GetCombackCampaignMaxStep(2));
        // A campaign without rows gives an empty list and 0.
        Assert.Empty(MasterComebackCampaignDetail.GetComebackCampaignDetailListMaster(4, 1));
        Assert.Equal(0, MasterComebackCampaignDetail.GetCombackCampaignMaxStep(4));
    }

    /// <summary>
    /// The later opening comes first in the table, so taking the first future row would give a
    /// wrong answer.
    /// </summary>
    private void LoadMissions() =>
        tables.Load<MasterMission>(
            new { id = 1, type = 2, openAt = "2026-07-07 12:00:00", closeAt = "2026-07-08 00:00:00" },
            new { id = 2, type = 1, openAt = "2026-07-07 10:00:00", closeAt = "2026-07-08 00:00:00" },
            new { id = 3, type = 4, openAt = "2026-01-01 00:00:00", closeAt = "2026-12-31 00:00:00" });
}
