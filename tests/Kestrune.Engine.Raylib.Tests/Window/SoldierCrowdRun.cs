/*
 * Builds the models and sprite meshes into a temporary folder, stages a scripted battle in a real
 * window and photographs it once. Get hands out a lazily made result; behind it Run owns the
 * folder, Play owns the window and the shared field objects, and Drive sets the scene and rewrites
 * the records frame by frame. No simulation takes part: the presenter sees just what Drive writes
 * into the record array, so positions, motions and hit points are functions of the frame number.
 * The result carries the picture with screen points for checking it.
 */
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Models;
using Kestrune.Content.SpriteMeshes;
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

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A crowd of fourteen sprite soldiers (the content's "cha_5001") closing in on three characters in front of the
/// content's gate, presented by the field presenter from hand-made records on a green ground, through a camera
/// that looks along the sprite map's normal so the sprites face it. The soldiers walk in, then half of them strike
/// while the others are hit (red tint, damage numbers). One picture at <see cref="Shot"/>, with where the camera
/// showed each figure.
/// </summary>
public sealed class SoldierCrowdRun
{
    public const int Width = 960;
    public const int Height = 540;
    public const int Soldiers = 14;
    public const int AttackFrame = 30;
    /// <summary>
    /// Six frames after the strike begins, so the picture falls in the seventh frame of it (30 to
    /// 36), when the soldiers being hit are down to 100 - 7 * 7 = 51 hit points.
    /// </summary>
    public const int Shot = 36;
    public const int HeroId = 0;
    /// <summary>
    /// Grid coordinates: X and Y lie on the ground. The scene is Y-up, so a grid point (x, y) is
    /// placed at world (x, height, y) wherever this class sets or projects world points.
    /// </summary>
    public static readonly Vector3 Centre = new(10f, 10f, 0f);
    public static readonly Vector3 GateAt = new(13f, 13f, 0f);

    private static readonly Vector3 Forward = Vector3.Normalize(new Vector3(0.624f, -0.469f, 0.624f));
    private static readonly Vector3 Up = Vector3.Normalize(new Vector3(0.332f, 0.883f, 0.332f));

    /// <summary>
    /// The window run happens once per instance, on the first read, on the window's thread. Lazy
    /// also keeps an exception from the run, so later reads throw it again instead of playing the
    /// crowd anew.
    /// </summary>
    private readonly Lazy<Result> _result = new(() => WindowThread.Run(Run));

    internal Result Get() => _result.Value;

    /// <summary>Where the camera showed one figure: its body's middle, and whether it was striking or hit.</summary>
    internal sealed record Figure(int Id, Vector3 Body, bool Striking, bool Hit);

    /// <summary>
    /// Body points, Characters, Gate and Ground are screen points from the camera. Ground is a spot
    /// of bare floor, for comparison with the figures; Sequences holds the soldiers' animation
    /// names, read once the picture is done.
    /// </summary>
    internal sealed record Result(ImageData Image, IReadOnlyList<Figure> Soldiers, IReadOnlyList<Vector3> Characters, Vector3 Gate, Vector3 Ground, string Path,
        IReadOnlyList<string> Sequences);

    private static Result Run()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var output = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kestrune-crowd-" + Guid.NewGuid().ToString("N"));
        try
        {
            var built = new ContentBuilder([new ModelsBuildStep(), new SpriteMeshesBuildStep()]).Build(content, output);
            Assert.True(built.Succeeded, string.Join("\n", built.Errors));
            return Play(content, output);
        }
        finally
        {
            // Runs after Play has disposed of its window, so the built files stay in place for as
            // long as the scene may read them.
            Directory.Delete(output, recursive: true);
        }
    }

    /// <summary>
    /// The facing is normalised here, so callers may pass any difference of positions. A zero
    /// vector would normalise to NaN and falls back to +Y instead.
    /// </summary>
    private static MapObjectRecord Record(int id, int assetId, KestrunePlugin.Role role, Vector3 at, Vector3 facing, KestrunePlugin.Animation motion, int hp = 100)
    {
        var r = new MapObjectRecord
        {
            id = id, assetId = assetId, role = (int)role, typeSpecific = 1, hp = hp, maxHp = 100, positionCenter = at.ToVec3(),
            direction = (facing == Vector3.Zero ? new Vector3(0f, 1f, 0f) : Vector3.Normalize(facing)).ToVec3(),
        };
        r.animation = (ushort)motion;
        return r;
    }

    private static Result Play(string content, string output)
    {
        using var world = new WindowWorld(Width, Height, 1.0 / 30.0, "Soldier crowd test");
        world.Load("Soldier crowd");
        try
        {
            return Drive(world, content, output);
        }
        finally
        {
            // These two are shared instances that outlive the scene, so they are destroyed even
            // when Drive throws; otherwise the next window test would inherit them. The window
            // itself is disposed of after this block.
            MapEngine.DestroyInstance();
            FTMeshPool.DestroyInstance();
        }
    }

    private static Result Drive(WindowWorld world, string content, string output)
    {
        world.Step();
        var assets = new MasterAsset();
        assets.SetData(assets.ReadData(File.ReadAllBytes(System.IO.Path.Combine(content, "master", "Asset.json"))));
        BuiltModels.Serve(System.IO.Path.Combine(output, "models"), controllers: false);
        FTMesh.SetAssetSource(new FieldBattleRun.BuiltSprites(output));

        var ground = new SceneObject("Ground");
        var quad = new Mesh("ground") { Vertices = [new(-15f, 0f, -15f), new(15f, 0f, -15f), new(15f, 0f, 15f), new(-15f, 0f, 15f)], Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY] };
        quad.SetTriangles([0, 2, 1, 0, 3, 2], 0);
        ground.AddComponent<MeshFilter>().SharedMesh = quad;
        var green = new Material(BuiltinShaders.Lit, "ground");
        green.SetColor("_Color", new Kestrune.Engine.Rendering.ColorF(0.22f, 0.42f, 0.2f));
        green.SetColor("_BaseColor", new Kestrune.Engine.Rendering.ColorF(0.22f, 0.42f, 0.2f));
        green.SetFloat("_Cull", 0f);
        ground.AddComponent<MeshRenderer>().SharedMaterial = green;
        // Slightly below height 0, where the figures stand, so the floor does not cut through
        // their feet.
        ground.Transform.Position = new Vector3(Centre.X, -0.3f, Centre.Y);
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Kestrune.Engine.Rendering.ColorF(0.45f, 0.6f, 0.85f);
        var look = new Vector3(Centre.X + 0.5f, 0.2f, Centre.Y + 0.5f);
        // The camera backs away from the look point along its own view direction, so changing the
        // distance resizes the figures but keeps the angle at which the sprites are seen.
        camera.Transform.Position = look - (Forward * 23f);
        camera.Transform.Rotation = MeshSceneObject.LookRotation(Forward) is var yawPitch ? Roll(yawPitch) : Quaternion.Identity;
        FieldObjectUITemplates.Register(world.Engine.Templates);
        FieldObjectUIContainer.CreateInstance();
        OverallEffect.GetInstance();

        var field = MapEngine.SharedInstance();
        field.PlayerDeck = () => new DeckRecord { id0 = HeroId, id1 = -1, id2 = -1, id3 = -1, size = 1 };
        field.OpponentDeck = () => default;
        field.CompanionDeckRecord = () => new CompanionDeckRecord { id0 = 1, id1 = 2, id2 = -1, size = 2 };
        var records = new MapObjectRecord[MapEngine.MaxMapObjects];
        for (var i = 0; i < records.Length; i++)
        {
            // A fresh record has id 0, which is the hero's id, so unused slots must be marked -1
            // explicitly.
            records[i].id = -1;
        }

        var characters = new[] { Centre, Centre + new Vector3(1.4f, -0.6f, 0f), Centre + new Vector3(-0.6f, 1.4f, 0f) };
        // Slot and id are kept equal: 0 is the hero, 1 and 2 the companions named by the decks
        // above, 3 the gate, and soldiers follow from 4. The lookup in FieldObjects below relies
        // on this order.
        records[0] = Record(0, 3010001, KestrunePlugin.Role.PlayerCharacter, characters[0], new Vector3(1f, 1f, 0f), KestrunePlugin.Animation.Idle);
        records[1] = Record(1, 3010002, KestrunePlugin.Role.Companion, characters[1], new Vector3(1f, 0f, 0f), KestrunePlugin.Animation.Idle);
        records[2] = Record(2, 3010003, KestrunePlugin.Role.Companion, characters[2], new Vector3(0f, 1f, 0f), KestrunePlugin.Animation.Idle);
        records[3] = Record(3, 6010003, KestrunePlugin.Role.None, GateAt, new Vector3(1f, -1f, 0f), KestrunePlugin.Animation.Idle);
        var count = 4 + Soldiers;
        var rings = new (Vector3 To, Vector3 From)[Soldiers];
        for (var k = 0; k < Soldiers; k++)
        {
            // Two rings around the characters, leaving the side of the gate open.
            var angle = (k * 2f * MathF.PI / Soldiers) + 0.3f;
            var radius = k % 2 == 0 ? 2.6f : 3.6f;
            // The shift of -0.8 on both axes moves the rings away from the gate. For k = 0 the
            // angle is 0.3 and the radius 2.6, so the soldier ends near (11.68, 9.97) and starts
            // 2.5 further out, near (14.07, 10.71).
            var to = Centre + (new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * radius) + new Vector3(-0.8f, -0.8f, 0f);
            rings[k] = (to, to + (new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * 2.5f));
        }

        // Makes a whole new record at fraction t of the walk, clamped so that a soldier stays at
        // its end point, and turned towards the centre.
        MapObjectRecord SoldierAt(int k, float t, KestrunePlugin.Animation motion, int hp)
        {
            var at = Vector3.Lerp(rings[k].From, rings[k].To, Math.Clamp(t, 0f, 1f));
            return Record(4 + k, k % 3 == 0 ? 4010001 : 4010000, KestrunePlugin.Role.None, at, Centre - at, motion, hp);
        }

        for (var k = 0; k < Soldiers; k++)
        {
            records[4 + k] = SoldierAt(k, 0f, KestrunePlugin.Animation.Walk, 100);
        }

        field.Init(records, count, null, 0, HeroId, null, new BattleInfo());
        ImageData? image = null;
        List<Figure>? seen = null;
        for (var frame = 1; frame <= Shot; frame++)
        {
            for (var k = 0; k < Soldiers; k++)
            {
                var striking = frame >= AttackFrame && k % 2 == 0;
                var hit = frame >= AttackFrame && k % 2 == 1;
                // The walk is over at frame 26, four before the strike. Even soldiers, on the
                // inner ring, then attack while odd ones, on the outer ring, take damage and lose
                // 7 hit points a frame, starting with 93.
                records[4 + k] = SoldierAt(k, frame / (float)(AttackFrame - 4), striking ? KestrunePlugin.Animation.Attack1 : hit ? KestrunePlugin.Animation.Damaged : KestrunePlugin.Animation.Walk,
                    hit ? 100 - (frame - AttackFrame + 1) * 7 : 100);
                // True for a hit soldier on frames 30 and 34. As each record is rebuilt every
                // frame, the damage entry lasts for that one frame; soldier 1 shows 131, soldier
                // 13 shows 263.
                if (hit && frame is AttackFrame or AttackFrame + 4)
                {
                    records[4 + k].hpDiffNum = 1;
                    records[4 + k].hpDiff1 = FlyNumber.BIT_DAMAGE | (uint)(120 + k * 11);
                }
            }

            for (var c = 0; c < 3; c++)
            {
                records[c].animation = (ushort)(frame >= AttackFrame ? KestrunePlugin.Animation.Attack1 : KestrunePlugin.Animation.Idle);
            }

            field.StoreParameter(records, count);
            field.Update(records, count, null, 0, HeroId, null, null, [], null);
            if (frame == Shot)
            {
                // The capture is only asked for here and is completed by the two steps below. The
                // screen points are taken before those steps, from the state just presented.
                var request = ScreenCapture.Request(world.Engine);
                seen = Enumerable.Range(0, Soldiers).Select(k =>
                {
                    var soldier = (Soldier)field.FieldObjects[4 + k]!;
                    var body = soldier.character!.hit!.Transform.Position;
                    return new Figure(4 + k, camera.WorldToScreenPoint(body), k % 2 == 0, k % 2 == 1);
                }).ToList();
                var chars = characters.Select(p => camera.WorldToScreenPoint(new Vector3(p.X, 0.9f, p.Y))).ToList();
                var gate = camera.WorldToScreenPoint(new Vector3(GateAt.X, 1.2f, GateAt.Y));
                // Over 8 units from the centre, while the rings end within 5 of it, and to the
                // side of the line to the gate.
                var free = camera.WorldToScreenPoint(new Vector3(Centre.X - 6f, -0.25f, Centre.Y + 6f));
                world.Steps(2);
                Assert.True(request.IsDone);
                image = request.Image!;
                var sequences = field.FieldObjects.OfType<Soldier>().Select(s => s.character!.animationSequenceName).ToList();
                var path = WindowFrames.Artifact("soldier-crowd.png");
                WindowFrames.Save(path, image);
                return new Result(image, seen, chars, gate, free, path, sequences);
            }

            world.Step();
        }

        // The loop returns at the frame of the picture, so this is reached only if Shot is below
        // 1.
        throw new InvalidOperationException("no picture");
    }

    /// <summary>The look rotation with the sprite map's up as the picture's up.</summary>
    private static Quaternion Roll(Quaternion look)
    {
        // Crossing twice gives three perpendicular unit axes even though Up and Forward are
        // rounded and not exactly at right angles. They go in as the matrix's rows because
        // System.Numerics multiplies row vectors.
        var x = Vector3.Normalize(Vector3.Cross(Up, Forward));
        var y = Vector3.Cross(Forward, x);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, Forward.X, Forward.Y, Forward.Z, 0f, 0f, 0f, 0f, 1f)));
    }
}
