/*
 * Runs the battle debug menu inside a HudWorld battle and checks what opening, applying and
 * cancelling do to the simulation's option bits, the library calls, the pause state and the stored
 * preferences. Battle prepares the developer switches and the option word before the world
 * initialises, because the menu's presence and its first toggle states depend on them. Tests that
 * need other conditions dispose the world made by the constructor and build another. The usual
 * path is to open the menu, set controls, clear the recorded calls, apply, and then inspect.
 * Further tests cover the MapCameraConfig window and the parsing of buff ids.
 */
using Kestrune.Battle;
using Kestrune.Client.Tests.Battle.Hud;
using Kestrune.DevTools.BattleMenu;
using Kestrune.Engine.Composition;
using Kestrune.Engine.UI.Controls;
using Kestrune.Support;
using Kestrune.Support.Switches;
using DebugOption = Kestrune.Bridge.KestrunePlugin.DebugOption;

namespace Kestrune.Client.Tests.DevTools.BattleMenu;

public sealed class BattleDebugSettingButtonTests : IDisposable
{
    private const string OptionWord = "VQ_GetDebugOption";
    /// <summary>
    /// Not readonly, because some tests dispose this world and assign a new one. Dispose then
    /// releases whichever is current.
    /// </summary>
    private HudWorld hud;

    public BattleDebugSettingButtonTests() => hud = Battle();

    public void Dispose() => hud.Dispose();

    /// <summary>
    /// Both switches default to on, so a plain Battle() has a menu. The option word passes through
    /// unchecked because Results holds ints, and a word with its top bit set must keep its bit
    /// pattern.
    /// </summary>
    private static HudWorld Battle(bool development = true, bool menuSwitch = true, BattleInfo? info = null, uint options = 0) =>
        new(info: info, beforeInit: w =>
        {
            DeveloperBuild.IsOn = development;
            DebugSettingData.Instance.battleDebugMenu = menuSwitch;
            BattleDebugMenu.Register(GameEngine.Current);
            w.Library.Results[OptionWord] = unchecked((int)options);
        });

    /// <summary>
    /// Searched for on each read, so it follows a replaced hud. Inactive objects are included so
    /// that a hidden menu is found too, and null means that no menu was made.
    /// </summary>
    private BattleDebugSettingButton? Menu => hud.Controller.SceneObject.GetComponentInChildren<BattleDebugSettingButton>(includeInactive: true);

    /// <summary>
    /// Reads the entry that Battle seeded. Applying the menu shows up here because the fake keeps
    /// the option word where its getter answers from.
    /// </summary>
    private uint Options => unchecked((uint)hud.Library.Results[OptionWord]);

    /// <summary>
    /// Pairs each toggle, by field name, with the one bit it controls. The test below also walks
    /// the whole table to switch the toggles off, so a new option toggle belongs here even if
    /// another test covers it.
    /// </summary>
    public static TheoryData<string, DebugOption> OptionToggles => new()
    {
        { nameof(BattleDebugSettingButton.toggleInvincible), DebugOption.Invincible },
        { nameof(BattleDebugSettingButton.toggleItemDropMode), DebugOption.AlwaysDropItem },
        { nameof(BattleDebugSettingButton.toggleAutoMode), DebugOption.Automatic },
        { nameof(BattleDebugSettingButton.toggleShowAttackArea), DebugOption.ShowAttackArea },
        { nameof(BattleDebugSettingButton.toggleAttack10Mode), DebugOption.Attack10 },
        { nameof(BattleDebugSettingButton.toggleImmediateWinMode), DebugOption.ImmediateWin },
        { nameof(BattleDebugSettingButton.toggleImmediateLoseMode), DebugOption.ImmediateLose },
        { nameof(BattleDebugSettingButton.toggleNoDamageFluctuation), DebugOption.NoDamageFluctuation },
        { nameof(BattleDebugSettingButton.toggleGimmickStop), DebugOption.GimmickStop },
        { nameof(BattleDebugSettingButton.toggleEnableRespawn), DebugOption.EnabledRespawn },
        { nameof(BattleDebugSettingButton.toggleDominationScoreFixed), DebugOption.DominationScoreFixed },
        { nameof(BattleDebugSettingButton.toggleTargetAssist), DebugOption.TargetAssistEnabled },
    };

    /// <summary>
    /// GetField without flags finds public fields only, so a toggle made private would fail here
    /// with a null reference.
    /// </summary>
    private static Toggle Toggle(BattleDebugSettingButton menu, string field) =>
        (Toggle)typeof(BattleDebugSettingButton).GetField(field)!.GetValue(menu)!;

