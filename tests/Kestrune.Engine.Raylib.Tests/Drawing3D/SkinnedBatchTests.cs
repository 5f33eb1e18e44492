/*
 * Checks how skinned draw items are batched: which may be gathered, in what order they are drawn,
 * which fit at all, which triangles are culled and how the vertices are skinned. Queues are
 * written as short strings or codes, and the helpers at the end turn each letter into a draw item.
 * Gathering and arranging work on lists of indexes into the queue, so the expected values are
 * positions or are mapped back to the codes. Only Arrange depends on earlier calls to the same
 * batch.
 */
using System.Numerics;
using Kestrune.Engine.Raylib.Drawing3D;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Raylib.Tests.Drawing3D;

/// <summary>Which queued skinned items a batch draws together with the first one.</summary>
public sealed class SkinnedBatchTests
{
    private static readonly Material A = new(BuiltinShaders.Lit, "a");
    private static readonly Material B = new(BuiltinShaders.Lit, "b");
    /// <summary>
    /// X items use this and are not flagged transparent, so the shader alone is what makes them end
    /// a group, where an item of material B is stepped over.
    /// </summary>
    private static readonly Material Silhouette = new(BuiltinShaders.Silhouette, "silhouette");

    // Letters name an item each: A and B opaque skinned of two materials, a and b the same transparent,
    // S opaque unskinned of material A, X a see-through silhouette, Q material A in a later queue.
    public static TheoryData<string, int, int[]> Groups => new()
    {
        { "ABAB", 0, [0, 2] },
        { "ABAB", 1, [1, 3] },
        { "ASA", 0, [0, 2] },
        { "AaA", 0, [0] },
        { "AXA", 0, [0] },
        { "AQA", 0, [0] },
        { "aab", 0, [0, 1] },
        { "aba", 0, [0] },
        { "aAa", 0, [0] },
    };

    /// <summary>
    /// Opaque items may be drawn out of turn, so "ABAB" from 0 skips B and gathers 0 and 2. Blended
    /// ones must keep their order: "aba" stops at b and gives only 0, and "AaA" stops at a. An item
    /// of a later queue ends the group as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Groups))]
    public void GathersWhatMayBeDrawnWithTheFirst(string queue, int first, int[] expected)
    {
        var items = queue.Select(Item).ToArray();
        var taken = new bool[items.Length];
        var group = new List<int>();

        SkinnedBatch.Gather(items, first, taken, group, gather: true);

        Assert.Equal(expected, group);
        // Exactly the gathered items are marked as taken, so a caller that walks the queue can
        // skip what an earlier batch has drawn.
        Assert.Equal(Enumerable.Range(0, items.Length).Select(i => expected.Contains(i)), taken);
    }

    [Fact]
    public void TakenItemsAreNotGatheredTwiceAndAloneMeansAlone()
    {
        var items = "AAA".Select(Item).ToArray();
        var taken = new bool[3];
        // Stands for an item that an earlier group has already drawn; the search must pass over it
        // and still reach item 2.
        taken[1] = true;
        var group = new List<int>();
        SkinnedBatch.Gather(items, 0, taken, group, gather: true);
        Assert.Equal([0, 2], group);

        group.Clear();
        // The taken array is fresh and all three items match, so only the gather flag keeps the
        // group down to the first.
        SkinnedBatch.Gather(items, 0, new bool[3], group, gather: false);
        Assert.Equal([0], group);
    }

    // Renderers by letter, each item "<renderer><sub-mesh>"; upper case opaque, lower case blended.
    public static TheoryData<string[], string[]> Arrangements => new()
    {
        { ["C0", "A0", "B0"], ["A0", "B0", "C0"] },
        { ["B0", "A1", "C0", "A0"], ["A0", "A1", "B0", "C0"] },
        { ["c0", "a0", "b0"], ["c0", "a0", "b0"] },
        { ["A0"], ["A0"] },
    };

