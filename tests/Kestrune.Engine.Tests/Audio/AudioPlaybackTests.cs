/*
 * Plays generated clips through the software mixer and checks the samples, levels and positions
 * that result. A test builds an AudioWorld, creates sources on its groups, then calls Pull or
 * PullLeft, which mix the requested number of frames and return them. Playback here moves only
 * when frames are pulled, so the order of pulls and control calls decides what a test sees. Sine
 * clips show which sources are heard and how loudly, while ramp clips reveal the position, since a
 * sample's value is its index divided by the clip's length.
 */
using Kestrune.Engine.Audio;

namespace Kestrune.Engine.Tests.Audio;

/// <summary>What the mix holds, measured on the captured output of sine and ramp clips.</summary>
public class AudioPlaybackTests
{
    private const int Rate = SoftwareMixer.SampleRate;

    [Fact]
    public void OnlyTheClipsOfAudibleGroupsAreHeard()
    {
        using var world = new AudioWorld();
        world.Source(Signal.SineClip(440, amplitude: 0.5f), "Effects").Play();
        world.Source(Signal.SineClip(1000, amplitude: 0.5f), "Music").Play();
        world.Mixer.SetFloat("MusicVolume", Decibels.Silence);

        var left = world.PullLeft(4800);

        // 4800 frames are 0.1 s, which holds 44 whole cycles of 440 Hz and 100 of 1000 Hz, so over
        // this window the two tones can be measured apart.
        Assert.InRange(Signal.Amplitude(left, 440), 0.499, 0.501);
        Assert.InRange(Signal.Amplitude(left, 1000), 0, 1e-6);

        // Swapping the levels during playback must take effect in the next pull, with no restart
        // of either source.
        world.Mixer.SetFloat("MusicVolume", 0);
        world.Mixer.SetFloat("EffectsVolume", Decibels.Silence);
        left = world.PullLeft(4800);

        Assert.InRange(Signal.Amplitude(left, 440), 0, 1e-6);
        Assert.InRange(Signal.Amplitude(left, 1000), 0.499, 0.501);
    }

    /// <summary>
    /// Each row adds up to -20 dB, counting a source volume of 0.1 as -20 dB: the last one is 6 - 6
    /// - 20.
    /// </summary>
    [Theory]
    [InlineData(-20f, 0f, 1f)]
    [InlineData(0f, -20f, 1f)]
    [InlineData(-14f, -6f, 1f)]
    [InlineData(0f, 0f, 0.1f)]
    [InlineData(6f, -6f, 0.1f)]
    public void LevelFollowsTheDecibelChainAndTheSourceVolume(float masterDb, float effectsDb, float volume)
    {
        using var world = new AudioWorld();
        var source = world.Source(Signal.SineClip(1000));
        source.Volume = volume;
        world.Mixer.SetFloat("MasterVolume", masterDb);
        world.Mixer.SetFloat("EffectsVolume", effectsDb);
        source.Play();

        var output = world.Pull(4800);

        // A full-scale sine at -20 dB in total: RMS 0.1 / sqrt(2) on each side.
        Assert.Equal(0.0707, Signal.Rms(Signal.Channel(output, 0)), 3);
        Assert.Equal(0.0707, Signal.Rms(Signal.Channel(output, 1)), 3);
        // What is kept for Effects already includes the Master level, so it matches the output
        // even in the row where the whole attenuation sits on Master.
        Assert.Equal(0.0707, Signal.Rms(Signal.Channel(world.Capture.Recent(world.Group("Effects"), 4800), 0)), 3);
    }

