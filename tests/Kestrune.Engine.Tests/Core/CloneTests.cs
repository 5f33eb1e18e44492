/*
 * Checks what Instantiate makes of a tree of scene objects: flags, components, references, world
 * placement, and the refusal of a destroyed source. Linked carries the reference checks: its
 * OnCloned maps the copied references through the context, and its Awake records what Target was
 * at that moment, which shows that mapping comes before waking. The tests build their objects in a
 * fresh TestWorld and clone through its engine.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Core;

public class CloneTests
{
    private sealed class Linked : Component
    {
        public Transform? Target;
        public SceneObject? Outside;
        public List<int> Values = new();
        public Transform? TargetAtAwake;

        /// <summary>
        /// On the original this stores null, since AddComponent wakes it before the test sets
        /// Target; on the clone it shows whether OnCloned ran first.
        /// </summary>
        protected override void Awake() => TargetAtAwake = Target;

        protected internal override void OnCloned(Component original, CloneContext context)
        {
            // Target lies inside the cloned tree and becomes the copy's own weapon transform;
            // Outside lies beyond it, so Map gives back the same object.
            Target = context.Map(Target);
            Outside = context.Map(Outside);
            // Gives the clone a list of its own: the test adds 2 to it and expects the original to
            // hold just 1.
            Values = new List<int>(Values);
        }
    }

    [Fact]
    public void CloneCopiesTreeFlagsAndComponentsAndRemapsInnerReferences()
    {
        using var world = new TestWorld();
        var outside = new SceneObject("outside");
        var original = new SceneObject("enemy") { Tag = "Enemy", Layer = 3 };
        var weapon = new SceneObject("weapon");
        weapon.Transform.SetParent(original.Transform);
        weapon.Transform.LocalPosition = new Vector3(0, 1, 0);
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(original.Transform);
        hidden.SetActive(false);
        var link = original.AddComponent<Linked>();
        link.Target = weapon.Transform;
        link.Outside = outside;
        link.Values.Add(1);

        var copy = world.Engine.Instantiate(original);
        var copyLink = copy.GetComponent<Linked>()!;
        copyLink.Values.Add(2);

        Assert.Equal("enemy(Clone)", copy.Name);
        Assert.Equal(("Enemy", 3), (copy.Tag, copy.Layer));
        Assert.Equal(new[] { "weapon", "hidden" }, copy.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.False(copy.Transform.Find("hidden")!.SceneObject.ActiveSelf);
        Assert.Same(copy.Transform.Find("weapon"), copyLink.Target);
        Assert.Same(outside, copyLink.Outside);
        Assert.Equal(new[] { 1 }, link.Values);

        // The clone wakes only after its references point into its own tree.
        Assert.Same(copyLink.Target, copyLink.TargetAtAwake);
        Assert.Equal(new Vector3(0, 1, 0), copy.Transform.Find("weapon")!.LocalPosition);
    }

    [Fact]
    public void CloneOfAChildKeepsItsWorldPlacementAtTheRoot()
    {
        using var world = new TestWorld();
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(3, 0, 0);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        var copy = world.Engine.Instantiate(child);

        Assert.Null(copy.Transform.Parent);
        // With no parent left, the copy must carry the offset itself: 3 + 1 = 4 on x.
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), copy.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void CloningADestroyedObjectIsRefused()
    {
        using var world = new TestWorld();
        var obj = new SceneObject("gone");
        world.Engine.DestroyImmediate(obj);
        Assert.Throws<ArgumentException>(() => world.Engine.Instantiate(obj));
    }
}
