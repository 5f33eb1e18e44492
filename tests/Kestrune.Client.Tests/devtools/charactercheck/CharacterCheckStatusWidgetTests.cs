/*
 * Checks the status page's values, gauges and level total for five parameters in the fixed order
 * hp, attack, defense, sp charge, critical. Tests press the steppers or fill buttons and compare
 * the shown text with fixed strings, and in the curve test also with the game's own
 * Utils.CalculateLevelParameter. A parameter has a normal maximum and a higher one with awakening;
 * levels between the two add a flat step to the top of the curve. OpenStatus opens asset 1, which
 * has enhancement data, and asset 4 serves as the character without it.
 */
using Kestrune.DevTools.CharacterCheck;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.DevTools.CharacterCheck;

// The status page: the game's level curve at the chosen levels, the gauges and the level sum.
public sealed class CharacterCheckStatusWidgetTests : IDisposable
{
    /// <summary>
    /// One level takes one cell of gauge width, so widths below can be written as level counts.
    /// </summary>
    private const float Cell = CharacterCheckStatusWidget.PROGRESS_GAUGE_UNIT_SIZE;
    private readonly List<CharacterCheckWorld> worlds = [];

    public void Dispose()
    {
        foreach (var world in worlds)
        {
            world.Dispose();
        }
    }

