/*
 * Checks that a termination signal ends the program in an orderly way and that only the first one
 * is taken over. One test runs the whole program headless, calls the signal handler from another
 * thread at a fixed frame, and then reads the exit code, the last frame and the order of the log
 * lines. The other feeds sequences of signals to a handler registered on a host that only counts
 * quit requests. In both, the handler is called directly with contexts the test keeps, so that
 * Cancel can be read afterwards and no real signal reaches the test process.
 */
using System.Runtime.InteropServices;
using Kestrune.Desktop;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Logging;
using Kestrune.Tests.Shared;

namespace Kestrune.Desktop.Tests;

[Collection(ProgramRunCollection.Name)]
public sealed class DesktopSignalTests : IDisposable
{
    private readonly TempDir _temp = new();

    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    public void ASignalEndsTheRunAtTheNextFrameAndStopsTheServerBeforeReturning(PosixSignal signal)
    {
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        // Set by the callback passed as the last argument of Run; the frame hook relies on it
        // being there by frame 12.
        QuitOnSignal? signals = null;
        GameEngine? seen = null;
        var lastFrame = 0L;
        PosixSignalContext? first = null;
        PosixSignalContext? second = null;
        int code;
        try
        {
            // The frame limit only bounds the test: the signal comes long before it.
            code = DesktopProgram.Run(["--headless", "--skip-tutorial", "--frames", "600", "--data-dir", _temp.Combine("data")], TextWriter.Null, TextWriter.Null, engine =>
            {
                seen = engine;
                engine.EndOfFrame += () =>
                {
                    // Recorded before anything else in the hook, so it ends up holding the number
                    // of the last frame that ran.
                    lastFrame = engine.Time.FrameCount;
                    if (lastFrame == 12)
                    {
                        // The runtime calls the handler on a thread of its own, while frames go on.
                        var thread = new Thread(() =>
                        {
                            first = new PosixSignalContext(signal);
                            signals!.Handle(first);
                            second = new PosixSignalContext(signal);
                            signals.Handle(second);
                        });
                        thread.Start();
                        // Waiting here keeps frame 12 open until both signals are handled, which
                        // makes the final frame number exact and the two contexts ready to read.
                        thread.Join();
                    }
                };
            }, s => signals = s);
        }
        finally
        {
            EngineLog.RemoveSink(log);
        }

        Assert.Equal(0, code);
        // The request arrives at the end of frame 12; frame 13 still runs to its end and no other
        // follows.
        Assert.Equal(13, lastFrame);
        Assert.True(seen!.IsShutDown);
        // The first signal is taken over; a second one keeps its default and would end the process at once.
        Assert.True(first!.Cancel);
        Assert.False(second!.Cancel);
        var messages = log.Entries.Select(e => e.Message).ToList();
        var quitting = messages.IndexOf($"{signal} received; quitting");
        Assert.True(quitting >= 0, "the signal was not logged");
        // Matching on the ending counts a line for whichever signal, so the second one must have
        // logged nothing.
        Assert.Equal(1, messages.Count(m => m.EndsWith("received; quitting", StringComparison.Ordinal)));
        // A missing stop line gives index -1, which fails here too.
        Assert.True(messages.IndexOf("local server stopped") > quitting, "the server was not stopped after the signal");
    }

    public static TheoryData<PosixSignal[], bool[], int> SignalSequences => new()
    {
        // signals, whether each is taken over, quit requests the host gets
        { [PosixSignal.SIGTERM], [true], 1 },
        { [PosixSignal.SIGINT], [true], 1 },
        { [PosixSignal.SIGINT, PosixSignal.SIGTERM], [true, false], 1 },
        { [PosixSignal.SIGTERM, PosixSignal.SIGTERM, PosixSignal.SIGTERM], [true, false, false], 1 },
    };

    [Theory]
    [MemberData(nameof(SignalSequences))]
    public void OnlyTheFirstSignalIsTakenOverAndAsksTheHostToQuit(PosixSignal[] sent, bool[] cancelled, int quitRequests)
    {
        var host = new CountingHost();
        using var signals = QuitOnSignal.Register(host);

        var contexts = sent.Select(s => new PosixSignalContext(s)).ToList();
        foreach (var context in contexts)
        {
            signals.Handle(context);
        }

        // Compared position by position: SIGINT then SIGTERM must give true, then false, with one
        // quit request in total.
        Assert.Equal(cancelled, contexts.Select(c => c.Cancel));
        Assert.Equal(quitRequests, host.QuitRequests);
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _temp.Dispose();
    }

    /// <summary>
    /// Handling a signal may only ask for a quit: a call to Run would throw and fail the test.
    /// </summary>
    private sealed class CountingHost : IHost
    {
        public int QuitRequests { get; private set; }

        public int Run(GameEngine engine, HostOptions options) => throw new NotSupportedException();

        public void RequestQuit() => QuitRequests++;
    }
}
