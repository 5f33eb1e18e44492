using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Composition;
using Kestrune.Features.Home;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Composition;

/// <summary>
/// Scene 0's first frame: what the title shows is there; the later screens' views and the sound engine come once it
/// is drawn.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class RootSceneBuilderTests
{
    [Fact]
    public void TheTitleIsDrawnInTheFirstFrameAndTheLaterViewsAndTheSoundEngineAreSetUpWhenItEnds()
    {
        (bool TitleShown, bool LaterPending, bool SoundReady)? atFirstFrameEnd = null;
        using var world = new ClientWorld(engine =>
        {
            engine.Preferences.SetInt("basic_tutorial_done", 1);
            engine.Preferences.SetFloat("ConfigBGMVolume", 1f);
            engine.Preferences.SetFloat("ConfigSEVolume", 0f);
            engine.Preferences.SetFloat("ConfigVoiceVolume", 0.75f);
            RootSceneBuilder.Register(engine);

            // The program's own splash, as the desktop program registers one.
            engine.Templates.Register(UIManager.GetUIPath(TitleScene.SplashViewName),
                () => UITemplates.CreateViewRoot<KestruneViewController>(TitleScene.SplashViewName, 0, withGroup: false).SceneObject);

            // Subscribed before scene 0 is built, so this runs before the builder's own end-of-frame work.
            engine.EndOfFrame += () => atFirstFrameEnd ??= (
                GameSceneManager.Instance?.currentScene is TitleScene { Title.SceneObject.ActiveInHierarchy: true },
                engine.Templates.HasPending,
                engine.Services.Get<KestruneSoundEngine>()?.isinitialized == true);
        });

        Assert.Equal((true, true, false), atFirstFrameEnd);
        Assert.False(world.Engine.Templates.HasPending);

        // Set up as the frame ended, with the player's stored volumes on its mixer.
        var sound = KestruneSoundEngine.GetInstance();
        Assert.True(sound.isinitialized);
        if (!ClientCapability.IsLowSpecDevice())
        {
            Assert.True(sound.TryGetMixerParameter("VolumeConfigBGM", out var bgm));
            Assert.True(sound.TryGetMixerParameter("VolumeConfigSE", out var se));
            Assert.True(sound.TryGetMixerParameter("VolumeConfigVoice", out var voice));
            Assert.Equal(new[] { 4.5f, -20f, 2.25f }, new[] { bgm, se, voice });
        }

        // The title keeps the often-used views ahead from its next frames, from the templates registered late.
        for (var i = 0; i < 10 && UIUtility.commonlyUsedControllers.Any(n => UIManager.instance.GetView(n) is null); i++)
        {
            world.Step();
        }

        Assert.All(UIUtility.commonlyUsedControllers, name => Assert.NotNull(UIManager.instance.GetView(name)));
        Assert.True(world.Engine.Templates.Contains(UIManager.GetUIPath(HomeController.ViewName)));
    }
}
