/*
 * Runs the large modal window in its debug time and comeback campaign modes, together with the
 * DeviceTime conversions they show, against a device clock set to a known instant and offset.
 * Window tests open through Large and ModalDialogFixture, work the widget's toggles, pickers and
 * buttons directly, and collect what the callbacks receive as text in handed. The server's
 * last-login answer is played by calling OnFinishGetLastLogin. The clock and the developer switch
 * are static, so the constructor sets them before a window opens.
 */
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI.Modal;
using DeviceClock = Kestrune.Client.Tests.UI.Modal.DatePickerTests.DeviceClock;
using Exit = Kestrune.Client.Tests.UI.Modal.ModalDialogFixture.Exit;

namespace Kestrune.Client.Tests.UI.Modal;

// The debug time and comeback windows show device-local times with the device's offset and hand their choices on.
public sealed class ModalWindowLDebugModesTests : IDisposable
{
    /// <summary>
    /// At the constructor's offset of nine hours this is 13:00 on the device, the client time the
    /// window tests expect.
    /// </summary>
    private static readonly DateTimeOffset UtcNow = new(2024, 5, 1, 4, 0, 0, TimeSpan.Zero);

    private readonly ModalDialogFixture dialogs = new();
    private readonly List<string> handed = new();

    public ModalWindowLDebugModesTests()
    {
        DeveloperBuild.IsOn = true;
        ServerTime.DeviceClock = new DeviceClock(UtcNow, TimeSpan.FromHours(9));
    }

    public void Dispose() => dialogs.Dispose();

    private ModalWindowLController Large() => (ModalWindowLController)dialogs.World.Views.AddView(ModalWindowLController.ViewName)!;

    // device offset in hours and minutes, the device-local time, its text
    [Theory]
    [InlineData(9, 0, "2024-05-01 13:00:00", "2024-05-01T13:00:00+09:00")]
    [InlineData(0, 0, "2024-01-31 23:59:59", "2024-01-31T23:59:59+00:00")]
    [InlineData(-5, 0, "2024-12-01 07:05:09", "2024-12-01T07:05:09-05:00")]
    [InlineData(5, 30, "2024-02-29 00:00:00", "2024-02-29T00:00:00+05:30")]
    [InlineData(-9, -30, "2024-06-15 18:00:00", "2024-06-15T18:00:00-09:30")]
    public void DeviceTimesAreShownWithTheDevicesOffset(int hours, int minutes, string local, string text)
    {
        // The TimeSpan constructor adds its parts, so -9:30 needs both negative: -9 with +30 would
        // be -8:30. The parsed time is not shifted; the text repeats it and appends the offset.
        ServerTime.DeviceClock = new DeviceClock(UtcNow, new TimeSpan(hours, minutes, 0));

        Assert.Equal(text, DeviceTime.ToText(ServerTime.UtcToUtcDateTime(local)));
    }

    [Theory]
    [InlineData(9, "2024-05-01 04:00:00", "2024-05-01 13:00:00")]
    [InlineData(9, "2024-04-30 20:30:00", "2024-05-01 05:30:00")]
    [InlineData(-5, "2024-03-01 02:00:00", "2024-02-29 21:00:00")]
    public void UtcTimesBecomeDeviceTimesAndBack(int hours, string utc, string local)
    {
        // The rows cross a day and a month: 20:30 on April 30 plus nine hours is 05:30 on May 1,
        // and 02:00 on March 1 minus five is 21:00 on February 29, 2024 being a leap year.
        // Converting back must return the starting value.
        ServerTime.DeviceClock = new DeviceClock(UtcNow, TimeSpan.FromHours(hours));
        var at = ServerTime.UtcToUtcDateTime(utc);

        Assert.Equal(ServerTime.UtcToUtcDateTime(local), DeviceTime.FromUtc(at));
        Assert.Equal(at, DeviceTime.ToUtc(DeviceTime.FromUtc(at)));
    }

    [Fact]
    public void TheDebugTimeWindowShowsTheDeviceAndServerTimesAndTheFreezeToggleShowsTheClientTimeButton()
    {
        // The server runs an hour ahead of the device.
        ServerTime.SetTime((int)UtcNow.ToUnixTimeSeconds() + 3600);
        var window = Large();
        window.SetDebugTimeMode((enable, freeze, server, client) => handed.Add($"{enable} {freeze} {DeviceTime.ToText(server)} {DeviceTime.ToText(client)}"));
        dialogs.Settle(window);
        var part = ModalPartKit.Part<ModalWindowLDebugTimeWidget>(window)!;

        Assert.Equal(ModalWindowLDebugModes.DebugTimeTitle, window.Title);
        Assert.Equal(("2024-05-01T13:00:00+09:00", "2024-05-01T14:00:00+09:00"), (part.clientTimeValue!.Text, part.serverTimeValue!.Text));
        Assert.False(part.editClientTimeButton!.SceneObject.ActiveSelf);
        part.enableFreezeTimeToggle!.IsOn = true;
        Assert.True(part.editClientTimeButton.SceneObject.ActiveSelf);
        part.enableFreezeTimeToggle.IsOn = false;
        Assert.False(part.editClientTimeButton.SceneObject.ActiveSelf);

        // The freeze toggle was left off above, so both flags arrive as False. The times are
        // handed over in the order server, client.
        part.enableDebugTimeToggle!.IsOn = false;
        dialogs.Leave(window, window.headerWidget, part.okButton, Exit.Button);

        Assert.Equal(new[] { "False False 2024-05-01T14:00:00+09:00 2024-05-01T13:00:00+09:00" }, handed);
    }