    [Theory]
    [MemberData(nameof(OptionToggles))]
    public void Each_option_toggle_sets_its_own_bit_on_apply_and_clears_it_again(string field, DebugOption option)
    {
        var menu = Menu!;
        menu.Open();
        // Target assist starts from the player's setting, which is on by default.
        Assert.True(menu.toggleTargetAssist!.IsOn);
        // With the toggles all off first, the word after applying can hold nothing but the bit
        // under test, which allows an exact comparison instead of a mask.
        foreach (var other in OptionToggles)
        {
            Toggle(menu, (string)other[0]).IsOn = false;
        }

        Toggle(menu, field).IsOn = true;
        // Fixed scores need a score and a maximum for each point.
        foreach (var (score, max) in new[] { (menu.inputScoreA, menu.maxValueA), (menu.inputScoreB, menu.maxValueB), (menu.inputScoreC, menu.maxValueC) })
        {
            score!.Text = "10";
            max!.Text = "/ 100";
        }

        menu.OnApplyButtonClick();

        Assert.Equal((uint)option, Options);
        Assert.False(menu.IsMenuOpen);

        // A successful apply closes the menu, so it is opened again before the way back to zero is
        // tested.
        menu.Open();
        Toggle(menu, field).IsOn = false;
        menu.OnApplyButtonClick();
        Assert.Equal(0u, Options);
    }

    [Fact]
    public void The_toggles_start_from_the_simulations_bits_and_apply_leaves_the_bits_the_menu_does_not_own()
    {
        hud.Dispose();
        // DebugMessage stands for a bit without a toggle, which has to survive. ImmediateWin is
        // set on purpose as well: its toggle starts off, so applying removes it from the word.
        hud = Battle(options: (uint)(DebugOption.Invincible | DebugOption.Attack10 | DebugOption.ImmediateWin | DebugOption.DebugMessage));
        var menu = Menu!;

        Assert.True(menu.toggleInvincible!.IsOn);
        Assert.True(menu.toggleAttack10Mode!.IsOn);
        // Immediate win always starts off, whatever the simulation holds.
        Assert.False(menu.toggleImmediateWinMode!.IsOn);
        Assert.False(menu.toggleItemDropMode!.IsOn);

        // This toggle starts from the player's setting, not from the seeded word, so it is
        // switched off to keep its bit out of the result.
        menu.toggleTargetAssist!.IsOn = false;
        menu.OnApplyButtonClick();
        Assert.Equal((uint)(DebugOption.Invincible | DebugOption.Attack10 | DebugOption.DebugMessage), Options);
    }

    [Fact]
    public void Apply_sets_stage_level_and_attack_start_up_from_the_sliders_truncated()
    {
        var menu = Menu!;
        menu.Open();
        // The sliders must accept fractions for this test to mean anything: 7.8 has to arrive as 7
        // and 1250.9 as 1250, where rounding would give 8 and 1251.
        menu.StageLevelSlider!.WholeNumbers = false;
        menu.StageLevelSlider.Value = 7.8f;
        menu.StartupTimeSlider!.WholeNumbers = false;
        menu.StartupTimeSlider.Value = 1250.9f;
        hud.Library.Calls.Clear();
        menu.OnApplyButtonClick();

        Assert.Contains("VQ_SetStageLevel(7)", hud.Library.Calls);
        Assert.Contains("VQ_SetNPCAttackStartupTime(1250)", hud.Library.Calls);
    }

    [Fact]
    public void Added_buffs_skip_the_parts_that_are_no_number_and_the_text_is_kept_for_the_next_battle()
    {
        var menu = Menu!;
        menu.Open();
        menu.toggleAddBuff!.IsOn = true;
        menu.inputNewBuffId!.Text = "12, 15,a";
        hud.Library.Calls.Clear();
        menu.OnApplyButtonClick();

        // The 0 is the clear flag. The space before 15 does no harm, and the part "a" is dropped
        // without stopping the others.
        Assert.Contains("VQ_DebugBuffs(5, 0, [12, 15])", hud.Library.Calls);
        // The text is stored as typed, including the part that was skipped, and not rebuilt from
        // the parsed ids.
        Assert.Equal("12, 15,a", PlayerPrefs.GetString(BattleDebugSettingButton.PREFS_DEBUG_NEW_BUFF_ID, string.Empty));

        // The next battle's menu starts with the stored text and the add toggle off.
        var next = BattleDebugSettingTemplate.Build().GetComponent<BattleDebugSettingButton>()!;
        next.Init(hud.Engine, hud.Controller);
        Assert.Equal("12, 15,a", next.inputNewBuffId!.Text);
        Assert.False(next.toggleAddBuff!.IsOn);
    }

    /// <summary>
    /// The text holds 7,8 in each row. In the first the add toggle is off, so the ids are left out
    /// and only the clear flag goes; the second adds without clearing, and the third does both in
    /// one call.
    /// </summary>
    [Theory]
    [InlineData(false, true, "")]
    [InlineData(true, false, "7, 8")]
    [InlineData(true, true, "7, 8")]
    public void Clearing_buffs_sends_the_clear_flag_with_or_without_new_ids(bool add, bool clear, string expectedIds)
    {
        var menu = Menu!;
        menu.Open();
        menu.toggleAddBuff!.IsOn = add;
        menu.toggleClearBuffs!.IsOn = clear;
        menu.inputNewBuffId!.Text = "7,8";
        hud.Library.Calls.Clear();
        menu.OnApplyButtonClick();

        Assert.Contains("VQ_DebugBuffs(5, " + (clear ? 1 : 0) + ", [" + expectedIds + "])", hud.Library.Calls);
    }

