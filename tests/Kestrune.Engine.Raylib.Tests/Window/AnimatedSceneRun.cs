/*
 * Plays the animated scene up to its last frame, in a window or headless, and hands the tests one
 * Result for each way. Both ways build an engine on a virtual clock of 1/60 s and pass it to
 * Record, which registers the scene, adds a component that requests a capture in the last frame,
 * and overwrites the recorder's observations at the end of each frame. When the frames are done,
 * Finish joins the last observations with the picture: the screenshot file for the window, the
 * capture itself for the headless run.
 */
using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Runs the animated scene for <see cref="AnimatedScene.Frames"/> frames on a virtual clock, in a real window
/// (its screenshot left under the test output's artifacts folder) or headless, and keeps the last frame's
/// picture with what the engine says was where.
/// </summary>
public sealed class AnimatedSceneRun
{
    /// <summary>
    /// Lazy runs the session at first use and keeps its outcome, an exception included, so a failed
    /// run fails each test that reads it without opening a second window.
    /// </summary>
    private readonly Lazy<Result> _window = new(() => WindowThread.Run(RunInWindow));
    private readonly Lazy<Result> _headless = new(RunHeadless);

    internal Result Window => _window.Value;

    internal Result Headless => _headless.Value;

    private static Result RunInWindow()
    {
        var path = WindowFrames.Artifact("animated-scene.png");
        // An earlier run's screenshot goes first; otherwise a run that wrote none would be judged
        // on the old picture.
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        var recorder = Record(engine, downscale: 2);
        var exit = new RaylibHost("Animated test scene").Run(engine, new HostOptions { MaxFrames = AnimatedScene.Frames, ScreenshotPath = path });
        Assert.Equal(0, exit);
        return recorder.Finish(PngCodec.Decode(File.ReadAllBytes(path)), path);
    }

    private static Result RunHeadless()
    {
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        engine.Renderer = new HeadlessRenderer();
        // The headless display takes the window's default size, because the tests compare the two
        // pictures pixel by pixel and require equal dimensions.
        engine.Display.Resize(RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight);
        var recorder = Record(engine, downscale: 1);
        for (var i = 0; i < AnimatedScene.Frames; i++)
        {
            engine.Step();
        }

        engine.Shutdown();
        return recorder.Finish(recorder.Capture!, null);
    }

    private static Recorder Record(GameEngine engine, int downscale)
    {
        var recorder = new Recorder();
        engine.Scenes.Register(0, "Animated", _ =>
        {
            recorder.Scene = new AnimatedScene();
            var capture = new SceneObject("Capture").AddComponent<CaptureInLastFrame>();
            (capture.Downscale, capture.Recorder) = (downscale, recorder);
        });
        engine.Scenes.LoadScene(0);
        engine.EndOfFrame += () =>
        {
            // Scene stays null until the loader above has run, so frames that end before that are
            // not observed.
            if (recorder.Scene is { } scene)
            {
                recorder.Observe(scene, engine.Time.FrameCount);
            }
        };
        return recorder;
    }

    /// <summary>Asks for a capture while the last frame runs, as game code does.</summary>
    private sealed class CaptureInLastFrame : Component
    {
        public int Downscale { get; set; } = 1;

        public Recorder? Recorder { get; set; }

        protected override void Update()
        {
            // The equality holds in one frame only, so a single request is made and it shows the
            // same frame as the last observation.
            if (Recorder is not null && Engine.Time.FrameCount == AnimatedScene.Frames)
            {
                Recorder.Request = ScreenCapture.Request(Engine, Downscale);
            }
        }
    }

    private sealed class Recorder
    {
        public AnimatedScene? Scene { get; set; }

        public ScreenCaptureRequest? Request { get; set; }

        public ImageData? Capture => Request?.Image;

        private readonly List<Vector2> _sparks = new();
        private RectF _box;
        private float _stateTime;
        private float _emitterTime;
        private long _frames;

        public void Observe(AnimatedScene scene, long frame)
        {
            _frames = frame;
            _box = scene.BoxImage.RectTransform.ScreenRect;
            _stateTime = scene.Animator.StateTime;
            _emitterTime = scene.Emitter.Time;
            _sparks.Clear();
            var origin = scene.EmitterPoint.ScreenRect;
            foreach (ref readonly var p in scene.Emitter.Particles)
            {
                // Particle positions count upwards from the emitter and screen positions
                // downwards, so Y is subtracted: an origin of (100, 200) and a particle at (5, 10)
                // give (105, 190).
                _sparks.Add(new Vector2(origin.X + p.Position.X, origin.Y - p.Position.Y));
            }
        }

        /// <summary>
        /// Call this after the last frame: it needs Scene to be set, and it reads the flag calls of
        /// the whole run at this point.
        /// </summary>
        public Result Finish(ImageData picture, string? path) =>
            new(new Screenshot(picture), Capture, _sparks.ToArray(), _box, _stateTime, _emitterTime, Scene!.Switch.Calls.ToArray(), _frames, path);
    }

    internal sealed record Result(
        Screenshot Shot,
        ImageData? Capture,
        IReadOnlyList<Vector2> Sparks,
        RectF Box,
        float StateTime,
        float EmitterTime,
        IReadOnlyList<(string Operation, string? Argument, long Frame)> FlagCalls,
        long Frames,
        string? Path);
}
