/*
 * Covers the deck panel of the home screen: how far it slides in, when it takes touches, its
 * button bindings and its place among the view's children. The constructor sets up a home view in
 * a simulated world, and the tests drive the panel through the footer and background actions or by
 * calling it directly. Animations move as the world is stepped, so a check made right after an
 * action sees the start of a slide and one made after Seconds sees its end.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.UI;
using Kestrune.Features.Home;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.Home;

public sealed class HomeSubMenuDeckWidgetTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly HomeController view;

    public HomeSubMenuDeckWidgetTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        HomeController.Register(world.Engine.Templates);
        view = Assert.IsType<HomeController>(world.Views.AddView(HomeController.ViewName));
        view.Init();
    }

    public void Dispose() => world.Dispose();

    private HomeSubMenuDeckWidget Deck => view.subMenuDeck!;

    /// <summary>
    /// Turns seconds into frames at 60 a second, rounded up so that a wait is not cut short: 0.3
    /// becomes 18 steps.
    /// </summary>
    private void Seconds(double seconds) => world.World.Steps((int)Math.Ceiling(seconds * 60));

    // (UI height scale, safe-area width, client scale; the slid-in x)
    [Theory]
    [InlineData(1f, 1920f, 1f, 0f)] // 16:9 and narrower: flush
    [InlineData(0.75f, 2560f, 1f, 640f)] // wider: short by the quarter the scale leaves over
    [InlineData(0.75f, 2560f, 2f, 320f)]
    public void ThePanelsStopShortOnScreensWiderThanSixteenByNine(float heightScale, float width, float clientScale, float x)
    {
        // The rows fit (1 - height scale) × width / client scale: 0.25 × 2560 / 1 = 640, and a
        // client scale of 2 halves that to 320.
        Assert.Equal(x, HomeSubMenuDeckWidget.GetExpand(heightScale, width, clientScale), 3);
    }

    [Fact]
    public void TheDeckPanelTakesTouchesFromTheStartOfItsSlideInToTheEndOfItsSlideOut()
    {
        view.footer!.openDeck!.onUpAction!.Invoke();
        // No step has run yet, so touches are taken from the first moment of the slide, unlike the
        // gacha panel.
        Assert.True(Deck.group!.BlocksRaycasts);
        Seconds(0.3);
        Assert.Equal(HomeSubMenuDeckWidget.GetExpand(), Deck.wrapper!.AnchoredPosition.X, 2);
        Assert.Equal(1f, Deck.group.Alpha, 2);
        Assert.True(view.modalBgButton!.SceneObject.ActiveSelf);

        view.modalBgButton.onUpAction!.Invoke();
        Assert.True(Deck.group.BlocksRaycasts);
        Assert.False(view.modalBgButton.SceneObject.ActiveSelf);
        // The action is cleared with the closing tap, so a second tap during the slide-out has
        // nothing to invoke.
        Assert.Null(view.modalBgButton.onUpAction);
        Seconds(0.3);
        Assert.False(Deck.group.BlocksRaycasts);
        Assert.Equal(HomeSubMenuDeckWidget.width, Deck.wrapper.AnchoredPosition.X, 2);
    }

    // Every button of the panel has its action once the view is set up: they were bound before the panel existed.
    [Theory]
    [InlineData("goCharaDeck")]
    [InlineData("goCharaUpgrade")]
    [InlineData("goWeaponUpgrade")]
    [InlineData("goWeaponEvolve")]
    [InlineData("goWeaponSale")]
    [InlineData("goWeaponAwake")]
    public void EveryButtonOfThePanelIsBound(string name)
    {
        // An absent button fails the type check, and one that exists without an action fails the
        // null check.
        Assert.NotNull(Assert.IsType<Kestrune.UI.Widgets.UIButton>(Deck.Button(name)).onUpAction);
    }

    [Fact]
    public void TheRiseEndsAtTheTopTakingTouchesAndTheFallAtTheBottomTakingNone()
    {
        // Open and Close move the panel's own transform, whereas the side slide moves the wrapper
        // inside it.
        var panel = (RectTransform)Deck.Transform;
        var done = 0;

        Deck.Open(() => done++);
        Assert.False(Deck.group!.BlocksRaycasts);
        Seconds(0.2);
        // The position is compared exactly, so the rise must land on its end value, and the count
        // of 1 shows that the callback ran once.
        Assert.Equal((HomeSubMenuDeckWidget.topPos, 1, true), (panel.AnchoredPosition, done, Deck.group.BlocksRaycasts));

        Deck.Close(() => done++);
        Assert.False(Deck.group.BlocksRaycasts);
        Seconds(0.2);
        Assert.Equal((HomeSubMenuDeckWidget.bottomPos, 2, 0f), (panel.AnchoredPosition, done, Deck.group.Alpha));
    }

    [Fact]
    public void TheSubMenusLieOverTheBannersAndTheBackgroundBetween()
    {
        // Child order gives the layering: a later child lies over an earlier one.
        var children = Enumerable.Range(0, view.Transform.ChildCount).Select(i => view.Transform.GetChild(i).SceneObject.Name).ToList();

        Assert.True(children.IndexOf("HomeEventBanner") < children.IndexOf("modalBgButton"));
        Assert.True(children.IndexOf("modalBgButton") < children.IndexOf("HomeSubMenuDeck"));
        Assert.True(children.IndexOf("modalBgButton") < children.IndexOf("HomeSubMenuGacha"));
    }
}
