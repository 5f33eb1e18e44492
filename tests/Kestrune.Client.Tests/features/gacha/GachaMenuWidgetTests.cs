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
        var menu = root.GetComponentInChildren<GachaMenuWidget>(true)!;
        var panel = root.GetComponentInChildren<GachaGachaInfoWidget>(true)!;
        panel.SceneObject.SetActive(true);
        menu.InitIndicator(3);
        world.World.Steps(2);

        var banners = menu.banners!.ScreenRect;
        var plate = ((RectTransform)panel.Transform).ScreenRect;
        var dots = menu.indicatorContainer!.SceneObject.Transform.Children
            .Where(c => c.SceneObject.ActiveSelf).Select(c => ((RectTransform)c).ScreenRect).ToList();
        Assert.NotEmpty(dots);
        Assert.All(dots, d => Assert.False(d.Overlaps(banners) || d.Overlaps(plate), $"dot {d}, banners {banners}, panel {plate}"));
    }

    [Fact]
    public void The_dots_are_rebuilt_per_call_with_the_current_dot_on_top_and_its_index_wrapped()
    {
        using var world = new ClientWorld();
        var menu = Menu();

        menu.InitIndicator(5);
        menu.InitIndicator(3);
        world.Step();

        Assert.Equal(3, menu.indicatorList.Count);
        Assert.Equal(3, menu.indicatorContainer!.SceneObject.Transform.Children.Count(c => c.SceneObject.ActiveSelf && c.SceneObject != menu.indicatorOn!.SceneObject));
        Assert.Same(menu.indicatorOn!.Transform, menu.indicatorContainer.SceneObject.Transform.Children.Last());
        Assert.False(menu.indicatorOff!.SceneObject.ActiveSelf);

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
        menu.SetIndicatorPosition(0);

        Assert.Empty(menu.indicatorList);
        Assert.False(menu.indicatorOn!.SceneObject.ActiveSelf);
    }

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
