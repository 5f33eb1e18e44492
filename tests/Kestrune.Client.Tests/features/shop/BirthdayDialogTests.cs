/*
 * Tests the birthday dialogs and the age arithmetic behind them. A dialog test opens a small
 * window through Small, gives it a mode with callbacks that record the answer, waits in Settle for
 * the opening animation, then calls the buttons' onUpAction in place of a tap. The world is
 * stepped afterwards so that a closing window can go away. The server clock is set through static
 * calls, so a test sets its day before the dialog is configured and Dispose puts the present time
 * back.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Shop;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.Features.Store;

// The birthday asked before a first purchase: the years offered, and the age counted at the server's date.
public sealed class BirthdayDialogTests : IDisposable
{
    private readonly ShellWorld world = new();

    public BirthdayDialogTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        // With this pattern the confirmed date reads year/month/day without padding, so 15 June
        // 2006 shows as 2006/6/15.
        MasterFixture.Texts(new Dictionary<string, string> { [ModalWindowSBirthdayConfirmWidget.DateFormatKey] = "{0}/{1}/{2}" });
    }

    public void Dispose()
    {
        // The clock outlives the world; without this, later tests would run at the day set here.
        ServerTime.SetTime((int)DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        world.Dispose();
    }

    // the server's date (UTC), the birthday, the age in full years
    [Theory]
    [InlineData("2026-06-15", "2006-06-15", 20)]
    [InlineData("2026-06-15", "2006-06-16", 19)]
    [InlineData("2026-06-15", "2006-06-14", 20)]
    [InlineData("2025-02-28", "2005-02-29", 20)]
    [InlineData("2025-02-27", "2005-02-29", 19)]
    [InlineData("2024-02-28", "2004-02-29", 19)]
    [InlineData("2024-02-29", "2004-02-29", 20)]
    [InlineData("2026-01-01", "2025-12-31", 0)]
    public void TheAgeCountsFullYearsAtTheServerDate(string today, string born, int age)
    {
        // 29 February of a year without it stands for the 28th, the last day the month has.
        var b = ParseLenient(born);
        // Born "2005-02-29" becomes 28 February 2005, so the 20th year is full on 28 February 2025
        // and not on the 27th. Born on the real 29 February 2004, the player is still 19 on 28
        // February 2024.
        Assert.Equal(age, Birthday.AgeAt(b, DateOnly.Parse(today, System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The line lies at 20 full years: 20 on the very day is no minor, one day short of it is.
    /// </summary>
    [Theory]
    [InlineData("2026-06-15", "2006-06-15", false)]
    [InlineData("2026-06-15", "2006-06-16", true)]
    [InlineData("2024-02-28", "2004-02-29", true)]
    [InlineData("2024-02-29", "2004-02-29", false)]
    public void ConfirmingTellsWhetherThePlayerIsAMinorOnTheServersDayAndGivesTheWireDate(string today, string born, bool minor)
    {
        SetServerDay(today);
        var b = DateOnly.Parse(born, System.Globalization.CultureInfo.InvariantCulture);
        var window = Small();
        (bool Minor, string Date)? answered = null;
        window.SetBirthdayConfirmMode(b.Year, b.Month, b.Day, (m, d) => answered = (m, d), null);
        Settle(window);
        var part = (ModalWindowSBirthdayConfirmWidget)window.GetPart(ModalWindowSType.BirthdayConfirm)!;

        Assert.Equal(MasterText.Localize(ModalWindowSBirthdayModes.ConfirmTitleKey), window.Title);
        Assert.Equal($"{b.Year}/{b.Month}/{b.Day}", part.date!.Text);
        part.ok!.button!.onUpAction!();
        world.World.Steps(40);

        // The date handed back must equal the padded input, such as 2006-06-15, although the
        // dialog shows 2006/6/15.
        Assert.Equal((minor, born), answered);
        Assert.False(EngineObject.Exists(window));
    }

    [Fact]
    public void TheYearsRunFrom1900ToTheServersYearWith1990ChosenAndTheDayFollowsTheMonth()
    {
        SetServerDay("2031-03-10");
        var window = Small();
        (int, int, int)? decided = null;
        window.SetBirthdayInputMode(true, (y, m, d) => decided = (y, m, d), null);
        Settle(window);
        var part = (ModalWindowSBirthdayInputWidget)window.GetPart(ModalWindowSType.BirthdayInput)!;

        Assert.Equal(MasterText.Localize(ModalWindowSBirthdayModes.InputTitleKey), window.Title);
        Assert.Equal(MasterText.Localize(ModalWindowSBirthdayInputWidget.DescriptionKey), part.description!.Text);
        // Both ends count: 2031 - 1900 + 1 = 132 years, the upper one taken from the server day
        // set above.
        Assert.Equal((1900, 2031, 132), (part.Years[0], part.Years[^1], part.Years.Count));
        Assert.Equal(("1990", "1", "1"), (part.yearText!.Text, part.monthText!.Text, part.dayText!.Text));

        // From 31 January the day goes back to the last one February has; in a leap year the 29th can be chosen,
        // and a step of the year to a common one takes it back to the 28th.
        part.dayDown!.onUpAction!();
        // Down from the 1st wraps round to the last day of the month, unlike the year, which stops
        // at its ends.
        Assert.Equal(31, part.day);
        part.monthUp!.onUpAction!();
        Assert.Equal((1990, 2, 28), (part.year, part.month, part.day));
        // Two steps reach 1992, a leap year; the day stays 28 until it is raised by hand.
        part.yearUp!.onUpAction!();
        part.yearUp.onUpAction!();
        part.dayUp!.onUpAction!();
        Assert.Equal((1992, 2, 29), (part.year, part.month, part.day));
        part.yearUp.onUpAction!();
        Assert.Equal((1993, 2, 28), (part.year, part.month, part.day));

        // The year stops at the ends of the range.
        for (var i = 0; i < 200; i++)
        {
            // From 1993 only 38 presses are needed to reach 2031, so the rest press against the
            // end.
            part.yearUp.onUpAction!();
        }

        Assert.Equal(2031, part.year);
        part.ok!.button!.onUpAction!();
        world.World.Steps(40);

        Assert.Equal((2031, 2, 28), decided);
    }

    [Fact]
    public void CancelAndHeaderCloseRunTheCloseActionOnce()
    {
        var ran = 0;
        var window = Small();
        window.SetBirthdayInputMode(true, (_, _, _) => Assert.Fail("nothing was decided"), () => ran++);
        Settle(window);
        window.headerWidget!.close!.button!.onUpAction!();
        // The second press comes before any step, while the first close is still under way, and
        // must not run the action again.
        window.headerWidget.close.button.onUpAction!();
        world.World.Steps(40);

        Assert.Equal(1, ran);
        Assert.False(EngineObject.Exists(window));
    }

    private static DateOnly ParseLenient(string date)
    {
        // The parts are split by hand because DateOnly.Parse throws on a date such as 2005-02-29,
        // which Clamp is there to take.
        var parts = date.Split('-').Select(p => int.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return Birthday.Clamp(parts[0], parts[1], parts[2]);
    }

    private static void SetServerDay(string day)
    {
        // Noon UTC keeps the moment twelve hours away from either change of day.
        var at = DateTimeOffset.Parse(day + "T12:00:00Z", System.Globalization.CultureInfo.InvariantCulture);
        ServerTime.SetTime((int)at.ToUnixTimeSeconds());
    }

    private ModalWindowSController Small() => (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName)!;

    private void Settle(ModalWindowBase window)
    {
        // The "or" joins two patterns, so the limit of 60 steps holds for both states. Running out
        // of steps is no failure here; the assertions that follow have to notice it.
        for (var i = 0; i < 60 && window.animationState is State.Show or State.Hide; i++)
        {
            world.World.Step();
        }
    }
}
