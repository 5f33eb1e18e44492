/*
 * Checks when the mesh cache uploads, replaces and frees GPU copies of meshes, and what vertex and
 * index data it hands over. The tests resolve small meshes against a recording device, then read
 * its log for the order of loads and unloads and its kept arrays for the data itself. A changed
 * mesh is unloaded and loaded under a new id, never updated in place.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Raylib.Drawing3D;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Raylib.Tests.Drawing3D;

public sealed class MeshCacheTests : IDisposable
{
    private readonly RecordingMeshDevice _device = new();
    private readonly MeshCache _cache;

    public MeshCacheTests() => _cache = new MeshCache(_device);

    public void Dispose() => _cache.Dispose();

    [Fact]
    public void UploadsOnFirstUseOnlyWithEverySubMeshInTurn()
    {
        var mesh = Quad();
        // The quad fills sub-mesh 0 with 6 indices; these 3 go to sub-mesh 1. Joined in one buffer
        // that makes 9, with the second range starting at 6.
        mesh.SetTriangles([0, 2, 3], 1);

        var first = _cache.Resolve(mesh)!;
        Assert.Same(first, _cache.Resolve(mesh));

        Assert.Equal(["load 1 4v 9i"], _device.Calls);
        Assert.Equal([0, 1, 2, 0, 2, 3, 0, 2, 3], _device.Loads[0].Indices!.Select(i => (int)i));
        Assert.Equal((0, 6), (first.StartOf(0), first.CountOf(0)));
        Assert.Equal((6, 3), (first.StartOf(1), first.CountOf(1)));
    }

    public static TheoryData<string> Changes => new() { "vertices", "triangles", "edited in place" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void UploadsAgainWhenTheVersionMoves(string change)
    {
        var mesh = Quad();
        _cache.Resolve(mesh);
        switch (change)
        {
            case "vertices":
                // Assigning the array is enough to move the version. The default case below writes
                // into the array itself, which the mesh cannot see, and so has to call
                // MarkChanged.
                mesh.Vertices = mesh.Vertices.Select(v => v * 2).ToArray();
                break;
            case "triangles":
                mesh.SetTriangles([0, 1, 2], 0);
                break;
            default:
                mesh.Vertices[0] = new Vector3(5, 5, 5);
                mesh.MarkChanged();
                break;
        }

        _cache.Resolve(mesh);

        Assert.Equal("unload 1", _device.Calls[1]);
        // Only the start is compared, because the index count depends on the change: 3 after new
        // triangles, otherwise 6.
        Assert.StartsWith("load 2 4v", _device.Calls[2], StringComparison.Ordinal);
        Assert.Equal(1, _cache.Count);
    }

    [Fact]
    public void ARelease_FreesTheCopyAtTheNextCollect_AndReleasedMeshesResolveToNothing()
    {
        var mesh = Quad();
        _cache.Resolve(mesh);

        mesh.Release();
        // Release alone must not touch the device; the unload comes with Collect.
        Assert.DoesNotContain("unload 1", _device.Calls);
        _cache.Collect();

        Assert.Equal(["load 1 4v 6i", "unload 1"], _device.Calls);
        Assert.Null(_cache.Resolve(mesh));
        Assert.Equal(0, _cache.Count);
    }

    [Fact]
    public void AMeshNothingReferences_IsFreedByCollect()
    {
        // The mesh is made and resolved in another method, so nothing in this frame keeps it from
        // being collected.
        ResolveUnreferenced();
        GC.Collect();
        GC.WaitForPendingFinalizers();

        _cache.Collect();

        Assert.Equal(["load 1 4v 6i", "unload 1"], _device.Calls);
    }

    [Fact]
    public void VerticesCarryEveryChannel_AndNeutralValuesWhereAChannelIsMissing()
    {
        var mesh = Quad();
        mesh.Uv = [new(0.25f, 0.75f), Vector2.Zero, Vector2.Zero, Vector2.Zero];
        mesh.Colors = [new ColorF(0.1f, 0.2f, 0.3f, 0.4f), ColorF.White, ColorF.White, ColorF.White];
        var bare = Quad();

        _cache.Resolve(mesh);
        _cache.Resolve(bare);

        // In the first vertex, floats 0 to 2 are the position, 3 and 4 the UV, 8 to 11 the colour,
        // and 12 and 13 the UV again, as no second set was given. The bare mesh shows the neutral
        // values: zeros at 5 to 7 and white.
        var v = _device.Loads[0].Vertices;
        Assert.Equal([1f, 0f, 0f], v[0..3]);
        Assert.Equal([0.25f, 0.75f], v[3..5]);
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f], v[8..12]);
        Assert.Equal([0.25f, 0.75f], v[12..14]);
        Assert.Equal(4 * VertexLayout.Floats, v.Length);
        var b = _device.Loads[1].Vertices;
        Assert.Equal([0f, 0f, 0f], b[5..8]);
        Assert.Equal([1f, 1f, 1f, 1f], b[8..12]);
    }

    [Fact]
    public void MeshesPastSixteenBitIndices_AreStoredUnindexedCornerByCorner()
    {
        // 65535 + 2 = 65537 vertices, so the last index is 65536, one more than a 16-bit index can
        // hold.
        var count = ushort.MaxValue + 2;
        var mesh = new Mesh("Big") { Vertices = Enumerable.Range(0, count).Select(i => new Vector3(i, 0, 0)).ToArray() };
        // The highest index comes first, so the first stored float, the x of vertex 65536, proves
        // that corners were written in triangle order. Three vertices are stored, not 65537.
        mesh.SetTriangles([count - 1, 0, 1], 0);

        var gpu = _cache.Resolve(mesh)!;

        Assert.False(gpu.Indexed);
        Assert.Equal(["load 1 3v unindexed"], _device.Calls);
        Assert.Equal(count - 1, _device.Loads[0].Vertices[0]);
        Assert.Equal((0, 3), (gpu.StartOf(0), gpu.CountOf(0)));
    }

    /// <summary>
    /// Not inlined, so that the quad's only reference ends with this call.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ResolveUnreferenced() => _cache.Resolve(Quad());

    private static Mesh Quad()
    {
        var mesh = new Mesh("Quad") { Vertices = [new(1, 0, 0), new(1, 1, 0), new(0, 1, 0), new(0, 0, 0)] };
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        return mesh;
    }
}
