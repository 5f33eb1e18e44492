/*
 * Checks the numbers and visibility the status tab of the upgrade screen shows for one hero.
 * Reach, Pace and RowOf are called on their own; the other tests build an UpgradeWorld, mostly
 * through Open, then act on the controller or the widget and read the widget's parts back. Two
 * orders meet here: level strings and targets run attack, defense, hp, special charge, critical,
 * while the gauge rows, texts and timings start with hp. Worlds are collected in a list, and
 * Dispose releases them after the test.
 */
using System.Numerics;
using Kestrune.Engine.UI;
using Kestrune.Features.Growth;
using Kestrune.GameData;
using Kestrune.UI.Widgets;
using P = Kestrune.GameData.Player.CharacterParameter;

namespace Kestrune.Client.Tests.Features.Growth;

// The Status tab: level gauges, gains, level and cost texts, material slots, the coins check and the count-up pace.
public sealed class CharaUpgradeStatusWidgetTests : IDisposable
{
    /// <summary>
    /// Gauge widths are compared as a number of cells times this unit, so the expectations follow
    /// the widget's constant when it changes.
    /// </summary>
    private const float Cell = CharaUpgradeStatusWidget.PROGRESS_GAUGE_UNIT_SIZE;
    private readonly List<UpgradeWorld> worlds = [];
    private readonly List<string> heard = [];

    public void Dispose()
    {
        foreach (var world in worlds)
        {
            world.Dispose();
        }
    }

    // (level max, one break's levels, broken; cells a limit break can reach)
    [Theory]
    [InlineData(5, 2, 0, 7)]
    [InlineData(7, 2, 1, 7)]
    [InlineData(10, 0, 0, 10)]
    public void The_reach_is_the_level_max_plus_one_break_until_the_limit_is_broken(int levelMax, int awake, int unlocked, int reach) =>
        Assert.Equal(reach, CharaUpgradeStatusWidget.Reach(levelMax, awake, unlocked));

