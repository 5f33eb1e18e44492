/*
 * Checks the material rows that show up to three icons with quantities, and the list of required
 * materials that sets a needed count against an owned one. Row and RequiredList build inactive or
 * plain templates by hand, and the lists copy them into a container. The tests then read the
 * container's children in order, so they check the rows as laid out rather than the data passed
 * in. HeldMaterial supplies the materials and depends on the item table loaded in the constructor.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;
using static Kestrune.UI.Common.CommonIconWidget;

namespace Kestrune.Client.Tests.UI.Lists;

/// <summary>
/// A material with a fixed quantity. Its master item is looked up again at each read, so the item
/// table must be loaded by the time a widget asks for it.
/// </summary>
public sealed class HeldMaterial(int masterItemId, int quantity) : IMaterial
{
    public Item.Element? masterItem => MasterItem.Get(masterItemId);

    public int quantity { get; } = quantity;

    public int GetKey() => masterItemId;
}

public sealed class MaterialIconListTests : IDisposable
{
    /// <summary>
    /// The fields are set up in this order, and Dispose releases them in reverse.
    /// </summary>
    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public MaterialIconListTests()
    {
        // Rarity does not follow id: among 50, 53 and 59 a rarity sort would give 53, 50, 59, so
        // the tests can tell it from the id sort.
        tables.Load<MasterItem>(
            new { id = 50, type = 5, icon = "itemIcon_MAT_001", rarity = 3 },
            new { id = 53, type = 5, icon = "itemIcon_MAT_003", rarity = 2 },
            new { id = 57, type = 5, icon = "itemIcon_MAT_007", rarity = 1 },
            new { id = 58, type = 5, icon = "itemIcon_MAT_008", rarity = 4 },
            new { id = 59, type = 5, icon = "itemIcon_MAT_009", rarity = 5 });
    }

    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Adds a label as a named child. The name matters in RequiredList, where the labels are later
    /// found by path.
    /// </summary>
    private static UIText Text(Transform parent, string name, string text)
    {
        var label = UITemplates.AddChild(parent.SceneObject, name).SceneObject.AddComponent<UIText>();
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Every text starts as "old" and every icon without a thumbnail, so a slot that was never
    /// written to can be told from one that was filled.
    /// </summary>
    private UIMaterialUnitBehaviour Row(string name)
    {
        var root = WidgetWorld.Rect(name, world.Canvas, 0, 0, 600, 200);
        var row = root.SceneObject.AddComponent<UIMaterialUnitBehaviour>();
        // The icons and the quantities are both passed left, centre, right, so each quantity
        // belongs to the icon in the same place.
        row.Setup(
            Text(root, "caption", "old"),
            Create(root, "left", IconSize.Medium),
            Create(root, "center", IconSize.Medium),
            Create(root, "right", IconSize.Medium),
            Text(root, "q0", "old"),
            Text(root, "q1", "old"),
            Text(root, "q2", "old"));
        return row;
    }

    private static IMaterial[] Held(params (int Id, int Quantity)[] materials) =>
        materials.Select(m => (IMaterial)new HeldMaterial(m.Id, m.Quantity)).ToArray();

    [Fact]
    public void ARowShowsTheFirstThreeMaterialsOfItsGroup()
    {
        var row = Row("row");

        // Five materials are passed for three slots. The slots fill from the left in the order
        // given, and 58 and 59 are not shown.
        row.Initialize("Ores", Held((50, 3), (53, 7), (57, 9), (58, 1), (59, 2)));

        Assert.Equal("Ores", row.groupName!.Text);
        Assert.Equal(["3", "7", "9"], new[] { row.quntityLeft, row.quntityCenter, row.quntityRight }.Select(t => t!.Text));
        Assert.Equal(
            ["itemIcon_MAT_001", "itemIcon_MAT_003", "itemIcon_MAT_007"],
            new[] { row.materialIconLeft, row.materialIconCenter, row.materialIconRight }.Select(i => i!.thumbnailID));
        Assert.All(new[] { row.materialIconLeft, row.materialIconCenter, row.materialIconRight }, i => Assert.Equal(IconMode.Item, i!.iconMode));
    }

    [Fact]
    public void AGroupOfOneLeavesTheOtherSlotsAsTheyWere()
    {
        var row = Row("row");

        row.Initialize("Single", Held((59, 12000)));

        // The quantity is written in plain digits, 12000 without a separator. The other two texts
        // keep "old", which shows they are neither cleared nor set to zero.
        Assert.Equal(["12000", "old", "old"], new[] { row.quntityLeft, row.quntityCenter, row.quntityRight }.Select(t => t!.Text));
        Assert.Equal(IconMode.Item, row.materialIconLeft!.iconMode);
        Assert.Null(row.materialIconCenter!.thumbnailID);
        Assert.Null(row.materialIconRight!.thumbnailID);
    }

    [Fact]
    public void TheMaterialListGivesEveryGroupItsOwnRowInGroupOrder()
    {
        var template = Row("template");
        // The template is switched off so that it does not appear beside its copies.
        template.SceneObject.SetActive(false);
        var container = WidgetWorld.Rect("content", world.Canvas, 0, 0, 600, 800);
        var list = SceneObject.Create<RectTransform>("list").AddComponent<UIMaterialIconList>();
        list.listContainer = container;
        list.listItem = template.SceneObject;

        // The groups are passed as 2 then 1, so the rows must come out sorted by group id and not
        // in the order given.
        list.CreateList(
            [new UIMaterialListData(2, "Second", Held((53, 1))), new UIMaterialListData(1, "First", Held((50, 4), (57, 5)))],
            ItemSortType.Id,
            SortOrder.Ascending,
            null,
            null);

        // Reads the rows by child index, which makes the sibling order in the container the thing
        // under test.
        var rows = Enumerable.Range(0, container.ChildCount).Select(i => container.GetChild(i).SceneObject.GetComponent<UIMaterialUnitBehaviour>()!).ToList();
        Assert.Equal(["First", "Second"], rows.Select(r => r.groupName!.Text));
        Assert.Equal(["4", "5"], new[] { rows[0].quntityLeft!.Text, rows[0].quntityCenter!.Text });
        // Each copied row drives its own parts; the template stays as it was made.
        Assert.Equal("itemIcon_MAT_003", rows[1].materialIconLeft!.thumbnailID);
        // The copied row's icon must hang under that same row. Had the copy kept the template's
        // references, the values would have gone to the template, which the next two checks rule
        // out.
        Assert.Same(rows[1].SceneObject, rows[1].materialIconLeft!.SceneObject.Transform.Parent!.SceneObject);
        Assert.Equal("old", template.groupName!.Text);
        Assert.Null(template.materialIconLeft!.thumbnailID);
        // The list turns off the button of the icons it copies, while the template's button stays
        // on.
        Assert.False(rows[0].materialIconLeft!.button!.Enabled);
        Assert.True(template.materialIconLeft.button!.Enabled);
    }

    /// <summary>
    /// The child names built here must match the paths in RequiredNumPath and PossessionNumPath,
    /// because Shown looks the labels up by those in every copy. Renaming a child here makes that
    /// lookup fail.
    /// </summary>
    private (UIRequiredMaterialIconList List, RectTransform Container) RequiredList()
    {
        var template = WidgetWorld.Rect("template", world.Canvas, 0, 0, 160, 220);
        Create(template, "icon", IconSize.Medium);
        Text(UITemplates.AddChild(template.SceneObject, "statusUpRequiredNum"), "requiredNumValue", "");
        Text(UITemplates.AddChild(template.SceneObject, "statusUpPossessionNum"), "possessionNumValue", "");
        template.SceneObject.SetActive(false);
        var container = WidgetWorld.Rect("content", world.Canvas, 0, 0, 800, 220);
        var list = SceneObject.Create<RectTransform>("list").AddComponent<UIRequiredMaterialIconList>();
        list.listContainer = container;
        list.listItem = template.SceneObject;
        return (list, container);
    }

    /// <summary>
    /// Turns each child of the container into its required text, owned text and icon, in child
    /// order. A missing label makes it throw, while a missing thumbnail comes back as null.
    /// </summary>
    private static List<(string Required, string Owned, string? Icon)> Shown(RectTransform container) =>
        Enumerable.Range(0, container.ChildCount).Select(i => container.GetChild(i)).Select(icon => (
            icon.Find(UIRequiredMaterialIconList.RequiredNumPath)!.SceneObject.GetComponent<UIText>()!.Text,
            icon.Find(UIRequiredMaterialIconList.PossessionNumPath)!.SceneObject.GetComponent<UIText>()!.Text,
            icon.SceneObject.GetComponentInChildren<CommonIconWidget>()!.thumbnailID)).ToList();

    public static TheoryData<SortOrder, string[]> RequiredOrders => new()
    {
        { SortOrder.Ascending, ["itemIcon_MAT_001", "itemIcon_MAT_003", "itemIcon_MAT_009"] },
        { SortOrder.Descending, ["itemIcon_MAT_009", "itemIcon_MAT_003", "itemIcon_MAT_001"] },
    };

    [Theory]
    [MemberData(nameof(RequiredOrders))]
    public void RequiredMaterialsSortByMasterItemId(SortOrder order, string[] icons)
    {
        var (list, container) = RequiredList();

        // The ids arrive as 53, 59, 50, which matches neither expected order.
        list.CreateList(
            [new(new HeldMaterial(53, 0), 1, 1), new(new HeldMaterial(59, 0), 1, 1), new(new HeldMaterial(50, 0), 1, 1)],
            ItemSortType.Id,
            order,
            null,
            null);

        Assert.Equal(icons, Shown(container).Select(s => s.Icon));
    }

    /// <summary>
    /// The count turns red when owned is below required: 3 of 5 is red, while 5 of 5 is plain.
    /// Large numbers carry no separator, and 0 owned is still written out.
    /// </summary>
    [Theory]
    [InlineData(5, 3, "×5", "<color=#FF0000>3</color>")]
    [InlineData(5, 5, "×5", "5")]
    [InlineData(2, 40, "×2", "40")]
    [InlineData(1000, 0, "×1000", "<color=#FF0000>0</color>")]
    public void TheOwnedCountTurnsRedWhenShort(int required, int owned, string requiredText, string ownedText)
    {
        var (list, container) = RequiredList();

        // The owned count goes in twice, as the material's quantity and as the entry's own figure,
        // so the two agree.
        list.CreateList([new(new HeldMaterial(50, owned), required, owned)], ItemSortType.Id, SortOrder.Ascending, null, null);

        var shown = Assert.Single(Shown(container));
        Assert.Equal((requiredText, ownedText), (shown.Required, shown.Owned));
        Assert.False(container.GetChild(0).SceneObject.GetComponentInChildren<CommonIconWidget>()!.button!.Enabled);
    }

    [Fact]
    public void AnUndefinedSortKeyIsLoggedAndSortsAsZero()
    {
        var (list, _) = RequiredList();

        // The cast passes a key the list does not sort by. One entry is enough, since the test
        // reads the sort values stored on the node and not an order.
        list.CreateList([new(new HeldMaterial(50, 1), 1, 1)], (ItemSortType)1, SortOrder.Ascending, null, null);

        Assert.Equal(0, list.nodeList[0].sortingOrder);
        // The item id is kept as the second sort value, so entries that all read zero can still be
        // told apart.
        Assert.Equal([50], list.nodeList[0].subSortingOrders!);
        Assert.Contains("undefined sortType:1", log.Drain().Errors);
        Assert.Equal(500, UIRequiredMaterialIconList.ToFieldObjectId(50));
    }
}
