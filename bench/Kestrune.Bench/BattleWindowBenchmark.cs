/*
 * Runs a simulated battle through the managed plugin library and compares the engine's frame time
 * with a raw replay of the same drawing. Run builds models and sprite meshes into a temporary
 * folder, seeds master data through Table and serves the sprites through BuiltSprites. The bridge
 * is given the address of one pinned record array, and the local Frame function passes that array
 * on to the field, updates the HUD and steps the engine. The order matters: the battle warms up,
 * the camera is placed, one frame's draw calls are logged, and only then are both sides timed.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Models;
using Kestrune.Content.SpriteMeshes;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Raylib;
using Kestrune.Engine.Raylib.Drawing3D;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Support.Dorrin;
using Rl = Raylib_cs.Raylib;
using Kestrune.Simulation.Records;

namespace Kestrune.Bench;

/// <summary>
/// A live battle with its HUD in the window: the battle of field-frame (the character on auto among 299
/// soldiers, each a placeholder model with its overlay) stepped through the bridge and the field presenter, under
/// the battle view (touch panel, left and right HUDs) updated from the battle's status every frame; paired
/// (<see cref="PairedFrames"/>) with a raw Raylib program drawing the same triangles as static meshes and the same
/// quads with Raylib's rectangle calls (<see cref="RawScreenProgram"/>), which simulates nothing. Above the line,
/// where the engine's frame went, the simulation and presenter inside "before drawing".
/// </summary>
public static class BattleWindowBenchmark
{
    private const int Width = 960;
    private const int Height = 540;
    private const int Warmup = 150;

    public static BenchResult Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            throw new InvalidOperationException("battle-window draws in a window: set DISPLAY (xvfb-run)");
        }

        var output = Path.Combine(Path.GetTempPath(), "kestrune-bench-battle-" + Guid.NewGuid().ToString("N"));
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("content/ is not above the benchmark");
        using var window = new RaylibWindow("battle bench", Width, Height);
        // Zero lifts Raylib's frame cap; otherwise its wait would be counted as frame time.
        Rl.SetTargetFPS(0);
        // Each step advances engine time by 1/30 s however long the frame really took, so a slow
        // machine does not change the time step.
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 30.0) });
        using var renderer = new RaylibRenderer();
        engine.Renderer = renderer;
        engine.Display.Resize(window.Width, window.Height);
        engine.Scenes.Register(0, "Battle bench", _ => { });
        engine.Scenes.LoadScene(0);
        engine.Step();
        var slots = new MapObjectRecord[MapEngine.MaxMapObjects];
        // The bridge gets this array as a raw address, so the garbage collector must not move it
        // while the bridge is in use. The handle is freed only after the bridge is destroyed.
        var pin = GCHandle.Alloc(slots, GCHandleType.Pinned);
        BattleEngine? bridge = null;
        try
        {
            // Only the two steps whose output is read below are run, not the whole content build.
            var built = new ContentBuilder([new ModelsBuildStep(), new SpriteMeshesBuildStep()]).Build(content, output);
            if (!built.Succeeded)
            {
                throw new InvalidOperationException(string.Join("\n", built.Errors));
            }

            Table<MasterAsset>(new[] { new { id = 1, assetName = "cha_1001", type = 23, sizeY = 1.8f, effectScale = 1f }, new { id = 2, assetName = "cha_5001", type = 6, sizeY = 1.7f, effectScale = 1f } });
            Table<MasterBuff>(Array.Empty<object>());
            var models = Path.Combine(output, "models");
            // Looks a model up by file name anywhere under the models folder and gives null when
            // there is none. Files are read at the time of the call, so the output folder has to
            // stay until the benchmark ends.
            FieldModelSourceFake.Registered.Models = name => Directory.EnumerateFiles(models, name + ".glb", SearchOption.AllDirectories).Select(File.ReadAllBytes).FirstOrDefault();
            FTMesh.SetAssetSource(new BuiltSprites(output));
            var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.Transform.Position = new System.Numerics.Vector3(32f, 30f, 10f);
            camera.FieldOfView = 35f;
            camera.ClearFlags = CameraClearFlags.SolidColor;
            FieldObjectUITemplates.Register(engine.Templates);
            FieldObjectUIContainer.CreateInstance();
            OverallEffect.GetInstance();

            // The library is chosen first, so that the plugin calls that follow have it to work
            // with.
            KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
            KestrunePlugin.SetPassiveSkillMaxLevel(10, 5);
            if (KestrunePlugin.LoadMaster(SoldierFieldBattle.Master()) != 0)
            {
                throw new InvalidOperationException("bench master refused");
            }

            bridge = BattleEngine.Create();
            // Any result other than zero counts as a refusal and ends the run. The array's length
            // goes along with its address, so the two must describe the same array.
            if (bridge.Init(1, 1, 0, SoldierFieldBattle.Server(), SoldierFieldBattle.Stage(), SoldierFieldBattle.Grounds(), 1, 2, 3, 4, slots.Length, pin.AddrOfPinnedObject()) != 0)
            {
                throw new InvalidOperationException("bench battle refused");
            }

            bridge.SetGameEvent(_ => { });
            bridge.SetDebugOption(KestrunePlugin.DebugOption.Invincible, true);
            bridge.SetAutoMode(true);
            var status = default(StatusRecord);
            // The status is read once before the field is set up, because Init needs the object
            // count and the player's index from it.
            bridge.GetStatus(ref status);
            var field = MapEngine.SharedInstance();
            field.Init(slots, status.numObjects, null, 0, status.playerCharacterMapObjectId, bridge.GetAttackArea(), new BattleInfo());

            var view = BattleViewTemplate.BuildTemplate();
            var controller = view.GetComponent<BattleController>()!;
            controller.Init(bridge, null, null);

            // One whole game frame. The simulation moves first, then its status is read, so the
            // field and the HUD both work from this frame's object count; the engine steps last,
            // once they are updated. The status variable is shared with the enclosing method,
            // which later uses it to find the player.
            void Frame()
            {
                bridge.UpdatePlugin();
                bridge.GetStatus(ref status);
                field.StoreParameter(slots, status.numObjects);
                field.Update(slots, status.numObjects, null, 0, status.playerCharacterMapObjectId, bridge.GetHitInfo(), bridge.GetFieldEffectInfo(),
                    bridge.GetPassiveSkillInfo(), bridge.GetAttackArea());
                controller.BattleUpdate(status, 0);
                engine.Step();
            }

            // 150 frames at 1/30 s let five seconds of battle pass before anything is captured.
            for (var i = 0; i < Warmup; i++)
            {
                Frame();
            }

            // Over the controlled character, looking down at the crowd around it as the battle's camera does.
            var player = slots[status.playerCharacterMapObjectId].PositionCenter;
            // The camera sits 14 above and 16 behind the player. The downward angle that points
            // back at the player is atan(14/16), about 0.72 radians, which is the rotation set
            // next; change one and the other must follow.
            camera.Transform.Position = player + new System.Numerics.Vector3(0, 14f, -16f);
            camera.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, 0.72f);
            for (var i = 0; i < 10; i++)
            {
                Frame();
            }

            // The raw side draws what the engine's cameras drew in this frame, call for call.
            var log = new DrawCallLog();
            // The log is attached for a single frame. Left on, it would go on recording during the
            // timed frames and no longer hold just one frame's calls.
            renderer.Scene.Cameras.Log = log;
            Frame();
            renderer.Scene.Cameras.Log = null;
            using var scene = new RawDrawReplay(log);
            // The UI list is taken right after the logged frame, so the 3D calls and the UI quads
            // given to the raw side belong together.
            using var raw = new RawScreenProgram(UISystem.Get(engine).DrawList, scene.Draw);
            var breakdown = FrameBreakdown.Measure(renderer, Frame);
            var paired = PairedFrames.Run("battle-window", Frame, raw.Frame, renderer.Present);
            // Read after the timing, so this count and the live records describe the last frame
            // run, not the logged one.
            var drawn = UISystem.Get(engine).DrawList.Items.Count;
            // A negative id marks a slot that holds no live record, so the whole array can be
            // scanned.
            var live = slots.Count(o => o.id >= 0);
            var result = paired.Paired(new RatioGoal(1.23, "its calls replayed"));
            return result with
            {
                Name = result.Name + $" ({live} live records, {scene.Summary}, {scene.SkippedCalls} into textures left out, {drawn} UI graphics, {raw.Quads} quads, {window.Width}x{window.Height})",
                Details = breakdown + Environment.NewLine + result.Details,
            };
        }
        finally
        {
            // Runs on failure too, so the bridge may still be null here. The replay objects are
            // already disposed at this point, while the renderer, engine and window are disposed
            // after this block, in that order.
            MapEngine.DestroyInstance();
            bridge?.Destroy();
            pin.Free();
            engine.Shutdown();
            if (Directory.Exists(output))
            {
                Directory.Delete(output, recursive: true);
            }
        }
    }

    // The soldiers' sprite meshes as the content tool wrote them, by bundle and asset name.
    private sealed class BuiltSprites(string output) : IFTMeshAssetSource
    {
        public BundleObject? GetLoadedAsset(string assetBundleName, string assetName)
        {
            // Names that do not have both the prefix and the suffix give null. The two cannot
            // overlap, so the slice below always has a valid range.
            if (!assetBundleName.StartsWith("arc/", StringComparison.Ordinal) || !assetBundleName.EndsWith(".unity3d", StringComparison.Ordinal))
            {
                return null;
            }

            // The name between prefix and suffix becomes the folder: "arc/a/b.unity3d" with asset
            // "c" is read from a/b/c.bin under the sprite output root. A missing file gives null,
            // not an exception.
            var file = Path.Combine(output, SpriteMeshesBuildStep.OutputRoot, assetBundleName["arc/".Length..^".unity3d".Length], assetName + ".bin");
            return File.Exists(file) ? new BundleBinary(assetName, BundleAssetType.Binary, File.ReadAllBytes(file)) : null;
        }
    }

    /// <summary>
    /// Turns the rows into JSON and lets the table parse them with its own reader, so the property
    /// names of the anonymous rows must be the ones that reader expects. The table instance is
    /// dropped here; later code sees the rows only through what SetData keeps outside it.
    /// </summary>
    private static void Table<T>(object rows)
        where T : IMasterWrapper, new()
    {
        var table = new T();
        table.SetData(table.ReadData(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(rows))));
    }
}