    // (parameter, steps up; the value shown): hp 800 to 4000 with exponent 1, attack 120 to 600 with 0.9, critical 50
    // to 120 with 1.3 and level maximum 20; levels past the maximum add the limit-break step (hp 30, attack 12).
    [Theory]
    [InlineData(0, 0, "800")]
    [InlineData(0, 5, "2,400")]
    [InlineData(0, 10, "4,000")]
    [InlineData(0, 12, "4,060")]
    [InlineData(0, 15, "4,150")]
    [InlineData(1, 3, "282")]
    [InlineData(1, 11, "612")]
    [InlineData(4, 14, "94")]
    [InlineData(4, 20, "120")]
    public void A_value_is_the_game_curve_at_the_level_plus_one_over_the_maximum_plus_one_and_a_step_per_awakened_level(int parameter, int steps, string shown)
    {
        var status = OpenStatus();
        // The level is reached by single presses, so the stepper itself is tested on the way,
        // including the steps beyond the normal maximum.
        for (var i = 0; i < steps; i++)
        {
            Plus(status, parameter).button!.onUpAction!();
        }

        // The last arm stands for critical, index 4, since the rows above use only 0, 1 and 4. A
        // new row for defense or sp charge needs its own arm.
        var (min, max, exponent, levelMax, limitBreak) = parameter switch
        {
            0 => (800, 4000, 1.0, 10, 30),
            1 => (120, 600, 0.9f, 10, 12),
            _ => (50, 120, 1.3f, 20, 2),
        };
        // Both level and maximum are raised by one because the curve counts from level 1 while the
        // page counts from 0. For hp at 5 this is level 6 of 11, halfway, so 800 + 3200 / 2 =
        // 2400. At 12 the curve stays at 4000 and two limit-break steps add 60.
        var curve = (int)Utils.CalculateLevelParameter(steps + 1, levelMax + 1, min, max, exponent) + (limitBreak * Math.Max(0, steps - levelMax));
        Assert.Equal(shown, Value(status, parameter).Text);
        // This ties the literal in the row to the game's formula, so a changed curve cannot pass
        // unnoticed behind old literals.
        Assert.Equal(curve.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), shown);
    }

    [Fact]
    public void The_plus_stepper_stops_at_the_maximum_with_awakening_and_the_gauges_show_level_reach_and_the_rest()
    {
        var status = OpenStatus();
        for (var i = 0; i < 20; i++)
        {
            status.hpPlus!.button!.onPressingAction!();
        }

        Assert.Equal(15, status.hpLevel);
        // The track is 24 cells long: 15 can be reached with awakening and the remaining 9 are
        // marked unreachable.
        Assert.Equal((15 * Cell, 15 * Cell, 9 * Cell), (Width(status.hpActive), Width(status.hpDisable), Width(status.hpInvalid)));
        Assert.Equal("Lv.15/85", status.levelValue!.Text);
    }

    [Fact]
    public void A_maximum_of_twenty_four_or_more_leaves_no_unreachable_gauge()
    {
        var status = OpenStatus();

        // Critical reaches 25 with awakening, one more than the 24-cell track, so the unreachable
        // part is held at zero instead of becoming -1 cell.
        Assert.Equal(25 * Cell, Width(status.criticalDisable));
        Assert.Equal(0f, Width(status.criticalInvalid));
        Assert.Equal(9 * Cell, Width(status.attackInvalid));
    }

    [Fact]
    public void A_minimum_not_below_the_maximum_shows_the_minimum_at_level_zero_and_the_maximum_from_level_one()
    {
        var status = OpenStatus();
        Assert.Equal("300", status.defenseValue!.Text);

        status.defensePlus!.button!.onUpAction!();

        Assert.Equal("300", status.defenseValue.Text);
        // ValueAt takes a parameter index and a level, so level 7 can be read without stepping
        // there. Both ends are 300 here, and no point between them may differ.
        Assert.Equal(300, status.ValueAt(2, 7));
    }

    [Fact]
    public void The_minus_stepper_at_level_zero_changes_nothing_even_when_held()
    {
        var status = OpenStatus();
        // The held and the released action are separate delegates, so the lower limit has to hold
        // in both.
        status.hpMinus!.button!.onPressingAction!();
        status.hpMinus.button.onUpAction!();

        Assert.Equal(0, status.hpLevel);
        Assert.Equal("800", status.hpValue!.Text);
        Assert.Equal(0f, Width(status.hpActive));
    }

    [Fact]
    public void Fill_sets_every_level_to_its_maximum_without_or_with_awakening_and_reset_returns_them_to_zero()
    {
        var status = OpenStatus();

        status.fillNoAwake!.button!.onUpAction!();
        // These levels add up to 4 × 10 + 20 = 60. Awakening adds five to each, giving the total
        // of 85.
        Assert.Equal(new[] { 10, 10, 10, 10, 20 }, Levels(status));
        Assert.Equal("4,000", status.hpValue!.Text);
        Assert.Equal("Lv.60/85", status.levelValue!.Text);

        status.fillAwaked!.button!.onUpAction!();
        Assert.Equal(new[] { 15, 15, 15, 15, 25 }, Levels(status));
        Assert.Equal("Lv.85/85", status.levelValue.Text);

        status.reset!.button!.onUpAction!();
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, Levels(status));
        Assert.Equal("Lv.0/85", status.levelValue.Text);
    }

    [Fact]
    public void Refresh_with_levels_shows_them_and_keeps_the_chosen_levels()
    {
        var status = OpenStatus();

        // The arguments are shown without being stored: the text and the total follow them, while
        // hpLevel stays 0. A stepper press afterwards starts from the stored level.
        status.Refresh(10, 0, 0, 0, 0);

        Assert.Equal("4,000", status.hpValue!.Text);
        Assert.Equal(0, status.hpLevel);
        Assert.Equal("Lv.10/85", status.levelValue!.Text);
    }

    [Fact]
    public void A_character_without_an_enhancement_row_shows_zeros_an_unreachable_track_and_cannot_step()
    {
        var world = World();
        var status = world.OpenDetail(4).characterDetailWidget!.statusWidget!;

        // Both buttons are pressed before anything is checked, so the zeros show that neither can
        // raise a level without enhancement data.
        status.hpPlus!.button!.onUpAction!();
        status.fillAwaked!.button!.onUpAction!();

        Assert.Equal(0, status.hpLevel);
        Assert.All(new[] { status.hpValue, status.attackValue, status.defenseValue, status.spChargeValue, status.criticalValue }, v => Assert.Equal("0", v!.Text));
        Assert.All(new[] { status.hpActive, status.hpDisable, status.criticalDisable }, g => Assert.Equal(0f, Width(g)));
        // With a maximum of 0 nothing can be reached, and the whole 24-cell track counts as
        // unreachable, for critical too.
        Assert.All(new[] { status.hpInvalid, status.criticalInvalid }, g => Assert.Equal(24 * Cell, Width(g)));
        Assert.Equal("Lv.0/0", status.levelValue!.Text);
    }

    private static int[] Levels(CharacterCheckStatusWidget s) => [s.hpLevel, s.attackLevel, s.defenseLevel, s.spChargeLevel, s.criticalLevel];

    private static float Width(UIImage? image) => ((RectTransform)image!.Transform).SizeDelta.X;

    /// <summary>
    /// The array order gives the parameter index its meaning and must match Value and the theory
    /// rows: 0 is hp and 4 is critical.
    /// </summary>
    private static Kestrune.UI.Common.CommonButtonWidget Plus(CharacterCheckStatusWidget s, int parameter) =>
        new[] { s.hpPlus, s.attackPlus, s.defensePlus, s.spChargePlus, s.criticalPlus }[parameter]!;

    private static UIText Value(CharacterCheckStatusWidget s, int parameter) =>
        new[] { s.hpValue, s.attackValue, s.defenseValue, s.spChargeValue, s.criticalValue }[parameter]!;

    private CharacterCheckWorld World()
    {
        var world = new CharacterCheckWorld();
        worlds.Add(world);
        return world;
    }

    private CharacterCheckStatusWidget OpenStatus() => World().OpenDetail(1).characterDetailWidget!.statusWidget!;
}
