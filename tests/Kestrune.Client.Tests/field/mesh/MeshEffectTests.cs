/*
 * Follows a sprite-mesh effect through its life: timing out, looping, delayed sound, facing the
 * camera, freezing and being cleared. A test loads a mesh with Effect, starts it with Play,
 * passing an id and a callback that adds finished ids to the ended list, then advances the world
 * by steps of 0.03 s. BattleCamera is called where sound or billboarding needs a camera. Dispose
 * restarts MapCamera before the world goes, so that camera state does not reach the next test.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Presentation;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Field.Mesh;

/// <summary>A sprite mesh playing the three-frame effect "eff_common_hit" for an effect player, 0.03 s a frame.</summary>
public sealed class MeshEffectTests : IDisposable
{
    private readonly MeshWorld world = new();
    private readonly List<int> ended = [];

    public void Dispose()
    {
        MapCamera.Restart();
        world.Dispose();
    }

    private MeshFieldObject Effect() => world.Loaded("soldier", "eff_common_hit");

    /// <summary>
    /// The sound engine is a shared instance whose request log may already hold plays, so tests
    /// take this count beforehand and compare against it.
    /// </summary>
    private int SoundPlays(string name) => KestruneSoundEngine.GetInstance().Requests.Count(r => r.Operation == "Play" && r.Name == name);

    private static void BattleCamera(Quaternion rotation)
    {
        MapCamera.GetInstance();
        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Rotation = rotation;
    }

    [Fact]
    public void AnEffectOfHalfASecondEndsOnTheStepThatReachesItHidesAndReportsOnce()
    {
        var mesh = Effect();
        // Hidden first, so the later check proves that Play itself switches the object on.
        mesh.Disappear();

        mesh.Play(7, "eff_common_hit", MeshWorld.Parameter(0.5f), null, false, ended.Add);

        Assert.True(mesh.isUsingMeshEffect);
        Assert.True(mesh.SceneObject.ActiveSelf);
        Assert.Equal("eff_common_hit", mesh.animationMeshName);
        Assert.Equal("", mesh.animationSequenceName);
        Assert.False(mesh.shadow!.ActiveSelf);
        // 0.5 s is 16.7 steps of 0.03 s: still playing after 16, ended at the 17th.
        world.Step(16);
        Assert.True(mesh.SceneObject.ActiveSelf);
        Assert.Empty(ended);
        // After 0.48 s one of the effect's three frames, numbered 20 to 22, must still be showing.
        Assert.InRange(MeshWorld.ShownFrame(mesh), 20, 22);
        world.Step();
        Assert.False(mesh.SceneObject.ActiveSelf);
        Assert.False(mesh.isUsingMeshEffect);
        Assert.Equal([7], ended);
        // Shown and stepped again to prove that a finished effect's timer does not fire a second
        // time.
        mesh.Appear();
        world.Step(20);
        Assert.Equal([7], ended);
    }

    [Fact]
    public void ALoopingEffectNeverEndsByItselfAndStopEndsIt()
    {
        var mesh = Effect();
        mesh.Play(3, "eff_common_hit", MeshWorld.Parameter(0.1f, looping: true), null, false, ended.Add);

        // Sixty steps are 1.8 s, eighteen times the given duration of 0.1 s.
        world.Step(60);
        Assert.True(mesh.isUsingMeshEffect);
        Assert.True(mesh.IsLoopingEffect());
        Assert.Empty(ended);

        // Stop reports the id and hides the mesh within the call, without waiting for a step.
        mesh.Stop();
        Assert.Equal([3], ended);
        Assert.False(mesh.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The second value is how many steps must stay silent, the third how many plays happen inside
    /// Play itself. Without a delay the sound starts at once; with 0.29 s it is still silent after
    /// 9 steps, at 0.27 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 1)]
    [InlineData(0.29f, 9, 0)]
    [InlineData(0.29f, 5, 0)]
    public void TheEffectsSoundPlaysAfterItsDelayOnceWhileTheBattleCameraIsThere(float delay, int stepsUntilPlayed, int playedInPlay)
    {
        BattleCamera(Quaternion.Identity);
        var mesh = Effect();
        var before = SoundPlays("se_hit_sprite");

        mesh.Play(1, "eff_common_hit", MeshWorld.Parameter(2f, sound: "se_hit_sprite", soundDelay: delay), null, false, ended.Add);
        Assert.Equal(before + playedInPlay, SoundPlays("se_hit_sprite"));
        if (delay <= 0f)
        {
            world.Step(30);
            Assert.Equal(before + 1, SoundPlays("se_hit_sprite"));
            return;
        }

        // 0.29 s are reached on the tenth step of 0.03 s.
        world.Step(stepsUntilPlayed);
        Assert.Equal(before, SoundPlays("se_hit_sprite"));
        // Completes ten steps in either delayed row, as 9 + 1 or 5 + 5, so the sound is due
        // exactly here.
        world.Step(10 - stepsUntilPlayed);
        Assert.Equal(before + 1, SoundPlays("se_hit_sprite"));
        world.Step(20);
        Assert.Equal(before + 1, SoundPlays("se_hit_sprite"));
    }

    [Fact]
    public void WithoutABattleCameraTheSoundIsSkippedButTheEffectStillTimesOut()
    {
        var mesh = Effect();
        var before = SoundPlays("se_hit_sprite");

        // Billboarding is on too, so the unchanged rotation shows that turning is also skipped
        // without a camera. Ten steps, 0.3 s, pass both the sound delay and the duration.
        mesh.Play(1, "eff_common_hit", MeshWorld.Parameter(0.2f, sound: "se_hit_sprite", soundDelay: 0.1f, billboard: true), null, false, ended.Add);
        world.Step(10);

        Assert.Equal(before, SoundPlays("se_hit_sprite"));
        Assert.Equal([1], ended);
        Assert.Equal(Quaternion.Identity, mesh.Transform.LocalRotation);
    }

    [Fact]
    public void ABillboardEffectTurnsToFaceTheCamera()
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f);
        BattleCamera(rotation);
        var mesh = Effect();

        mesh.Play(1, "eff_common_hit", MeshWorld.Parameter(1f, billboard: true), null, false, ended.Add);
        world.Step();

        // The mesh's Z axis must point against the camera's. Comparing turned axes avoids the sign
        // of quaternions, where q and -q are the same rotation; roll about that axis is not
        // checked.
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var facing = Vector3.Transform(Vector3.UnitZ, mesh.Transform.Rotation);
        Assert.True(Vector3.Distance(-forward, facing) < 1e-4f, $"{facing} against {forward}");
    }

    [Fact]
    public void AFrozenEffectHoldsItsTimerAndGoesOnFromWhatWasLeft()
    {
        var mesh = Effect();
        mesh.Play(4, "eff_common_hit", MeshWorld.Parameter(0.3f), null, false, ended.Add);
        // Five steps use 0.15 s of the 0.3 s. The thirty frozen steps that follow last 0.9 s, long
        // enough to end the effect if the timer still ran.
        world.Step(5);
        var left = mesh.effectWaitDuration;

        mesh.Pause();
        world.Step(30);
        Assert.Equal(left, mesh.effectWaitDuration);
        Assert.Empty(ended);

        mesh.Resume();
        // Nine running steps make 0.27 s, and the two after them 0.33 s. The test steps past the
        // tenth, where 0.30 s meets the duration exactly and float rounding would decide.
        world.Step(4);
        Assert.Empty(ended);
        world.Step(2);
        Assert.Equal([4], ended);
    }

    [Fact]
    public void ClearingTheEffectFlagEndsTheTimingWithoutHidingOrReporting()
    {
        var mesh = Effect();
        mesh.Play(5, "eff_common_hit", MeshWorld.Parameter(0.1f), null, false, ended.Add);
        // Paused first, so the check on IsFreeze shows that clearing the flag also lifts the
        // freeze.
        mesh.Pause();

        mesh.ClearEffectFlag();
        // Three times the duration passes, so a timer left running would have hidden the mesh and
        // reported the id.
        world.Step(10);

        Assert.False(mesh.isUsingMeshEffect);
        Assert.False(mesh.isEffectWaitDuration);
        Assert.False(mesh.IsFreeze);
        Assert.True(mesh.SceneObject.ActiveSelf);
        Assert.Empty(ended);
    }
}
