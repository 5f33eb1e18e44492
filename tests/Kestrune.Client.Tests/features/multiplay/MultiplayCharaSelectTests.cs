using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Multiplay.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Multiplay;

// The co-op character picker: every owned character in the sorted icon grid, the stored sort order, the choice
// marked on its icon, and a decision only once a character is chosen.
public sealed class MultiplayCharaSelectTests : IDisposable
{
    private readonly ClientWorld world = new();
    private readonly MultiplayCharaSelectController view;
    private readonly List<ICharacter> owned;

    // (id, level, obtained at): the time obtained and the level run in different orders.
    private static readonly (int Id, int Level, int CreatedAt)[] Characters = [(1, 30, 300), (2, 10, 100), (3, 50, 200), (4, 20, 400)];

    public MultiplayCharaSelectTests()
    {
        MasterFixture.Load<MasterObject>([.. Characters.Select(c => (object)new { id = 100 + c.Id, name = "C" + c.Id })]);
        MasterFixture.Texts(new Dictionary<string, string> { ["ui_sort_type_name_early_get"] = "Newest", ["ui_sort_type_name_level"] = "Level" });
        owned = [.. Characters.Select(c => Chara(c.Id, c.Level, c.CreatedAt))];
        view = MultiplayCharaSelectController.BuildTemplate().GetComponent<MultiplayCharaSelectController>()!;
    }

    public void Dispose() => world.Dispose();

    private static ICharacter Chara(int id, int level, int createdAt)
    {
        var chara = new Kestrune.GameData.Character();
        chara.SetId(id);
        chara.SetMasterObjectId(100 + id);
        chara.SetLevel(level);
        chara.SetCreatedAt(createdAt);
        return chara;
    }

    private List<int> Order() => [.. view.listWidget!.charaList!.GetDataList().Select(d => d.chara.id)];

    // (stored sort type, stored order, ids in the grid, sort label): no stored choice sorts as the sort dialog shows
    // it chosen, by the time obtained, newest first.
    [Theory]
    [InlineData(null, null, new[] { 4, 1, 3, 2 }, "Newest")]
    [InlineData(CharaSortType.TimeStamp, SortOrder.Ascending, new[] { 2, 3, 1, 4 }, "Newest")]
    [InlineData(CharaSortType.Level, SortOrder.Descending, new[] { 3, 1, 4, 2 }, "Level")]
    [InlineData(CharaSortType.Level, SortOrder.Ascending, new[] { 2, 4, 1, 3 }, "Level")]
    public void The_grid_holds_every_owned_character_in_the_stored_sort_order(CharaSortType? type, SortOrder? order, int[] ids, string label)
    {
        if (type is { } storedType && order is { } storedOrder)
        {
            UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_SORT_TYPE_MULTIPLAY_CHARA_SELECT_LIST, (int)storedType);
            UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_SORT_ORDER_MULTIPLAY_CHARA_SELECT_LIST, (int)storedOrder);
        }

        view.Init(owned[0], owned, null);

        Assert.Equal(ids, Order());
        Assert.Equal(label, view.listWidget!.sortLabelText!.Text);
        Assert.Equal("4", view.listWidget.totalCharaNumValue!.Text);
    }

    [Fact]
    public void A_new_sort_reorders_the_grid_and_keeps_the_choice()
    {
        view.Init(owned[3], owned, null);
        view.Sort(CharaSortType.Level, SortOrder.Descending);

        Assert.Equal([3, 1, 4, 2], Order());
        Assert.Equal("Level", view.listWidget!.sortLabelText!.Text);
        Assert.Equal(4, view.selectedCharacter?.id);
    }

    [Fact]
    public void A_tapped_icon_becomes_the_choice_marked_on_its_icon_and_decide_hands_it_over_only_once_there_is_one()
    {
        ICharacter? decided = null;
        var detail = new List<int>();
        view.Init(null, owned, null, c => detail.Add(c.id), null, c => decided = c);
        world.Steps(2);

        view.decide!.button!.onUpAction!();
        Assert.Null(decided);
        Assert.False(view.decide.button.Interactable);

        var cells = Cells();
        var third = cells.Single(c => c.Id == 3).Node;
        third.icon!.button!.onUpAction!();
        Assert.Equal(3, view.selectedCharacter?.id);
        Assert.True(third.icon.grayout!.SceneObject.ActiveSelf);
        Assert.All(cells.Where(c => c.Id != 3), c => Assert.False(c.Node.icon!.grayout!.SceneObject.ActiveSelf));
        Assert.Equal("C3  Lv.50", view.statusValue!.Text);

        // A press opens the character's detail and leaves the choice as it was.
        cells.Single(c => c.Id == 1).Node.icon!.button!.onPressAction!();
        Assert.Equal([1], detail);
        Assert.Equal(3, view.selectedCharacter?.id);

        view.decide.button.onUpAction!();
        Assert.Same(owned[2], decided);
    }

    // Which character each drawn cell shows, as the grid binds them.
    private List<(int Id, UIMultiplayCharaSelectListNode Node)> Cells()
    {
        var list = view.listWidget!.charaList!;
        var bound = new Dictionary<UIMultiplayCharaSelectListNode, int>();
        var draw = list.onUpdate!;
        list.onUpdate = (data, node) =>
        {
            bound[node] = data.chara.id;
            draw(data, node);
        };
        list.Refresh();
        world.Steps(1);
        Assert.Equal(owned.Count, bound.Count);
        return [.. bound.Select(b => (b.Value, b.Key))];
    }
}
