/*
 * Runs the client's gacha requests against the local server held by a ContractSession, then
 * compares the client's model with what the server serves on a fresh load. The constructor loads
 * the master tables the gacha reads and the first player. A test that needs other holdings writes
 * them to the store and calls LoadHome, then Info, because offers are requested for the holder
 * currently in place. AssertModelIsServer closes the loop: it turns the player's holdings into
 * text, reloads, compares, and leaves the reloaded player in the shared field for the assertions
 * that follow.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Server.GameService;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData;

// The gacha model against the real local server and the generated master data: the offer list, draws paid with
// premium currency and with tickets, and a scratch leave the model as a reload from the server's rows, and every
// answer reads without a warning.
public sealed class GachaContractTests : IDisposable
{
    /// <summary>
    /// The three draw constants are keys of gachaData, while CharacterTicket is a master item id,
    /// stored in player_item like other items.
    /// </summary>
    private const int StepSingle = 1;
    private const int StepMulti = 2;
    private const int TicketGachaDraw = 3;
    private const int CharacterTicket = 800001;

    private readonly ContractSession session;
    /// <summary>
    /// Must be reassigned after rows are changed directly in the store, since a player loaded
    /// earlier does not see the change.
    /// </summary>
    private Player player;

    public GachaContractTests()
    {
        session = new ContractSession(rows =>
        {
            MasterFixture.Load<MasterGacha>(rows("Gacha"));
            MasterFixture.Load<MasterGachaDraw>(rows("GachaDraw"));
            MasterFixture.Load<MasterGachaService>(rows("GachaService"));
            MasterFixture.Load<MasterScratch>(rows("Scratch"));
            MasterFixture.Load<MasterScratchItem>(rows("ScratchItem"));
        }, playsTutorial: true);
        player = session.LoadHome();
    }

    public void Dispose() => session.Dispose();

    private GameServiceWorld world => session.World;

    private int xuid => session.Xuid;

    private Player LoadHome() => session.LoadHome();

    private T Await<T>(Action<Action<T>> operation) => session.Await(operation);

    /// <summary>
    /// Looked up through Instance on each use because a home load replaces the holder; a reference
    /// kept across LoadHome would point at the old model.
    /// </summary>
    private Kestrune.GameData.Gacha Gacha => GameDataManager.Instance!.gacha!;

    /// <summary>
    /// Binds $x to this session's xuid ahead of the caller's parameters, so a statement can limit
    /// itself to the test's player.
    /// </summary>
    private void Sql(string sql, params (string, object?)[] parameters) => world.Server.Store.Run(tx => tx.Execute(sql, [("$x", xuid), .. parameters]));

    /// <summary>
    /// The request's callback carries no value, so a dummy true is passed on to satisfy Await.
    /// </summary>
    private void Info() => Await<bool>(done => Gacha.RequestGachaInfo(() => done(true)));

    private static List<T> All<T>(IEnumerator<T> e)
    {
        var list = new List<T>();
        while (e.MoveNext())
        {
            list.Add(e.Current);
        }

        return list;
    }

    /// <summary>
    /// Sorts each group so that the order in which things were added does not matter, and drops
    /// stacks at zero so a used-up stack equals an absent one. The text form lets a failed
    /// comparison show which line differs.
    /// </summary>
    private static string Owned(Player p) => string.Join("\n",
        "hc " + p.hc.amount,
        "items " + string.Join(" ", All(p.itemCollection.GetEnumerator()).Where(i => i.quantity > 0).Select(i => (i.GetKey(), i.quantity)).Order()),
        "weapons " + string.Join(" ", All(p.weaponCollection.GetEnumerator()).Select(w => (w.id, w.masterWeaponId)).Order()),
        "characters " + string.Join(" ", All(p.characterCollection.GetEnumerator()).Select(c => (c.id, c.masterObject?.id, c.weapon?.id)).Order()));

    private void AssertModelIsServer()
    {
        // Taken before the reload, so it describes what the client worked out from the answers
        // alone.
        var mine = Owned(player);
        var served = LoadHome();
        Assert.Equal(mine, Owned(served));
        player = served;
    }

    [Fact]
    public void The_offer_list_holds_every_open_spec_grouped_by_gacha()
    {
        Info();

        Assert.True(Gacha.isGachaInfoReady);
        Assert.Equal(MasterGachaDraw.GetAll()!.Keys.Order(), Gacha.gachaData!.Keys.Order());
        // The ticket draw is among the offers above but not in gacha 1, whose group lists its two
        // steps in order.
        Assert.Equal([StepSingle, StepMulti], Gacha.gachaGroup![1].Select(g => g.masterGachaSpec.id));
        Assert.All(Gacha.gachaData.Values, g => Assert.Equal(0, g.totalPlayCount));
        Assert.Empty(Gacha.scratchData!);
        Assert.Null(Gacha.GetComebackCampaignGacha());
    }

    [Fact]
    public void The_first_tutorial_draw_is_free_on_both_sides_and_adds_the_character_with_its_weapon()
    {
        Info();

        var result = Await<Kestrune.GameData.Gacha.GachaResult>(done => Gacha.RequestGachaLot(StepSingle, r => done(r)));

        var drawn = Assert.Single(result.items);
        Assert.NotNull(drawn.masterObject);
        Assert.False(player.basicTutorial.IsFirstTimeCharacterGacha);
        Assert.Equal(1, Gacha.gachaData![StepSingle].totalPlayCount);
        // One character was there before the draw, and the drawn one makes two.
        Assert.Equal(2, All(player.characterCollection.GetEnumerator()).Count);
        // Has to come before the progress check, because it swaps in the reloaded player and so
        // makes that check read the server's value.
        AssertModelIsServer();
        // The server keeps the deck step that follows the draw, where a relaunch resumes.
        Assert.Equal(Kestrune.GameData.Player.BasicTutorial.Progress.Tutorial5, player.basicTutorial.progress);
    }

    // The summon result's detail opens the player's own character of the drawn kind: its level and values are
    // those the server holds, so the deck shows the same figures after the next reload.
    [Fact]
    public void A_drawn_character_opens_at_the_level_and_values_the_server_then_serves()
    {
        Info();
        var result = Await<Kestrune.GameData.Gacha.GachaResult>(done => Gacha.RequestGachaLot(StepSingle, r => done(r)));
        var kind = Assert.Single(result.items).masterObject!.id;

        // Read before LoadHome, so the values come from the model the draw updated.
        var shown = Kestrune.UI.Modal.UIModalUtility.OwnedCharacterOf(player, kind);
        Assert.NotNull(shown);
        var served = Kestrune.UI.Modal.UIModalUtility.OwnedCharacterOf(LoadHome(), kind)!;
        // Rules out a match between two characters that were both left at level 1.
        Assert.True(shown!.level > 1);
        Assert.Equal(
            (served.id, served.level, served.GetLevelMax(), served.hp, served.attack, served.defense, served.spCharge, served.critical, served.weapon?.attack),
            (shown.id, shown.level, shown.GetLevelMax(), shown.hp, shown.attack, shown.defense, shown.spCharge, shown.critical, shown.weapon?.attack));
    }

    [Fact]
    public void A_paid_multi_draw_takes_its_step_price_moves_to_the_next_step_and_gives_a_scratch()
    {
        Sql("UPDATE player SET basic_tutorial = 600 WHERE xuid = $x");
        world.Server.Store.Run(tx =>
        {
            PremiumCurrency.Change(tx, xuid, PremiumCurrency.TypeIssuingFreeGem, 0, 4000, "test", 0, DateTimeOffset.UtcNow);
            return 0;
        });
        // Both writes above went straight to the store, so the model is reloaded before the offers
        // are requested.
        player = LoadHome();
        Info();
        var offer = Gacha.gachaData![StepMulti];
        Assert.Equal(1500, offer.requiredHc);

        var result = Await<Kestrune.GameData.Gacha.GachaResult>(done => Gacha.RequestGachaLot(StepMulti, r => done(r)));

        Assert.Equal(11, result.items.Count);
        // The grant of 4000 less the first step's 1500 leaves 2500.
        Assert.Equal(2500, player.hc.amount);
        // The draw updates the offer object already held: one play counted, and the price moved
        // from 1500 to 3000.
        Assert.Equal((1, 3000), (offer.totalPlayCount, offer.requiredHc));
        AssertModelIsServer();

        // The offers are requested again for the holder that AssertModelIsServer loaded, which
        // also shows that the server counted the play.
        Info();
        Assert.Equal(1, Gacha.gachaData![StepMulti].totalPlayCount);
        var card = Assert.Single(Gacha.scratchData!.Values);
        Assert.Equal((1, 0), (card.availableCount, card.revealedItems.Count));

        var answer = Await<GachaScratch.Response>(done => Gacha.RequestGachaScratch(card, 4, r => done(r)));

        var stored = Gacha.scratchData![card.masterScratch.id];
        // The answer puts a new card in scratchData rather than changing the old one, so the card
        // has to be looked up again after a scratch.
        Assert.NotSame(card, stored);
        var slot = Assert.Single(stored.revealedItems);
        Assert.Equal((4, answer.rewardItem!.masterItemId), (slot.index, slot.masterItemId));
        Assert.Equal(0, stored.availableCount);
        // The next step costs 3000 and 2500 is left. The refusal is thrown by the call itself, so
        // no callback or Await is needed, and the balance stays as it was.
        Assert.Equal("HC insufficient/", Assert.Throws<KestruneException>(() => Gacha.RequestGachaLot(StepMulti, null)).Message);
        Assert.Equal(2500, player.hc.amount);
    }

    [Fact]
    public void A_ticket_draw_consumes_the_tickets_after_the_answer_and_leaves_the_counter()
    {
        Sql("UPDATE player SET basic_tutorial = 600 WHERE xuid = $x");
        Sql("INSERT INTO player_item (xuid, master_item_id, quantity) VALUES ($x, $i, 2)", ("$i", CharacterTicket));
        player = LoadHome();
        Info();

        var result = Await<Kestrune.GameData.Gacha.GachaResult>(done => Gacha.RequestGachaLotByTicket(CharacterTicket, TicketGachaDraw, 1, r => done(r)));

        Assert.Equal(0, result.errorCode);
        Assert.NotNull(Assert.Single(result.items).masterObject);
        // Two tickets were stored and one was spent.
        Assert.Equal(1, player.GetItemAmount(CharacterTicket));
        Assert.Equal(0, Gacha.gachaData![TicketGachaDraw].totalPlayCount);
        AssertModelIsServer();
        // Asking for two with one ticket left is refused in the call itself.
        Assert.Equal("Lack of Gacha Ticket/", Assert.Throws<KestruneException>(() => Gacha.RequestGachaLotByTicket(CharacterTicket, TicketGachaDraw, 2, null)).Message);
    }
}
