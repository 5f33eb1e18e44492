/*
 * Lays out the ranking detail window with three leaderboard rows and judges it by screen
 * rectangles and injected taps. The constructor loads the character tables before BuildRanking,
 * then steps the world so that positions are settled when a test reads them. Row makes the sample
 * entries and Rows reads the live items back in order of place.
 */
using System.Numerics;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Features.Event;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI.Common;

namespace Kestrune.Client.Tests.Features.Event;

/// <summary>The leaderboard's rows as the player sees them: inside the list, parts apart, deck icons answering a tap.</summary>
public sealed class EventRankingRowLayoutTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly ModalWindowLEventRankingDetailWidget window;

    public EventRankingRowLayoutTests()
    {
        tables.Load<MasterAsset>(new { id = 1001, assetName = "chr_001" });
        // The ids 100 to 102 match the ones Row hands out as 100 + i, so a row can hold at most
        // three characters with a master row behind them.
        tables.Load<MasterObject>(
            new { id = 100, masterAssetId = 1001, rarity = 3, element = 2, weaponCategory = 3 },
            new { id = 101, masterAssetId = 1001, rarity = 4, element = 1, weaponCategory = 1 },
            new { id = 102, masterAssetId = 1001, rarity = 5, element = 3, weaponCategory = 2 });
        var root = ModalWindowLEventRankingModes.BuildDetailPart();
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        window = root.GetComponent<ModalWindowLEventRankingDetailWidget>()!;
        // The rows carry three, two and one characters, which covers each number of filled deck
        // icons; place 14 adds a two-digit place beyond the medals.
        window.BuildRanking([Row(1, 3), Row(2, 2), Row(14, 1)], isLast: true);
        world.Steps(3);
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    private static EventRanking Row(int place, int characters)
    {
        var row = new EventRanking();
        row.SetRanking(place);
        row.SetPlayerId(5000 + place);
        row.SetPlayerName("Ranker " + place);
        row.SetPlayerRank(40);
        row.SetScore(123456);
        row.SetDifficulty(3);
        row.SetCharacters(Enumerable.Range(0, characters).Select(i => new EventRankingListResponse.Deck { masterObjectId = 100 + i, level = 10, maxLevel = 50 }).ToList());
        return row;
    }

    /// <summary>
    /// Inactive items are left out, and sorting by place makes index 0 the first place whatever the
    /// order of the items in the hierarchy.
    /// </summary>
    private List<UIEventRankingItem> Rows() =>
        window.eventRankingList!.listContainer!.SceneObject.GetComponentsInChildren<UIEventRankingItem>().Where(r => r.SceneObject.ActiveInHierarchy).OrderBy(r => r.data!.ranking).ToList();

    private static RectF ScreenRect(Component part) => LayoutAssert.ScreenRect(part.Transform);

    [Fact]
    public void EachRowLiesWholeInsideTheListWithItsTextsAndIconsApart()
    {
        var view = ScreenRect(window.eventRankingList!.scrollView!);
        var rows = Rows();

        Assert.Equal([1, 2, 14], rows.Select(r => r.data!.ranking));
        foreach (var row in rows)
        {
            // The list's view is the outer rectangle here; a row reaching past any edge of it
            // fails.
            Assert.True(LayoutAssert.Inside(view, ScreenRect(row)), $"row {row.data!.ranking} {ScreenRect(row)} leaves the list {view}");
            var parts = new List<(string Name, Transform Part)>
            {
                ("name", row.playerNameValue!.Transform), ("rank", row.playerRankValue!.Transform), ("score", row.scoreValue!.Transform),
                ("difficulty", row.difficultyValue!.Transform),
            };
            // Switched-off icons are dropped first, so a row with fewer characters is judged only
            // on the icons it shows.
            parts.AddRange(new[] { row.deckChara1, row.deckChara2, row.deckChara3 }.Where(i => i!.SceneObject.ActiveSelf).Select((icon, i) => ("deck " + (i + 1), icon!.Transform)));
            LayoutAssert.LaidOut(ScreenRect(row), parts);
        }

        // Either row may be the upper one, and an overlap of up to half a unit is let through as
        // rounding.
        Assert.True(ScreenRect(rows[0]).YMax <= ScreenRect(rows[1]).YMin + 0.5f || ScreenRect(rows[1]).YMax <= ScreenRect(rows[0]).YMin + 0.5f, "the first two rows cover each other");
    }

    // The icon's button is what a release on the character runs; a tap must land on it, not on the row below.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    public void A_tap_on_a_deck_character_reaches_that_characters_button(int rowIndex, int iconIndex)
    {
        var row = Rows()[rowIndex];
        var icon = new[] { row.deckChara1, row.deckChara2, row.deckChara3 }[iconIndex]!;
        // One counter for each deck icon, so a tap that lands on a neighbour shows up in the wrong
        // place instead of just being missed.
        var taps = new int[3];
        foreach (var (other, i) in new[] { row.deckChara1, row.deckChara2, row.deckChara3 }.Select((o, i) => (o!, i)))
        {
            // Replaces the icon's own action, so the tap only counts. The loop variable i is new
            // in each pass, which gives each handler its own counter.
            other.button!.onUpAction = () => taps[i]++;
        }

        var rect = ScreenRect(icon.button!);
        // The tap goes to the centre of the button's rectangle, and the steps after it let the
        // input be handled before the counters are read. For icon 2 they must then be 0, 0, 1.
        world.World.Injector.Tap(new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
        world.Steps(3);

        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == iconIndex ? 1 : 0), taps);
    }
}
