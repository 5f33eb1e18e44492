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
        setup?.Invoke(c);
        return c;
    }

    public static TheoryData<string, Vector3, float, Vector3> Shapes => new()
    {
        // name, ray origin (ray along +Z), expected distance, expected normal
        { "sphere", new Vector3(0, 0, 0), 9f, -Vector3.UnitZ },
        { "sphere-grazed", new Vector3(0.6f, 0, 0), 10f - MathF.Sqrt(1f - 0.36f), new Vector3(0.6f, 0, -MathF.Sqrt(1f - 0.36f)) },
        { "box", new Vector3(0, 0, 0), 19f, -Vector3.UnitZ },
        { "turned-box", new Vector3(-0.3f, 0, 0), 20.3f - MathF.Sqrt(2f), Vector3.Normalize(new Vector3(-1, 0, -1)) },
        { "capsule-side", new Vector3(0, 0.5f, 0), 29.5f, -Vector3.UnitZ },
        { "capsule-cap", new Vector3(0, 1.3f, 0), 29.6f, new Vector3(0, 0.6f, -0.8f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ARayReportsTheEntryPointDistanceAndNormalOfEachShape(string shape, Vector3 origin, float distance, Vector3 normal)
    {
        using var world = new TestWorld();
        Collider c = shape switch
        {
            "sphere" or "sphere-grazed" => Shape<SphereCollider>(shape, new Vector3(0, 0, 10), s => s.Radius = 1f),
            "box" => Shape<BoxCollider>(shape, new Vector3(0, 0, 20), b => b.Size = new Vector3(2, 2, 2)),
            "turned-box" => Shape<BoxCollider>(shape, new Vector3(0, 0, 20), b =>
            {
                b.Size = new Vector3(2, 2, 2);
                b.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
            }),
            _ => Shape<CapsuleCollider>(shape, new Vector3(0, 0, 30), k =>
            {
                k.Radius = 0.5f;
                k.Height = 3f;
            }),
        };

        Assert.True(Physics.Raycast(world.Engine, new Ray(origin, Vector3.UnitZ), out var hit));
        Assert.Same(c, hit.Collider);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        Assert.True(Vector3.Distance(origin + (Vector3.UnitZ * distance), hit.Point) < 1e-3f);
    }

    [Fact]
    public void RaycastAllReportsEveryShapeOnTheRayNearestFirst()
    {
        using var world = new TestWorld();
        var capsule = Shape<CapsuleCollider>("Capsule", new Vector3(0, 0, 30), k => k.Direction = 2);
        var sphere = Shape<SphereCollider>("Sphere", new Vector3(0, 0, 10));
        var box = Shape<BoxCollider>("Box", new Vector3(0, 0, 20), b => b.Transform.LocalScale = new Vector3(3, 3, 3));
        Shape<SphereCollider>("Aside", new Vector3(5, 0, 15));
        Shape<SphereCollider>("Behind", new Vector3(0, 0, -5));
        Shape<SphereCollider>("TooFar", new Vector3(0, 0, 60));

        var hits = Physics.RaycastAll(world.Engine, new Ray(Vector3.Zero, Vector3.UnitZ), maxDistance: 50f);

        Assert.Equal(new Collider[] { sphere, box, capsule }, hits.Select(h => h.Collider));
        Assert.Equal(new[] { 9.5f, 18.5f, 29f }, hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void MasksTriggersInactiveObjectsAndStartingInsideAreSkipped()
    {
        using var world = new TestWorld();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        var box = Shape<SphereCollider>("Box layer", new Vector3(0, 0, 4), layer: Layers.NameToLayer("TreasureBox"));
        Shape<SphereCollider>("Ignored", new Vector3(0, 0, 3), layer: Layers.IgnoreRaycast);
        var trigger = Shape<SphereCollider>("Trigger", new Vector3(0, 0, 2), s => s.IsTrigger = true);
        Shape<SphereCollider>("Inactive", new Vector3(0, 0, 1)).SceneObject.SetActive(false);
        Shape<BoxCollider>("Around", Vector3.Zero);

        Assert.Equal(new Collider[] { box }, Physics.RaycastAll(world.Engine, ray).Select(h => h.Collider));
        Assert.Equal(new Collider[] { trigger, box }, Physics.RaycastAll(world.Engine, ray, hitTriggers: true).Select(h => h.Collider));
        Assert.Empty(Physics.RaycastAll(world.Engine, ray, layerMask: Layers.GetMask("Default")));
        Assert.False(Physics.Raycast(world.Engine, ray, out _, maxDistance: 3f));
    }

    [Fact]
    public void AScreenTapRayFindsTheObjectDrawnThere()
    {
        using var world = new TestWorld();
        var camera = Scene3DFixture.CameraAt(new Vector3(0, 10, -10), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4));
        var target = Shape<SphereCollider>("Target", new Vector3(3, 0, 2));

        var screen = camera.WorldToScreenPoint(target.Transform.Position);
        Assert.True(Physics.Raycast(world.Engine, camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit));
        Assert.Same(target, hit.Collider);
    }
}
