/*
 * Checks how Settings loads, holds, applies and saves the player's options. xUnit builds a new
 * instance of the class for each test case, so every case gets its own SettingsWorld with an empty
 * preferences file, and Dispose tears that world down. Settings.SharedInstance loads on first use,
 * so a test that needs stored values writes them to world.Prefs before touching it. Effects on
 * audio are read back from the sound engine's request list or mixer parameters, and saved values
 * are read through world.Reopen(), which parses the file again instead of trusting memory.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Timing;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Shell;

public sealed class SettingsTests : IDisposable
{
    private readonly SettingsWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void FreshInstallLoadsTheDefaultsAndTouchesNothing()
    {
        var sound = world.Sound;
        // Initialised before the first use of Settings, because loading pushes the volumes into a
        // mixer that must already exist.
        sound.Init(usingMixer: true);

        var settings = Settings.SharedInstance;

        Assert.True(settings.AllowedBGM());
        Assert.True(settings.AllowedSE());
        Assert.True(settings.AllowedVoice());
        Assert.False(settings.IsSoundOff());
        Assert.Equal(0.5f, settings.GetBGMVolumePercent());
        Assert.Equal(0.5f, settings.GetSEVolumePercent());
        Assert.Equal(0.5f, settings.GetVoiceVolumePercent());
        // The default volume of 0.5 is the neutral point of the decibel scale, so a fresh install
        // leaves the mixer at 0 dB.
        Assert.Equal(0f, settings.GetDecibel(settings.GetBGMVolumePercent()));
        Assert.False(settings.AllowedEnegySave());
        Assert.True(settings.AllowNotice);
        Assert.Equal(45, settings.GetSwipeThreshold());
        Assert.False(settings.GetStoryPlaySetting());
        Assert.True(settings.IsTargetAssistEnabled());
        Assert.False(settings.GetControlSetting());

        // The defaults live in memory only: loading them plays or stops nothing and must not
        // create keys, or a later run could not tell an untouched option from a chosen one.
        Assert.Empty(sound.Requests);
        Assert.False(world.Prefs.IsDirty);
        Assert.False(world.Prefs.HasKey("ConfigBGMVolume"));
    }

    /// <summary>
    /// Rows are preference key, stored int, the option name used by the switch in the test, and the
    /// expected answer. The rules differ per key: for ConfigBGM, 2 counts as off and -1 as on,
    /// while EnableTargetAssist takes 2 as on. ShouldAlwaysPlayStory is inverted, since the getter
    /// answers whether to skip: a stored 0 gives true, and 1 or 7 gives false.
    /// </summary>
    public static TheoryData<string, int, string, bool> StoredFlags => new()
    {
        { "ConfigBGM", 0, "bgm", false },
        { "ConfigBGM", 2, "bgm", false },
        { "ConfigBGM", -1, "bgm", true },
        { "ConfigSE", 0, "se", false },
        { "ConfigVoice", 0, "voice", false },
        { "EnegySaveMode", 1, "enegySave", true },
        { "EnegySaveMode", 2, "enegySave", false },
        { "ConfigNotification", 0, "notice", false },
        { "ConfigNotification", -1, "notice", true },
        { "ShouldAlwaysPlayStory", 0, "skipStory", true },
        { "ShouldAlwaysPlayStory", 1, "skipStory", false },
        { "ShouldAlwaysPlayStory", 7, "skipStory", false },
        { "EnableTargetAssist", 2, "targetAssist", true },
        { "EnableTargetAssist", 0, "targetAssist", false },
        { "Use2ndControl", 1, "control", true },
        { "Use2ndControl", 2, "control", false },
    };

    [Theory]
    [MemberData(nameof(StoredFlags))]
    public void StoredIntsLoadWithTheirOwnRules(string key, int stored, string option, bool expected)
    {
        // Only the "control" rows need this: GetControlSetting answers false while its feature is
        // unreleased, whatever int is stored.
        ReleaseNewControlSchemeAroundNow();
        // Must come before SharedInstance is first read, since that is when the stored ints are
        // loaded.
        world.Prefs.SetInt(key, stored);

        var settings = Settings.SharedInstance;

        var actual = option switch
        {
            "bgm" => settings.AllowedBGM(),
            "se" => settings.AllowedSE(),
            "voice" => settings.AllowedVoice(),
            "enegySave" => settings.AllowedEnegySave(),
            "notice" => settings.AllowNotice,
            "skipStory" => settings.GetStoryPlaySetting(),
            "targetAssist" => settings.IsTargetAssistEnabled(),
            "control" => settings.GetControlSetting(),
            _ => throw new ArgumentOutOfRangeException(nameof(option)),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void AllSoundSwitchesOffIsSoundOff()
    {
        world.Prefs.SetInt("ConfigBGM", 0);
        world.Prefs.SetInt("ConfigSE", 0);
        // Two switches off are not enough; IsSoundOff turns true only once voice is off as well.
        Assert.False(Settings.SharedInstance.IsSoundOff());

        Settings.SharedInstance.SetVoice(false);

        Assert.True(Settings.SharedInstance.IsSoundOff());
    }

    [Fact]
    public void TheSoundSwitchesAreTheEnginesOwnSettingsAndAnotherEngineWithoutThemAllowsEverySound()
    {
        Settings.SharedInstance.SetSE(false);
        var elsewhere = true;
        // A second thread is used because the engine in force belongs to a thread: the bare engine
        // made here becomes the one SoundSwitches asks on this thread, and it has no settings
        // registered. The test's own engine stays current on the main thread.
        var thread = new Thread(() =>
        {
            using var bare = new GameEngine();
            elsewhere = SoundSwitches.AllowsName("se_home_a");
        });
        thread.Start();
        // The join makes the write to the captured variable visible before it is asserted below.
        thread.Join();

        Assert.False(SoundSwitches.AllowsName("se_home_a"));
        Assert.True(SoundSwitches.AllowsName("bgm_home"));
        Assert.True(elsewhere);
    }

    /// <summary>
    /// Rows are the requested volume, the volume held after clamping to 0..1, and its decibels. The
    /// values lie on two straight lines that meet at 0 dB for 0.5: below it 40 dB per unit, so 0.25
    /// gives -0.25 * 40 = -10, and above it 9 dB per unit, so 0.75 gives 0.25 * 9 = 2.25. A request
    /// of 1.7 is held as 1 and gives 4.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -20f)]
    [InlineData(0.25f, 0.25f, -10f)]
    [InlineData(0.75f, 0.75f, 2.25f)]
    [InlineData(1f, 1f, 4.5f)]
    [InlineData(1.7f, 1f, 4.5f)]
    [InlineData(-0.2f, 0f, -20f)]
    public void VolumesAreClampedConvertedToDecibelsAndSaved(float requested, float held, float decibels)
    {
        world.Sound.Init(usingMixer: true);
        var settings = Settings.SharedInstance;

        settings.SetBGMVolume(requested);
        settings.SetSEVolume(requested);
        settings.SetVoiceVolume(requested);

        Assert.Equal(held, settings.GetBGMVolumePercent());
        Assert.Equal(decibels, settings.GetDecibel(held), 4);
        foreach (var parameter in new[] { "VolumeConfigBGM", "VolumeConfigSE", "VolumeConfigVoice" })
        {
            Assert.True(world.Sound.TryGetMixerParameter(parameter, out var level));
            Assert.Equal(decibels, level, 4);
        }

        // Reading the file anew shows that the setters saved without an explicit Save call. The -1
        // fallback lies outside the valid range, so a missing key cannot pass for a held volume of
        // 0.
        var saved = world.Reopen();
        Assert.Equal(held, saved.GetFloat("ConfigBGMVolume", -1f));
        Assert.Equal(held, saved.GetFloat("ConfigSEVolume", -1f));
        Assert.Equal(held, saved.GetFloat("ConfigVoiceVolume", -1f));
    }

    [Fact]
    public void WithoutTheMixerEachVolumeReachesItsOwnCategoryFactor()
    {
        world.Sound.Init(usingMixer: false);
        var settings = Settings.SharedInstance;

        // Three different values, so a volume that lands in another category's factor is noticed.
        // Without the mixer the factor is the plain 0..1 volume, not decibels.
        settings.SetBGMVolume(0.1f);
        settings.SetSEVolume(0.2f);
        settings.SetVoiceVolume(0.3f);

        Assert.Equal(0.1f, world.Sound.dummyMixerVolPercentConfigBGM);
        Assert.Equal(0.2f, world.Sound.dummyMixerVolPercentConfigSE);
        Assert.Equal(0.3f, world.Sound.dummyMixerVolPercentConfigVoice);
    }

    [Fact]
    public void SettingTheHeldVolumeAgainAppliesAndWritesNothing()
    {
        world.Sound.Init(usingMixer: true);
        var settings = Settings.SharedInstance;
        settings.SetBGMVolume(0.8f);
        // Mixer level and stored key are both disturbed behind the back of Settings, so a repeated
        // apply would overwrite the -50 and a repeated save would bring the key back.
        world.Sound.SetConfigMixerVolume(SoundParameter.Category.BGM, -50f, 0f);
        world.Prefs.DeleteKey("ConfigBGMVolume");

        settings.SetBGMVolume(0.8f);
        // NaN is dropped like an unchanged value: the held volume stays 0.8 and nothing reaches
        // the mixer or the preferences.
        settings.SetBGMVolume(float.NaN);

        Assert.True(world.Sound.TryGetMixerParameter("VolumeConfigBGM", out var level));
        Assert.Equal(-50f, level);
        Assert.False(world.Prefs.HasKey("ConfigBGMVolume"));
        Assert.Equal(0.8f, settings.GetBGMVolumePercent());
    }

    [Fact]
    public void StoredVolumesReachTheMixerOnFirstLoadAndAgainAfterARestartOnlyThroughApplyVolumes()
    {
        world.Prefs.SetFloat("ConfigBGMVolume", 1f);
        world.Prefs.SetFloat("ConfigSEVolume", 0f);
        world.Prefs.SetFloat("ConfigVoiceVolume", 0.75f);
        world.Sound.Init(usingMixer: true);

        var settings = Settings.SharedInstance;
        AssertConfigLevels(world.Sound, 4.5f, -20f, 2.25f);

        // A restart rebuilds the sound engine with the root scene while the settings live on.
        var restarted = RestartRootScene();
        restarted.Init(usingMixer: true);
        // Load on an existing instance rereads the preferences but does not push them into the new
        // mixer, which therefore still stands at 0 dB in all three categories.
        settings.Load();
        AssertConfigLevels(restarted, 0f, 0f, 0f);

        // Whoever rebuilds the sound engine has to call this after Init. It converts the held
        // volumes again: 1 to 4.5 dB, 0 to -20 dB and 0.75 to 2.25 dB.
        settings.ApplyVolumes();
        AssertConfigLevels(restarted, 4.5f, -20f, 2.25f);
    }

    [Fact]
    public void MusicSwitchStopsAtOnceAndPlaysTheCurrentScenesMusic()
    {
        var manager = world.AddSceneManager(SceneType.Shop);
        var settings = Settings.SharedInstance;

        // Music is already on by default, so this call changes nothing: no request is made and no
        // key is written.
        settings.SetBGM(true);
        Assert.Empty(world.Sound.Requests);
        Assert.False(world.Prefs.HasKey("ConfigBGM"));

        settings.SetBGM(false);
        Assert.Equal(new SoundRequest("StopAll", SoundParameter.Category.BGM, null, false, 0f), Assert.Single(world.Sound.Requests));
        Assert.Equal(0, world.Reopen().GetInt("ConfigBGM", -1));

        // Switching on asks the scene manager for the current scene and starts that scene's music;
        // the shop uses bgm_home.
        settings.SetBGM(true);
        Assert.Equal(new SoundRequest("Play", null, "bgm_home", true, 0.5f), world.Sound.Requests[^1]);
        Assert.Equal(1, world.Reopen().GetInt("ConfigBGM", -1));

        // For the title scene, switching music on starts nothing, so the last request is still the
        // StopAll from switching it off.
        manager.currentScene = new FakeScene(SceneType.Title);
        settings.SetBGM(false);
        settings.SetBGM(true);
        Assert.Equal("StopAll", world.Sound.Requests[^1].Operation);
    }

    [Fact]
    public void MusicSwitchWithoutACurrentSceneOnlyStores()
    {
        world.Prefs.SetInt("ConfigBGM", 0);
        var settings = Settings.SharedInstance;

        // No scene manager was added, so there is no scene to take music from; the switch still
        // has to be held and saved.
        settings.SetBGM(true);

        Assert.True(settings.AllowedBGM());
        Assert.Empty(world.Sound.Requests);
        Assert.Equal(1, world.Reopen().GetInt("ConfigBGM", -1));
    }

    [Fact]
    public void EffectsSwitchOffStopsEffectsAndJinglesEveryTime()
    {
        var settings = Settings.SharedInstance;

        settings.SetSE(false);
        // Unlike the music switch, this one does not return early on an unchanged value: the
        // second call stops both categories again, which makes four requests, SE before ME each
        // time. Switching on adds none.
        settings.SetSE(false);
        settings.SetSE(true);

        var expected = new SoundRequest[]
        {
            new("StopAll", SoundParameter.Category.SE, null, false, 0f),
            new("StopAll", SoundParameter.Category.ME, null, false, 0f),
            new("StopAll", SoundParameter.Category.SE, null, false, 0f),
            new("StopAll", SoundParameter.Category.ME, null, false, 0f),
        };
        Assert.Equal(expected, world.Sound.Requests);
        Assert.True(settings.AllowedSE());
        Assert.Equal(1, world.Reopen().GetInt("ConfigSE", -1));
    }

    [Fact]
    public void VoiceSwitchStopsNothing()
    {
        Settings.SharedInstance.SetVoice(false);

        Assert.Empty(world.Sound.Requests);
        Assert.Equal(0, world.Reopen().GetInt("ConfigVoice", -1));
    }

    /// <summary>
    /// Rows are the setter name used by the switches in the test, the preference key, and the int
    /// expected in the file. The story key is stored inverted: SetStoryPlaySetting(true) means skip
    /// and writes 0.
    /// </summary>
    public static TheoryData<string, string, int> PlainSetters => new()
    {
        { "enegySave", "EnegySaveMode", 1 },
        { "swipe", "ConfigSwipeThresholdDistance", 60 },
        { "targetAssistOff", "EnableTargetAssist", 0 },
        { "control", "Use2ndControl", 1 },
        { "skipStory", "ShouldAlwaysPlayStory", 0 },
        { "playStory", "ShouldAlwaysPlayStory", 1 },
    };

    [Theory]
    [MemberData(nameof(PlainSetters))]
    public void PlainSettersSaveAtOnceAndReloadTheSame(string setter, string key, int stored)
    {
        var settings = Settings.SharedInstance;
        Action<Settings> apply = setter switch
        {
            "enegySave" => s => s.SetEnegySave(true),
            "swipe" => s => s.SetSwipeThreshold(60),
            "targetAssistOff" => s => s.SetTargetAssistEnabled(false),
            "control" => s => s.SetControlSetting(true),
            "skipStory" => s => s.SetStoryPlaySetting(true),
            "playStory" => s => s.SetStoryPlaySetting(false),
            _ => throw new ArgumentOutOfRangeException(nameof(setter)),
        };
        // The last arm serves both story rows, which share one getter.
        Func<Settings, object> read = setter switch
        {
            "enegySave" => s => s.AllowedEnegySave(),
            "swipe" => s => s.GetSwipeThreshold(),
            "targetAssistOff" => s => s.IsTargetAssistEnabled(),
            "control" => s => s.GetControlSetting(),
            _ => s => s.GetStoryPlaySetting(),
        };
        // Without an open release the control getter would answer false both before and after the
        // reload, and the comparison would prove nothing about the stored value.
        ReleaseNewControlSchemeAroundNow();

        apply(settings);
        var held = read(settings);

        Assert.Equal(stored, world.Reopen().GetInt(key, -1));
        // Dropping the instance forces the next SharedInstance to load from the preferences, so
        // the comparison covers the round trip from setter through stored int to getter.
        Settings.DestroyInstance();
        Assert.Equal(held, read(Settings.SharedInstance));
    }

    [Fact]
    public void SecondControlSchemeWaitsForItsReleaseWithoutAnyWrite()
    {
        // The world's clock starts at 1_700_000_000, so the release opens 100 seconds into the
        // test.
        const int opensAt = 1_700_000_100;
        world.Prefs.SetInt("Use2ndControl", 1);
        var settings = Settings.SharedInstance;
        Assert.False(settings.GetControlSetting());

        MasterFeatureRelease.Fill(new[] { Release(FeatureRelease.FeatureType.NewControlScheme, opensAt, opensAt + 1000) });
        // Clears the dirty mark left by SetInt above, so the final IsDirty check reports only
        // writes made by the getter.
        world.Prefs.Save();
        Assert.False(settings.GetControlSetting());

        // Moves server time to exactly the opening second, which already counts as open. The
        // getter works this out on each call, so no reload is needed.
        world.DeviceClock.Advance(TimeSpan.FromSeconds(100));

        Assert.True(settings.GetControlSetting());
        Assert.False(world.Prefs.IsDirty);
    }

    /// <summary>
    /// Builds a released feature row. The Unix seconds are turned into UTC text in the server's own
    /// format, because openAt and closeAt hold text rather than numbers.
    /// </summary>
    private static FeatureRelease.Element Release(FeatureRelease.FeatureType type, int open, int close) => new()
    {
        featureType = type,
        isRelease = FeatureRelease.FLAG_RELEASE,
        openAt = ServerTime.ToUtcString(open, ServerTime.FORMAT),
        closeAt = ServerTime.ToUtcString(close, ServerTime.FORMAT),
    };

    /// <summary>
    /// Compares the three levels as one array, so a failure shows all of them together. The match
    /// is exact, with no tolerance.
    /// </summary>
    private static void AssertConfigLevels(KestruneSoundEngine engine, float bgm, float se, float voice)
    {
        Assert.True(engine.TryGetMixerParameter("VolumeConfigBGM", out var b));
        Assert.True(engine.TryGetMixerParameter("VolumeConfigSE", out var s));
        Assert.True(engine.TryGetMixerParameter("VolumeConfigVoice", out var v));
        Assert.Equal(new[] { bgm, se, voice }, new[] { b, s, v });
    }

    /// <summary>
    /// Opens the control scheme from 10 seconds before to 10 seconds after server time. That clock
    /// moves only when a test advances it, so the window cannot run out during a slow run.
    /// </summary>
    private void ReleaseNewControlSchemeAroundNow() =>
        MasterFeatureRelease.Fill(new[] { Release(FeatureRelease.FeatureType.NewControlScheme, ServerTime.now - 10, ServerTime.now + 10) });

    /// <summary>
    /// Reloads scene 0 and returns the sound engine that replaces the old one. The load takes
    /// effect in the following Step, which destroys the old engine object; the caller must call
    /// Init on the returned one before using its mixer.
    /// </summary>
    private KestruneSoundEngine RestartRootScene()
    {
        var before = world.Sound;
        world.Engine.Scenes.LoadScene(0);
        world.Engine.Step();
        Assert.False(EngineObject.Exists(before));
        var after = world.Sound;
        Assert.NotSame(before, after);
        return after;
    }
}
