/*
 * Runs a GameEngine under HeadlessHost, without a window, to pin down when a run ends and what
 * state it leaves. NewEngine ties the engine to the host's clock and registers a scene with one
 * Probe, whose log shows which callbacks ran and whose update hook lets a test act in a chosen
 * frame. The tests end runs by frame limit, by a quit from inside a frame, by a quit from another
 * thread and by an exception. Others check that bad options and frame steps are refused up front.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Input;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void RunsTheFrameLimitOnVirtualTimeThenShutsDown()
    {
        var host = new HeadlessHost(frameStep: 0.05);
        using var engine = NewEngine(host, out var log);

        var code = host.Run(engine, new HostOptions { MaxFrames = 300 });

        Assert.Equal(0, code);
        Assert.Equal(300, engine.Time.FrameCount);
        // 300 steps of 0.05 s: the clock moved by the step, not by the wall clock.
        Assert.Equal(15.0, engine.Time.RealtimeSinceStartup, 6);
        Assert.True(engine.IsShutDown);
        // One Update per counted frame shows that no frame was skipped or run twice.
        Assert.Equal(300, log.Count(e => e == "p:Update"));
        // The last three entries fix the shutdown order: the quit callback comes while the
        // component is still enabled, then it is disabled, then destroyed.
        Assert.Equal(new[] { "p:Quit", "p:OnDisable", "p:OnDestroy" }, log.Skip(log.Count - 3));
    }

    /// <summary>
    /// In the first case the quit beats a limit of 100. The null cases set no limit, so only the
    /// quit can end the run, and a host that ignored it would hang the test.
    /// </summary>
    [Theory]
    [InlineData(5L, 100L)]
    [InlineData(1L, null)]
    [InlineData(7L, null)]
    public void QuitRequestedEndsAfterTheFrameThatAsked(long quitAtFrame, long? maxFrames)
    {
        var host = new HeadlessHost();
        using var engine = NewEngine(host, out var log, probe => probe.OnUpdateDo = p =>
        {
            if (p.Engine.Time.FrameCount == quitAtFrame)
            {
                p.Engine.Quit();
            }
        });

        var code = host.Run(engine, new HostOptions { MaxFrames = maxFrames });

        Assert.Equal(0, code);
        Assert.Equal(quitAtFrame, engine.Time.FrameCount);
        Assert.True(engine.IsShutDown);
        Assert.Contains("p:Quit", log);
    }

    /// <summary>
    /// A request made during frame n lets that frame finish and makes n + 1 the last: asked in
    /// frame 9, the run ends at 10. Zero stands for a request made before Run, which still gets one
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0L, 1L)]
    [InlineData(1L, 2L)]
    [InlineData(9L, 10L)]
    public void AQuitAskedFromAnotherThreadMakesTheNextFrameTheLast(long askAfterFrame, long lastFrame)
    {
        var host = new HeadlessHost();
        var quitSeenInUpdate = new List<long>();
        using var engine = NewEngine(host, out var log, probe => probe.OnUpdateDo = p =>
        {
            // This check comes before the request below, and the list must end up holding the last
            // frame alone, so the asking frame itself must not see the quit.
            if (p.Engine.QuitRequested)
            {
                quitSeenInUpdate.Add(p.Engine.Time.FrameCount);
            }

            if (p.Engine.Time.FrameCount == askAfterFrame)
            {
                AskFromAnotherThread(host);
            }
        });
        // Frames count from 1 inside Update, so the hook above never matches 0 and the request has
        // to be made here.
        if (askAfterFrame == 0)
        {
            AskFromAnotherThread(host);
        }

        // The frame limit only bounds the test: the request comes long before it.
        var code = host.Run(engine, new HostOptions { MaxFrames = 1000 });

        Assert.Equal(0, code);
        Assert.Equal(lastFrame, engine.Time.FrameCount);
        // The last frame runs as a quit frame: the game sees the quit before it ends.
        Assert.Equal(new[] { lastFrame }, quitSeenInUpdate);
        Assert.True(engine.IsShutDown);
        Assert.Contains("p:Quit", log);
    }

    [Fact]
    public void AFailingFrameStillShutsTheEngineDown()
    {
        var host = new HeadlessHost();
        // The input source throws on its third read, well inside the limit of 10 frames, so the
        // exception comes from the middle of a run.
        using var engine = new GameEngine(new EngineOptions { Clock = host.Clock, InputSource = new FailingInput(failAtRead: 3) });
        engine.Scenes.Register(0, "Main", _ => { });
        engine.Scenes.LoadScene(0);

        // The original exception must reach the caller, and the engine must be shut down on the
        // way out.
        var ex = Assert.Throws<InvalidOperationException>(() => host.Run(engine, new HostOptions { MaxFrames = 10 }));

        Assert.Equal("device lost", ex.Message);
        Assert.True(engine.IsShutDown);
    }

    /// <summary>
    /// An empty screenshot path is refused like a real one; it does not count as no screenshot.
    /// </summary>
    public static TheoryData<HostOptions> RefusedOptions => new()
    {
        new HostOptions { MaxFrames = 0 },
        new HostOptions { MaxFrames = -1 },
        new HostOptions { ScreenshotPath = "shot.png" },
        new HostOptions { ScreenshotPath = "" },
    };

    [Theory]
    [MemberData(nameof(RefusedOptions))]
    public void RefusesOptionsItCannotHonourBeforeRunningAFrame(HostOptions options)
    {
        var host = new HeadlessHost();
        using var engine = NewEngine(host, out _);

        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException, so each option
        // may be refused with its own type.
        Assert.ThrowsAny<ArgumentException>(() => host.Run(engine, options));

        Assert.Equal(0, engine.Time.FrameCount);
        // A refusal leaves the engine untouched: no frame has run and it has not been shut down.
        Assert.False(engine.IsShutDown);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0 / 60.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void RefusesAFrameStepThatIsNotAPositiveNumber(double frameStep)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(frameStep));
    }

    private static GameEngine NewEngine(HeadlessHost host, out List<string> log, Action<Probe>? configure = null)
    {
        var engine = new GameEngine(new EngineOptions { Clock = host.Clock });
        // A lambda cannot capture an out parameter, so the probe writes to this local list and log
        // is pointed at the same one.
        var shared = new List<string>();
        engine.Scenes.Register(0, "Main", _ =>
        {
            var probe = new SceneObject("probe").AddComponent<Probe>();
            probe.Log = shared;
            configure?.Invoke(probe);
        });
        engine.Scenes.LoadScene(0);
        log = shared;
        return engine;
    }

    private static void AskFromAnotherThread(HeadlessHost host)
    {
        var thread = new Thread(host.RequestQuit);
        thread.Start();
        // Join waits until the request has been made, which keeps the frame it falls in
        // predictable while still crossing threads.
        thread.Join();
    }

    private sealed class FailingInput : IInputSource
    {
        private readonly int _failAtRead;
        private int _reads;

        public FailingInput(int failAtRead)
        {
            _failAtRead = failAtRead;
        }

        /// <summary>
        /// The count goes up before the comparison, so failAtRead counts from 1: with 3, two reads
        /// return an empty frame and the third throws.
        /// </summary>
        public RawInputFrame Read() =>
            ++_reads == _failAtRead ? throw new InvalidOperationException("device lost") : RawInputFrame.Empty;
    }
}
