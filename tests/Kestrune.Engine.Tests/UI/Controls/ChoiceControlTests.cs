/*
 * Drives toggles, sliders and drop-downs through injected pointer input and through code, and
 * checks their values, their visuals and the events they raise. Each test builds a ControlScene,
 * places controls at known canvas points and taps or drags there; a tap also runs the frames that
 * process it. Handlers append to a list, so a test can check the order of changes and also that
 * silent setters and ignored input add nothing. Points count y from the bottom of a 1920x1080
 * canvas.
 */
using System.Numerics;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Tests.UI.Controls;

/// <summary>Toggles, sliders and drop-downs.</summary>
public class ChoiceControlTests
{
    [Fact]
    public void ToggleFlipsOnClickAndShowsItsCheckmark()
    {
        using var s = new ControlScene();
        var toggle = s.Control<Toggle>("toggle", 0, 0);
        var check = s.UI.Image("check", toggle.Transform, 10, 10, 20, 20);
        check.RaycastTarget = false;
        toggle.Checkmark = check;
        var changes = new List<bool>();
        toggle.ValueChanged += changes.Add;
        // Assigning the checkmark applies the toggle's off state at once, with no frame in
        // between.
        Assert.False(check.Enabled);

        s.Tap(50, 50);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        s.Tap(50, 50);
        // The second tap turned the toggle off, so this silent change is what leaves it on at the
        // end. Neither it nor the tap on the disabled toggle may add to the list.
        toggle.SetIsOnWithoutNotify(true);
        toggle.Interactable = false;
        s.Tap(50, 50);
        Assert.Equal([true, false], changes);
        Assert.True(toggle.IsOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ToggleGroupKeepsAtMostOneOnAndOneUnlessSwitchingOffIsAllowed(bool allowSwitchOff)
    {
        using var s = new ControlScene();
        var group = s.UI.Rect("group", s.Canvas.Transform).SceneObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        // The toggles are 100 wide and start at x 0, 200 and 400, so a tap at x 250 lands on t1.
        var toggles = Enumerable.Range(0, 3).Select(i => s.Control<Toggle>($"t{i}", i * 200, 0)).ToArray();
        var log = new List<string>();
        foreach (var t in toggles)
        {
            t.Group = group;
            t.ValueChanged += on => log.Add($"{t.Name}={on}");
        }

        // When switching off is not allowed, the group turns on its first toggle during this step,
        // and the log records that as t0=True.
        s.Steps(1);
        Assert.Equal(allowSwitchOff ? [false, false, false] : [true, false, false], toggles.Select(t => t.IsOn));

        s.Tap(250, 50);
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        s.Tap(250, 50); // the one that is on, clicked again
        Assert.Equal(allowSwitchOff, !toggles[1].IsOn);
        Assert.Equal(allowSwitchOff ? [] : [toggles[1]], group.ActiveToggles());
        // The newly chosen toggle reports True before the old one reports False. Clicking t1 again
        // logs nothing when the group refuses to switch it off.
        Assert.Equal(allowSwitchOff ? "t1=True,t1=False" : "t0=True,t1=True,t0=False", string.Join(",", log));

        // Code may clear the whole group even when AllowSwitchOff is false; that rule holds back
        // clicks, not this call.
        group.SetAllTogglesOff();
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// The press position becomes a fraction of the width and then a value: 50 of 200 is 0.25, and
    /// 10 + 0.25 * 10 = 12.5. With whole numbers that half goes up to 13, not to the even 12. The
    /// last case presses exactly on the right edge, which still counts as a hit.
    /// </summary>
    [Theory]
    // press x along a 200-wide slider from 10 to 20, whole numbers, expected value
    [InlineData(0f, false, 10f)]
    [InlineData(50f, false, 12.5f)]
    [InlineData(50f, true, 13f)]
    [InlineData(200f, false, 20f)]
    public void SliderTakesTheValueUnderThePress(float x, bool whole, float expected)
    {
        using var s = new ControlScene();
        var slider = s.Control<Slider>("slider", 100, 0, 200, 40);
        slider.MinValue = 10;
        slider.MaxValue = 20;
        slider.WholeNumbers = whole;
        s.Tap(100 + x, 20);
        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void SliderDragsWithoutThresholdMovesItsFillAndClampsCodeValues()
    {
        using var s = new ControlScene();
        var slider = s.Control<Slider>("slider", 100, 0, 200, 40);
        var fill = s.UI.Rect("fill", slider.Transform);
        // With no size of its own the fill is exactly the area between its anchors, so the anchors
        // alone show the value.
        fill.SizeDelta = Vector2.Zero;
        slider.FillRect = fill;
        var values = new List<float>();
        slider.ValueChanged += values.Add;

        // Four pixels of 200 give 0.02. The press itself lands on the left end, where the value is
        // already 0, so only the move raises an event.
        s.Input.Drag(ControlScene.Screen(100, 20), ControlScene.Screen(104, 20), frames: 1);
        s.Steps(3);
        Assert.Equal([0.02f], values);
        Assert.Equal(new Vector2(0.02f, 1), fill.AnchorMax);

        // The value is clamped to the 0 to 1 range before it is reported, so listeners hear 1 and
        // not 5.
        slider.Value = 5;
        Assert.Equal(1, slider.Value);
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal([0.02f, 1f], values);
        // Turning the direction moves the fill straight away: at 0.5 it now runs from the middle
        // to the right end.
        slider.Direction = SliderDirection.RightToLeft;
        Assert.Equal((new Vector2(0.5f, 0), Vector2.One), (fill.AnchorMin, fill.AnchorMax));
    }

    [Fact]
    public void NonInteractiveSliderIgnoresPointersButFollowsCode()
    {
        using var s = new ControlScene();
        var slider = s.Control<Slider>("gauge", 100, 0, 200, 40);
        slider.Interactable = false;
        slider.Colors = slider.Colors with { Disabled = new Kestrune.Engine.Rendering.Rgba32(255, 255, 255) };
        // On an interactive slider this press would give (250 - 100) / 200 = 0.75, the value that
        // code sets further down.
        s.Tap(250, 20);
        Assert.Equal(0, slider.Value);
        slider.NormalizedValue = 0.75f;
        Assert.Equal(0.75f, slider.Value);
        Assert.Equal(new Kestrune.Engine.Rendering.Rgba32(255, 255, 255), slider.TargetGraphic!.StateTint);
    }

    [Fact]
    public void DropdownOpensAListAboveEverythingAndChoosingSetsTheValue()
    {
        using var s = new ControlScene();
        var dropdown = s.Control<Dropdown>("dropdown", 100, 600, 300, 40);
        var caption = s.UI.Rect("Label", dropdown.Transform, 0, 0, 300, 40).SceneObject.AddComponent<TextGraphic>();
        // The caption covers the whole control, so it is taken out of hit testing and the tap
        // reaches the dropdown's own image.
        caption.RaycastTarget = false;
        dropdown.CaptionText = caption;
        dropdown.AddOptions(["Low", "Middle", "High"]);
        var popup = s.UI.Canvas("popup", sortingOrder: 21001);
        s.UI.Image("cover", popup.Transform, 0, 0, 1920, 500); // under where the list opens
        var values = new List<int>();
        dropdown.ValueChanged += values.Add;
        Assert.Equal("Low", caption.Text);

        s.Tap(200, 620);
        Assert.True(dropdown.IsExpanded);
        var list = dropdown.List!;
        Assert.Equal(Dropdown.ListName, list.Name);
        Assert.True(list.GetComponent<Canvas>()!.OverrideSorting);

        // Rows are 40 high and hang from the control's bottom edge at 600, so the third spans 480
        // to 520 and its middle is 500.
        s.Tap(200, 600 - 40 - 40 - 20); // the third row, over the popup canvas
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], values);
        Assert.Equal("High", caption.Text);

        s.Tap(200, 620);
        s.Tap(1500, 900); // the blocker closes it without a choice
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], values);

        // An index past the end is clamped to the last option, 2. Clearing the options brings the
        // value back to 0 and empties the caption.
        dropdown.Value = 7;
        Assert.Equal(2, dropdown.Value);
        dropdown.ClearOptions();
        Assert.Equal((0, ""), (dropdown.Value, caption.Text));
    }

