/*
 * Plays a small 3D battle once in a window and packs what a test needs to judge the picture. Get
 * starts Run on the window thread at its first call and hands back the same Result afterwards. Run
 * loads the scene made by Build, and an end-of-frame handler records screen positions, the thigh's
 * turn and a CPU drawing while the host plays the frames and writes a PNG. The public colours and
 * positions feed both the scene and the expectations, so the two move together when a value
 * changes.
 */
using Kestrune.Tests.Shared;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Raylib.Drawing3D;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using static Kestrune.Engine.Raylib.Tests.Window.SceneParts;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A battle-like 3D scene run once in a real window to frame <see cref="Frames"/>: the placeholder hero
/// running with a large sword in its right hand, the boss (rim and wave) and a glowing gate, with
/// seeded sparks, a line on the ground, a billboarded sprite and a ground grid, drawn by a depth-only camera between an overlay canvas (a title
/// bar and a band in the sky behind the boss, order 0) and a screen-space-camera canvas naming the camera (a band across the boss, order 1).
/// </summary>
public sealed class BattleSceneRun
{
    /// <summary>
    /// With the clock step of 1/60 second, 20 frames cover about a third of a second, well inside
    /// the sparks' five-second lifetime.
    /// </summary>
    public const int Frames = 20;

    public static readonly Rgba32 Backdrop = new(18, 22, 30);
    public static readonly Rgba32 TitleBar = new(200, 170, 40);
    public static readonly Rgba32 StatusBar = new(40, 160, 220);
    public static readonly ColorF Rim = new(1f, 0.35f, 0.1f);
    public static readonly ColorF GateGlow = new(0.2f, 0.9f, 1f, 0.6f);
    public static readonly ColorF Ground = new(0.16f, 0.3f, 0.18f);
    public static readonly ColorF GridLine = new(0.55f, 0.65f, 0.55f);
    public static readonly ColorF PathColor = new(1f, 0.2f, 0.6f);
    public static readonly Rgba32 Marker = new(240, 240, 255);
    public static readonly Vector3 MarkerAt = new(0.6f, 2.6f, 1f);

    public static readonly Vector3 HeroAt = new(-1.2f, 0, 0);
    public static readonly Vector3 BossAt = new(2.4f, 0, 2.5f);
    public const float BossScale = 0.5f;
    /// <summary>
    /// The height is in world units and is not multiplied by BossScale, so a change of scale needs
    /// this offset and the one for BossMiddle adjusted by hand.
    /// </summary>
    public static readonly Vector3 BossShoulders = BossAt + new Vector3(0, 2.1f, 0);
    public static readonly Vector3 BossMiddle = BossAt + new Vector3(0, 1.3f, 0);
    public static readonly Vector3 GateAt = new(-3.5f, 0, 4f);

    /// <summary>
    /// Lazy runs the factory once even when callers race. It also keeps an exception thrown by the
    /// factory, so after a failed run later callers get that same failure instead of a second
    /// window.
    /// </summary>
    private readonly Lazy<Result> _result = new(() => WindowThread.Run(Run));

    internal Result Get() => _result.Value;

