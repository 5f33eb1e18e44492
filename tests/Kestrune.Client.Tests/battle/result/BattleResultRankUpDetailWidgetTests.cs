/*
 * Checks the rank-up detail on its own, taken from the result view's template without playing a
 * battle. The limits per rank are supplied through the widget's two delegates, so each case
 * decides what rank 8 raises over rank 7. One test reads the texts after Initialize, and the other
 * steps frames through the fade in and the fade out.
 */
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.UI;

namespace Kestrune.Client.Tests.Battle.Result;

// The rank-up detail: the one limit a new rank raises, the friend limit before the deck's cost limit, and its fades.
public sealed class BattleResultRankUpDetailWidgetTests : IDisposable
{
    private readonly ClientWorld world = new();
    private readonly BattleResultRankUpDetailWidget detail;

    public BattleResultRankUpDetailWidgetTests()
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["ui_rankup_friend_count"] = "Friends", ["ui_rankup_deck_cost"] = "Deck cost" });
        detail = BattleResultController.BuildTemplate().GetComponent<BattleResultController>()!.resultRankUpDetail!;
        detail.SceneObject.SetActive(true);
        world.Step();
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    [Theory]
    [InlineData("neither limit changes", 10, 10, 40, 40, false, "", "", "")]
    [InlineData("the friend limit rises", 10, 12, 40, 40, true, "Friends", "10", "12")]
    [InlineData("both rise: the friend limit is shown", 10, 12, 40, 45, true, "Friends", "10", "12")]
    [InlineData("only the deck cost rises", 10, 10, 40, 45, true, "Deck cost", "40", "45")]
    public void TheDetailShowsTheOneLimitTheNewRankRaises(string because, int friendsBefore, int friendsAfter, int costBefore, int costAfter, bool row, string label, string before, string after)
    {
        // Emptied first, so in the case where neither limit changes, the empty strings expected
        // below show that Initialize left these labels alone.
        detail.statusLabel!.Text = string.Empty;
        detail.statusBefore!.Text = string.Empty;
        detail.statusAfeter!.Text = string.Empty;
        // Rank 7 gets the value before and other ranks the value after. With 10 and 12,
        // Initialize(7, 8) sees the friend limit go from 10 to 12.
        detail.FriendCountMax = r => r == 7 ? friendsBefore : friendsAfter;
        detail.DeckCapacity = r => r == 7 ? costBefore : costAfter;

        detail.Initialize(7, 8);

        Assert.Equal(("7", "8"), (detail.rankBefore!.Text, detail.rankAfeter!.Text));
        Assert.True(row == detail.status!.ActiveSelf, because);
        Assert.Equal((label, before, after), (detail.statusLabel.Text, detail.statusBefore.Text, detail.statusAfeter.Text));
    }

    [Fact]
    public void ItFadesInAfterADelayAndHideFadesItOut()
    {
        var group = detail.SceneObject.GetComponent<CanvasGroup>()!;
        var atStart = group.Alpha;

        detail.OnEntryAnimation();
        // After 20 frames the alpha is still 0, which shows the delay; 30 frames later it is 1.
        // Hide then has 12 frames to bring it back to 0, compared to three decimals.
        world.Steps(20);
        var delayed = group.Alpha;
        world.Steps(30);
        var shown = group.Alpha;
        detail.Hide();
        world.Steps(12);

        Assert.Equal((0f, 0f, 1f), (atStart, delayed, shown));
        Assert.Equal(0f, group.Alpha, 3);
    }
}
