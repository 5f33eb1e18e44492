/*
 * Guards the layout of the gacha index and the behaviour of its page dots. The layout tests build
 * the real index template, switch on the parts that could collide, step the world so that
 * positions are worked out, and then compare screen rectangles. Order matters there, since a
 * rectangle read before the step may not reflect what was just activated. The dot tests use a
 * small menu wired by hand and check InitIndicator and SetIndicatorPosition by child counts and
 * exact positions.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Gacha;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Gacha;

public sealed class GachaMenuWidgetTests
{
    // The index's page dots stand clear of the banners and of the summon's panel below them, which would cover them.
    [Fact]
    public void The_page_dots_stand_clear_of_the_banners_and_the_panel()
    {
        using var world = new ShellWorld();
        var root = GachaIndexTemplate.Build();
        root.SetActive(true);
        // The search includes inactive objects, because the widgets may be hidden until the index
        // shows them.
        var menu = root.GetComponentInChildren<GachaMenuWidget>(true)!;
        var panel = root.GetComponentInChildren<GachaGachaInfoWidget>(true)!;
        panel.SceneObject.SetActive(true);
        // Dots exist only after this call, so it has to come before the step that lays them out.
        menu.InitIndicator(3);
        world.World.Steps(2);

        var banners = menu.banners!.ScreenRect;
        var plate = ((RectTransform)panel.Transform).ScreenRect;
        // Hidden children are left out: the container also holds the indicatorOff image, which is
        // never shown itself.
        var dots = menu.indicatorContainer!.SceneObject.Transform.Children
            .Where(c => c.SceneObject.ActiveSelf).Select(c => ((RectTransform)c).ScreenRect).ToList();
        // The check over all dots would pass on an empty list, so the list must be shown to have
        // something in it.
        Assert.NotEmpty(dots);
        Assert.All(dots, d => Assert.False(d.Overlaps(banners) || d.Overlaps(plate), $"dot {d}, banners {banners}, panel {plate}"));
    }

    // Every layout's draw buttons, texts and step pictures stand inside the summon's panel: one placed outside it shows
    // as a sliver where the panel's mask still lets it through, below the panel's corner.
    [Fact]
    public void Every_part_of_every_layout_stands_inside_the_panel()
    {
        using var world = new ShellWorld();
        var root = GachaIndexTemplate.Build();
        root.SetActive(true);
        var panel = root.GetComponentInChildren<GachaGachaInfoWidget>(true)!;
        panel.SceneObject.SetActive(true);
        // The normal layout's buttons take their places when a panel is set up.
        panel.InitializeNormalGachaButton(GachaGachaInfoWidget.NormalGachaButtonType.BothEnable);
        // A new layout has to be added to this list by hand, or its parts go unchecked.
        SceneObject?[] layouts = [panel.normalGacha, panel.guaranteeGacha, panel.stepUpGacha, panel.firstTimeOnlyGacha, panel.comebackGacha, panel.limitedGacha];
        // Misplaced parts are gathered over all layouts, so one failing run names every one of
        // them.
        var outside = new List<string>();
        foreach (var layout in layouts)
        {
            layout!.SetActive(true);
            // Everything below the layout is switched on, including pictures that would not
            // normally show together, so that no hidden part escapes the check.
            foreach (var part in Descendants(layout.Transform))
            {
                part.SceneObject.SetActive(true);
            }

            world.World.Steps(1);
            var plate = ((RectTransform)panel.Transform).ScreenRect;
            // Rectangles are axis-aligned, so one lies inside the panel exactly when both its Min
            // and Max corners do.
            outside.AddRange(Descendants(layout.Transform).OfType<RectTransform>()
                .Where(r => !(plate.Contains(r.ScreenRect.Min) && plate.Contains(r.ScreenRect.Max)))
                .Select(r => layout.Name + "/" + r.SceneObject.Name + " " + r.ScreenRect));
            // Hidden again so that the next layout is measured alone.
            layout.SetActive(false);
        }

        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    // The panel's own parts stand clear of one another: a banner over a tab hides its caption and takes its taps.
    [Fact]
    public void The_banner_description_date_and_tabs_stand_clear_of_one_another()
    {
        using var world = new ShellWorld();
        var root = GachaIndexTemplate.Build();
        root.SetActive(true);
        var panel = root.GetComponentInChildren<GachaGachaInfoWidget>(true)!;
        panel.SceneObject.SetActive(true);
        Component?[] parts = [panel.banner, panel.descriptioin, panel.periodValue, panel.law, panel.history, panel.openGachaDetail, panel.openScratchGacha];
        // All parts are shown together even if the game would hide some of them, which tests the
        // most crowded case.
        foreach (var part in parts)
        {
            part!.SceneObject.SetActive(true);
        }

        world.World.Steps(1);
        var clashes = new List<string>();
        for (var i = 0; i < parts.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a part with itself: seven parts
            // give 21 pairs.
            for (var j = i + 1; j < parts.Length; j++)
            {
                RectTransform a = (RectTransform)parts[i]!.Transform, b = (RectTransform)parts[j]!.Transform;
                if (a.ScreenRect.Overlaps(b.ScreenRect))
                {
                    clashes.Add($"{a.SceneObject.Name} {a.ScreenRect} over {b.SceneObject.Name} {b.ScreenRect}");
                }
            }
        }

        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }

    // A step-up layout's "STEP n" picture stands between the two-line description and its draw button, over neither:
    // across the button's top edge it hides the button's caption and reads as part of it.
    [Theory]
    [InlineData("stepUp")]
    [InlineData("limited")]
    public void A_step_picture_stands_between_the_description_and_its_draw_button(string layoutName)
    {
        using var world = new ShellWorld();
        var root = GachaIndexTemplate.Build();
        root.SetActive(true);
        var panel = root.GetComponentInChildren<GachaGachaInfoWidget>(true)!;
        panel.SceneObject.SetActive(true);
        // Both layouts go through the same check; only the root, the button and the step pictures
        // differ.
        var (layout, button, steps) = layoutName == "stepUp"
            ? (panel.stepUpGacha!, panel.specialGacha11!.button, panel.stepUpNum)
            : (panel.limitedGacha!, panel.limitedButtonGacha11!.button, panel.limitedNum);
        layout.SetActive(true);
        // Long enough to wrap, since a short text would end higher up and leave the gap untested.
        panel.descriptioin!.Text = "Draw the heroes of the frontier. Every third multiple draw promises a five-star hero.";
        // All step pictures are shown at once, because each must fit the gap on its own and they
        // are not compared with each other.
        foreach (var step in steps)
        {
            step!.SceneObject.SetActive(true);
        }

        world.World.Steps(1);
        var drawn = ((RectTransform)button.Transform).ScreenRect;
        var box = (RectTransform)panel.descriptioin.Transform;
        // Turns the text's own units into screen units. A box 100 high that covers 50 on screen
        // gives 0.5.
        var scale = box.ScreenRect.Height / box.Size.Y;
        // A height of zero would put the text's end at the middle of the box and make the check
        // below too easy to pass.
        Assert.True(panel.descriptioin.PreferredHeight > 0);
        // The text is centred in its box, so it ends half its height below the centre, with Y
        // growing downwards. A preferred height of 60 at scale 0.5 ends 15 below.
        var textBottom = box.ScreenRect.Center.Y + panel.descriptioin.PreferredHeight * scale / 2f;
        Assert.All(steps, step =>
        {
            var picture = ((RectTransform)step!.Transform).ScreenRect;
            // The picture must end above the button and begin below the text, with half a unit
            // allowed for rounding.
            Assert.True(picture.YMax <= drawn.YMin + 0.5f && picture.YMin >= textBottom - 0.5f,
                $"{step.SceneObject.Name} {picture}, description ends at {textBottom}, button {drawn}");
        });
    }

    /// <summary>
    /// Walks the tree depth first, each child before its own children, and leaves out the parent
    /// itself.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform parent) =>
        parent.Children.SelectMany(c => Descendants(c).Prepend(c));

    [Fact]
    public void The_dots_are_rebuilt_per_call_with_the_current_dot_on_top_and_its_index_wrapped()
    {
        using var world = new ClientWorld();
        var menu = Menu();

        // The first call leaves five dots behind for the second to replace; if they were kept, the
        // counts below would be 8 and not 3.
        menu.InitIndicator(5);
        menu.InitIndicator(3);
        world.Step();

        Assert.Equal(3, menu.indicatorList.Count);
        // The current dot shares the container with the plain ones, so it is excluded from the
        // count.
        Assert.Equal(3, menu.indicatorContainer!.SceneObject.Transform.Children.Count(c => c.SceneObject.ActiveSelf && c.SceneObject != menu.indicatorOn!.SceneObject));
        // Being the last child puts it over the plain dots, so a rebuild must not add new dots
        // after it.
        Assert.Same(menu.indicatorOn!.Transform, menu.indicatorContainer.SceneObject.Transform.Children.Last());
        Assert.False(menu.indicatorOff!.SceneObject.ActiveSelf);

        // With three dots -1 wraps to index 2 at x 540, and 4 wraps to index 1 at x 496. The dots
        // are thus 44 apart, with the middle one at 496.
        menu.SetIndicatorPosition(-1);
        Assert.Equal(new Vector2(540, -30), ((RectTransform)menu.indicatorOn.Transform).AnchoredPosition);
        menu.SetIndicatorPosition(4);
        Assert.Equal(new Vector2(496, -30), ((RectTransform)menu.indicatorOn.Transform).AnchoredPosition);
    }

    [Fact]
    public void With_no_gacha_the_current_dot_is_hidden()
    {
        using var world = new ClientWorld();
        var menu = Menu();

        menu.InitIndicator(0);
        // With no dots there is nothing to wrap the index to, so the call must get through a count
        // of zero and leave the current dot hidden.
        menu.SetIndicatorPosition(0);

        Assert.Empty(menu.indicatorList);
        Assert.False(menu.indicatorOn!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Builds only the container and the two dot images, so tests using this menu can't call
    /// anything that needs the banners.
    /// </summary>
    private static GachaMenuWidget Menu()
    {
        var root = new SceneObject("gachaMenu", new RectTransform());
        var menu = root.AddComponent<GachaMenuWidget>();
        menu.indicatorContainer = Child(root, "indicatorContainer").Transform as RectTransform;
        menu.indicatorOff = Child(menu.indicatorContainer!.SceneObject, "indicatorOff").AddComponent<UIImage>();
        menu.indicatorOn = Child(menu.indicatorContainer.SceneObject, "indicatorOn").AddComponent<UIImage>();
        return menu;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, new RectTransform());
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
