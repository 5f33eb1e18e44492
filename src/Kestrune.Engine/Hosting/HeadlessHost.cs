using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Timing;

namespace Kestrune.Engine.Hosting;

/// <summary>
/// Runs frames as fast as it can on a virtual clock, so game time advances by a fixed step per frame whatever
/// the machine's speed; it has no window and draws nothing. Give <see cref="Clock"/> to the engine it runs.
/// </summary>
public sealed class HeadlessHost : IHost
{
    private volatile bool _quitRequested;

    public HeadlessHost(double frameStep = 1.0 / 60.0)
    {
        if (!(frameStep > 0) || double.IsInfinity(frameStep))
        {
            throw new ArgumentOutOfRangeException(nameof(frameStep), frameStep, "the frame step must be a positive number of seconds");
        }

        Clock = new VirtualClock(frameStep);
    }

    public VirtualClock Clock { get; }

    public void RequestQuit() => _quitRequested = true;

    /// <exception cref="ArgumentException">A screenshot is asked for; there is no framebuffer to read.</exception>
    public int Run(GameEngine engine, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        if (options.ScreenshotPath is not null)
        {
            throw new ArgumentException("a headless host has no framebuffer to take a screenshot of", nameof(options));
        }

        try
        {
            for (long frame = 0; options.MaxFrames is not { } max || frame < max; frame++)
            {
                // Quit on the main thread, so the frame that follows is a quit frame like any other.
                if (_quitRequested)
                {
                    engine.Quit();
                }

                engine.Step();
                if (engine.QuitRequested)
                {
                    break;
                }
            }
        }
        finally
        {
            engine.Shutdown();
        }

        return 0;
    }
}
