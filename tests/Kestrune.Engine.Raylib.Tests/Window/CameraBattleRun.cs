/*
 * Builds the content into a temporary folder, plays a live battle at 30 steps a second and keeps
 * four captured frames for the tests that share this fixture. Get starts Run once, on the window
 * thread; Run builds and cleans up around Play, which sets up engine, field and presentation and
 * steps the frames. Driver, a component in that world, advances the battle on each step and passes
 * its records to the field through one pinned array. Frame numbers count the steps of Play's loop,
 * which ends at BackShot, so a shot wanted later would never be taken.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Content.Models;
using Kestrune.Content.SpriteMeshes;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Timing;
using Kestrune.Field;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Support.Dorrin;
using Kestrune.Simulation.Records;
using Kestrune.Tests.Shared;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The live battle of <see cref="FieldBattleRun"/> seen through the battle camera: the camera follows the
/// controlled character at its normal zoom, the field's presentation adds the image passes (bloom, the evening
/// filter, the vignette) and rain, and the player's skill cuts the camera into the skill rig and back. Four
/// pictures: with the image passes (<see cref="OnShot"/>), the next frame without them (<see cref="OffShot"/>),
/// half a second into a skill cut-in (<see cref="CutInShot"/>) and after the camera came back (<see cref="BackShot"/>).
/// </summary>
public sealed class CameraBattleRun
{
    public const int OnShot = 91;
    /// <summary>
    /// The very next frame, so that the two pictures differ by little but the image passes.
    /// </summary>
    public const int OffShot = OnShot + 1;
    public const int SkillAt = 120;
    /// <summary>
    /// Frame 136: 16 steps of a thirtieth are about 0.53 seconds after the skill. BackShot, at
    /// frame 180, is two seconds after it.
    /// </summary>
    public const int CutInShot = SkillAt + 16;
    public const int BackShot = SkillAt + 60;
    public const int Width = 960;
    public const int Height = 540;

    private const string Server = """
        {"error": 0, "battleId": 9, "player": {"id": 5, "characters": [{"id": 1, "masterObjectId": 100101, "level": 80,
         "hp": 30000, "hpMax": 30000, "attack": 120, "defense": 500, "critical": 100, "spCharge": 400}]}}
        """;

    /// <summary>
    /// The Lazy runs the battle at the first Get and hands the same result to later callers. An
    /// exception is kept as well, so a failed run fails each test that asks without being played
    /// again.
    /// </summary>
    private readonly Lazy<Result> _result = new(() => WindowThread.Run(Run));

    internal Result Get() => _result.Value;

    /// <summary>A picture and where the camera showed the hero in it.</summary>
    internal sealed record Shot(ImageData Image, Vector3 Hero, Vector3 HeroHead, bool UnderRig);

    internal sealed record Result(IReadOnlyDictionary<int, Shot> Shots, IReadOnlyList<string> Paths);

    private static Result Run()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        // The GUID gives each run its own folder, so parallel or earlier runs can't mix their
        // output with this one.
        var output = Path.Combine(Path.GetTempPath(), "kestrune-camerabattle-" + Guid.NewGuid().ToString("N"));
        try
        {
            var built = new ContentBuilder([new PluginMasterBuildStep(), new StageBuildStep(), new ModelsBuildStep(), new SpriteMeshesBuildStep()]).Build(content, output);
            Assert.True(built.Succeeded, string.Join("\n", built.Errors));
            return Play(content, output);
        }
        finally
        {
            // The plugin goes before the folder its master data was loaded from. A build that
            // failed before Play may have left no instance, hence the null check.
            KestrunePlugin.instance?.Destroy();
            Directory.Delete(output, recursive: true);
        }
    }

    private static Result Play(string content, string output)
    {
        using var gpu = new WindowWorld(Width, Height, 1.0 / 30.0);
        var engine = gpu.Engine;
        engine.Scenes.Register(0, "Camera battle", _ => { });
        engine.Scenes.LoadScene(0);
        gpu.Steps(1);
        Load<MasterAsset>(content, "Asset.json");
        Load<MasterBuff>(content, "Buff.json");
        var stages = Path.Combine(output, "stages");
        StageFolder.RegisterIn(engine.Services, stages);
        // Only the models are replaced; with controllers false, the fake keeps whatever controller
        // source it already had.
        BuiltModels.Serve(Path.Combine(output, "models"), controllers: false);
        FTMesh.SetAssetSource(new FieldBattleRun.BuiltSprites(output));

        var cameraObject = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        var battleCamera = cameraObject.AddComponent<MapCamera>();
        FieldObjectUITemplates.Register(engine.Templates);
        FieldObjectUIContainer.CreateInstance();
        // Obtained before the driver's first frame, because Driver.Update uses
        // OverallEffect.Instance without a null check.
        var effects = OverallEffect.GetInstance();
        var presentation = FieldPresentation.Create(camera);
        var field = MapEngine.SharedInstance();
        // Evening on stage 1001, in the rain.
        field.CreateStage(FieldBattleRun.StageId, "map_1001" + StageBuildStep.FieldSuffix, 1, 1, 0, isGuildBattle: true);

        // The library is chosen and the master data loaded before driver.Start, which creates and
        // initialises the battle engine.
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        LiveQuest.LoadMaster(output);
        var driver = new SceneObject("Battle").AddComponent<Driver>();
        driver.Start(battleCamera, field, File.ReadAllText(Path.Combine(stages, "map_1001_stage.txt")), File.ReadAllText(Path.Combine(stages, "map_1001_grounds.txt")));

        var wanted = new[] { OnShot, OffShot, CutInShot, BackShot };
        var shots = new Dictionary<int, Shot>();
        for (var frame = 1; frame <= BackShot; frame++)
        {
            // Set anew on each frame, so the passes go off for frame 92 alone and are back from
            // frame 93, before the skill.
            presentation.SetPostEffects(frame != OffShot);
            // The cut-in starts before the step of frame 120. Without a controlled character it is
            // not started at all, and the close-up would show the ordinary view.
            if (frame == SkillAt && field.GetControlCharacterPosition(out var caster))
            {
                effects.PlayerSkillStop(true, caster);
            }

            // Requested before the step, as it is the stepped frame that completes the capture;
            // the assertion below holds it to exactly one step.
            var request = wanted.Contains(frame) ? ScreenCapture.Request(engine) : null;
            gpu.Steps(1);
            if (request is not null)
            {
                Assert.True(request.IsDone, request.Error);
                // Read after the step, so that the hero's position and the camera's projection
                // belong to the frame just captured.
                field.GetControlCharacterPosition(out var hero);
                // Searches upwards from the camera's parent. A camera without a parent gives null
                // and so counts as not under the rig.
                var underRig = !ReferenceEquals(camera.Transform.Parent?.SceneObject.GetComponentInParent<SkillCameraAnimation>(), null);
                // The two points lie 1.2 units apart in height, so their distance on screen grows
                // as the camera comes closer.
                shots[frame] = new Shot(request.Image!, camera.WorldToScreenPoint(hero + new Vector3(0f, 0.9f, 0f)), camera.WorldToScreenPoint(hero + new Vector3(0f, 2.1f, 0f)), underRig);
            }
        }

        var paths = new List<string>();
        foreach (var (frame, shot) in shots.OrderBy(s => s.Key))
        {
            var path = WindowFrames.Artifact($"camera-battle-{frame}.png");
            WindowFrames.Save(path, shot.Image);
            paths.Add(path);
        }

        MapEngine.DestroyInstance();
        return new Result(shots, paths);
    }

    private static void Load<T>(string content, string file)
        where T : IMasterWrapper, new()
    {
        var table = new T();
        table.SetData(table.ReadData(File.ReadAllBytes(Path.Combine(content, "master", file))));
    }

    /// <summary>Steps the simulation while the field may move, hands its buffer to the presenter, and has the battle camera follow, as the battle engine does.</summary>
    internal sealed class Driver : Component
    {
        /// <summary>
        /// The battle engine gets the address of this array and the field gets the array itself, so
        /// it must stay the same instance for as long as the battle runs.
        /// </summary>
        private MapObjectRecord[] objects = [];
        private GCHandle pin;
        private BattleEngine bridge = null!;
        private StatusRecord status;
        private MapEngine field = null!;
        private MapCamera camera = null!;

        public void Start(MapCamera battleCamera, MapEngine presenter, string stage, string grounds)
        {
            camera = battleCamera;
            field = presenter;
            objects = new MapObjectRecord[MapEngine.MaxMapObjects];
            // Pinning stops the garbage collector from moving the array while the battle engine
            // holds its address; OnDestroy releases it.
            pin = GCHandle.Alloc(objects, GCHandleType.Pinned);
            bridge = BattleEngine.Create();
            // Zero means success here. The length goes along with the address, since a bare
            // pointer can't tell how many records fit.
            Assert.Equal(0, bridge.Init(5, FieldBattleRun.QuestId, 0, Server, stage, grounds, 11, 22, 33, 44, objects.Length, pin.AddrOfPinnedObject()));
            bridge.SetAutoMode(true);
            // Has to come before field.Init, which takes the object count and the controlled
            // character's id from this status.
            bridge.GetStatus(ref status);
            field.Init(objects, status.numObjects, null, 0, status.playerCharacterMapObjectId, bridge.GetAttackArea(), new BattleInfo());
            camera.SetZoomForNoramalBattle();
            if (field.GetControlCharacterPosition(out var at))
            {
                // Places the camera at the character at once, so that the following in Update
                // starts from there.
                camera.SetCameraPosition(at);
            }
        }

        protected override void Update()
        {
            var effects = OverallEffect.Instance!;
            // While an effect holds the battle, the simulation stands still and the records keep
            // their last values, but field.Update below still runs on them each frame.
            if (effects.CanUpdateBattleLogic())
            {
                bridge.UpdatePlugin();
                bridge.GetStatus(ref status);
                field.StoreParameter(objects, status.numObjects);
            }

            field.Update(objects, status.numObjects, null, 0, status.playerCharacterMapObjectId, bridge.GetHitInfo(), bridge.GetFieldEffectInfo(),
                bridge.GetPassiveSkillInfo(), bridge.GetAttackArea());
            // The follow has its own condition, separate from the battle logic's, so either can be
            // held while the other goes on.
            if (effects.CanUpdateBattleCameraPos() && field.GetControlCharacterPosition(out var at))
            {
                camera.Move(at, null);
            }
        }

        protected override void OnDestroy()
        {
            // A driver destroyed before Start has an unallocated handle, and freeing that would
            // throw.
            if (pin.IsAllocated)
            {
                pin.Free();
            }
        }
    }
}
