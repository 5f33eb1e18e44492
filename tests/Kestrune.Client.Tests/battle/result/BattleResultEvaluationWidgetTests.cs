/*
 * Runs the result screen's evaluation widgets on hand-built scene objects and checks their icons,
 * texts and timing. Kill count and stage progress take a score with four thresholds and are
 * stepped frame by frame until their animation ends. Remaining units reads its score as a set of
 * bits, and the time panel is tested through activation alone. Child and Part build the hierarchy,
 * and the widget's fields must be assigned before Initialize, which writes to them.
 */
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Result;

// The evaluation gauges: the total counts up over 2 s while the thresholds it passed light one every 0.2 s.
public sealed class BattleResultEvaluationWidgetTests : IDisposable
{
    private readonly ClientWorld world = new();

    /// <summary>
    /// The threshold labels are built from these formats, so a border of 10 reads "10 kills" on one
    /// widget and "×10" on the other.
    /// </summary>
    public BattleResultEvaluationWidgetTests() => MasterFixture.Texts(new Dictionary<string, string>
    {
        [BattleResultKillCountWidget.BorderFormatKey] = "{0} kills",
        [BattleResultStageProgressWidget.BorderFormatKey] = "×{0}",
    });

    public void Dispose() => world.Dispose();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private static T Part<T>(SceneObject parent, string name)
        where T : Component, new() => Child(parent, name).AddComponent<T>();

    /// <summary>
    /// Borders and bonuses pair up by index: passing 10 earns 5 percent, passing 40 earns 20.
    /// </summary>
    private static BattleScene.EvaluationData Data(int score) => new() { border = [10, 20, 30, 40], bonus = [5, 10, 15, 20], score = score };

    /// <summary>
    /// Samples before it steps, so entry 0 is the state right after Initialize and entry 12 the
    /// state twelve frames later.
    /// </summary>
    private List<bool[]> Watch(Func<bool[]> lit, int frames)
    {
        var seen = new List<bool[]>();
        for (var i = 0; i < frames; i++)
        {
            seen.Add(lit());
            world.Step();
        }

        return seen;
    }

