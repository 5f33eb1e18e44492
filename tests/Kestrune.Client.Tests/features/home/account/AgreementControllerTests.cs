/*
 * Tests the agreement view's pending press and its switch from the first page to a panel. Open
 * registers the template, adds the view by name and steps the world until its widget exists. Tap
 * then presses real screen positions through the injector, and PopEventId hands out the name of
 * the latest press and forgets it.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Home.Account;

namespace Kestrune.Client.Tests.Features.Home.Account;

public sealed class AgreementControllerTests : IDisposable
{
    private readonly ShellWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void APressWaitsForItsOwnerOnceAndANewerPressReplacesAnUntakenOne()
    {
        var view = Open();

        Assert.Null(view.PopEventId());
        // Neither press is taken in between, so the second name overwrites the first and the next
        // pop returns null.
        Tap(view.Widget!.topTermsOfServiceButton!.SceneObject);
        Tap(view.Widget.topAgreeButton!.SceneObject);

        Assert.Equal("topAgreeButton", view.PopEventId());
        Assert.Null(view.PopEventId());

        // The dark background around the page is a press of its own.
        world.World.Injector.Tap(new Vector2(4, 4));
        world.World.Steps(40);
        Assert.Equal(Kestrune.UI.Widgets.ViewController.ModalBackgroundName, view.PopEventId());
        Assert.Equal(AgreementController.SortingOrder, view.Canvas!.SortingOrder);
    }

    [Fact]
    public void ActivateSwapsTheFirstPageForAPanelOnlyWhenThePanelIsHidden()
    {
        var view = Open();
        var top = view.Widget!.topGroup!;
        var panel = new SceneObject("panel");
        panel.SetActive(true);

        // The panel is already showing, so the call must leave the first page visible.
        view.Activate(panel);
        Assert.True(top.ActiveSelf);

        panel.SetActive(false);
        view.Activate(panel);
        Assert.False(top.ActiveSelf);
        Assert.True(panel.ActiveSelf);
    }

    private AgreementController Open()
    {
        // The template has to be registered before AddView can find it by name.
        AgreementController.Register(world.Engine.Templates);
        var view = Assert.IsType<AgreementController>(world.Views.AddView(AgreementController.ViewName));
        world.World.Steps(40);
        Assert.NotNull(view.Widget);
        return view;
    }

    private void Tap(SceneObject target)
    {
        // Aims at the middle of the button: a rectangle at x 10 with width 100 is tapped at x 60.
        var rect = ((RectTransform)target.Transform).ScreenRect;
        world.World.Injector.Tap(new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));

        // Apart by more than a double tap, which a button ignores.
        world.World.Steps(40);
    }
}
