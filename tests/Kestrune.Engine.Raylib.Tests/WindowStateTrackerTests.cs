/*
 * Checks that WindowStateTracker turns a run of polled window states into focus and pause
 * callbacks only on a change. The test registers a scene whose component logs both callbacks,
 * steps the engine, then feeds the tracker seven polls and compares the log. The log list is
 * shared between the test and the component.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Raylib;
using Kestrune.Engine.Timing;

namespace Kestrune.Engine.Raylib.Tests;

public class WindowStateTrackerTests
{
    [Fact]
    public void RaisesFocusAndPauseOnlyWhenTheWindowStateChanges()
    {
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock() });
        var log = new List<string>();
        engine.Scenes.Register(0, "Main", _ => new SceneObject("listener").AddComponent<AppEventRecorder>().Log = log);
        engine.Scenes.LoadScene(0);
        engine.Step();
        var tracker = new WindowStateTracker(engine);

        (bool Focused, bool Minimized)[] polls =
        {
            (true, false),
            (false, false),
            (false, false),
            (false, true),
            (false, true),
            (true, false),
            (true, false),
        };
        // The first poll raises nothing, as it matches the tracker's starting state; the restore
        // in the sixth raises pause before focus.
        foreach (var (focused, minimized) in polls)
        {
            tracker.Observe(focused, minimized);
        }

        Assert.Equal(new[] { "focus:False", "pause:True", "pause:False", "focus:True" }, log);
    }

    private sealed class AppEventRecorder : Component
    {
        public List<string> Log { get; set; } = new();

        protected override void OnApplicationFocus(bool focused) => Log.Add("focus:" + focused);

        protected override void OnApplicationPause(bool paused) => Log.Add("pause:" + paused);
    }
}
