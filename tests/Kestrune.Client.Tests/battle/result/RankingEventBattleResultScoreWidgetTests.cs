/*
 * Builds the score panel by hand in a small widget world and checks what it shows after its own
 * methods have run. The constructor loads the master rows that the kill ids resolve through, and
 * Panel() assembles the slots, texts and buttons the widget works on. A test then calls Initialize
 * or InitializeEnemy, moves time on with world.Seconds where something animates, and reads texts,
 * active flags and alphas. xUnit creates a new instance for each case, so the world and the tables
 * are not carried over between them.
 */
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Result;

// The ranking-event score panel: count-ups that end on their exact targets, the remaining time, and the grid of
// defeated enemies with a row for the rest.
public sealed class RankingEventBattleResultScoreWidgetTests : IDisposable
{
    /// <summary>
    /// Lies outside the ids 1 to 13, so its object row 900 and asset row 1000 cannot collide with
    /// theirs.
    /// </summary>
    private const int Trap = 900;

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();

    public RankingEventBattleResultScoreWidgetTests()
    {
        // Soldiers 1..12 each look different (own asset), the trap is a field gimmick, 13 is a strong enemy.
        tables.Load<MasterAsset>(Enumerable.Range(1, 13).Select(i => (object)new { id = 100 + i, assetName = "sol_" + i, type = i == 13 ? 30 : 6 })
            .Append(new { id = 100 + Trap, assetName = "trap_1", type = 13 }).ToArray());
        // Each masterAssetId repeats the 100 + i of the asset rows above, so object 13 resolves to
        // asset 113 with type 30 and the trap to asset 1000 with type 13. Id 77 has no row here,
        // which the dropped-kill case relies on.
        tables.Load<MasterObject>(Enumerable.Range(1, 13).Append(Trap).Select(i => (object)new { id = i, masterAssetId = 100 + i, element = 1, weaponCategory = 2 }).ToArray());
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// 16777217 is 2^24 + 1, the first whole number a float cannot hold: a count-up that took its
    /// last value from a float would show 16,777,216. The zero row checks that the bonus keeps its
    /// plus sign and the time its padding.
    /// </summary>
    public static TheoryData<int, int, int, int, string, string, string, string> Counts() => new()
    {
        { 1234, 3725, 25, 5678, "1,234", "01:02:05", "+25%", "5,678" },
        { 16777217, 90061, 1234, 99999999, "16,777,217", "01:01:01", "+1,234%", "99,999,999" },
        { 0, 0, 0, 0, "0", "00:00:00", "+0%", "0" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void CountUpsEndOnTheirExactTargetsAndTheTotalFadesTheButtonsIn(int score, int remaining, int bonus, int total, string scoreText, string timeText, string bonusText, string totalText)
    {
        var panel = Panel();
        panel.Initialize(false, new BattleInfo(), Result(score, remaining, bonus, total), null, null, null);
        panel.OnEntryAnimation();
        // Initialize has already been given the targets, yet both counters have to read 0 until
        // their Play calls.
        Assert.Equal(("0", "0"), (panel.scoreValue!.Text, panel.totalScoreValue!.Text));
        Assert.Equal(0f, Group(panel.next!).Alpha);

        panel.PlayScoreValue();
        panel.PlayClearTimeBonusValue();
        panel.PlayTotalScoreValue();
        world.Seconds(0.5);

        Assert.Equal((scoreText, timeText, bonusText, totalText), (panel.scoreValue.Text, panel.clearTimeNum!.Text, panel.clearTimeBonusValue!.Text, panel.totalScoreValue.Text));
        // The numbers are read 0.5 seconds after the Play calls and the buttons at 1.2, so an
        // animation that runs past its mark fails here.
        world.Seconds(0.7);
        Assert.All(new[] { panel.next!, panel.allEnemy!, panel.retry! }, b => Assert.Equal(1f, Group(b).Alpha, 3));
    }

    /// <summary>
    /// 90061 seconds is 86400 + 3661, so the day falls away and 01:01:01 is left; 86399 is the last
    /// second before that wrap.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(90061, "01:01:01")]
    [InlineData(59, "00:00:59")]
    [InlineData(86399, "23:59:59")]
    public void TheRemainingTimeDropsWholeDays(int seconds, string text) =>
        Assert.Equal(text, RankingEventBattleResultScoreWidget.GetClearTimeString(seconds));

    /// <summary>
    /// After the kills come the slots in use, the sum in the other row and the index of the slot
    /// that row moves to, with -1 where it stays hidden. With ten kinds the points are 100 - i, so
    /// ids 9 and 10 rank lowest, their counts add up to 19, and the row lands at index 8. The trap
    /// ranks third by points but takes no enemy slot: four soldiers fill indexes 0 to 3 and its 7
    /// go to index 4.
    /// </summary>
    public static TheoryData<string, (int Id, int Point, int Count)[], int, int, int> Kills() => new()
    {
        { "no kills", [], 0, 0, -1 },
        { "three soldiers", [(1, 30, 2), (2, 20, 1), (3, 10, 4)], 3, 0, -1 },
        { "a trap goes to the other row at the first free slot", [(1, 50, 1), (2, 40, 1), (Trap, 35, 7), (3, 30, 1), (4, 20, 1)], 4, 7, 4 },
        { "ten kinds fill eight slots and the rest is other", Enumerable.Range(1, 10).Select(i => (i, 100 - i, i)).ToArray(), 8, 9 + 10, 8 },
        { "exactly eight kinds all get slots", Enumerable.Range(1, 8).Select(i => (i, 100 - i, 1)).ToArray(), 8, 0, -1 },
        { "a kill without a master row is dropped without a trace", [(1, 30, 2), (77, 20, 5)], 1, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void DefeatedEnemiesFillTheSlotsAndTheRestGoesToTheOtherRow(string because, (int Id, int Point, int Count)[] kills, int used, int other, int otherSlot)
    {
        var panel = Panel();
        panel.InitializeEnemy(kills.Select(k => new BattleFinishAnswer.FinishKillObject { masterObjectId = k.Id, point = k.Point, count = k.Count }).ToList());

        var slots = Slots(panel);
        Assert.True(slots.Take(used).All(s => s.SceneObject.ActiveSelf && s.SceneObject.GetComponent<RankingEventBattleResultScoreWidget.Enemy>() is not null), because);
        Assert.True(slots.Skip(used).All(s => !s.SceneObject.ActiveSelf), because);
        Assert.Equal(other > 0, panel.enemyOther!.SceneObject.ActiveSelf);
        if (other > 0)
        {
            Assert.Equal(other.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.enemyOther.Find("enemyOtherNum")!.SceneObject.GetComponent<UIText>()!.Text);
            // Panel() puts the other row at 900, 600, away from all nine slots, so equal positions
            // show that the widget moved it.
            Assert.Equal(slots[otherSlot].Position, panel.enemyOther.Position);
        }

        Assert.Equal(used == 0, panel.Transform.Find("noKill")!.SceneObject.ActiveSelf);
        Assert.Equal(used > 0, panel.allEnemy!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ARowShowsPointsAndCountAndTheHighestFirst()
    {
        var panel = Panel();
        // The lower points go in first, so 90pt in enemy1 comes from sorting and not from the
        // order of the list.
        panel.InitializeEnemy([new() { masterObjectId = 2, point = 20, count = 1 }, new() { masterObjectId = 13, point = 90, count = 3 }]);

        var first = panel.enemy1!.SceneObject.GetComponent<RankingEventBattleResultScoreWidget.Enemy>()!;
        Assert.Equal(("90pt", "3"), (first.point!.Text, first.num!.Text));
        Assert.Equal("20pt", panel.enemy2!.SceneObject.GetComponent<RankingEventBattleResultScoreWidget.Enemy>()!.point!.Text);
    }

    [Fact]
    public void AHighScoreHidesRetryAndNextEndsThePanel()
    {
        var panel = Panel();
        var ups = 0;
        panel.Initialize(true, new BattleInfo(), Result(1, 1, 1, 1), null, () => ups++, null);
        Assert.False(panel.retry!.SceneObject.ActiveSelf);

        panel.next!.button!.onUpAction!.Invoke();
        Assert.Equal(1, ups);
        Assert.False(panel.next.button.Interactable);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    private static BattleFinishAnswer Result(int score, int remaining, int bonus, int total) => new()
    {
        result = new BattleFinishAnswer.FinishResult { score = score, remainingTime = remaining, remainingTimeScoreBonus = bonus, totalScore = total, killObjects = [] },
    };

    private static CanvasGroup Group(CommonButtonWidget button) => button.SceneObject.GetComponent<CanvasGroup>()!;

    /// <summary>
    /// Array index n is field enemy n + 1; the ninth entry is where the other row goes once eight
    /// kinds are placed.
    /// </summary>
    private static RectTransform[] Slots(RankingEventBattleResultScoreWidget p) =>
        [p.enemy1!, p.enemy2!, p.enemy3!, p.enemy4!, p.enemy5!, p.enemy6!, p.enemy7!, p.enemy8!, p.enemy9!];

    private RankingEventBattleResultScoreWidget Panel()
    {
        var root = WidgetWorld.Rect("score", world.Canvas, 0, 0, 1200, 700);
        var panel = root.SceneObject.AddComponent<RankingEventBattleResultScoreWidget>();
        UIText Text(Transform parent, string name, float y = 0) => WidgetWorld.Rect(name, parent, 0, y, 200, 40).SceneObject.AddComponent<UIText>();
        (panel.scoreValue, panel.totalScoreValue, panel.clearTimeNum, panel.clearTimeBonusValue, panel.difficultyValue) =
            (Text(root, "scoreValue"), Text(root, "totalScoreValue"), Text(root, "clearTimeNum"), Text(root, "clearTimeBonusValue"), Text(root, "difficultyValue"));
        var slots = new RectTransform[9];
        for (var i = 0; i < 9; i++)
        {
            // The 60 * i gives each slot its own height, so a position identifies exactly one
            // slot.
            var slot = WidgetWorld.Rect("enemy" + (i + 1), root, 100 * (i % 3), 60 * i, 300, 50);
            // No Enemy component is added here: InitializeEnemy attaches it, and it has to find
            // its point and count texts among these children.
            Text(slot, "enemyPoint");
            Text(slot, "enemyNum");
            var holder = WidgetWorld.Rect("charaIcon", slot, 0, 0, 50, 50);
            CommonIconWidget.Create(holder, "commonIcon", CommonIconWidget.IconSize.Small);
            slots[i] = slot;
        }

        (panel.enemy1, panel.enemy2, panel.enemy3, panel.enemy4, panel.enemy5, panel.enemy6, panel.enemy7, panel.enemy8, panel.enemy9) =
            (slots[0], slots[1], slots[2], slots[3], slots[4], slots[5], slots[6], slots[7], slots[8]);
        panel.enemyOther = WidgetWorld.Rect("enemyOther", root, 900, 600, 300, 50);
        Text(panel.enemyOther, "enemyOtherNum");
        WidgetWorld.Rect("noKill", root, 0, 0, 100, 40);
        CommonButtonWidget Button(string name)
        {
            var button = CommonButtonWidget.Create(root, name, CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
            // Group() expects a CanvasGroup on each button, so one is added only when Create
            // brought none.
            if (button.SceneObject.GetComponent<CanvasGroup>() is null)
            {
                button.SceneObject.AddComponent<CanvasGroup>();
            }

            return button;
        }

        (panel.next, panel.allEnemy, panel.retry) = (Button("next"), Button("allEnemy"), Button("retry"));
        Assert.Equal(Vector3.One, root.LocalScale);
        return panel;
    }
}
