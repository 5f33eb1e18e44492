/*
 * Opens the limit-break material screen on a small made-up master and player, and checks its rows,
 * its cells and its two callbacks. The constructor fills the tables, enters a scene, registers the
 * templates and loads the player, and Open then adds the view and hands it the character, the
 * parameter and the callbacks. What the screen decides or cancels ends up in lists owned by the
 * test.
 */
using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Character;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Lists;
using Parameter = Kestrune.GameData.Player.CharacterParameter;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Features.Character;

// The limit-break material screen: one row per item the character's limit break takes, with the counts held and
// needed; only an item held in the needed amount can be decided, and the decision names the parameter and the item.
public sealed class LimitBreakMaterialSelectTests : IDisposable
{
    private readonly ShellWorld shell = new();
    private readonly GameDataTables tables = new();

    public LimitBreakMaterialSelectTests()
    {
        // The object and enhancement rows share id 501, which the loaded character names as its
        // master object. They go in before the player data that refers to them.
        tables.Objects(new { id = 501, name = "name_1", rarity = 3, element = 1, weaponCategory = 1 });
        tables.Enhancements(new { id = 501, awakeMasterItemId1 = 100043, awakeMaterialQuantity1 = 2, awakeMasterItemId2 = 100044, awakeMaterialQuantity2 = 1 });
        tables.Items(new { id = 100043, name = "item_a", icon = "item_100043" }, new { id = 100044, name = "item_b", icon = "item_100044" });
        shell.Enter(new FakeScene(Kestrune.UI.SceneType.CharacterDeck));
        BuiltInViewTemplates.Register(shell.Engine.Templates);
        CharacterDeckScene.Register(shell.Engine.Templates);
        // Holds 1 of item 100043, which needs 2, and 3 of item 100044, which needs 1, so one item
        // is short and the other suffices.
        GameDataManager.Load("""
            {"player": {"rank": 1},
             "characters": [{"id": 1, "masterObjectId": 501}],
             "material": [{"masterItemId": 100043, "quantity": 1}, {"masterItemId": 100044, "quantity": 3}]}
            """);
    }

    public void Dispose()
    {
        tables.Dispose();
        shell.Dispose();
    }

    private LimitBreakMaterialSelectController Open(List<(Parameter, int)> decided, List<string> cancelled)
    {
        var view = Assert.IsType<LimitBreakMaterialSelectController>(shell.Views.AddView(LimitBreakMaterialSelectController.ViewName));
        view.Init(GameDataManager.Instance!.player!.characterCollection.TryGet(1)!, Parameter.Defense, (p, item) => decided.Add((p, item)), () => cancelled.Add("cancel"));
        // Lets the list build its cells before a test looks for them.
        shell.World.Steps(2);
        return view;
    }

    [Fact]
    public void Each_item_shows_the_counts_held_and_needed_and_a_shortage_cannot_be_decided()
    {
        var decided = new List<(Parameter, int)>();
        var view = Open(decided, []);

        Assert.Equal([(100043, 1, 2), (100044, 3, 1)], view.rows.Select(r => (r.masterItemId, r.possesionNum, r.requiredNum)));
        // Cells without data are left out, and sorting by item id makes index 0 the short item
        // whatever order the components are found in.
        var cells = view.materialList!.listContainer!.SceneObject.GetComponentsInChildren<UILimitBreakMaterialSelectListNode>()
            .Where(c => c.data is not null).OrderBy(c => c.data!.masterItemId).ToList();
        Assert.Equal(2, cells.Count);
        // The colour tag marks the count that is too low; the sufficient item's count is compared
        // below as plain text.
        Assert.Contains("<color=", cells[0].possesionNum!.Text, StringComparison.Ordinal);
        Assert.Equal(("3", "1"), (cells[1].possesionNum!.Text, cells[1].requireNum!.Text));
        Assert.False(cells[0].decide!.button!.Interactable);
        Assert.True(cells[1].decide!.button!.Interactable);

        // Invoking the action directly goes past the button's Interactable flag, so the short item
        // must also be turned down by the action itself.
        cells[0].decide!.button!.onUpAction!();
        cells[1].decide!.button!.onUpAction!();

        Assert.Equal([(Parameter.Defense, 100044)], decided);
    }

    [Fact]
    public void Cancel_runs_the_openers_cancel()
    {
        var cancelled = new List<string>();
        var view = Open([], cancelled);

        // Pressed through the view's own button, to show that it reaches the callback passed to
        // Init.
        view.cancel!.button!.onUpAction!();

        Assert.Equal(["cancel"], cancelled);
    }
}