    [Theory]
    [MemberData(nameof(Arrangements))]
    public void OpaqueGroupsTakeOneOrderWhateverTheQueueOrderBlendedOnesKeepTheirs(string[] queue, string[] expected)
    {
        using var engine = new Kestrune.Engine.Composition.GameEngine(new Kestrune.Engine.Composition.EngineOptions { Clock = new Kestrune.Engine.Timing.VirtualClock() });
        var renderers = "ABC".ToDictionary(c => c, c => (Renderer)new Kestrune.Engine.Core.SceneObject(c.ToString()).AddComponent<SkinnedMeshRenderer>());
        var batch = new SkinnedBatch();

        // The batch meets the renderers in this order first: A, B, C.
        var seen = "ABC".Select(c => Item('A') with { Renderer = renderers[c] }).ToArray();
        var first = new List<int> { 0, 1, 2 };
        // The batch remembers the order in which it first met the renderers, and this call sets
        // it. The second call must sort by that order and not by its own queue.
        batch.Arrange(seen, first);

        // In "A1" the letter picks the renderer, its case opaque or blended, and the digit the
        // sub-mesh. "B0, A1, C0, A0" becomes "A0, A1, B0, C0": by renderer first, then by
        // sub-mesh.
        var items = queue.Select(q => Item(char.IsLower(q[0]) ? 'a' : 'A') with { Renderer = renderers[char.ToUpperInvariant(q[0])], SubMesh = q[1] - '0' }).ToArray();
        var group = Enumerable.Range(0, items.Length).ToList();
        batch.Arrange(items, group);

        Assert.Equal(expected, group.Select(i => queue[i]));
    }

    public static TheoryData<string> Misfits => new() { "unskinned", "no weights", "too many vertices", "missing sub-mesh" };

    [Theory]
    [MemberData(nameof(Misfits))]
    public void ItemsABatchCannotDrawDoNotFit(string what)
    {
        var item = Item('A');
        var misfit = what switch
        {
            "unskinned" => item with { SkinPalette = null },
            "no weights" => item with { Mesh = SkinnedMesh(4, weighted: false) },
            "too many vertices" => item with { Mesh = SkinnedMesh(SkinnedBatch.MaxVertices + 1) },
            _ => item with { SubMesh = 1 },
        };

        // The unchanged item has to fit first; only then does a misfit's failure come from the one
        // thing changed in it.
        Assert.True(SkinnedBatch.Fits(item));
        Assert.False(SkinnedBatch.Fits(misfit), what);
        // The limit is inclusive, while one vertex more is a misfit above.
        Assert.True(SkinnedBatch.Fits(item with { Mesh = SkinnedMesh(SkinnedBatch.MaxVertices) }));
    }

