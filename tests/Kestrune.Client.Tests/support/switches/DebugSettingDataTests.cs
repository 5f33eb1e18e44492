/*
 * Checks the board of debug switches: its keys and defaults, the round trip through PlayerPrefs,
 * and the effects a load has on the debug HUD and on character select mode. The tests go through
 * the one shared board and read switches either by key, as strings, or through its fields.
 * Developer mode is a static flag that the constructor turns on before each test, because a load
 * outside it reads nothing. Several tests need a board that has not been loaded yet, so the order
 * of Load, Save and Reset within them matters.
 */
using System.Reflection;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Support.Switches;
using Kestrune.Support;
using Kind = Kestrune.Support.Switches.DebugSettingData.SwitchKind;

namespace Kestrune.Client.Tests.Support.Switches;

public sealed class DebugSettingDataTests : IDisposable
{
    private readonly ClientWorld world = new();

    // The switches load in a developer build only; the tests that need none turn it off themselves.
    public DebugSettingDataTests() => TurnDevelopment(true);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Fetched anew at each use, so no test holds on to a board of its own.
    /// </summary>
    private static DebugSettingData Board => DebugSettingData.Instance;

    /// <summary>
    /// Gives the value in text form: a bool as 0 or 1, an int in digits, and a text as it is, which
    /// may be null. Single throws when a key is missing or appears twice, so a mistyped key fails
    /// the test at once.
    /// </summary>
    private static string? Value(string key) => DebugSettingData.Switches.Single(s => s.Key == key).Read(Board);

    private static void TurnDevelopment(bool on) => DeveloperBuild.IsOn = on;

    [Fact]
    public void The_board_holds_88_switches_under_distinct_keys()
    {
        var keys = DebugSettingData.Switches.Select(s => s.Key).ToList();

        Assert.Equal(88, keys.Count);
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        // The three kinds must add up to the whole board: 41 + 33 + 14 = 88. Adding a switch means
        // changing the total and one of these.
        Assert.Equal((41, 33, 14), (keys.Count(k => KindOf(k) == Kind.Bool), keys.Count(k => KindOf(k) == Kind.Text), keys.Count(k => KindOf(k) == Kind.Int)));
    }

    /// <summary>
    /// In these rows the constant's name has an underscore before each capital of the key, so
    /// Show3DHome becomes SHOW3_D_HOME and UIDOverride becomes U_I_D_OVERRIDE. A key that starts in
    /// lower case gets none, hence PREFS_DEBUGSELECT_MASTER_CHARA_ID1.
    /// </summary>
    [Theory]
    [InlineData("PREFS_DEBUG_HUD_CONTROL", "HudControl", Kind.Bool, "0")]
    [InlineData("PREFS_DEBUG_SKIP_TUTORIAL", "SkipTutorial", Kind.Bool, "0")]
    [InlineData("PREFS_DEBUG_DEBUG_SHORTCUT", "DebugShortcut", Kind.Bool, "1")]
    [InlineData("PREFS_DEBUG_DEBUG_SOUND", "DebugSound", Kind.Text, "0")]
    [InlineData("PREFS_DEBUG_TUTORIAL_TEST", "TutorialTest", Kind.Text, "0")]
    [InlineData("PREFS_DEBUG_GACHA_OVERWRITE", "GachaOverwrite", Kind.Text, "0")]
    [InlineData("PREFS_DEBUG_ANTI_ALIASING", "AntiAliasing", Kind.Text, "4")]
    [InlineData("PREFS_DEBUG_MULTI_EPISODE_ID", "MultiEpisodeId", Kind.Text, "110102")]
    [InlineData("PREFS_DEBUG_MULTI_ROOM_ID", "MultiRoomId", Kind.Text, DebugSettingData.DefaultMultiRoomId)]
    [InlineData("PREFS_DEBUG_CHANGING_UPDATE_COUNT", "ChangingUpdateCount", Kind.Int, "10")]
    [InlineData("PREFS_DEBUG_CHANGING_STAGE_TIME", "ChangingStageTime", Kind.Text, "")]
    [InlineData("PREFS_DEBUG_SHOW3_D_HOME", "Show3DHome", Kind.Bool, "0")]
    [InlineData("PREFS_DEBUG_SHOW1ST_ANNIVERSARY_HOME", "Show1stAnniversaryHome", Kind.Bool, "0")]
    [InlineData("PREFS_DEBUG_SHOW_S_P_GAUGE", "ShowSPGauge", Kind.Bool, "0")]
    [InlineData("PREFS_DEBUG_U_I_D_OVERRIDE", "UIDOverride", Kind.Int, "0")]
    [InlineData("PREFS_DEBUG_ALLOW_ENERGY_SAVE2ND", "AllowEnergySave2nd", Kind.Bool, "0")]
    [InlineData("PREFS_DEBUGSELECT_MASTER_CHARA_ID1", "selectMasterCharaId1", Kind.Int, "0")]
    [InlineData("PREFS_DEBUGSELECT_MASTER_CHARA_ID4", "selectMasterCharaId4", Kind.Int, "0")]
    [InlineData("PREFS_DEBUG_SELECT_SP_ATTACK2_NAME3", "SelectSpAttack2Name3", Kind.Text, "")]
    [InlineData("PREFS_DEBUG_SELECT_WEAPON_ELEMENT2", "SelectWeaponElement2", Kind.Int, "0")]
    [InlineData("PREFS_DEBUG_SHOW_SPECIAL_ATTACK2", "ShowSpecialAttack2", Kind.Bool, "0")]
    public void Keys_their_constants_and_the_defaults_a_load_gives(string constant, string key, Kind kind, string loaded)
    {
        // Looked up by name, so a renamed constant gives a null field, and the comparison with the
        // key fails instead of throwing.
        var field = typeof(DebugSettingData).GetField(constant, BindingFlags.Public | BindingFlags.Static);
        Assert.Equal(key, field?.GetValue(null));
        Assert.Equal(kind, KindOf(key));

        // Must come before Load: it shows that defaults such as 4 or 110102 come from loading and
        // are not initial values.
        Assert.Equal(kind == Kind.Text ? null : "0", Value(key));
        Board.Load();
        Assert.Equal(loaded, Value(key));
    }

