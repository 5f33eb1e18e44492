/*
 * Covers how the upgrade screen's controller changes its five targets: by plus, by minus and by
 * the automatic assignment. AutoAssignment is tested alone with a check passed in as a function;
 * the other tests open the screen on an UpgradeWorld and compare Targets, button states and the
 * message window. A raise costs 100 coins, so the balance given to World decides how many raises
 * pass. World gives the player no materials, which keeps attack from rising in these tests.
 * Targets are listed as attack, defense, hp, special charge, critical.
 */
using Kestrune.Features.Growth;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Modal;
using P = Kestrune.GameData.Player.CharacterParameter;

namespace Kestrune.Client.Tests.Features.Growth;

// The five targets of the upgrade screen: plus and minus, the automatic assignment and the plus buttons' messages.
public sealed class CharaUpgradeTargetsTests : IDisposable
{
    private readonly List<UpgradeWorld> worlds = [];
    private readonly List<string> heard = [];

    public void Dispose()
    {
        foreach (var world in worlds)
        {
            world.Dispose();
        }
    }

    // (current levels; the sum the check allows; the levels given)
    [Theory]
    [InlineData(new[] { 5, 3, 3, 4, 3 }, 28, 99, new[] { 6, 6, 6, 5, 5 })]
    [InlineData(new[] { 5, 3, 3, 4, 3 }, 29, 99, new[] { 6, 6, 6, 6, 5 })]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, 99, 5, new[] { 1, 1, 1, 1, 1 })]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, 99, 8, new[] { 2, 2, 2, 1, 1 })]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, 99, 30, new[] { 6, 6, 6, 6, 6 })]
    public void The_automatic_assignment_raises_the_lowest_parameter_in_batches_then_singly(int[] current, int allowedSum, int levelMax, int[] expected)
    {
        // The second argument limits the sum of all levels, not a single one: 5 leaves five
        // parameters on 1 unchanged and 8 allows three raises. In the first row the low parameters
        // are brought up to 5, a sum of 25, and the three raises left until 28 go to the first
        // three in order.
        var levels = CharaUpgradeController.AutoAssignment(current, levelMax, l => l.Sum() <= allowedSum ? ErrorCode.Ok : ErrorCode.ScShortage);

        Assert.Equal(expected, levels);
        Assert.Equal(new[] { 5, 3, 3, 4, 3 }.Length, current.Length);
    }

    [Fact]
    public void The_automatic_assignment_skips_a_parameter_that_cannot_rise_and_keeps_raising_the_others()
    {
        // Attack may not pass 2; the others are free up to a total of 9.
        var levels = CharaUpgradeController.AutoAssignment([1, 1, 1, 1, 1], 9, l => l[0] <= 2 ? ErrorCode.Ok : ErrorCode.MaterialShortage);

        // The sum starts at 5 and may reach 9, so four raises are given, in order, to the first
        // four parameters. Attack ends on 2, the highest level the check lets it have.
        Assert.Equal(new[] { 2, 2, 2, 2, 1 }, levels);
    }

    [Fact]
    public void Plus_raises_a_target_only_while_the_raise_is_affordable_and_minus_never_goes_below_the_current_level()
    {
        // 250 coins pay for two raises; the third plus would need 300 and leaves the target as it
        // was.
        var world = World(sc: 250);
        var view = world.Open(heard);

        view.UpgradeHp(true);
        view.UpgradeHp(false);
        view.UpgradeHp(false);
        Assert.Equal((1, 1, 3, 1, 1), view.Targets);

        view.DowngradeHp();
        view.DowngradeHp();
        // The third minus finds hp already on its current level 1 and changes nothing, as does the
        // minus on attack.
        view.DowngradeHp();
        view.DowngradeAttack();
        Assert.Equal((1, 1, 1, 1, 1), view.Targets);
        Assert.False(view.statusWidget!.hpMinus!.button!.Interactable);
    }

    [Fact]
    public void Holding_plus_stops_silently_and_a_tap_then_says_why()
    {
        var world = World(sc: 100);
        var view = world.Open(heard);

        // The argument tells a tap (true) from a held button (false); only the tap opens a window
        // when the raise is refused.
        view.UpgradeDefense(false);
        view.UpgradeDefense(false);
        Assert.Equal((1, 2, 1, 1, 1), view.Targets);
        // The second raise was refused for coins, yet no message window exists.
        Assert.Null(world.Shell.Views.GetView(ModalWindowSController.ViewName));

        view.UpgradeDefense(true);
        var window = Assert.IsType<ModalWindowSController>(world.Shell.Views.GetView(ModalWindowSController.ViewName));
        // The window is there at once, but its title is read only after 30 frames.
        world.Steps(30);
        Assert.Equal(MasterText.Localize("modal_s_title_chara_upgrade_sc_shortage"), window.Title);
    }

    [Fact]
    public void The_execute_button_is_on_only_for_targets_that_can_be_levelled_up_and_grey_plus_buttons_mark_refused_raises()
    {
        var world = World(sc: 100);
        var view = world.Open(heard);
        var status = view.statusWidget!;

        // Targets equal to the current levels leave nothing to execute.
        Assert.False(status.execute!.button!.Interactable);
        Assert.Equal(Kestrune.Engine.Rendering.Rgba32.White, status.hpPlus!.buttonBackground!.Color);
        // Attack needs a material the player does not hold.
        Assert.NotEqual(Kestrune.Engine.Rendering.Rgba32.White, status.attackPlus!.buttonBackground!.Color);

        view.UpgradeHp(true);
        Assert.True(status.execute.button.Interactable);
        // The raise to level 2 uses up the 100 coins, so the next one would be refused and the hp
        // button turns grey as well.
        Assert.NotEqual(Kestrune.Engine.Rendering.Rgba32.White, status.hpPlus.buttonBackground.Color);
    }

    // (awakened: the limit is broken; the text of the plus tap past the maximum)
    [Theory]
    [InlineData(false, "ui_attention_exceed_limit_require_awake")]
    [InlineData(true, "ui_attention_exceed_limit")]
    public void A_plus_tap_past_the_maximum_asks_for_a_limit_break_until_the_limit_is_broken(bool awakened, string key)
    {
        var world = World(levels: "1, 1, 5, 1, 1");
        if (awakened)
        {
            // The break lifts the hp maximum from 5 to 7 and the level is set to that new maximum,
            // so the tap goes past the limit in both cases. Both are set before the screen opens
            // and reads them.
            world.Hero1.self.SetHpAwakeningUnlocked(1);
            world.Hero1.self.SetHpLevel(7);
        }

        var view = world.Open(heard);
        view.UpgradeHp(true);
        var window = Assert.IsType<ModalWindowSController>(world.Shell.Views.GetView(ModalWindowSController.ViewName));
        world.Steps(30);

        Assert.Equal(MasterText.Localize(key), window.Text);
        Assert.Equal(awakened ? 7 : 5, view.Targets.Hp);
    }

    [Fact]
    public void Auto_without_coins_for_any_single_raise_says_so_and_leaves_the_targets()
    {
        // 50 coins do not pay for one raise of 100, so the assignment has nothing to give and
        // reports the shortage.
        var world = World(sc: 50);
        var view = world.Open(heard);

        view.ExecuteAutoAsignment();

        Assert.Equal((1, 1, 1, 1, 1), view.Targets);
        var window = Assert.IsType<ModalWindowSController>(world.Shell.Views.GetView(ModalWindowSController.ViewName));
        world.Steps(30);
        Assert.Equal(MasterText.Localize("modal_s_title_chara_upgrade_sc_shortage"), window.Title);
    }

    [Fact]
    public void Auto_spends_only_what_the_player_has_and_a_change_of_the_balance_redraws_the_buttons()
    {
        var world = World(sc: 450);
        var view = world.Open(heard);

        view.ExecuteAutoAsignment();
        // Four raises of 100 coins; attack is never raised, its material is missing.
        Assert.Equal(4, view.Targets.Defense + view.Targets.Hp + view.Targets.SpCharge + view.Targets.Critical - 4);
        Assert.Equal(1, view.Targets.Attack);
        // The four raises cost 400 of the 450 coins, so they can be executed.
        Assert.True(view.statusWidget!.execute!.button!.Interactable);

        // Nothing is called on the view here: the change of the balance alone must make it check
        // again that 400 coins are no longer covered by 300.
        world.Player.sc.Set(300);
        Assert.False(view.statusWidget.execute.button.Interactable);
    }

    private UpgradeWorld World(int sc = 10000, string levels = "1, 1, 1, 1, 1")
    {
        var world = new UpgradeWorld(sc, levels);
        worlds.Add(world);
        // Commands left over from the setup are answered before a test opens the screen.
        world.Sent();
        return world;
    }
}
