/*
 * Plays the shipped sounds through the real sound engine and checks what comes out. The first
 * tests use a SoundWorld and swap the audio system's sink for a capturing one, so the loudest
 * sample of a mixer group tells whether and how loudly a sound went through it. The last two
 * launch the whole program as a returning player and follow the engine's requests and current
 * music as the title appears. Sounds are placed and mixed while the world steps, so each check
 * comes after some steps.
 */
using Kestrune.Bindings;
using Kestrune.Client.Tests.Shell;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Events;
using Kestrune.Features;
using Kestrune.Features.Composition;
using Kestrune.Platform.HostBridge;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Sound;

/// <summary>The sounds shipped under res/Sounds: the mixer, the title music and the common effects, captured headless.</summary>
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

        var template = Kestrune.Sound.Sound.CreateAudioSource(world.Engine.Resources, name, SoundUtility.IsBGMAssetName(name), false, false);
        var param = Kestrune.Sound.Sound.CreateSoundParameter(world.Engine.Resources, name);

        Assert.NotNull(template?.Clip);
        Assert.NotNull(param);
        // The expected category follows from the name alone: music by IsBGMAssetName, then the me_
        // prefix for music effects, and an effect otherwise.
        Assert.Equal(SoundUtility.IsBGMAssetName(name) ? SoundParameter.Category.BGM : name.StartsWith("me_", StringComparison.Ordinal) ? SoundParameter.Category.ME : SoundParameter.Category.SE, param!.category);
        if (param.category == SoundParameter.Category.BGM)
        {
            // The loop has to start after sample 0 and before its end mark, and the end mark has
            // to lie inside the clip.
            Assert.InRange(param.loopStartTimeSamples, 1, param.loopEndTimeSamples - 1);
            Assert.True(param.loopEndTimeSamples < template!.Clip!.Samples, "music needs a tail after its end mark");
        }

        // Template and parameter both come from the engine's resources, so no sound bundle may
        // have been asked.
        Assert.Empty(world.Assets.Reads);
    }

    [Fact]
    public void TheTitleMusicAndAButtonSoundPlayThroughTheirGroupsAtTheUsersVolumes()
    {
        using var world = new SoundWorld();
        var capture = new CaptureAudioSink();
        // The sink is replaced before anything plays, so the capture holds the sound from its
        // first sample.
        AudioSystem.For(world.Engine).Sink = capture;
        var engine = world.Sound;
        Assert.True(engine.TryGetMixer("BGM", out var bgm));
        Assert.True(engine.TryGetMixer("SE", out var se));

        engine.Play(SoundUtility.BGM_OPENING, false, 0.5f);
        world.Step(12);
        Assert.Equal(SoundUtility.BGM_OPENING, engine.currentBGM);
        var music = Peak(capture.Recent(bgm!, Window));
        Assert.InRange(music, 0.1f, 1f);
        // Only music is playing so far, so silence here shows that it does not leak into the
        // effect group.
        Assert.Equal(0f, Peak(capture.Recent(se!, Window)));

        world.Settings.SetBGMVolume(0f);
        world.Step(12);
        // Music at volume 0 is turned down, not muted: a trace above 0.001 remains, at no more
        // than 11 percent of the earlier peak. A peak of 0.5 may leave 0.055 at most.
        Assert.InRange(Peak(capture.Recent(bgm!, Window)), 0.001f, music * 0.11f);

        engine.Play(SoundUtility.SE_UI_BUTTON_START, false, 0.5f);
        world.Step(3);
        // Only three steps have passed since the button sound was requested, so a shorter stretch
        // is examined than for the music.
        var button = Peak(capture.Recent(se!, 2400));
        Assert.InRange(button, 0.05f, 1f);
    }

    [Theory]
    [InlineData(UIButton.ButtonEventType.OK, 0.5f, "se_common_ui_admit1")]
    [InlineData(UIButton.ButtonEventType.Back, 1f, "se_common_ui_deny")]
    [InlineData(UIButton.ButtonEventType.General, 0f, "se_common_ui_general2")]
    public void AButtonTapSoundsItsEffectThroughTheEffectGroupAtTheUsersVolume(UIButton.ButtonEventType type, float percent, string effect)
    {
        using var world = new SoundWorld();
        var capture = new CaptureAudioSink();
        AudioSystem.For(world.Engine).Sink = capture;
        world.Settings.SetSEVolume(percent);
        var button = new SceneObject("button").AddComponent<UIButton>();
        button.SetSeByEventType(type);
        var taps = 0;
        button.onUpAction = () => taps++;

        // Down and up share one event, so the button sees a complete press by the same pointer.
        var press = new PointerEventData(EventSystem.Get(world.Engine)) { ClickCount = 1 };
        button.OnPointerDown(press);
        button.OnPointerUp(press);
        world.Step(2);

        Assert.Equal(1, taps);
        Assert.Contains(effect, world.Sound.GetPlayingSounds());
        Assert.True(world.Sound.TryGetMixer("SE", out var se));
        var peak = Peak(capture.Recent(se!, 1600));
        // Despite its name this holds the clip; its samples are read to find the loudest one.
        var clipPeak = Kestrune.Sound.Sound.CreateAudioSource(world.Engine.Resources, effect, false, false, false)!.Clip!;
        var samples = new float[clipPeak.Samples];
        clipPeak.GetData(samples, 0);
        // The upper bound is the clip's own peak times the gain for the user's percent, with 1
        // percent of slack. The lower bound also holds for the case at percent 0, so the lowest
        // setting is still heard.
        Assert.InRange(peak, 0.01f, samples.Max(Math.Abs) * Kestrune.Engine.Audio.Decibels.ToGain(world.Settings.GetDecibel(percent)) * 1.01f);
    }

    [Fact]
    public void ASilentButtonOrEffectsSwitchedOffPlayNothing()
    {
        using var world = new SoundWorld();
        var button = new SceneObject("button").AddComponent<UIButton>();
        Assert.Equal(SoundUtility.SE_UI_BUTTON_GENERAL, button.seName);

        // Two separate reasons for silence are tried: a button of type None, then a button with a
        // sound while effects are switched off in the settings.
        button.SetSeByEventType(UIButton.ButtonEventType.None);
        button.PlayButtonSound();
        button.SetSe(SoundUtility.SE_UI_BUTTON_OK);
        world.Settings.SetSE(false);
        button.PlayButtonSound();
        world.Step();

        Assert.Empty(world.Sound.GetPlayingSounds());
        // The request log is checked as well, because an empty list of playing sounds could also
        // mean that a request was made and refused.
        Assert.DoesNotContain(world.Sound.Requests, r => r.Operation == "Play");
    }

    [Fact]
    public void The_launch_frame_draws_the_title_before_its_music_and_the_push_registration_start_the_frame_after()
    {
        using var world = ReturningPlayerWorld();
        var push = world.Engine.Find(RootSceneBuilder.PushObjectName)!.GetComponent<RemotePushNotification>()!;

        // The first frame (the world's own) already holds the title's views.
        Assert.IsType<TitleScene>(GameSceneManager.Instance!.currentScene);
        Assert.NotNull(((TitleScene)GameSceneManager.Instance.currentScene!).Title);
        // The views are up but no music has been requested yet; the next step brings both the
        // request and the push registration.
        Assert.DoesNotContain(KestruneSoundEngine.GetInstance().Requests, r => r.Operation == "Play" && r.Name == SoundUtility.BGM_OPENING);
        Assert.Null(push.Registration);

        world.Step();

        Assert.Contains(KestruneSoundEngine.GetInstance().Requests, r => r.Operation == "Play" && r.Name == SoundUtility.BGM_OPENING);
        Assert.NotNull(push.Registration);
    }

    [Fact]
    public void StartUpReachesTheTitleWithItsMusicPlaying()
    {
        using var world = ReturningPlayerWorld();
        // The limit of 120 frames keeps a launch that never reaches the title from hanging the
        // test; the type check below then fails.
        for (var i = 0; i < 120 && GameSceneManager.Instance?.currentScene is not TitleScene; i++)
        {
            world.Engine.Step();
        }

        // The title requests its music a frame after its views appear, so further frames are
        // needed before currentBGM is set.
        world.Engine.Step();
        world.Engine.Step();

        Assert.IsType<TitleScene>(GameSceneManager.Instance!.currentScene);
        Assert.Equal(SoundUtility.BGM_OPENING, KestruneSoundEngine.GetInstance().currentBGM);
    }

    // A player past the tutorial launching the program: scene 0 goes on to the title.
    private static ClientWorld ReturningPlayerWorld() => new(engine =>
    {
        HostBridgeRegistry.Current = new RecordingHostBridge();
        engine.Preferences.SetInt("basic_tutorial_done", 1);
        RootSceneBuilder.Register(engine);
    });

    /// <summary>
    /// Max throws on an empty sequence, so no samples count as silence.
    /// </summary>
    private static float Peak(float[] samples) => samples.Length == 0 ? 0f : samples.Max(Math.Abs);
}