    private static Result Run()
    {
        var path = WindowFrames.Artifact("battle-scene.png");
        // Removes the picture of an earlier run, so that if the host writes nothing the read below
        // fails rather than passing on a stale image.
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        // A virtual clock with a fixed step keeps the running pose and the spark positions
        // independent of how fast the machine draws.
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        Parts? parts = null;
        engine.Scenes.Register(0, "Battle test", _ => parts = Build(engine));
        engine.Scenes.LoadScene(0);
        var projected = new Dictionary<string, Vector3>();
        var legSwing = 1f;
        ImageData? reference = null;
        // Each pass overwrites the values of the one before, so what remains belongs to the last
        // frame. The poses have to be read here, while the scene is live and after it has moved,
        // to match the screenshot.
        engine.EndOfFrame += () =>
        {
            if (parts is null)
            {
                return;
            }

            projected["chest"] = parts.Camera.WorldToScreenPoint(ModelBones.FindByName(parts.Hero, "Spine1")!.Position);
            projected["boss"] = parts.Camera.WorldToScreenPoint(BossMiddle);
            projected["shoulders"] = parts.Camera.WorldToScreenPoint(BossShoulders);
            projected["feet"] = parts.Camera.WorldToScreenPoint(HeroAt);
            var leg = ModelBones.FindByName(parts.Hero, "RightUpLeg")!;
            // The dot product of two unit quaternions is the cosine of half the angle between
            // them. A quaternion and its negative are the same rotation, which is why the result
            // takes the absolute value.
            legSwing = Quaternion.Dot(leg.LocalRotation, parts.LegAtRest);

            // The engine's CPU drawing of the same frame: where the skinned hero's limbs should be.
            reference = CameraRasterizer.Render(parts.Camera);
            projected["gate"] = parts.Camera.WorldToScreenPoint(GateAt + new Vector3(0, 1f, 0));
            projected["sparks"] = parts.Camera.WorldToScreenPoint(parts.Sparks.Transform.Position);
            projected["marker"] = parts.Camera.WorldToScreenPoint(MarkerAt);
            // This is the midpoint of the first segment drawn by RunPath: x (0.6 + 2.2) / 2 = 1.4
            // and z (-0.6 - 0.2) / 2 = -0.4.
            projected["path"] = parts.Camera.WorldToScreenPoint(HeroAt + new Vector3(1.4f, 0.02f, -0.4f));
            projected["ground"] = parts.Camera.WorldToScreenPoint(new Vector3(1.5f, 0, -2.5f));
        };

        var exit = new RaylibHost("Battle test scene").Run(engine, new HostOptions { MaxFrames = Frames, ScreenshotPath = path });
        // The exit code is checked before the file is opened, so a failed host run is reported as
        // such and not as a missing picture.
        Assert.Equal(0, exit);
        return new Result(new Screenshot(PngCodec.Decode(File.ReadAllBytes(path))), projected, parts!.Status.ScreenRect, parts.Title.ScreenRect, path, MathF.Abs(legSwing), new Screenshot(reference!));
    }

    private static Parts Build(GameEngine engine)
    {
        new SceneObject("Clear").AddComponent<ScreenClear>().Color = Backdrop;
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // Clearing depth alone keeps the colours already on screen. A colour clear here would wipe
        // the title canvas, and the sky band could no longer show behind the boss.
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.FieldOfView = 40;
        camera.Transform.Position = new Vector3(0, 2.4f, -5.5f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f);

        var under = Canvas("Title canvas", 0);
        Image("Title bar", under.Transform, 0, 0, 4000, 40, TitleBar);
        // Projection depends on the camera's position, rotation and field of view, so this has to
        // follow their setup. The band is 20 high and starts 10 above the projected point, which
        // centres it there, and its width of 4000 is meant to run past the window's edge.
        var behind = camera.WorldToScreenPoint(BossShoulders);
        var title = Image("Sky band", under.Transform, 0, behind.Y - 10, 4000, 20, TitleBar).RectTransform;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.9f, 0);
        SceneLighting.Get(engine).AmbientColor = new ColorF(0.45f, 0.45f, 0.5f);

        GroundGrid();

        var hero = Place(engine, PlaceholderModels.Character("cha_1001"), "Hero", HeroAt, MathF.PI / 2 + 0.5f, BuiltinShaders.Character);
        // Taken before a motion is played, so it holds the loaded pose that the end-of-frame
        // handler measures the swing against.
        var legAtRest = ModelBones.FindByName(hero, "RightUpLeg")!.LocalRotation;
        Animate(hero, "Run");
        var sword = GltfModel.Load(PlaceholderModels.Weapon("lsw_001_1"), "Sword").Instantiate(engine);
        var hand = ModelBones.FindByName(hero, "tg_weapon_right")!;
        // Passing false keeps the sword's local placement, so it takes on the hand bone's position
        // and turn and follows the run. Passing true would hold it where it was loaded in the
        // world.
        sword.Transform.SetParent(hand, worldPositionStays: false);

