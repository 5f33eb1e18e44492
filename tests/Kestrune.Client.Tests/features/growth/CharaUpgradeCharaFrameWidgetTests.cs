/*
 * Checks that the character frame's entry animation leaves its two particle emitters idle during
 * the call and has both playing after the next step.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Features.Growth;

namespace Kestrune.Client.Tests.Features.Growth;

public sealed class CharaUpgradeCharaFrameWidgetTests
{
    [Fact]
    public void The_entry_animation_starts_both_bursts_on_the_next_frame_not_at_once()
    {
        using var world = new ClientWorld();
        var frame = new SceneObject("charaFrame").AddComponent<CharaUpgradeCharaFrameWidget>();
        frame.levelUpParticle = Emitter(frame.SceneObject, "levelUpParticle");
        frame.levelUpSubEmitter = Emitter(frame.SceneObject, "levelUpSubEmitter");
        world.Step();

        frame.OnEntryAnimation();
        // Neither burst may be playing yet, and after the step both must be, so one starting early
        // or staying silent fails the test.
        Assert.False(frame.levelUpParticle.IsPlaying || frame.levelUpSubEmitter.IsPlaying);
        world.Step();

        Assert.True(frame.levelUpParticle.IsPlaying && frame.levelUpSubEmitter.IsPlaying);
    }

    private static ParticleEmitter Emitter(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        var emitter = child.AddComponent<ParticleEmitter>();
        // Autoplay is off and the emitter stopped, so it can only be playing later because the
        // animation started it.
        emitter.PlayOnEnable = false;
        emitter.Stop();
        return emitter;
    }
}
