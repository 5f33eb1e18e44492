using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Content.Models;
using Kestrune.Content.SpriteMeshes;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.Field.Presentation;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Support.Dorrin;
using Kestrune.Simulation.Records;
using Kestrune.Tests.Shared;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A live battle in a real window: the test's own layout in FieldBattleLayout (the second chapter's first layout as
/// it stood when the pictures were timed, fought as quest 10104, drawn as stage 1001's 3D stage), run by this program's simulation with fixed seeds and the player's character on auto, presented by the field presenter on the stage's
/// generated 3D stage with the content's placeholder models and the overlays. Two pictures a second apart
/// (frames <see cref="FirstShot"/> and <see cref="SecondShot"/>, 30 frames a second), with where the camera
/// showed the things the checks look at in each. The first comes just after the hero, walking on from the box it
/// broke, strikes the first soldier on its way, while its HP bar still shows from the soldiers that met it at the
/// start; by the second it has felled that soldier, walks on to the next and its bar has gone again.
/// </summary>
public class FieldBattleRun
{
    public const int QuestId = 10101;
    public const int StageId = 1001;

    // The pictures' frames are timed to this layout's opening: the soldiers that meet the hero by the box.
    public const int LayoutQuestId = 10104;
    public const int LayoutStageId = 1006;

    private static readonly string LayoutSource = Path.Combine(RepositoryLocator.FindRepositoryRoot(AppContext.BaseDirectory)!, "tests", "Kestrune.Engine.Raylib.Tests", "Window", "FieldBattleLayout");
    public const int FirstShot = 128;
    public const int SecondShot = FirstShot + 30;
    public const int Width = 960;
    public const int Height = 540;

    // Weak enough that the soldiers near the start take blows on both pictures, with the attack up of the hero's
    // special attack.
    private const string Server = """
        {"error": 0, "battleId": 9, "player": {"id": 5, "characters": [{"id": 1, "masterObjectId": 100101, "level": 80,
         "hp": 30000, "hpMax": 30000, "attack": 100, "defense": 500, "critical": 100, "spCharge": 400}]}}
        """;

    private readonly Lazy<Result> _result;

    public FieldBattleRun()
        : this(showAttackAreas: false, prefix: "field-battle")
    {
    }

    /// <summary>A run that may also show the player's own attack areas, with its pictures under its own prefix.</summary>
    protected FieldBattleRun(bool showAttackAreas, string prefix) => _result = new(() => WindowThread.Run(() => Run(showAttackAreas, prefix)));

    internal Result Get() => _result.Value;

