/*
 * Fills one scene with objects carrying a trivial component, steps the engine untimed to settle
 * it, then times each further step separately. The samples therefore show mostly the engine's
 * per-object overhead, not component work.
 */
using System.Diagnostics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Timing;

namespace Kestrune.Bench;

/// <summary>One headless frame over 10,000 scene objects, each with one per-frame component.</summary>
public static class FrameStepBenchmark
{
    private const int Objects = 10_000;
    private const int Warmup = 200;
    private const int Frames = 1_000;

    public static BenchResult Run()
    {
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock() });
        engine.Scenes.Register(0, "Bench", _ =>
        {
            for (var i = 0; i < Objects; i++)
            {
                new SceneObject("o" + i).AddComponent<Spinner>();
            }
        });
        engine.Scenes.LoadScene(0);
        // Keeps scene loading and early run-time compilation out of the samples.
        for (var i = 0; i < Warmup; i++)
        {
            engine.Step();
        }

        var samples = new List<double>(Frames);
        var watch = new Stopwatch();
        for (var i = 0; i < Frames; i++)
        {
            // Restart clears the previous frame's time, so each sample holds one step only.
            watch.Restart();
            engine.Step();
            watch.Stop();
            samples.Add(watch.Elapsed.TotalMilliseconds);
        }

        return BenchResult.FromSamples($"frame-step ({Objects} objects)", samples);
    }

    private sealed class Spinner : Component
    {
        private float _angle;

        /// <summary>
        /// Reads the frame time and writes a field, giving every object a small but real update.
        /// </summary>
        protected override void Update() => _angle += Engine.Time.DeltaTime;
    }
}