    [Fact]
    public void Before_a_load_every_switch_is_zero_and_after_one_every_switch_has_its_default()
    {
        Assert.All(DebugSettingData.Switches, s => Assert.Equal(s.Kind == Kind.Text ? null : "0", s.Read(Board)));

        Board.Load();

        Assert.All(DebugSettingData.Switches, s => Assert.Equal(s.Default, s.Read(Board)));
        // The same default that the text switch holds, here parsed into a number.
        Assert.Equal(110102, Board.MultiEpisodeIdOrDefault);
    }

    [Fact]
    public void Save_then_load_brings_every_switch_back_and_a_bool_of_5_loads_true_and_is_written_as_1()
    {
        Board.Load();
        // The default is on, so a stored false has to win over the default when it is loaded
        // again.
        Board.debugShortcut = false;
        Board.hudControl = true;
        Board.changingUpdateCount = -3;
        // The spaces must survive the round trip, so text may not be trimmed on the way in or out.
        Board.antiAliasing = " 8 ";
        Board.selectCharaName4 = "boss_model";
        Board.selectMotionLv2 = 5;
        Board.Save();
        // ToList takes the values now. A lazy query would read the board again after the changes
        // below, and the comparison would prove nothing.
        var saved = DebugSettingData.Switches.Select(s => s.Read(Board)).ToList();
        // Both fields are spoiled after saving, so only a real read from the store can bring them
        // back.
        Board.debugShortcut = true;
        Board.antiAliasing = null;

        Board.Load();

        Assert.Equal(saved, DebugSettingData.Switches.Select(s => s.Read(Board)).ToList());
        Assert.Equal((false, -3, " 8 ", "boss_model"), (Board.debugShortcut, Board.changingUpdateCount, Board.antiAliasing, Board.selectCharaName4));

        // Written past the board to plant a number that Save itself does not produce for a bool.
        // Any trace of the 5 is gone after the next Save.
        PlayerPrefs.SetInt(DebugSettingData.PREFS_DEBUG_SHOW_BUFF, 5);
        Board.Load();
        Assert.True(Board.showBuff);
        Board.Save();
        Assert.Equal(1, PlayerPrefs.GetInt(DebugSettingData.PREFS_DEBUG_SHOW_BUFF, 0));
    }