    [Fact]
    public void TheServerTimeChosenInTheSetTimeWindowIsShownAndHandedOn()
    {
        var window = Large();
        window.SetDebugTimeMode((enable, freeze, server, _) => handed.Add($"{enable} {freeze} {DeviceTime.ToText(server)}"));
        dialogs.Settle(window);
        var part = ModalPartKit.Part<ModalWindowLDebugTimeWidget>(window)!;
        // The debug time toggle is not touched in this test, yet the callback reports it as True,
        // so the window opens with it on.
        part.enableFreezeTimeToggle!.IsOn = true;

        part.editServerTimeButton!.button!.onUpAction!();
        var chooser = (ModalWindowMController)dialogs.World.Views.GetView(ModalWindowMController.ViewName, "setTime")!;
        dialogs.Settle(chooser);
        var time = ModalPartKit.Part<ModalWindowMSetTimeWidget>(chooser)!;
        // One month back from May gives April. Inactive cells are skipped when looking for day 2,
        // so the press lands on a cell the calendar is showing. With hour 8 the choice becomes
        // 2024-04-02 08:00:00.
        time.datePicker!.OnMonthDec();
        time.datePicker.dayList.First(c => c.SceneObject.ActiveSelf && c.date.Day == 2).SceneObject.GetComponent<Kestrune.UI.Widgets.UIButton>()!.onUpAction!();
        time.timePicker!.selectedHour = 8;
        dialogs.Leave(chooser, chooser.headerWidget, time.okButton, Exit.Button);

        // The chooser's choice first appears in the window behind it; the caller hears of it when
        // that window is left through its own button.
        Assert.Equal("2024-04-02T08:00:00+09:00", part.serverTimeValue!.Text);
        dialogs.Leave(window, window.headerWidget, part.okButton, Exit.Button);
        Assert.Equal(new[] { "True True 2024-04-02T08:00:00+09:00" }, handed);
    }

    [Fact]
    public void TheComebackWindowShowsTheServersLastLoginOnTheDeviceAndRemovesItsBlocker()
    {
        GameDataManager.Load("""{"player": {"name": "Dev", "rank": 1, "exp": 0, "sc": 0, "hc": 0, "gc": 0}}""");
        var window = Large();
        window.SetDebugComebackCampaignMode(t => handed.Add("time " + DeviceTime.ToText(t)), day => handed.Add("day " + day), () => handed.Add("comeback"), () => handed.Add("reset"), () => handed.Add("restart"));
        dialogs.Settle(window);
        var part = ModalPartKit.Part<ModalWindowLDebugComebackCampaignWidget>(window)!;
        var manager = dialogs.World.Manager;

        // Plays the server's answer: 04:00 UTC is shown as 13:00 on the device. The escape key
        // being enabled afterwards is the sign that the blocker is gone.
        part.OnFinishGetLastLogin("2024-05-01 04:00:00");

        Assert.True(manager.isEnableEscapeKey);
        Assert.Equal("2024-05-01T13:00:00+09:00", part.timeValue!.Text);
        part.okEditTimeButton!.button!.onUpAction!();
        part.okEditBonusStatusDayButton!.button!.onUpAction!();
        // The drop-down value counts from zero, so 2 sends day 3, while the untouched list has
        // just sent day 1.
        part.dayDropDown!.Value = 2;
        part.okEditBonusStatusDayButton.button.onUpAction!();
        part.setBecomeComebackUserButton!.button!.onUpAction!();
        part.resetComebackLoginBonusButton!.button!.onUpAction!();
        part.restartGameButton!.button!.onUpAction!();
        Assert.Equal(new[] { "time 2024-05-01T13:00:00+09:00", "day 1", "day 3", "comeback", "reset", "restart" }, handed);
        // None of the six presses closes the window, so several debug actions can follow one
        // another.
        Assert.True(window.isOpen);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a time")]
    public void AFailedLastLoginReadStillRemovesTheBlocker(string answer)
    {
        GameDataManager.Load("""{"player": {"name": "Dev", "rank": 1, "exp": 0, "sc": 0, "hc": 0, "gc": 0}}""");
        var window = Large();
        window.SetDebugComebackCampaignMode(null, null, null, null, null);
        dialogs.Settle(window);
        var part = ModalPartKit.Part<ModalWindowLDebugComebackCampaignWidget>(window)!;

        // Neither answer yields a time, so the widget falls back to its NoLastLogin text and the
        // escape key must work again all the same.
        part.OnFinishGetLastLogin(answer);

        Assert.True(dialogs.World.Manager.isEnableEscapeKey);
        Assert.Equal(ModalWindowLDebugComebackCampaignWidget.NoLastLogin, part.timeValue!.Text);
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData("4", 4)]
    public void AnEmptyDayCaptionSendsDayOne(string caption, int day)
    {
        var window = Large();
        window.SetDebugComebackCampaignMode(null, d => handed.Add("day " + d), null, null, null);
        dialogs.Settle(window);
        var part = ModalPartKit.Part<ModalWindowLDebugComebackCampaignWidget>(window)!;

        // Writes the caption without changing the selected value, which shows that the day sent is
        // read from the caption: "4" sends 4 though no fourth entry was chosen.
        part.dayDropDown!.CaptionText!.Text = caption;
        part.okEditBonusStatusDayButton!.button!.onUpAction!();

        Assert.Equal(new[] { "day " + day }, handed);
    }
}
