/*
 * Checks ray queries against box colliders: where a ray enters, in which order hits are reported,
 * and which colliders are passed over. Shape creates one object with one collider, and the tests
 * then cast through Physics with the world's engine, mostly along +Z from the origin so that
 * distances can be read off the z positions. The last test joins the query to a camera, from a
 * world point to the screen and back.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Scene3D;

public class PhysicsTests
{
    private static T Shape<T>(string name, Vector3 position, Action<T>? setup = null, int layer = 0)
        where T : Collider, new()
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = position;
        var c = obj.AddComponent<T>();
        // The setup runs once the collider is attached, so the size, scale and rotation it sets
        // must still count in a later cast.
        setup?.Invoke(c);
        return c;
    }

    /// <summary>
    /// The plain box of size 2 at 20 starts at 19. Turned by 45 degrees, its near edge is at 20 -
    /// 1.414, and 0.3 to the side the slanted face lies 0.3 deeper: 18.886. The scaled box has the
    /// default size of 1, so a z scale of 2 puts its face at 30 - 1 = 29.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3> Shapes => new()
    {
        // name, ray origin (ray along +Z), expected distance, expected normal
        { "box", new Vector3(0, 0, 0), 19f, -Vector3.UnitZ },
        { "turned-box", new Vector3(-0.3f, 0, 0), 20.3f - MathF.Sqrt(2f), Vector3.Normalize(new Vector3(-1, 0, -1)) },
        { "scaled-box", new Vector3(0, 0.5f, 0), 29f, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ARayReportsTheEntryPointDistanceAndNormalOfEachShape(string shape, Vector3 origin, float distance, Vector3 normal)
    {
        using var world = new TestWorld();
        Collider c = shape switch
        {
            "box" => Shape<BoxCollider>(shape, new Vector3(0, 0, 20), b => b.Size = new Vector3(2, 2, 2)),
            "turned-box" => Shape<BoxCollider>(shape, new Vector3(0, 0, 20), b =>
            {
                b.Size = new Vector3(2, 2, 2);
                b.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
            }),
            _ => Shape<BoxCollider>(shape, new Vector3(0, 0, 30), b => b.Transform.LocalScale = new Vector3(1, 2, 2)),
        };

        Assert.True(Physics.Raycast(world.Engine, new Ray(origin, Vector3.UnitZ), out var hit));
        Assert.Same(c, hit.Collider);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        // The point must lie on the ray at the reported distance, so that distance and point
        // agree.
        Assert.True(Vector3.Distance(origin + (Vector3.UnitZ * distance), hit.Point) < 1e-3f);
    }

    [Fact]
    public void RaycastAllReportsEveryShapeOnTheRayNearestFirst()
    {
        using var world = new TestWorld();
        // The shapes are created out of order, so a result in creation order would fail.
        var far = Shape<BoxCollider>("Far", new Vector3(0, 0, 30), b => b.Size = new Vector3(1, 1, 2));
        var near = Shape<BoxCollider>("Near", new Vector3(0, 0, 10));
        var box = Shape<BoxCollider>("Box", new Vector3(0, 0, 20), b => b.Transform.LocalScale = new Vector3(3, 3, 3));
        Shape<BoxCollider>("Aside", new Vector3(5, 0, 15));
        Shape<BoxCollider>("Behind", new Vector3(0, 0, -5));
        // Its near face is at 59.5, past the limit of 50.
        Shape<BoxCollider>("TooFar", new Vector3(0, 0, 60));

        var hits = Physics.RaycastAll(world.Engine, new Ray(Vector3.Zero, Vector3.UnitZ), maxDistance: 50f);

        Assert.Equal(new Collider[] { near, box, far }, hits.Select(h => h.Collider));
        // Distances run to the near face, not the centre: 10 - 0.5, 20 - 1.5 and 30 - 1.
        Assert.Equal(new[] { 9.5f, 18.5f, 29f }, hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void MasksTriggersInactiveObjectsAndStartingInsideAreSkipped()
    {
        using var world = new TestWorld();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // This is the farthest shape on the ray, so a hit on it shows that the nearer ones were
        // passed over.
        var box = Shape<BoxCollider>("Box layer", new Vector3(0, 0, 4), layer: Layers.NameToLayer("TreasureBox"));
        Shape<BoxCollider>("Ignored", new Vector3(0, 0, 3), layer: Layers.IgnoreRaycast);
        var trigger = Shape<BoxCollider>("Trigger", new Vector3(0, 0, 2), s => s.IsTrigger = true);
        Shape<BoxCollider>("Inactive", new Vector3(0, 0, 1)).SceneObject.SetActive(false);
        // This box encloses the ray's origin. A ray that starts inside a shape does not report it.
        Shape<BoxCollider>("Around", Vector3.Zero);

        Assert.Equal(new Collider[] { box }, Physics.RaycastAll(world.Engine, ray).Select(h => h.Collider));
        Assert.Equal(new Collider[] { trigger, box }, Physics.RaycastAll(world.Engine, ray, hitTriggers: true).Select(h => h.Collider));
        // The mask lacks the box's layer, and the trigger stays out because triggers were not
        // asked for.
        Assert.Empty(Physics.RaycastAll(world.Engine, ray, layerMask: Layers.GetMask("Default")));
        // The box is entered at 4 - 0.5 = 3.5, just beyond the limit of 3.
        Assert.False(Physics.Raycast(world.Engine, ray, out _, maxDistance: 3f));
    }

    [Fact]
    public void AScreenTapRayFindsTheObjectDrawnThere()
    {
        using var world = new TestWorld();
        // The camera looks down at 45 degrees towards the origin. The target stands off the
        // picture's centre both sideways and upwards, so a flipped or swapped screen axis would
        // make the ray miss.
        var camera = Scene3DFixture.CameraAt(new Vector3(0, 10, -10), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4));
        var target = Shape<BoxCollider>("Target", new Vector3(3, 0, 2));

        // ScreenPointToRay has to undo WorldToScreenPoint: the ray through the projected centre
        // must pass through the target again.
        var screen = camera.WorldToScreenPoint(target.Transform.Position);
        Assert.True(Physics.Raycast(world.Engine, camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit));
        Assert.Same(target, hit.Collider);
    }
}
