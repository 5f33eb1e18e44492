using Kestrune.Client.Tests.Shell;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Audio;
using Kestrune.Platform;
using Kestrune.Platform.HostBridge;
using Kestrune.Shell;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Sound;

/// <summary>The sounds shipped under res/Sounds: the mixer, the title music and the common effects, captured headless.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BuiltinSoundTests
{
    private const int Window = 4800;

    public static TheoryData<string> BuiltinNames() =>
    [
        SoundUtility.BGM_OPENING, SoundUtility.BGM_FIRST_OPENING, SoundUtility.BGM_BATTLE_RESULT, SoundUtility.ME_BATTLE_RESULT_WIN,
        SoundUtility.SE_UI_BUTTON_START, SoundUtility.SE_UI_BUTTON_OK, SoundUtility.SE_UI_BUTTON_CANCEL, SoundUtility.SE_UI_BUTTON_BACK,
        SoundUtility.SE_UI_POPUP_START, SoundUtility.SE_GET_ITEM, SoundUtility.SE_UI_HOME_GET_PRESENT,
    ];

    [Theory]
    [MemberData(nameof(BuiltinNames))]
    public void EveryBuiltinSoundHasItsTemplateAndParameterUnderSounds(string name)
    {
        using var world = new SoundWorld();

        var template = Kestrune.Sound.Sound.CreateAudioSource(name, SoundUtility.IsBGMAssetName(name), false, false);
        var param = Kestrune.Sound.Sound.CreateSoundParameter(name);

        Assert.NotNull(template?.Clip);
        Assert.NotNull(param);
        Assert.Equal(SoundUtility.IsBGMAssetName(name) ? SoundParameter.Category.BGM : name.StartsWith("me_", StringComparison.Ordinal) ? SoundParameter.Category.ME : SoundParameter.Category.SE, param!.category);
        if (param.category == SoundParameter.Category.BGM)
        {
            Assert.InRange(param.loopStartTimeSamples, 1, param.loopEndTimeSamples - 1);
            Assert.True(param.loopEndTimeSamples < template!.Clip!.Samples, "music needs a tail after its end mark");
        }

        Assert.Empty(world.Assets.Reads);
    }

    [Fact]
    public void TheTitleMusicAndAButtonSoundPlayThroughTheirGroupsAtTheUsersVolumes()
    {
        using var world = new SoundWorld();
        var capture = new CaptureAudioSink();
        AudioSystem.For(world.Engine).Sink = capture;
        var engine = world.Sound;
        Assert.True(engine.TryGetMixer("BGM", out var bgm));
        Assert.True(engine.TryGetMixer("SE", out var se));

        engine.Play(SoundUtility.BGM_OPENING, false, 0.5f);
        world.Step(12);
        Assert.Equal(SoundUtility.BGM_OPENING, engine.currentBGM);
        var music = Peak(capture.Recent(bgm!, Window));
        Assert.InRange(music, 0.1f, 1f);
        Assert.Equal(0f, Peak(capture.Recent(se!, Window)));

        world.Settings.SetBGMVolume(0f);
        world.Step(12);
        Assert.InRange(Peak(capture.Recent(bgm!, Window)), 0.001f, music * 0.11f);

        engine.Play(SoundUtility.SE_UI_BUTTON_START, false, 0.5f);
        world.Step(3);
        var button = Peak(capture.Recent(se!, 2400));
        Assert.InRange(button, 0.05f, 1f);
    }

    [Fact]
    public void StartUpReachesTheTitleWithItsMusicPlaying()
    {
        var savedHost = HostBridgeRegistry.Current;
        HostBridgeRegistry.Current = new RecordingHostBridge();
        ShellWorld.ResetProcessWide();
        try
        {
            using var world = new ClientWorld(engine =>
            {
                engine.Preferences.SetInt("basic_tutorial_done", 1);
                RootSceneBuilder.Register(engine);
            });
            for (var i = 0; i < 120 && GameSceneManager.Instance?.currentScene is not TitleScene; i++)
            {
                world.Engine.Step();
            }

            world.Engine.Step();
            world.Engine.Step();

            Assert.IsType<TitleScene>(GameSceneManager.Instance!.currentScene);
            Assert.Equal(SoundUtility.BGM_OPENING, KestruneSoundEngine.GetInstance().currentBGM);
        }
        finally
        {
            HostBridgeRegistry.Current = savedHost;
            ShellWorld.ResetProcessWide();
        }
    }

    private static float Peak(float[] samples) => samples.Length == 0 ? 0f : samples.Max(Math.Abs);
}
