/*
 * Checks which rank, grade and image names GuildRankIconWidget takes from the MasterGuildRankIcon
 * table for a term and a ranking, and how it goes out of sight when the term has no rows. The
 * fields supply a world and two bands for term 5. A case creates a widget under a new parent and
 * calls InitializeByRanking, once or repeatedly, before reading it.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Common;

namespace Kestrune.Client.Tests.UI.Common;

// The rank icon shows the band of the term that holds the ranking and hides itself for a term without icons.
public sealed class GuildRankIconWidgetTests : IDisposable
{
    private readonly ClientWorld world = new();
    /// <summary>
    /// The second band has endRank 0 and still takes 5000, so it has no upper end; ranking 0, below
    /// both startRanks, lands there too.
    /// </summary>
    private readonly MasterGuildRankIcon table = MasterFixture.Load<MasterGuildRankIcon>(
    [
        new { id = 1, masterGuildBattleTermId = 5, startRank = 1, endRank = 10, rankId = 3, gradeId = 1, rankIconName = "rank_gold", gradeIconName = "grade_1" },
        new { id = 2, masterGuildBattleTermId = 5, startRank = 11, endRank = 0, rankId = 1, gradeId = 4, rankIconName = "rank_bronze", gradeIconName = "grade_4" },
    ]);

    public void Dispose()
    {
        table.Destroy();
        world.Dispose();
    }

    [Theory]
    [InlineData(7, 3, 1, "rank_gold", "grade_1")]
    [InlineData(5000, 1, 4, "rank_bronze", "grade_4")]
    [InlineData(0, 1, 4, "rank_bronze", "grade_4")]
    public void TheIconShowsTheBandOfTheRanking(int ranking, int rank, int grade, string emblem, string mark)
    {
        var icon = GuildRankIconWidget.Create(new SceneObject("parent"), "rank", default);

        icon.InitializeByRanking(5, ranking);

        Assert.True(icon.SceneObject.ActiveSelf);
        Assert.Equal((rank, grade), (icon.GetRank(), icon.GetGrade()));
        Assert.Equal((emblem, mark), (icon.baseIcon!.imageName, icon.gradeIcon!.imageName));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATermWithoutIconsHidesTheIconAndKeepsTheLastBand(bool withGroup)
    {
        var icon = GuildRankIconWidget.Create(new SceneObject("parent"), "rank", default);
        // With a CanvasGroup the widget hides through its alpha and the object stays active;
        // without one the object itself is switched off.
        var group = withGroup ? icon.SceneObject.AddComponent<CanvasGroup>() : null;
        icon.InitializeByRanking(5, 3);

        // Term 9 has no row in the table, so rank and grade stay at the 3 and 1 read for term 5.
        icon.InitializeByRanking(9, 3);

        Assert.Equal((3, 1), (icon.GetRank(), icon.GetGrade()));
        if (group is not null)
        {
            Assert.Equal(0f, group.Alpha);
            Assert.True(icon.SceneObject.ActiveSelf);
            icon.InitializeByRanking(5, 3);
            Assert.Equal(1f, group.Alpha);
        }
        else
        {
            Assert.False(icon.SceneObject.ActiveSelf);
        }
    }
}