    /// <summary>
    /// A delay of 0.2 seconds is 12 frames, so threshold k, counted from zero, lights at frame 12
    /// times k. A total of 25 passes 10 and 20 and stops there.
    /// </summary>
    public static TheoryData<string, int, int[]> Kills() => new()
    {
        // because, total, frame (at 60 per second) by which each threshold has lit; -1: never
        { "25 kills light the first two", 25, [0, 12, -1, -1] },
        { "a total above every threshold lights all four", 45, [0, 12, 24, 36] },
        { "a total below the first lights nothing", 5, [-1, -1, -1, -1] },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void TheKillGaugeLightsTheThresholdsItPassedOneAfterAnother(string because, int total, int[] litBy)
    {
        var root = new SceneObject("kills");
        var w = root.AddComponent<BattleResultKillCountWidget>();
        var icons = new[] { w.killIcon1 = Part<Image>(root, "i1"), w.killIcon2 = Part<Image>(root, "i2"), w.killIcon3 = Part<Image>(root, "i3"), w.killIcon4 = Part<Image>(root, "i4") };
        (w.killBonuses1, w.killBonuses2, w.killBonuses3, w.killBonuses4) = (Part<UIText>(root, "b1"), Part<UIText>(root, "b2"), Part<UIText>(root, "b3"), Part<UIText>(root, "b4"));
        (w.killValue1, w.killValue4, w.killValue) = (Part<UIText>(root, "v1"), Part<UIText>(root, "v4"), Part<UIText>(root, "total"));
        world.Step();

        w.Initialize(Data(total));
        // 150 frames are 2.5 seconds, enough for the two-second count to finish.
        var seen = Watch(() => icons.Select(i => i.Color == UIUtility.EnabledColor).ToArray(), 150);

        Assert.Equal(("10 kills", "40 kills", "+5%", "+20%"), (w.killValue1.Text, w.killValue4.Text, w.killBonuses1.Text, w.killBonuses4.Text));
        for (var k = 0; k < 4; k++)
        {
            var first = seen.FindIndex(s => s[k]);
            // FindIndex gives -1 for a threshold that stayed dark, which is required when litBy is
            // negative. Otherwise one frame of tolerance is allowed on either side.
            Assert.True(litBy[k] < 0 ? first < 0 : first >= 0 && first <= litBy[k] + 1 && first >= litBy[k] - 1, $"{because}: threshold {k + 1} lit at frame {first}");
        }

        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), w.killValue.Text);
        // No timed call may be left running once the gauge is done.
        Assert.False(w.IsInvoking());
    }

    [Fact]
    public void TheProgressGaugeStartsAfreshOnEachInitialise()
    {
        var root = new SceneObject("progress");
        var w = root.AddComponent<BattleResultStageProgressWidget>();
        var icons = new[] { w.progressIcon1 = Part<Image>(root, "i1"), w.progressIcon2 = Part<Image>(root, "i2"), w.progressIcon3 = Part<Image>(root, "i3"), w.progressIcon4 = Part<Image>(root, "i4") };
        (w.progressMileStone1, w.progressValue) = (Part<UIText>(root, "m1"), Part<UIText>(root, "total"));
        world.Step();
        w.Initialize(Data(45));
        world.Steps(150);
        // Has to be read before the second Initialize, which clears the icons again.
        var allLit = icons.All(i => i.Color == UIUtility.EnabledColor);

        // A total of 15 passes only the first threshold, so any icon still lit from the 45 before
        // would show up.
        w.Initialize(Data(15));
        world.Steps(150);

        Assert.True(allLit);
        Assert.Equal("×10", w.progressMileStone1.Text);
        Assert.Equal([true, false, false, false], icons.Select(i => i.Color == UIUtility.EnabledColor));
        Assert.Equal("15", w.progressValue.Text);
        Assert.False(w.IsInvoking());
    }

    /// <summary>
    /// Each of the lowest three bits stands for one surviving unit: 0b101 leaves two and greys one
    /// icon. Bit 3 belongs to no unit, so 0b1000 counts as none left and greys all three.
    /// </summary>
    [Theory]
    [InlineData(0b111, "3", 0)]
    [InlineData(0b101, "2", 1)]
    [InlineData(0b1000, "0", 3)]
    public void TheUnitsPanelCountsTheUnitsLeftAndGreysOneIconPerUnitLost(int bits, string count, int greyed)
    {
        var root = new SceneObject("units");
        var w = root.AddComponent<BattleResultRemainingUnitsWidget>();
        (w.unitIcon1, w.unitIcon2, w.unitIcon3, w.unitValue) = (Part<Image>(root, "u1"), Part<Image>(root, "u2"), Part<Image>(root, "u3"), Part<UIText>(root, "n"));

        w.Initialize(new BattleScene.EvaluationData { bonus = [1, 2, 3], score = bits });

        Assert.Equal(count, w.unitValue.Text);
        Assert.Equal(greyed, new[] { w.unitIcon1, w.unitIcon2, w.unitIcon3 }.Count(i => i.Color == UIUtility.OpaqueDisabledColor));
    }

    [Fact]
    public void TheTimePanelWithoutARankShowsTheS()
    {
        var root = new SceneObject("time");
        // Kept inactive while the component is added, so that its activation code first runs when
        // rankList is already filled.
        root.SetActive(false);
        var w = root.AddComponent<BattleResultTimeWidget>();
        var ranks = Enumerable.Range(0, 5).Select(i => Child(root, "rank" + i)).ToList();
        w.rankList = [.. ranks];

        root.SetActive(true);

        // With no rank set, only the last of the five entries is shown.
        Assert.Equal([false, false, false, false, true], ranks.Select(r => r.ActiveSelf));
    }
}
