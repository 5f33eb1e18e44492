/*
 * Checks which neighbouring draw items may be joined into one quad batch. Each case compares a
 * plain small item with one that differs in a single respect, so a failure points to the rule that
 * broke. The helpers build the items without a renderer, so the rules are tested on mesh, material
 * and item data alone.
 */
using System.Numerics;
using Kestrune.Engine.Raylib.Drawing3D;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Raylib.Tests.Drawing3D;

public sealed class QuadBatchTests
{
    private static readonly Material Shared = new(BuiltinShaders.Sprite, "shared");

    [Fact]
    public void SmallUnskinnedItemsOfOneMaterialJoin()
    {
        Assert.True(QuadBatch.Joins(Item(Quad(), Shared), Item(Quad(), Shared)));
    }

    public static TheoryData<string> Breaks => new() { "another material", "transparent differs", "skinned", "large mesh", "missing sub-mesh" };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void ItemsThatDrawDifferentlyDoNotJoin(string what)
    {
        var first = Item(Quad(), Shared);
        // The default case asks for sub-mesh 1 of a mesh that has only sub-mesh 0.
        var next = what switch
        {
            "another material" => Item(Quad(), new Material(BuiltinShaders.Sprite, "other")),
            "transparent differs" => Item(Quad(), Shared, transparent: false),
            "skinned" => Item(Quad(), Shared) with { SkinPalette = [Matrix4x4.Identity] },
            "large mesh" => Item(Grid(QuadBatch.MaxVertices + 1), Shared),
            _ => Item(Quad(), Shared) with { SubMesh = 1 },
        };

        Assert.False(QuadBatch.Joins(first, next), what);
    }

    [Fact]
    public void AMeshOfTheLimitFits()
    {
        // The limit is inclusive: MaxVertices fits, and one more is the "large mesh" case above.
        Assert.True(QuadBatch.Fits(Item(Grid(QuadBatch.MaxVertices), Shared)));
    }

    private static DrawItem Item(Mesh mesh, Material material, bool transparent = true) =>
        new(null!, mesh, 0, material, Matrix4x4.Identity, null, 3000, transparent, 1f);

    private static Mesh Quad() => Grid(4);

    /// <summary>
    /// Whatever the vertex count there is just one triangle, so a size test can only be decided by
    /// the vertices.
    /// </summary>
    private static Mesh Grid(int vertices)
    {
        var mesh = new Mesh("grid") { Vertices = Enumerable.Range(0, vertices).Select(i => new Vector3(i, i % 2, 0)).ToArray() };
        mesh.SetTriangles([0, 1, 2], 0);
        return mesh;
    }
}
