/*
 * Checks spawn points from two sides. Through FieldWorld a record makes a SpawnPoint in slot 0 and
 * later frames change its motion; CircleModel instead builds a bare SpawnPointModel, on which the
 * test calls Break and UpdateModel itself and so controls the time that passes. A dead motion
 * breaks the model, which starts a countdown that UpdateModel runs down and turns into the
 * circle's alpha. The colour is tested on the hand-built models, since the world's own portal
 * model has no material of the spawn-point shader.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Anim = Kestrune.Bridge.KestrunePlugin.Animation;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Field.Objects;

public sealed class SpawnPointTests : IDisposable
{
    private const int Portal = FieldWorld.Portal;
    private readonly FieldWorld world = new();

    public void Dispose() => world.Dispose();

    private static MapObjectRecord Record(Anim motion = Anim.Idle, Vector3? direction = null)
    {
        var r = FieldWorld.Record(0, Portal, x: 26f, y: 5f);
        // The third component is the height, which ends up as the object's y: (26, 5, 0.5) stands
        // at (26, 0.5, 5).
        r.positionCenter = new Vector3(26f, 5f, 0.5f).ToVec3();
        r.animation = (ushort)motion;
        r.direction = (direction ?? Vector3.Zero).ToVec3();
        return r;
    }

    private SpawnPoint Made(MapObjectRecord record)
    {
        world.Put(record);
        world.Init(1, playerId: -1);
        return Assert.IsType<SpawnPoint>(world.Field.FieldObjects[0]);
    }

    /// <summary>
    /// The trigger is zero unless given, so a skip-back bit does not carry over into the next
    /// frame.
    /// </summary>
    private void Frame(MapObjectRecord record, uint trigger = 0)
    {
        record.animationTrigger = trigger;
        world.Put(record);
        world.Field.StoreParameter(world.Buffer, 1);
        world.Frame(1);
    }

    /// <summary>A model object with a renderer of the spawn-point shader whose circle is magenta, and one of another shader.</summary>
    private static (SpawnPointModel Model, Material Template) CircleModel(string name)
    {
        // Both rings share this one material, so the test can tell whether the model gives its
        // copy to the two of them and leaves the body's other shader alone.
        var template = new Material(SpawnPointModel.SpawnPointShader, "circle");
        template.SetColor(SpawnPointModel.WaveColor, new ColorF(1f, 0f, 1f, 1f));
        var obj = new SceneObject(name);
        var ring = new SceneObject("ring");
        ring.Transform.SetParent(obj.Transform, false);
        ring.AddComponent<MeshFilter>();
        ring.AddComponent<MeshRenderer>().SharedMaterial = template;
        var ring2 = new SceneObject("ring2");
        ring2.Transform.SetParent(obj.Transform, false);
        ring2.AddComponent<MeshRenderer>().SharedMaterial = template;
        var body = new SceneObject("body");
        body.Transform.SetParent(obj.Transform, false);
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material(BuiltinShaders.Lit, "stone");
        var model = obj.AddComponent<SpawnPointModel>();
        // Called last because it gathers the renderers below the object; a child attached
        // afterwards would be missed.
        model.Init();
        return (model, template);
    }

    [Fact]
    public void ItStandsOnTheThreeDFieldAtTheRecordsPositionWithoutBarsOrNumbers()
    {
        var point = Made(Record());

        Assert.Equal(new Vector3(26f, 0.5f, 5f), point.GetGameObject()!.Transform.LocalPosition);
        Assert.Same(MapRootObject3D.Instance.Transform, point.GetGameObject()!.Transform.Parent);
        Assert.Equal("spawn_001", point.GetAssetName());
        Assert.Equal(Kestrune.Master.Asset.Type.SPAWN_POINT, point.GetFieldObjectType());
        Assert.Null(point.GetFieldObjectUI());
        // All six read zero, even though the object comes from a record like any other.
        Assert.Equal([0, 0, 0, 0, 0, 0], [point.GetHp(), point.GetMaxHp(), point.GetHpPercent(), point.GetSpPercent(), point.GetMasterWeaponId(), point.GetElement()]);
        Assert.True(point.IsAppearance());
        Assert.Equal(Anim.Idle, point.prevAnimation);
        Assert.Same(point.model, point.GetModel());
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(1f, 0f, true)]
    public void AZeroDirectionKeepsTheTemplatesRotationAndAnotherTurnsTheModel(float x, float y, bool turned)
    {
        var point = Made(Record(direction: new Vector3(x, y, 0f)));

        Assert.Equal(turned, point.object3D!.Transform.LocalRotation != Quaternion.Identity);
        if (turned)
        {
            // Direction (1, 0) must turn the model's forward axis, +Z, onto +X. The small distance
            // allows for rounding in the quaternion.
            Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, point.object3D.Transform.LocalRotation)) < 1e-5f);
        }
    }

    [Fact]
    public void DeadFrameAfterFrameBreaksOnceAndTheSkipBackBitBreaksItAgainEachFrame()
    {
        var point = Made(Record());
        var model = point.model!;

        Frame(Record(Anim.Dead));
        Assert.True(model.isBroken);
        // Takes the countdown from 0.3 to 0.2. A second dead frame that broke the model again
        // would put it back to 0.3, so reading 0.2 proves that it did not.
        model.UpdateModel(0.1f);
        Frame(Record(Anim.Dead));
        Assert.Equal(0.2f, model.circleFadeWaitTime, 5);

        // With the bit set the same dead motion counts as new, and the countdown starts again from
        // its full length.
        Frame(Record(Anim.Dead), FieldObject.BIT_ANIME_SKIP_BACK);
        Assert.Equal(SpawnPointModel.CIRCLE_FADE_DURATION, model.circleFadeWaitTime);
        Assert.True(point.IsPlayDeadMotion());

        Frame(Record(Anim.Idle));
        Assert.Equal(Anim.Idle, point.prevAnimation);
        Assert.False(point.IsPlayDeadMotion());
    }

    [Fact]
    public void TheCircleOfItsOwnMaterialCopyFadesOutInThreeTenthsOfASecondAfterTheBreak()
    {
        var (model, template) = CircleModel("spawn_a");
        // A second model made the same way, to show that fading one circle leaves the other's
        // alpha at 1.
        var (other, _) = CircleModel("spawn_b");
        var copy = model.renderSharedMaterial!;
        Assert.NotSame(template, copy);
        Assert.Equal(2, model.renderers.Count(r => ReferenceEquals(r.SharedMaterial, copy)));
        Assert.Equal(new ColorF(1f, 0f, 1f, 1f), model.circleColor);

        model.Break();
        // Half of the 0.3 s fade leaves an alpha of 0.3 - 0.15 over 0.3, that is 0.5. Red stays at
        // 1, as the fade touches the alpha alone.
        model.UpdateModel(0.15f);
        Assert.Equal(0.5f, model.GetCircleColor().A, 4);
        Assert.Equal(1f, model.GetCircleColor().R);
        model.UpdateModel(0.15f);
        Assert.Equal(0f, model.GetCircleColor().A);
        Assert.False(model.isBroken);
        // Time beyond the end changes nothing: the model is no longer broken and the alpha stays
        // at zero instead of going negative.
        model.UpdateModel(0.15f);
        Assert.Equal(0f, model.GetCircleColor().A);

        Assert.Equal(1f, template.GetColor(SpawnPointModel.WaveColor).A);
        Assert.Equal(1f, other.GetCircleColor().A);
        // With the flag set, Init must keep the existing copy; another one would lose the faded
        // colour.
        model.isInitialized = true;
        model.Init();
        Assert.Same(copy, model.renderSharedMaterial);
    }

    [Fact]
    public void WithoutTheSpawnPointShaderTheCircleReadsBlackAndTheFadeChangesNothing()
    {
        var point = Made(Record());
        var model = point.model!;

        Assert.Null(model.renderSharedMaterial);
        Assert.Equal(ColorF.Black, model.GetCircleColor());
        model.Break();
        // Longer than the whole fade, so both the countdown and its end run without a material to
        // write to.
        model.UpdateModel(0.5f);
        Assert.Equal(ColorF.Black, model.GetCircleColor());
    }

    [Fact]
    public void HidingAndShowingGoThroughTheModelAndTrashingDestroysIt()
    {
        var point = Made(Record());
        var obj = point.GetGameObject()!;

        var body = new SceneObject("body").AddComponent<MeshRenderer>();
        body.Transform.SetParent(point.object3D!.Transform, false);
        // The body was attached after the model had gathered its renderers, so they are gathered
        // again; otherwise hiding would not reach it.
        point.model!.InitRenderers();

        point.Disappear();
        Assert.False(point.IsAppearance());
        Assert.False(body.Enabled);
        point.Appear();
        Assert.True(point.IsAppearance());
        Assert.True(body.Enabled);

        // The record is taken away, and the next frame destroys the root object and empties the
        // slot. The root was kept in a local beforehand so that its end can be checked.
        world.Clear(0);
        world.Frame(1);
        Assert.False(EngineObject.Exists(obj));
        Assert.Null(world.Field.FieldObjects[0]);
    }
}
