using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Kestrune.Simulation;
using Kestrune.Simulation.Records;

namespace Kestrune.Bench;

/// <summary>
/// Simulation steps with 300 live objects: one character in automatic play and 299 soldiers that never fall
/// chasing and striking it on an open 64 x 64 field; the character cannot be hurt, so the battle never ends.
/// </summary>
public static class SimulationStepBenchmark
{
    private const int Soldiers = 299;
    private const int Warmup = 300;
    private const int Samples = 400;
    private const int StepsPerSample = 25;

    public static BenchResult Run()
    {
        KestrunePluginExports.VQ_SetCallbacks(_ => { }, _ => { }, _ => { }, _ => { }, (_, _) => { }, (_, _, _) => { });
        if (KestrunePluginExports.VQ_LoadMaster(Master()) != 0)
        {
            throw new InvalidOperationException("bench master refused");
        }
        var slots = new MapObjectRecord[1500];
        var pin = GCHandle.Alloc(slots, GCHandleType.Pinned);
        try
        {
            var code = KestrunePluginExports.VQ_Init(1, 1, 0, Server(), Stage(), Grounds(), 1, 2, 3, 4, slots.Length, pin.AddrOfPinnedObject());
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

    private static string Master() => JsonSerializer.Serialize(new
    {
        version = 1,
        Object = new object[]
        {
            new { id = 1, type = 20000, masterAssetId = 1 },
            new { id = 2, type = 30000, masterAssetId = 2, hpMin = 10_000_000, hpMax = 10_000_000 },
        },
        Asset = new[] { new { id = 1, type = 23 }, new { id = 2, type = 6 } },
        Quest = new[] { new { id = 1, stageId = 1, stageLevel = 10, battleType = 2, timeLimit = 0, masterObjectIdSoldier0 = 2 } },
    });

    private static string Server() => JsonSerializer.Serialize(new
    {
        player = new { id = 1, characters = new[] { new { id = 1, masterObjectId = 1, level = 50, hp = 5000, hpMax = 5000, attack = 500 } } },
    });

    private static string Grounds()
    {
        var rows = Enumerable.Range(0, 64).Select(y => y is 0 or 63 ? new string('#', 64) : "#" + new string('.', 62) + "#");
        return JsonSerializer.Serialize(new { version = 1, width = 64, height = 64, blocked = rows });
    }

    private static string Stage() => JsonSerializer.Serialize(new
    {
        version = 1,
        stage = new
        {
            start = new { x = 32, y = 32, direction = 0 },
            soldiers = Enumerable.Range(0, Soldiers).Select(i => new { index = 0, x = 2 + (i % 60), y = 2 + (i / 60 * 12) }),
        },
    });
}
