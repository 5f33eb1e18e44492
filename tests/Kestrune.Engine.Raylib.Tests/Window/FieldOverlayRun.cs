/*
 * Runs a small scene for a fixed number of frames in a real window and keeps its last picture
 * together with the screen points needed to find things in it. Get starts the run on first use;
 * Run registers a scene made by Build, records the projected anchors at the end of each frame and
 * finally decodes the saved picture. Inside the scene the Driver sets up the overlays in Start,
 * moves the bodies and triggers the hits in Update, and places the overlays in LateUpdate. Names
 * given to Driver.Add are the keys that link bodies, overlays and projected points.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Timing;
using Kestrune.Field.Overlay;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Three blocks moving over a field, run once in a real window, each with its overhead overlay drawn by the
/// overlay camera: an ally with HP and SP bars and an element badge, a boss with a wide HP bar hit for 1234,
/// and a soldier hit by an enemy (its pooled bar, the target arrow and a heal of 50); a buff text rises over
/// the ally. Keeps where the main camera shows each anchor in the last frame.
/// </summary>
public sealed class FieldOverlayRun
{
    public const int Frames = 40;
    /// <summary>
    /// Must stay below Frames. Six frames remain after the hit, about 0.1 s at 60 frames a second,
    /// so the short-lived numbers and texts are still up in the last picture.
    /// </summary>
    public const int HitFrame = 34;

    public static readonly ColorF Backdrop = new(0.1f, 0.12f, 0.16f);

    /// <summary>
    /// The factory runs once for all tests that share the fixture. If it throws, Lazy keeps the
    /// exception and every later Get throws it again without opening another window.
    /// </summary>
    private readonly Lazy<Result> _result = new(() => WindowThread.Run(Run));

    internal Result Get() => _result.Value;

    private static Result Run()
    {
        var path = WindowFrames.Artifact("field-overlay.png");
        // Removes the picture of an earlier run, so a run that saves nothing fails at the read
        // below and is not judged by an old image.
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        // Stays null until the scene callback has run Build; the end-of-frame handler returns
        // early until then.
        Driver? driver = null;
        engine.Scenes.Register(0, "Field overlay test", _ => driver = Build(engine));
        engine.Scenes.LoadScene(0);
        var projected = new Dictionary<string, Vector3>();
        // Entries are overwritten every frame, so after the run they hold the anchors of the last
        // frame, the one in the picture.
        engine.EndOfFrame += () =>
        {
            if (driver is null)
            {
                return;
            }

            foreach (var (name, o) in driver.Objects)
            {
                projected[name] = driver.Camera.WorldToScreenPoint(o.refPosHpBarOrigin!.Position);
                projected[name + ".number"] = driver.Camera.WorldToScreenPoint(o.refPosFlyNumberOrigin!.Position);
            }

            // The picture height travels in the same dictionary, in the Y of the key "height", so
            // no object may use that name.
            projected["height"] = new Vector3(driver.Camera.PixelWidth, driver.Camera.PixelHeight, 0);
        };

        var exit = new RaylibHost("Field overlay test").Run(engine, new HostOptions { MaxFrames = Frames, ScreenshotPath = path });
        Assert.Equal(0, exit);
        return new Result(new Screenshot(PngCodec.Decode(File.ReadAllBytes(path))), projected, path);
    }

    private static Driver Build(GameEngine engine)
    {
        new SceneObject("Clear").AddComponent<ScreenClear>().Color = Backdrop.ToRgba32();
        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Clearing only depth leaves the colour painted by ScreenClear standing as the backdrop.
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.FieldOfView = 40;
        camera.Transform.Position = new Vector3(0, 6f, -12f);
        // Tilts the view down by 0.4 rad, about 23 degrees. From a height of 6 the centre ray
        // meets the ground some 14.2 units ahead, near z = 2.2, close to the ground's centre.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.9f, 0);

        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = Box(new Vector3(24f, 0.1f, 14f));
        ground.AddComponent<MeshRenderer>().SharedMaterial = Colour(new ColorF(0.2f, 0.35f, 0.22f));
        // The slab is 0.1 thick, so a centre at -0.05 puts its top at y = 0, where the blocks
        // stand.
        ground.Transform.Position = new Vector3(0, -0.05f, 2f);

        FieldObjectUITemplates.Register(engine.Templates);
        FieldObjectUIContainer.CreateInstance();
        var driver = new SceneObject("Driver").AddComponent<Driver>();
        driver.Camera = camera;
        // Start and Update look these four names up by index, so renaming or dropping one makes
        // them throw.
        driver.Add("ally", FieldObjectUI.ObjectType.Ally, new Vector3(-4f, 0, 0), new ColorF(0.2f, 0.5f, 0.95f), 1.2f);
        driver.Add("boss", FieldObjectUI.ObjectType.Boss, new Vector3(0.5f, 0, 3f), new ColorF(0.75f, 0.2f, 0.75f), 2f);
        driver.Add("soldier", FieldObjectUI.ObjectType.Soldier, new Vector3(4f, 0, -1f), new ColorF(0.85f, 0.55f, 0.2f), 0.9f);
        driver.Add("point", FieldObjectUI.ObjectType.CapturePoint, new Vector3(-1.5f, 0, 6f), new ColorF(0.8f, 0.8f, 0.85f), 0.6f);
        return driver;
    }

    private static Material Colour(ColorF color)
    {
        var material = new Material(BuiltinShaders.Lit, "block");
        material.SetColor("_Color", color);
        material.SetColor("_BaseColor", color);
        return material;
    }

    private static Mesh Box(Vector3 size)
    {
        var h = size / 2;
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // The bits of the index choose the signs: bit 0 for X, bit 1 for Y, bit 2 for Z.
            // Corner 5 (binary 101) is at +X, -Y, +Z.
            corners[i] = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }

        // Four corner numbers per face, in the order -Z, +Z, -Y, +Y, -X, +X. Each face is wound
        // the same way as seen from outside; reversing one would flip its normal.
        int[] faces = [0, 2, 3, 1, 4, 5, 7, 6, 0, 1, 5, 4, 2, 6, 7, 3, 0, 4, 6, 2, 1, 3, 7, 5];
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var f = 0; f < 6; f++)
        {
            // Each face gets its own four vertices, 24 in all, so the recalculated normals stay
            // flat and are not averaged across edges. The third face starts at 8 and yields
            // triangles 8, 9, 10 and 8, 10, 11.
            var start = vertices.Count;
            for (var k = 0; k < 4; k++)
            {
                vertices.Add(corners[faces[(f * 4) + k]]);
            }

            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }

        var mesh = new Mesh("Box") { Vertices = vertices.ToArray() };
        mesh.SetTriangles(triangles.ToArray(), 0);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Moves the blocks each frame, then places their overlays, as a field object's update does.</summary>
    internal sealed class Driver : Component
    {
        private int frame;

        public Camera Camera { get; set; } = null!;

        public Dictionary<string, FieldObjectUI> Objects { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Keeps the starting point beside each body because Update computes positions from it, not
        /// from the previous frame.
        /// </summary>
        private readonly Dictionary<string, (SceneObject Body, Vector3 Start)> bodies = new(StringComparer.Ordinal);

        /// <summary>
        /// Builds a body at ground level with the block and both anchors as children, so moving the
        /// body carries them all. The block is raised by half its size to stand on the ground. For
        /// the ally, size 1.2, the HP anchor is at 1.4 and the number anchor at 0.72. Adding a name
        /// twice replaces the entries but leaves the first body in the scene.
        /// </summary>
        public void Add(string name, FieldObjectUI.ObjectType type, Vector3 at, ColorF color, float size)
        {
            var body = new SceneObject(name);
            body.Transform.Position = at;
            var block = new SceneObject(name + "Block");
            block.Transform.SetParent(body.Transform, worldPositionStays: false);
            block.Transform.LocalPosition = new Vector3(0, size / 2, 0);
            block.AddComponent<MeshFilter>().SharedMesh = Box(new Vector3(size, size, size));
            block.AddComponent<MeshRenderer>().SharedMaterial = Colour(color);
            var hpAnchor = new SceneObject("hpBarPointer").Transform;
            hpAnchor.SetParent(body.Transform, worldPositionStays: false);
            hpAnchor.LocalPosition = new Vector3(0, size + 0.2f, 0);
            var numberAnchor = new SceneObject("numberPointer").Transform;
            numberAnchor.SetParent(body.Transform, worldPositionStays: false);
            numberAnchor.LocalPosition = new Vector3(0, size * 0.6f, 0);
            var overlay = body.AddComponent<FieldObjectUI>();
            overlay.Init(type, hpAnchor, numberAnchor, type == FieldObjectUI.ObjectType.Soldier, FieldObjectUI.HP_GAUGE_DEFAULT_Y, 0f);
            Objects[name] = overlay;
            bodies[name] = (body, at);
        }

        protected override void Start()
        {
            var ally = Objects["ally"];
            ally.CreateHpBar(70, 100, -1);
            ally.CreateSpBar(100, 100);
            ally.CreateElementIcon(1);
            ally.AppearHpBar();
            var boss = Objects["boss"];
            boss.CreateElementIcon(4);
            boss.CreateHpBar(1000, 1000, -1);
            // 600 of 1000 leaves the bar at 60 percent, the share the boss bar test measures. It
            // happens at the start, long before the picture.
            boss.ChangeHp(600);
            var point = Objects["point"];
            point.CreateCapturePointIndicator();
            point.SetCapturePointText("B", new ColorF(1f, 1f, 1f));
            point.SetCapturePointStatusText("Capturing", new ColorF(1f, 0.9f, 0.4f));
            point.SetCapturePointGauge(0.6f, new ColorF(0.2f, 0.6f, 1f), fillClockwise: true);
            point.FadeInCapturePointIndicator();
        }

        protected override void Update()
        {
            frame++;
            foreach (var (name, (body, start)) in bodies)
            {
                // The offset is taken from the fixed start, so nothing drifts. The point stays put
                // and the boss swings only along X; at frame 40 a soldier or ally is off by about
                // 0.73 in X and -0.21 in Z.
                body.Transform.Position = name == "point" ? start : start + new Vector3(MathF.Sin(frame * 0.05f) * 0.8f, 0, name == "boss" ? 0 : MathF.Cos(frame * 0.05f) * 0.5f);
            }

            if (frame == HitFrame)
            {
                // The amount and its kind share one integer: 1234 carries the damage bit, while
                // the soldier's plain 50 below does not and is the heal.
                Objects["boss"].ApplyDamage(FlyNumber.BIT_DAMAGE | 1234);
                var soldier = Objects["soldier"];
                soldier.ChangeHpByEnemy(40, 100, 100);
                // Must follow ChangeHpByEnemy: Start creates no bar for the soldier, and the arrow
                // needs the gauge's transform.
                soldier.CreateTargetArrow(soldier.hpGauge!.Transform);
                soldier.ApplyDamage(50);
                Objects["ally"].ShowBuffFlyText("ATK UP", new ColorF(1f, 0.6f, 0.1f));
            }
        }

        protected override void LateUpdate()
        {
            // Runs after Update has moved the bodies, so the overlays follow this frame's anchors
            // and do not lag one behind.
            foreach (var overlay in Objects.Values)
            {
                overlay.UpdatePosition();
            }
        }
    }

    /// <summary>
    /// Projected holds each object's HP anchor under its name, its number anchor under the name
    /// plus ".number", and the picture size under "height".
    /// </summary>
    internal sealed record Result(Screenshot Shot, Dictionary<string, Vector3> Projected, string Path);
}
