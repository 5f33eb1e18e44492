/*
 * Checks the text that the fever display builds from a rate and a remaining time, and how it hides
 * when no fever runs. The text templates are loaded first, because the controller takes its
 * wording and unit suffixes from them.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Multiplay.UI;

namespace Kestrune.Client.Tests.Features.Multiplay;

// The multiplayer fever text: the rate line, then days, hours and minutes, or seconds under a minute.
public sealed class MultiFeverTimeControllerTests : IDisposable
{
    private readonly ClientWorld world = new();

    /// <summary>
    /// The bars keep all four unit slots visible, so a unit that was left out shows as an empty
    /// slot.
    /// </summary>
    public MultiFeverTimeControllerTests() => MasterFixture.Texts(new Dictionary<string, string>
    {
        ["ui_multi_fever_time_text_1"] = "x{0}",
        ["ui_multi_fever_time_text_2"] = "[{0}|{1}|{2}|{3}]",
        ["ui_text_day"] = "{0}d",
        ["ui_text_hour"] = "{0}h",
        ["ui_text_minute"] = "{0}m",
        ["ui_text_second"] = "{0}s",
    });

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// Zero hours are dropped without days (row three) but kept after a day, as in [1d|0h|7m|]. The
    /// 9 seconds there vanish because minutes are shown, and splitting replaces the space after the
    /// rate with a line break.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0, 2, 5, 0, false, "x1.5 [|2h|5m|]")]
    [InlineData(2f, 1, 0, 7, 9, true, "x2\n[1d|0h|7m|]")]
    [InlineData(2f, 0, 0, 1, 0, false, "x2 [||1m|]")]
    [InlineData(2f, 0, 0, 0, 59, false, "x2 [|||59s]")]
    public void The_text_shows_the_rate_and_the_time_left_in_its_largest_units(float rate, int days, int hours, int minutes, int seconds, bool split, string text)
    {
        var fever = new SceneObject("multiFeverTime").AddComponent<MultiFeverTimeController>();
        fever.splitIntoLines = split;

        Assert.Equal(text, fever.GetFeverTimeDetailText(rate, new TimeSpan(days, hours, minutes, seconds)));
    }

    [Fact]
    public void Without_a_running_fever_the_display_shrinks_to_nothing_and_stays_active()
    {
        var fever = new SceneObject("multiFeverTime").AddComponent<MultiFeverTimeController>();

        world.Step();

        // Hiding works through zero scale, not deactivation.
        Assert.Equal(System.Numerics.Vector3.Zero, fever.Transform.LocalScale);
        Assert.True(fever.SceneObject.ActiveSelf);
    }
}
