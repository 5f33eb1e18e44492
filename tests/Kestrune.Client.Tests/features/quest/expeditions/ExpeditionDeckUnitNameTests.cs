/*
 * Sets a short and a long name on a deck slot and reads the text layout made by the next world
 * step. The long one must fit by a smaller font, the short one must keep its size.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Quest.Expeditions;

namespace Kestrune.Client.Tests.Features.Quest.Expeditions;

// An expedition deck slot's name reads whole on its one line beside the level, however long the character's title.
public sealed class ExpeditionDeckUnitNameTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("[Ember Squire] Aldric", false)]
    [InlineData("[Maelstrom Dancer] Brynn", true)]
    public void The_name_stays_on_one_line_inside_its_box_and_shrinks_only_when_it_must(string name, bool shrinks)
    {
        var unit = ExpeditionTemplateKit.DeckUnit(world.Canvas.SceneObject, "unit");
        // Read before the name is set, since shrinking is judged against this size.
        var font = unit.charaName!.FontSize;

        unit.SetCharaName(name);
        world.Step();

        var layout = unit.charaName.LastLayout!;
        Assert.Equal(1, layout.LineCount);
        // The lower bound of 1 rejects a layout with no visible width, which would fit any box.
        Assert.InRange(layout.PreferredWidth, 1, ((Kestrune.Engine.UI.RectTransform)unit.charaName.Transform).SizeDelta.X);
        Assert.Equal(shrinks, layout.FontSize < font);
        Assert.False(LayoutAssert.ScreenRect(unit.charaName.Transform).Overlaps(LayoutAssert.ScreenRect(unit.level!.Transform)), "the name runs under the level");
    }
}
