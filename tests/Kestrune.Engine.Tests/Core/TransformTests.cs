using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Core;

public class TransformTests
{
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
        Near(new Vector3(1, 0, 0), child.Transform.InverseTransformPoint(child.Transform.TransformPoint(new Vector3(1, 0, 0))) - Vector3.Zero);

        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(0, 5, -2), child.Transform.Position);
    }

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

        parent.Transform.Find("c")!.SetAsFirstSibling();
        parent.Transform.Find("c")!.SiblingIndex = 1;
        parent.Transform.Find("b")!.SetAsLastSibling();

        Assert.Equal(new[] { "a", "c", "b" }, parent.Transform.Children.Select(t => t.SceneObject.Name));
        var child = parent.Transform.GetChild(0);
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
        Assert.True(obj.ActiveSelf);
        Assert.False(obj.ActiveInHierarchy);

        obj.Transform.SetParent(null);
        Assert.True(obj.ActiveInHierarchy);
        Assert.Contains(obj, world.Engine.Scenes.ActiveScene!.RootObjects);
    }
}
