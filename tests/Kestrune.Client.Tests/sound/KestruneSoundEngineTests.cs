/*
 * Checks the sound engine's single instance, the route a user volume takes and the record of
 * requests. Init decides the route: with the mixer SetConfigMixerVolume writes its second argument
 * to a mixer parameter, without it the third argument becomes a category factor. The helpers
 * Snapshot and Percents read both sides, so a test can show that one changed and the rest did not.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Client.Tests.Shell;
using Kestrune.Engine.Core;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Sound;

public sealed class KestruneSoundEngineTests : IDisposable
{
    private readonly SettingsWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void GetInstanceMakesOneSoundEngineObjectAndRebuildsItOnceDestroyed()
    {
        var first = KestruneSoundEngine.GetInstance();

        Assert.Same(first, KestruneSoundEngine.GetInstance());
        Assert.Equal("SoundEngine", first.SceneObject.Name);
        Assert.Same(first.SceneObject, world.Engine.Find("SoundEngine"));

        // The next GetInstance call follows without a frame between, so a destroyed object must
        // already count as gone for a new engine to be made.
        world.Engine.Destroy(first.SceneObject);
        var second = KestruneSoundEngine.GetInstance();

        Assert.NotSame(first, second);
        Assert.True(EngineObject.Exists(second));
    }

    /// <summary>
    /// Several categories share a parameter: ME goes with BGM, and the three voice categories go
    /// together.
    /// </summary>
    [Theory]
    [InlineData(SoundParameter.Category.BGM, "VolumeConfigBGM")]
    [InlineData(SoundParameter.Category.ME, "VolumeConfigBGM")]
    [InlineData(SoundParameter.Category.SE, "VolumeConfigSE")]
    [InlineData(SoundParameter.Category.Voice, "VolumeConfigVoice")]
    [InlineData(SoundParameter.Category.CharacterHomeVoice, "VolumeConfigVoice")]
    [InlineData(SoundParameter.Category.CharacterBattleVoice, "VolumeConfigVoice")]
    [InlineData(SoundParameter.Category.ALL, "VolumeMaster")]
    public void WithTheMixerAUserVolumeWritesExactlyItsCategorysParameter(SoundParameter.Category category, string parameter)
    {
        var engine = KestruneSoundEngine.GetInstance();
        engine.Init(usingMixer: true);
        var before = Snapshot(engine);

        engine.SetConfigMixerVolume(category, -7.5f, 0.1f);

        var after = Snapshot(engine);
        Assert.Equal(-7.5f, after[parameter]);
        // Compares every other parameter with its earlier value, so a write that spills into a
        // second one fails. The factor 0.1 must not show up either: the three percentages stay at
        // 0.5.
        Assert.Equal(before.Where(p => p.Key != parameter), after.Where(p => p.Key != parameter));
        Assert.Equal((0.5f, 0.5f, 0.5f), Percents(engine));
    }

    /// <summary>
    /// Only the factor 0.2 counts here, and -7.5 has no effect on the result. ME changes the music
    /// factor, while ALL and the undefined value 7 leave the three at 0.5.
    /// </summary>
    [Theory]
    [InlineData(SoundParameter.Category.BGM, 0.2f, 0.5f, 0.5f)]
    [InlineData(SoundParameter.Category.ME, 0.2f, 0.5f, 0.5f)]
    [InlineData(SoundParameter.Category.SE, 0.5f, 0.2f, 0.5f)]
    [InlineData(SoundParameter.Category.CharacterBattleVoice, 0.5f, 0.5f, 0.2f)]
    [InlineData(SoundParameter.Category.ALL, 0.5f, 0.5f, 0.5f)]
    [InlineData((SoundParameter.Category)7, 0.5f, 0.5f, 0.5f)]
    public void WithoutTheMixerAUserVolumeSetsItsCategoryFactor(SoundParameter.Category category, float bgm, float se, float voice)
    {
        var engine = KestruneSoundEngine.GetInstance();
        engine.Init(usingMixer: false);

        engine.SetConfigMixerVolume(category, -7.5f, 0.2f);

        Assert.Equal((bgm, se, voice), Percents(engine));
        Assert.False(engine.TryGetMixerParameter("VolumeConfigBGM", out _));
    }

    /// <summary>
    /// The cast makes a value outside the named categories; it must be ignored without throwing.
    /// </summary>
    [Fact]
    public void ACategoryAboveAllChangesNoMixerParameter()
    {
        var engine = KestruneSoundEngine.GetInstance();
        engine.Init(usingMixer: true);
        var before = Snapshot(engine);

        engine.SetConfigMixerVolume((SoundParameter.Category)7, -7.5f, 0.2f);

        Assert.Equal(before, Snapshot(engine));
    }

    /// <summary>
    /// StopAll is called without a fade time, and the record shows 0.5. The loop then adds
    /// RequestHistoryLength requests to that first one, one more than fits. Finding only SE entries
    /// proves that the oldest, the BGM one, was dropped.
    /// </summary>
    [Fact]
    public void StopRequestsCarryTheDefaultFadeAndTheHistoryStaysBounded()
    {
        var engine = KestruneSoundEngine.GetInstance();

        engine.StopAll(SoundParameter.Category.BGM, true);
        Assert.Equal(new SoundRequest("StopAll", SoundParameter.Category.BGM, null, true, 0.5f), Assert.Single(engine.Requests));

        for (var i = 0; i < KestruneSoundEngine.RequestHistoryLength; i++)
        {
            engine.StopAll(SoundParameter.Category.SE, false);
        }

        Assert.Equal(KestruneSoundEngine.RequestHistoryLength, engine.Requests.Count);
        Assert.All(engine.Requests, r => Assert.Equal(SoundParameter.Category.SE, r.Category));
    }

    /// <summary>
    /// Init is not called here. Play returns -1, yet the request is still recorded, so the history
    /// also holds refused requests.
    /// </summary>
    [Fact]
    public void PlayWithoutLoadedSoundParametersGivesNoSound()
    {
        var engine = KestruneSoundEngine.GetInstance();

        Assert.Equal(-1, engine.Play("bgm_home", true, 0.5f));
        Assert.Equal(new SoundRequest("Play", null, "bgm_home", true, 0.5f), Assert.Single(engine.Requests));
    }

    /// <summary>
    /// Works only after Init with the mixer, since a parameter that cannot be read fails the test
    /// with its name as the message.
    /// </summary>
    private static Dictionary<string, float> Snapshot(KestruneSoundEngine engine)
    {
        var names = new[]
        {
            "VolumeMaster", "VolumeBGM", "VolumeME", "VolumeSE", "VolumeVoice",
            "VolumeConfigBGM", "VolumeConfigSE", "VolumeConfigVoice",
        };
        var values = new Dictionary<string, float>();
        foreach (var name in names)
        {
            Assert.True(engine.TryGetMixerParameter(name, out var value), name);
            values[name] = value;
        }

        return values;
    }

    /// <summary>
    /// Returns a tuple so that one Assert.Equal compares the three factors by value, in the order
    /// music, effects, voice.
    /// </summary>
    private static (float, float, float) Percents(KestruneSoundEngine engine) =>
        (engine.dummyMixerVolPercentConfigBGM, engine.dummyMixerVolPercentConfigSE, engine.dummyMixerVolPercentConfigVoice);
}