    private static Result Run(bool showAttackAreas, string prefix)
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var output = Path.Combine(Path.GetTempPath(), "kestrune-fieldbattle-" + Guid.NewGuid().ToString("N"));
        try
        {
            var built = new ContentBuilder([new PluginMasterBuildStep(), new StageBuildStep(), new ModelsBuildStep(), new SpriteMeshesBuildStep()]).Build(content, output);
            Assert.True(built.Succeeded, string.Join("\n", built.Errors));
            // The story's stages change with their episodes; the pictures' timing keeps to a layout of the test's own.
            var layout = new ContentBuilder([new StageBuildStep()]).Build(LayoutSource, Path.Combine(output, "layout"));
            Assert.True(layout.Succeeded, string.Join("\n", layout.Errors));
            return Play(content, output, showAttackAreas, prefix);
        }
        finally
        {
            KestrunePlugin.instance?.Destroy();
            Directory.Delete(output, recursive: true);
        }
    }

    private static Result Play(string content, string output, bool showAttackAreas, string prefix)
    {
        using var world = new WindowWorld(Width, Height, 1.0 / 30.0, "Field battle test");
        world.Load("Field battle");
        world.Step();
        try
        {
            return Fight(world, content, output, showAttackAreas, prefix);
        }
        finally
        {
            MapEngine.DestroyInstance();
        }
    }

    private static Result Fight(WindowWorld world, string content, string output, bool showAttackAreas, string prefix)
    {
        var engine = world.Engine;
        Load<MasterAsset>(content, "Asset.json");
        Load<MasterBuff>(content, "Buff.json");
        var stages = Path.Combine(output, "stages");
        StageFolder.RegisterIn(engine.Services, stages);
        BuiltModels.Serve(Path.Combine(output, "models"), controllers: false);
        FTMesh.SetAssetSource(new BuiltSprites(output));

        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 35f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        FieldObjectUITemplates.Register(engine.Templates);
        FieldObjectUIContainer.CreateInstance();
        OverallEffect.GetInstance();
        var field = MapEngine.SharedInstance();
        field.CreateStage(StageId, "map_1001" + StageBuildStep.FieldSuffix, 0, 0, 0, isGuildBattle: true);
        Assert.NotNull(field.Scenery);

        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        LiveQuest.LoadMaster(output);
        var driver = new SceneObject("Battle").AddComponent<Driver>();
        var layout = Path.Combine(output, "layout", "stages");
        driver.Start(camera, field, File.ReadAllText(Path.Combine(layout, $"map_{LayoutStageId}_stage.txt")), File.ReadAllText(Path.Combine(layout, $"map_{LayoutStageId}_grounds.txt")),
            showAttackAreas: showAttackAreas, questId: LayoutQuestId);

        var shots = new Dictionary<int, (ImageData Image, Frame Seen)>();
        ScreenCaptureRequest? pending = null;
        var pendingFrame = 0;
        // Attack areas show for a frame or so; such a run captures every frame after the first shot until one shows them.
        (ImageData Image, Frame Seen)? rangeShot = null;
        ScreenCaptureRequest? rangePending = null;
        for (var frame = 1; frame <= SecondShot + 1; frame++)
        {
            world.Step();
            if (pending is { IsDone: true, Image: { } image })
            {
                shots[pendingFrame] = (image, driver.Seen);
                pending = null;
            }

            if (rangePending is { IsDone: true, Image: { } seenRanges })
            {
                rangePending = null;
                if (driver.Seen.Ranges.Count > 0)
                {
                    rangeShot = (seenRanges, driver.Seen);
                }
            }

            if (frame is FirstShot or SecondShot)
            {
                pending = ScreenCapture.Request(engine);
                pendingFrame = frame;
            }
            else if (showAttackAreas && frame > FirstShot && rangeShot is null && rangePending is null && pending is null)
            {
                rangePending = ScreenCapture.Request(engine);
            }
        }

        world.Step();
        if (pending is { IsDone: true, Image: { } last })
        {
            shots[pendingFrame] = (last, driver.Seen);
        }

        var paths = new List<string>();
        foreach (var (frame, (image, _)) in shots.OrderBy(s => s.Key))
        {
            var path = WindowFrames.Artifact($"{prefix}-{frame}.png");
            WindowFrames.Save(path, image);
            paths.Add(path);
        }

        if (rangeShot is { } ranged)
        {
            paths.Add(WindowFrames.Save(WindowFrames.Artifact($"{prefix}-ranges.png"), ranged.Image));
        }

        Assert.Equal(2, shots.Count);
        return new Result(shots[FirstShot].Image, shots[FirstShot].Seen, shots[SecondShot].Image, shots[SecondShot].Seen, paths) { Ranges = rangeShot };
    }

    private static void Load<T>(string content, string file)
        where T : IMasterWrapper, new()
    {
        var table = new T();
        table.SetData(table.ReadData(File.ReadAllBytes(Path.Combine(content, "master", file))));
    }

    /// <summary>The content tool's sprite-mesh output served as the loaded archive assets "arc/&lt;variant&gt;/&lt;name&gt;.unity3d".</summary>
    internal sealed class BuiltSprites(string output) : IFTMeshAssetSource
    {
        public BundleObject? GetLoadedAsset(string assetBundleName, string assetName)
        {
            if (!assetBundleName.StartsWith("arc/", StringComparison.Ordinal) || !assetBundleName.EndsWith(".unity3d", StringComparison.Ordinal))
            {
                return null;
            }

            var folder = Path.Combine(output, SpriteMeshesBuildStep.OutputRoot, assetBundleName["arc/".Length..^".unity3d".Length]);
            var file = Path.Combine(folder, assetName + ".bin");
            return File.Exists(file) ? new BundleBinary(assetName, BundleAssetType.Binary, File.ReadAllBytes(file)) : null;
        }
    }

    /// <summary>What the camera showed of the battle in one frame.</summary>
    internal sealed record Frame(Vector3 Hero, Vector3 HeroHead, Vector3 HeroGrid, IReadOnlyList<Vector3> Enemies, Vector3 WallTop, Vector3 FreeCell,
        int Objects, int Hits, int Soldiers, bool HeroBar, IReadOnlyDictionary<int, Vector3> Positions)
    {
        /// <summary>Where the shown attack-range markers' centres fall on the screen, and the marker behind each.</summary>
        public IReadOnlyList<(Vector3 Screen, EffectAreaObject Marker)> Ranges { get; init; } = [];

        /// <summary>Hit sparks asked of the struck objects' effect players and hit sounds asked of the sound engine, so far.</summary>
        public int Sparks { get; init; }

        public int HitSounds { get; init; }

        /// <summary>The frames, so far, in which attack ranges showed.</summary>
        public IReadOnlyList<int> RangeFrames { get; init; } = [];

        /// <summary>How many frames ago the hero's HP last changed; null while it never has.</summary>
        public int? HeroHpChangedFramesAgo { get; init; }
    }

    internal sealed record Result(ImageData First, Frame FirstSeen, ImageData Second, Frame SecondSeen, IReadOnlyList<string> Paths)
    {
        /// <summary>The first picture after the first shot that shows attack ranges, in a run that shows them.</summary>
        public (ImageData Image, Frame Seen)? Ranges { get; init; }
    }

    /// <summary>Steps the simulation once a frame and hands its buffer to the presenter, as the battle engine does; the camera follows.</summary>
    internal sealed class Driver : Component
    {
        private MapObjectRecord[] objects = [];
        private GCHandle pin;
        private BattleEngine bridge = null!;
        private StatusRecord status;
        private MapEngine field = null!;
        private Camera camera = null!;
        private int hits;
        private int sparks;
        private int heroHp = -1;
        private long heroHpChangedAt = -1;
        private readonly List<int> rangeFrames = new();

        public Frame Seen { get; private set; } = null!;

        public BattleEngine Bridge => bridge;

        public StatusRecord Status => status;

        /// <summary>Run after each frame's presentation (the HUD run feeds its view here).</summary>
        public Action<Driver>? afterUpdate;

        public void Start(Camera mainCamera, MapEngine presenter, string stage, string grounds, string? server = null, bool showAttackAreas = false, int questId = QuestId)
        {
            camera = mainCamera;
            field = presenter;
            objects = new MapObjectRecord[MapEngine.MaxMapObjects];
            pin = GCHandle.Alloc(objects, GCHandleType.Pinned);
            bridge = BattleEngine.Create();
            Assert.Equal(0, bridge.Init(5, questId, 0, server ?? Server, stage, grounds, 11, 22, 33, 44, objects.Length, pin.AddrOfPinnedObject()));
            bridge.SetAutoMode(true);
            if (showAttackAreas)
            {
                bridge.SetDebugOption(KestrunePlugin.DebugOption.ShowAttackArea, true);
            }

            bridge.GetStatus(ref status);
            field.Init(objects, status.numObjects, null, 0, status.playerCharacterMapObjectId, bridge.GetAttackArea(), new BattleInfo());
            Follow();
        }

        protected override void Update()
        {
            bridge.UpdatePlugin();
            bridge.GetStatus(ref status);
            field.StoreParameter(objects, status.numObjects);
            var hitInfo = bridge.GetHitInfo();
            hits += hitInfo.Count;
            // Counted per effect player that was there before the frame, so a pooled object's earlier life does not count.
            var before = field.FieldObjects.Select(o => o?.GetEffectPlayer()).OfType<EffectPlayer>().Distinct().ToDictionary(p => p, SparksOf);
            field.Update(objects, status.numObjects, null, 0, status.playerCharacterMapObjectId, hitInfo, bridge.GetFieldEffectInfo(),
                bridge.GetPassiveSkillInfo(), bridge.GetAttackArea());
            sparks += before.Sum(p => SparksOf(p.Key) - p.Value);
            if (field.effectArea.Showing > 0)
            {
                rangeFrames.Add((int)Engine.Time.FrameCount);
            }
            Follow();
            afterUpdate?.Invoke(this);
        }

        protected override void LateUpdate()
        {
            var hero = field.controlCharacter;
            var heroAt = hero?.GetGameObject()?.Transform.Position ?? Vector3.Zero;
            var frame = Engine.Time.FrameCount;
            if (hero is not null && objects[Array.IndexOf(field.FieldObjects, hero)].hp is var hp && hp != heroHp)
            {
                heroHpChangedAt = heroHp < 0 ? heroHpChangedAt : frame;
                heroHp = hp;
            }
            var enemies = field.FieldObjects.Where(o => o is Soldier or Character3D && !ReferenceEquals(o, hero) && o.IsAppearance())
                .Select(o => camera.WorldToScreenPoint(o!.GetGameObject()!.Transform.Position + new Vector3(0, 0.9f, 0))).ToList();
            Seen = new Frame(camera.WorldToScreenPoint(heroAt + new Vector3(0, 0.9f, 0)), camera.WorldToScreenPoint(heroAt + new Vector3(0, 2.1f, 0)),
                hero is null ? Vector3.Zero : objects[Array.IndexOf(field.FieldObjects, hero)].PositionCenter, enemies,
                camera.WorldToScreenPoint(new Vector3(6.5f, StageSceneryBuilder.KerbHeight, 0.5f)), camera.WorldToScreenPoint(new Vector3(8.5f, 0f, 3.5f)),
                field.FieldObjects.Count(o => o is not null), hits, field.FieldObjects.Count(o => o is Soldier),
                hero?.GetFieldObjectUI()?.IsHpGaugeShowing() ?? false,
                Enumerable.Range(0, field.FieldObjects.Length).Where(i => field.FieldObjects[i]?.GetGameObject() is not null)
                    .ToDictionary(i => i, i => field.FieldObjects[i]!.GetGameObject()!.Transform.Position))
            {
                Ranges = field.effectArea.rectArea.Concat(field.effectArea.circleArea).Select(m => (camera.WorldToScreenPoint(m.Transform.Position), m)).ToList(),
                Sparks = sparks,
                RangeFrames = rangeFrames.ToList(),
                HitSounds = Kestrune.Sound.KestruneSoundEngine.GetInstance().Requests.Count(r => r.Operation == "Play" && r.Name?.StartsWith("se_battle_hit_", StringComparison.Ordinal) == true),
                HeroHpChangedFramesAgo = heroHpChangedAt < 0 ? null : (int)(frame - heroHpChangedAt),
            };
        }

        protected override void OnDestroy()
        {
            if (pin.IsAllocated)
            {
                pin.Free();
            }
        }

        private static int SparksOf(EffectPlayer player) => player.Started.Count(e => e.Name.StartsWith("eff_common_hit_", StringComparison.Ordinal));

        private void Follow()
        {
            if (!field.GetControlCharacterPosition(out var at))
            {
                return;
            }

            camera.Transform.Position = at + new Vector3(0f, 15f, -12f);
            camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f);
        }
    }
}
