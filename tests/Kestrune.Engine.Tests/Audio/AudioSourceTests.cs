/*
 * Covers AudioSource inside a running engine: activation, disabling, destruction, cloning,
 * settings and the mixing that engine steps drive. Steps advances the engine, and each step of
 * 1/60 s makes the sink take 800 frames; Pull is used where a test wants a given number of frames
 * without stepping. AudioWorld supplies captured output, while a bare TestWorld serves where no
 * sink is assigned or a second engine is needed. AudioWorld.Source switches PlayOnAwake off, so
 * tests that depend on it set it again or add the component themselves.
 */
using Kestrune.Engine.Audio;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Audio;

/// <summary>The source as a component: its hooks, the engine's frame pump and its stored settings.</summary>
public class AudioSourceTests
{
    [Fact]
    public void PlayOnAwakePlaysWhenTheObjectComesAliveAndDestroyStopsIt()
    {
        using var world = new AudioWorld();
        var holder = new SceneObject("holder");
        // The object is made inactive before the component is added, so the clip can be assigned
        // before activation triggers PlayOnAwake, which is on by default.
        holder.SetActive(false);
        var source = holder.AddComponent<AudioSource>();
        source.Clip = Signal.SineClip(440);
        var playingWhileInactive = source.IsPlaying;

        holder.SetActive(true);
        var playingOnActivation = source.IsPlaying;
        world.World.Engine.Destroy(holder);
        // One step lets the destruction run its course before playback is checked.
        world.World.Steps(1);

        Assert.False(playingWhileInactive);
        Assert.True(playingOnActivation);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, world.Audio.SoftwareMixer.ActiveSourceCount);
    }

    [Fact]
    public void DisablingOrDeactivatingStopsAndReenablingPlaysAgainFromTheStart()
    {
        using var world = new AudioWorld();
        var source = world.Source(Signal.SineClip(440));
        source.PlayOnAwake = true;
        source.Play();
        world.Pull(1000);

        // 1000 frames have been mixed by now, so a position of 0 after the toggle shows that
        // disabling rewinds the source and does not merely pause it.
        source.Enabled = false;
        var afterDisable = source.IsPlaying;
        source.Enabled = true;
        var positionOnEnable = source.TimeSamples;
        source.SceneObject.SetActive(false);
        var afterDeactivate = source.IsPlaying;

        Assert.False(afterDisable);
        Assert.True(source.Enabled);
        Assert.Equal(0, positionOnEnable);
        Assert.False(afterDeactivate);
        // Play on an inactive object has no effect and does not throw.
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void EachFrameTheSinkIsPumpedWithTheRealFrameTime()
    {
        using var world = new AudioWorld();
        var source = world.Source(Signal.SineClip(440, seconds: 0.5));
        source.Play();
        // Game time stands still, yet the sink must still be pumped: audio follows real frame
        // time, so sound goes on while TimeScale is 0.
        world.World.Engine.Time.TimeScale = 0f;

        world.World.Steps(29);
        var playingAfter29 = source.IsPlaying;
        world.World.Steps(2);

        // 1/60 s is 800 frames, so 30 frames take the half-second clip to its end.
        Assert.Equal(31 * 800, world.Capture.CapturedFrames);
        Assert.True(playingAfter29);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void WithoutADeviceTheNullSinkStillRunsSourcesToTheirEnd()
    {
        using var test = new TestWorld();
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = Signal.SineClip(440, seconds: 0.25);
        source.Play();

        // 0.25 s is 15 steps of 1/60 s; checking after 14 and 16 leaves one step of margin on
        // either side.
        test.Steps(14);
        var playingAfter14 = source.IsPlaying;
        test.Steps(2);

        // No sink was assigned, so this is the default one. It must still consume frames, or code
        // waiting for a source to end would wait forever without a device.
        Assert.IsType<NullAudioSink>(AudioSystem.For(test.Engine).Sink);
        Assert.True(playingAfter14);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AClonedSourceKeepsTheSettingsButNotThePlayback()
    {
        using var world = new AudioWorld();
        var original = world.Source(Signal.SineClip(440), "Music");
        original.Volume = 0.3f;
        original.Loop = true;
        original.Play();
        world.Pull(100);

        var copy = world.World.Engine.Instantiate(original.SceneObject);
        var clone = copy.GetComponent<AudioSource>()!;
        // The clone is played and stopped while the original runs. With shared playback state,
        // Stop would end the original too, or its position would not be 100 + 100 = 200.
        clone.Play();
        world.Pull(100);
        clone.Stop();

        Assert.NotSame(original, clone);
        Assert.Equal((0.3f, true), (clone.Volume, clone.Loop));
        Assert.Same(original.OutputAudioMixerGroup, clone.OutputAudioMixerGroup);
        Assert.True(original.IsPlaying);
        Assert.Equal(200, original.TimeSamples);
        Assert.Equal(1, world.Audio.SoftwareMixer.ActiveSourceCount);
    }

    [Fact]
    public void SettingsHaveTheirDefaultsAndAreClampedIntoTheirRanges()
    {
        using var world = new AudioWorld();
        var s = world.Source(null);
        // AudioWorld.Source turned PlayOnAwake off, so it is switched on again before the tuple is
        // compared.
        s.PlayOnAwake = true;

        Assert.Equal(
            (1f, 1f, 128, 0f, 0f, 1f, AudioRolloffMode.Logarithmic, 1f, 0f, 1f, 500f, true, false, false),
            (s.Volume, s.Pitch, s.Priority, s.PanStereo, s.SpatialBlend, s.ReverbZoneMix, s.RolloffMode, s.DopplerLevel, s.Spread, s.MinDistance, s.MaxDistance, s.PlayOnAwake, s.Mute, s.Loop));

        s.Volume = 1.5f;
        s.Pitch = -1f;
        s.Priority = 300;
        s.PanStereo = -4f;
        s.SpatialBlend = 2f;
        s.ReverbZoneMix = 3f;
        s.DopplerLevel = 9f;
        s.Spread = 400f;
        s.MinDistance = -1f;
        s.MaxDistance = 20f;
        s.RolloffMode = AudioRolloffMode.Linear;
        s.BypassEffects = s.BypassListenerEffects = s.BypassReverbZones = true;

        // Values out of range are clamped without an error: a pitch of -1 becomes 0, so nothing
        // plays backwards, and ReverbZoneMix stops at 1.1, not at 1.
        Assert.Equal(
            (1f, 0f, 256, -1f, 1f, 1.1f, 5f, 360f, 0f, 20f, AudioRolloffMode.Linear, true, true, true),
            (s.Volume, s.Pitch, s.Priority, s.PanStereo, s.SpatialBlend, s.ReverbZoneMix, s.DopplerLevel, s.Spread, s.MinDistance, s.MaxDistance, s.RolloffMode, s.BypassEffects, s.BypassListenerEffects, s.BypassReverbZones));
        s.Volume = -1f;
        s.Pitch = 7f;
        Assert.Equal((0f, 3f), (s.Volume, s.Pitch));
        // NaN has no nearest bound to clamp to, so it throws instead.
        Assert.Throws<ArgumentException>(() => s.Volume = float.NaN);
    }

    [Fact]
    public void TheAudioSystemBelongsToOneEngineAndSharesItsMixers()
    {
        using var world = new AudioWorld();
        using var other = new TestWorld();

        Assert.Same(world.Audio, AudioSystem.For(world.World.Engine));
        Assert.NotSame(world.Audio, AudioSystem.For(other.Engine));
        // Loading the same path again returns the same instance, so a level set through one
        // reference is seen through the other.
        Assert.Same(world.Mixer, world.Audio.LoadMixer(AudioMixer.DefaultResourcePath));
        Assert.Null(world.Audio.LoadMixer("Audio/NoSuchMixer"));
        Assert.Throws<ArgumentNullException>(() => world.Audio.Sink = null!);
    }
}
