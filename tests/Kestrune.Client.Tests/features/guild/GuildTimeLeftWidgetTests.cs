using Kestrune.Client.Tests.Shell;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.UI.Widgets;
using Kestrune.Features.Guild;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Features.Guild;

// The shop's time left: hours, minutes and seconds to the line-up's change, never negative, redrawn about twice a
// second rather than every frame.
public sealed class GuildTimeLeftWidgetTests : IDisposable
{
    private const int Now = 1_800_000_000;
    private readonly ClientWorld world = new();
    private readonly GuildTimeLeftWidget widget;

    public GuildTimeLeftWidgetTests()
    {
        // A held device clock: a second of the machine's own passing between two reads must not move the text.
        ServerTime.DeviceClock = new SettingsWorld.FixedClock(DateTimeOffset.FromUnixTimeSeconds(Now));
        ServerTime.SetTime(Now);
        var obj = new SceneObject("guildTimeLeft");
        widget = obj.AddComponent<GuildTimeLeftWidget>();
        widget.timeLeftValue = new SceneObject("timeLeftValue").AddComponent<UIText>();
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(1, "00:00:01")]
    [InlineData(0, "00:00:00")]
    [InlineData(-90, "00:00:00")]
    public void The_time_left_reads_hours_minutes_and_seconds_and_stops_at_zero(int left, string shown)
    {
        widget.Init(Now + left);

        Assert.Equal(shown, widget.timeLeftValue!.Text);
    }

    [Fact]
    public void The_time_left_is_redrawn_about_twice_a_second_not_every_frame()
    {
        widget.Init(Now + 100);
        world.Step();
        ServerTime.SetTime(Now + 10);

        world.Steps(20);
        Assert.Equal("00:01:40", widget.timeLeftValue!.Text);
        world.Steps(20);
        Assert.Equal("00:01:30", widget.timeLeftValue.Text);
    }
}
