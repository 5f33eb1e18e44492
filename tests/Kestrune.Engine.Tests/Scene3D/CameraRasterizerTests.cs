/*
 * Covers two ends of camera drawing: a scene rasterized into a target texture and read back as
 * pixels, and live particles turned into a mesh for the render queue. The first test goes through
 * CameraRasterizer and a HeadlessRenderer and samples single pixels with At. The second stops at
 * RenderQueueBuilder and inspects the vertices of the one item it returns.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tests.TestSupport;
using static Kestrune.Engine.Tests.Scene3D.Scene3DFixture;

namespace Kestrune.Engine.Tests.Scene3D;

public class CameraRasterizerTests
{
    private static Material Colored(string shader, ColorF color)
    {
        var m = new Material(shader);
        m.SetColor("_BaseColor", color);
        return m;
    }

    /// <summary>
    /// Pixels lie row after row, four bytes each, so in a 32 pixel wide image (16, 8) starts at (8
    /// * 32 + 16) * 4 = 1088. Coordinates are not checked: an x past the width would read from the
    /// next row.
    /// </summary>
    private static Rgba32 At(Kestrune.Engine.Files.ImageData image, int x, int y)
    {
        var o = ((y * image.Width) + x) * 4;
        return new Rgba32(image.Rgba[o], image.Rgba[o + 1], image.Rgba[o + 2], image.Rgba[o + 3]);
    }

    [Fact]
    public void ACameraDrawsIntoItsTargetTextureAndTheHeadlessRendererReadsItBack()
    {
        using var world = new TestWorld();
        var backend = new HeadlessRenderer();
        world.Engine.Renderer = backend;
        var camera = CameraAt(Vector3.Zero);
        camera.TargetTexture = new RenderTexture(32, 16, 24);
        camera.BackgroundColor = new ColorF(0, 0, 1);
        CubeAt(new Vector3(0, 0, 5), Colored(BuiltinShaders.Unlit, new ColorF(1, 0, 0)), "Red");
        var glass = CubeAt(new Vector3(1.2f, 0, 3), Colored(BuiltinShaders.UnlitTransparent, new ColorF(0, 1, 0, 0.5f)), "Glass");
        // Lies on the same line of sight as the red cube but farther away, so a white centre pixel
        // would mean that depth was ignored.
        CubeAt(new Vector3(0, 0, 9), Colored(BuiltinShaders.Unlit, new ColorF(1, 1, 1)), "HiddenBehind");
        var hidden = CubeAt(new Vector3(-1.5f, 0, 5), Colored(BuiltinShaders.Unlit, new ColorF(1, 1, 0)), "OtherLayer", Layers.UI);
        // Clears just the UI bit. The yellow cube is in view, so its pixel shows the blue
        // background only if the mask is respected.
        camera.CullingMask = ~(1 << Layers.UI);

        CameraRasterizer.RenderToTarget(camera, backend);
        var pixels = camera.TargetTexture.ReadPixels();

        Assert.Equal(new Rgba32(255, 0, 0), At(pixels, 16, 8));
        Assert.Equal(new Rgba32(0, 0, 255), At(pixels, 0, 0));
        Assert.Equal(new Rgba32(0, 0, 255), At(pixels, (int)camera.WorldToScreenPoint(hidden.Transform.Position).X, 8));
        var throughGlass = camera.WorldToScreenPoint(glass.Transform.Position);
        var blended = At(pixels, (int)throughGlass.X, (int)throughGlass.Y);

        // Both faces of the half-transparent cube cover the pixel: a quarter of what lies behind shows through.
        Assert.InRange(blended.G, 185, 197);
        // Two layers at alpha 0.5 give green 0.5 + 0.25 = 0.75, about 191 of 255, and leave about
        // 64 for the colour behind. That may be the red cube or the blue background, so either
        // channel will do.
        Assert.True(blended.R is > 55 and < 70 || blended.B is > 55 and < 70, $"glass over something: {blended}");
    }

    [Fact]
    public void ParticlesBecomeQuadsFacingTheCamera()
    {
        using var world = new TestWorld();
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var camera = CameraAt(new Vector3(0, 0, -10), turned);
        var obj = new SceneObject("Sparks");
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.Seed = 3;
        emitter.StartSize = new FloatRange(0.5f, 0.5f);
        var renderer = obj.AddComponent<ParticleRenderer>();
        emitter.Emit(4);

        // Culling is off so that the turned view cannot drop the emitter, and Single also demands
        // that all four particles share one item.
        var item = new RenderQueueBuilder { FrustumCulling = false }.Build(camera).Single();

        Assert.Same(renderer, item.Renderer);
        Assert.True(item.Transparent);
        Assert.Equal(16, item.Mesh.VertexCount);
        var forward = Vector3.Transform(Vector3.UnitZ, turned);
        var v = item.Mesh.Vertices;
        for (var q = 0; q < 4; q++)
        {
            // The cross product of two edges is the quad's normal. Its sign depends on the
            // winding, hence the absolute value when it is compared with the view direction.
            var normal = Vector3.Normalize(Vector3.Cross(v[(q * 4) + 1] - v[q * 4], v[(q * 4) + 2] - v[q * 4]));
            Assert.True(MathF.Abs(Vector3.Dot(normal, forward)) > 0.999f);
            // Corners 0 and 1 of a quad are neighbours, so their distance is the particle's size,
            // fixed at 0.5 by a range with equal ends.
            Assert.Equal(0.5f, Vector3.Distance(v[q * 4], v[(q * 4) + 1]), 1e-4f);
        }
    }
}
