/*
 * Builds the event quest view from its template on a widget canvas and checks three of its panels
 * in turn. For each, the first graphic found under the panel's wrapper has to be a fully opaque
 * image of QuestMapController.PanelColour whose screen rectangle takes in the whole wrapper. xUnit
 * makes a new instance for each case, so a panel switched on in one case is not on in the next.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Features.Event;
using Kestrune.Features.Quest;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Event;

/// <summary>The event screen's sliding panels stand over its banners: each is backed whole by the one opaque panel colour.</summary>
public sealed class EventPanelBackTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly EventQuestController view;

    public EventPanelBackTests()
    {
        var root = EventQuestController.BuildTemplate();
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        view = root.GetComponent<EventQuestController>()!;
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("stage list")]
    [InlineData("stage detail")]
    [InlineData("ranking detail")]
    public void EachPanelIsBackedByOneOpaquePictureOfTheSharedColourCoveringItWhole(string panel)
    {
        var wrapper = panel switch
        {
            "stage list" => view.stageListWidget!.wrapper!,
            "stage detail" => view.stageDetailWidget!.wrapper!,
            _ => view.rankingDetailWidget!.wrapper!,
        };
        wrapper.SceneObject.SetActive(true);
        world.Step();

        // The search includes inactive children and index 0 is its first hit, so a graphic placed
        // ahead of the backing image would be tested in its stead.
        var back = Assert.IsType<UIImage>(wrapper.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true)[0]);
        Assert.Equal(QuestMapController.PanelColour, back.Color);
        Assert.Equal(255, back.Color.A);
        var area = LayoutAssert.ScreenRect(wrapper);
        // Inside takes the outer rectangle first: the image must contain the panel, and may reach
        // beyond it.
        Assert.True(LayoutAssert.Inside(LayoutAssert.ScreenRect(back.Transform), area), $"{back.SceneObject.Name} leaves part of the {panel} {area} bare");
    }
}
