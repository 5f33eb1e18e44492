using Kestrune.Client.Tests.Features.Store;
using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features.Guild;
using Kestrune.Features.Shop;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Guild;

// Buying in the guild shop against the real local server and the repository's line-up: the confirmation names the
// item and its price, the result dialog says how it went, a success rebuilds the list with the item sold out, and a
// refusal leaves the list as it was.
public sealed class GuildShopBuyingTests : IDisposable
{
    private readonly ContractSession session = new(rows =>
    {
        MasterFixture.Load<MasterText>(rows("Text"));
        MasterFixture.Load<MasterGuildShopTerm>(rows("GuildShopTerm"));
        MasterFixture.Load<MasterGuildShopLineup>(rows("GuildShopLineup"));
        MasterFixture.Load<MasterGuildShopItem>(rows("GuildShopItem"));
    }, registerScenes: ContractSession.ScreenShell);

    private GuildShopController? shop;

    public GuildShopBuyingTests() => session.EnterScene();

    public void Dispose()
    {
        MasterFixture.DropTexts();
        session.Dispose();
    }

    private static Kestrune.UI.Layers.UnderCommunicationController Indicator => GameSceneManager.Instance!.UnderCommunication!;

    private List<UIShopItem> Rows => shop!.guildItem!.guildShopItemList!;

    private int ServerGc => (int)session.Server(tx => tx.ScalarLong("SELECT gc FROM player WHERE xuid = $x", ("$x", session.Xuid))!.Value);

    /// <summary>The shop opened over nothing, with the player holding <paramref name="coins"/>, once its list shows.</summary>
    private Player Open(int coins)
    {
        // The first home read makes the server's player record, which the coins then go into.
        session.LoadHome();
        session.Server(tx => tx.Execute("UPDATE player SET gc = $gc WHERE xuid = $x", ("$gc", coins), ("$x", session.Xuid)));
        var player = session.LoadHome();
        GuildShopController.Register(session.World.World.Engine.Templates);
        shop = Assert.IsType<GuildShopController>(UIManager.instance.AddView(GuildShopController.ViewName));
        shop.Show(null);
        shop.FadeIn(null);
        ListShown();
        return player;
    }

    // The icons come from the asset loader; here they arrive as soon as the rows ask for them.
    private void ListShown()
    {
        session.World.Until(() => shop!.guildItem!.guildShopItemList is { Count: > 0 } rows && rows.All(r => r.icon!.thumbnail!.isLoading || r.ready));
        Rows.Where(r => !r.ready).ToList().ForEach(ShopItemIcons.Arrive);
        session.World.Until(() => shop!.guildItem!.canvasGroup!.Alpha == 1f);
    }

    /// <summary>Taps the row, answers yes to the confirmation, and waits for the result dialog's text.</summary>
    private (string Confirmation, string Result) Buy(UIShopItem row)
    {
        row.button!.onUpAction!();
        var confirm = Assert.IsType<ModalWindowSController>(UIManager.instance.GetView(ModalWindowSController.ViewName));
        session.World.Until(() => confirm.animationState == ModalWindowBase.AnimationState.Active);
        var part = ModalWindowSShopModes.Part<ModalWindowSHcUseConfirmWidget>(confirm)!;
        var asked = part.description!.Text;
        part.rightButtonConfirm!.button!.onUpAction!();
        ModalWindowSController? result = null;
        session.World.Until(() => (result = UIManager.instance.GetView(ModalWindowSController.ViewName, UIUtility.MessageInstance) as ModalWindowSController) is { Text.Length: > 0 });
        return (asked, result!.Text);
    }

    [Fact]
    public void ABuyTakesTheCoinsAndTheRebuiltListShowsTheItemSoldOut()
    {
        var player = Open(150);
        Assert.Equal([1, 2, 3, 4], Rows.Select(r => r.masterGuildShopItemIndex));
        Assert.Equal([true, false, false, false], Rows.Select(r => r.button!.Interactable));
        var before = Rows.ToList();

        var (asked, result) = Buy(Rows[0]);
        ListShown();

        Assert.Equal("Buy " + Rows[0].itemName!.Text + "? Guild Coins to pay: 100", asked);
        Assert.Equal("Thank you for your purchase.", result);
        Assert.Equal((50, 50), (player.gc.amount, ServerGc));
        Assert.All(before, r => Assert.False(EngineObject.Exists(r)));
        Assert.Equal((false, true, false), (Rows[0].price!.SceneObject.ActiveSelf, Rows[0].soldOut!.SceneObject.ActiveSelf, Rows[0].button!.Interactable));
        Assert.Equal(0, Indicator.counter);
        Assert.Empty(session.Popups);
    }

    // (what happened on the server meanwhile, the result text)
    [Theory]
    [InlineData("spent", "You do not have enough Guild Coins.")]
    [InlineData("bought", "The purchase could not be made.")]
    public void ARefusedBuySaysWhyAndLeavesTheListAsItWas(string meanwhile, string said)
    {
        Open(150);
        var before = Rows.ToList();
        if (meanwhile == "spent")
        {
            session.Server(tx => tx.Execute("UPDATE player SET gc = 10 WHERE xuid = $x", ("$x", session.Xuid)));
        }
        else
        {
            session.Server(tx => tx.Execute("INSERT INTO guild_shop_purchase (xuid, lineup_id, item_index, bought_at) VALUES ($x, 1, 1, 0)", ("$x", session.Xuid)));
        }

        var (_, result) = Buy(Rows[0]);
        session.World.World.Steps(5);

        Assert.Equal(said, result);
        Assert.Equal(0, Indicator.counter);
        Assert.Empty(session.Popups);
        Assert.Equal(before, Rows);
        Assert.All(before, r => Assert.True(EngineObject.Exists(r)));
        Assert.Equal(1f, shop!.guildItem!.canvasGroup!.Alpha);
    }

    [Fact]
    public void AnEndedLineupIsAskedForOnceAndTheAnswerSetsTheNewEnd()
    {
        Open(150);
        var end = shop!.lineupExpireAt;
        Assert.True(end > ServerTime.now);

        shop.lineupExpireAt = ServerTime.now - 1;
        session.World.World.Step();
        Assert.Equal(int.MaxValue, shop.lineupExpireAt);
        Assert.Equal((1, true), (Indicator.counter, Indicator.useBlackBg));

        session.World.Until(() => shop.lineupExpireAt != int.MaxValue);
        Assert.Equal(end, shop.lineupExpireAt);
        ListShown();
        Assert.Equal(4, Rows.Count);
    }
}
