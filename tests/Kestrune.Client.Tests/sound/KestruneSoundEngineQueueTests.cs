/*
 * Drives the sound engine through a simulated world and checks what becomes of a request from Play
 * until its sound ends. Play only queues: it returns an id, or -1 when refused, and placing on one
 * of the eight channels waits for world.Step, so a test has to step before it looks at channels or
 * names. IsPlayingSoundId is true for queued and placed sounds alike, while TryGetSoundName
 * succeeds once the sound is placed; together they tell queued, placed and gone apart. AddSound
 * must come before Play, since a name without a parameter is refused.
 */
using Kestrune.Client.Tests.Support;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Logging;
using Kestrune.Sound;
using Category = Kestrune.Sound.SoundParameter.Category;
using Mode = Kestrune.Sound.SoundParameter.SameSoundMode;

namespace Kestrune.Client.Tests.Sound;

/// <summary>Requests, placing, the copy limits, eviction with full channels, stops and the engine's life.</summary>
public sealed class KestruneSoundEngineQueueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, theory rows included, so each
    /// case starts with its own world and Dispose ends it afterwards.
    /// </summary>
    private readonly SoundWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up in the world at each use. The test that destroys the engine's scene object goes
    /// through GetInstance afterwards instead of through this property.
    /// </summary>
    private KestruneSoundEngine Engine => world.Sound;

    [Fact]
    public void ARequestIsQueuedThenPlacedAndStartedInTheNextFrame()
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE));

        var id = Engine.Play("se_home_a", false, 0.5f);

        Assert.True(id > 0);
        // The id already counts as playing while the request is only queued, but no name can be
        // found for it until the step below places it.
        Assert.True(Engine.IsPlayingSoundId(id));
        Assert.False(Engine.TryGetSoundName(id, out _));
        world.Step();
        Assert.True(Engine.TryGetSoundName(id, out var name));
        Assert.Equal("se_home_a", name);
        Assert.True(world.Channel(id).IsPlaying);
        Assert.Equal(["se_home_a"], Engine.GetPlayingSounds());
    }

    /// <summary>
    /// The clip lasts 0.05 seconds, and six steps are enough both to reach its end and to let the
    /// engine notice it. The channel count shows that the channel was given back, not merely that
    /// the id was forgotten.
    /// </summary>
    [Fact]
    public void AFinishedSoundIsRemovedAtTheNextStepAndItsChannelFreed()
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE), seconds: 0.05);
        var id = Engine.Play("se_home_a", false, 0.5f);

        world.Step(6);

        Assert.False(Engine.IsPlayingSoundId(id));
        Assert.Equal(0, Engine.GetAllPlayChannelCount());
        Assert.Empty(Engine.GetPlayingSounds());
    }

    /// <summary>
    /// With a delay of 0.2 seconds the request is still waiting after six steps, when it has no
    /// name but its id counts as playing. Twelve further steps carry it past the delay and it is
    /// placed.
    /// </summary>
    [Fact]
    public void ADelayedRequestWaitsStrictlyLongerThanItsDelay()
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE, delay: 0.2f));
        var id = Engine.Play("se_home_a", false, 0.5f);

        world.Step(6);
        Assert.False(Engine.TryGetSoundName(id, out _));
        Assert.True(Engine.IsPlayingSoundId(id));

        world.Step(12);
        Assert.True(Engine.TryGetSoundName(id, out _));
    }

    /// <summary>
    /// The limit of 5 leaves ample room for a second copy, so the drop comes from the shared frame
    /// alone. Tests that want several copies of one sound therefore have to step between the Play
    /// calls.
    /// </summary>
    [Fact]
    public void TwoRequestsOfOneSoundInOneFrameKeepOnlyTheFirstWhateverTheLimit()
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE, maxNumber: 5));

        var first = Engine.Play("se_home_a", false, 0.5f);
        var second = Engine.Play("se_home_a", false, 0.5f);
        world.Step();

        Assert.True(Engine.TryGetSoundName(first, out _));
        Assert.False(Engine.IsPlayingSoundId(second));
    }

    /// <summary>
    /// Both sounds allow one copy and differ only in mode, so the second round shows the two
    /// outcomes side by side: Overwrite gives up over1 for over2, Purge keeps purge1 and drops
    /// purge2. One copy of each remains, hence two channels.
    /// </summary>
    [Fact]
    public void OverwriteReplacesTheOldestCopyAndPurgeDropsTheNewcomer()
    {
        world.AddSound("se_home_over", SoundWorld.Param(Category.SE, maxNumber: 1, mode: Mode.Overwrite));
        world.AddSound("se_home_purge", SoundWorld.Param(Category.SE, maxNumber: 1, mode: Mode.Purge));
        var over1 = Engine.Play("se_home_over", false, 0.5f);
        var purge1 = Engine.Play("se_home_purge", false, 0.5f);
        world.Step();

        var over2 = Engine.Play("se_home_over", false, 0.5f);
        var purge2 = Engine.Play("se_home_purge", false, 0.5f);
        world.Step();

        Assert.False(Engine.IsPlayingSoundId(over1));
        Assert.True(Engine.TryGetSoundName(over2, out _));
        // Integer division makes any position below 1000 samples count as zero. The check thus
        // accepts the little that may have played during the step, yet fails if the new copy took
        // over the old one's position.
        Assert.Equal(0, world.Channel(over2).TimeSamples / 1000);
        Assert.True(Engine.TryGetSoundName(purge1, out _));
        Assert.False(Engine.IsPlayingSoundId(purge2));
        Assert.Equal(2, Engine.GetAllPlayChannelCount());
    }

    /// <summary>
    /// With a limit of 2, the first two rounds fill the limit and the third pushes out ids[0],
    /// leaving ids[1] and ids[2]. Each round steps once, because requests of the same sound within
    /// one frame would be dropped before the limit matters.
    /// </summary>
    [Fact]
    public void OverwriteWithAHigherLimitKeepsCopiesUpToTheLimitThenReplacesTheOldest()
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE, maxNumber: 2));
        var ids = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            ids.Add(Engine.Play("se_home_a", false, 0.5f));
            world.Step();
        }

        Assert.False(Engine.IsPlayingSoundId(ids[0]));
        Assert.True(Engine.IsPlayingSoundId(ids[1]));
        Assert.True(Engine.IsPlayingSoundId(ids[2]));
    }

    /// <summary>
    /// Rows are tried against channels whose highest number is 9, where a higher number means less
    /// important. Numbers 4 and 0 are below 9 and win a channel; 9 finds nothing above itself and
    /// is dropped; Purge is dropped even with number 4, since that mode does not evict. The last
    /// column is read only as null or not null.
    /// </summary>
    public static TheoryData<string, int, Mode, bool, string?> FullChannelCases() => new()
    {
        // name, priority, mode, placed, evicted
        { "se_home_new", 4, Mode.Overwrite, true, "se_home_p9" },
        { "se_home_new", 0, Mode.Overwrite, true, "se_home_p9" },
        { "se_home_new", 9, Mode.Overwrite, false, null },
        { "se_home_new", 4, Mode.Purge, false, null },
    };

    [Theory]
    [MemberData(nameof(FullChannelCases))]
    public void WithEightFullChannelsARequestEvictsTheLeastImportantSoundAboveItsOwnNumber(string name, int priority, Mode mode, bool placed, string? evicted)
    {
        // Number 9 stands at indexes 1 and 4, so the case also settles the tie between equals. The
        // index is part of each sound name, which keeps the two apart: se_home_p9_1 was requested
        // first and is the one to go.
        int[] priorities = [3, 9, 5, 1, 9, 2, 7, 6];
        for (var i = 0; i < priorities.Length; i++)
        {
            world.AddSound("se_home_p" + priorities[i] + "_" + i, SoundWorld.Param(Category.SE, priority: priorities[i]));
            Engine.Play("se_home_p" + priorities[i] + "_" + i, false, 0.5f);
        }

        world.AddSound(name, SoundWorld.Param(Category.SE, priority: priority, mode: mode));
        // Fills the eight channels before the newcomer is requested. Without this step all nine
        // requests would be placed in the same frame, and their order would decide the outcome
        // instead of eviction.
        world.Step();
        Assert.Equal(8, Engine.GetAllPlayChannelCount());

        var id = Engine.Play(name, false, 0.5f);
        world.Step();

        Assert.Equal(8, Engine.GetAllPlayChannelCount());
        Assert.Equal(placed, Engine.TryGetSoundName(id, out _));
        var playing = Engine.GetPlayingSounds();
        if (evicted is not null)
        {
            // Of the two sounds of number 9 the earlier one goes.
            Assert.DoesNotContain("se_home_p9_1", playing);
            Assert.Contains("se_home_p9_4", playing);
        }
        else
        {
            // The newcomer is called se_home_new and does not match the prefix, so a count of
            // eight proves that none of the first sounds lost its channel.
            Assert.Equal(8, playing.Count(n => n.StartsWith("se_home_p", StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// One BGM, one effect to be faded and six others fill the eight channels. The six share number
    /// 1 with the new effect, so its number gives it no claim on them, and the fading effect has to
    /// make room. The new BGM gets nothing, although the old one is already fading.
    /// </summary>
    [Fact]
    public void WithFullChannelsAFadingSoundGoesFirstButAFadingBgmNeverAndANewBgmIsDropped()
    {
        world.AddSound("bgm_one", SoundWorld.Param(Category.BGM), seconds: 5);
        world.AddSound("bgm_two", SoundWorld.Param(Category.BGM), seconds: 5);
        world.AddSound("se_home_fading", SoundWorld.Param(Category.SE, priority: 2), seconds: 5);
        Engine.Play("bgm_one", false, 0.5f);
        Engine.Play("se_home_fading", false, 0.5f);
        for (var i = 0; i < 6; i++)
        {
            world.AddSound("se_home_keep" + i, SoundWorld.Param(Category.SE, priority: 1), seconds: 5);
            Engine.Play("se_home_keep" + i, false, 0.5f);
        }

        world.Step();
        // Fades of 5 seconds on clips of 5 seconds keep both sounds alive through the next step. A
        // short fade could free a channel by itself, and then no eviction would be needed.
        Engine.Stop("bgm_one", true, 5f);
        Engine.Stop("se_home_fading", true, 5f);
        world.AddSound("se_home_new", SoundWorld.Param(Category.SE, priority: 1), seconds: 5);
        var bgm = Engine.Play("bgm_two", false, 0.5f);
        var se = Engine.Play("se_home_new", false, 0.5f);
        world.Step();

        Assert.Equal(8, Engine.GetAllPlayChannelCount());
        Assert.True(Engine.TryGetSoundName(se, out _));
        Assert.DoesNotContain("se_home_fading", Engine.GetPlayingSounds());
        Assert.Equal("bgm_one", Engine.currentFadeBGM);
        Assert.False(Engine.IsPlayingSoundId(bgm));
    }

    /// <summary>
    /// The requests are made out of order on purpose, and the list is expected in placing order.
    /// Voice comes first despite its number 9 and CharacterHomeVoice last despite its 0, so the
    /// category outweighs the number; between the two effects, number 1 goes before 5.
    /// </summary>
    [Fact]
    public void RequestsArePlacedByCategoryThenPriority()
    {
        world.AddSound("voice_home_x_b", SoundWorld.Param(Category.CharacterHomeVoice, priority: 0));
        world.AddSound("se_home_p5", SoundWorld.Param(Category.SE, priority: 5));
        world.AddSound("se_home_p1", SoundWorld.Param(Category.SE, priority: 1));
        world.AddSound("voice_common_x_a", SoundWorld.Param(Category.Voice, priority: 9));
        foreach (var name in new[] { "voice_home_x_b", "se_home_p5", "se_home_p1", "voice_common_x_a" })
        {
            Engine.Play(name, false, 0.5f);
        }

        world.Step();

        Assert.Equal(["voice_common_x_a", "se_home_p1", "se_home_p5", "voice_home_x_b"], Engine.GetPlayingSEAndVoiceList().Select(s => s.assetName));
    }

    /// <summary>
    /// Seven effects leave one channel free. The music effect takes it although it was requested
    /// later and has number 50 against 0, because its category is placed first. The late effect
    /// then finds the channels full and does not evict it, even though 50 is above its own number.
    /// </summary>
    [Fact]
    public void TheLastFreeChannelGoesToTheMusicEffectBeforeAnyEffect()
    {
        for (var i = 0; i < 7; i++)
        {
            world.AddSound("se_home_fill" + i, SoundWorld.Param(Category.SE, priority: 0));
            Engine.Play("se_home_fill" + i, false, 0.5f);
        }

        world.Step();
        world.AddSound("se_home_late", SoundWorld.Param(Category.SE, priority: 0));
        world.AddSound("me_home_jingle", SoundWorld.Param(Category.ME, priority: 50));
        var se = Engine.Play("se_home_late", false, 0.5f);
        var me = Engine.Play("me_home_jingle", false, 0.5f);
        world.Step();

        Assert.True(Engine.TryGetSoundName(me, out _));
        Assert.False(Engine.IsPlayingSoundId(se));
    }

    [Fact]
    public void OneBgmAtATimeAndTheSameBgmIsNotRestarted()
    {
        world.AddSound("bgm_one", SoundWorld.Param(Category.BGM), seconds: 5);
        world.AddSound("bgm_two", SoundWorld.Param(Category.BGM), seconds: 5);
        var one = Engine.Play("bgm_one", false, 0.5f);
        world.Step();

        // A request for the BGM that is already playing is refused at Play, so it never reaches
        // the queue and the running sound is left as it was.
        Assert.Equal(-1, Engine.Play("bgm_one", true, 0.5f));
        Assert.Equal("bgm_one", Engine.currentBGM);

        var two = Engine.Play("bgm_two", true, 0.5f);
        // The change happens within Play, before any step: the running BGM moves from currentBGM
        // to currentFadeBGM. While it fades, neither bgm_two nor another bgm_one is placed in the
        // following step, and the first id stays the one playing.
        Assert.Null(Engine.currentBGM);
        Assert.Equal("bgm_one", Engine.currentFadeBGM);
        var three = Engine.Play("bgm_one", false, 0.5f);
        world.Step();

        Assert.False(Engine.IsPlayingSoundId(two));
        Assert.False(Engine.IsPlayingSoundId(three));
        Assert.True(Engine.IsPlayingSoundId(one));
    }

    /// <summary>
    /// Two copies share one name, so only the id can tell them apart. The first is stopped because
    /// it is the copy a stop by name would not take, and the second must keep both its entry and
    /// its running channel.
    /// </summary>
    [Fact]
    public void StopByIdStopsTheSoundHeldUnderThatIdNotAnotherCopy()
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE, maxNumber: 2));
        var first = Engine.Play("se_home_a", false, 0.5f);
        world.Step();
        var second = Engine.Play("se_home_a", false, 0.5f);
        world.Step();

        Engine.Stop(first, false, 0f);

        Assert.False(Engine.IsPlayingSoundId(first));
        Assert.True(Engine.TryGetSoundName(second, out _));
        Assert.True(world.Channel(second).IsPlaying);
    }

    /// <summary>
    /// The unknown id comes first to show that it leaves the queued request untouched. The right id
    /// then removes the request before it is placed, so the step finds nothing to start.
    /// </summary>
    [Fact]
    public void StopByIdRemovesAQueuedRequestAndIgnoresUnknownIds()
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE));
        var id = Engine.Play("se_home_a", false, 0.5f);

        Engine.Stop(12345, false, 0f);
        Assert.True(Engine.IsPlayingSoundId(id));
        Engine.Stop(id, false, 0f);
        world.Step();

        Assert.False(Engine.IsPlayingSoundId(id));
        Assert.Equal(0, Engine.GetAllPlayChannelCount());
    }

    /// <summary>
    /// Two copies are placed and a third is still queued when the stop arrives. The most recently
    /// placed copy goes, the older one stays, and the queued request is not looked at even though
    /// it has the same name.
    /// </summary>
    [Fact]
    public void StopByNameTakesTheLastCopyAndLeavesTheQueueAlone()
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE, maxNumber: 3));
        var first = Engine.Play("se_home_a", false, 0.5f);
        world.Step();
        var second = Engine.Play("se_home_a", false, 0.5f);
        world.Step();
        var queued = Engine.Play("se_home_a", false, 0.5f);

        Engine.Stop("se_home_a", false, 0f);

        Assert.True(Engine.IsPlayingSoundId(first));
        Assert.False(Engine.IsPlayingSoundId(second));
        Assert.True(Engine.IsPlayingSoundId(queued));
    }

    /// <summary>
    /// Either category gives the same result: the effect and the voice both end, and only the music
    /// effect is left.
    /// </summary>
    [Theory]
    [InlineData(Category.Voice)]
    [InlineData(Category.SE)]
    public void StopAllOfEffectsOrVoicesStopsBothForTheyShareOneList(Category category)
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE));
        world.AddSound("voice_home_x_a", SoundWorld.Param(Category.Voice));
        world.AddSound("me_home_a", SoundWorld.Param(Category.ME));
        Engine.Play("se_home_a", false, 0.5f);
        Engine.Play("voice_home_x_a", false, 0.5f);
        Engine.Play("me_home_a", false, 0.5f);
        world.Step();

        Engine.StopAll(category, false);

        Assert.Equal(["me_home_a"], Engine.GetPlayingSounds());
    }

    /// <summary>
    /// Nothing steps between StopAll and the checks, so the sounds and their channels have to be
    /// gone when the call returns, although a fade was asked for.
    /// </summary>
    [Fact]
    public void StopAllOfEverythingEndsEverySoundAtOnceEvenWithAFade()
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE));
        world.AddSound("bgm_one", SoundWorld.Param(Category.BGM));
        Engine.Play("se_home_a", false, 0.5f);
        Engine.Play("bgm_one", false, 0.5f);
        world.Step();

        Engine.StopAll(Category.ALL, true);

        Assert.Empty(Engine.GetPlayingSounds());
        Assert.Equal(0, Engine.GetAllPlayChannelCount());
    }

    /// <summary>
    /// Covers one placed and one queued sound, as Reset has to clear both. After it Play answers -1
    /// until Init is called again. The numbering survives the reset and the refused call uses up no
    /// id, so the next one is exactly queued + 1.
    /// </summary>
    [Fact]
    public void ResetStopsEverythingEmptiesTheQueueAndIdsGoOnGrowing()
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE));
        world.AddSound("se_home_b", SoundWorld.Param(Category.SE));
        var placed = Engine.Play("se_home_a", false, 0.5f);
        world.Step();
        var queued = Engine.Play("se_home_b", false, 0.5f);

        Engine.Reset();
        Assert.Equal(-1, Engine.Play("se_home_b", false, 0.5f));
        Engine.Init(usingMixer: true);
        world.Step();

        Assert.False(Engine.IsPlayingSoundId(placed));
        Assert.False(Engine.IsPlayingSoundId(queued));
        Assert.Empty(Engine.GetPlayingSounds());
        Assert.Equal(queued + 1, Engine.Play("se_home_b", false, 0.5f));
    }

    /// <summary>
    /// The counterpart to Reset: only requests not yet placed are lost, so the sound from the
    /// earlier step goes on while the queued one vanishes.
    /// </summary>
    [Fact]
    public void CancelAllRequestLeavesPlacedSoundsPlaying()
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE));
        world.AddSound("se_home_b", SoundWorld.Param(Category.SE));
        var placed = Engine.Play("se_home_a", false, 0.5f);
        world.Step();
        var queued = Engine.Play("se_home_b", false, 0.5f);

        Engine.CancelAllRequest();
        world.Step();

        Assert.True(Engine.IsPlayingSoundId(placed));
        Assert.False(Engine.IsPlayingSoundId(queued));
    }

    /// <summary>
    /// A missing parameter is noticed at Play, which returns -1. A missing clip shows only after
    /// placing has begun: the request gets an id, still counts as playing after one step and is
    /// gone after the second.
    /// </summary>
    [Fact]
    public void ASoundWithoutParameterIsRefusedAndOneWithoutClipIsDroppedWithTheirErrors()
    {
        using var log = new LogCapture();
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE));
        // Puts in the parameter text alone, without a clip, which AddSound is not used for here.
        // Play can read the parameter and accept the name, and only loading the audio fails.
        world.Assets.Put("sounds/se/home.unity3d", new Kestrune.Engine.Bundles.BundleText("se_home_noclip_param", System.Text.Encoding.UTF8.GetBytes("{\"category\":3}"), true));

        Assert.Equal(-1, Engine.Play("se_home_missing", false, 0.5f));
        var noClip = Engine.Play("se_home_noclip", false, 0.5f);
        world.Step();
        Assert.True(Engine.IsPlayingSoundId(noClip));
        world.Step();

        Assert.False(Engine.IsPlayingSoundId(noClip));
        var errors = log.Messages(LogLevel.Error).ToList();
        // Searching a list compares whole messages, not parts of them, so both texts must match
        // the engine's wording to the character, including the single quote in the second.
        Assert.Contains("Cannot find sound parameter file. Sound name is se_home_missing", errors);
        Assert.Contains("SoundEngine : Couldn't load audio file: 'se_home_noclip", errors);
    }

    [Fact]
    public void ARequestOfCategoryAllIsDroppedWithAnError()
    {
        using var log = new LogCapture();
        world.AddSound("se_home_all", SoundWorld.Param(Category.ALL));

        var id = Engine.Play("se_home_all", false, 0.5f);
        world.Step();

        Assert.False(Engine.IsPlayingSoundId(id));
        Assert.Contains("Couldn't play sound. Invalid Category. se_home_all", log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Reads counts how often each asset was fetched. The effect is fetched in the first round,
    /// reused in the second and fetched again after ClearCacheAll, which makes 2; the BGM is
    /// fetched in both rounds, also 2. Stopping the BGM each round matters, as a second Play of a
    /// running BGM would be refused.
    /// </summary>
    [Fact]
    public void EffectAndVoiceTemplatesAreCachedAndMusicIsFetchedAtEveryStart()
    {
        world.AddSound("se_home_x_cached", SoundWorld.Param(Category.SE, maxNumber: 3, useCase: SoundParameter.UseCase.Home));
        world.AddSound("bgm_one", SoundWorld.Param(Category.BGM));
        for (var i = 0; i < 2; i++)
        {
            Engine.Play("se_home_x_cached", false, 0.5f);
            Engine.Play("bgm_one", false, 0.5f);
            world.Step(6);
            Engine.StopAll(Category.BGM, false);
        }

        Engine.ClearCacheAll();
        Engine.Play("se_home_x_cached", false, 0.5f);
        world.Step();

        Assert.Equal(2, world.Assets.Reads["bgm_one"]);
        Assert.Equal(2, world.Assets.Reads["se_home_x_cached"]);
    }

    /// <summary>
    /// The loop runs one round past CACHE_SIZE_COMMON, so the last template pushes out se_home_c0,
    /// the oldest. Very short clips keep the channels from filling up along the way.
    /// </summary>
    [Fact]
    public void TheCommonCacheKeepsItsTwentyMostRecentTemplates()
    {
        for (var i = 0; i <= KestruneSoundEngine.CACHE_SIZE_COMMON; i++)
        {
            world.AddSound("se_home_c" + i, SoundWorld.Param(Category.SE, useCase: SoundParameter.UseCase.Common), seconds: 0.01);
            Engine.Play("se_home_c" + i, false, 0.5f);
            world.Step(2);
        }

        // se_home_c1 is requested first because it is now the oldest template in the cache.
        // Loading se_home_c0 before it would push it out and cost it a second read.
        Engine.Play("se_home_c1", false, 0.5f);
        Engine.Play("se_home_c0", false, 0.5f);
        world.Step(2);

        Assert.Equal(1, world.Assets.Reads["se_home_c1"]);
        Assert.Equal(2, world.Assets.Reads["se_home_c0"]);
    }

    /// <summary>
    /// A held request is neither placed nor dropped. No step may come between the end of the pause
    /// and the switches going off, or the request would be placed there. Turning the effect switch
    /// on again is enough to release it.
    /// </summary>
    [Fact]
    public void PausedApplicationAndAllSwitchesOffHoldTheQueue()
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE));
        var id = Engine.Play("se_home_a", false, 0.5f);
        world.Engine.RaisePause(true);
        world.Step(3);
        Assert.False(Engine.TryGetSoundName(id, out _));
        world.Engine.RaisePause(false);

        world.Settings.SetBGM(false);
        world.Settings.SetSE(false);
        world.Settings.SetVoice(false);
        world.Step(3);
        Assert.True(Engine.IsPlayingSoundId(id));
        Assert.False(Engine.TryGetSoundName(id, out _));

        world.Settings.SetSE(true);
        world.Step();
        Assert.True(Engine.TryGetSoundName(id, out _));
    }

    /// <summary>
    /// Each row but the last turns one switch off. The two me_home_a rows show which one counts for
    /// music effects: refused with bgm off, accepted with se off.
    /// </summary>
    public static TheoryData<bool, bool, bool, string, bool> SwitchCases() => new()
    {
        // bgm, se, voice on; name; accepted
        { false, true, true, "bgm_one", false },
        { false, true, true, "me_home_a", false },
        { false, true, true, "se_home_a", true },
        { true, false, true, "se_home_a", false },
        { true, false, true, "me_home_a", true },
        { true, false, true, "voice_home_x_a", true },
        { true, true, false, "voice_home_x_a", false },
        { true, true, false, "bgm_one", true },
        { false, false, false, "se_home_a", false },
    };

    /// <summary>
    /// The switches act within Play itself, so no step is needed: a positive id means accepted and
    /// -1 refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(SwitchCases))]
    public void EachSwitchRefusesItsOwnCategoriesAndMusicEffectsFollowTheMusicSwitch(bool bgm, bool se, bool voice, string name, bool accepted)
    {
        world.AddSound("bgm_one", SoundWorld.Param(Category.BGM));
        world.AddSound("me_home_a", SoundWorld.Param(Category.ME));
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE));
        world.AddSound("voice_home_x_a", SoundWorld.Param(Category.Voice));
        world.Settings.SetBGM(bgm);
        world.Settings.SetSE(se);
        world.Settings.SetVoice(voice);

        Assert.Equal(accepted, Engine.Play(name, false, 0.5f) > 0);
    }

    /// <summary>
    /// The name begins like an effect but its parameter says BGM. With only the music switch off, a
    /// refusal shows that the parameter's category decides.
    /// </summary>
    [Fact]
    public void TheSwitchAppliesByCategoryEvenWhenTheNameSaysOtherwise()
    {
        world.AddSound("se_home_music", SoundWorld.Param(Category.BGM));
        world.Settings.SetBGM(false);

        Assert.Equal(-1, Engine.Play("se_home_music", false, 0.5f));
    }

    /// <summary>
    /// The second request would be dropped at placing as a same-frame duplicate, but it has already
    /// received its own id. The counter belongs to the engine object, so it starts over at 1 once
    /// that object is destroyed and GetInstance makes another.
    /// </summary>
    [Fact]
    public void IdsAreUniqueAndANewEngineObjectStartsAgainAtOne()
    {
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE, maxNumber: 8));
        var first = Engine.Play("se_home_a", false, 0.5f);
        var second = Engine.Play("se_home_a", false, 0.5f);
        Assert.Equal(first + 1, second);

        world.Engine.DestroyImmediate(Engine.SceneObject);
        KestruneSoundEngine.GetInstance().Init(usingMixer: true);

        Assert.Equal(1, KestruneSoundEngine.GetInstance().Play("se_home_a", false, 0.5f));
    }
}
