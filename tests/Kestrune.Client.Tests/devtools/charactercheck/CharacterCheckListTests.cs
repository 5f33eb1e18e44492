/*
 * Checks the character list from table rows to the host's callback. A test builds a world through
 * the World helper, in some cases replaces the asset table with LoadedTables, and then opens the
 * list, which reads the tables at that moment and again on Refresh. CharacterCheckMaster.ObjectOf
 * links an asset to the object it stands for, and an asset without one is left out. A tap stores
 * the selected asset first and calls the host afterwards.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.DevTools.CharacterCheck;
using Kestrune.Master;

namespace Kestrune.Client.Tests.DevTools.CharacterCheck;

// The list: which assets are listed, in which order, how a row reads and how a pick reaches the host.
public sealed class CharacterCheckListTests : IDisposable
{
    private readonly List<CharacterCheckWorld> worlds = [];

    public void Dispose()
    {
        foreach (var world in worlds)
        {
            world.Dispose();
        }
    }

    [Fact]
    public void Only_character_assets_with_an_object_row_are_listed_in_ascending_asset_id()
    {
        // The rows are given out of order so that ascending ids can only come from sorting. Of the
        // assets loaded below, 1000005 drops out for its bos_ name, and 1000006 and 1000007
        // because no object uses them.
        var world = World(
            CharacterCheckWorld.Form(1000002, 0, asset: 1000002, origin: 1000002),
            CharacterCheckWorld.Form(1000001, 0, asset: 1000001, origin: 1000001),
            CharacterCheckWorld.Form(1000005, 0, asset: 1000005, origin: 1000005));
        using var assets = new LoadedTables();
        assets.Load<MasterAsset>(
            Asset(1000002, "cha_101_002"),
            Asset(1000001, "cha_201_001"),
            Asset(1000005, "bos_001_1"),
            Asset(1000006, "cha_101_006"),
            Asset(1000007, "cha_301_007"));

        var list = world.OpenList().characterListWidget!;

        Assert.Equal(new[] { 1000001, 1000002 }, list.characterList!.GetDataList().Select(a => a.id));
        Assert.Equal("情報を表示するキャラを選択してください", list.listDescription!.Text);
        Assert.False(list.listItem!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_asset_whose_id_names_no_object_stands_for_the_first_form_of_its_own_line()
    {
        // The call is made for its effect of loading the tables; the helper keeps the world so
        // that Dispose can close it.
        World();

        Assert.Equal(1, CharacterCheckMaster.ObjectOf(MasterAsset.Get(1))!.id);
        Assert.Equal(4, CharacterCheckMaster.ObjectOf(MasterAsset.Get(4))!.id);
        // This asset is built in place and no object belongs to it, so the lookup must give null
        // and not fall back to some other line.
        Assert.Null(CharacterCheckMaster.ObjectOf(new Asset.Element { id = 9, assetName = "cha_101_009" }));
    }

    [Fact]
    public void A_row_shows_the_asset_id_over_the_localized_name_and_a_full_colour_icon_that_takes_no_taps()
    {
        var list = World().OpenList().characterListWidget!;
        // The first index of nodes is the row, so this is the topmost entry, asset 1.
        var node = list.characterList!.nodes![0, 0];

        Assert.Equal("1\nAldric", node.title!.Text);
        Assert.False(node.icon!.grayout?.SceneObject.ActiveSelf ?? false);
        Assert.False(node.icon.button!.Enabled);
    }

    [Fact]
    public void A_tap_on_a_row_s_button_selects_its_asset_and_calls_the_host()
    {
        var picked = new List<int>();
        // The callback captures view, so the variable has to exist before OpenList returns its
        // value. It is read only when a tap comes, by which time it is set.
        Kestrune.DevTools.CharacterCheck.CharacterCheckListController? view = null;
        view = World().OpenList(() => picked.Add(view!.selectedCharacter!.id));
        var rows = view.characterListWidget!.characterList!.nodes!;

        // The lower row is tapped first, so the expected 4, 1 differs from list order and each
        // pick must carry its own asset.
        rows[1, 0].detail!.onUpAction!();
        rows[0, 0].detail!.onUpAction!();

        Assert.Equal(new[] { 4, 1 }, picked);
        Assert.Equal(1, view.selectedCharacter!.id);
    }

    [Fact]
    public void Refresh_builds_the_list_again_from_the_current_tables()
    {
        var world = World();
        var list = world.OpenList().characterListWidget!;
        Assert.Equal(new[] { 1, 4 }, list.characterList!.GetDataList().Select(a => a.id));

        using var assets = new LoadedTables();
        // Loading replaces the asset table, so asset 1 is gone, but the open list follows only
        // when Refresh is called.
        assets.Load<MasterAsset>(Asset(4, "cha_201_004"));
        list.Refresh();

        Assert.Equal(new[] { 4 }, list.characterList.GetDataList().Select(a => a.id));
    }

    /// <summary>
    /// Only the id and asset name vary between rows, so whether a row is listed depends on those
    /// two and on the object table.
    /// </summary>
    private static object Asset(int id, string assetName) => new { id, assetName, name = "asset_name_1", type = 23 };

    /// <summary>
    /// The null keeps the world's standard forms, and the extra objects are added to them.
    /// </summary>
    private CharacterCheckWorld World(params object[] extraObjects)
    {
        var world = new CharacterCheckWorld(null, extraObjects);
        worlds.Add(world);
        return world;
    }
}