    [Fact]
    public void Opening_in_a_single_player_battle_pauses_the_battle_and_closing_resumes_it()
    {
        var menu = Menu!;
        menu.Open();
        Assert.True(hud.Engine.pause);
        Assert.Equal(BattleDebugSettingButton.OpenPosition, menu.windowHolder!.Transform.LocalPosition);

        menu.OnCancelButtonClick();
        Assert.False(hud.Engine.pause);
        Assert.Equal(BattleDebugSettingButton.ClosedPosition, menu.windowHolder.Transform.LocalPosition);

        // OnClick works as a switch: the first click opens the closed menu and the second closes
        // it.
        menu.OnClick();
        Assert.True(menu.IsMenuOpen);
        menu.OnClick();
        Assert.False(menu.IsMenuOpen);
    }

    [Fact]
    public void Opening_in_a_multiplayer_battle_does_not_pause()
    {
        // The party mode is part of the BattleInfo a battle is built with, so the running world
        // has to be replaced.
        hud.Dispose();
        hud = Battle(info: new BattleInfo { partyMode = Kestrune.Field.PartyMode.Multiplay });
        Menu!.Open();

        Assert.True(Menu.IsMenuOpen);
        Assert.False(hud.Engine.pause);
    }

    [Fact]
    public void A_capture_point_score_that_is_no_number_stops_the_apply_with_the_menu_open()
    {
        var menu = Menu!;
        menu.Open();
        menu.toggleDominationScoreFixed!.IsOn = true;
        menu.inputScoreA!.Text = "40";
        menu.maxValueA!.Text = "/ 100";
        menu.inputScoreB!.Text = "x";
        hud.Library.Calls.Clear();
        menu.OnApplyButtonClick();

        Assert.True(menu.IsMenuOpen);
        // The points are handled in order and each is sent as soon as its texts are read: A with
        // 40 of 100 has gone out when the "x" of B ends the apply. Point C and the stage level,
        // which come later, are not reached.
        Assert.Single(hud.Library.Calls, c => c.StartsWith("VQ_SetFixedDominationScore", StringComparison.Ordinal));
        Assert.DoesNotContain(hud.Library.Calls, c => c.StartsWith("VQ_SetStageLevel", StringComparison.Ordinal));
    }

    [Fact]
    public void The_camera_tool_is_made_once_for_two_applies_and_removed_when_its_toggle_goes_off()
    {
        var menu = Menu!;
        menu.Open();
        menu.toggleShowCamera!.IsOn = true;
        menu.OnApplyButtonClick();
        var first = MapCameraConfig.instance;
        // The toggle is left on for a second apply, which must find the window that exists and not
        // add another.
        menu.Open();
        menu.OnApplyButtonClick();

        Assert.NotNull(first);
        Assert.Same(first, MapCameraConfig.instance);
        Assert.Single(hud.World.Engine.FindObjectsOfType<MapCameraConfig>(includeInactive: true));
        Assert.Equal("MapCameraConfigWindow", first.SceneObject.Name);

        menu.Open();
        menu.toggleShowCamera.IsOn = false;
        menu.OnApplyButtonClick();
        // The window's removal is checked after one engine step, not straight after applying.
        hud.Steps(1);
        Assert.False(MapCameraConfig.IsExist);
    }

    [Fact]
    public void The_offset_steps_by_a_twentieth_and_stops_past_its_limit()
    {
        var window = MapCameraConfig.SharedInstance()!;
        window.Init();
        // The limit of 5 is tested before the step is added, so 4.98 may still go to 5.03. The
        // second press finds the value past the limit and adds nothing, while the slider shows no
        // more than 5.
        BattleEngine.OffsetTestPosition = 4.98f;

        window.OnOffsetPlus();
        Assert.Equal(5.03f, BattleEngine.OffsetTestPosition, 4);
        window.OnOffsetPlus();
        Assert.Equal(5.03f, BattleEngine.OffsetTestPosition, 4);
        Assert.Equal(5f, window.OffsetSlider!.Value, 4);
    }

    /// <summary>
    /// Each row takes away one of the two conditions. The case with both present is covered by the
    /// tests that use the default world.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_menu_comes_only_with_a_developer_build_and_its_switch(bool development, bool menuSwitch)
    {
        hud.Dispose();
        hud = Battle(development, menuSwitch);

        Assert.Null(Menu);
    }

    /// <summary>
    /// Spaces around a number are accepted, as in " -3 ". Empty parts, "4x" and 99999999999, which
    /// is beyond the int range, are skipped without an exception, and an empty text gives an empty
    /// array.
    /// </summary>
    [Theory]
    [InlineData("12, 15,a", new[] { 12, 15 })]
    [InlineData("", new int[0])]
    [InlineData(" -3 ,,4x, 99999999999, 6", new[] { -3, 6 })]
    public void Buff_id_texts_keep_only_decimal_integers(string text, int[] ids)
    {
        Assert.Equal(ids, BattleDebugSettingButton.ParseBuffIds(text));
    }
}