    [Fact]
    public void Reset_deletes_every_key_but_leaves_the_values_until_the_next_load()
    {
        Board.Load();
        Board.skipDialogue = true;
        Board.multiEpisodeId = "abc";
        Board.Save();

        Board.Reset();

        Assert.All(DebugSettingData.Switches, s => Assert.False(PlayerPrefs.HasKey(s.Key), s.Key));
        // Reset touches the store alone, so the board and the store disagree until Load brings the
        // defaults in.
        Assert.Equal((true, "abc"), (Board.skipDialogue, Board.multiEpisodeId));
        // The field still holds abc, which does not parse, so the number falls back even though
        // nothing was loaded.
        Assert.Equal(110102, Board.MultiEpisodeIdOrDefault);
        Board.Load();
        Assert.Equal((false, "110102"), (Board.skipDialogue, Board.multiEpisodeId));
    }

    [Fact]
    public void Loading_with_the_hud_on_makes_one_hud_and_with_it_off_takes_it_away()
    {
        PlayerPrefs.SetInt(DebugSettingData.PREFS_DEBUG_HUD_CONTROL, 1);
        PlayerPrefs.SetInt(DebugSettingData.PREFS_DEBUG_SELECT_CHARA, 1);

        Board.Load();
        var first = DebugHud.Current;
        // The second load with the switch still on must keep the HUD already there; first was
        // taken before it for that comparison.
        Board.Load();
        world.Step();

        Assert.NotNull(first);
        Assert.Same(first, DebugHud.Current);
        // Inactive objects are searched too, so a hidden duplicate would also be caught.
        Assert.Single(world.Engine.FindObjectsOfType<DebugHud>(includeInactive: true));
        Assert.True(DebugSelectCharacterData.CharacterSelectModeEnable);

        PlayerPrefs.SetInt(DebugSettingData.PREFS_DEBUG_HUD_CONTROL, 0);
        PlayerPrefs.SetInt(DebugSettingData.PREFS_DEBUG_SELECT_CHARA, 0);
        Board.Load();
        world.Step();

        Assert.Null(DebugHud.Current);
        Assert.Empty(world.Engine.FindObjectsOfType<DebugHud>(includeInactive: true));
        Assert.False(DebugSelectCharacterData.CharacterSelectModeEnable);
    }

    [Fact]
    public void Outside_a_development_build_a_load_reads_nothing_and_nothing_takes_effect()
    {
        PlayerPrefs.SetInt(DebugSettingData.PREFS_DEBUG_SKIP_TUTORIAL, 1);
        PlayerPrefs.SetInt(DebugSettingData.PREFS_DEBUG_SELECT_CHARA, 1);
        PlayerPrefs.SetString(DebugSettingData.PREFS_DEBUG_MULTI_ROOM_ID, "room");
        Board.hudControl = true;
        Board.selectChara = true;
        // Puts the hand-set values into effect while developer mode is still on, so that the load
        // below has a HUD and a select mode to take away.
        Board.ApplySettings();
        Assert.NotNull(DebugHud.Current);
        TurnDevelopment(false);

        Board.Load();

        // The store holds 1 and room, yet the fields keep their unloaded values, since the load
        // did not read it.
        Assert.Equal((false, null), (Board.skipTutorial, Board.multiRoomId));
        Assert.Null(DebugHud.Current);
        Assert.False(DebugSelectCharacterData.CharacterSelectModeEnable);

        TurnDevelopment(true);
        Board.Load();
        // The refused load left the store as it was, so the same entries are read once the mode is
        // back on.
        Assert.Equal((true, "room"), (Board.skipTutorial, Board.multiRoomId));
    }

    /// <summary>
    /// An empty stored text is a value of its own and not a missing key: it is read, fails to parse
    /// and gives 110102 just as abc does.
    /// </summary>
    [Theory]
    [InlineData("110203", 110203)]
    [InlineData("abc", 110102)]
    [InlineData("", 110102)]
    public void The_test_room_episode_falls_back_when_it_does_not_parse(string stored, int episode)
    {
        PlayerPrefs.SetString(DebugSettingData.PREFS_DEBUG_MULTI_EPISODE_ID, stored);
        Board.Load();

        Assert.Equal(episode, Board.MultiEpisodeIdOrDefault);
    }

    private static Kind KindOf(string key) => DebugSettingData.Switches.Single(s => s.Key == key).Kind;
}
