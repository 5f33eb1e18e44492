/*
 * Builds the content, sets up stage 1001 with the simulation's own object records, adds a pipe
 * trap and checks the drawn picture. Run owns the temporary output, the pinned record array and
 * the window, and releases them in order around Show. Show loads the master tables and the stage,
 * lets the bridge fill the records, then drives the field for twenty frames by writing animations
 * into those records. It returns the picture with screen points projected from the live objects,
 * and the test looks for expected colours around these points.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Content.Models;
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
using Kestrune.Simulation.Records;
using Kestrune.Tests.Shared;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The gate of stage 1001 as the simulation places it, closed, with its line of light between the posts, and a
/// pipe trap beside it firing, on the stage's generated 3D stage in a real window (left as "gate-and-trap.png"
/// under the artifacts folder).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GateAndTrapWindowTests
{
    private const int Width = 960;
    private const int Height = 540;
    private const int PipeTrapAsset = 6010010;

    private const string Server = """
        {"error": 0, "battleId": 9, "player": {"id": 5, "characters": [{"id": 1, "masterObjectId": 100101, "level": 80,
         "hp": 30000, "hpMax": 30000, "attack": 120, "defense": 500, "critical": 100, "spCharge": 400}]}}
        """;

    /// <summary>
    /// Bright green and blue with clearly less red: (150, 200, 160) passes, (190, 200, 160) does
    /// not, because red must stay more than 30 below green.
    /// </summary>
    private static bool IsLineLight(Rgba32 c) => c.G > 170 && c.B > 150 && c.R < c.G - 30;

    /// <summary>
    /// Red leads green by more than 40 and green leads blue by more than 10, so (200, 120, 60)
    /// passes and a grey of any brightness fails.
    /// </summary>
    private static bool IsTrapOrange(Rgba32 c) => c.R > 120 && c.R > c.G + 40 && c.G > c.B + 10;

    /// <summary>
    /// A slightly warm grey of middle brightness: (120, 110, 100) passes, while a neutral grey
    /// fails because red must exceed blue by more than 8.
    /// </summary>
    private static bool IsPostStone(Rgba32 c) => c.R > c.B + 8 && Math.Abs(c.R - c.G) < 30 && c.R is > 50 and < 200;

    [WindowFact]
    public void AClosedGateShowsItsLineBetweenItsPostsAndAPipeTrapStandsBesideIt()
    {
        var path = WindowFrames.Artifact("gate-and-trap.png");
        // Only the picture and plain values leave the window's thread, so the checks below need
        // neither the window nor the field.
        var (image, seen) = WindowThread.Run(() => Run(path));
        var shot = new Screenshot(image);

        Assert.Equal(GateModel.GateState.Closed, seen.State);
        Assert.True(seen.LineShown);
        Assert.Equal("Attack1", seen.TrapTrigger);

        // The line of light fills the span between the posts' points, near each end too; beyond the posts there is none.
        foreach (var at in seen.AlongLine)
        {
            var line = shot.Find(Around(at, 30, 24), IsLineLight).Count;
            Assert.True(line > 40, $"{line} light pixels around {at} of the line {string.Join(" ", seen.AlongLine)}");
        }

        Assert.Empty(shot.Find(Around(seen.BeyondPost, 30, 30), IsLineLight));
        Assert.True(shot.Find(Around(seen.LeftPost, 30, 60), IsPostStone).Count > 40, $"the left post around {seen.LeftPost}");
        Assert.True(shot.Find(Around(seen.Trap, 50, 50), IsTrapOrange).Count > 15, $"the pipe trap's mouth around {seen.Trap}");
    }

    /// <summary>
    /// A rectangle centred on a screen point, ignoring its depth in Z: (100, 50) with size 30 by 24
    /// gives a corner at (85, 38).
    /// </summary>
    private static RectF Around(Vector3 at, float w, float h) => new(at.X - (w / 2), at.Y - (h / 2), w, h);

    private static (ImageData Image, Seen Seen) Run(string path)
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var output = Path.Combine(Path.GetTempPath(), "kestrune-gatetrap-" + Guid.NewGuid().ToString("N"));
        var objects = new MapObjectRecord[MapEngine.MaxMapObjects];
        // The bridge receives the array's raw address and fills it, so the garbage collector must
        // not move it until the pin is freed.
        var pin = GCHandle.Alloc(objects, GCHandleType.Pinned);
        try
        {
            var built = new ContentBuilder([new PluginMasterBuildStep(), new StageBuildStep(), new ModelsBuildStep()]).Build(content, output);
            Assert.True(built.Succeeded, string.Join("\n", built.Errors));
            using var world = new WindowWorld(Width, Height, 1.0 / 30.0, "Gate and trap test");
            world.Load("Gate and trap");
            world.Step();
            try
            {
                return Show(world, content, output, objects, pin, path);
            }
            finally
            {
                // Runs before the using declaration disposes the world, so the field's engine is
                // taken down while the window's world still exists.
                MapEngine.DestroyInstance();
            }
        }
        finally
        {
            // The plugin was given the pinned array's address, so it is destroyed before the pin
            // is freed. The output folder goes last.
            KestrunePlugin.instance?.Destroy();
            pin.Free();
            Directory.Delete(output, recursive: true);
        }
    }

    private static (ImageData Image, Seen Seen) Show(WindowWorld world, string content, string output, MapObjectRecord[] objects, GCHandle pin, string path)
    {
        Load<MasterAsset>(content, "Asset.json");
        Load<MasterBuff>(content, "Buff.json");
        var stages = Path.Combine(output, "stages");
        var models = Path.Combine(output, "models");
        StageFolder.RegisterIn(world.Engine.Services, stages);
        BuiltModels.Serve(models);

        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 35f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        FieldObjectUITemplates.Register(world.Engine.Templates);
        FieldObjectUIContainer.CreateInstance();
        OverallEffect.GetInstance();
        var field = MapEngine.SharedInstance();
        field.CreateStage(1001, "map_1001" + StageBuildStep.FieldSuffix, 0, 0, 0, isGuildBattle: true);

        // The simulation places the stage's objects and knows the gate's width; it is not stepped, so the
        // records below are what the picture shows.
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        LiveQuest.LoadMaster(output);
        var bridge = BattleEngine.Create();
        Assert.Equal(0, bridge.Init(5, 10101, 0, Server, File.ReadAllText(Path.Combine(stages, "map_1001_stage.txt")),
            File.ReadAllText(Path.Combine(stages, "map_1001_grounds.txt")), 11, 22, 33, 44, objects.Length, pin.AddrOfPinnedObject()));
        var status = default(StatusRecord);
        bridge.GetStatus(ref status);
        // Single makes the test fail here if the stage holds no gate or more than one, as the
        // checks are written for one.
        var gateId = Enumerable.Range(0, status.numObjects).Single(i => MasterAsset.GetObjectTypeById(objects[i].assetId) == Asset.Type.GATE);
        // The simulation's objects fill indexes 0 to numObjects - 1, so the trap takes the next
        // slot. Its id equals its index, as FieldObjects is looked up with the same number below.
        var trapId = status.numObjects;
        var gateAt = objects[gateId].PositionCenter;
        objects[trapId] = new MapObjectRecord
        {
            id = trapId,
            assetId = PipeTrapAsset,
            typeSpecific = 1,
            hp = 100,
            maxHp = 100,
            positionCenter = (gateAt + new Vector3(-3f, 1.5f, 0f)).ToVec3(),
            direction = new Vector3(1f, 0f, 0f).ToVec3(),
        };
        var count = trapId + 1;
        field.Init(objects, count, null, 0, status.playerCharacterMapObjectId, bridge.GetAttackArea(), new BattleInfo());
        var look = MapRootObject3D.GridToWorldPosition(gateAt) + new Vector3(-1.2f, 0.8f, 0.5f);
        // From 6 up and 7.5 back, the angle down to the look point is atan(6 / 7.5), about 0.67
        // radians, close to the pitch of 0.65 set next.
        camera.Transform.Position = look + new Vector3(0f, 6f, -7.5f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.65f);

        objects[gateId].animation = (ushort)KestrunePlugin.Animation.Close;
        // The gate closes over all twenty frames, while the trap fires from frame 12 on. The
        // capture therefore comes after eight updates with the attack set.
        for (var frame = 0; frame < 20; frame++)
        {
            if (frame == 12)
            {
                objects[trapId].animation = (ushort)KestrunePlugin.Animation.Attack1;
            }

            // The records are stored before the update and the world is stepped last, so an
            // animation written above takes part in the same pass.
            field.StoreParameter(objects, count);
            field.Update(objects, count, null, 0, status.playerCharacterMapObjectId, [], [], [], bridge.GetAttackArea());
            world.Step();
        }

        var gate = (Gate)field.FieldObjects[gateId]!;
        var model = gate.gateModel!;
        var trap = (PipeTrap)field.FieldObjects[trapId]!;
        var lineStart = model.lineEffect!.Transform.Position;
        // The line's far end is the mesh's largest x carried into the world, so the samples follow
        // the effect's actual length and not an assumed gate width.
        var lineEnd = model.lineEffect.Transform.TransformPoint(new Vector3(model.lineEffect.SharedMesh!.Vertices.Max(v => v.X), 0f, 0f));
        // Points from the right post to the left one, so adding it to the left post leads away
        // from the gate's opening, where no light may appear.
        var outward = Vector3.Normalize(model.LeftPost!.Position - model.RightPost!.Position);
        // World points are projected while camera and objects still stand as in the last step, so
        // they match the picture captured next. The line is sampled at 15, 50 and 85 percent of
        // its length, which keeps clear of the posts.
        var seen = new Seen(model.state, model.lineEffectRenderer!.Enabled, trap.buildingModel!.prevPlayedTrigger,
            new[] { 0.15f, 0.5f, 0.85f }.Select(t => camera.WorldToScreenPoint(Vector3.Lerp(lineStart, lineEnd, t))).ToList(),
            camera.WorldToScreenPoint(model.LeftPost.Position + (outward * 1.2f) + new Vector3(0f, 1f, 0f)),
            camera.WorldToScreenPoint(model.LeftPost.Position + new Vector3(0f, 1f, 0f)),
            camera.WorldToScreenPoint(trap.object3D!.Transform.TransformPoint(new Vector3(0f, 0.9f, 0.5f))));

        var image = world.Capture();
        WindowFrames.Save(path, image);
        return (image, seen);
    }

    private static void Load<T>(string content, string file)
        where T : IMasterWrapper, new()
    {
        // The instance is not kept here: SetData is called for its effect on later lookups, such
        // as MasterAsset.GetObjectTypeById in Show.
        var table = new T();
        table.SetData(table.ReadData(File.ReadAllBytes(Path.Combine(content, "master", file))));
    }

    /// <summary>
    /// The vectors are screen points in the captured picture, not world positions; the checks use
    /// their X and Y.
    /// </summary>
    private sealed record Seen(GateModel.GateState State, bool LineShown, string? TrapTrigger, IReadOnlyList<Vector3> AlongLine, Vector3 BeyondPost, Vector3 LeftPost, Vector3 Trap);
}
