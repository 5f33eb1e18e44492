using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Raylib.Drawing3D;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using static Kestrune.Engine.Raylib.Tests.Window.Pixels;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Overlapping skinned quads, each bent by bones of its own: opaque ones of two materials at interleaved
/// depths (one material's meshes padded past what one 16-bit draw can address), and half-transparent ones
/// over each other, of one material coloured by their vertices with one of another material between them.
/// Drawn into a render texture with batching and again one by one, the pictures must be the same, with fewer
/// draws batched; the picture shows nearer over farther, a vertex where its bone moved it, and the blends
/// in their order back to front.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SkinnedBatchWindowTests
{
    private const int Width = 96, Height = 64;

    [WindowFact]
    public void BatchedSkinnedModelsDrawTheSamePixelsAsOneByOne()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var (batched, batchedCalls, single, singleCalls) = gpu.DrawBatchedThenAlone(Setup());

            Assert.Equal(10, singleCalls);

            // Red's three padded meshes need two draws, green's three one; the blends keep their order, so
            // only the two blues next to each other join: three.
            Assert.Equal(6, batchedCalls);
            Assert.Equal(single.Rgba, batched.Rgba);

            // 16 pixels a unit, the view's centre at (48, 32).
            AssertNear(new Rgba32(0, 255, 0), At(batched, 34, 32), "near green over far red");
            AssertNear(new Rgba32(255, 0, 0), At(batched, 18, 14), "red alone");
            AssertNear(new Rgba32(0, 255, 0), At(batched, 27, 43), "green where its bone raised it");
            AssertNear(new Rgba32(0, 0, 0), At(batched, 27, 50), "nothing where that green was before its bone moved");
            AssertNear(new Rgba32(96, 32, 159), At(batched, 76, 12), "blue over red over white");
        });
    }

    /// <summary>Bones of each of three quads of one material, and the draws they take together.</summary>
    public static TheoryData<int, int> Palettes => new()
    {
        { 2, 1 },
        // Two palettes fill a draw's bones but for a few; the third goes in a draw of its own.
        { 2000, 2 },
        { SkinnedBatch.MaxBones, 3 },
    };

    [WindowTheory]
    [MemberData(nameof(Palettes))]
    public void EveryModelOfAGroupShowsWhenTheirBonesTakeSeveralDraws(int bones, int draws)
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var target = Camera();
            var red = Solid("red", new ColorF(1f, 0f, 0f, 1f));
            foreach (var x in new[] { -2.5f, -0.5f, 1.5f })
            {
                Quad(red, new Vector3(x, -0.5f, 1f), bend: 0f, bones: bones);
            }

            var (batched, batchedCalls, single, _) = gpu.DrawBatchedThenAlone(target);

            Assert.Equal(draws, batchedCalls);
            Assert.Equal(single.Rgba, batched.Rgba);

            // 16 pixels a unit, the view's centre at (48, 32): each quad's middle, and the gaps between them.
            foreach (var x in new[] { 16, 48, 80 })
            {
                AssertNear(new Rgba32(255, 0, 0), At(batched, x, 32), "the quad at x " + x);
            }

            AssertNear(new Rgba32(0, 0, 0), At(batched, 32, 32), "the gap between the first two");
        });
    }

    [WindowFact]
    public void BonesMovedMeshesRecolouredAndOrderChangedShowInTheNextFrame()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var target = Camera();
            var white = Solid("white", new ColorF(1f, 1f, 1f, 1f));
            var (redBones, _) = Quad(white, new Vector3(-2f, -0.5f, 2f), bend: 0f, tint: new ColorF(1f, 0f, 0f, 1f));
            var (greenBones, greenMesh) = Quad(white, new Vector3(0.5f, -0.5f, 1f), bend: 0f, tint: new ColorF(0f, 1f, 0f, 1f));

            gpu.Steps(1);
            var first = gpu.Renderer.ReadPixels(target);
            AssertNear(new Rgba32(255, 0, 0), At(first, 24, 32), "red");
            AssertNear(new Rgba32(0, 255, 0), At(first, 64, 32), "green");

            foreach (var bone in redBones)
            {
                bone.Position += new Vector3(0, 1f, 0);
            }

            greenMesh.Colors = Enumerable.Repeat(new ColorF(0f, 0f, 1f, 1f), greenMesh.VertexCount).ToArray();
            gpu.Steps(1);
            var second = gpu.Renderer.ReadPixels(target);
            AssertNear(new Rgba32(0, 0, 0), At(second, 24, 32), "red moved away");
            AssertNear(new Rgba32(255, 0, 0), At(second, 24, 16), "red where its bones went");
            AssertNear(new Rgba32(0, 0, 255), At(second, 64, 32), "green recoloured blue");

            // Behind the red now, so the two swap places in the draw.
            foreach (var bone in greenBones)
            {
                bone.Position += new Vector3(0, 0, 3f);
            }

            gpu.Steps(1);
            var third = gpu.Renderer.ReadPixels(target);
            Assert.Equal(1, gpu.Renderer.Scene.Cameras.LastDrawCalls);
            AssertNear(new Rgba32(255, 0, 0), At(third, 24, 16), "red after the swap");
            AssertNear(new Rgba32(0, 0, 255), At(third, 64, 32), "blue after the swap");
        });
    }

    [WindowFact]
    public void ABonePastItsRenderersPaletteCountsForNothingOnTheGpuAsOnTheCpu()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var target = Camera();
            var red = Solid("red", new ColorF(1f, 0f, 0f, 1f));

            // Two quads of one draw, their palettes one after the other; the right corners of each are half on its
            // second bone and half on bone 2, which its palette of two does not have (in the draw's palette it is
            // the next quad's first), so they are drawn at half their place: from x = -2.5 the quads reach -0.75.
            foreach (var y in new[] { -1.5f, 0.5f })
            {
                var (_, mesh) = Quad(red, new Vector3(-2.5f, y, 1f), bend: 0f);
                var half = new BoneWeight(1, 2, 0, 0, 0.5f, 0.5f);
                mesh.BoneWeights = [BoneWeight.Single(0), half, half, BoneWeight.Single(0)];
            }

            var passes = gpu.Renderer.Scene.Cameras;
            passes.GpuSkinning = true;
            gpu.Steps(1);
            var onGpu = gpu.Renderer.ReadPixels(target);
            Assert.Equal(1, passes.LastDrawCalls);
            passes.GpuSkinning = false;
            gpu.Steps(1);
            var onCpu = gpu.Renderer.ReadPixels(target);

            // 16 pixels a unit, the view's centre at (48, 32): x = -1 is inside both quads (which, with the
            // corners' whole weight or with bone 2 read, would end at -1.5), x = -0.5 past them.
            foreach (var (picture, name) in new[] { (onGpu, "GPU"), (onCpu, "CPU") })
            {
                AssertNear(new Rgba32(255, 0, 0), At(picture, 32, 41), $"the lower quad narrowed ({name})");
                AssertNear(new Rgba32(255, 0, 0), At(picture, 32, 22), $"the upper quad narrowed ({name})");
                AssertNear(new Rgba32(0, 0, 0), At(picture, 40, 40), $"nothing past the lower quad ({name})");
                AssertNear(new Rgba32(0, 0, 0), At(picture, 40, 24), $"nothing past the upper quad ({name})");
            }

            var differing = 0;
            for (var i = 0; i < onGpu.Rgba.Length; i += 4)
            {
                differing += onGpu.Rgba[i] != onCpu.Rgba[i] ? 1 : 0;
            }

            Assert.True(differing <= Width, $"{differing} pixels differ between the GPU's skinning and the CPU's");
        });
    }

    // Material "_Cull" (none = the lit default, back faces), winding, camera kind, whether the quad shows.
    public static TheoryData<float?, bool, bool, bool> Culling => new()
    {
        { null, false, false, true },
        { null, true, false, false },
        { null, false, true, true },
        { null, true, true, false },
        { 0f, true, false, true },
        { 0f, true, true, true },
        { 1f, false, false, false },
        { 1f, true, false, true },
        { 1f, false, true, false },
        { 1f, true, true, true },
    };

    [WindowTheory]
    [MemberData(nameof(Culling))]
    public void FacesTheMaterialHidesAreLeftOut(float? cull, bool reversed, bool perspective, bool shows)
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var target = Camera(perspective);
            SceneLighting.Get(gpu.Engine).AmbientColor = ColorF.White;
            var lit = new Material(BuiltinShaders.Lit, "lit");
            lit.SetColor("_BaseColor", new ColorF(1f, 0f, 0f, 1f));
            if (cull is { } value)
            {
                lit.SetFloat(SceneShaders.CullProperty, value);
            }

            // Off the view's axis, so a perspective eye sees it at a slant.
            var (_, mesh) = Quad(lit, new Vector3(0.6f, 0.2f, 1f), bend: 0f);
            mesh.Normals = Enumerable.Repeat(-Vector3.UnitZ, mesh.VertexCount).ToArray();
            if (reversed)
            {
                mesh.SetTriangles([0, 2, 3, 0, 1, 2], 0);
            }

            gpu.Steps(1);
            var read = gpu.Renderer.ReadPixels(target);
            var expected = shows ? new Rgba32(255, 0, 0) : new Rgba32(0, 0, 0);
            var centre = gpu.Renderer.Scene.LastDrawn[0].WorldToScreenPoint(new Vector3(1.1f, 0.7f, 1f));
            AssertNear(expected, At(read, (int)centre.X, (int)centre.Y), $"cull {cull?.ToString() ?? "default"}, reversed {reversed}, perspective {perspective}");
        });
    }

    private static RenderTexture Camera(bool perspective = false)
    {
        var target = new RenderTexture(Width, Height, "skinned target");
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Orthographic = !perspective;
        camera.OrthographicSize = 2f;
        camera.TargetTexture = target;
        camera.BackgroundColor = new ColorF(0f, 0f, 0f, 1f);
        camera.Transform.Position = new Vector3(0, 0, -5);
        return target;
    }

    private static RenderTexture Setup()
    {
        var target = Camera();

        var red = Solid("red", new ColorF(1f, 0f, 0f, 1f));
        var green = Solid("green", new ColorF(0f, 1f, 0f, 1f));

        // Opaque at interleaved depths: red far, green near, over the same place; the last green bent up.
        Quad(red, new Vector3(-1.5f, -0.5f, 3f), bend: 0f, padding: 30000);
        Quad(green, new Vector3(-1.1f, -0.5f, 1f), bend: 0f);
        Quad(red, new Vector3(-0.2f, -1.5f, 2.5f), bend: 0.5f, padding: 30000);
        Quad(green, new Vector3(0.3f, -1.5f, 0.5f), bend: 0f);
        Quad(red, new Vector3(-2.4f, 0.6f, 2f), bend: 0f, padding: 30000);
        Quad(green, new Vector3(-2.2f, -1.8f, 1.5f), bend: 1f);

        // Blended back to front, each at half: white, red, blue, and another blue apart from them.
        var half = Solid("half", new ColorF(1f, 1f, 1f, 0.5f));
        var redHalf = Solid("red half", new ColorF(1f, 0f, 0f, 0.5f));
        half.RenderQueue = 3000;
        redHalf.RenderQueue = 3000;
        Assert.True(half.IsTransparent && redHalf.IsTransparent);
        Quad(half, new Vector3(1.4f, 0.4f, 3f), bend: 0f, tint: new ColorF(1f, 1f, 1f, 1f));
        Quad(redHalf, new Vector3(1.45f, 0.45f, 2f), bend: 0f);
        Quad(half, new Vector3(1.5f, 0.5f, 1f), bend: 0f, tint: new ColorF(0f, 0f, 1f, 1f));
        Quad(half, new Vector3(0.2f, 0.8f, 0.5f), bend: 0f, tint: new ColorF(0f, 0f, 1f, 1f));
        return target;
    }

    private static Material Solid(string name, ColorF color)
    {
        var material = new Material(BuiltinShaders.Unlit, name);
        material.SetColor("_Color", color);
        return material;
    }

    /// <summary>
    /// A unit quad at <paramref name="at"/>, its left edge on one bone and its right edge on another raised by
    /// <paramref name="bend"/>, its vertices coloured <paramref name="tint"/> when given; <paramref name="padding"/>
    /// unused vertices make the mesh large, and <paramref name="bones"/> past two unused bones its palette. Returns its
    /// two bones and its mesh.
    /// </summary>
    private static (Transform[] Bones, Mesh Mesh) Quad(Material material, Vector3 at, float bend, int padding = 0, ColorF? tint = null, int bones = 2)
    {
        var left = new SceneObject("Left").Transform;
        var right = new SceneObject("Right").Transform;
        left.Position = at;
        right.Position = at + new Vector3(0, bend, 0);
        var vertices = new Vector3[4 + padding];
        vertices[0] = new Vector3(0, 0, 0);
        vertices[1] = new Vector3(1, 0, 0);
        vertices[2] = new Vector3(1, 1, 0);
        vertices[3] = new Vector3(0, 1, 0);
        var weights = Enumerable.Repeat(BoneWeight.Single(0), vertices.Length).ToArray();
        weights[1] = BoneWeight.Single(1);
        weights[2] = BoneWeight.Single(1);
        var mesh = new Mesh(material.Name + " quad")
        {
            Vertices = vertices,
            BoneWeights = weights,
            BindPoses = Enumerable.Repeat(Matrix4x4.Identity, bones).ToArray(),
        };
        if (tint is { } color)
        {
            mesh.Colors = Enumerable.Repeat(color, vertices.Length).ToArray();
        }

        // Clockwise as seen from the camera, the engine's front.
        mesh.SetTriangles([0, 3, 2, 0, 2, 1], 0);
        mesh.RecalculateBounds();
        var skin = new SceneObject(material.Name).AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = [left, right, .. Enumerable.Range(2, bones - 2).Select(b => new SceneObject("Bone " + b).Transform)];
        skin.SharedMaterial = material;
        return ([left, right], mesh);
    }
}
