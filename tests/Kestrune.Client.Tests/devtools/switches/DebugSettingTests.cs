/*
 * Tests the developer settings window against the preferences it edits. The constructor switches
 * the developer build on, registers the tools and enters a fake home scene; Open then shows the
 * window, and the helpers find a control by its preference key. A test edits controls, taps a
 * button and compares up to three places: the control, PlayerPrefs and the DebugSettingData
 * instance. An edit lives in its control alone until apply, so these places may differ while the
 * window is open.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.Composition;
using Kestrune.DevTools.Switches;
using Kestrune.Engine.Core;
using Kestrune.Support;
using Kestrune.Support.Switches;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.DevTools.Switches;

// The developer settings window edits the stored switches: apply stores and takes effect at once, cancel drops the
// edits, reset restores the defaults, and the destructive actions wait for a confirmation.
public sealed class DebugSettingTests : IDisposable
{
    private readonly ShellWorld shell = new();

    public DebugSettingTests()
    {
        DeveloperBuild.IsOn = true;
        DeveloperTools.Register(shell.Engine);
        shell.Enter(new FakeScene(SceneType.Home));
        shell.World.Steps(2);
    }

    public void Dispose() => shell.Dispose();

    private DebugSetting Open()
    {
        var setting = DebugSetting.Open()!;
        // The window must still be open after the launcher has had frames to start; a start that
        // closes it again is caught here rather than in a later tap.
        shell.World.Steps(2);
        Assert.True(setting.window!.ActiveSelf, "the first opening did not survive the launcher's start");
        return setting;
    }

    private static DebugSettingWindow Window(DebugSetting setting) => setting.debugWindow!;

    /// <summary>
    /// The cast throws if the key belongs to a text field, so a switch that changes its kind fails
    /// here at once.
    /// </summary>
    private static Kestrune.Engine.UI.Controls.Toggle Toggle(DebugSetting setting, string key) => ((DebugToggle)Window(setting).Control(key)!).toggle!;

    private static Kestrune.Engine.UI.Controls.TextInput Field(DebugSetting setting, string key) => ((DebugInput)Window(setting).Control(key)!).input!;

    /// <summary>
    /// Runs the release action directly, without pointer input, so whether a button is visible or
    /// can be reached is not tested.
    /// </summary>
    private static void Tap(UIButton? button) => button!.onUpAction!();

    [Fact]
    public void The_window_has_one_control_per_switch_it_shows_named_after_the_switch()
    {
        var setting = Open();
        // A control's object is named after its switch with an ending for its kind, as in
        // hudControlToggle or debugSoundField.
        var names = Window(setting).controls.Select(c => c.SceneObject.Name).ToList();

        // The number is fixed on purpose: a switch added to or removed from the window must change
        // it here too.
        Assert.Equal(52, names.Count);
        Assert.Equal(52, names.Distinct().Count());
        Assert.Equal("hudControlToggle", names[0]);
        Assert.Contains("debugSoundField", names);
        Assert.Contains("changingUpdateCountField", names);
        Assert.Contains("uIDOverrideField", names);
        Assert.Equal("showSpecialAttack2Toggle", names[^1]);
        Assert.DoesNotContain(names, n => n.StartsWith("selectMasterCharaId", StringComparison.Ordinal) || n.StartsWith("selectCharaName", StringComparison.Ordinal));
        // Compares position by position: the control at each index must be a toggle exactly where
        // the switch at that index is a Bool.
        Assert.Equal(Window(setting).controls.Select(c => c is DebugToggle), DebugSettingWindow.WindowSwitches.Select(s => s.Kind == DebugSettingData.SwitchKind.Bool));
    }

    [Fact]
    public void A_first_start_shows_page_0_and_the_page_chosen_last_is_shown_on_the_next_start()
    {
        var setting = Open();
        // The fallback of -1 tells a stored 0 from a missing key, so this proves that opening
        // wrote the page.
        Assert.Equal(0, PlayerPrefs.GetInt(DebugSetting.PREFS_DEBUG_LASTWDEBUGINDOW_OPEN, -1));
        Assert.True(setting.partsRoot0!.ActiveSelf);

        Tap(setting.P3);
        Assert.Equal(new[] { false, false, false, true, false, false },
            new[] { setting.partsRoot0, setting.partsRoot1, setting.partsRoot2, setting.partsRoot3, setting.partsRoot4, setting.partsRoot5 }.Select(p => p!.ActiveSelf));

        // Destroying the object plays the part of a restart, since the chosen page can then come
        // back only from what was stored. The two frames let the destruction finish before a new
        // one is opened.
        setting.SceneObject.Destroy();
        shell.World.Steps(2);
        var again = Open();
        Assert.NotSame(setting, again);
        Assert.True(again.partsRoot3!.ActiveSelf);
        Assert.False(again.partsRoot0!.ActiveSelf);
    }

    // typed text of the update-count field, the value stored
    [Theory]
    [InlineData(" 25 ", 25)]
    [InlineData("25", 25)]
    [InlineData("x", 10)]
    [InlineData("", 10)]
    public void Apply_stores_the_update_count_as_a_number_or_its_default(string typed, int stored)
    {
        var setting = Open();
        Field(setting, DebugSettingData.PREFS_DEBUG_CHANGING_UPDATE_COUNT).Text = typed;
        // Text is stored just as typed, blanks included, while the number field accepts blanks
        // around its digits: " 25 " gives 25, and "x" or an empty field gives 10.
        Field(setting, DebugSettingData.PREFS_DEBUG_MULTI_ROOM_ID).Text = " room 7 ";

        Tap(setting.applyButton);

        // Apply has to reach both the preference and the loaded instance; updating only one would
        // let the running game and the next start disagree.
        Assert.Equal((stored, stored), (PlayerPrefs.GetInt(DebugSettingData.PREFS_DEBUG_CHANGING_UPDATE_COUNT), DebugSettingData.Instance.changingUpdateCount));
        Assert.Equal(" room 7 ", DebugSettingData.Instance.multiRoomId);
        Assert.False(setting.window!.ActiveSelf);
    }

    [Fact]
    public void Turning_the_hud_on_and_applying_shows_it_at_once_and_reset_takes_it_away()
    {
        var setting = Open();
        Toggle(setting, DebugSettingData.PREFS_DEBUG_HUD_CONTROL).IsOn = true;
        Tap(setting.applyButton);
        Assert.NotNull(DebugHud.Current);
        Assert.True(DebugSettingData.Instance.hudControl);

        // Apply has closed the window, so it is opened again to reach the reset button.
        setting.OpenWindow();
        Tap(setting.resetButton);
        shell.World.Steps(2);

        Assert.Null(DebugHud.Current);
        Assert.False(Toggle(setting, DebugSettingData.PREFS_DEBUG_HUD_CONTROL).IsOn);
        // This switch is on by default, which shows that reset brings back the defaults and does
        // not just turn everything off.
        Assert.True(Toggle(setting, DebugSettingData.PREFS_DEBUG_DEBUG_SHORTCUT).IsOn);
        Assert.Equal(("10", "110102"), (Field(setting, DebugSettingData.PREFS_DEBUG_CHANGING_UPDATE_COUNT).Text, Field(setting, DebugSettingData.PREFS_DEBUG_MULTI_EPISODE_ID).Text));
    }

    [Fact]
    public void Cancel_drops_the_edits_and_the_next_opening_shows_the_stored_values()
    {
        var setting = Open();
        Toggle(setting, DebugSettingData.PREFS_DEBUG_SKIP_STORYBOARD).IsOn = true;
        Field(setting, DebugSettingData.PREFS_DEBUG_DEBUG_SOUND).Text = "7";

        Tap(setting.cancelButton);
        Assert.False(setting.window!.ActiveSelf);
        setting.OpenWindow();

        Assert.False(Toggle(setting, DebugSettingData.PREFS_DEBUG_SKIP_STORYBOARD).IsOn);
        Assert.Equal("0", Field(setting, DebugSettingData.PREFS_DEBUG_DEBUG_SOUND).Text);
        // The key itself must be missing: a stored 0 would also read as off and would hide a write
        // made by cancel.
        Assert.False(PlayerPrefs.HasKey(DebugSettingData.PREFS_DEBUG_SKIP_STORYBOARD));
    }

    [Fact]
    public void The_preference_wipe_runs_only_after_ok_in_its_confirmation()
    {
        var setting = Open();
        PlayerPrefs.SetInt(DebugSettingData.PREFS_DEBUG_SKIP_TUTORIAL, 1);
        // A key that belongs to no switch shows that the wipe clears the whole store, not just the
        // settings' own keys.
        PlayerPrefs.SetString("someone_elses_key", "kept until the wipe");

        Tap(setting.preferencesClearButton);
        var confirm = setting.window!.Transform.Find(DebugSettingWindow.ConfirmWindowName)!.SceneObject;
        Tap(confirm.Transform.Find("CancelButton")!.SceneObject.GetComponent<UIButton>());
        shell.World.Steps(2);
        Assert.False(EngineObject.Exists(confirm));
        Assert.True(PlayerPrefs.HasKey("someone_elses_key"));

        Tap(setting.preferencesClearButton);
        // Looked up again because the cancelled confirmation was destroyed; the second press has
        // built a new one.
        confirm = setting.window.Transform.Find(DebugSettingWindow.ConfirmWindowName)!.SceneObject;
        Tap(confirm.Transform.Find("OKButton")!.SceneObject.GetComponent<UIButton>());
        shell.World.Steps(2);

        Assert.False(EngineObject.Exists(confirm));
        Assert.False(PlayerPrefs.HasKey("someone_elses_key"));
        // The instance and the control must follow the wipe as well, or the next apply could write
        // the old value back.
        Assert.False(DebugSettingData.Instance.skipTutorial);
        Assert.False(Toggle(setting, DebugSettingData.PREFS_DEBUG_SKIP_TUTORIAL).IsOn);
    }

    /// <summary>
    /// The fallback of 1.25 differs from both readable values, so the last row can pass only
    /// through the fallback.
    /// </summary>
    [Theory]
    [InlineData("3.5", 3.5f)]
    [InlineData(" -2 ", -2f)]
    [InlineData("three", 1.25f)]
    public void Float_text_is_read_trimmed_or_falls_back(string text, float value) =>
        Assert.Equal(value, DebugSettingWindow.GetFloatValue(text, 1.25f));

    [Fact]
    public void Outside_a_developer_build_the_settings_window_does_not_open()
    {
        // Turned off after the constructor has registered the tools, so the refusal has to come
        // from Open itself.
        DeveloperBuild.IsOn = false;

        Assert.Null(DebugSetting.Open());
        Assert.Null(DebugSetting.Instance);
    }
}
