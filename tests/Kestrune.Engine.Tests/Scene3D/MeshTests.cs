/*
 * Checks the rules a Mesh keeps between its vertices and the data that hangs on them, the copy a
 * MeshFilter makes on edit, and above all skinning. A skinned vertex goes through its bone's bind
 * pose and then the bone's world matrix; the products of the two form the palette. BakeMesh,
 * ComputePalette, WorldBounds and the queue item from RenderQueueBuilder all rest on that palette,
 * so the skinning tests move bones and require these readers to agree.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Scene3D;

public class MeshTests
{
    [Fact]
    public void ChannelsMustMatchTheVertexCountAndChangesBumpTheVersion()
    {
        var mesh = Scene3DFixture.Cube();
        var v = mesh.Version;

        mesh.Uv4 = new Vector2[8];
        mesh.Colors = new Kestrune.Engine.Rendering.ColorF[8];
        Assert.True(mesh.Version > v);
        // GetUvs counts channels from 0, so index 3 is Uv4, and it hands out the stored array
        // itself.
        Assert.Same(mesh.Uv4, mesh.GetUvs(3));
        Assert.Throws<ArgumentException>(() => mesh.Uv2 = new Vector2[3]);
        // The cube has 8 vertices, so 7 is the last valid index. The next call fails for another
        // reason: two indices do not make a triangle.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles(new[] { 0, 1, 8 }, 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1 }, 0));

        // A new vertex count makes the old channels and indices meaningless, so they are dropped.
        // The bounds follow the new points: 0 to 1 on each axis, which is centre 0.5 and half-size
        // 0.5.
        mesh.Vertices = new[] { Vector3.Zero, Vector3.One, Vector3.UnitX };
        Assert.Null(mesh.Uv4);
        Assert.Empty(mesh.Triangles);
        Assert.Equal(new Bounds(new Vector3(0.5f), new Vector3(0.5f)), mesh.Bounds);
    }

    [Fact]
    public void RecalculatedNormalsPointOutOfAClockwiseTriangle()
    {
        // The edges from the first vertex are Y and X, and Y cross X is -Z.
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX } };
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.RecalculateNormals();

        // Clockwise as seen from -Z, the side a camera at the origin looking along +Z sees.
        Assert.All(mesh.Normals!, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void AFilterEditsItsOwnCopyAndASwapReplacesTheDrawnMesh()
    {
        using var world = new TestWorld();
        var shared = Scene3DFixture.Cube();
        var filter = new SceneObject("A").AddComponent<MeshFilter>();
        filter.SharedMesh = shared;

        // Reading Mesh gives the filter its own copy, so the three new vertices must not reach the
        // shared cube with its 8.
        filter.Mesh!.Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };

        Assert.Equal(8, shared.VertexCount);
        Assert.NotSame(shared, filter.SharedMesh);

        var swapped = new Mesh("Other");
        // Assigning SharedMesh replaces the filter's own copy too; the edited mesh must not stay
        // in use.
        filter.SharedMesh = swapped;
        Assert.Same(swapped, filter.SharedMesh);
    }

    [Fact]
    public void SkinningBlendsTheBoneMatricesByWeight()
    {
        using var world = new TestWorld();
        var root = new SceneObject("Model");
        var a = new SceneObject("A");
        a.Transform.SetParent(root.Transform);
        var b = new SceneObject("B");
        b.Transform.SetParent(a.Transform);
        b.Transform.LocalPosition = new Vector3(0, 1, 0);
        var mesh = new Mesh("Arm")
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(1, 2, 0) },
        };
        mesh.Normals = new[] { Vector3.UnitX, Vector3.UnitX, Vector3.UnitX };
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        // The first vertex follows the upper bone, the last the lower one, and the middle one
        // follows both by half, which is the case that tests blending.
        mesh.BoneWeights = new[] { BoneWeight.Single(0), new BoneWeight(0, 1, 0, 0, 0.5f, 0.5f), BoneWeight.Single(1) };
        // A bind pose takes a vertex from mesh space to the bone's rest space. The lower bone
        // rests at y = 1, hence the shift of -1.
        mesh.BindPoses = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -1, 0) };
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = new[] { a.Transform, b.Transform };
        skin.SharedMaterial = new Material(BuiltinShaders.Lit);

        // Turn the lower bone a quarter turn about Z: its vertex (1, 1) from it goes to (-1, 1).
        b.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // The model is moved as well, so the results show that BakeMesh writes world positions.
        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        var baked = new Mesh();
        skin.BakeMesh(baked);

        Assert.Equal(new Vector3(10, 0, 0), baked.Vertices[0]);
        // Vertex (1, 2) becomes (1, 1) in the bone's space, (-1, 1) after the turn, and (9, 2)
        // with the bone at (10, 1).
        AssertNear(new Vector3(9, 2, 0), baked.Vertices[2]);
        // The middle vertex (1, 1) lands at (11, 1) by the upper bone and at (10, 2) by the lower
        // one. Half of each gives (10.5, 1.5).
        AssertNear((new Vector3(11, 1, 0) + new Vector3(10, 2, 0)) * 0.5f, baked.Vertices[1]);
        AssertNear(Vector3.UnitY, baked.Normals![2]);

        var camera = Scene3DFixture.CameraAt(new Vector3(10, 1, -10));
        var item = new RenderQueueBuilder().Build(camera).Single();
        // The palette already leads to world space, so the item's own matrix must be identity; the
        // model's offset of 10 would otherwise count twice.
        Assert.Equal(Matrix4x4.Identity, item.World);
        Assert.Equal(2, item.SkinPalette!.Length);
        AssertNear(new Vector3(9, 2, 0), Vector3.Transform(mesh.Vertices[2], item.SkinPalette[1]));
        Assert.True(skin.WorldBounds.Contains(baked.Vertices[2]) && skin.WorldBounds.Contains(baked.Vertices[1]));

        // The mesh's box (x 0..1, y 0..2) moved by each bone: x 10..11 on the upper, turned to x 9..11, y 1..2 on the lower.
        AssertNear(new Vector3(9, 0, 0), skin.WorldBounds.Min);
        AssertNear(new Vector3(11, 2, 0), skin.WorldBounds.Max);
    }

    public static TheoryData<string> BoneChanges => new() { "lower bone turned", "upper bone moved", "model moved", "lower bone destroyed" };

    // A list build computes the palette once for culling and drawing; each build must still see the bones as
    // they are then, and so must WorldBounds and ComputePalette between builds.
    [Theory]
    [MemberData(nameof(BoneChanges))]
    public void EachListBuildAndEveryOtherReaderSeeTheBonesAsTheyAreNow(string change)
    {
        using var world = new TestWorld();
        var root = new SceneObject("Model");
        var upper = new SceneObject("Upper");
        upper.Transform.SetParent(root.Transform);
        var lower = new SceneObject("Lower");
        lower.Transform.SetParent(upper.Transform);
        lower.Transform.LocalPosition = new Vector3(0, 1, 0);
        var mesh = new Mesh("Arm") { Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 2, 0) } };
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.BoneWeights = new[] { BoneWeight.Single(0), BoneWeight.Single(1), BoneWeight.Single(1) };
        mesh.BindPoses = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -1, 0) };
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = new[] { upper.Transform, lower.Transform };
        skin.SharedMaterial = new Material(BuiltinShaders.Lit);
        var camera = Scene3DFixture.CameraAt(new Vector3(0, 1, -10));
        var builder = new RenderQueueBuilder();
        // This first build comes before the change and the same builder is used again later, so a
        // palette kept from it would show up as stale.
        Assert.Single(builder.Build(camera));

        switch (change)
        {
            case "lower bone turned":
                lower.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                break;
            case "upper bone moved":
                upper.Transform.LocalPosition = new Vector3(3, 0, 0);
                break;
            case "model moved":
                root.Transform.LocalPosition = new Vector3(-2, 0.5f, 0);
                break;
            case "lower bone destroyed":
                world.Engine.Destroy(lower);
                break;
        }

        // Worked out from the transforms after the change. The bind pose stands on the left
        // because System.Numerics applies the left matrix first. A destroyed bone counts as
        // identity.
        var expected = new[]
        {
            mesh.BindPoses[0] * upper.Transform.LocalToWorldMatrix,
            EngineObject.Exists(lower) ? mesh.BindPoses[1] * lower.Transform.LocalToWorldMatrix : Matrix4x4.Identity,
        };
        var baked = new Mesh();
        skin.BakeMesh(baked);
        // The palette and the bounds are read before the second build, so they cannot profit from
        // anything that build refreshes.
        Assert.Equal(expected, skin.ComputePalette());
        Assert.All(baked.Vertices, v => Assert.True(skin.WorldBounds.Contains(v), $"{v} outside {skin.WorldBounds}"));

        var item = Assert.Single(builder.Build(camera));
        Assert.Equal(expected, item.SkinPalette);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // Each vertex here hangs on a single bone, so one palette matrix is enough to
            // reproduce its baked position.
            AssertNear(baked.Vertices[i], Vector3.Transform(mesh.Vertices[i], item.SkinPalette![mesh.BoneWeights[i].Bone0]));
        }
    }

    [Fact]
    public void ASkinnedRendererCulledByOneBuildIsDrawnWithItsNewPoseByTheNext()
    {
        using var world = new TestWorld();
        var root = new SceneObject("Model");
        var bone = new SceneObject("Bone");
        bone.Transform.SetParent(root.Transform);
        // The bone puts the cube behind the camera at z = -10, while the model's root stays in
        // front of it. Culling must go by the bones, not the root.
        bone.Transform.LocalPosition = new Vector3(0, 0, -50);
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        var mesh = Scene3DFixture.Cube();
        mesh.BoneWeights = Enumerable.Repeat(BoneWeight.Single(0), mesh.VertexCount).ToArray();
        mesh.BindPoses = new[] { Matrix4x4.Identity };
        skin.SharedMesh = mesh;
        skin.Bones = new[] { bone.Transform };
        skin.SharedMaterial = new Material(BuiltinShaders.Lit);
        var camera = Scene3DFixture.CameraAt(new Vector3(0, 0, -10));
        var builder = new RenderQueueBuilder();

        Assert.Empty(builder.Build(camera));
        // Now the cube is 15 units ahead. Having been culled before must not leave the renderer
        // with its old bounds or palette.
        bone.Transform.LocalPosition = new Vector3(0, 0, 5);

        var item = Assert.Single(builder.Build(camera));
        // With an identity bind pose the palette entry is simply the bone's world matrix.
        Assert.Equal(Matrix4x4.CreateTranslation(0, 0, 5), item.SkinPalette![0]);
    }

    /// <summary>
    /// Turned bones go through sines and cosines, so results are compared within a small distance
    /// and not exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
