using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Raylib.Drawing3D;
using Kestrune.Engine.Raylib.Support;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using static Kestrune.Engine.Raylib.Tests.Window.Pixels;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Four quads in four columns, the first and third sharing one unlit material, the second lit (another program)
/// and the fourth unlit in a material of its own: what the camera pass keeps on its programs between calls must
/// not show (every column in its own colour, a changed material shows at the next frame), its log must tell
/// every call with what it drew, and the renderer's sections must add up.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DrawCallLogWindowTests
{
    private const int Width = 96, Height = 24;
    private static readonly Rgba32 Red = new(255, 0, 0), Blue = new(0, 0, 255), Green = new(0, 255, 0);

    [WindowFact]
    public void ProgramsKeepingTheirValuesBetweenCallsDrawEveryMaterialInItsOwnColour()
    {
        WindowThread.Run(() =>
        {
            // A clock that stands still: the frame's own values stay the same, so only the material's version
            // tells the program to take the changed colour.
            using var gpu = new WindowWorld(frameStep: 0);
            var (target, shared, _, fourth) = Setup();
            gpu.Steps(2);
            var first = gpu.Renderer.ReadPixels(target);
            AssertNear(Red, At(first, 12, 12), "first column, shared material");
            AssertNear(Red, At(first, 60, 12), "third column, shared material");
            AssertNear(Blue, At(first, 84, 12), "fourth column, its own material");

            // Without the fourth column the unlit program ends every frame on the shared material, and the
            // next frame begins with it: a change to it must go on all the same.
            fourth.Enabled = false;
            gpu.Steps(1);
            shared.SetColor("_Color", ColorF.FromRgba32(Green));
            gpu.Steps(1);
            var second = gpu.Renderer.ReadPixels(target);
            AssertNear(Green, At(second, 12, 12), "first column after the change");
            AssertNear(Green, At(second, 60, 12), "third column after the change");
            AssertNear(new Rgba32(0, 0, 0), At(second, 84, 12), "fourth column, no longer drawn");
        });
    }

    [WindowFact]
    public void TheLogTellsEveryCallWithItsItemsProgramValuesAndTextures()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var (_, shared, own, _) = Setup();
            gpu.Steps(1);
            var log = new DrawCallLog();
            var cameras = gpu.Renderer.Scene.Cameras;
            cameras.Log = log;
            gpu.Steps(1);
            cameras.Log = null;
            gpu.Steps(1);

            Assert.Equal(cameras.LastDrawCalls, log.Calls.Sum(c => c.Draws));
            Assert.Equal(cameras.LastItemCount, log.Calls.Sum(c => c.Items.Count));
            Assert.Equal(4, log.Calls.Sum(c => c.Items.Count));
            Assert.Equal(8, log.Calls.Sum(c => c.Triangles));
            foreach (var call in log.Calls)
            {
                Assert.Equal((Width, Height, false), (call.TargetWidth, call.TargetHeight, call.ToScreen));
                Assert.All(call.Items, item => Assert.Same(call.Material, item.Material));
                Assert.Equal(call.Items.Count > 1, call.Kind == DrawCallKind.Batched);
                Assert.Contains("void main", call.FragmentSource, StringComparison.Ordinal);
                Assert.True(call.Uniforms.ContainsKey("_ViewProjection"), "the frame's values are noted");
                if (call.Kind == DrawCallKind.Single)
                {
                    // A single item draws its kept mesh at its own world matrix.
                    Assert.Equal(call.Items[0].World, (Matrix4x4)call.Uniforms["_World"]);
                }
            }

            var lit = Assert.Single(log.Calls, c => c.Material.Shader == BuiltinShaders.Lit);
            Assert.Contains("LIT", lit.Defines, StringComparison.Ordinal);
            var blue = Assert.Single(log.Calls, c => ReferenceEquals(c.Material, own));
            Assert.Equal(new Vector4(0, 0, 1, 1), (Vector4)blue.Uniforms["_Tint"]);
            Assert.Same(own.MainTexture, blue.MainTexture);
            Assert.Equal(2, log.Calls.Where(c => ReferenceEquals(c.Material, shared)).Sum(c => c.Items.Count));

            // Set away, nothing more is noted.
            Assert.Equal(cameras.LastDrawCalls, log.Calls.Sum(c => c.Draws));
        });
    }

    [WindowFact]
    public void SectionsSplitTheScreenIntoItsCamerasAndCanvases()
    {
        WindowThread.Run(() =>
        {
            // The window of the target's shape, so the screen camera sees the four columns too.
            using var gpu = new WindowWorld(Width * 4, Height * 4);
            Setup(screen: true);
            var canvas = SceneParts.Canvas("Canvas");
            SceneParts.Image("Panel", canvas.Transform, 10, 10, 40, 20, new Rgba32(255, 255, 255));
            gpu.Steps(1);
            var sections = new RenderSections();
            gpu.Renderer.Sections = sections;
            gpu.Steps(3);
            var noted = (sections.QueueMs, sections.ScreenCamerasMs, sections.ScreenMs);
            gpu.Renderer.Sections = null;
            gpu.Steps(1);

            // Set away, the next frame notes nothing, not even the lists it builds ahead.
            Assert.Equal(noted, (sections.QueueMs, sections.ScreenCamerasMs, sections.ScreenMs));
            Assert.Equal(3, sections.Frames);
            Assert.Equal(3 * 4, sections.CameraItems);
            Assert.Equal(3 * 2, sections.UITriangles);
            Assert.True(sections.ScreenCamerasMs > 0 && sections.UIMs > 0 && sections.QueueMs > 0, "the screen's parts were timed");
            Assert.True(sections.QueueMs + sections.PrepareMs + sections.SingleDrawsMs + sections.QuadBatchMs <= sections.ScreenCamerasMs, "the cameras' parts lie inside them");
            Assert.True(sections.ScreenCamerasMs + sections.UIMs + sections.OverlayMs <= sections.ScreenMs, "the screen's parts lie inside it");
            Assert.True(sections.ScreenRestMs >= 0);
        });
    }

    private static (RenderTexture Target, Material Shared, Material Own, MeshRenderer Fourth) Setup(bool screen = false)
    {
        var target = new RenderTexture(Width, Height, "log target");
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 0.5f;
        camera.TargetTexture = screen ? null : target;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new ColorF(0f, 0f, 0f, 1f);
        camera.Transform.Position = new Vector3(0, 0, -5);

        var shared = Unlit("shared", Red);
        var lit = new Material(BuiltinShaders.Lit, "lit");
        lit.SetColor("_Color", new ColorF(1f, 1f, 1f, 1f));
        var own = Unlit("own", Blue);
        var pixels = new ImageData(2, 2);
        Array.Fill(pixels.Rgba, (byte)255);
        own.MainTexture = new Texture(pixels, "white");

        // The view is 4 by 1 units: one unit a column, drawn at different depths so no two join by chance.
        Quad("A", -1.5f, shared, 0f);
        Quad("B", -0.5f, lit, 0.5f);
        Quad("C", 0.5f, shared, 1f);
        var fourth = Quad("D", 1.5f, own, 1.5f);
        return (target, shared, own, fourth);
    }

    private static Material Unlit(string name, Rgba32 color)
    {
        var material = new Material(BuiltinShaders.Unlit, name);
        material.SetColor("_Color", ColorF.FromRgba32(color));
        return material;
    }

    private static MeshRenderer Quad(string name, float x, Material material, float z)
    {
        var mesh = new Mesh(name) { Vertices = [new(-0.5f, 1, 0), new(0.5f, 1, 0), new(0.5f, -1, 0), new(-0.5f, -1, 0)] };
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateBounds();
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, 0, z);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }
}
