using System.Diagnostics;
using System.Runtime.InteropServices;
using Kestrune.Simulation;
using Kestrune.Simulation.Records;

namespace Kestrune.Bench;

/// <summary>
/// Simulation steps with 300 live objects: one character in automatic play and 299 soldiers that never fall
/// chasing and striking it on an open 64 x 64 field; the character cannot be hurt, so the battle never ends.
/// </summary>
public static class SimulationStepBenchmark
{
    private const int Warmup = 300;
    private const int Samples = 400;
    private const int StepsPerSample = 25;

    public static BenchResult Run()
    {
        KestrunePluginExports.VQ_SetCallbacks(_ => { }, _ => { }, _ => { }, _ => { }, (_, _) => { }, (_, _, _) => { });
        if (KestrunePluginExports.VQ_LoadMaster(SoldierFieldBattle.Master()) != 0)
        {
            throw new InvalidOperationException("bench master refused");
        }
        var slots = new MapObjectRecord[1500];
        var pin = GCHandle.Alloc(slots, GCHandleType.Pinned);
        try
        {
            var code = KestrunePluginExports.VQ_Init(1, 1, 0, SoldierFieldBattle.Server(), SoldierFieldBattle.Stage(), SoldierFieldBattle.Grounds(), 1, 2, 3, 4, slots.Length, pin.AddrOfPinnedObject());
            if (code != 0)
            {
                throw new InvalidOperationException("bench battle refused");
            }
            // Invincible and automatic: the character fights on and the battle never ends.
            KestrunePluginExports.VQ_SetDebugOption(1 | 4);
            for (var i = 0; i < Warmup; i++)
            {
                KestrunePluginExports.VQ_Update();
            }

            var samples = new List<double>(Samples);
            var watch = new Stopwatch();
            for (var i = 0; i < Samples; i++)
            {
                watch.Restart();
                for (var s = 0; s < StepsPerSample; s++)
                {
                    KestrunePluginExports.VQ_Update();
                }
                watch.Stop();
                samples.Add(watch.Elapsed.TotalMilliseconds / StepsPerSample);
            }
            var live = slots.Count(o => o.id >= 0);
            var median = samples.Order().ElementAt(samples.Count / 2);
            return BenchResult.FromSamples($"simulation-step ({live} live objects, {1000 / median:F0} steps/s at the median; per step)", samples);
        }
        finally
        {
            KestrunePluginExports.VQ_SetDebugOption(0);
            KestrunePluginExports.VQ_Destroy();
            pin.Free();
        }
    }
}