    /// <summary>
    /// Without a group no mixer level applies: Master is silenced, yet the tone comes out at full
    /// amplitude and Master's own capture stays at zero.
    /// </summary>
    [Fact]
    public void ASourceWithoutAGroupGoesStraightToTheOutput()
    {
        using var world = new AudioWorld();
        world.Source(Signal.SineClip(1000), group: null).Play();
        world.Mixer.SetFloat("MasterVolume", Decibels.Silence);

        Assert.InRange(Signal.Amplitude(world.PullLeft(4800), 1000), 0.999, 1.001);
        Assert.All(world.Capture.Recent(world.Group("Master"), 4800), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void EachGroupKeepsWhatItSendsOnIncludingTheGroupsBelowIt()
    {
        using var world = new AudioWorld();
        world.Source(Signal.SineClip(440, amplitude: 0.25f), "Effects").Play();
        world.Source(Signal.SineClip(1000, amplitude: 0.25f), "Music").Play();
        // -6.0206 dB is a gain of 0.5, so the 0.25 tones are expected at 0.125, in the Effects
        // capture as well as in Master's.
        world.Mixer.SetFloat("MasterVolume", -6.0206f);

        world.Pull(4800);
        var effects = Signal.Channel(world.Capture.Recent(world.Group("Effects"), 4800), 0);
        var master = Signal.Channel(world.Capture.Recent(world.Group("Master"), 4800), 0);
        var voice = world.Capture.Recent(world.Group("Voice"), 4800);

        Assert.InRange(Signal.Amplitude(effects, 440), 0.124, 0.126);
        Assert.InRange(Signal.Amplitude(effects, 1000), 0, 1e-6);
        Assert.InRange(Signal.Amplitude(master, 440), 0.124, 0.126);
        Assert.InRange(Signal.Amplitude(master, 1000), 0.124, 0.126);
        // A group that nothing plays through still returns a full buffer of two samples per frame,
        // filled with zeros.
        Assert.Equal(4800 * 2, voice.Length);
        Assert.All(voice, s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// The near side stays at full gain and the far side falls linearly with the size of the pan:
    /// 0.25 gives left 1 - 0.25 = 0.75 and right 1. A constant clip makes both gains readable from
    /// the first frame.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(-0.5f, 1f, 0.5f)]
    [InlineData(0.25f, 0.75f, 1f)]
    public void StereoPanLowersTheFarSideOnly(float pan, float leftGain, float rightGain)
    {
        using var world = new AudioWorld();
        var source = world.Source(AudioClip.Create("dc", Enumerable.Repeat(0.5f, 1000).ToArray(), 1, Rate));
        source.PanStereo = pan;
        source.Play();

        var output = world.Pull(10);

        Assert.Equal(0.5f * leftGain, output[0], 6);
        Assert.Equal(0.5f * rightGain, output[1], 6);
    }

    [Fact]
    public void StereoClipsKeepTheirSidesApart()
    {
        using var world = new AudioWorld();
        var left = Signal.Sine(440, Rate, Rate, 0.5f);
        var right = Signal.Sine(1000, Rate, Rate, 0.5f);
        var interleaved = new float[Rate * 2];
        for (var i = 0; i < Rate; i++)
        {
            interleaved[2 * i] = left[i];
            interleaved[(2 * i) + 1] = right[i];
        }

        world.Source(AudioClip.Create("stereo", interleaved, 2, Rate)).Play();
        var output = world.Pull(4800);

        Assert.InRange(Signal.Amplitude(Signal.Channel(output, 0), 440), 0.499, 0.501);
        Assert.InRange(Signal.Amplitude(Signal.Channel(output, 0), 1000), 0, 1e-6);
        Assert.InRange(Signal.Amplitude(Signal.Channel(output, 1), 1000), 0.499, 0.501);
    }

    /// <summary>
    /// The clip advances by pitch * clipRate / Rate of its own frames per output frame, so pitch
    /// shifts the tone while the clip's rate alone does not. For 22,050 Hz at pitch 0.5 that is
    /// 4800 * 0.5 * 22,050 / 48,000 = 1102.5 clip frames, which a whole-number position can only
    /// meet within a tolerance.
    /// </summary>
    [Theory]
    [InlineData(48_000, 1f, 440.0, 440.0)]
    [InlineData(24_000, 1f, 440.0, 440.0)]
    [InlineData(44_100, 1f, 1000.0, 1000.0)]
    [InlineData(48_000, 2f, 440.0, 880.0)]
    [InlineData(22_050, 0.5f, 1000.0, 500.0)]
    [InlineData(32_000, 1.5f, 200.0, 300.0)]
    public void PitchAndSampleRateSetTheHeardFrequencyAndTheAdvance(int clipRate, float pitch, double clipFrequency, double heard)
    {
        using var world = new AudioWorld();
        var source = world.Source(Signal.SineClip(clipFrequency, seconds: 3, rate: clipRate));
        source.Pitch = pitch;
        source.Play();

        var left = world.PullLeft(4800);

        Assert.InRange(Signal.Amplitude(left, heard), 0.99, 1.01);
        // Looks for a tone that must be absent: the unshifted frequency, or the octave above when
        // nothing is shifted.
        Assert.InRange(Signal.Amplitude(left, clipFrequency == heard ? heard * 2 : clipFrequency), 0, 0.01);
        Assert.Equal(4800 * pitch * clipRate / Rate, source.TimeSamples, 1.0);
        // Time counts seconds of the clip, not of the output, so 0.1 s of output at pitch 2 reads
        // 0.2.
        Assert.Equal(0.1f * pitch, source.Time, 4);
    }

    /// <summary>
    /// A 24,000 Hz clip advances half a sample per output frame, so odd frames fall midway between
    /// neighbours: frame 1 is (0 + 1) / 2 = 0.5 and frame 7 is (-1 + 0) / 2 = -0.5.
    /// </summary>
    [Fact]
    public void ResamplingInterpolatesBetweenNeighbouringSamples()
    {
        using var world = new AudioWorld();
        world.Source(AudioClip.Create("steps", [0f, 1f, 0f, -1f, 0f, 0f], 1, 24_000)).Play();

        var left = world.PullLeft(8);

        Assert.Equal([0f, 0.5f, 1f, 0.5f, 0f, -0.5f, -1f, -0.5f], left);
    }

    [Fact]
    public void AClipEndsAtItsLastSampleAndAQuietRestFollows()
    {
        using var world = new AudioWorld();
        var source = world.Source(Signal.RampClip(1000));
        source.Play();

        var left = world.PullLeft(1500);

        Assert.Equal(999f / 1000, left[999], 6);
        Assert.All(left[1000..], s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
        // Reaching the end rewinds the source and takes it out of the mixer's active count, with
        // no call to Stop.
        Assert.Equal(0, source.TimeSamples);
        Assert.Equal(0, world.Audio.SoftwareMixer.ActiveSourceCount);
    }

    [Fact]
    public void ALoopWrapsAtTheClipEndAndCarriesTheFraction()
    {
        using var world = new AudioWorld();
        var looped = world.Source(Signal.RampClip(1000));
        looped.Loop = true;
        looped.Play();

        var left = world.PullLeft(2500);

        Assert.Equal(999f / 1000, left[999], 6);
        Assert.Equal(0f, left[1000]);
        // 2500 frames are two full passes plus 500, so the last one heard is sample 499 and the
        // next to play is 500.
        Assert.Equal(0.499f, left[2499], 6);
        Assert.True(looped.IsPlaying);
        Assert.Equal(500, looped.TimeSamples);

        // At 0.75 of a frame per step, frame 1332 lands on the last sample, the next one interpolates
        // towards the first sample, and the one after carries 0.5 past the wrap.
        looped.Stop();
        looped.Pitch = 0.75f;
        looped.Play();
        left = world.PullLeft(1336);
        // 1332 * 0.75 = 999. The next position, 999.75, blends 0.25 of 0.999 with 0.75 of sample
        // 0, which is zero; then 1000.5 wraps to 0.5, where the ramp reads 0.5 / 1000.
        Assert.Equal(0.999f, left[1332], 6);
        Assert.Equal(0.999f * 0.25f, left[1333], 5);
        Assert.Equal(0.5f / 1000, left[1334], 6);
    }

    [Fact]
    public void SeekingBySamplesOrSecondsStartsThereAndIsClampedIntoTheClip()
    {
        using var world = new AudioWorld();
        var source = world.Source(Signal.RampClip(24_000, rate: 24_000));

        // A position set before Play is kept as the starting point; sample 12,000 of 24,000 has
        // the ramp value 0.5.
        source.TimeSamples = 12_000;
        source.Play();
        var first = world.PullLeft(2);
        source.Time = 0.25f;
        var afterSeconds = source.TimeSamples;
        var second = world.PullLeft(2);

        Assert.Equal(0.5f, first[0]);
        Assert.Equal(0.5f + (0.5f / 24_000), first[1], 6);
        Assert.Equal(6_000, afterSeconds);
        Assert.Equal(0.25f, second[0], 6);
        source.TimeSamples = 99_999;
        // Seeks are clamped to the last valid index, 23,999, not to the length. A negative time
        // goes to 0, and a source without a clip reads 0 too.
        Assert.Equal(23_999, source.TimeSamples);
        source.Time = -3f;
        Assert.Equal(0, source.TimeSamples);
        Assert.Equal(0f, world.Source(null).Time);
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseGoesOnFromIt()
    {
        using var world = new AudioWorld();
        var source = world.Source(Signal.RampClip(48_000));
        source.Play();

        world.Pull(1000);
        source.Pause();
        var paused = world.PullLeft(500);
        var playingWhilePaused = source.IsPlaying;
        var heldAt = source.TimeSamples;
        source.UnPause();
        var resumed = world.PullLeft(2);

        Assert.All(paused, s => Assert.Equal(0f, s));
        Assert.False(playingWhilePaused);
        Assert.Equal(1000, heldAt);
        // The 500 frames pulled while paused leave no trace: playback resumes at exactly sample
        // 1000.
        Assert.Equal([1000f / 48_000, 1001f / 48_000], resumed);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PlayRestartsAPlayingOrPausedSourceAndStopRewinds()
    {
        using var world = new AudioWorld();
        var source = world.Source(Signal.RampClip(48_000));
        source.Play();
        world.Pull(100);

        source.Play();
        var restarted = world.PullLeft(1);
        source.Pause();
        source.Play();
        var afterPause = world.PullLeft(1);
        source.Stop();

        // The ramp is zero only at sample 0, so an exact zero proves a restart; going on would
        // have given 100 / 48,000 here and 1 / 48,000 after the pause.
        Assert.Equal(0f, restarted[0]);
        Assert.Equal(0f, afterPause[0]);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
        Assert.All(world.PullLeft(10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void AMutedSourceIsSilentButKeepsPlaying()
    {
        using var world = new AudioWorld();
        var source = world.Source(Signal.SineClip(440, seconds: 0.1));
        source.Mute = true;
        source.Play();

        var muted = world.Pull(2400);
        var position = source.TimeSamples;
        source.Mute = false;
        var heard = world.PullLeft(1200);

        Assert.All(muted, s => Assert.Equal(0f, s));
        Assert.Equal(2400, position);
        Assert.InRange(Signal.Peak(heard), 0.99, 1.0);
        Assert.True(source.IsPlaying);
        // The clip has 4800 frames: 2400 passed while muted and 1200 were heard, so 1300 more run
        // past its end. Had muting held the position, the source would still be playing.
        world.Pull(1300);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ManySourcesAtOnceAreAllHeard()
    {
        using var world = new AudioWorld();
        var frequencies = Enumerable.Range(1, 32).Select(i => 100.0 * i).ToArray();
        string[] groups = ["Music", "Effects", "Voice"];
        for (var i = 0; i < frequencies.Length; i++)
        {
            world.Source(Signal.SineClip(frequencies[i], amplitude: 1f / 32), groups[i % 3], "s" + i).Play();
        }

        var left = world.PullLeft(4800);

        Assert.Equal(32, world.Audio.SoftwareMixer.ActiveSourceCount);
        // 1 / 32 is 0.03125, inside this narrow range, so no source may be dropped or turned down
        // when 32 play at once.
        Assert.All(frequencies, f => Assert.InRange(Signal.Amplitude(left, f), 0.0311, 0.0314));
        // 150 Hz lies between two played tones, so energy there would come from the mixing itself.
        Assert.InRange(Signal.Amplitude(left, 150), 0, 1e-4);
    }

    [Fact]
    public void OneShotsLayerOverTheClipWithTheirOwnScaleAndEndAlone()
    {
        using var world = new AudioWorld();
        var source = world.Source(Signal.SineClip(440, amplitude: 0.5f));
        source.Play();
        // The one-shots last 4800 and 2400 frames, so the pulls below see both, then only the
        // longer one, then neither.
        source.PlayOneShot(Signal.SineClip(1000, seconds: 0.1), 0.5f);
        source.PlayOneShot(Signal.SineClip(2000, seconds: 0.05), 0.25f);

        var all = world.PullLeft(2400);
        var longer = world.PullLeft(2400);
        var after = world.PullLeft(4800);

        Assert.InRange(Signal.Amplitude(all, 440), 0.499, 0.501);
        Assert.InRange(Signal.Amplitude(all, 1000), 0.499, 0.501);
        Assert.InRange(Signal.Amplitude(all, 2000), 0.249, 0.251);
        Assert.InRange(Signal.Amplitude(longer, 1000), 0.499, 0.501);
        Assert.InRange(Signal.Amplitude(longer, 2000), 0, 1e-6);
        Assert.InRange(Signal.Amplitude(after, 1000), 0, 1e-6);
        Assert.InRange(Signal.Amplitude(after, 440), 0.499, 0.501);
        // 9600 is the sum of the three pulls: one-shots neither move nor reset the position of the
        // main clip.
        Assert.Equal(9600, source.TimeSamples);
    }

    [Fact]
    public void AOneShotAloneKeepsTheSourcePlayingUntilItEnds()
    {
        using var world = new AudioWorld();
        var source = world.Source(null);

        source.PlayOneShot(Signal.SineClip(1000, seconds: 0.01));
        var playing = source.IsPlaying;
        // 480 frames are exactly 0.01 s, so IsPlaying must turn false with the pull that mixes the
        // last frame, not one pull later.
        world.Pull(480);

        Assert.True(playing);
        Assert.False(source.IsPlaying);
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void UnloadedClipDataSilencesAndStopsTheSourcesPlayingIt()
    {
        using var world = new AudioWorld();
        var clip = Signal.SineClip(440);
        var main = world.Source(clip, name: "main");
        var shots = world.Source(null, name: "shots");
        main.Play();
        shots.PlayOneShot(clip);
        world.Pull(480);

        clip.UnloadAudioData();
        var output = world.Pull(480);

        // The same clip runs as a main clip and as a one-shot, so both ways of playing must notice
        // the missing data, from the first frame of the next pull.
        Assert.All(output, s => Assert.Equal(0f, s));
        Assert.False(main.IsPlaying);
        Assert.False(shots.IsPlaying);
        // Play does not start a clip whose data is gone, though the clip still reports its length.
        main.Play();
        Assert.False(main.IsPlaying);
        Assert.Equal(48_000, clip.Samples);
    }

    [Fact]
    public void ChangingTheClipStopsTheOldOne()
    {
        using var world = new AudioWorld();
        var source = world.Source(Signal.SineClip(440));
        source.Play();
        world.Pull(480);

        source.Clip = Signal.SineClip(1000);

        // Checked before the next pull, so the assignment itself must stop and rewind the source;
        // the new clip waits for its own Play call.
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
        Assert.All(world.Pull(480), s => Assert.Equal(0f, s));
    }
}
