/*
 * Checks how KestruneSoundEngine keeps its lists of placed and fading sounds in step, and when its
 * caches read an asset again. Play returns an id at once, but the tests step the world before they
 * rely on a placement; a stop acts without a step. Sounds come from the world's fake assets, whose
 * count of reads per name reveals a cache hit or miss. Fade lengths and step counts belong
 * together: 60 steps are one second. Most list tests start from PlaceOneOfEachList.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Sound;
using Category = Kestrune.Sound.SoundParameter.Category;
using UseCase = Kestrune.Sound.SoundParameter.UseCase;

namespace Kestrune.Client.Tests.Sound;

/// <summary>
/// How the placed lists answer together: the order of the playing names, stops that reach fading sounds,
/// stop-all per category, music effects under full channels, and the template and parameter caches.
/// </summary>
public sealed class KestruneSoundEngineListTests : IDisposable
{
    private readonly SoundWorld world = new();

    public void Dispose() => world.Dispose();

    private KestruneSoundEngine Engine => world.Sound;

    /// <summary>
    /// bgm_one fading under bgm_two, se_home_f fading, one voice and one effect placed in one frame (so the
    /// voice goes first), and two music effects placed in one frame; every clip lasts 10 s.
    /// </summary>
    private void PlaceOneOfEachList()
    {
        foreach (var (name, category) in new[]
        {
            ("bgm_one", Category.BGM), ("bgm_two", Category.BGM), ("se_home_f", Category.SE), ("se_home_a", Category.SE),
            ("voice_home_x_a", Category.Voice), ("me_home_a", Category.ME), ("me_home_b", Category.ME),
        })
        {
            world.AddSound(name, SoundWorld.Param(category), seconds: 10);
        }

        // These two are placed a frame earlier than the rest, so that they can be fading while the
        // others start.
        Engine.Play("bgm_one", false, 0.5f);
        var fading = Engine.Play("se_home_f", false, 0.5f);
        world.Step();
        // Starting music with a fade moves bgm_one to the fading place. The five seconds outlast
        // every test that uses this setup, so neither fading sound ends by itself.
        Engine.Play("bgm_two", true, 5f);
        Engine.Stop(fading, true, 5f);
        Engine.Play("se_home_a", false, 0.5f);
        Engine.Play("voice_home_x_a", false, 0.5f);
        Engine.Play("me_home_a", false, 0.5f);
        Engine.Play("me_home_b", false, 0.5f);
        world.Step();
        // Guards the setup: if the music had not changed over, the tests built on it would fail
        // for a misleading reason.
        Assert.Equal(("bgm_two", "bgm_one"), (Engine.currentBGM, Engine.currentFadeBGM));
    }

    [Fact]
    public void PlayingNamesListMusicThenFadingMusicThenFadingOthersThenEffectsThenMusicEffectsEachNewestFirst()
    {
        PlaceOneOfEachList();

        // Newest first explains the pairs: me_home_b was requested after me_home_a, and se_home_a
        // was placed after the voice although it was requested before it.
        Assert.Equal(["bgm_two", "bgm_one", "se_home_f", "se_home_a", "voice_home_x_a", "me_home_b", "me_home_a"], Engine.GetPlayingSounds());
        Assert.Equal(7, Engine.GetAllPlayChannelCount());
    }

    /// <summary>
    /// Effects and voices form one group, so stopping any voice category also takes se_home_a. The
    /// already fading se_home_f survives all but ALL, and ALL ends everything at once even when a
    /// fade is asked for.
    /// </summary>
    public static TheoryData<Category, bool, string, string> StopAllCases() => new()
    {
        // category, fade-out, gone at once, gone once a 0.5 s fade has passed
        { Category.BGM, true, "bgm_one", "bgm_one bgm_two" },
        { Category.BGM, false, "bgm_one bgm_two", "bgm_one bgm_two" },
        { Category.ME, true, "", "me_home_a me_home_b" },
        { Category.ME, false, "me_home_a me_home_b", "me_home_a me_home_b" },
        { Category.Voice, true, "", "se_home_a voice_home_x_a" },
        { Category.CharacterBattleVoice, false, "se_home_a voice_home_x_a", "se_home_a voice_home_x_a" },
        { Category.CharacterHomeVoice, true, "", "se_home_a voice_home_x_a" },
        { Category.ALL, true, "bgm_one bgm_two me_home_a me_home_b se_home_a se_home_f voice_home_x_a", "bgm_one bgm_two me_home_a me_home_b se_home_a se_home_f voice_home_x_a" },
        { Category.ALL, false, "bgm_one bgm_two me_home_a me_home_b se_home_a se_home_f voice_home_x_a", "bgm_one bgm_two me_home_a me_home_b se_home_a se_home_f voice_home_x_a" },
    };

    [Theory]
    [MemberData(nameof(StopAllCases))]
    public void StopAllEndsFadingMusicAtOnceAndFadesOrStopsTheCategorysGroup(Category category, bool fadeout, string goneAtOnce, string goneAfterFade)
    {
        PlaceOneOfEachList();
        var all = Engine.GetPlayingSounds();

        Engine.StopAll(category, fadeout);
        // What is gone is the earlier list without the names still playing. Sorting makes it
        // comparable with the alphabetical texts of the cases.
        var atOnce = all.Except(Engine.GetPlayingSounds()).Order(StringComparer.Ordinal);
        // 32 steps are about 0.53 s, just past the half-second fade but far short of the five
        // seconds given to the sounds that were fading before.
        world.Step(32);
        var afterFade = all.Except(Engine.GetPlayingSounds()).Order(StringComparer.Ordinal);

        Assert.Equal(Split(goneAtOnce), atOnce);
        Assert.Equal(Split(goneAfterFade), afterFade);
        // The channel count has to agree with the names: after a faded stop of the music, two of
        // seven are gone and five channels stay in use.
        Assert.Equal(all.Count - Split(goneAfterFade).Length, Engine.GetAllPlayChannelCount());
    }

    [Fact]
    public void StopAllOfTheMusicWithAFadeLeavesTheStoppedMusicAsTheFadingOne()
    {
        PlaceOneOfEachList();

        Engine.StopAll(Category.BGM, true);

        // Without a step in between, bgm_two has already left the current place and taken that of
        // bgm_one, which was ended.
        Assert.Null(Engine.currentBGM);
        Assert.Equal("bgm_two", Engine.currentFadeBGM);
    }

    [Theory]
    [InlineData("se_home_a", Category.SE, false)]
    [InlineData("se_home_a", Category.SE, true)]
    [InlineData("me_home_a", Category.ME, true)]
    [InlineData("bgm_one", Category.BGM, false)]
    [InlineData("bgm_one", Category.BGM, true)]
    public void AStopWithAFadeKeepsTheChannelAndASecondStopEndsTheFadingSoundAtOnce(string name, Category category, bool byName)
    {
        world.AddSound(name, SoundWorld.Param(category), seconds: 10);
        var id = Engine.Play(name, false, 0.5f);
        world.Step();
        var channel = world.Channel(id);

        Stop();
        world.Step();
        Assert.True(Engine.IsPlayingSoundId(id));
        Assert.True(channel.IsPlaying);
        Assert.Equal(1, Engine.GetAllPlayChannelCount());
        // Only music is reported as the fading one; a fading effect or music effect leaves this
        // null.
        Assert.Equal(category == Category.BGM ? name : null, Engine.currentFadeBGM);

        // Nothing is stepped after this call, so the channel has to be freed by the stop itself.
        Stop();

        Assert.False(Engine.IsPlayingSoundId(id));
        Assert.False(channel.IsPlaying);
        Assert.Equal(0, Engine.GetAllPlayChannelCount());
        Assert.Empty(Engine.GetPlayingSounds());

        // Both calls pass the same five-second fade, so the immediate end of the second comes from
        // the sound already fading and not from other arguments.
        void Stop()
        {
            if (byName)
            {
                Engine.Stop(name, true, 5f);
            }
            else
            {
                Engine.Stop(id, true, 5f);
            }
        }
    }

    [Fact]
    public void StopByNameTakesAPlacedCopyBeforeAFadingOne()
    {
        // A maximum of two lets both copies sound together; they are started in separate frames
        // and only the first is sent fading.
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE, maxNumber: 2), seconds: 10);
        var fading = Engine.Play("se_home_a", false, 0.5f);
        world.Step();
        var placed = Engine.Play("se_home_a", false, 0.5f);
        world.Step();
        Engine.Stop(fading, true, 5f);

        // The name fits both copies. The placed one is ended and the fading one is left alone.
        Engine.Stop("se_home_a", false, 0f);
        Assert.True(Engine.IsPlayingSoundId(fading));
        Assert.False(Engine.IsPlayingSoundId(placed));

        // Now only the fading copy carries the name, so it is ended at once although a fade is
        // requested.
        Engine.Stop("se_home_a", true, 5f);
        Assert.False(Engine.IsPlayingSoundId(fading));
    }

    /// <summary>
    /// A larger number gives way to a smaller one. A music effect of 4 can push out a 9, but
    /// another 9 cannot, and an effect or voice is refused even at 0.
    /// </summary>
    public static TheoryData<Category, int, bool> FullOfMusicEffectsCases() => new()
    {
        // request's category, its priority, placed
        { Category.ME, 4, true },
        { Category.ME, 9, false },
        { Category.SE, 0, false },
        { Category.Voice, 0, false },
    };

    [Theory]
    [MemberData(nameof(FullOfMusicEffectsCases))]
    public void OnlyAMusicEffectMakesRoomAmongMusicEffects(Category category, int priority, bool placed)
    {
        // Eight music effects fill the channels. The value 9 stands at index 1 and index 4 to show
        // which of two equals has to go.
        int[] priorities = [3, 9, 5, 1, 9, 2, 7, 6];
        for (var i = 0; i < priorities.Length; i++)
        {
            world.AddSound("me_home_p" + priorities[i] + "_" + i, SoundWorld.Param(Category.ME, priority: priorities[i]));
            Engine.Play("me_home_p" + priorities[i] + "_" + i, false, 0.5f);
        }

        var name = category == Category.ME ? "me_home_new" : category == Category.SE ? "se_home_new" : "voice_home_x_new";
        world.AddSound(name, SoundWorld.Param(category, priority: priority));
        world.Step();
        Assert.Equal(8, Engine.GetAllPlayChannelCount());

        var id = Engine.Play(name, false, 0.5f);
        world.Step();

        // A refused request still returns an id, but no sound name is found for it.
        Assert.Equal(placed, Engine.TryGetSoundName(id, out _));
        Assert.Equal(8, Engine.GetAllPlayChannelCount());
        // The earlier of the two nines, index 1, makes room and only when the request is placed;
        // the one at index 4 stays in every case.
        Assert.Equal(!placed, Engine.GetPlayingSounds().Contains("me_home_p9_1"));
        Assert.Contains("me_home_p9_4", Engine.GetPlayingSounds());
    }

    public static TheoryData<UseCase, int, int, int, int> ClearCacheCases() => new()
    {
        // use case cleared; template reads of the Common, Battle, Home and one-shot effect after a second play
        { UseCase.Common, 2, 1, 1, 2 },
        { UseCase.Battle, 1, 2, 1, 2 },
        { UseCase.Home, 1, 1, 2, 2 },
        { UseCase.OneShot, 1, 1, 1, 2 },
    };

    [Theory]
    [MemberData(nameof(ClearCacheCases))]
    public void ClearingOneUseCaseEmptiesOnlyItsTemplateCache(UseCase cleared, int common, int battle, int home, int oneShot)
    {
        // One sound per use case, in the order of the expected counts in the cases.
        var names = new[] { ("se_home_c", UseCase.Common), ("se_home_b", UseCase.Battle), ("se_home_h", UseCase.Home), ("se_home_o", UseCase.OneShot) };
        foreach (var (name, useCase) in names)
        {
            world.AddSound(name, SoundWorld.Param(Category.SE, useCase: useCase));
        }

        PlayAll();
        Engine.ClearCache(cleared);
        PlayAll();

        // A template costs one read at first and a second only if it was no longer cached.
        // Clearing Battle gives 1, 2, 1, 2: the one-shot sound is read at each play whatever is
        // cleared, so clearing OneShot alters no count.
        Assert.Equal([common, battle, home, oneShot], names.Select(n => world.Assets.Reads[n.Item1]));

        void PlayAll()
        {
            foreach (var (name, _) in names)
            {
                Engine.Play(name, false, 0.5f);
            }

            world.Step();
        }
    }

    [Theory]
    [InlineData(UseCase.Battle, KestruneSoundEngine.CACHE_SIZE_BATTLE)]
    [InlineData(UseCase.Home, KestruneSoundEngine.CACHE_SIZE_HOME)]
    public void TheBattleAndHomeCachesKeepTheirOwnNumberOfMostRecentTemplates(UseCase useCase, int capacity)
    {
        // The loop runs to capacity inclusive, one sound more than fits, so the oldest template,
        // c0, is pushed out.
        for (var i = 0; i <= capacity; i++)
        {
            // A clip of 0.01 s is over within the two steps, so the sounds do not pile up on the
            // channels.
            world.AddSound("se_home_c" + i, SoundWorld.Param(Category.SE, useCase: useCase), seconds: 0.01);
            Engine.Play("se_home_c" + i, false, 0.5f);
            world.Step(2);
        }

        // The order matters: c1 is still cached and is asked first. Playing c0 first would store
        // it again and could push c1 out, which would then be read twice.
        Engine.Play("se_home_c1", false, 0.5f);
        Engine.Play("se_home_c0", false, 0.5f);
        world.Step(2);

        Assert.Equal(1, world.Assets.Reads["se_home_c1"]);
        Assert.Equal(2, world.Assets.Reads["se_home_c0"]);
    }

    [Fact]
    public void ASoundsParameterIsReadOnceAndOutlivesTheTemplateCachesAndAReset()
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE, useCase: UseCase.Home), seconds: 0.01);
        Engine.Play("se_home_a", false, 0.5f);
        world.Step(2);

        // Both the clearing and the reset are meant to hit the templates; the engine is
        // initialised again before the next play.
        Engine.ClearCacheAll();
        Engine.Reset();
        Engine.Init(usingMixer: true);
        Engine.Play("se_home_a", false, 0.5f);
        world.Step(2);

        // The parameter is a separate asset with the suffix _param, so its reads are counted apart
        // from those of the template, which is fetched anew.
        Assert.Equal(1, world.Assets.Reads["se_home_a_param"]);
        Assert.Equal(2, world.Assets.Reads["se_home_a"]);
    }

    [Fact]
    public void ResetEndsFadingMusicAtOnceButOtherFadingSoundsFinishTheirFadeAfterTheNextInit()
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE), seconds: 10);
        world.AddSound("bgm_one", SoundWorld.Param(Category.BGM), seconds: 10);
        var se = Engine.Play("se_home_a", false, 0.5f);
        var bgm = Engine.Play("bgm_one", false, 0.5f);
        world.Step();
        // Both get the same one-second fade, so the difference after Reset comes from their
        // category and not from timing.
        Engine.Stop(se, true, 1f);
        Engine.Stop(bgm, true, 1f);

        Engine.Reset();
        // The effect is still listed between Reset and Init, although no step can advance its fade
        // here.
        Assert.Equal(["se_home_a"], Engine.GetPlayingSounds());
        Assert.False(Engine.IsPlayingSoundId(bgm));

        Engine.Init(usingMixer: true);
        // After 30 steps the one-second fade is half done and the effect still sounds; 32 more
        // make 62, just past its end.
        world.Step(30);
        Assert.True(Engine.IsPlayingSoundId(se));
        world.Step(32);
        Assert.False(Engine.IsPlayingSoundId(se));
        Assert.Equal(0, Engine.GetAllPlayChannelCount());
    }

    /// <summary>
    /// Dropping empty entries turns an empty text into an empty array. Otherwise it would hold one
    /// empty name, and the comparison and the channel count in the stop-all test would be off by
    /// one.
    /// </summary>
    private static string[] Split(string names) => names.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