    // A camera at the origin looking along +Z. "front" winds clockwise as the eye sees it; "slanted" faces the
    // view's axis from the right, seen by a perspective eye but turned away from an orthographic view's
    // direction; "edge-on" lies in a plane through the eye.
    public static TheoryData<string, FaceCull, bool, bool> Faces => new()
    {
        { "front", FaceCull.Back, false, false },
        { "back", FaceCull.Back, false, true },
        { "front", FaceCull.Front, false, true },
        { "back", FaceCull.Front, false, false },
        { "back", FaceCull.None, false, false },
        { "front", FaceCull.Back, true, false },
        { "back", FaceCull.Back, true, true },
        { "slanted", FaceCull.Back, false, false },
        { "slanted", FaceCull.Back, true, true },
        { "edge-on", FaceCull.Back, false, false },
        { "edge-on", FaceCull.Front, false, false },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void HidesWhatTheGlWouldHide(string face, FaceCull cull, bool orthographic, bool hidden)
    {
        var view = new SkinnedBatch.Viewpoint(Vector3.Zero, Vector3.UnitZ, orthographic);
        // For "slanted", (b - a) x (c - a) is (-1, 0, 0.5). Against the line from the eye to a,
        // (4, 0, 2), the dot product is -3, the same sign as for "front", so a perspective eye
        // sees it. Against the direction +Z it is 0.5, so an orthographic view hides it. "edge-on"
        // gives 0 and is hidden by neither cull.
        var (a, b, c) = face switch
        {
            "front" => (new Vector3(0, 0, 5), new Vector3(0, 1, 5), new Vector3(1, 1, 5)),
            "back" => (new Vector3(0, 0, 5), new Vector3(1, 1, 5), new Vector3(0, 1, 5)),
            "slanted" => (new Vector3(4, 0, 2), new Vector3(4.5f, 0, 3), new Vector3(4, 1, 2)),
            _ => (new Vector3(0, 0, 5), new Vector3(0, 1, 5), new Vector3(0, 1, 9)),
        };

        Assert.Equal(hidden, SkinnedBatch.Hides(cull, view, a, b, c));
    }

    // Each item's weights: "1" one bone of full weight, "2" two bones blended, "-" a negative bone at full weight;
    // every palette has two bones, "1 short" only one, so the bone of full weight is past it.
    public static TheoryData<string[], bool, VertexSkinning> Skinnings => new()
    {
        { ["1"], true, VertexSkinning.Rigid },
        { ["1", "1"], true, VertexSkinning.Rigid },
        { ["1", "2"], true, VertexSkinning.Blended },
        { ["2", "1"], true, VertexSkinning.Blended },
        { ["-"], true, VertexSkinning.Blended },
        { ["1", "2"], false, VertexSkinning.None },
        { ["1 short"], true, VertexSkinning.Blended },
        { ["1", "1 short"], true, VertexSkinning.Blended },
    };

    [Theory]
    [MemberData(nameof(Skinnings))]
    public void AGroupIsSkinnedRigidlyOnlyWhenEveryVertexFollowsOneBoneOfItsPaletteWithItsWholeWeight(string[] weights, bool onGpu, VertexSkinning expected)
    {
        var items = weights.Select(w =>
        {
            var item = Item('A');
            var mesh = SkinnedMesh(4);
            // Only vertex 2 is changed; the others follow bone 0 with full weight. A single vertex
            // is thus enough to turn the whole group from Rigid to Blended.
            mesh.BoneWeights![2] = w switch
            {
                "2" => new BoneWeight(0, 1, 0, 0, 0.5f, 0.5f),
                "-" => BoneWeight.Single(-1),
                _ => BoneWeight.Single(1),
            };
            // The short palette holds only bone 0, so a vertex bound to bone 1 points past its end
            // and rules out rigid skinning.
            Matrix4x4[] palette = w.EndsWith(" short", StringComparison.Ordinal) ? [Matrix4x4.Identity] : [Matrix4x4.Identity, Matrix4x4.Identity];
            return item with { Mesh = mesh, SkinPalette = palette };
        }).ToArray();
        var batch = new SkinnedBatch { OnGpu = onGpu };

        // With OnGpu false the answer is None, though the same weights give Blended when it is
        // true.
        Assert.Equal(expected, batch.SkinningOf(items, Enumerable.Range(0, items.Length).ToList()));
    }

    /// <summary>
    /// Upper case gives an opaque item and lower case a transparent one. Any letter but B and X
    /// gets material A, so S and Q differ from A only in the missing palette and the later queue.
    /// </summary>
    private static DrawItem Item(char kind)
    {
        var transparent = char.IsLower(kind);
        var material = char.ToUpperInvariant(kind) switch
        {
            'B' => B,
            'X' => Silhouette,
            _ => A,
        };

        // A one-bone palette matches the meshes below, whose vertices all use bone 0; null is what
        // makes an item unskinned.
        var palette = kind == 'S' ? null : new[] { Matrix4x4.Identity };
        return new DrawItem(null!, SkinnedMesh(4), 0, material, Matrix4x4.Identity, palette, kind == 'Q' ? 2450 : 2000, transparent, 1f);
    }

    /// <summary>
    /// The triangle count stays at one however many vertices are asked for, so limits are tested on
    /// vertices alone. Without weights the array is null, not empty.
    /// </summary>
    private static Mesh SkinnedMesh(int vertices, bool weighted = true)
    {
        var mesh = new Mesh("skinned") { Vertices = Enumerable.Range(0, vertices).Select(i => new Vector3(i, i % 2, 0)).ToArray() };
        mesh.BoneWeights = weighted ? Enumerable.Repeat(BoneWeight.Single(0), vertices).ToArray() : null;
        mesh.SetTriangles([0, 1, 2], 0);
        return mesh;
    }
}
