/*
 * Checks one page unit of the stamp picker on its own, without the controller around it. Unit
 * loads a stamp table and builds a page object with a row of slots by hand; a test then calls Init
 * with a page number and reads which slots are active and which stamp ids they hold. The table is
 * loaded before Init because the unit takes its stamps from there. The ids run against table
 * order, so position p holds id 1000 - p.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.UI.Stamp;
using Kestrune.Master;

namespace Kestrune.Client.Tests.UI.Stamp;

/// <summary>A stamp-picker page fills its slots from the page's first stamp in table order and hides the rest.</summary>
public sealed class UIStampItemUnitTests : IDisposable
{
    private readonly EngineLease engine = new();
    private readonly LoadedTables tables = new();

    public void Dispose()
    {
        tables.Dispose();
        engine.Dispose();
    }

    private UIStampItemUnit Unit(int stampCount, int slots = 6)
    {
        // Ids run backwards so that table order, not id order, is what a page follows.
        tables.Load<MasterStamp>(Enumerable.Range(1, stampCount).Select(i => (object)new { id = 1000 - i, icon = "stamp_" + i }).ToArray());
        var root = SceneObject.Create<RectTransform>("page");
        var unit = root.AddComponent<UIStampItemUnit>();
        unit.stampUnits = [.. Enumerable.Range(0, slots).Select(i =>
        {
            var slot = SceneObject.Create<RectTransform>("slot" + i);
            slot.Transform.SetParent(root.Transform, worldPositionStays: false);
            // Every other slot starts hidden, so Init must both show slots that were off and hide
            // slots that were on; a unit that did only one of these would fail.
            slot.SetActive(i % 2 == 0);
            var widget = slot.AddComponent<StampItemWidget>();
            widget.stamp = slot.AddComponent<Kestrune.UI.Widgets.UIImage>();
            return widget;
        })];
        return unit;
    }

    // (stamps in the table, page, the table positions (1-based) shown in slots 0.. in order; the other slots of six hidden)
    [Theory]
    [InlineData(14, 2, new[] { 13, 14 })]
    [InlineData(14, 1, new[] { 7, 8, 9, 10, 11, 12 })]
    [InlineData(6, 0, new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(6, 1, new int[0])]
    [InlineData(14, 9, new int[0])]
    [InlineData(3, -1, new int[0])]
    [InlineData(0, 0, new int[0])]
    public void APageShowsItsStampsFromSlotZeroAndHidesTheRest(int stampCount, int page, int[] shown)
    {
        var unit = Unit(stampCount);
        unit.Init(page, null);

        var visible = unit.stampUnits.Where(s => s.SceneObject.ActiveSelf).ToArray();
        // Page 2 of fourteen stamps starts after 2 × 6 = 12, so positions 13 and 14 are expected,
        // with ids 987 and 986. Pages past the end and negative pages expect none.
        Assert.Equal(shown.Select(p => 1000 - p), visible.Select(s => s.stampId));
        // Compares the slots themselves, so the visible ones must be the first in the row with no
        // gap between them.
        Assert.Equal(unit.stampUnits.Take(shown.Length), visible);
    }

    [Fact]
    public void ATappedSlotHandsOnItsStampsMasterId()
    {
        var unit = Unit(8);
        foreach (var slot in unit.stampUnits)
        {
            // The buttons are added before Init, which is what ties a tap on them to the callback.
            slot.stampButton = slot.SceneObject.AddComponent<Kestrune.UI.Widgets.UIButton>();
        }

        var tapped = new List<int>();
        unit.Init(1, tapped.Add);
        unit.stampUnits[1].stampButton!.onUpAction!();

        // Page 1 of eight stamps holds positions 7 and 8, so slot 1 has position 8, which is id
        // 1000 - 8 = 992; slot 2 has no stamp left and is hidden.
        Assert.Equal([992], tapped);
        Assert.False(unit.stampUnits[2].SceneObject.ActiveSelf);
    }

    [Fact]
    public void SlotsPastTheSixthAreNeverTouched()
    {
        var unit = Unit(20, slots: 8);
        // Slot 6 already starts active and slot 7 does not; with both on, hiding either of them
        // would show up in the comparison below.
        unit.stampUnits[7].SceneObject.SetActive(true);
        var before = unit.stampUnits.Skip(6).Select(s => s.SceneObject.ActiveSelf).ToArray();

        unit.Init(0, null);

        Assert.Equal(before, unit.stampUnits.Skip(6).Select(s => s.SceneObject.ActiveSelf));
        // The table has twenty stamps, enough for eight slots, so an id of 0 shows that the two
        // extra slots were passed over and not just short of stamps.
        Assert.Equal([0, 0], unit.stampUnits.Skip(6).Select(s => s.stampId));
        Assert.All(unit.stampUnits.Take(6), s => Assert.True(s.SceneObject.ActiveSelf));
    }
}
