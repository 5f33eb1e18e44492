/*
 * Builds the result page's evaluation widgets by hand on a test canvas and checks which steps
 * light, when, and with which texts. Data makes the borders and their bonuses, a widget gets its
 * parts assigned before Initialize, and the world's Seconds then lets its steps play. Clear times
 * light a step while the time is at or under its border, hit counts while the count is at or over
 * it. The treasure grid instead copies an icon template once per treasure, spread over time.
 */
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Result;

// The small evaluation widgets: bonus steps lit one per 0.2 s while the value meets their border, and the
// grid of treasure icons.
public sealed class BattleResultStepWidgetTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly Kestrune.Client.Tests.Support.LogCapture log = new();

    /// <summary>
    /// The log capture is released first, while the world it listened to still exists.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Bonuses follow from the position alone: four borders get 10, 20, 30 and 40, and no borders
    /// give two empty lists.
    /// </summary>
    private static BattleScene.EvaluationData Data(int score, params int[] borders) =>
        new() { border = [.. borders], bonus = [.. borders.Select((_, i) => (i + 1) * 10)], score = score };

    /// <summary>
    /// Borders fall from step to step, so the lit steps form an unbroken run from the first. For
    /// 200 s, 300 and 240 are met and 180 is not, which stops the run at two; 180 s meets the
    /// border of 180 itself.
    /// </summary>
    public static TheoryData<string, int, int[], bool[]> ClearTimes() => new()
    {
        { "200 s against 300/240/180/120 lights two steps", 200, [300, 240, 180, 120], [true, true, false, false] },
        { "a clear on a border lights it", 180, [300, 240, 180, 120], [true, true, true, false] },
        { "a fast clear lights all four", 60, [300, 240, 180, 120], [true, true, true, true] },
        { "a slow clear lights none", 400, [300, 240, 180, 120], [false, false, false, false] },
        { "no borders light nothing and stop", 10, [], [false, false, false, false] },
    };

    [Theory]
    [MemberData(nameof(ClearTimes))]
    public void ClearTimeStepsLightWhileTheClearTimeIsWithinTheirBorder(string because, int clearTime, int[] borders, bool[] lit)
    {
        var widget = ClearTime();
        widget.Initialize(Data(clearTime, borders));
        Assert.All(Icons(widget), i => Assert.Equal(UIUtility.OpaqueDisabledColor, i.Color));

        // Four steps at 0.2 s each are done well within 2.1 s, so a step still dark by now stays
        // dark.
        world.Seconds(2.1);
        Assert.True(lit.SequenceEqual(Icons(widget).Select(i => i.Color == UIUtility.EnabledColor)), because);
        Assert.True(lit.SequenceEqual(new[] { widget.timeBonuses1!, widget.timeBonuses2!, widget.timeBonuses3!, widget.timeBonuses4! }.Select(t => t.Color == UIUtility.EnabledColor)), because);
        Assert.Equal(UIUtility.GetTimeSimpleString(clearTime), widget.timeValue!.Text);
        // The index counts lit steps and must stand still at the first border missed, or at 0 when
        // there are no borders.
        Assert.Equal(lit.Count(l => l), widget.currentIndex);
    }

    [Fact]
    public void StepsLightOnePerFifthOfASecondAndShowTheirBordersAndBonuses()
    {
        var widget = ClearTime();
        widget.Initialize(Data(60, 300, 240, 180, 120));

        // The texts are complete before any step lights: 300 s reads 05:00 and the fourth border,
        // 120 s, reads 02:00 with its bonus of 40.
        Assert.Equal(("05:00", "+10%", "02:00", "+40%"), (widget.timeValue1!.Text, widget.timeBonuses1!.Text, widget.timeValue4!.Text, widget.timeBonuses4!.Text));
        var lit = new List<int>();
        // The first step lights without a wait. Sampling at 0.1, 0.3, 0.5, 0.7 and 0.9 s falls
        // midway between two steps, so a frame more or less does not change the result; the
        // repeated 4 shows that the index stops after the last step.
        world.Seconds(0.1);
        lit.Add(widget.currentIndex);
        for (var i = 0; i < 4; i++)
        {
            world.Seconds(0.2);
            lit.Add(widget.currentIndex);
        }

        Assert.Equal([1, 2, 3, 4, 4], lit);
    }

    /// <summary>
    /// Borders rise here, and a higher count is better: 25 meets 10 and 20 but not 30. Zero hits
    /// must leave even the first step dark.
    /// </summary>
    public static TheoryData<string, int, int[], bool[]> HitCounts() => new()
    {
        { "no hits against a first border of 10 light nothing", 0, [10, 20, 30, 40], [false, false, false, false] },
        { "25 hits light two", 25, [10, 20, 30, 40], [true, true, false, false] },
        { "a count on a border lights it", 40, [10, 20, 30, 40], [true, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(HitCounts))]
    public void HitCountStepsLightWhileTheCountReachesTheirBorder(string because, int hits, int[] borders, bool[] lit)
    {
        var root = WidgetWorld.Rect("hit", world.Canvas, 0, 0, 600, 400);
        var widget = root.SceneObject.AddComponent<BattleResultHitCountWidget>();
        UIText Text(string name) => WidgetWorld.Rect(name, root, 0, 0, 100, 40).SceneObject.AddComponent<UIText>();
        (widget.hitValue1, widget.hitValue2, widget.hitValue3, widget.hitValue4) = (Text("v1"), Text("v2"), Text("v3"), Text("v4"));
        (widget.hitBonuses1, widget.hitBonuses2, widget.hitBonuses3, widget.hitBonuses4) = (Text("b1"), Text("b2"), Text("b3"), Text("b4"));
        widget.hitValue = Text("hitValue");

        // The widget's texts are assigned by now, because Initialize writes the borders into them.
        widget.Initialize(Data(hits, borders));
        world.Seconds(2.1);

        var values = new[] { widget.hitValue1, widget.hitValue2, widget.hitValue3, widget.hitValue4 };
        Assert.True(lit.SequenceEqual(values.Select(t => t.Color == UIUtility.EnabledColor)), because);
        Assert.Equal(borders.Select(b => b.ToString(System.Globalization.CultureInfo.InvariantCulture)), values.Select(t => t.Text));
        Assert.Equal(hits.ToString(System.Globalization.CultureInfo.InvariantCulture), widget.hitValue.Text);
    }

    [Fact]
    public void TreasureIconsAppearOneByOneAndATreasureWithoutIdsIsLogged()
    {
        var root = WidgetWorld.Rect("items", world.Canvas, 0, 0, 600, 400);
        var grid = WidgetWorld.Rect("itemGainGrid", root, 0, 0, 600, 300);
        var scroll = grid.SceneObject.AddComponent<Kestrune.Engine.UI.Controls.ScrollView>();
        var content = WidgetWorld.Rect("content", grid, 0, 0, 600, 300);
        scroll.Content = content;
        CommonIconWidget.Create(content, "icon", CommonIconWidget.IconSize.Small);
        var widget = root.SceneObject.AddComponent<BattleResultItemResultWidget>();
        widget.itemGainGrid = scroll;
        widget.itemGainValue = WidgetWorld.Rect("itemGainValue", root, 0, 0, 100, 40).SceneObject.AddComponent<UIText>();
        // The template is the icon already placed under the scroll content, so content and icon
        // must exist before this call. It is hidden afterwards, which is why the copies are
        // checked for being active at the end.
        widget.FindTemplate();
        Assert.False(widget.itemIconBase!.SceneObject.ActiveSelf);

        // The third treasure has neither an item id nor a weapon id. It is logged as a warning but
        // still gets an icon and is counted, so the total reads 3.
        widget.Initialize([new() { masterItemId = 3 }, new() { masterWeaponId = 4 }, new()]);
        // After 0.05 s only the first icon is there; another 0.4 s is enough for the other two.
        world.Seconds(0.05);
        Assert.Single(widget.icons);
        world.Seconds(0.4);
        Assert.Equal(3, widget.icons.Count);
        Assert.Equal("3", widget.itemGainValue.Text);
        Assert.Contains("Invalid item: masterItemId=0, masterWeaponId=0", log.Messages(LogLevel.Warning));
        Assert.All(widget.icons, i => Assert.True(i.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Builds the widget with a full set of four icons, values and bonuses and leaves Initialize to
    /// the caller. Positions are all 0 because only texts and colours are checked.
    /// </summary>
    private BattleResultClearTimeWidget ClearTime()
    {
        var root = WidgetWorld.Rect("clearTime", world.Canvas, 0, 0, 600, 400);
        var widget = root.SceneObject.AddComponent<BattleResultClearTimeWidget>();
        UIText Text(string name) => WidgetWorld.Rect(name, root, 0, 0, 100, 40).SceneObject.AddComponent<UIText>();
        UIImage Image(string name) => WidgetWorld.Rect(name, root, 0, 0, 40, 40).SceneObject.AddComponent<UIImage>();
        (widget.timeIcon1, widget.timeIcon2, widget.timeIcon3, widget.timeIcon4) = (Image("i1"), Image("i2"), Image("i3"), Image("i4"));
        (widget.timeValue1, widget.timeValue2, widget.timeValue3, widget.timeValue4) = (Text("v1"), Text("v2"), Text("v3"), Text("v4"));
        (widget.timeBonuses1, widget.timeBonuses2, widget.timeBonuses3, widget.timeBonuses4) = (Text("b1"), Text("b2"), Text("b3"), Text("b4"));
        widget.timeValue = Text("timeValue");
        return widget;
    }

    /// <summary>
    /// Listed in step order, so that the colours line up with the expected flags, first border
    /// first.
    /// </summary>
    private static UIImage[] Icons(BattleResultClearTimeWidget w) => [w.timeIcon1!, w.timeIcon2!, w.timeIcon3!, w.timeIcon4!];
}
