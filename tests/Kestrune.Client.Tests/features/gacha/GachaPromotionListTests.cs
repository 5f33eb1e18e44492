/*
 * Opens the medium modal window with a list of promotion rewards and checks its texts, its rows
 * and the two ways to close it. The constructor enters a fake scene for the window to open in and
 * loads the item and weapon names. Each test adds the view, hands it the rewards, and calls Settle
 * before it reads or presses anything, because the window animates in and out over several steps.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Gacha;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using GameGacha = Kestrune.GameData.Gacha;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.Features.Gacha;

// A draw's promotion rewards in the medium window: a row per reward, copies of the template beyond the first.
public sealed class GachaPromotionListTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();

    public GachaPromotionListTests()
    {
        world.Enter(new FakeScene(SceneType.GachaPerformance));
        world.World.Steps(2);
        // Names come from two tables, and a reward's category decides which one its id is looked
        // up in: 601 and 602 among the items, 7001 among the weapons.
        tables.Load<MasterItem>(new { id = 601, name = "Potion", type = 6, category = 30 }, new { id = 602, name = "Ore", type = 5, category = 10 });
        tables.Load<MasterWeapon>(new { id = 7001, name = "Short Sword" });
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    [Fact]
    public void Three_rewards_fill_three_rows_two_of_them_copies_and_a_shorter_list_later_reuses_them()
    {
        var window = (ModalWindowMController)world.Views.AddView(ModalWindowMController.ViewName)!;
        window.SetGachaPromotionItemList([Reward(601, GachaPromotion.Category.Item, 2), Reward(7001, GachaPromotion.Category.Weapon, 1), Reward(602, GachaPromotion.Category.Item, 5)]);
        Settle(window);
        var part = (ModalWindowMGachaPromotionRewardListWidget)window.GetPart(ModalWindowMType.GachaPromotionRewardList)!;
        var rows = part.listWidget!.Rows;

        Assert.Equal(MasterText.Localize(ModalWindowMGachaPromotionRewardListWidget.TitleKey), window.Title);
        Assert.Equal(MasterText.Localize(ModalWindowMGachaPromotionRewardListWidget.ContentKey), part.description!.Text);
        Assert.Equal(["Potion ×2", "Short Sword ×1", "Ore ×5"], rows.Select(r => r.itemName!.Text + " " + r.itemNum!.Text));
        // The first row is the template itself, so three rewards need two copies; the next check
        // makes sure that no object serves two rows.
        Assert.Same(part.listWidget.itemTemplate, rows[0]);
        Assert.Equal(3, rows.Select(r => r.SceneObject).Distinct().Count());

        // One reward after three: the count stays at 3, so rows are kept for reuse. The first row,
        // held since the first fill, now reads Ore instead of Potion, which shows it was refilled
        // and not replaced.
        part.listWidget.ShowRewardList([Reward(602, GachaPromotion.Category.Item, 9)]);
        Assert.Equal(3, part.listWidget.Rows.Count);
        Assert.Equal("Ore", rows[0].itemName!.Text);
    }

    [Fact]
    public void Ok_and_the_header_close_each_close_the_window()
    {
        // Each way gets its own window, since the first is closed by the time the second is tried.
        // The name of the way is the assertion's message and tells which one failed.
        foreach (var way in new[] { "ok", "header" })
        {
            var window = (ModalWindowMController)world.Views.AddView(ModalWindowMController.ViewName)!;
            window.SetGachaPromotionItemList([Reward(601, GachaPromotion.Category.Item, 1), Reward(602, GachaPromotion.Category.Item, 1)]);
            Settle(window);
            var part = (ModalWindowMGachaPromotionRewardListWidget)window.GetPart(ModalWindowMType.GachaPromotionRewardList)!;

            (way == "ok" ? part.ok!.button! : window.headerWidget!.close!.button!).onUpAction!();
            Settle(window);

            Assert.False(window.isOpen, way);
        }
    }

    private static GameGacha.GachaPromotionReward Reward(int id, GachaPromotion.Category category, int amount) =>
        new() { itemId = id, category = category, amount = amount };

    private void Settle(ModalWindowBase window)
    {
        // Two steps let an animation begin; without them the loop could find neither Show nor Hide
        // and end at once.
        world.World.Steps(2);
        // The "or" joins the two states inside the pattern, so the limit of 60 steps holds for
        // both.
        for (var i = 0; i < 60 && window.animationState is State.Show or State.Hide; i++)
        {
            world.World.Step();
        }
    }
}
