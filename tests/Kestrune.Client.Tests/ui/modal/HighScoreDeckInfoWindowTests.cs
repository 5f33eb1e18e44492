/*
 * Checks the window that shows a guild member's best weekly deck, with made-up player data and no
 * server. The constructor loads the title text and the one character that the decks use; each test
 * opens the window through ModalWindowMHighScoreDeckInfoModes, steps the world until it is laid
 * out, and reads the widget. One test covers the values, the cells and the switch to the skill
 * tab, the other the placing of the top row and the legibility of the tabs.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Modal;

// A guild member's best deck of the week: the score and difficulty, one cell per slot, empty cells without skill buttons.
public sealed class HighScoreDeckInfoWindowTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();

    public HighScoreDeckInfoWindowTests()
    {
        world.Enter(new FakeScene(SceneType.Guild));
        MasterFixture.Texts(new Dictionary<string, string> { ["modal_title_guild_battle_deck_info"] = "{0}'s Best Deck", ["hero"] = "Hero" });
        // Leader refers to id 7, and the name "hero" is itself a text key, so this row and the
        // text above belong together.
        tables.Load<MasterObject>(new { id = 7, name = "hero", rarity = 5, masterAssetId = 0 });
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// A score of 0 means no battle was fought: level 3 and two deck members are given, yet both
    /// values show "--" and no cell is filled.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 2, "--", "--", 0)]
    [InlineData(12345, 7, 1, "12,345", "7", 1)]
    [InlineData(900, 2, 3, "900", "2", 3)]
    public void TheWindowShowsTheWeeksScoreAndOnlyTheDeckBehindIt(int score, int level, int deckSize, string shownScore, string shownLevel, int filled)
    {
        var info = new PlayerInfo();
        // The name contains what looks like a markup tag and must come out in the title unchanged.
        info.SetName("Rook<b>");
        info.SetGuildBattleScore(score);
        info.SetGuildBattleQuestLevel(level);
        info.SetGuildBattleDeck([.. Enumerable.Range(0, deckSize).Select(_ => Leader())]);

        var window = Assert.IsType<ModalWindowMController>(ModalWindowMHighScoreDeckInfoModes.Open("Dawn", info));
        world.World.Steps(30);

        var part = Assert.IsType<ModalWindowMHighScoreDeckInfoWidget>(ModalWindowMHighScoreDeckInfoModes.Part(window));
        Assert.Equal(ModalWindowMHighScoreDeckInfoModes.SortingOrder, window.Canvas!.SortingOrder);
        Assert.Equal("Rook<b>'s Best Deck", window.headerWidget!.title!.Text);
        Assert.Equal(("Dawn", shownScore, shownLevel), (part.guildNameValue!.Text, part.guildScoreValue!.Text, part.guildBattleDifficultyValue!.Text));
        Assert.Equal(ModalWindowMHighScoreDeckInfoWidget.DeckSlots, part.statusUnits.Length);
        for (var i = 0; i < part.statusUnits.Length; i++)
        {
            var cell = part.statusUnits[i];
            // A filled cell needs an existing empty mark that is hidden; the pattern is false for
            // a missing mark too.
            Assert.Equal(i < filled, cell.empty is { SceneObject.ActiveSelf: false });
            // An empty cell must not offer skill buttons, as there is no character behind them.
            Assert.Equal(i < filled, cell.charaSkillInfo!.SceneObject.ActiveSelf);
        }

        // The status tab is the one chosen at opening; pressing the other must swap the two, not
        // show both.
        Assert.True(part.onStatus!.SceneObject.ActiveSelf);
        part.switchSkill!.onUpAction!.Invoke();
        Assert.True(part.onSkill!.SceneObject.ActiveSelf);
        Assert.False(part.onStatus.SceneObject.ActiveSelf);
    }

    // The guild name and tabs sit in the window below its title bar, and the chosen tab's label reads on its plate.
    [Fact]
    public void TheTopRowLiesBelowTheTitleBarAndTheChosenTabReads()
    {
        var window = Assert.IsType<ModalWindowMController>(ModalWindowMHighScoreDeckInfoModes.Open("Dawn", new PlayerInfo()));
        world.World.Steps(30);
        var part = Assert.IsType<ModalWindowMHighScoreDeckInfoWidget>(ModalWindowMHighScoreDeckInfoModes.Part(window));

        var frame = LayoutAssert.ScreenRect(window.windowBaseWidget!.Transform);
        var bar = LayoutAssert.ScreenRect(window.headerWidget!.Transform);
        // The room left under the title bar runs from the bar's bottom edge to the frame's: with a
        // bar ending at 80 and a frame ending at 500 it is 420 high.
        var below = new Kestrune.Engine.Rendering.RectF(frame.X, bar.YMax, frame.Width, frame.YMax - bar.YMax);
        LayoutAssert.LaidOut(below, [("guild name", part.guildNameValue!.Transform), ("status tab", part.onStatus!.Transform), ("skill tab", part.switchSkill!.Transform),
            ("score", part.guildScoreValue!.Transform), ("difficulty", part.guildBattleDifficultyValue!.Transform)]);

        part.switchSkill!.onUpAction!.Invoke();
        // After the press the status plate is inactive, but its colours can still be compared, so
        // there is no need to switch back.
        foreach (var chosen in new[] { part.onSkill!, part.onStatus })
        {
            // Inactive objects are included because the label of the status tab is hidden at this
            // point.
            var label = chosen.SceneObject.GetComponentInChildren<UIText>(includeInactive: true)!;
            Assert.True(LayoutAssert.Contrast(label.Color, chosen.Color) >= 4.5, $"the label {label.Color} does not read on the tab {chosen.Color}");
        }
    }

    /// <summary>
    /// Decks repeat this one character, since the tests look at how many cells are filled and not
    /// at who fills them.
    /// </summary>
    private static Character Leader()
    {
        var leader = new Character();
        leader.SetMasterObjectId(7);
        leader.SetLevel(30);
        return leader;
    }
}
