using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using static Kestrune.Engine.Raylib.Tests.Window.SceneParts;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A 3D scene between two canvases, run once in a real window: an overlay canvas (order 0) with a blue column
/// through the cube's middle,
/// a depth-only camera drawing a red unlit cube and a magenta lit block, then a screen-space-camera canvas
/// (order 1) naming that camera with a green band across the cube, and an overlay canvas (order 2) shading the band's
/// right part. Keeps where the cube projects.
/// </summary>
public sealed class Scene3DRun
{
    public static readonly Rgba32 Under = new(30, 60, 220);
    public static readonly Rgba32 Over = new(40, 210, 60);
    public static readonly ColorF Cube = new(0.9f, 0.1f, 0.1f);
    public static readonly ColorF Boss = new(0.85f, 0.1f, 0.85f);

    /// <summary>How far right of the cube's middle the shade over the band begins.</summary>
    public const float ShadeFrom = 150;

    private readonly Lazy<Result> _result = new(() => WindowThread.Run(Run));

    internal Result Get() => _result.Value;

    private static Result Run()
    {
        var path = WindowFrames.Artifact("scene3d.png");
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        Camera? camera = null;
        engine.Scenes.Register(0, "3D test", _ => camera = Build());
        engine.Scenes.LoadScene(0);
        Vector3 cube = default, boss = default;
        engine.EndOfFrame += () =>
        {
            if (camera is not null)
            {
                cube = camera.WorldToScreenPoint(Vector3.Zero);
                boss = camera.WorldToScreenPoint(new Vector3(3, 0, 0));
            }
        };

        var exit = new RaylibHost("3D test scene").Run(engine, new HostOptions { MaxFrames = 5, ScreenshotPath = path });
        Assert.Equal(0, exit);
        return new Result(new Screenshot(PngCodec.Decode(File.ReadAllBytes(path))), cube, boss);
    }

    private static Camera Build()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.Transform.Position = new Vector3(0, 2, -8);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f);

        Block("Cube", Vector3.Zero, 1.5f, BuiltinShaders.Unlit, Cube);
        Block("Boss", new Vector3(3, 0, 0), 1.2f, BuiltinShaders.Lit, Boss);

        var under = Canvas("Under", 0);
        var middle = camera.WorldToScreenPoint(Vector3.Zero);
        Image("Under column", under.Transform, middle.X - 10, 0, 20, 2000, Under);

        var over = Canvas("Over", 1);
        over.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        over.WorldCamera = camera;
        Image("Over band", over.Transform, 0, middle.Y - 8, 2000, 16, Over);

        // A half-black shade over the band's right part, as a guide's mask lies over a screen drawn with its camera.
        var shade = Canvas("Shade", 2);
        Image("Shade band", shade.Transform, middle.X + ShadeFrom, middle.Y - 8, 2000, 16, new Rgba32(0, 0, 0, 128));
        return camera;
    }

    private static void Block(string name, Vector3 at, float size, string shader, ColorF color)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<MeshFilter>().SharedMesh = BoxMesh(size);
        var material = new Material(shader, name);
        material.SetColor("_Color", color);
        material.SetColor("_BaseColor", color);
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private static Mesh BoxMesh(float size)
    {
        var h = size / 2;
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            corners[i] = new Vector3((i & 1) == 0 ? -h : h, (i & 2) == 0 ? -h : h, (i & 4) == 0 ? -h : h);
        }

        int[] faces = [0, 2, 3, 1, 4, 5, 7, 6, 0, 1, 5, 4, 2, 6, 7, 3, 0, 4, 6, 2, 1, 3, 7, 5];
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var f = 0; f < 6; f++)
        {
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

    internal sealed record Result(Screenshot Shot, Vector3 Cube, Vector3 Boss);
}
