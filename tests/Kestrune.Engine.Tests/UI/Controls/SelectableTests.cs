/*
 * Checks how a selectable control reports its state and shows it, with a PressButton in a
 * ControlScene as the subject. Each test builds its own scene, drives the button by injected
 * touches, its Interactable flag, a CanvasGroup above it or Click, and then compares the state,
 * the tint, the clicks or the Animator's state. Injected input takes effect as frames are stepped,
 * so the step counts are part of what is tested.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Tests.UI.Controls;

public class SelectableTests
{
    /// <summary>
    /// The state colours all differ, so a matching tint tells which state was applied. The first
    /// test reads the tint with no step after a change and so needs it at once; the fade test swaps
    /// in its own FadeDuration.
    /// </summary>
    private static readonly ColorTints Tints = new(
        new Rgba32(255, 255, 255), new Rgba32(240, 240, 240), new Rgba32(100, 100, 100), new Rgba32(50, 50, 50, 128), 1f, 0f);

    [Fact]
    public void TintFollowsPressReleaseAndInteractableWithoutTouchingTheGraphicsOwnColour()
    {
        using var s = new ControlScene();
        var button = s.Control<PressButton>("button", 0, 0);
        button.Colors = Tints;
        var image = (Image)button.TargetGraphic!;
        image.Color = new Rgba32(10, 200, 30);

        // The press lasts 5 frames: two steps leave the finger down, and the five after them run
        // past the release.
        s.Input.LongPress(ControlScene.Screen(50, 50), frames: 5);
        s.Steps(2);
        Assert.Equal((SelectionState.Pressed, Tints.Pressed), (button.CurrentState, image.StateTint));
        s.Steps(5);
        Assert.Equal((SelectionState.Normal, Tints.Normal), (button.CurrentState, image.StateTint));

        // No step follows, so the setter itself must update both state and tint.
        button.Interactable = false;
        Assert.Equal((SelectionState.Disabled, Tints.Disabled), (button.CurrentState, image.StateTint));
        Assert.Equal(new Rgba32(10, 200, 30), image.Color);

        // Drawn as colour times tint: (10, 200, 30) x (50, 50, 50, 128) / 255.
        s.UI.UI.Refresh();
        var list = s.UI.UI.DrawList;
        // Red is 10 x 50 / 255 = 1.96, drawn as 2; green 39.2 gives 39, blue 5.88 gives 6, and the
        // opaque alpha becomes 128.
        Assert.Equal(new Rgba32(2, 39, 6, 128), list.VerticesOf(list.Items.Single(i => i.Graphic == image))[0].Color);
    }

    [Fact]
    public void TintFadesOverItsDurationInRealTime()
    {
        using var s = new ControlScene();
        var button = s.Control<PressButton>("button", 0, 0);
        button.Colors = Tints with { FadeDuration = 0.1f };
        s.UI.Engine.Time.TimeScale = 0; // real time still runs
        button.Interactable = false;
        s.Steps(3); // 0.05 s
        var mid = button.TargetGraphic!.StateTint;
        // Halfway through the 0.1 s fade, red lies between 255 and 50, at about 152; the range
        // leaves room for rounding and frame timing.
        Assert.InRange(mid.R, 140, 165);
        // Seven frames make about 0.117 s, past the end of the fade, so the tint must equal the
        // target exactly.
        s.Steps(4);
        Assert.Equal(Tints.Disabled, button.TargetGraphic.StateTint);
    }

    [Fact]
    public void GroupThatIsNotInteractableDisablesTheControlAndSwallowsItsClicks()
    {
        using var s = new ControlScene();
        var behind = s.Control<PressButton>("behind", 0, 0);
        // The group is created after "behind" and covers the same square, so its button is in
        // front.
        var group = s.UI.Rect("group", s.Canvas.Transform, 0, 0, 100, 100).SceneObject.AddComponent<CanvasGroup>();
        var button = s.Control<PressButton>("button", 0, 0, parent: group.Transform);
        var clicks = new List<string>();
        behind.Clicked += () => clicks.Add("behind");
        button.Clicked += () => clicks.Add("button");

        group.Interactable = false;
        s.Steps(1);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        // The group still blocks raycasts, so the disabled button takes the tap and "behind" gets
        // nothing.
        s.Tap(50, 50);
        Assert.Empty(clicks);
        Assert.Null(s.Events.CurrentSelected);

        // Now the tap passes through the group and reaches "behind", although the group is still
        // not interactable.
        group.BlocksRaycasts = false;
        s.Tap(50, 50);
        Assert.Equal(["behind"], clicks);

        group.Interactable = true;
        group.BlocksRaycasts = true;
        s.Tap(50, 50);
        Assert.Equal(["behind", "button"], clicks);
        Assert.Equal("button", s.Events.CurrentSelectedName);
        s.Steps(1);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
    }

    [Fact]
    public void ProgrammaticClickHonoursInteractable()
    {
        using var s = new ControlScene();
        var button = s.Control<PressButton>("button", 0, 0);
        var clicks = 0;
        button.Clicked += () => clicks++;
        button.Click();
        button.Interactable = false;
        button.Click();
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true)]  // the controller has states of those names: they are played
    [InlineData(false)] // it only has triggers: the trigger of the state's name is set
    public void AnimationTransitionDrivesTheAnimatorByStateName(bool byState)
    {
        using var s = new ControlScene();
        var button = s.Control<PressButton>("button", 0, 0);
        var controller = new AnimatorController("button");
        foreach (var name in new[] { "Normal", "Highlighted", "Pressed", "Disabled" })
        {
            // The prefix keeps state names from matching in the trigger case, so the expected
            // state can be reached only through a trigger.
            controller.AddState(byState ? name : "state " + name);
            if (!byState)
            {
                controller.AddParameter(name, AnimatorParameterType.Trigger);
                controller.AddAnyStateTransition("state " + name).OnTrigger(name);
            }
        }

        var animator = button.SceneObject.AddComponent<Animator>();
        animator.Controller = controller;
        button.Transition = SelectableTransition.Animation;

        s.Input.LongPress(ControlScene.Screen(50, 50), frames: 5);
        s.Steps(2);
        Assert.Equal(byState ? "Pressed" : "state Pressed", animator.CurrentStateName);
        button.Interactable = false;
        s.Steps(1);
        Assert.Equal(byState ? "Disabled" : "state Disabled", animator.CurrentStateName);
        // The Animation transition leaves the colour tint alone, even when disabled.
        Assert.Equal(Rgba32.White, button.TargetGraphic!.StateTint);
    }
}
