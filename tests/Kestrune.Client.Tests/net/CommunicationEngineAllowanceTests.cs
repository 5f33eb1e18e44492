using Kestrune.Client.Tests.Support;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Timing;
using Kestrune.Net;
using Kestrune.Net.Api;
using GetServerTime = Kestrune.Net.Api.GetServerTime;

namespace Kestrune.Client.Tests.Net;

/// <summary>
/// The queue's allowance for an answer on an engine whose frames run far ahead of the server's clock, as a
/// headless run's do: frames pass by the thousand while the server has had a fraction of a second.
/// </summary>
public sealed class CommunicationEngineAllowanceTests : IDisposable
{
    private const string Ok = "{\"error\":0,\"message\":\"\",\"serverTime\":1700000000}";

    // Moves only when the test says: the server's side of the wait.
    private readonly VirtualClock wall = new(0);
    private readonly QueueWorld q;

    public CommunicationEngineAllowanceTests()
    {
        q = new QueueWorld(wall);
    }

    public void Dispose() => q.Dispose();

    [Theory]
    [InlineData(false, 30.0)]
    [InlineData(true, 1200.0)]
    public void Frames_alone_never_run_the_allowance_out_and_the_wall_clock_does_with_a_line_that_says_so(bool devLog, double allowed)
    {
        using var log = new LogCapture();
        ICommand command = devLog ? new DevLog { request = { id = "x", data = "[1,2]" } } : new GetServerTime();
        q.Engine.AddCommand(command);
        q.Step();

        // More than the allowance in frame time, and a slow answer that has not come yet.
        q.Step((int)(allowed * 60) + 600);
        wall.Advance(allowed - 1);
        q.Step();
        Assert.Empty(q.Popups);
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), w => w.Contains("network error", StringComparison.Ordinal));

        wall.Advance(2);
        q.Step();
        Assert.Equal(3005, Assert.Single(q.Popups).Code);
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.Contains("network error 3005 on " + command.endPoint, StringComparison.Ordinal));
    }

    [Fact]
    public void A_slow_answer_inside_the_allowance_finishes_the_command_without_a_popup()
    {
        var command = new GetServerTime();
        q.Engine.AddCommand(command);
        q.Step();

        q.Step(60 * 60);
        wall.Advance(12);
        q.Transport.Last.Answer(Ok, QueueWorld.Key);
        q.Step();

        Assert.Empty(q.Popups);
        Assert.Equal(0, q.Engine.InFlightCount);
        Assert.True(command.Result.IsDone);
        Assert.NotNull(command.Result.Response);
    }
}
