/*
 * Follows a ServerStart through its life: Begin takes the function that opens the connection,
 * ApplyWhenUp ties the outcome to an engine and a quit callback, stepped frames let that outcome
 * arrive, and ThrowIfFailed reports a failure afterwards. Success is read from the static
 * BuildSettings.Current, so the openers use different ports and one address cannot be mistaken for
 * another.
 */
using Kestrune.Desktop;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Desktop.Tests;

/// <summary>The server connection opened beside the first frames: applied on the main thread once up, or quitting the run when it fails.</summary>
public sealed class ServerStartTests
{
    [Fact]
    public void A_connection_that_opens_is_put_in_the_engines_settings_on_a_later_frame_and_nothing_quits()
    {
        using var engine = new GameEngine();
        var quit = false;
        var opened = new ManualResetEventSlim();
        using var server = ServerStart.Begin(() =>
        {
            // Holds the opener back until the first frame has run, so the setting read after that
            // frame is the one from before the connection. The time limit keeps a test that fails
            // early from blocking the opener for good.
            opened.Wait(TimeSpan.FromSeconds(30));
            return ServerConnection.Open(new Uri("http://127.0.0.1:5123/"), Path.GetTempPath());
        });
        server.ApplyWhenUp(engine, () => quit = true);

        engine.Step();
        var before = BuildSettings.Current.GetText(ServerConnection.BootstrapRootKey);
        opened.Set();
        Assert.True(StepUntil(engine, () => BuildSettings.Current.GetText(ServerConnection.BootstrapRootKey) == "http://127.0.0.1:5123/game_client/"));

        Assert.NotEqual("http://127.0.0.1:5123/game_client/", before);
        Assert.False(quit);
        server.ThrowIfFailed();
    }

    [Fact]
    public void A_start_that_fails_quits_the_run_and_its_error_is_rethrown_once_the_run_has_ended()
    {
        using var engine = new GameEngine();
        var quit = false;
        var server = ServerStart.Begin(() => throw new IOException("the port is taken"));
        server.ApplyWhenUp(engine, () => quit = true);

        Assert.True(StepUntil(engine, () => quit));

        // Assert.Throws accepts only the exact type, so an error wrapped in an AggregateException
        // would fail here.
        Assert.Equal("the port is taken", Assert.Throws<IOException>(server.ThrowIfFailed).Message);
        server.Dispose();
    }

    [Fact]
    public void A_held_start_begins_only_once_its_gate_opens_and_one_whose_run_ended_first_is_never_begun()
    {
        using var engine = new GameEngine();
        var quit = false;
        // Counts the openers run by both starts below: 0 while the gate is shut, 1 after it opens,
        // and still 1 at the end because the second is never begun.
        var begun = 0;
        var gate = new TaskCompletionSource();
        using var held = ServerStart.Begin(() =>
        {
            Interlocked.Increment(ref begun);
            return ServerConnection.Open(new Uri("http://127.0.0.1:5124/"), Path.GetTempPath());
        }, gate.Task);
        held.ApplyWhenUp(engine, () => quit = true);
        engine.Step();
        engine.Step();
        var beforeGate = Volatile.Read(ref begun);

        gate.SetResult();
        Assert.True(StepUntil(engine, () => BuildSettings.Current.GetText(ServerConnection.BootstrapRootKey) == "http://127.0.0.1:5124/game_client/"));
        Assert.Equal(0, beforeGate);

        var never = new TaskCompletionSource();
        var unbegun = ServerStart.Begin(() =>
        {
            Interlocked.Increment(ref begun);
            return ServerConnection.Open(new Uri("http://127.0.0.1:5125/"), Path.GetTempPath());
        }, never.Task);
        unbegun.ApplyWhenUp(engine, () => quit = true);
        // Cancelling the gate stands for a run that ended before the gate opened.
        never.SetCanceled();

        // Disposing waits for a start under way; one never begun has nothing to wait for, stop or report.
        var disposing = new Thread(unbegun.Dispose);
        disposing.Start();
        // Disposing on a thread of its own turns an endless wait into a failure after 30 seconds
        // instead of a hung test run.
        Assert.True(disposing.Join(TimeSpan.FromSeconds(30)));
        for (var frame = 0; frame < 3; frame++)
        {
            engine.Step();
        }

        unbegun.ThrowIfFailed();
        Assert.Equal(1, Volatile.Read(ref begun));
        Assert.False(quit);
    }

    /// <summary>
    /// Steps frames rather than only waiting, because the outcome reaches the settings or the quit
    /// callback through them. The limit is 30 seconds of real time, and the last look at the
    /// condition counts a success that came with the final frame.
    /// </summary>
    private static bool StepUntil(GameEngine engine, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!done() && DateTime.UtcNow < deadline)
        {
            engine.Step();
            Thread.Sleep(1);
        }

        return done();
    }
}
