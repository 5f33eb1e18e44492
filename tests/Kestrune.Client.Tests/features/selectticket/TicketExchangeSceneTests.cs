using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Home;
using Kestrune.Features.SelectTicket;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.SelectTicket;

// The select ticket exchange: the lineup a ticket offers and when it can be taken, and the performance's way out.
public sealed class TicketExchangeSceneTests : IDisposable
{
    private const int TicketItem = 800301;

    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();

    public TicketExchangeSceneTests()
    {
        tables.Load<MasterItem>(
            new { id = TicketItem, name = "Pick Ticket", type = 6, category = 80, extraValue = 1 },
            new { id = 601, name = "Potion", type = 6, category = 30 });
        tables.Load<MasterWeapon>(new { id = 7001, name = "Short Sword" });
        tables.Load<MasterSelectTicketLineup>(
            new { id = 1, masterSelectTicketId = 1, groupId = 10, sortOrder = 2 },
            new { id = 2, masterSelectTicketId = 1, groupId = 20, sortOrder = 1 },
            new { id = 3, masterSelectTicketId = 2, groupId = 10, sortOrder = 1 },
            new { id = 4, masterSelectTicketId = 1, groupId = 99, sortOrder = 3 });
        tables.Load<MasterSelectTicketItem>(
            new { id = 1, groupId = 10, category = 2, targetId = 7001, quantity = 1 },
            new { id = 2, groupId = 20, category = 1, targetId = 601, quantity = 5 },
            new { id = 3, groupId = 20, category = 1, targetId = 601, quantity = 2 });
        tables.Load<MasterParameter>(new { id = "item_quantity_max", value = "999" });
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void TheExchangeOffersTheTicketsLineupInSortOrderAndOnlyWhileOneIsHeld(int held, bool open)
    {
        GameDataManager.Load("{\"player\": {}, \"item\": [{\"masterItemId\": " + TicketItem + ", \"quantity\": " + held + "}]}");
        var scene = SelectTicketExchangeScene.Create();
        scene.initialMasterSelectTicketId = TicketItem;
        world.Enter(scene);
        var view = scene.exchangeView!;

        Assert.Equal([2, 1, 4], view.Lineups);
        Assert.Equal("Potion ×5, Potion ×2", view.lineupTexts[0].Text);
        Assert.Equal("Short Sword ×1", view.lineupTexts[1].Text);
        Assert.All(view.lineupButtons.Take(3), b => Assert.Equal(open, b.Interactable));
        Assert.False(view.lineupButtons[3].SceneObject.ActiveSelf);
        Assert.Equal(open ? string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize(SelectTicketExchangeController.HeldKey), "Pick Ticket", 2) : MasterText.Localize(SelectTicketExchangeController.NoneKey), view.held!.Text);
    }

    [Fact]
    public void APerformanceOfAnEmptyLineupGoesHomeAtOnce()
    {
        world.Enter(new FakeScene(SceneType.SelectTicketExchange));
        var scene = ExchangeItemPerformanceScene.Create();

        scene.Setup(TicketItem, 4);
        world.RunChange();

        Assert.IsType<HomeScene>(world.Manager.currentScene);
    }
}
