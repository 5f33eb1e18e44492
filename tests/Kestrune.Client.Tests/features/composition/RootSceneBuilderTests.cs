using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Composition;
using Kestrune.Features.Home;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Composition;

/// <summary>Scene 0's first frame: what the title shows is there, the later screens' views come once it is drawn.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class RootSceneBuilderTests
{
    [Fact]
    public void TheTitleIsDrawnInTheFirstFrameAndTheLaterViewsRegisterWhenItEnds()
    {
        (bool TitleShown, bool LaterPending)? atFirstFrameEnd = null;
        using var world = new ClientWorld(engine =>
        {
            engine.Preferences.SetInt("basic_tutorial_done", 1);
            RootSceneBuilder.Register(engine);

            // The program's own splash, as the desktop program registers one.
            engine.Templates.Register(UIManager.GetUIPath(TitleScene.SplashViewName),
                () => UITemplates.CreateViewRoot<KestruneViewController>(TitleScene.SplashViewName, 0, withGroup: false).SceneObject);

            // Subscribed before scene 0 is built, so this runs before the builder's own end-of-frame work.
            engine.EndOfFrame += () => atFirstFrameEnd ??= (
                GameSceneManager.Instance?.currentScene is TitleScene { Title.SceneObject.ActiveInHierarchy: true },
                engine.Templates.HasPending);
        });

        Assert.Equal((true, true), atFirstFrameEnd);
        Assert.False(world.Engine.Templates.HasPending);

        // The title keeps the often-used views ahead from its next frames, from the templates registered late.
        for (var i = 0; i < 10 && UIUtility.commonlyUsedControllers.Any(n => UIManager.instance.GetView(n) is null); i++)
        {
            world.Step();
        }

        Assert.All(UIUtility.commonlyUsedControllers, name => Assert.NotNull(UIManager.instance.GetView(name)));
        Assert.True(world.Engine.Templates.Contains(UIManager.GetUIPath(HomeController.ViewName)));
    }
}
