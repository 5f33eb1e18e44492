/*
 * Builds the models into a temporary folder, sets up a headless engine, the field presenter and a
 * managed battle, then times whole frames after an untimed warm-up. The battle is given the record
 * array by its pinned address and the presenter is handed the same array, so setup, frames and
 * teardown all depend on that array staying in place. Each pass through the local Frame function
 * runs simulation, presenter and engine in that order. Run turns the times into one result whose
 * details split the frame, and its finally block tears down the shared state even when setup
 * fails.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Models;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Timing;
using Kestrune.Field.Models;
using Kestrune.Field.Presentation;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Simulation.Records;

namespace Kestrune.Bench;

/// <summary>
/// One battle frame with 300 live objects through the client: a simulation step over the bridge, the field
/// presenter's trigger gathering and presentation (the character and 299 soldiers as placeholder models with
/// their overlays), and the headless engine frame that animates them. The battle is the one of
/// simulation-step: an invincible character on auto among soldiers that never fall.
/// </summary>
public static class FieldFrameBenchmark
{
    /// <summary>
    /// At the clock's 1/30 s a frame, 150 frames are 5 seconds of engine time, run before any
    /// sample is kept.
    /// </summary>
    private const int Warmup = 150;
    private const int Samples = 300;

    public static BenchResult Run()
    {
        var output = Path.Combine(Path.GetTempPath(), "kestrune-bench-field-" + Guid.NewGuid().ToString("N"));
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("content/ is not above the benchmark");
        // The fixed step makes each frame advance engine time by the same amount, however long the
        // frame really takes.
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 30.0) });
        engine.Scenes.Register(0, "Field bench", _ => { });
        engine.Scenes.LoadScene(0);
        engine.Step();
        var slots = new MapObjectRecord[MapEngine.MaxMapObjects];
        // The battle keeps working with a raw address, so the collector must not move the array
        // until the battle is destroyed.
        var pin = GCHandle.Alloc(slots, GCHandleType.Pinned);
        BattleEngine? bridge = null;
        try
        {
            var built = new ContentBuilder([new ModelsBuildStep()]).Build(content, output);
            if (!built.Succeeded)
            {
                throw new InvalidOperationException(string.Join("\n", built.Errors));
            }

            // The anonymous types' property names become the JSON keys, so they must match what
            // the table reads. The asset names are also the .glb file names looked up below.
            Table<MasterAsset>(new[] { new { id = 1, assetName = "cha_1001", type = 23, sizeY = 1.8f, effectScale = 1f }, new { id = 2, assetName = "cha_5001", type = 6, sizeY = 1.7f, effectScale = 1f } });
            Table<MasterBuff>(Array.Empty<object>());
            var models = Path.Combine(output, "models");
            // Searches every subfolder on each call and returns the first match's bytes, or null
            // when no model has that name.
            FieldModelSourceFake.Registered.Models = name => Directory.EnumerateFiles(models, name + ".glb", SearchOption.AllDirectories).Select(File.ReadAllBytes).FirstOrDefault();
            new SceneObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform.Position = new System.Numerics.Vector3(32f, 30f, 10f);
            FieldObjectUITemplates.Register(engine.Templates);
            FieldObjectUIContainer.CreateInstance();
            OverallEffect.GetInstance();

            KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
            KestrunePlugin.SetPassiveSkillMaxLevel(10, 5);
            if (KestrunePlugin.LoadMaster(SoldierFieldBattle.Master()) != 0)
            {
                throw new InvalidOperationException("bench master refused");
            }

            bridge = BattleEngine.Create();
            // The length and the address must describe the same pinned array. A result other than
            // zero counts as a refusal and ends the run.
            if (bridge.Init(1, 1, 0, SoldierFieldBattle.Server(), SoldierFieldBattle.Stage(), SoldierFieldBattle.Grounds(), 1, 2, 3, 4, slots.Length, pin.AddrOfPinnedObject()) != 0)
            {
                throw new InvalidOperationException("bench battle refused");
            }

            bridge.SetGameEvent(_ => { });
            bridge.SetDebugOption(KestrunePlugin.DebugOption.Invincible, true);
            bridge.SetAutoMode(true);
            var status = default(StatusRecord);
            // Read before the presenter is set up, which needs the object count and the player
            // character's id from it.
            bridge.GetStatus(ref status);
            var field = MapEngine.SharedInstance();
            field.Init(slots, status.numObjects, null, 0, status.playerCharacterMapObjectId, bridge.GetAttackArea(), new BattleInfo());

            // Runs one frame and returns its whole time in milliseconds. The optional stopwatches
            // cover only their own parts, and the simulation is what they leave: a 6 ms frame with
            // 2 ms presenting and 3 ms in the engine leaves 1 ms. Warm-up passes null for both.
            double Frame(Stopwatch? present, Stopwatch? engineStep)
            {
                var watch = Stopwatch.StartNew();
                bridge.UpdatePlugin();
                // The status is refreshed after the step so that both presenter calls below get
                // this frame's object count and player id.
                bridge.GetStatus(ref status);
                present?.Start();
                field.StoreParameter(slots, status.numObjects);
                field.Update(slots, status.numObjects, null, 0, status.playerCharacterMapObjectId, bridge.GetHitInfo(), bridge.GetFieldEffectInfo(),
                    bridge.GetPassiveSkillInfo(), bridge.GetAttackArea());
                present?.Stop();
                engineStep?.Start();
                engine.Step();
                engineStep?.Stop();
                return watch.Elapsed.TotalMilliseconds;
            }

            for (var i = 0; i < Warmup; i++)
            {
                Frame(null, null);
            }

            var samples = new List<double>(Samples);
            var presenting = new List<double>(Samples);
            var stepping = new List<double>(Samples);
            for (var i = 0; i < Samples; i++)
            {
                var present = new Stopwatch();
                var step = new Stopwatch();
                samples.Add(Frame(present, step));
                presenting.Add(present.Elapsed.TotalMilliseconds);
                stepping.Add(step.Elapsed.TotalMilliseconds);
            }

            // Counts over the whole array, not just the first numObjects entries; a negative id
            // marks a slot that is not counted as live.
            var live = slots.Count(o => o.id >= 0);
            var shown = field.FieldObjects.Count(o => o is not null);
            var bars = field.FieldObjects.Count(o => o?.GetFieldObjectUI() is not null);
            // The headline figure comes from whole frames. The medians in the details are taken
            // separately for each part, so they need not come from the same frame or add up to the
            // whole.
            return BenchResult.FromSamples($"field-frame ({live} live records, {shown} field objects, {bars} with overlays; whole frame)", samples) with
            {
                Details = $"  presenter (gathering and presenting): median {Median(presenting):F3} ms; engine frame (animation, overlays): median {Median(stepping):F3} ms;"
                    + $" simulation step: the rest",
            };
        }
        finally
        {
            // The battle goes before the pin is freed because it was given the array's address. It
            // is still null if setup failed before its creation, hence the conditional call.
            MapEngine.DestroyInstance();
            bridge?.Destroy();
            pin.Free();
            // A failed build may have left no folder, and deleting a missing one would throw.
            if (Directory.Exists(output))
            {
                Directory.Delete(output, recursive: true);
            }
        }
    }

    /// <summary>
    /// Takes the upper middle value for an even count: with 300 samples it is index 150, the 151st
    /// smallest. An empty list throws.
    /// </summary>
    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    /// <summary>
    /// Passes the rows through the table's own reader as UTF-8 JSON, so an empty array arrives as
    /// "[]". The table object is not kept here; only what SetData does with the rows remains.
    /// </summary>
    private static void Table<T>(object rows)
        where T : IMasterWrapper, new()
    {
        var table = new T();
        table.SetData(table.ReadData(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(rows))));
    }
}