        var boss = Place(engine, PlaceholderModels.Boss("bos_001_1"), "Boss", BossAt, MathF.PI + 0.5f, BuiltinShaders.BossRimWave, m =>
        {
            m.SetColor("_RimColor", Rim);
            m.SetFloat("_RimPower", 1.5f);
            m.SetFloat("_WaveAmplitude", 0.02f);
            m.SetFloat("_WaveFrequency", 6f);
            m.SetFloat("_WaveSpeed", 4f);
        });
        boss.Transform.LocalScale = new Vector3(BossScale);
        Animate(boss, "Idle");

        Place(engine, PlaceholderModels.Prop("gate_001"), "Gate", GateAt, 0.3f, BuiltinShaders.Glow, m =>
        {
            m.SetColor("_GlowColor", GateGlow);
            m.SetFloat("_GlowSpeed", 3f);
        });

        var sparks = Sparks(BossAt + new Vector3(-1.6f, 1.2f, -1.2f));
        RunPath();
        MarkerSprite();

        var over = Canvas("Status canvas", 1);
        // Drawing through the camera with order 1 puts this canvas after the 3D models, so its
        // band crosses in front of the boss.
        over.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        over.WorldCamera = camera;
        var middle = camera.WorldToScreenPoint(BossMiddle);
        var status = Image("Status band", over.Transform, 0, middle.Y - 6, 4000, 12, StatusBar).RectTransform;
        return new Parts(camera, hero, boss, sparks, title, status, legAtRest);
    }

    /// <summary>
    /// Loads a model, places it and swaps its materials for copies that use the given shader. The
    /// optional callback runs once for every material slot filled, and the returned root carries an
    /// Animator that Animate relies on.
    /// </summary>
    private static SceneObject Place(GameEngine engine, byte[] glb, string name, Vector3 at, float yaw, string shader, Action<Material>? configure = null)
    {
        var model = GltfModel.Load(glb, name);
        var root = model.Instantiate(engine);
        root.Transform.Position = at;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        foreach (var renderer in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            for (var i = 0; i < renderer.MaterialCount; i++)
            {
                if (renderer.GetSharedMaterial(i) is { } source)
                {
                    // A copy is made per slot, so the loaded model's own material stays untouched.
                    // The callback comes after the copying, so its values win over source values
                    // with the same key.
                    var material = Reshaded(source, shader);
                    configure?.Invoke(material);
                    renderer.SetSharedMaterial(i, material);
                }
            }
        }

        root.AddComponent<Animator>().Controller = model.CreateController(loop: true);
        return root;
    }

    /// <summary>
    /// Carries over colours, floats and textures only; any other setting starts from what the
    /// Material constructor gives.
    /// </summary>
    private static Material Reshaded(Material source, string shader)
    {
        var material = new Material(shader, source.Name);
        foreach (var (key, value) in source.Colors)
        {
            material.SetColor(key, value);
        }

        foreach (var (key, value) in source.Floats)
        {
            material.SetFloat(key, value);
        }

        foreach (var (key, value) in source.Textures)
        {
            material.SetTexture(key, value);
        }

        return material;
    }

    /// <summary>
    /// Needs a model that went through Place, since that adds the Animator. A missing state fails
    /// the run at once, where otherwise a still model would only show up later as odd pixels.
    /// </summary>
    private static void Animate(SceneObject model, string state)
    {
        var animator = model.GetComponent<Animator>()!;
        Assert.True(animator.Play(state), $"{model.Name} has no {state} motion");
    }

    private static ParticleEmitter Sparks(Vector3 at)
    {
        var obj = new SceneObject("Sparks");
        obj.Transform.Position = at;
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.Seed = 11;
        // With no steady rate, the burst of 30 at time zero is the only source of sparks. Together
        // with the fixed seed, this makes the count and spread repeatable.
        emitter.RateOverTime = 0;
        emitter.Bursts.Add(new ParticleBurst(0f, 30));
        emitter.StartLifetime = 5f;
        // At 0.8 units a second for a third of a second, start speed carries a spark less than 0.3
        // units, so the cloud stays near the emitter's projected position.
        emitter.StartSpeed = new FloatRange(0.2f, 0.8f);
        emitter.StartSize = 0.16f;
        emitter.StartColor = new ColorF(1f, 0.85f, 0.2f);
        emitter.Shape = new ParticleShape { Kind = ParticleShapeKind.Circle, Radius = 0.3f };
        obj.AddComponent<ParticleRenderer>();
        return emitter;
    }

    /// <summary>A pink world-space line on the ground from the hero towards the boss.</summary>
    private static void RunPath()
    {
        var line = new SceneObject("Run path").AddComponent<LineRenderer>();
        // The points lie 0.02 above the floor, higher than the grid lines at 0.005, so neither
        // hides the line.
        line.Positions = [HeroAt + new Vector3(0.6f, 0.02f, -0.6f), HeroAt + new Vector3(2.2f, 0.02f, -0.2f), BossAt + new Vector3(-1.2f, 0.02f, -1.4f)];
        line.StartWidth = line.EndWidth = 0.08f;
        line.StartColor = line.EndColor = PathColor;
    }

    /// <summary>A pale square sprite that turns to face the camera, above the middle of the field.</summary>
    private static void MarkerSprite()
    {
        var obj = new SceneObject("Marker");
        obj.Transform.Position = MarkerAt;
        // The starting turn of 1.2 radians makes the Billboard matter: unturned, the square would
        // look only cos(1.2), about 0.36, of its width.
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        obj.AddComponent<Billboard>();
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(new Texture(Pixels(8, 8, (_, _) => Marker), "Marker"));
        // Eight texture pixels at 24 per unit give a square a third of a unit wide.
        sprite.PixelsPerUnit = 24;
    }

    /// <summary>A dark green floor with light lines every metre, one mesh, unlit.</summary>
    private static void GroundGrid()
    {
        const int Half = 8;
        const float Line = 0.03f;
        var vertices = new List<Vector3>();
        var colors = new List<ColorF>();
        var triangles = new List<int>();
        // Appends four corners and two triangles that share the diagonal from a to c. The index
        // base is the vertex count before the append, so the second quad, with s = 4, adds 4, 5, 6
        // and 4, 6, 7. Corners must go round in the same direction in every call, or some faces
        // would point the other way.
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, ColorF color)
        {
            var s = vertices.Count;
            vertices.AddRange([a, b, c, d]);
            colors.AddRange([color, color, color, color]);
            triangles.AddRange([s, s + 1, s + 2, s, s + 2, s + 3]);
        }

        Quad(new(-Half, 0, -Half), new(-Half, 0, Half), new(Half, 0, Half), new(Half, 0, -Half), Ground);
        // Both ends are included, giving 17 lines in each direction. Each is 0.06 wide, as Line is
        // half the width, and sits slightly above the floor so the two surfaces do not fight for
        // the same depth.
        for (var i = -Half; i <= Half; i++)
        {
            Quad(new(i - Line, 0.005f, -Half), new(i - Line, 0.005f, Half), new(i + Line, 0.005f, Half), new(i + Line, 0.005f, -Half), GridLine);
            Quad(new(-Half, 0.005f, i - Line), new(-Half, 0.005f, i + Line), new(Half, 0.005f, i + Line), new(Half, 0.005f, i - Line), GridLine);
        }

        var mesh = new Mesh("Ground grid") { Vertices = vertices.ToArray() };
        mesh.Colors = colors.ToArray();
        mesh.SetTriangles(triangles.ToArray(), 0);
        mesh.RecalculateBounds();
        var obj = new SceneObject("Ground");
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(BuiltinShaders.Unlit, "Ground");
    }

    /// <summary>
    /// The two bands are kept as live transforms because their screen rectangles are read only
    /// after the run has ended.
    /// </summary>
    private sealed record Parts(Camera Camera, SceneObject Hero, SceneObject Boss, ParticleEmitter Sparks, RectTransform Title, RectTransform Status, Quaternion LegAtRest);

    /// <summary>
    /// Projected is keyed by the literal names set in Run, so a renamed key makes the tests' lookup
    /// throw. LegRestDot is 1 at rest and falls as the thigh turns.
    /// </summary>
    internal sealed record Result(Screenshot Shot, IReadOnlyDictionary<string, Vector3> Projected, RectF Status, RectF Title, string Path, float LegRestDot, Screenshot Reference);
}
