/*
 * Follows the battle camera through a skill's cut-in: a request is made at a caster's position,
 * the next step hangs the camera under the skill rig, the rig's animation carries it, and the end
 * of the stop returns it to the main root. The constructor prepares a camera following Hero, and
 * the tests then trigger PlayerSkillStop or MoveSkillPosition and count steps of 1/60 s. The
 * camera's parent shows who holds it at any moment. The billboard flag of the field and the
 * overlays switch along with the cut-in and must be restored with it.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Field.Presentation;

namespace Kestrune.Client.Tests.Field.Presentation;

/// <summary>
/// The player's active skill on a field with its presentation object: the camera cuts into the skill rig at
/// the caster, rides its path for the second the skill holds the field, and comes back to follow.
/// </summary>
public sealed class SkillCameraTests : IDisposable
{
    private static readonly Vector3 Hero = new(6f, 0f, 8f);
    private static readonly Vector3 Caster = new(10f, 0f, 4f);
    private readonly ClientWorld world = new();
    private readonly OverallEffect effects = OverallEffect.GetInstance();
    private readonly MapEngine field = MapEngine.SharedInstance();
    /// <summary>
    /// Made before the constructor calls InitParent. The tests expect the camera to hang here
    /// whenever the rig does not hold it.
    /// </summary>
    private readonly SceneObject root = new("Main Root");
    private readonly MapCamera camera;
    private readonly FieldObjectUIContainer overlays;

    public SkillCameraTests()
    {
        // The overlay container is a single shared instance, so it is created for each test and
        // destroyed again in Dispose.
        overlays = FieldObjectUIContainer.CreateInstance()!;
        camera = MapCameraTests.MakeCamera();
        camera.InitParent();
        FieldPresentation.Create(camera.GetComponent<Kestrune.Engine.Scene3D.Camera>()!);
        camera.SetZoomForNoramalBattle();
        camera.SetCameraPosition(Hero);
        // The camera is parented, zoomed and placed before this step, so each test begins from a
        // camera that has already run one frame at Hero.
        world.Steps(1);
    }

    private SkillCameraAnimation Rig => effects.CameraPerformance.SkillCamera!;

    public void Dispose()
    {
        FieldObjectUIContainer.DestroyInstance();
        world.Dispose();
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void TheRigIsMadeOnceFromItsTemplateAndKeptAcrossRefreshes()
    {
        // Refresh must keep this same rig, so the reference is taken first and compared
        // afterwards.
        var rig = effects.CameraPerformance.SkillCameraRig!;
        Assert.Equal("SkillCameraRig", rig.Name);
        Assert.False(Rig.IsPlay);
        effects.Refresh();
        Assert.Same(rig, effects.CameraPerformance.SkillCameraRig);
        Assert.NotNull(Rig.setCameraParent);
        Assert.NotNull(Rig.animator);
    }

    [Fact]
    public void TheCameraCutsIntoTheRigAtTheCaster_RidesItsPath_AndComesBackAheadOfWhereItLeft()
    {
        // Taken before the skill starts, because the way back is measured from this position.
        var before = camera.Transform.Position;
        // The call forbids the follow at once but does not move the camera: its parent is still
        // the root until the next step.
        effects.PlayerSkillStop(true, Caster);
        Assert.False(effects.CanUpdateBattleCameraPos());
        Assert.Same(camera.Transform.Parent, root.Transform);

        world.Steps(1);
        var rig = effects.CameraPerformance.SkillCameraRig!.Transform;
        Assert.Same(Rig.setCameraParent, camera.Transform.Parent);
        Assert.True(Rig.IsPlay);
        Near(Caster, rig.Position, 1e-4f, "rig at the caster");
        // The follow camera has yaw 45, and the rig is turned by 180 degrees to face it. 225 is
        // written as -135 because the angle is read back between -180 and 180.
        Assert.Equal(45f + 180f - 360f, EulerAngles.FromQuaternion(rig.Rotation).Y, 2);
        Assert.True(field.IsBillboardSoldier);
        Assert.False(overlays.IsShown());

        // Half way through the path the camera stands right in front of the caster, close and low, looking at it.
        world.Steps(30);
        // The point is 6 units in front of the rig and 1.6 above its base. 31 steps have run,
        // about half of the second, so the tolerance is wide.
        Near(rig.TransformPoint(new Vector3(0f, 1.6f, 6f)), camera.Transform.Position, 0.4f, "half way along the path");
        // The aim is one unit above the caster's base. A dot product over 0.99 allows about 8
        // degrees of error.
        var towardsCaster = Vector3.Normalize(Caster + new Vector3(0f, 1f, 0f) - camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.TransformDirection(Vector3.UnitZ), towardsCaster) > 0.99f, "the camera looks at the caster");
        Assert.True(effects.IsSkillStop);

        // 61 steps have now run since the request, one more than the second's 60, so the stop is
        // over.
        world.Steps(30);
        Assert.False(effects.IsSkillStop);
        Assert.True(effects.CanUpdateBattleCameraPos());
        Assert.Same(root.Transform, camera.Transform.Parent);
        Assert.False(Rig.IsPlay);
        Assert.Equal(new Vector3(28f, 45f, 0f).X, EulerAngles.FromQuaternion(camera.Transform.LocalRotation).X, 2);
        // The camera does not return to the exact spot it left: it stands 4 units further along
        // its own view direction.
        Near(before + (camera.Transform.TransformDirection(Vector3.UnitZ) * 4f), camera.Transform.Position, 1e-3f, "back ahead of where it left");
        Assert.True(camera.IsEarlyMove);
        Assert.False(field.IsBillboardSoldier);
        Assert.True(overlays.IsShown());
    }

    [Fact]
    public void TheRainStillCoversTheViewAfterTheCameraCameBack()
    {
        effects.SetWeather(1);
        var rain = effects.WeatherObject!;
        effects.PlayerSkillStop(true, Caster);
        // 70 steps run past the end of the one-second stop, so the camera is back under the root
        // when the rain is measured.
        world.Steps(70);

        Assert.Same(root.Transform, camera.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0f, 1.1f), rain.Transform.LocalPosition);
        Assert.True(MathF.Abs(rain.PanelShift.X) < rain.PanelOffset && MathF.Abs(rain.PanelShift.Y) < rain.PanelOffset, $"shift {rain.PanelShift}");
        var view = camera.GetComponent<Kestrune.Engine.Scene3D.Camera>()!;
        // Points 2% inside each corner of the view, where a gap at the edge of the panels would
        // show first.
        foreach (var corner in new[] { new Vector2(0.02f, 0.02f), new Vector2(0.98f, 0.98f), new Vector2(0.02f, 0.98f), new Vector2(0.98f, 0.02f) })
        {
            var ray = view.ViewportPointToRay(corner);
            // Dividing 1.1 by the ray's forward part gives a point 1.1 deep along the view axis,
            // not 1.1 along the ray. With a forward part of 0.9 the ray must run 1.22. The point
            // is then taken into the panels' own space, so their shift counts too.
            var local = rain.AnimationTarget!.Transform.InverseTransformPoint(ray.Origin + (ray.Direction * (1.1f / Vector3.Dot(ray.Direction, view.Transform.TransformDirection(Vector3.UnitZ)))));
            Assert.True(MathF.Abs(local.X) < 1f && MathF.Abs(local.Y) < 0.6f, $"corner {corner} meets the panels at {local}");
        }
    }

    [Fact]
    public void AnotherSkillHoldsHalfASecond_TheCameraCutsInAndTheFollowGoesOn()
    {
        // With false the stop lasts 30 steps instead of 60, and the follow may go on updating
        // while the camera sits in the rig.
        effects.PlayerSkillStop(false, Caster);
        world.Steps(2);
        Assert.Same(Rig.setCameraParent, camera.Transform.Parent);
        Assert.True(effects.IsSkillStop && effects.CanUpdateBattleCameraPos());
        world.Steps(29);
        Assert.False(effects.IsSkillStop);
        Assert.Same(root.Transform, camera.Transform.Parent);
    }

    [Fact]
    public void ASecondSkillDuringTheStopOnlyRetargetsTheCamera()
    {
        effects.PlayerSkillStop(true, Caster);
        world.Steps(18);
        // Had this half-second request replaced the running one, the stop would end about frame
        // 48, well before the check at frame 58.
        effects.PlayerSkillStop(false, Hero);
        world.Steps(1);
        Near(Hero, effects.CameraPerformance.SkillCameraRig!.Transform.Position, 1e-4f, "rig at the second caster");
        world.Steps(39);
        // The stop still ends a second after the first call: not after 58 frames, after 61.
        Assert.True(effects.IsSkillStop);
        world.Steps(3);
        Assert.False(effects.IsSkillStop);
        Assert.Same(root.Transform, camera.Transform.Parent);
    }

    [Fact]
    public void TwoRequestsInOneFrameLeaveOneCutInAtTheSecondPosition()
    {
        // Neither request moves the rig until the step, so the later position replaces the earlier
        // one.
        effects.CameraPerformance.MoveSkillPosition(Caster);
        effects.CameraPerformance.MoveSkillPosition(Hero);
        world.Steps(1);
        Near(Hero, effects.CameraPerformance.SkillCameraRig!.Transform.Position, 1e-4f, "rig");
    }

    [Fact]
    public void PausingTheBattleDuringTheCutInFreezesThePath_ResumingLetsItGoOn()
    {
        effects.PlayerSkillStop(true, Caster);
        world.Steps(10);
        effects.PauseBattle();
        // One step lets the pause take hold before the frozen position is read.
        world.Steps(1);
        var frozen = camera.Transform.Position;
        world.Steps(20);
        Assert.True(Rig.IsPause());
        Near(frozen, camera.Transform.Position, 1e-4f, "frozen");
        Assert.True(effects.IsSkillStop);

        effects.ResumeBattle();
        world.Steps(5);
        Assert.False(Rig.IsPause());
        Assert.True(Vector3.Distance(frozen, camera.Transform.Position) > 0.05f, "the path goes on");
        // With the 10 steps before the pause, 75 unpaused steps have run, enough to finish the
        // second even if paused time does not count.
        world.Steps(60);
        Assert.Same(root.Transform, camera.Transform.Parent);
    }

    [Fact]
    public void DestroyingTheRigWhilePlayingHandsTheCameraBackToTheField()
    {
        effects.PlayerSkillStop(true, Caster);
        world.Steps(10);
        // Switched off on purpose, so that finding it enabled below proves the hand-back turned it
        // on.
        camera.GetComponent<Kestrune.Engine.Scene3D.Camera>()!.Enabled = false;

        // The camera is a child of the rig at this moment and would be destroyed with it unless it
        // is moved to the root first.
        effects.CameraPerformance.SkillCameraRig!.Destroy();
        world.Steps(1);

        Assert.True(EngineObject.Exists(camera));
        Assert.Same(camera, MapCamera.Instance);
        Assert.Same(root.Transform, camera.Transform.Parent);
        // Unlike a normal end, this way back does not use the position the camera left from: it
        // goes to the world origin with unit scale and the follow's pitch of 28.
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
        Assert.Equal(Vector3.One, camera.Transform.LocalScale);
        Assert.Equal(28f, EulerAngles.FromQuaternion(camera.Transform.LocalRotation).X, 2);
        Assert.True(camera.GetComponent<Kestrune.Engine.Scene3D.Camera>()!.Enabled);
        Assert.True(camera.IsEarlyMove);
        Assert.False(field.IsBillboardSoldier);
        Assert.True(overlays.IsShown());
    }

    [Fact]
    public void DestroyingTheRigWhileStoppedLeavesTheCameraAlone()
    {
        var at = camera.Transform.Position;
        // The rig is not playing, so there is nothing to hand back: the position stays and
        // IsEarlyMove is not raised, in contrast to the test above.
        effects.CameraPerformance.SkillCameraRig!.Destroy();
        world.Steps(1);
        Assert.Equal(at, camera.Transform.Position);
        Assert.False(camera.IsEarlyMove);
    }

    [Fact]
    public void WithoutAnAnimatorTheRigStillSwitchesPlay_AndNeverPauses()
    {
        // Play and Stop switch IsPlay without an animator, while Pause has nothing to act on and
        // leaves IsPause false.
        var bare = new SceneObject("Bare").AddComponent<SkillCameraAnimation>();
        bare.Play();
        Assert.True(bare.IsPlay);
        bare.Pause();
        Assert.False(bare.IsPause());
        bare.Stop();
        Assert.False(bare.IsPlay);
    }
}
