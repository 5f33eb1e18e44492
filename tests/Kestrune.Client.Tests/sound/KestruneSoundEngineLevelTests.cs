/*
 * Checks volumes, loop marks and mixer lookups of KestruneSoundEngine on single sounds. A test
 * adds a sound under a name that fits its category, plays it, steps the world so that it is
 * placed, and reads the channel behind the returned id. Volume tests first swap the world for one
 * without a mixer, where the user's percent shows directly in the channel's volume. The expected
 * values rest on 60 steps making one second.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Sound;
using Category = Kestrune.Sound.SoundParameter.Category;

namespace Kestrune.Client.Tests.Sound;

/// <summary>
/// Which sounds a user volume reaches without the mixer, which music the loop marks drive, and the mixer's
/// groups as the engine finds them.
/// </summary>
public sealed class KestruneSoundEngineLevelTests : IDisposable
{
    /// <summary>
    /// Not readonly, because WithoutMixer puts another world in its place; Dispose then ends
    /// whichever one is current.
    /// </summary>
    private SoundWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Read from the world at each use, so it follows the swap made by WithoutMixer.
    /// </summary>
    private KestruneSoundEngine Engine => world.Sound;

    private static string NameOf(Category category) => category switch
    {
        Category.BGM => "bgm_one",
        Category.ME => "me_home_a",
        Category.SE => "se_home_a",
        Category.Voice => "voice_home_x_a",
        Category.CharacterHomeVoice => "voice_home_cha_101_001_gacha",
        Category.CharacterBattleVoice => "voice_battle_cha_101_001_attack1",
        _ => throw new ArgumentOutOfRangeException(nameof(category)),
    };

    /// <summary>
    /// Call this before adding or playing anything: sounds, settings and ids of the earlier world
    /// are gone afterwards.
    /// </summary>
    private void WithoutMixer()
    {
        world.Dispose();
        world = new SoundWorld(usingMixer: false);
    }

    /// <summary>
    /// The three voice categories act as one here, and a change of ALL reaches no channel. A fading
    /// sound that is reached takes the new percent outright, without the part already faded: music
    /// at 0.45 goes to 0.9, not to 0.81.
    /// </summary>
    public static TheoryData<Category, bool, Category, float> RescaleCases() => new()
    {
        // the sound's category, fading, the volume changed to 0.9, the channel's volume after (0.5 placed, 0.45 fading before)
        { Category.BGM, false, Category.BGM, 0.9f },
        { Category.BGM, true, Category.ME, 0.9f },
        { Category.BGM, false, Category.SE, 0.5f },
        { Category.BGM, true, Category.ALL, 0.45f },
        { Category.ME, false, Category.BGM, 0.5f },
        { Category.ME, false, Category.SE, 0.5f },
        { Category.ME, true, Category.BGM, 0.45f },
        // A fading music effect sits among the fading effects; it gets its full volume back, at the music's percent.
        { Category.ME, true, Category.SE, 0.5f },
        { Category.SE, false, Category.SE, 0.9f },
        { Category.SE, true, Category.SE, 0.9f },
        { Category.SE, false, Category.Voice, 0.5f },
        { Category.SE, false, Category.BGM, 0.5f },
        { Category.Voice, true, Category.CharacterHomeVoice, 0.9f },
        { Category.Voice, false, Category.SE, 0.5f },
        { Category.CharacterBattleVoice, false, Category.Voice, 0.9f },
        { Category.CharacterHomeVoice, true, Category.CharacterBattleVoice, 0.9f },
        { Category.SE, false, Category.ALL, 0.5f },
    };

    [Theory]
    [MemberData(nameof(RescaleCases))]
    public void WithoutTheMixerAUserVolumeReachesThePlacedAndFadingSoundsOfItsLists(Category category, bool fading, Category changed, float volume)
    {
        WithoutMixer();
        var name = NameOf(category);
        world.AddSound(name, SoundWorld.Param(category), seconds: 10);
        var id = Engine.Play(name, false, 0.5f);
        world.Step();
        var channel = world.Channel(id);
        if (fading)
        {
            Engine.Stop(id, true, 10f);
            // 60 steps are one second of the ten-second fade, so a tenth is gone: 0.5 * 0.9 =
            // 0.45.
            world.Step(60);
        }

        Assert.Equal(fading ? 0.45f : 0.5f, channel.Volume, 0.002f);

        // The change comes without a further step, so the volume read next is the work of this
        // call and not of the fade.
        Engine.SetConfigMixerVolume(changed, 0f, 0.9f);

        Assert.Equal(volume, channel.Volume, 0.002f);
    }

    [Theory]
    [InlineData(Category.BGM, 0.3f)]
    [InlineData(Category.ME, 0.3f)]
    [InlineData(Category.SE, 0.6f)]
    [InlineData(Category.Voice, 0.8f)]
    [InlineData(Category.CharacterHomeVoice, 0.8f)]
    [InlineData(Category.CharacterBattleVoice, 0.8f)]
    public void WithoutTheMixerASoundStartsAtItsCategorysPercentAndMusicEffectsTakeTheMusicOne(Category category, float volume)
    {
        WithoutMixer();
        // Three different percents tell the sources apart. None is set for music effects, so their
        // 0.3 can only come from the music.
        Engine.SetConfigMixerVolume(Category.BGM, 0f, 0.3f);
        Engine.SetConfigMixerVolume(Category.SE, 0f, 0.6f);
        Engine.SetConfigMixerVolume(Category.Voice, 0f, 0.8f);
        var name = NameOf(category);
        world.AddSound(name, SoundWorld.Param(category), seconds: 10);

        var id = Engine.Play(name, false, 0.5f);
        world.Step();

        Assert.Equal(volume, world.Channel(id).Volume, 0.001f);
        Assert.Null(world.Channel(id).OutputAudioMixerGroup);
    }

    [Theory]
    [InlineData(Category.BGM, false, true)]
    [InlineData(Category.BGM, true, true)]
    [InlineData(Category.ME, false, false)]
    [InlineData(Category.SE, false, false)]
    [InlineData(Category.SE, true, false)]
    public void LoopMarksDriveTheMusicPlacedOrFadingAndNothingElse(Category category, bool fading, bool loops)
    {
        var param = SoundWorld.Param(category);
        // The clip lasts one second, with marks at 0.2 s and 0.6 s.
        param.loopStartTimeSamples = SoundWorld.Rate / 5;
        param.loopEndTimeSamples = SoundWorld.Rate * 3 / 5;
        var name = NameOf(category);
        world.AddSound(name, param, seconds: 1);
        var id = Engine.Play(name, false, 0.5f);
        world.Step();
        if (fading)
        {
            // The fade is far longer than the rest of the test, so the sound is still fading when
            // its position is read.
            Engine.Stop(id, true, 10f);
        }

        // With the first step this makes about 0.77 s. A sound that ignores the marks is then past
        // 0.6 s but not yet at its end; one that loops has gone back by 0.4 s to about 0.37 s.
        world.Step(45);

        var channel = world.Channel(id);
        Assert.True(channel.IsPlaying);
        // A thirtieth of a second, two steps, is allowed past the end mark, so the dividing line
        // is about 0.63 s.
        Assert.Equal(loops, channel.TimeSamples <= param.loopEndTimeSamples + (SoundWorld.Rate / 30));
    }

    [Theory]
    [InlineData("Master")]
    [InlineData("BGM")]
    [InlineData("ME")]
    [InlineData("SE")]
    [InlineData("Voice")]
    [InlineData("ConfigBGM")]
    [InlineData("ConfigSE")]
    [InlineData("ConfigVoice")]
    public void EveryGroupUnderMasterIsFoundByItsName(string name)
    {
        Assert.True(Engine.TryGetMixer(name, out var group));
        Assert.Equal(name, group!.Name);
    }

    [Fact]
    public void AnUnknownGroupOrParameterIsNotFound()
    {
        // A failed lookup returns false and a null group instead of throwing.
        Assert.False(Engine.TryGetMixer("NoSuchGroup", out var group));
        Assert.Null(group);
        Assert.False(Engine.TryGetMixerParameter("NoSuchParameter", out _));
    }
}
