/*
 * Checks how scene object transforms compose, cache and re-parent their placement. Local scale,
 * rotation and position form a local matrix, and a world matrix is that local matrix multiplied by
 * those of the parents up the chain. Because world matrices are cached, the tests read them,
 * change something and read again, in different orders, to catch a stale value. The remaining
 * tests cover what re-parenting does to placement, sibling order, scene roots and active state.
 * Each test builds its objects inside its own TestWorld, which must exist first and is disposed at
 * the end.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance with a fixed tolerance, for results where rounding in rotations and
    /// inverses rules out exact equality.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void WorldMatrixComposesScaleRotationAndTranslationOfParents()
    {
        using var world = new TestWorld();
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Rotating +X by 90° about Y gives -Z; scaled by 2, then moved by the parent.
        Near(new Vector3(10, 0, -2), child.Transform.Position);
        // A round trip through world space: (1, 0, 0) in the child becomes (2, 0, 0) in the parent
        // and (10, 0, -4) in the world, and the inverse must bring it back.
        Near(new Vector3(1, 0, 0), child.Transform.InverseTransformPoint(child.Transform.TransformPoint(new Vector3(1, 0, 0))) - Vector3.Zero);

        // The child's position has already been read, so this also checks that moving a parent
        // refreshes it: the offset (0, 0, -2) is kept and the new origin (0, 5, 0) added.
        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(0, 5, -2), child.Transform.Position);
    }

    // Scale, rotation and position as a bone or a scaled prop carries them: non-uniform, negative and zero scales,
    // turns about tilted axes, far positions.
    public static TheoryData<Vector3, Vector3, float, Vector3> Placements() => new()
    {
        { new Vector3(1, 1, 1), Vector3.UnitY, 0f, Vector3.Zero },
        { new Vector3(2, 0.5f, 3), Vector3.UnitY, MathF.PI / 2, new Vector3(10, -2, 0.25f) },
        { new Vector3(-1, 1, 1), Vector3.Normalize(new Vector3(1, 2, 3)), 2.1f, new Vector3(-0.3f, 7, 1e4f) },
        { new Vector3(0.01f, 40, 0), Vector3.Normalize(new Vector3(-3, 0.5f, 1)), -0.7f, new Vector3(1e-3f, 0, -5) },
    };

    // The local matrix is composed directly; it must be the product of the scale, rotation and translation
    // matrices to the last bit, so that world matrices and everything drawn from them stay as they were.
    [Theory]
    [MemberData(nameof(Placements))]
    public void LocalMatrixIsScaleThenRotationThenTranslation(Vector3 scale, Vector3 axis, float angle, Vector3 position)
    {
        using var world = new TestWorld();
        var t = new SceneObject("placed").Transform;
        var rotation = Quaternion.CreateFromAxisAngle(axis, angle);
        t.LocalScale = scale;
        t.LocalRotation = rotation;
        t.LocalPosition = position;

        // System.Numerics treats vectors as rows, so the leftmost factor applies first: scale,
        // then rotation, then translation. Matrix equality has no tolerance, so regrouping the
        // arithmetic in LocalMatrix can fail this test even when the mathematics is the same.
        var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Assert.Equal(expected, t.LocalMatrix);
        // The object has no parent, so its world matrix must be exactly its local one.
        Assert.Equal(expected, t.LocalToWorldMatrix);
    }

    /// <summary>
    /// Pairs nine changes with both read orders, giving 18 cases. The names must match the switch
    /// labels in the test below exactly: that switch has no default, so a misspelt name would
    /// change nothing and still pass.
    /// </summary>
    public static TheoryData<string, bool> WorldChanges()
    {
        var data = new TheoryData<string, bool>();
        foreach (var change in new[]
        {
            "root moved", "middle turned", "leaf scaled", "root moved and back", "other tree moved",
            "leaf under the other tree", "middle to the scene root", "middle under the other tree keeping its world",
            "placement copied onto the middle",
        })
        {
            data.Add(change, true);
            data.Add(change, false);
        }

        return data;
    }

    // World matrices are cached; after any change every one must equal the product of the local matrices up
    // its chain, whichever of them was read before the change and in whichever order they are read after.
    [Theory]
    [MemberData(nameof(WorldChanges))]
    public void EveryWorldMatrixFollowsAChangeAnywhereAboveIt(string change, bool leafFirst)
    {
        using var world = new TestWorld();
        var root = new SceneObject("root").Transform;
        var middle = new SceneObject("middle").Transform;
        var leaf = new SceneObject("leaf").Transform;
        var other = new SceneObject("other").Transform;
        middle.SetParent(root, worldPositionStays: false);
        leaf.SetParent(middle, worldPositionStays: false);
        root.LocalPosition = new Vector3(1, 2, 3);
        middle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        middle.LocalPosition = new Vector3(0, 1, 0);
        leaf.LocalPosition = new Vector3(0, 0, 2);
        other.LocalPosition = new Vector3(-4, 0, 0);
        other.LocalScale = new Vector3(2, 1, 1);
        var all = new[] { root, middle, leaf, other };
        // Reading every world matrix here fills the caches before the change. Without it the later
        // check could pass simply because nothing had been cached yet.
        AssertWorlds(all);

        switch (change)
        {
            case "root moved":
                root.LocalPosition = new Vector3(5, 0, 0);
                break;
            case "middle turned":
                // The parent alone is read in between: the leaf must still see it changed.
                middle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
                _ = middle.LocalToWorldMatrix;
                break;
            case "leaf scaled":
                leaf.LocalScale = new Vector3(3, 3, 3);
                break;
            case "root moved and back":
                root.LocalPosition = new Vector3(9, 9, 9);
                // This read caches the leaf under the temporary root position. The root then
                // returns to (1, 2, 3), and the added turn makes the right answer differ from both
                // values cached so far.
                _ = leaf.Position;
                root.LocalPosition = new Vector3(1, 2, 3);
                root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.25f);
                break;
            case "other tree moved":
                other.LocalPosition = new Vector3(0, -7, 0);
                break;
            case "leaf under the other tree":
                leaf.SetParent(other, worldPositionStays: false);
                break;
            case "middle to the scene root":
                // The leaf stays under middle, so its chain shrinks from three matrices to two
                // without its own parent changing.
                middle.SetParent(null, worldPositionStays: false);
                break;
            case "middle under the other tree keeping its world":
                var before = leaf.Position;
                // The leaf is at (1, 3, 5) before and after. It lies on middle's Z axis, which
                // neither middle's turn about Z nor the other tree's stretch along X disturbs.
                // Turning the new parent afterwards checks that the moved branch follows its new
                // chain.
                middle.SetParent(other, worldPositionStays: true);
                Near(before, leaf.Position);
                other.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
                break;
            case "placement copied onto the middle":
                // Changes the placement in one call instead of through the separate properties,
                // and the leaf below must notice this as well.
                middle.CopyPlacementFrom(other);
                break;
        }

        // Reversed, the leaf is read before middle and root, so its matrix has to come out right
        // while its ancestors have not yet been read since the change.
        AssertWorlds(leafFirst ? all.Reverse().ToArray() : all);
    }

    private static void AssertWorlds(Transform[] readOrder)
    {
        foreach (var t in readOrder)
        {
            Assert.Equal(Expected(t), t.LocalToWorldMatrix);
        }

        // Works the answer out afresh from local matrices and never reads a cached world matrix.
        // The grouping, local times the parent's whole product, matters because floating-point
        // multiplication is not associative and the comparison is exact.
        static Matrix4x4 Expected(Transform t) => t.Parent is null ? t.LocalMatrix : t.LocalMatrix * Expected(t.Parent);
    }

    /// <summary>
    /// When the world placement is kept, the parent's scale of 2 is cancelled by a local scale of
    /// 0.5. When the local one is kept, (1, 2, 3) is doubled and moved by 5 on each axis, giving
    /// (7, 9, 11).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentKeepsWorldOrLocalPlacementAsAsked(bool worldPositionStays)
    {
        using var world = new TestWorld();
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(5, 5, 5);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var obj = new SceneObject("obj");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);

        obj.Transform.SetParent(parent.Transform, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 3), obj.Transform.Position);
            Near(new Vector3(0.5f, 0.5f, 0.5f), obj.Transform.LocalScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
            Near(new Vector3(7, 9, 11), obj.Transform.Position);
        }

        Assert.Same(parent.Scene, obj.Scene);
        // An object with a parent must leave the scene's root list, although it still belongs to
        // the same scene.
        Assert.DoesNotContain(obj, parent.Scene!.RootObjects);
    }

    [Fact]
    public void SiblingOrderCanBeChangedAndParentingUnderOwnChildIsRefused()
    {
        using var world = new TestWorld();
        var parent = new SceneObject("parent");
        var names = new[] { "a", "b", "c" };
        foreach (var n in names)
        {
            new SceneObject(n).Transform.SetParent(parent.Transform);
        }

        // The order goes from a, b, c to c, a, b, then to a, c, b once c takes index 1. Moving b
        // to the end then leaves it where it already is.
        parent.Transform.Find("c")!.SetAsFirstSibling();
        parent.Transform.Find("c")!.SiblingIndex = 1;
        parent.Transform.Find("b")!.SetAsLastSibling();

        Assert.Equal(new[] { "a", "c", "b" }, parent.Transform.Children.Select(t => t.SceneObject.Name));
        var child = parent.Transform.GetChild(0);
        // Accepting this would close a loop in the parent chain, and a walk up to the root would
        // not end.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child));
    }

    [Fact]
    public void InactiveParentMakesReparentedChildInactiveInHierarchy()
    {
        using var world = new TestWorld();
        var off = new SceneObject("off");
        off.SetActive(false);
        var obj = new SceneObject("obj");

        obj.Transform.SetParent(off.Transform);
        // ActiveSelf is the object's own flag and is untouched by the parent. ActiveInHierarchy
        // also takes the parent into account, so it recovers as soon as the object is detached.
        Assert.True(obj.ActiveSelf);
        Assert.False(obj.ActiveInHierarchy);

        obj.Transform.SetParent(null);
        Assert.True(obj.ActiveInHierarchy);
        Assert.Contains(obj, world.Engine.Scenes.ActiveScene!.RootObjects);
    }
}
