/*
 * Edits a character's level and the server's clock through the launcher's dialogs, then switches
 * the debug HUD on and checks how each window is drawn. EditAndMoveTime runs on the window thread
 * against a server started with development: true and returns an EditRun, which the test compares
 * with the saved screenshots. Open is the shared way into a dialog: it raises the launcher, taps
 * the entry with the given label and returns the window with its part. Success is judged on the
 * server itself, by a database query for the level and by its clock for the time. Rectangles and
 * pictures are taken while a window stands, because confirming it destroys or hides it.
 */
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.DevTools.Composition;
using Kestrune.DevTools.Launcher;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Server;
using Kestrune.Support;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The launcher's developer windows in a real window against a development server: an edit of the first character's
/// attack level and a debug time a month ahead, each sent and kept by the server, then the settings window turning the
/// HUD on, and the HUD drawn over the screen ("devtools-edit-character.png", "devtools-set-time.png",
/// "devtools-debug-time.png", "devtools-settings.png" and "devtools-hud.png" under the artifacts).
/// </summary>
public sealed partial class QuestBattleWindowTests
{
    /// <summary>
    /// The scenario raises the level by exactly one, so the check holds whatever level the
    /// character starts with.
    /// </summary>
    [WindowFact]
    public void TheLaunchersWindowsEditACharacterAndMoveTheServersTimeOnTheServer()
    {
        var artifacts = WindowFrames.ArtifactFolder;
        var run = WindowThread.Run(() => Run(artifacts, EditAndMoveTime, development: true));

        Assert.Equal(run.AttackBefore + 1, run.AttackAfter);
        // A step to the next month moves the date 28 to 31 days, depending on the month and on the
        // cap at day 28. The bounds leave a day of room on either side.
        Assert.InRange(run.ServerAheadDays, 27, 32);
        Assert.Empty(run.Popups);

        // The edit window: the character's name on the drop-down and the seven levels as dark digits on light fields.
        var edit = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.EditShot)));
        Assert.True(edit.Find(Inset(run.DropdownRect), c => c.R < 90 && c.G < 90 && c.B < 110).Count > 20, $"no caption drawn at {run.DropdownRect}");
        // A level can be a single digit, which darkens far fewer pixels than a name, hence 5 here
        // against 20 above.
        Assert.True(edit.Find(Inset(run.AttackFieldRect), c => c.R < 90 && c.G < 90 && c.B < 110).Count > 5, $"no level drawn at {run.AttackFieldRect}");

        // The month grid: most day cells of the shown month drawn as light plates with dark numbers.
        var grid = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.SetTimeShot)));
        // A cell counts as drawn with more than 3 dark pixels, and one cell may fail: of 30 shown
        // days, 29 are enough.
        var dark = run.DayRects.Count(r => grid.Find(Inset(r), c => c.R < 90 && c.G < 90 && c.B < 110).Count > 3);
        Assert.True(dark >= run.DayRects.Count - 1, $"only {dark} of {run.DayRects.Count} day cells show their number");

        // The settings window: the HUD switch's box with its green mark, and the HUD shown once applied.
        Assert.True(run.HudShown, "applying the HUD switch showed no HUD");
        var settings = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.SettingsShot)));
        Assert.True(settings.Find(Inset(run.HudToggleRect), c => c.G > 130 && c.R < 110 && c.B < 120).Count > 30, $"no mark on the HUD switch at {run.HudToggleRect}");

        // The HUD over the screen: the black base of the gauge, a coloured bar on it, light numbers on dark boxes below.
        var hudShot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.HudShot)));
        // The HUD regions are fixed pixel positions, so moving or scaling the HUD means changing
        // them. This strip is 95 by 2, 190 pixels, of which more than 150 must be nearly black.
        Assert.True(hudShot.Find(new RectF(300, 0, 95, 2), c => c.R < 20 && c.G < 20 && c.B < 20).Count > 150, "no gauge base along the top edge");
        // 40 by 6 gives 240 pixels; more than 150 must be strong in red or green, which lets
        // green, yellow and red bars pass.
        Assert.True(hudShot.Find(new RectF(2, 4, 40, 6), c => c.R > 200 || c.G > 200).Count > 150, "no coloured gauge bar");
        Assert.True(hudShot.Find(new RectF(5, 20, 450, 32), c => c.R > 200 && c.G > 200 && c.B > 200).Count > 100, "no samples drawn");
        Assert.True(hudShot.Find(new RectF(5, 60, 200, 32), c => c.R > 200 && c.G > 200 && c.B > 200).Count > 40, "no average drawn");
        Assert.True(hudShot.Find(new RectF(482, 7, 56, 56), c => c.R > 200 && c.G > 200 && c.B > 200).Count > 20, "no Clear button label");

        var time = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.TimeShot)));
        // The chosen server time in light text on the dark window.
        Assert.True(time.Find(Inset(run.ServerTimeRect), c => c.R > 200 && c.G > 200 && c.B > 200).Count > 40, $"no server time drawn at {run.ServerTimeRect}");
    }

    private static EditRun EditAndMoveTime(LocalServer server, DataFolders folders, QuestBattleRig rig, InputInjector input, Func<ImageData> capture, string artifacts, KeyboardBattlePlayer player, Action<BattleScene?> play)
    {
        rig.LoadContent();
        var xuid = SignIn(server, folders, rig);
        rig.LoadPlayer(server, xuid);
        DeveloperBuild.IsOn = true;
        DeveloperTools.Register(GameEngine.Current);
        // Reads the level from the server's database, not from the client's copy, so a change
        // shows up only once the server has stored it. A missing row gives -1.
        int Attack(int id) => (int)server.Store.Run(tx => tx.ScalarLong("SELECT attack_level FROM player_character WHERE xuid = $x AND id = $id", ("$x", xuid), ("$id", id)) ?? -1);

        // Opening the dialog needs the player loaded and the tools registered, as done above.
        var edit = Open<ModalWindowMController, ModalWindowMDebugEditCharacterWidget>(rig, input, "DebugEditCharacter", ModalWindowMController.ViewName);
        var character = edit.Part.characterList[0].id;
        var before = Attack(character);
        // The picture and both rectangles are taken before the edit, so they show the old level
        // and the window at rest.
        var editShot = WindowFrames.Save(artifacts, "devtools-edit-character.png", capture());
        var dropdownRect = ((RectTransform)edit.Part.characterIDDropDown!.Transform).ScreenRect;
        var attackRect = ((RectTransform)edit.Part.attackLevel!.Transform).ScreenRect;
        Tap(input, attackRect);
        rig.Until(() => input.IsIdle, "the field was not tapped", 10);
        // Typed text goes to the focused field, so a missed tap is reported here and not as a
        // level that never changes.
        Assert.True(edit.Part.attackLevel.IsFocused, "the attack field did not take the tap at " + attackRect + ", views " + Views());
        // Cleared first so that the typed digits replace the old level: with 5 in the field,
        // typing 6 would otherwise leave both digits there.
        edit.Part.attackLevel.Text = string.Empty;
        input.Type((before + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        rig.Until(() => input.IsIdle, "the level was not typed", 10);
        Tap(input, ((RectTransform)edit.Part.okButton!.Transform).ScreenRect);
        // Three things must hold before the next window is opened: the server has the new level,
        // the dialog is destroyed, and the escape key is not disabled. With no current director
        // the last one counts as met.
        rig.Until(() => Attack(character) == before + 1 && !EngineObject.Exists(edit.Window) && Kestrune.UI.SceneDirector.Current?.isEnableEscapeKey != false,
            "the edit did not reach the server: attack " + Attack(character) + ", text " + edit.Part.attackLevel.Text + ", views " + Views(), 30);

        var timeWindow = Open<ModalWindowLController, ModalWindowLDebugTimeWidget>(rig, input, "DebugTime", ModalWindowLController.ViewName);
        Tap(input, ((RectTransform)timeWindow.Part.editServerTimeButton!.Transform).ScreenRect);
        ModalWindowMController? chooser = null;
        // The chooser uses the same controller type as the edit window and is told apart by its
        // second key, "setTime".
        rig.Until(() => (chooser = UIManager.instance.GetView(ModalWindowMController.ViewName, "setTime") as ModalWindowMController) is { isOpen: true } && input.IsIdle,
            "the set-time window did not open", 20);
        var picker = chooser!.SceneObject.GetComponentInChildren<ModalWindowMSetTimeWidget>(includeInactive: true)!;
        Tap(input, ((RectTransform)picker.datePicker!.Transform.Find("monthInc")!).ScreenRect);
        rig.Until(() => input.IsIdle, "the month step was not played", 10);
        // Read after the month step has been played, so that it belongs to the month now shown.
        var target = picker.datePicker.referenceDate;
        // Inactive cells are grid places without a day in this month, and they would have no
        // number to find.
        var days = picker.datePicker.dayList.Where(c => c.SceneObject.ActiveSelf).Select(c => ((RectTransform)c.Transform).ScreenRect).ToList();
        var setTimeShot = WindowFrames.Save(artifacts, "devtools-set-time.png", capture());
        // The cap picks a day that exists in all months: a reference date on the 31st selects the
        // cell of the 28th, one on the 15th selects the 15th.
        var cell = picker.datePicker.dayList.First(c => c.SceneObject.ActiveSelf && c.date.Day == Math.Min(target.Day, 28));
        Tap(input, ((RectTransform)cell.Transform).ScreenRect);
        rig.Until(() => input.IsIdle, "the day was not chosen", 10);
        Tap(input, ((RectTransform)picker.okButton!.Transform).ScreenRect);
        // Closing the chooser brings back the time window beneath it, whose server time label is
        // photographed next.
        rig.Until(() => !EngineObject.Exists(chooser) && input.IsIdle, "the set-time window did not close", 20);
        var serverTimeRect = ((RectTransform)timeWindow.Part.serverTimeValue!.Transform).ScreenRect;
        var timeShot = WindowFrames.Save(artifacts, "devtools-debug-time.png", capture());

        // Taken right before the time window is confirmed, so the jump measured below has to come
        // from that confirmation.
        var clockBefore = server.Clock.UnixNow;
        Tap(input, ((RectTransform)timeWindow.Part.okButton!.Transform).ScreenRect);
        // 20 days are 1,728,000 seconds, far beyond what passes during the wait yet below the
        // shortest month step.
        rig.Until(() => server.Clock.UnixNow - clockBefore > 20 * 24 * 3600 && !EngineObject.Exists(timeWindow.Window), "the server's time did not move", 30);
        // A small dialog's title and text are part of Views, so an error message left on screen is
        // caught here.
        Assert.DoesNotContain("Error", Views());
        // Measured against the machine's real UTC clock and as a fraction of days, not against the
        // reading before the tap.
        var ahead = (server.Clock.UnixNow - DateTimeOffset.UtcNow.ToUnixTimeSeconds()) / (24.0 * 3600);

        // The settings window from the launcher: the HUD switch tapped on and applied.
        DebugLauncherController? launcher = null;
        DebugLauncherController.Open();
        // This is a new launcher instance; the earlier ones were destroyed when their entries
        // opened.
        rig.Until(() => (launcher = UIManager.instance.GetView(DebugLauncherController.ViewName) as DebugLauncherController) is not null
            && ((RectTransform)launcher.debugLauncherWidget!.Transform).AnchoredPosition == Vector2.Zero, "the launcher did not open again", 20);
        Tap(input, ((RectTransform)launcher!.debugLauncherWidget!.buttons.Single(b => b.SceneObject.GetComponentInChildren<Kestrune.UI.Widgets.UIText>()!.Text == "Debug Setting").Transform).ScreenRect);
        Kestrune.DevTools.Switches.DebugSetting? setting = null;
        rig.Until(() => (setting = Kestrune.DevTools.Switches.DebugSetting.Instance) is { window.ActiveSelf: true } && input.IsIdle && !EngineObject.Exists(launcher),
            "the settings window did not open", 20);
        // The HUD switch is taken by position, so it has to stay the first control of the settings
        // window. Another kind of control in that place would fail the cast.
        var hud = (Kestrune.DevTools.Switches.DebugToggle)setting!.debugWindow!.controls[0];
        var hudRect = ((RectTransform)hud.toggle!.Transform).ScreenRect;
        Tap(input, hudRect);
        // Playing the tap and the switch turning on are waited for separately, so a failure tells
        // which of the two went wrong.
        rig.Until(() => input.IsIdle, "the tap was not played", 10);
        rig.Until(() => hud.toggle.IsOn, "the HUD switch did not take the tap at " + hudRect, 5);
        var settingsShot = WindowFrames.Save(artifacts, "devtools-settings.png", capture());
        Tap(input, ((RectTransform)setting.applyButton!.Transform).ScreenRect);
        // Apply hides this window instead of destroying it, so the wait looks at ActiveSelf and
        // not at whether the object exists.
        rig.Until(() => input.IsIdle && !setting.window!.ActiveSelf, "apply did not close the settings", 10);
        // A few samples, so the gauge has a length and the numbers have been drawn.
        var shown = GameEngine.Current.Time.FrameCount;
        // With a count of 1000 at the start, the wait ends at frame 1031.
        rig.Until(() => GameEngine.Current.Time.FrameCount > shown + 30, "the HUD was not sampled", 10);
        var hudShot = WindowFrames.Save(artifacts, "devtools-hud.png", capture());
        // The level is queried once more here, after the clock has moved, so the test also shows
        // that the edit outlasted the time change.
        return new EditRun(before, Attack(character), ahead, editShot, dropdownRect, attackRect, setTimeShot, days, timeShot, serverTimeRect, [.. rig.Popups],
            settingsShot, hudRect, Kestrune.Support.Switches.DebugHud.Current is not null, hudShot);
    }

    /// <summary>
    /// Lists the open views for failure messages. A plain view gives just its key; a small dialog
    /// keyed K with title T and text X gives "K T: X".
    /// </summary>
    private static string Views() => string.Join("; ", UIManager.instance.ViewControllerList.Select(v => v.Key + (v.Value is ModalWindowSController s ? " " + s.Title + ": " + s.Text : string.Empty)));

    // Opens the launcher, taps the entry and waits for its dialog to stand open with its part.
    private static (TWindow Window, TPart Part) Open<TWindow, TPart>(QuestBattleRig rig, InputInjector input, string entry, string viewName)
        where TWindow : ModalWindowBase
        where TPart : Kestrune.UI.Widgets.Widget
    {
        DebugLauncherController? launcher = null;
        // Opened by a direct call, without the hidden gesture. The wait for position zero makes
        // sure the entry's rectangle is final before it is tapped.
        DebugLauncherController.Open();
        rig.Until(() => (launcher = UIManager.instance.GetView(DebugLauncherController.ViewName) as DebugLauncherController) is not null
            && ((RectTransform)launcher.debugLauncherWidget!.Transform).AnchoredPosition == Vector2.Zero, "the launcher did not open", 20);
        // The label must match exactly and once; Single throws if the entry is missing or doubled.
        var button = launcher!.debugLauncherWidget!.buttons.Single(b => b.SceneObject.GetComponentInChildren<Kestrune.UI.Widgets.UIText>()!.Text == entry);
        Tap(input, ((RectTransform)button.Transform).ScreenRect);
        TWindow? window = null;
        // The dialogs opened from the launcher are registered under the second key "debug". The
        // launcher must be gone too, so later taps reach the dialog.
        rig.Until(() => (window = UIManager.instance.GetView(viewName, "debug") as TWindow) is { isOpen: true } && input.IsIdle && !EngineObject.Exists(launcher),
            entry + " did not open its window", 20);
        // Inactive children are searched as well, so a part that is still switched off is found.
        return (window!, window!.SceneObject.GetComponentInChildren<TPart>(includeInactive: true)!);
    }

    /// <summary>
    /// Carries the measurements out of the window thread. The rectangles are in screen coordinates
    /// and fit the screenshots taken beside them.
    /// </summary>
    private sealed record EditRun(
        int AttackBefore,
        int AttackAfter,
        double ServerAheadDays,
        string EditShot,
        RectF DropdownRect,
        RectF AttackFieldRect,
        string SetTimeShot,
        List<RectF> DayRects,
        string TimeShot,
        RectF ServerTimeRect,
        List<int> Popups,
        string SettingsShot,
        RectF HudToggleRect,
        bool HudShown,
        string HudShot);
}
