/*
 * Checks the rules a Sound takes from its parameter, the order its comparer gives, and when sound
 * bundles may be released. The simpler tests build a Sound directly with the world's clock, while
 * the others play through the engine and step the world. The release tests call SoundUtility and
 * then read from the world's fake assets which bundles were released or spared.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Audio;
using Kestrune.Sound;
using Category = Kestrune.Sound.SoundParameter.Category;
using SoundObject = Kestrune.Sound.Sound;

namespace Kestrune.Client.Tests.Sound;

/// <summary>The sound record's rules from its parameter, request ordering, random pitch and the release of sound bundles.</summary>
public sealed class SoundTests : IDisposable
{
    private readonly SoundWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(Category.BGM, false)]
    [InlineData(Category.ME, false)]
    [InlineData(Category.SE, true)]
    [InlineData(Category.Voice, true)]
    [InlineData(Category.CharacterHomeVoice, true)]
    [InlineData(Category.CharacterBattleVoice, true)]
    public void OnlyEffectsAndVoicesKeepTheirTemplatesInACache(Category category, bool cache) =>
        Assert.Equal(cache, new SoundObject(1, "x", SoundWorld.Param(category), world.Clock).cache);

    /// <summary>
    /// Purge alone sets the exclusive flag; the other values are copied from the parameter and do
    /// not depend on the mode.
    /// </summary>
    [Theory]
    [InlineData(SoundParameter.SameSoundMode.Purge, true)]
    [InlineData(SoundParameter.SameSoundMode.Overwrite, false)]
    public void PurgeMakesASoundExclusive(SoundParameter.SameSoundMode mode, bool exclusive)
    {
        var sound = new SoundObject(7, "se_home_a", SoundWorld.Param(Category.SE, maxNumber: 3, mode: mode, priority: 4, delay: 0.5f), world.Clock);

        Assert.Equal((exclusive, 3, 4, 0.5f, 0.5f), (sound.exclusive, sound.canPlayingNumberOfSameSound, sound.priority, sound.delay, sound.FadeoutDuration));
    }

    /// <summary>
    /// Category outranks priority: the BGM with priority 50 comes before the effects, and the home
    /// voice with -5 still comes last. Within a category the lower number goes first, so se1
    /// precedes se9.
    /// </summary>
    [Fact]
    public void TheComparerPutsNullsFirstThenCategoriesThenPriorities()
    {
        var homeVoice = new SoundObject(1, "a", SoundWorld.Param(Category.CharacterHomeVoice, priority: -5), world.Clock);
        var se9 = new SoundObject(2, "b", SoundWorld.Param(Category.SE, priority: 9), world.Clock);
        var se1 = new SoundObject(3, "c", SoundWorld.Param(Category.SE, priority: 1), world.Clock);
        var bgm = new SoundObject(4, "d", SoundWorld.Param(Category.BGM, priority: 50), world.Clock);
        var list = new List<SoundObject?> { homeVoice, se9, null, se1, bgm };

        list.Sort(new SoundObject.Comparer());

        Assert.Equal([null, bgm, se1, se9, homeVoice], list);
        // A comparer must call two nulls equal, or sorting a list with several of them would be
        // inconsistent.
        Assert.Equal(0, new SoundObject.Comparer().Compare(null, null));
    }

    [Fact]
    public void ARandomPitchIsDrawnAnewAtEveryStartWithinItsBounds()
    {
        // A limit of eight and a length of five seconds let all eight copies sound together, so no
        // play is refused or cut off.
        var param = SoundWorld.Param(Category.SE, maxNumber: 8);
        param.isRandomPitch = true;
        param.minPitch = 0.8f;
        param.maxPitch = 1.2f;
        world.AddSound("se_home_pitch", param, seconds: 5);
        var pitches = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            var id = world.Sound.Play("se_home_pitch", false, 0.5f);
            world.Step();
            pitches.Add(world.Channel(id).Pitch);
        }

        Assert.All(pitches, p => Assert.InRange(p, 0.8f, 1.2f));
        // The pitches are random, so the test asks for more than one distinct value, not for eight
        // different ones.
        Assert.True(pitches.Distinct().Count() > 1);
    }

    [Fact]
    public void ASoundWithoutRandomPitchTakesItsTemplatesPitch()
    {
        var sound = new SoundObject(1, "se_home_a", SoundWorld.Param(Category.SE), world.Clock);
        var channel = world.Sound.SceneObject.AddComponent<AudioSource>();
        // The source must be in place before Setting, which writes the template's values to it.
        sound.Source = channel;

        sound.Setting(new SoundTemplate("se_home_a", null) { Pitch = 1.3f, Loop = true, PanStereo = -0.5f }, SoundWorld.Param(Category.SE), useMixer: true);

        Assert.Equal((1.3f, true, -0.5f, "SE"), (channel.Pitch, channel.Loop, channel.PanStereo, channel.OutputAudioMixerGroup?.Name));
        Assert.True(sound.sourceNeedsUpdate);
        Assert.False(channel.PlayOnAwake);
    }

    [Fact]
    public void ABundleIsReleasedOnlyWhenNoPlacedSoundComesFromItAndTheCachesGoFirst()
    {
        world.AddSound("voice_home_cha_101_001_gacha", SoundWorld.Param(Category.CharacterHomeVoice, useCase: SoundParameter.UseCase.Home), seconds: 5);
        world.AddSound("se_home_a", SoundWorld.Param(Category.SE, useCase: SoundParameter.UseCase.Home), seconds: 0.02);
        var voice = world.Sound.Play("voice_home_cha_101_001_gacha", false, 0.5f);
        world.Sound.Play("se_home_a", false, 0.5f);
        // Three steps are 0.05 s, so the effect of 0.02 s has ended while the voice goes on.
        world.Step(3);
        // A one-second fade keeps the voice placed, so its bundle must survive the release that
        // follows.
        world.Sound.Stop(voice, true, 1f);

        SoundUtility.ReleaseCacheAndAssetBundle("sounds/home_cha_101_001.unity3d");
        Assert.Empty(world.Assets.Released);

        SoundUtility.ReleaseCacheAndAssetBundle("sounds/se/home.unity3d");
        Assert.Equal(["sounds/se/home.unity3d"], world.Assets.Released);
        world.Sound.Play("se_home_a", false, 0.5f);
        world.Step();
        // The second read proves that the cached template went with the bundle; a template left in
        // the cache would have kept the count at 1.
        Assert.Equal(2, world.Assets.Reads["se_home_a"]);

        SoundUtility.ReleaseAllCacheAndAssetBundles();
        // Both bundles are spared: the voice is still fading and the effect has just been started
        // again. Sorting makes the check independent of the order in which they are listed.
        Assert.Equal(["sounds/home_cha_101_001.unity3d", "sounds/se/home.unity3d"], Assert.Single(world.Assets.ReleasedAllBut).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The sound has not been played, so nothing but the name passed in protects its bundle. The
    /// second call passes no name and spares nothing.
    /// </summary>
    [Fact]
    public void ASoundAboutToPlayKeepsItsBundleThroughTheRelease()
    {
        world.AddSound("me_battle_result_lose", SoundWorld.Param(Category.ME));

        SoundUtility.ReleaseAllCacheAndAssetBundles("me_battle_result_lose");
        SoundUtility.ReleaseAllCacheAndAssetBundles();

        Assert.Equal([["sounds/me/battle.unity3d"], []], world.Assets.ReleasedAllBut.Select(spared => spared.ToArray()));
    }

    [Fact]
    public void WithoutAnAssetLoaderNothingIsReleased()
    {
        // Stands for the time when no loader is there, in which a release must do nothing and must
        // not throw.
        world.Assets.Exists = false;

        SoundUtility.ReleaseCacheAndAssetBundle("sounds/se/home.unity3d");
        SoundUtility.ReleaseAllCacheAndAssetBundles();

        Assert.Empty(world.Assets.Released);
        Assert.Empty(world.Assets.ReleasedAllBut);
    }
}
