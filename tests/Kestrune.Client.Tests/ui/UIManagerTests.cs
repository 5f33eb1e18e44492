/*
 * Checks the registry of views: how keys are formed, how modal views are layered, what removal and
 * DestroyAll leave behind, and how views load, scale and fade. Each test adds views by template
 * name through the UIManager of a ShellWorld and then looks them up, removes them or steps the
 * world. Templates must be registered before they can be added, so the constructor registers the
 * common ones and single tests add special ones. Asynchronous adds and fades need frames to pass
 * before their results can be read.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI;

public sealed class UIManagerTests : IDisposable
{
    private readonly ShellWorld world = new();

    public UIManagerTests()
    {
        // The three modal names take part in the sorting order; "plain" serves where layering does
        // not matter.
        foreach (var name in new[] { "modalWindowS", "modalWindowM", "modalWindowL", "plain" })
        {
            world.RegisterView<KestruneViewController>(name);
        }
    }

    private UIManager Views => world.Views;

    public void Dispose() => world.Dispose();

    [Fact]
    public void KeysAreLowerCaseAndInstancesOfOneTemplateDifferByInstanceId()
    {
        var a1 = Views.AddView("Plain", "A1")!;
        var b2 = Views.AddView("plain", "b2")!;

        Assert.Same(a1, Views.GetView("PLAIN", "a1"));
        Assert.Equal("plain_a1", a1.SceneObject.Name);
        Assert.NotSame(a1, b2);
        // Adding a key that is already registered returns the existing view instead of making
        // another.
        Assert.Same(a1, Views.AddView("plain", "A1"));
        Assert.True(a1.SceneObject.ActiveSelf);
        Assert.Equal(UIManager.ContainerName, a1.Transform.Parent!.SceneObject.Name);
    }

    [Fact]
    public void ModalViewsAreLayeredFrom9011UpwardAndRemovalNeverGoesBelow()
    {
        var small = Views.AddView("modalWindowS")!;
        var medium = Views.AddView("modalWindowM")!;
        Assert.Equal(9011, small.Canvas!.SortingOrder);
        Assert.Equal(9012, medium.Canvas!.SortingOrder);
        // The counter holds the order that the next modal view will get, one above the topmost.
        Assert.Equal(9013, Views.modalSortingOrder);

        // Re-adding a registered modal layers it again on top.
        Assert.Same(small, Views.AddView("modalWindowS"));
        Assert.Equal(9013, small.Canvas.SortingOrder);
        Assert.Equal(9014, Views.modalSortingOrder);

        Views.RemoveView(small);
        Views.RemoveView(medium);
        // Each removal lowers the counter by one: 9014 becomes 9012 after two.
        Assert.Equal(9012, Views.modalSortingOrder);

        var large = Views.AddView("modalWindowL")!;
        large.externalManageFlag = true;
        Views.DestroyAll();
        // The large view took 9012 and moved the counter to 9013. DestroyAll sets it back to 9011
        // although that view stays registered, so removing the view afterwards would give 9010
        // without the lower limit.
        Assert.Equal(9011, Views.modalSortingOrder);
        Views.RemoveView(large);
        Assert.Equal(9011, Views.modalSortingOrder);
    }

    [Fact]
    public void DestroyAllRemovesOnlyViewsNotManagedElsewhere()
    {
        var kept = Views.AddView("modalWindowS")!;
        kept.externalManageFlag = true;
        // Made inactive to show that DestroyAll leaves a kept view as it is and does not switch it
        // on.
        kept.SceneObject.SetActive(false);
        var removed = Views.AddView("plain")!;
        var removals = 0;
        removed.onRemove += () => removals++;

        Views.DestroyAll();

        Assert.Same(kept, Views.GetView("modalWindowS"));
        Assert.False(kept.SceneObject.ActiveSelf);
        Assert.Null(Views.GetView("plain"));
        Assert.False(EngineObject.Exists(removed.SceneObject));
        Assert.Equal(1, removals);
        Assert.Equal(9011, Views.modalSortingOrder);
        // The common frame carries the same flag, which is why it is still registered after
        // DestroyAll.
        Assert.True(world.Manager.CommonFrame!.externalManageFlag);
        Assert.Same(world.Manager.CommonFrame, Views.GetView(CommonFrameController.ViewName));
    }

    [Fact]
    public void AViewDestroyedOutsideTheRegistryDoesNotBlockItsKey()
    {
        var first = Views.AddView("plain")!;
        // Destroyed through the engine and not through RemoveView, so the registry is not told.
        // The lookup itself has to treat a destroyed view as absent.
        world.Engine.Destroy(first.SceneObject);

        Assert.Null(Views.GetView("plain"));
        var second = Views.AddView("plain");

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Same(second, Views.GetView("plain"));
    }

    [Fact]
    public void TemplatesWithoutAControllerOrMissingGiveNoView()
    {
        world.Engine.Templates.Register(UIManager.GetUIPath("bare"), () => new SceneObject("bare"));

        Assert.Null(Views.AddView("bare"));
        Assert.Null(Views.AddView("missing"));
        // A failed add must leave no entry, or the key would stand for a view that does not exist.
        Assert.DoesNotContain(Views.ViewControllerList.Keys, k => k is "bare" or "missing");
    }

    [Fact]
    public void TwoAsynchronousAddsOfOneNewKeyShareTheLoadAndOneInstance()
    {
        var answers = new List<ViewController>();
        Views.AddViewAsync("modalWindowS", answers.Add);
        Views.AddViewAsync("modalWindowS", answers.Add);
        // Neither request is answered before a frame has passed, so the second one arrives while
        // the first is still loading.
        Assert.Empty(answers);

        world.World.Steps(3);

        Assert.Equal(2, answers.Count);
        Assert.Same(answers[0], answers[1]);
        Assert.Same(answers[0], Views.GetView("modalWindowS"));
        var container = Views.Container!;
        // The instance is named after its lower-case key. One living child of that name shows that
        // the second request did not build a copy.
        Assert.Single(container.Transform.Children, c => c.SceneObject.Name == "modalwindows" && EngineObject.Exists(c.SceneObject));

        // With the view registered, an asynchronous add answers within the call, so no step is
        // needed here.
        var atOnce = new List<ViewController>();
        Views.AddViewAsync("modalWindowS", atOnce.Add);
        Assert.Same(answers[0], Assert.Single(atOnce));
    }

    /// <summary>
    /// The scale is the reference ratio divided by the screen's, and at most 1. 1920 by 1080 gives
    /// 1.778 and 2340 by 1080 gives 2.167, so the last case is 1.778 / 2.167 = 0.8205. 1136 by 640
    /// is slightly narrower at 1.775 and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1136, 640, 1f)]
    [InlineData(2340, 1080, 0.8205f)]
    public void HeightScaleShrinksOnlyOnScreensWiderThanTheReference(float width, float height, float expected) =>
        Assert.Equal(expected, UIManager.GetRefUIHeightScale(new UIManager.SafeAreaData(width, height, 0, 0, 0, 0, 0, 0)), 3);

    [Fact]
    public void AModalBackgroundIsMadeOnceAndDrawnBeneathTheView()
    {
        var view = Views.AddView("plain")!;
        UITemplates.AddChild(view.SceneObject, "Content");
        var closes = 0;

        var first = view.AddModalBackground(new Rgba32(1, 2, 3), () => closes++);
        // The second call returns the existing background and drops its own arguments: colour and
        // close action stay those of the first.
        var second = view.AddModalBackground(new Rgba32(9, 9, 9), null);

        Assert.Same(first, second);
        Assert.Equal(new Rgba32(1, 2, 3), first.Color);
        // The content was added earlier, yet the background is the first child. Later siblings are
        // drawn over earlier ones, so it lies beneath.
        Assert.Equal(ViewController.ModalBackgroundName, view.Transform.GetChild(0).SceneObject.Name);
        Assert.Single(view.Transform.Children, c => c.SceneObject.Name == ViewController.ModalBackgroundName);
        first.SceneObject.GetComponent<UIButton>()!.onUpAction!();
        Assert.Equal(1, closes);
    }

    [Fact]
    public void AWidgetFadeOutDestroysItsViewOutsideTheRegistry()
    {
        var view = (KestruneViewController)Views.AddView("plain")!;
        var widgetObject = UITemplates.AddChild(view.SceneObject, "Widget").SceneObject;
        var group = widgetObject.AddComponent<Kestrune.Engine.UI.CanvasGroup>();
        var widget = widgetObject.AddComponent<Widget>();

        view.FadeOut(widget);
        world.World.Steps(10);
        // After 10 frames the fade must be under way but not done; the next 40 let it end and
        // destroy the whole view, not just the widget.
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        world.World.Steps(40);

        Assert.False(EngineObject.Exists(view.SceneObject));
        Assert.Null(Views.GetView("plain"));
        Assert.NotNull(Views.AddView("plain"));
    }

    [Fact]
    public void FadeSelfWithoutAGroupNeverCompletes()
    {
        world.Engine.Templates.Register(UIManager.GetUIPath("nogroup"), () => UITemplates.CreateViewRoot<KestruneViewController>("nogroup", 0, withGroup: false).SceneObject);
        var view = (KestruneViewController)Views.AddView("nogroup")!;
        var grouped = (KestruneViewController)Views.AddView("plain")!;
        var done = new List<string>();

        view.FadeSelf(0f, 0.1f, () => done.Add("nogroup"));
        grouped.FadeSelf(0f, 0.1f, () => done.Add("plain"));
        // Both fades get the same frames. The completion of "plain" proves that the time was
        // enough, so the silence of the other is due to its missing group.
        world.World.Steps(20);

        Assert.Equal(new[] { "plain" }, done);
        Assert.Equal(0f, grouped.group!.Alpha);
    }
}
