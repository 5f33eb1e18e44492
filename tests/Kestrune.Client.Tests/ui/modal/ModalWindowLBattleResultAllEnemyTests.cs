/*
 * Checks the large window that lists defeated enemies after a battle: which defeats merge, how
 * rows and icons are ordered, and how high a row grows. The constructor enters a home scene and
 * loads a title text and the asset and object tables that the merging rules look up. Tests write
 * defeats as short strings, which Answer turns into a battle answer; the window is opened with it,
 * Settle waits until it is active, and the rows are read from its widget.
 */
using System.Globalization;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using KillObject = Kestrune.Protocol.Api.BattleFinishAnswer.FinishKillObject;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class ModalWindowLBattleResultAllEnemyTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public ModalWindowLBattleResultAllEnemyTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        MasterFixture.Texts(new Dictionary<string, string> { [ModalWindowLPanelModes.BattleResultAllEnemyTitleKey] = "All Enemies" });
        // Assets 1 and 2 share the name soldier_a, so the objects 11 and 10 that use them count as
        // one look. The other types are there for the order within a row and for what is left out.
        var assets = new List<object>
        {
            new { id = 1, assetName = "soldier_a", type = (int)Asset.Type.SOLDIER },
            new { id = 2, assetName = "soldier_a", type = (int)Asset.Type.SOLDIER },
            new { id = 3, assetName = "brute", type = (int)Asset.Type.ENEMY_POWER },
            new { id = 4, assetName = "hero", type = (int)Asset.Type.CHARACTER },
            new { id = 5, assetName = "chest", type = (int)Asset.Type.ITEM_BOX },
            new { id = 6, assetName = "gate", type = (int)Asset.Type.GATE },
            new { id = 7, assetName = "soldier_b", type = (int)Asset.Type.SOLDIER },
        };
        // Object 16 points at asset 999, which is not in the table, to cover a defeat whose asset
        // cannot be found.
        var objects = new List<object>
        {
            new { id = 10, masterAssetId = 2 },
            new { id = 11, masterAssetId = 1 },
            new { id = 12, masterAssetId = 3 },
            new { id = 13, masterAssetId = 4 },
            new { id = 14, masterAssetId = 5 },
            new { id = 15, masterAssetId = 6 },
            new { id = 16, masterAssetId = 999 },
            new { id = 17, masterAssetId = 7 },
        };
        // Adds seven soldiers with names of their own, objects 30 to 36 on assets 20 to 26, so
        // that they never merge and can fill a row to a chosen number of icons.
        for (var i = 0; i < 7; i++)
        {
            assets.Add(new { id = 20 + i, assetName = "crowd_" + i.ToString(CultureInfo.InvariantCulture), type = (int)Asset.Type.SOLDIER });
            objects.Add(new { id = 30 + i, masterAssetId = 20 + i });
        }

        tables.Load<MasterAsset>(assets.ToArray());
        tables.Load<MasterObject>(objects.ToArray());
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    // (kill objects as "masterObjectId:point:count", the rows as "point: object x count, ...", highest points first)
    [Theory]
    [InlineData("10:5:2,11:5:3", "5: 11x5")]
    [InlineData("11:5:3,10:5:2", "5: 11x5")]
    [InlineData("10:5:2,11:6:3", "6: 11x3 | 5: 10x2")]
    [InlineData("14:5:1,10:0:3,11:5:0,16:5:1", "")]
    [InlineData("15:5:1,10:5:1,12:5:1,13:5:1", "5: 13x1, 12x1, 10x1, 15x1")]
    [InlineData("10:5:1,17:5:1", "5: 17x1, 10x1")]
    [InlineData("12:3:1,10:9:4,12:3:2,17:9:1", "9: 17x1, 10x4 | 3: 12x3")]
    [InlineData("", "")]
    public void DefeatsMergeByLookAndPointsAndRowsGoByPointsHighestFirst(string kills, string rows)
    {
        var window = Large();
        // Equal look and equal points merge: 10 twice and 11 three times at 5 points give "11x5",
        // in either input order, while at 5 and 6 points they stay in two rows. Chests, zero
        // points, zero counts and unknown assets drop out. Within a row the character comes first,
        // then the power enemy, the soldier and the gate.
        window.SetBattleResultAllEnemy(null, Answer(kills));
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLBattleResultAllEnemyWidget>(window)!;

        Assert.Equal("All Enemies", window.Title);
        Assert.Equal(rows, string.Join(" | ", part.rows.Select(r => r.point.ToString(CultureInfo.InvariantCulture) + ": " + string.Join(", ", r.killObjects.Select(k => k.masterObjectId + "x" + k.count)))));
        // The list control must be told of as many entries as there are rows, including none for
        // an empty battle.
        Assert.Equal(part.rows.Count, part.enemyList!.dataNum);
    }

    [Fact]
    public void EachShownRowCarriesItsPointsAndOneIconPerEnemyWithItsCount()
    {
        // The point labels are built from this format, so it has to be loaded before the window
        // fills its rows.
        MasterFixture.Texts(new Dictionary<string, string> { [UIBattleResultAllEnemyListItem.PointFormatKey] = "{0} pt" });
        var window = Large();
        window.SetBattleResultAllEnemy(null, Answer("10:9:4,17:9:1,12:3:2"));
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLBattleResultAllEnemyWidget>(window)!;

        // List items without data and inactive icons are skipped, since they show nothing. Sorting
        // by points makes the comparison independent of the order in which the list keeps its
        // items.
        var shown = part.enemyList!.itemList!
            .Where(i => i.data is not null)
            .OrderByDescending(i => i.data!.point)
            .Select(i => i.pointValue!.Text + " " + string.Join(",", i.iconList.Where(c => c.SceneObject.ActiveSelf).Select(c => c.numLabel!.Text)))
            .ToArray();
        // At 9 points object 17 comes before object 10, so the counts read 1, then 4.
        Assert.Equal(["9 pt 1,4", "3 pt 2"], shown);
        Assert.False(part.enemyListItem!.iconTemplate!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void MergingNeverChangesTheAnswersOwnRecords()
    {
        // Both defeats would merge into a count of 5. The merge is called directly, and the counts
        // 2 and 3 must still stand in the answer, which shows that the sum was not written into
        // its records.
        var answer = Answer("10:5:2,11:5:3");
        ModalWindowLBattleResultAllEnemyWidget.GetSortedKillObjects(answer.result!.killObjects);

        Assert.Equal(["10:2", "11:3"], answer.result.killObjects.Select(k => k.masterObjectId + ":" + k.count).ToArray());
    }

    // (distinct enemies of one point value, the row height)
    [Theory]
    [InlineData(6, 191)]
    [InlineData(7, 382)]
    [InlineData(1, 191)]
    public void SevenEnemiesInOneRowMakeItTwoLinesHigh(int distinct, int height)
    {
        var window = Large();
        // Takes ids from 30 upward, all worth 4 points, so they land in one row. Six icons fit a
        // line of 191; the seventh starts a second line and doubles the height to 382.
        window.SetBattleResultAllEnemy(null, Answer(string.Join(",", Enumerable.Range(30, distinct).Select(id => id + ":4:1"))));
        Settle(window);
        var row = Assert.Single(ModalWindowLModes.Part<ModalWindowLBattleResultAllEnemyWidget>(window)!.rows);

        Assert.Equal(distinct, row.killObjects.Count);
        Assert.Equal(height, row.GetSize().Y);
    }

    [Fact]
    public void TheHeaderCloseClosesTheListOnce()
    {
        var window = Large();
        // A null answer must still give a window that opens and can be closed.
        window.SetBattleResultAllEnemy(null, null);
        Settle(window);

        // Both presses come before any step, so the second one reaches a window that is already
        // closing.
        window.headerWidget!.close!.button!.onUpAction!();
        window.headerWidget.close.button.onUpAction!();
        world.World.Steps(40);

        Assert.False(EngineObject.Exists(window));
    }

    /// <summary>
    /// Reads "masterObjectId:point:count" items separated by commas, so "10:5:2" is object 10,
    /// worth 5 points, defeated twice. Empty entries are removed, which makes an empty string an
    /// answer without defeats; a malformed number throws.
    /// </summary>
    private static BattleFinishAnswer Answer(string kills)
    {
        var answer = new BattleFinishAnswer { result = new BattleFinishAnswer.FinishResult() };
        foreach (var item in kills.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var v = item.Split(':').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            answer.result.killObjects.Add(new KillObject { masterObjectId = v[0], point = v[1], count = v[2], level = 1 });
        }

        return answer;
    }

    private ModalWindowLController Large() => (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName)!;

    /// <summary>
    /// Gives the opening animation at most 60 steps and fails if the window is not active by then.
    /// </summary>
    private void Settle(ModalWindowLController window)
    {
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            world.World.Step();
        }

        Assert.Equal(State.Active, window.animationState);
    }
}