    /// <summary>
    /// Without a height the list takes three rows of 40, which is 120; a given height is used as it
    /// stands, even when the rows need less.
    /// </summary>
    [Theory]
    [InlineData(null, 120f)]
    [InlineData(200f, 200f)]
    public void AnOpenDropdownListIsOneRowPerOptionUnlessGivenAHeightOfItsOwn(float? height, float shown)
    {
        using var s = new ControlScene();
        var dropdown = s.Control<Dropdown>("dropdown", 100, 600, 300, 40);
        dropdown.AddOptions(["Low", "Middle", "High"]);
        dropdown.ListHeight = height;

        s.Tap(200, 620);

        Assert.Equal(shown, ((RectTransform)dropdown.List!.Transform).SizeDelta.Y);
    }

    /// <summary>
    /// Must be public because a public test method takes it as a parameter.
    /// </summary>
    public enum ListEnd
    {
        Choice,
        Blocker,
        Hide,
        Disable,
        Destroy,
    }

    [Theory]
    [InlineData(ListEnd.Choice)]
    [InlineData(ListEnd.Blocker)]
    [InlineData(ListEnd.Hide)]
    [InlineData(ListEnd.Disable)]
    [InlineData(ListEnd.Destroy)]
    public void TheEnginesWatcherHearsAListOpenOnceAndCloseOnceHoweverItCloses(ListEnd end)
    {
        using var s = new ControlScene();
        var watcher = new Watcher();
        // Registered as an engine service, so the watcher hears about the dropdown without being
        // attached to it.
        s.UI.Engine.Services.Set<IDropdownListWatcher>(watcher);
        var dropdown = s.Control<Dropdown>("dropdown", 100, 600, 300, 40);
        dropdown.AddOptions(["Low", "Middle", "High"]);

        s.Tap(200, 620);
        dropdown.Show(); // an open list opening again says nothing
        Assert.Equal(["shown dropdown"], watcher.Heard);

        switch (end)
        {
            case ListEnd.Choice:
                s.Tap(200, 600 - 40 - 20);
                break;
            case ListEnd.Blocker:
                s.Tap(1500, 900);
                break;
            case ListEnd.Hide:
                dropdown.Hide();
                break;
            case ListEnd.Disable:
                dropdown.SceneObject.SetActive(false);
                break;
            default:
                s.UI.Engine.Destroy(dropdown.SceneObject);
                break;
        }

        // Gives disabling and destruction time to take effect before the log is compared.
        s.Steps(2);
        // A destroyed dropdown is not called again; the other four endings leave a closed one that
        // can be.
        if (end != ListEnd.Destroy)
        {
            dropdown.Hide(); // a closed list closing again says nothing
        }

        Assert.Equal(["shown dropdown", "hidden dropdown"], watcher.Heard);
    }

    private sealed class Watcher : IDropdownListWatcher
    {
        public List<string> Heard { get; } = [];

        public void ListShown(Dropdown dropdown) => Heard.Add("shown " + dropdown.Name);

        public void ListHidden(Dropdown dropdown) => Heard.Add("hidden " + dropdown.Name);
    }
}