    [Fact]
    public void The_gauges_of_a_row_span_its_level_its_reach_and_the_cells_past_it()
    {
        // The third number of the level string is hp, which the widget draws as row 0.
        var (_, view) = Open(levels: "1, 1, 3, 1, 1");
        var status = view.statusWidget!;

        // Row 0 is hp: level 3, maximum 5, a break adds 2.
        Assert.Equal(3 * Cell, Width(status.finishedList[0]));
        // The reach is 5 + 2 = 7 cells, because the limit is not broken yet and one break still
        // counts on top of the maximum.
        Assert.Equal(7 * Cell, Width(status.disableList[0]));
        // The bar has 26 cells in all, so the part that stays out of reach takes the remaining 19.
        Assert.Equal((26 - 7) * Cell, Width(status.invalidList[0]));
        Assert.Equal(2 * Cell, Width(status.awakeList[0]));
        // The two cells a break would add end at the reach, so they start after cell 5, moved by
        // the widget's own offset.
        Assert.Equal(((7 - 2) * Cell) + status.awakeAnchordPosition, X(status.awakeList[0]));
        Assert.Equal((5 * Cell) - 4, X(status.unLockHpLimitBreak!));
        Assert.True(status.unLockHpLimitBreak!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Raising_a_target_widens_the_enable_gauge_from_the_current_level_and_shows_the_gain_and_the_level_after()
    {
        // With hp on 2 the levels add up to 6, and five parameters with a maximum of 5 give the 25
        // behind the slash.
        var (world, view) = Open(levels: "1, 1, 2, 1, 1");
        var status = view.statusWidget!;
        Assert.Equal(0f, Width(status.enableList[0]));
        Assert.False(status.afterTexts[0].SceneObject.ActiveSelf);
        Assert.False(status.lvArrow!.SceneObject.ActiveSelf);
        Assert.Equal("Lv.6/25", status.lvCurrentValue!.Text);
        Assert.Equal("0", status.requireScValue!.Text);

        view.UpgradeHp(true);
        view.UpgradeHp(true);

        // The gauge covers only the raise from 2 to 4, so it is two cells wide and starts where
        // the two finished cells end.
        Assert.Equal(2 * Cell, Width(status.enableList[0]));
        Assert.Equal((2 * Cell) + status.enabledAnchordPosition, X(status.enableList[0]));
        var hero = world.Hero1;
        // The gain is the difference between the hp at the target level and the hero's present hp,
        // with separators of the invariant culture so that the machine's locale does not matter.
        Assert.Equal("+" + (hero.GetHpAtLevel(4) - hero.hp).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), status.afterTexts[0].Text);
        Assert.True(status.afterTexts[0].SceneObject.ActiveSelf);
        // Once a target is above its level, the current text drops the maximum and the result text
        // carries it instead: 6 + 2 = 8 of 25.
        Assert.Equal("Lv.6", status.lvCurrentValue.Text);
        Assert.Equal(Kestrune.UI.Utility.UIUtility.AddColorTag("8", Kestrune.UI.Utility.UIUtility.PossitiveColor) + "/25", status.lvResultValue!.Text);
        Assert.True(status.lvArrow.SceneObject.ActiveSelf);
        // Two levels at 100 coins each.
        Assert.Equal("200", status.requireScValue.Text);
    }

    [Fact]
    public void A_broken_limit_hides_the_break_button_and_the_reach_is_the_raised_maximum()
    {
        var (world, view) = Open();
        world.Hero1.self.SetHpAwakeningUnlocked(1);
        // The view was opened before the limit was broken, so it is initialised again to draw the
        // new state.
        view.Init(world.Hero1, null, null, null, null, true);
        var status = view.statusWidget!;

        Assert.False(status.unLockHpLimitBreak!.SceneObject.ActiveSelf);
        // The maximum itself is now 7 and no further break is added, which gives the same seven
        // cells as before the break.
        Assert.Equal(7 * Cell, Width(status.disableList[0]));
        Assert.True(status.unLockAttackLimitBreak!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_row_shows_only_its_own_materials_and_colours_a_count_the_player_lacks()
    {
        var (_, view) = Open(materials: UpgradeWorld.Stack(UpgradeWorld.Mat, 1));
        var status = view.statusWidget!;
        // The material slots do not follow the gauge rows: index 0 is attack here, not hp.
        var attack = status.materials[0]!;
        Assert.False(attack.icon1!.SceneObject.ActiveSelf);

        view.UpgradeAttack(true);
        Assert.True(attack.icon1.SceneObject.ActiveSelf);
        // Going from level 1 to 2 takes one piece, exactly what the player holds, so the number
        // has no colour tag.
        Assert.Equal("1", attack.requireNum1!.Text);
        Assert.False(attack.icon2!.SceneObject.ActiveSelf);
        Assert.False(status.materials[2]!.icon1!.SceneObject.ActiveSelf);

        // Two levels need two of the one held.
        status.UpdateRequiredMaterials(3, 1, 1, 1, 1);
        Assert.Equal(Kestrune.UI.Utility.UIUtility.AddColorTag("2", Kestrune.UI.Utility.UIUtility.NegativeColor), attack.requireNum1.Text);
    }

    // (coins, attack material held, levels; whether the coins suffice for the automatic assignment)
    [Theory]
    [InlineData(10000, 0, "1, 1, 1, 1, 1", true)]
    [InlineData(50, 0, "1, 1, 1, 1, 1", false)]
    [InlineData(50, 5, "1, 5, 5, 5, 5", false)]
    [InlineData(10000, 0, "1, 5, 5, 5, 5", true)] // only attack can rise and it lacks its material
    [InlineData(10000, 0, "5, 5, 5, 5, 5", true)] // every raise is past a limit
    public void The_coins_are_short_only_when_no_single_raise_is_possible_and_one_fails_for_coins(int sc, int mat, string levels, bool enough)
    {
        // An empty string leaves the player's material list empty. A raise costs 100 coins, so 50
        // coins fail for every parameter below its limit, provided no missing material stops it
        // first.
        var (world, _) = Open(sc: sc, levels: levels, materials: mat > 0 ? UpgradeWorld.Stack(UpgradeWorld.Mat, mat) : string.Empty);

        Assert.Equal(enough, CharaUpgradeStatusWidget.EnoughSc(world.Hero1));
    }

    // (levels gained in all, the largest gain; the rows run together, the pace in levels, the seconds)
    [Theory]
    [InlineData(20, 5, false, 20, 2.4f)]
    [InlineData(21, 6, true, 6, 1.3f)]
    [InlineData(3, 1, false, 3, 1.3f)]
    [InlineData(30, 20, true, 20, 2.4f)]
    [InlineData(0, 0, false, 0, 1.3f)]
    public void The_count_up_runs_rows_in_sequence_up_to_20_levels_and_together_above(int addLv, int maxAddLv, bool multiple, int pace, float seconds)
    {
        // Up to 20 levels the pace is the total gain; above that the rows run together and the
        // pace is the largest single gain. So 21 levels with a largest gain of 6 give a pace of 6
        // and the short 1.3 seconds.
        var (m, p, d) = CharaUpgradeStatusWidget.Pace(addLv, maxAddLv);

        Assert.Equal((multiple, pace), (m, p));
        Assert.Equal(seconds, d, 3);
    }

    // (targets atk, def, hp, spc, cri from all at 1; the rows' start and length in seconds, hp first)
    [Theory]
    [InlineData(new[] { 1, 1, 3, 1, 1 }, new[] { 0f, 0.9f, 0.9f, 0.9f, 0.9f }, new[] { 0.9f, 0f, 0f, 0f, 0f })]
    [InlineData(new[] { 2, 1, 3, 1, 1 }, new[] { 0f, 0.6f, 0.9f, 0.9f, 0.9f }, new[] { 0.6f, 0.3f, 0f, 0f, 0f })]
    [InlineData(new[] { 5, 5, 5, 5, 5 }, new[] { 0f, 0.4f, 0.8f, 1.2f, 1.6f }, new[] { 0.4f, 0.4f, 0.4f, 0.4f, 0.4f })] // 20 levels: 2.4 s
    public void The_rows_of_a_count_up_share_the_duration_less_four_tenths(int[] targets, float[] starts, float[] lengths)
    {
        var (world, view) = Open(levels: "1, 1, 1, 1, 1");
        var status = view.statusWidget!;
        // The targets go in with attack first, but RowTiming counts rows with hp first, so the 3
        // in the third place shows up as row 0.
        status.StartUpgradeAnimation(targets[0], targets[1], targets[2], targets[3], targets[4]);

        // Each row gets a share of the time by its levels and starts when the rows before it end.
        // Targets 2, 1, 3, 1, 1 gain 3 levels in 1.3 - 0.4 = 0.9 seconds, or 0.3 a level: hp runs
        // from 0 to 0.6, attack from 0.6 to 0.9, and rows without a gain have length 0.
        var timings = Enumerable.Range(0, 5).Select(status.RowTiming).ToArray();
        Assert.Equal(starts, timings.Select(t => MathF.Round(t.Delay, 3)));
        Assert.Equal(lengths, timings.Select(t => MathF.Round(t.Duration, 3)));
        // All five parameters start at level 1, so the sum of the targets less 5 is the gain.
        Assert.Equal(targets.Sum() - 5, status.GetAddLv());
        _ = world;
    }

    [Fact]
    public void The_count_up_ends_on_the_level_after_and_the_new_values()
    {
        var (world, view) = Open(levels: "1, 1, 1, 1, 1");
        var status = view.statusWidget!;
        var hero = world.Hero1;
        // The value for level 3 is taken before the animation starts, as the number the row has to
        // end on.
        var hpAfter = hero.GetHpAtLevel(3);

        status.StartUpgradeAnimation(1, 1, 3, 1, 1);
        // The 1.4 seconds stepped here exceed the 1.3 seconds a gain of two levels takes.
        world.Seconds(0.3 + 0.9 + 0.2);

        // The level sum goes from 5 to 7, and the text is back in its single form with the maximum
        // attached.
        Assert.Equal("Lv.7/25", status.lvCurrentValue!.Text);
        Assert.Equal(hpAfter.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), status.beforeTexts[0].Text);
        Assert.False(status.afterTexts[0].SceneObject.ActiveSelf);
        Assert.Equal(3 * Cell, Width(status.finishedList[0]));
    }

    // (parameter; the row it animates)
    [Theory]
    [InlineData(P.Hp, 0)]
    [InlineData(P.Attack, 1)]
    [InlineData(P.Defense, 2)]
    [InlineData(P.SpCharge, 3)]
    [InlineData(P.Critical, 4)]
    [InlineData((P)0, 0)]
    public void A_limit_break_parameter_animates_its_own_row(P parameter, int row) =>
        Assert.Equal(row, CharaUpgradeStatusWidget.RowOf(parameter));

    private (UpgradeWorld World, CharaUpgradeController View) Open(int sc = 10000, string levels = "1, 1, 1, 1, 1", string materials = "")
    {
        var world = new UpgradeWorld(sc, levels, materials);
        // The world is listed before it is used further, so Dispose also reaches it when a later
        // step throws.
        worlds.Add(world);
        // The command queue is run until idle before the screen opens, so nothing left from the
        // setup is pending during the test.
        world.Sent();
        return (world, world.Open(heard));
    }

    private static float Width(UIImage image) => ((RectTransform)image.Transform).SizeDelta.X;

    private static float X(Kestrune.Engine.Core.Component part) => ((RectTransform)part.Transform).AnchoredPosition.X;
}
