/*
 * Checks that the back key first closes an open home side menu and asks to quit on the next press.
 * The constructor builds a simulated world with the back-key step added and an initialised home
 * view in it. The theory then opens a panel from the footer, closes it by key or background, and
 * presses the key again. Input and slides advance as the world is stepped, so steps come before
 * the assertions that depend on them.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Home;
using Kestrune.Features.Tutorial;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.Features.Home;

public sealed class HomeSubMenuBackKeyTests : IDisposable
{
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());
    private readonly HomeController view;

    public HomeSubMenuBackKeyTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [EscapeKeyHandler.QuitTitleKey] = "Quit",
            [EscapeKeyHandler.QuitMessageKey] = "Quit the game?",
        });
        HomeController.Register(world.Engine.Templates);
        view = Assert.IsType<HomeController>(world.Views.AddView(HomeController.ViewName));
        Kestrune.Support.Switches.DebugSettingData.Instance.skipTutorial = false;
        TutorialManager.Instance.progressBasic = 1600;
        view.Init();
        // Set by hand because the gacha list waits for this flag before it builds its banners.
        view.subMenuGacha!.isGachaInfoReady = true;
        world.World.Steps(2);
    }

    public void Dispose() => world.Dispose();

    /// <summary>The side menu opened from the footer, closed by the back key or by its background; the back key after that.</summary>
    [Theory]
    [InlineData("deck", "back")]
    [InlineData("gacha", "back")]
    [InlineData("deck", "background")]
    [InlineData("gacha", "background")]
    public void TheBackKeyClosesAnOpenSideMenuBeforeItAsksToQuit(string menu, string closedBy)
    {
        var button = menu == "deck" ? view.footer!.openDeck! : view.footer!.openGacha!;
        button.onUpAction!.Invoke();
        world.World.Steps(30);
        Assert.True(view.modalBgButton!.SceneObject.ActiveSelf);

        if (closedBy == "back")
        {
            Back();
        }
        else
        {
            view.modalBgButton.onUpAction!.Invoke();
            world.World.Steps(2);
        }

        Assert.False(view.modalBgButton.SceneObject.ActiveSelf);
        // The press that closed the menu must be used up by it and not raise the quit popup as
        // well.
        Assert.Null(world.Views.GetView(PopupController.ViewName));
        // The background is gone at once, but the panel still has its slide to finish before it
        // must stop taking touches.
        world.World.Steps(30);
        var panel = menu == "deck" ? (Kestrune.Engine.UI.CanvasGroup?)view.subMenuDeck!.group : view.subMenuGacha!.group;
        Assert.False(panel!.BlocksRaycasts);

        Back();
        var quit = Assert.IsType<PopupController>(world.Views.GetView(PopupController.ViewName));
        Assert.Equal("Quit the game?", quit.Message);
    }

    private void Back()
    {
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(2);
    }
}
