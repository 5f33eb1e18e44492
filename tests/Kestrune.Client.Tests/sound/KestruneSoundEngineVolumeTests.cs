/*
 * Checks how loud the sound engine plays, which group a channel feeds and where a loop jumps.
 * Tests add sounds to a SoundWorld, start them through its engine, advance time with Step, then
 * read the channel, a mixer parameter or captured output. The expected figures rest on sixty steps
 * to a second, so 15 steps are a quarter of a second. A world starts with the mixer, and
 * WithoutMixer replaces it for the other mode. The tests of single loop jumps skip playback and
 * call UpdateLoopPoint on a sound built by LoopSound.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Audio;
using Kestrune.Sound;
using Category = Kestrune.Sound.SoundParameter.Category;
using SoundObject = Kestrune.Sound.Sound;

namespace Kestrune.Client.Tests.Sound;

/// <summary>Fades, loop marks, the mixer's group levels and routing, and what reaches the output.</summary>
public sealed class KestruneSoundEngineVolumeTests : IDisposable
{
    /// <summary>
    /// Not readonly, because WithoutMixer swaps it. xUnit creates a new instance of the class for
    /// each case, so a swap stays within one test.
    /// </summary>
    private SoundWorld world = new();

    public void Dispose() => world.Dispose();

    private KestruneSoundEngine Engine => world.Sound;

    /// <summary>
    /// Disposes the mixer world before building its replacement, which leaves Dispose just the new
    /// one to clean up. Call it before adding sounds, keeping ids or setting a sink, since those
    /// belong to the world thrown away here.
    /// </summary>
    private void WithoutMixer()
    {
        world.Dispose();
        world = new SoundWorld(usingMixer: false);
    }

    /// <summary>
    /// The ramp is linear in elapsed time over duration: 45 steps are 0.75 s, which leaves 0.25 of
    /// a one-second fade, while 60 steps leave half of a two-second one.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 15, 0.5f)]
    [InlineData(1.0f, 15, 0.75f)]
    [InlineData(1.0f, 45, 0.25f)]
    [InlineData(2.0f, 60, 0.5f)]
    public void AFadeOutFallsStraightAlongItsOwnDuration(float duration, int frames, float remaining)
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE), seconds: 10);
        var id = Engine.Play("se_home_a", false, 0.5f);
        world.Step();
        var channel = world.Channel(id);

        Engine.Stop(id, true, duration);
        world.Step(frames);

        Assert.Equal(remaining, channel.Volume, 0.02f);
        Assert.True(Engine.IsPlayingSoundId(id));
    }

    /// <summary>
    /// The negative duration falls back to half a second, which is 30 steps. After 29 the volume is
    /// about 1 - 29/30 = 0.03 and the id still counts as playing. Two more steps pass the end, and
    /// the sound must then be removed, not left silent on its channel.
    /// </summary>
    [Fact]
    public void AFadeEndsInSilenceWhenTheSoundIsRemovedAndANegativeDurationTakesTheDefault()
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE), seconds: 10);
        var id = Engine.Play("se_home_a", false, 0.5f);
        world.Step();
        // Kept from here because the sound is gone by the last assertions, which still have to
        // read its channel.
        var channel = world.Channel(id);

        Engine.Stop(id, true, -1f);
        world.Step(29);
        Assert.True(Engine.IsPlayingSoundId(id));
        Assert.True(channel.Volume < 0.05f);
        world.Step(2);

        Assert.False(Engine.IsPlayingSoundId(id));
        Assert.False(channel.IsPlaying);
        Assert.Equal(0, Engine.GetAllPlayChannelCount());
    }

    /// <summary>
    /// With no mixer the channel's own volume carries both factors: a user percent of 0.4 times a
    /// ramp of 0.5 after 30 of 60 steps gives 0.2. Setting the percent before Play also shows that
    /// a new sound picks up the stored value.
    /// </summary>
    [Fact]
    public void WithoutTheMixerAFadeIsTheSoundsVolumeTimesTheRampTimesTheUserPercent()
    {
        WithoutMixer();
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE), seconds: 10);
        Engine.SetConfigMixerVolume(Category.SE, 0f, 0.4f);
        var id = Engine.Play("se_home_a", false, 0.5f);
        world.Step();
        var channel = world.Channel(id);
        Assert.Equal(0.4f, channel.Volume, 0.001f);

        Engine.Stop(id, true, 1f);
        world.Step(30);

        Assert.Equal(0.2f, channel.Volume, 0.01f);
    }

    [Fact]
    public void WithoutTheMixerAUserVolumeRescalesThePlayingSoundsOfItsCategoryOnly()
    {
        WithoutMixer();
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE), seconds: 10);
        world.AddSound("voice_home_x_a", SoundWorld.Param(Category.Voice), seconds: 10);
        world.AddSound("bgm_one", SoundWorld.Param(Category.BGM), seconds: 10);
        var se = Engine.Play("se_home_a", false, 0.5f);
        var voice = Engine.Play("voice_home_x_a", false, 0.5f);
        var bgm = Engine.Play("bgm_one", false, 0.5f);
        world.Step();
        // Before a user volume is set, these categories already play at a percent of one half.
        Assert.All(new[] { se, voice, bgm }, id => Assert.Equal(0.5f, world.Channel(id).Volume, 0.001f));

        // The decibel argument plays no part in this mode; the percent becomes the volume of the
        // category's sounds that are already playing.
        Engine.SetConfigMixerVolume(Category.Voice, 0f, 0.8f);
        Engine.SetConfigMixerVolume(Category.BGM, 0f, 0.1f);

        Assert.Equal(0.5f, world.Channel(se).Volume, 0.001f);
        Assert.Equal(0.8f, world.Channel(voice).Volume, 0.001f);
        Assert.Equal(0.1f, world.Channel(bgm).Volume, 0.001f);
        Assert.Null(world.Channel(se).OutputAudioMixerGroup);
    }

    /// <summary>
    /// With the mixer the decibels go to the config parameter and the channel stays at 1, although
    /// a percent of 0.1 was passed. Scaling the channel as well would apply the user's setting
    /// twice.
    /// </summary>
    [Fact]
    public void WithTheMixerAUserVolumeTouchesNoChannel()
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE), seconds: 10);
        var id = Engine.Play("se_home_a", false, 0.5f);
        world.Step();

        Engine.SetConfigMixerVolume(Category.SE, -10f, 0.1f);

        Assert.Equal(1f, world.Channel(id).Volume);
        Assert.True(Engine.TryGetMixerParameter("VolumeConfigSE", out var level));
        Assert.Equal(-10f, level);
    }

    /// <summary>
    /// A null, empty or unknown mixer name falls back to the category's group, while a known one
    /// overrides it, so an effect can feed Voice. Battle voices share the Voice group.
    /// </summary>
    [Theory]
    [InlineData(Category.BGM, null, "BGM")]
    [InlineData(Category.ME, null, "ME")]
    [InlineData(Category.SE, null, "SE")]
    [InlineData(Category.CharacterBattleVoice, null, "Voice")]
    [InlineData(Category.SE, "Voice", "Voice")]
    [InlineData(Category.SE, "NoSuchGroup", "SE")]
    [InlineData(Category.SE, "", "SE")]
    public void AChannelFeedsTheGroupItsParameterNamesElseItsCategorysGroup(Category category, string? mixerName, string group)
    {
        // ME has no arm of its own and plays under an effect's name, yet it is expected in the ME
        // group: routing follows the parameter's category, not the name.
        var name = category switch
        {
            Category.BGM => "bgm_one",
            Category.CharacterBattleVoice => "voice_battle_cha_101_001_attack1",
            _ => "se_home_routed",
        };
        world.AddSound(name, SoundWorld.Param(category, mixerName: mixerName), seconds: 10);
        var id = Engine.Play(name, false, 0.5f);
        world.Step();

        Assert.Equal(group, world.Channel(id).OutputAudioMixerGroup?.Name);
    }

    /// <summary>
    /// The last value is the level in decibels that the group returns to. The home voice row shows
    /// that a character voice category writes the shared voice group.
    /// </summary>
    public static TheoryData<Category, string, float> GroupLevels() => new()
    {
        { Category.BGM, "VolumeBGM", -4f },
        { Category.ME, "VolumeME", -2f },
        { Category.SE, "VolumeSE", 0f },
        { Category.CharacterHomeVoice, "VolumeVoice", 0f },
        { Category.ALL, "VolumeMaster", 0f },
    };

    [Theory]
    [MemberData(nameof(GroupLevels))]
    public void GroupLevelsAreWrittenChangedFromTheirDefaultAndRestored(Category category, string parameter, float defaultLevel)
    {
        Engine.SetMixerVolume(category, -30f);
        Assert.Equal(-30f, Level(parameter));

        // The change is an offset from the default, not from the current level. For BGM it gives
        // -4 - 6 = -10, not -36, even though -30 was set just before.
        Engine.ChangeMixerVolume(category, -6f);
        Assert.Equal(defaultLevel - 6f, Level(parameter));

        Engine.RestoreMixerVolume(category);
        Assert.Equal(defaultLevel, Level(parameter));
    }

    [Fact]
    public void TheBgmMixerFadeGoesDownOverItsDurationAndComesBackFromWhereItReached()
    {
        // The target is -4 - 20 = -24, so one of the two seconds reaches -14.
        Engine.ChangeMixerVolumeAtFade(Category.BGM, -20f, 2f);
        world.Step(60);
        Assert.Equal(-14f, Level("VolumeBGM"), 0.5f);

        // The way back starts at the -14 reached and takes its own two seconds to -4. Sixty steps
        // get to -9, and the next 70 run past the end.
        Engine.RestoreMixerVolumeAtFade(Category.BGM, 2f);
        world.Step(60);
        Assert.Equal(-9f, Level("VolumeBGM"), 0.5f);
        world.Step(70);
        Assert.Equal(-4f, Level("VolumeBGM"), 0.001f);

        Engine.ChangeMixerVolumeAtFade(Category.BGM, -20f, 2f);
        world.Step(30);
        // An immediate restore must also cancel the running fade, or the next 30 steps would pull
        // the level down again.
        Engine.RestoreMixerVolume(Category.BGM);
        world.Step(30);
        Assert.Equal(-4f, Level("VolumeBGM"));
    }

    /// <summary>
    /// With zero length the fade is complete in its first step, at exactly -4 - 10 = -14.
    /// </summary>
    [Fact]
    public void AMixerFadeOfNoLengthLandsOnItsTarget()
    {
        Engine.ChangeMixerVolumeAtFade(Category.BGM, -10f, 0f);
        world.Step();

        Assert.Equal(-14f, Level("VolumeBGM"));
    }

    [Theory]
    [InlineData(Category.SE)]
    [InlineData(Category.ME)]
    [InlineData(Category.ALL)]
    public void OnlyTheBgmHasAMixerFade(Category category)
    {
        // ToList reads the levels now. A lazy Select would read them after the fade and compare
        // the result with itself.
        var before = new[] { "VolumeBGM", "VolumeME", "VolumeSE", "VolumeMaster" }.Select(Level).ToList();

        Engine.ChangeMixerVolumeAtFade(category, -20f, 1f);
        // Seventy steps outlast the one-second fade, so even a late change would show.
        world.Step(70);

        Assert.Equal(before, new[] { "VolumeBGM", "VolumeME", "VolumeSE", "VolumeMaster" }.Select(Level));
    }

    /// <summary>
    /// Without a mixer the setters return quietly and the lookups report false; neither may throw.
    /// </summary>
    [Fact]
    public void WithoutTheMixerTheMixerOperationsDoNothing()
    {
        WithoutMixer();
        Engine.ChangeMixerVolumeAtFade(Category.BGM, -20f, 1f);
        Engine.SetMixerVolume(Category.SE, -20f);
        world.Step(10);

        Assert.False(Engine.TryGetMixerParameter("VolumeBGM", out _));
        Assert.False(Engine.TryGetMixer("SE", out _));
    }

    /// <summary>
    /// Init may run on an engine that is already set up. The groups and parameters of the earlier
    /// setup have to go, or later sounds could still be routed to them.
    /// </summary>
    [Fact]
    public void SettingUpAgainWithoutTheMixerLeavesNoGroupToRouteTo()
    {
        Assert.True(Engine.TryGetMixer("SE", out _));

        Engine.Init(usingMixer: false);

        Assert.False(Engine.TryGetMixer("SE", out var group));
        Assert.Null(group);
        Assert.False(Engine.TryGetMixerParameter("VolumeSE", out _));
    }

    /// <summary>
    /// Game levels and user levels are separate parameters, VolumeBGM against VolumeConfigSE for
    /// instance. Reset returns the first kind to its defaults and leaves the user's -12 alone.
    /// </summary>
    [Fact]
    public void ResetRestoresTheGameLevelsButNotTheUserVolumes()
    {
        Engine.SetMixerVolume(Category.BGM, -40f);
        Engine.SetMixerVolume(Category.Voice, -40f);
        Engine.SetConfigMixerVolume(Category.SE, -12f, 0.2f);

        Engine.Reset();

        Assert.Equal(-4f, Level("VolumeBGM"));
        Assert.Equal(0f, Level("VolumeVoice"));
        Assert.Equal(-12f, Level("VolumeConfigSE"));
    }

    /// <summary>
    /// At or past the end mark the position moves back by the loop's length: 910 - 800 = 110, which
    /// keeps the 10 samples of overshoot. 899 is short of the mark and stays, while 900 counts as
    /// reached. With the marks reversed, playback lands on the start mark itself, 900, and no
    /// overshoot is carried.
    /// </summary>
    [Theory]
    [InlineData(100, 900, 910, 110)]
    [InlineData(100, 900, 899, 899)]
    [InlineData(100, 900, 900, 100)]
    [InlineData(900, 100, 300, 900)]
    public void TheLoopJumpBySamplesCarriesTheOvershoot(int start, int end, int position, int expected)
    {
        var sound = LoopSound(new SoundParameter { category = Category.BGM, loopStartTimeSamples = start, loopEndTimeSamples = end }, 1000, out var channel);
        channel.TimeSamples = position;

        sound.UpdateLoopPoint();

        Assert.Equal(expected, channel.TimeSamples);
    }

    /// <summary>
    /// The same rule in seconds: 1.6 less a loop of 1.0 gives 0.6, and reversed marks lead to the
    /// start at 1.5. The clip lasts two seconds, so these positions all lie inside it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f, 1.6f, 0.6f)]
    [InlineData(0.5f, 1.5f, 1.4f, 1.4f)]
    [InlineData(1.5f, 0.5f, 1.2f, 1.5f)]
    public void TheLoopJumpBySecondsCarriesTheOvershoot(float start, float end, float position, float expected)
    {
        var sound = LoopSound(new SoundParameter { category = Category.BGM, loopStartTime = start, loopEndTime = end }, 2 * SoundWorld.Rate, out var channel);
        channel.Time = position;

        sound.UpdateLoopPoint();

        Assert.Equal(expected, channel.Time, 0.001f);
    }

    /// <summary>
    /// The sample marks span 10, so 30000 becomes 29990. One loop length is taken off once; the
    /// position is not folded into the range from 10 to 20.
    /// </summary>
    [Fact]
    public void SampleMarksWinOverMarksInSeconds()
    {
        var sound = LoopSound(new SoundParameter { category = Category.BGM, loopStartTimeSamples = 10, loopEndTimeSamples = 20, loopStartTime = 0.5f, loopEndTime = 0.6f }, 48000, out var channel);
        channel.TimeSamples = 30000;

        sound.UpdateLoopPoint();

        Assert.Equal(29990, channel.TimeSamples);
    }

    /// <summary>
    /// The clip lasts one second with marks at 0.2 s and 0.6 s. The 150 steps run for 2.5 s, so the
    /// sound can still be playing at the end only by looping.
    /// </summary>
    [Fact]
    public void APlayingBgmLoopsBetweenItsMarksPastTheEndOfItsClip()
    {
        var param = SoundWorld.Param(Category.BGM);
        param.loopStartTimeSamples = SoundWorld.Rate / 5;
        param.loopEndTimeSamples = SoundWorld.Rate * 3 / 5;
        world.AddSound("bgm_loop", param, seconds: 1);
        var id = Engine.Play("bgm_loop", false, 0.5f);

        for (var i = 0; i < 150; i++)
        {
            world.Step();
            // The jump comes after the mark has been passed, so the position may exceed it for a
            // moment. Rate / 30 allows two steps' worth of samples.
            Assert.InRange(world.Channel(id).TimeSamples, 0, param.loopEndTimeSamples + (SoundWorld.Rate / 30));
        }

        Assert.Equal("bgm_loop", Engine.currentBGM);
        Assert.True(world.Channel(id).IsPlaying);
    }

    /// <summary>
    /// Decibels become a gain of 10^(dB/20): 4.5 dB is 1.6788, so a sound of level 0.25 comes out
    /// near 0.42. A percent of zero maps to -20 dB, which is a tenth of the level and not silence.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f)]
    [InlineData(0f, -20f, 0.1f)]
    [InlineData(1f, 4.5f, 1.6788f)]
    public void ThroughTheMixerAPlayedEffectSoundsAtTheUsersVolume(float percent, float decibels, float gain)
    {
        var capture = new CaptureAudioSink();
        AudioSystem.For(world.Engine).Sink = capture;
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE), seconds: 10, level: 0.25f);
        // Going through the settings instead of the engine also covers the step from the user's
        // percent to the mixer parameter.
        world.Settings.SetSEVolume(percent);
        Assert.True(Engine.TryGetMixerParameter("VolumeConfigSE", out var level));
        Assert.Equal(decibels, level, 0.001f);

        Engine.Play("se_home_a", false, 0.5f);
        world.Step(3);

        // The sound has one constant level, so any stretch of the output taken after it has
        // started can be compared sample by sample.
        var recent = capture.Recent(480);
        Assert.All(recent, sample => Assert.Equal(0.25f * gain, sample, 0.002f));
    }

    /// <summary>
    /// Here the percent is itself the gain: 0.5 × 0.2 = 0.1. A setting of 0.5, which leaves the
    /// level unchanged through the mixer, halves it in this mode.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.2f, 0.2f)]
    public void WithoutTheMixerAPlayedEffectSoundsAtTheUsersPercent(float percent, float gain)
    {
        // Has to come first, because the sink and the sound must be attached to the new world's
        // engine.
        WithoutMixer();
        var capture = new CaptureAudioSink();
        AudioSystem.For(world.Engine).Sink = capture;
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE), seconds: 10, level: 0.5f);
        world.Settings.SetSEVolume(percent);

        Engine.Play("se_home_a", false, 0.5f);
        world.Step(3);

        Assert.All(capture.Recent(480), sample => Assert.Equal(0.5f * gain, sample, 0.002f));
    }

    /// <summary>
    /// Fails with the parameter's name when it is missing. Otherwise the out value could pass for a
    /// real level of 0, which several groups have as their default.
    /// </summary>
    private float Level(string parameter)
    {
        Assert.True(Engine.TryGetMixerParameter(parameter, out var level), parameter);
        return level;
    }

    /// <summary>
    /// Places a sound on its own channel without Play, so the test alone sets the position and
    /// decides when the loop check runs. The clip is silent, but its length matters, as the
    /// positions set on the channel must fit in it.
    /// </summary>
    private SoundObject LoopSound(SoundParameter param, int samples, out AudioSource channel)
    {
        channel = Engine.SceneObject.AddComponent<AudioSource>();
        channel.Clip = AudioClip.Create("loop", new float[samples], 1, SoundWorld.Rate);
        return new SoundObject(1, "bgm_loop", param, world.Clock) { Source = channel };
    }
}
