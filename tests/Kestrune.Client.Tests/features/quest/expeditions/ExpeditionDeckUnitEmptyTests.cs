/*
 * Builds one deck slot without a character and checks what is drawn over what. The order of the
 * slot's visible graphics is taken as drawing order, later ones on top, so the test looks for the
 * change button's last picture, a cover after it, and the add button after that cover.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Features.Quest.Expeditions;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Quest.Expeditions;

/// <summary>An empty expedition deck slot offers one way in, its "Add" button: the "Change" button stays under the empty look.</summary>
public sealed class ExpeditionDeckUnitEmptyTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AnEmptySlotShowsItsAddButtonOverAnOpaquePictureCoveringTheChangeButton()
    {
        var unit = ExpeditionTemplateKit.DeckUnit(world.Canvas.SceneObject, "unit");
        unit.Init(0, null, null);
        world.Step();

        var graphics = unit.SceneObject.GetComponentsInChildren<Graphic>().Where(g => g.SceneObject.ActiveInHierarchy && g.Enabled).ToList();
        var change = unit.charaCharangeButton!;
        var add = unit.charaAddButton!.SceneObject.GetComponent<UIImage>()!;
        var changeRect = LayoutAssert.ScreenRect(change.Transform);
        // The index is -1 when nothing of the change button is drawn, and the search below would
        // then start at 0 and prove nothing.
        var lastOfChange = graphics.FindLastIndex(g => g.SceneObject == change.SceneObject || g.Transform.IsChildOf(change.Transform));
        Assert.True(lastOfChange >= 0, "the change button has a picture");
        // A cover must be opaque, take the taps itself and contain the whole change button.
        var cover = graphics.Skip(lastOfChange + 1).OfType<UIImage>().FirstOrDefault(i =>
            i.Transform.IsChildOf(unit.emptyRoot!.Transform) && i.Color.A == 255 && i.RaycastTarget && LayoutAssert.Inside(LayoutAssert.ScreenRect(i.Transform), changeRect));

        Assert.NotNull(cover);
        Assert.True(graphics.IndexOf(add) > graphics.IndexOf(cover), "the add button is drawn over the empty look");
        Assert.True(unit.emptyRoot!.SceneObject.ActiveInHierarchy);
    }
}
