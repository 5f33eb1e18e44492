/*
 * Drives the player model's commands, from boosts and presents to select tickets and expeditions,
 * through a ContractSession that holds both the server world and the client side. A test usually
 * seeds rows in a server transaction, reloads the model when the command must see them, and issues
 * the command through Await, which turns the callback's arguments into a return value.
 * AssertModelIsServer then compares the model the command changed with a newly loaded one and
 * leaves the new one in the player field, so later steps run on a different Player object.
 * Warnings gather in the session's log until a test drains them, and an expected one has to be
 * removed before that comparison.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Server.GameService;
using Kestrune.Server.Players;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData;

// The meta-game commands of the player model against the real local server and the generated master data: each
// command changes the server's rows and the model the same way, and every answer reads without a warning.
public sealed class MetaGameContractTests : IDisposable
{

    private readonly ContractSession session;
    /// <summary>
    /// Not readonly, because tests reload it after seeding rows and AssertModelIsServer replaces
    /// it. A lambda that names the field uses the model current when it runs, while a collection or
    /// character taken from it earlier still belongs to the old model.
    /// </summary>
    private Player player;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so bought items, received presents and
    /// clock changes stay within one test's session.
    /// </summary>
    public MetaGameContractTests()
    {
        // Each table is filled from the server-side rows of the name given. Tests look up
        // MasterBoostItem and MasterShopItemLineup directly and take prices from them, so those
        // lookups depend on this list.
        session = new ContractSession(rows =>
        {
            MasterFixture.Load<MasterBoostItem>(rows("BoostItem"));
            MasterFixture.Load<MasterShopItemLineup>(rows("ShopItemLineup"));
            MasterFixture.Load<MasterSelectTicketLineup>(rows("SelectTicketLineup"));
            MasterFixture.Load<MasterSelectTicketItem>(rows("SelectTicketItem"));
            MasterFixture.Load<MasterStoryPart>(rows("StoryPart"));
            MasterFixture.Load<MasterStoryChapter>(rows("StoryChapter"));
            MasterFixture.Load<MasterStoryEpisode>(rows("StoryEpisode"));
        });
        player = session.LoadHome();
    }

    public void Dispose() => session.Dispose();

    private GameServiceWorld world => session.World;

    private List<int> popups => session.Popups;

    private LogCapture log => session.Log;

    private int xuid => session.Xuid;

    private Player LoadHome() => session.LoadHome();

    // The tests read the warnings of an answer themselves.
    private T Await<T>(Action<Action<T>> operation) => session.Await(operation, leaveWarnings: true);

    /// <summary>
    /// Runs the work in a store transaction on the server's rows only. The model learns of the
    /// change through a reload or through an answer that carries it, so a test that seeds rows this
    /// way must do one or the other before it reads the model.
    /// </summary>
    private T Server<T>(Func<Kestrune.Server.Storage.StoreTransaction, T> work) => session.Server(work);

    private void Server(Action<Kestrune.Server.Storage.StoreTransaction> work) => session.Server(work);

    private ServerMasterData ServerMaster => world.Server.MasterData;

    // The server's view, read into a fresh model the way the start-up does it.
    private static List<T> All<T>(IEnumerator<T> e)
    {
        // The collections hand out a bare enumerator, which LINQ does not accept, so it is drained
        // into a list first.
        var list = new List<T>();
        while (e.MoveNext())
        {
            list.Add(e.Current);
        }

        return list;
    }

    /// <summary>
    /// Renders the currencies and the collections as text, one line per kind, so a failed
    /// comparison shows which kind differs. Ordering the tuples makes the text independent of the
    /// order each collection keeps. Items with quantity zero are dropped, so an item used up in the
    /// model equals one a reload does not list; the other kinds have no such filter.
    /// </summary>
    private static string Owned(Player p) => string.Join("\n",
        "sc " + p.sc.amount + ", hc " + p.hc.amount + ", gc " + p.gc.amount,
        "items " + string.Join(" ", All(p.itemCollection.GetEnumerator()).Where(i => i.quantity > 0).Select(i => (i.GetKey(), i.quantity)).Order()),
        "materials " + string.Join(" ", All(p.materialCollection.GetEnumerator()).Select(i => (i.GetKey(), i.quantity)).Order()),
        "weapon materials " + string.Join(" ", All(p.weaponMaterialCollection.GetEnumerator()).Select(i => (i.GetKey(), i.quantity)).Order()),
        "weapons " + string.Join(" ", All(p.weaponCollection.GetEnumerator()).Select(w => (w.id, w.masterWeaponId, w.level)).Order()),
        "characters " + string.Join(" ", All(p.characterCollection.GetEnumerator()).Select(c => (c.id, c.masterObject?.id, c.weapon?.id, c.level)).Order()));

    // What the model holds must be what a reload from the server's rows gives.
    private void AssertModelIsServer()
    {
        // The text and the boost are taken before the reload, so they describe the model exactly
        // as the command left it.
        var mine = Owned(player);
        var boost = player.boost;
        var served = LoadHome();
        Assert.Equal(mine, Owned(served));
        // Only the boost's rates are compared, not its expiry, because the client and the server
        // may stamp the start a second or so apart.
        Assert.Equal((boost.sc, boost.playerExp, boost.characterEnhanceMaterial, boost.characterEvolveMaterial),
            (served.boost.sc, served.boost.playerExp, served.boost.characterEnhanceMaterial, served.boost.characterEvolveMaterial));
        GameDataManager.Load(new HomeGetResponse());
        // From here on the test continues on what the server holds, so a later command also proves
        // that the reloaded state is usable.
        player = served;
        // This also catches warnings left by the commands before the call, not just those of the
        // reload.
        Assert.Equal([], log.Drain().Warnings);
    }

    /// <summary>
    /// Adds free premium currency to the server's rows only, so callers run LoadHome before they
    /// spend it.
    /// </summary>
    private void GiveHc(int amount) => Server(tx => PremiumCurrency.Change(tx, xuid, PremiumCurrency.TypeIssuingFreeGem, 0, amount, "test", 0, DateTimeOffset.UtcNow));

    // The content's coin charm: the free-currency boost item, whose id is the one the boost banner shows it by.
    private const int CoinCharm = Kestrune.UI.Common.UIBoostTime.BOOST_SC;

    /// <summary>
    /// Buys two charms, uses one and tries to use the other while the first still runs. The repeat
    /// is refused with ItemEffectDuplicated, reports the expiry of the running boost and consumes
    /// nothing.
    /// </summary>
    [Fact]
    public void Boost_items_bought_and_used_leave_the_model_and_the_servers_rows_alike()
    {
        GiveHc(1000);
        player = LoadHome();
        var row = MasterBoostItem.Get(CoinCharm)!;

        var (code, presentId) = Await<(ErrorCode, int)>(done => player.BuyBoostItem(CoinCharm, 2, (c, id) => done((c, id))));

        Assert.Equal(ErrorCode.Ok, code);
        Assert.True(presentId > 0);
        // Two charms at buyHc each are paid from the 1000 granted above, so both the balance and
        // the item count must move in the model without a reload.
        Assert.Equal((1000 - (2 * row.buyHc), 2), (player.hc.amount, player.GetItemAmount(CoinCharm)));
        AssertModelIsServer();

        var (used, expireAt) = Await<(ErrorCode, int)>(done => player.UseBoostItem(CoinCharm, (c, t) => done((c, t))));
        Assert.Equal(ErrorCode.Ok, used);
        Assert.Equal((row.scBoost, expireAt), (player.boost.sc, player.boost.scExpireAt));
        // Saved before AssertModelIsServer swaps the player, because afterwards player.boost
        // carries the server's expiry instead of the one the model set.
        var local = player.boost.scExpireAt;
        AssertModelIsServer();

        // Both sides start the boost at their own clock's second; the two differ by the request's flight at most.
        Assert.InRange(player.boost.scExpireAt - local, 0, 2);
        var (again, until) = Await<(ErrorCode, int)>(done => player.UseBoostItem(CoinCharm, (c, t) => done((c, t))));
        // Exact equality is possible here, unlike in the range check above, because both values
        // come from the server: one through the reload, the other through the refusal.
        Assert.Equal((ErrorCode.ItemEffectDuplicated, player.boost.scExpireAt), (again, until));
        Assert.Equal(1, player.GetItemAmount(CoinCharm));
    }

    /// <summary>
    /// Grants one present per entry, lists them, receives them in one command and then checks the
    /// history, the owned goods and the emptied present box.
    /// </summary>
    [Fact]
    public void Presents_of_every_category_received_all_at_once_reach_the_model_as_the_server_holds_them()
    {
        var now = ServerTime.now;
        var month = now + (30 * 86400);
        (int Category, int MasterId, int Quantity)[] gifts =
        [
            (PlayerPresents.Sc, 0, 500), (PlayerPresents.Hc, 0, 30), (PlayerPresents.Gc, 0, 8), (PlayerPresents.Item, 100001, 3),
            (PlayerPresents.Material, 100011, 4), (PlayerPresents.WeaponMaterial, 210101, 2), (PlayerPresents.Weapon, 210102, 2),
            (PlayerPresents.Character, 100201, 1),
        ];
        Server(tx =>
        {
            // The grants share one timestamp, and the list is later compared with the array in
            // sequence, so OldestFirst must keep the order of granting among presents of equal
            // age.
            foreach (var (category, masterId, quantity) in gifts)
            {
                PlayerPresents.Grant(tx, xuid, category, masterId, quantity, "gift", month, ServerMaster, now);
            }
        });

        var count = Await<(ErrorCode, int)>(done => player.GetPresentCount((c, n) => done((c, n))));
        var (listed, presents, total) = Await<(ErrorCode, IList<Player.Present>, int)>(done =>
            player.GetPresentList(Player.SortOrder.OldestFirst, (c, l, t) => done((c, l, t))));
        Assert.Equal((ErrorCode.Ok, gifts.Length), count);
        Assert.Equal((ErrorCode.Ok, gifts.Length), (listed, total));
        Assert.Equal(gifts, presents.Select(p => ((int)p.category, p.masterId, p.quantity)));

        var (received, result) = Await<(ErrorCode, List<Player.Present>)>(done => player.ReceivePresent([.. presents], (c, l) => done((c, l))));

        Assert.Equal(ErrorCode.Ok, received);
        // The command's own code and the code on each present are separate: Ok for the command
        // does not by itself say that each present was received.
        Assert.All(result, p => Assert.Equal(ErrorCode.Ok, p.receiveErrorCode));
        Assert.True(result.Single(p => p.category == Player.Present.Category.Character).isNew);
        // Checked before the history is requested, so these entries come from the receive command
        // itself adding to the held list.
        Assert.Equal(gifts.Length, GameDataManager.Instance!.presentHistoryList!.GetList().Count);
        var (historyCode, history, historyTotal) = Await<(ErrorCode, IList<Player.Present>, int)>(done =>
            player.GetPresentHistoryList(Player.SortOrder.NewestFirst, 0, 0, (c, l, t) => done((c, l, t))));
        Assert.Equal((ErrorCode.Ok, gifts.Length), (historyCode, historyTotal));
        // The stamp is made during the receive, so it cannot be earlier than the second taken
        // before the grants. The two extra seconds allow for a small difference between the two
        // clocks.
        Assert.All(history, h => Assert.InRange(h.receivedAt, now, ServerTime.now + 2));
        Assert.Equal([], log.Drain().Warnings);
        AssertModelIsServer();
        // Asked through the reloaded model: the eight presents have left the box and none is
        // counted twice.
        Assert.Equal((ErrorCode.Ok, 0), Await<(ErrorCode, int)>(done => player.GetPresentCount((c, n) => done((c, n)))));
    }

    /// <summary>
    /// Receives two presents of which one runs out between listing and receiving, to show that one
    /// refusal does not hold back the other.
    /// </summary>
    [Fact]
    public void A_present_past_its_expiry_on_the_servers_clock_is_refused_and_the_rest_are_received()
    {
        var now = ServerTime.now;
        Server(tx =>
        {
            // Five seconds keep this present valid while it is listed. The clock jump below moves
            // the server 30 seconds on, at least 25 past this expiry but far short of the other
            // present's day.
            PlayerPresents.Grant(tx, xuid, PlayerPresents.Sc, 0, 100, "soon gone", now + 5, ServerMaster, now);
            PlayerPresents.Grant(tx, xuid, PlayerPresents.Gc, 0, 3, "kept", now + 86400, ServerMaster, now);
        });
        var (_, presents, _) = Await<(ErrorCode, IList<Player.Present>, int)>(done =>
            player.GetPresentList(Player.SortOrder.OldestFirst, 0, 10, (c, l, t) => done((c, l, t))));
        world.Server.Clock.RunAhead(TimeSpan.FromSeconds(30));

        var (code, result) = Await<(ErrorCode, List<Player.Present>)>(done => player.ReceivePresent([.. presents], (c, l) => done((c, l))));

        // The command still answers Ok with one present refused; the refusal shows only in that
        // present's receiveErrorCode, in the order the presents were sent.
        Assert.Equal(ErrorCode.Ok, code);
        Assert.Equal(new[] { ErrorCode.ExpiredItem, ErrorCode.Ok }, result.Select(p => p.receiveErrorCode));
        var warnings = log.Drain().Warnings;
        Assert.Equal(["Some of presents were not received: 1 of 2 not received"], warnings);
        // The expected warning must be gone before AssertModelIsServer, which accepts none.
        warnings.Clear();
        // Only the received present enters the held history; the expired one leaves no entry.
        Assert.Single(GameDataManager.Instance!.presentHistoryList!.GetList());
        AssertModelIsServer();
    }

    /// <summary>
    /// Counts, reads and counts again. Reading is what marks a message, so unread falls from 1 to 0
    /// while the count stays at 1.
    /// </summary>
    [Fact]
    public void Operator_messages_are_counted_and_read_as_the_server_keeps_them()
    {
        var now = ServerTime.now;
        Server(tx => ProviderMessages.Send(tx, xuid, "Maintenance", "Tonight", now + 3600, now));

        var before = Await<(ErrorCode, Player.ProviderMessageCount)>(done => player.CountProviderMessage((c, n) => done((c, n))));
        var (read, messages) = Await<(ErrorCode, IList<Player.ProviderMessage>)>(done => player.ReadProviderMessage((c, l) => done((c, l))));
        var after = Await<(ErrorCode, Player.ProviderMessageCount)>(done => player.CountProviderMessage((c, n) => done((c, n))));

        Assert.Equal((ErrorCode.Ok, 1, 1), (before.Item1, before.Item2.count, before.Item2.unread));
        Assert.Equal(ErrorCode.Ok, read);
        var message = Assert.Single(messages);
        Assert.Equal(("Maintenance", "Tonight", now + 3600), (message.subject, message.message, message.expireAt));
        // The answer that first delivers the message already carries its read time.
        Assert.NotEqual(0, message.readAt);
        Assert.Equal((ErrorCode.Ok, 1, 0), (after.Item1, after.Item2.count, after.Item2.unread));
        Assert.Equal([], log.Drain().Warnings);
    }

    /// <summary>
    /// Buys the same lineup entry twice. The second attempt must leave the balance at 1200 minus
    /// one price, so it neither charges again nor refunds the first purchase.
    /// </summary>
    [Fact]
    public void A_shop_purchase_and_its_refusal_at_the_buy_limit_leave_the_same_premium_currency_on_both_sides()
    {
        GiveHc(1200);
        player = LoadHome();
        var entry = MasterShopItemLineup.Get(1)!;
        var (infoCode, shop) = Await<(ErrorCode, Player.PlayerShop)>(done => player.GetPlayerShopInfo((c, s) => done((c, s))));
        Assert.Equal(ErrorCode.Ok, infoCode);
        Assert.Empty(shop.boughtItemIndicess!);

        Assert.Equal(ErrorCode.Ok, Await<ErrorCode>(done => player.BuyPlayerShopItem(entry, done)));
        Assert.Equal(1200 - entry.buy_hc, player.hc.amount);

        // The limit is one: the server refuses, and the model gets its premium currency back.
        Assert.Equal(ErrorCode.ExceedLimit, Await<ErrorCode>(done => player.BuyPlayerShopItem(entry, done)));
        Assert.Equal(1200 - entry.buy_hc, player.hc.amount);
        Assert.Equal([], log.Drain().Warnings);
        AssertModelIsServer();
        var (_, reloaded) = Await<(ErrorCode, Player.PlayerShop)>(done => player.GetPlayerShopInfo((c, s) => done((c, s))));
        // Comes from the server's answer to the reloaded model: two attempts leave a single bought
        // entry.
        Assert.Equal(new[] { entry.id }, reloaded.boughtItemIndicess);
        // The goods arrive in the present box, which is empty for a new player. The one accepted
        // purchase puts two presents there and the refused one adds none.
        Assert.Equal((ErrorCode.Ok, 2), Await<(ErrorCode, int)>(done => player.GetPresentCount((c, n) => done((c, n)))));
    }

    /// <summary>
    /// Spends three tickets on a character, a weapon and an item in turn. The first two are
    /// appended to the model by the callback, as the request alone does not add them.
    /// </summary>
    [Fact]
    public void Select_tickets_exchanged_for_a_character_and_a_weapon_reach_the_model_as_the_server_holds_them()
    {
        // Three tickets for three exchanges, so the count must reach exactly zero at the end.
        Server(tx => tx.Execute("INSERT INTO player_item (xuid, master_item_id, quantity) VALUES ($x, 800301, 3)", ("$x", xuid)));
        player = LoadHome();
        var got = new List<(SelectTicketItem.Category, int, PlayerSelectTicketUse.Response)>();

        foreach (var lineup in new[] { 1, 2, 3 })
        {
            // The count before the request tells this round's answer from those of earlier rounds,
            // which are already in the list.
            var before = got.Count;
            player.RequestExchangeSelectItem(800301, lineup, (category, target, answer) =>
            {
                got.Add((category, target, answer));

                // What the exchange screen does with the answer.
                var first = answer.items![0];
                // An item needs no branch here because it is delivered as a present, which the
                // check on presentId below confirms.
                if (category == SelectTicketItem.Category.Weapon)
                {
                    player.AppendWeaponByMasterWeaponId(first.weaponId, first.masterWeaponId);
                }
                else if (category == SelectTicketItem.Category.Character)
                {
                    // The character arrives with a weapon. That weapon is appended first because
                    // AppendCharacter refers to it by id.
                    player.AppendWeaponByMasterWeaponId(first.weaponId, first.masterWeaponId);
                    player.AppendCharacter(first.characterId, first.masterObjectId, first.weaponId);
                }
            });
            // A popup also ends the wait, so a failed request is reported by the assertion below
            // and not as a wait that never finishes.
            world.Until(() => got.Count > before || popups.Count > 0);
            Assert.Empty(popups);
        }

        Assert.Equal(new[] { (SelectTicketItem.Category.Character, 100103), (SelectTicketItem.Category.Weapon, 210103), (SelectTicketItem.Category.Item, 100045) },
            got.Select(g => (g.Item1, g.Item2)));
        Assert.Equal(0, player.GetItemAmount(800301));
        Assert.All(got[2].Item3.items!, i => Assert.NotEqual(0, i.presentId));
        AssertModelIsServer();
    }

    /// <summary>
    /// Builds a team of two, puts one in the deck and moves a weapon to it, then fetches the
    /// expedition again and compares the answer with what the model had worked out.
    /// </summary>
    [Fact]
    public void An_expedition_started_armed_and_reloaded_holds_the_same_team_deck_and_weapons_as_the_server()
    {
        // Single also states the starting point: a new player owns one character and one weapon.
        var starter = All(player.characterCollection.GetEnumerator()).Single();
        var weapon = All(player.weaponCollection.GetEnumerator()).Single();
        // The second character shares the starter's master id, so the team holds two characters
        // that differ by their own id and not by their kind.
        var second = Server(tx => PlayerState.GrantCharacter(tx, xuid, starter.masterObject!.id, ServerMaster, ServerTime.now));
        player = LoadHome();
        var ids = new List<int> { starter.id, second };

        Assert.Equal(ErrorCode.Ok, Await<ErrorCode>(done => player.SetExpeditionTeamCharacters(ids, done)));
        var local = player.expedition.teamCharacters.Select(Shape).ToList();
        Assert.Equal(ErrorCode.Ok, Await<ErrorCode>(done => player.SetExpeditionDeckCharacters([second], done)));
        // This check answers directly from the model, without a callback; the equip command on the
        // next line is the one that goes to the server.
        Assert.Equal(ErrorCode.Ok, player.CanEquipExpeditionWeapon(second, weapon.id));
        Assert.Equal(ErrorCode.Ok, Await<ErrorCode>(done => player.EquipExpeditionWeapon(second, weapon.id, done)));
        // Taken after the equip, whereas the snapshots above were taken before it. The weapons are
        // therefore compared on their own, and the snapshots with the weapon set to 0 on both
        // sides.
        var swapped = player.expedition.teamCharacters.Select(c => c.weapon?.id).ToList();

        var (code, expedition) = Await<(ErrorCode, Expedition)>(done => player.GetExpedition((c, e) => done((c, e))));

        Assert.Equal(ErrorCode.Ok, code);
        Assert.Equal(local.Select(s => s with { Weapon = 0 }), expedition.teamCharacters.Select(Shape).Select(s => s with { Weapon = 0 }));
        Assert.Equal(swapped, expedition.teamCharacters.Select(c => c.weapon?.id));
        Assert.Equal([second], expedition.deckCharacters.Select(c => c.id).ToList());
        // The weapon must point back to the very character object in this expedition, not to an
        // equal one held elsewhere in the model.
        Assert.All(expedition.teamCharacters, c => Assert.Same(c, ((Kestrune.GameData.Weapon)c.weapon!).GetOwner()));
        Assert.True(expedition.IsActive);
        Assert.False(expedition.CanRestart);
        // The available time is already in seconds, while the restart time is in days and needs
        // the factor 86400.
        Assert.Equal((Expedition.GetAvailableTime(), Expedition.GetRestartTime() * 86400),
            (expedition.expireAt - expedition.startedAt, expedition.canRestartAt - expedition.startedAt));
        Assert.Equal([], log.Drain().Warnings);
    }

    /// <summary>
    /// Seeds two damaged officers for a stage and fetches the expedition only for its effect on the
    /// story index, so the expedition itself is not examined.
    /// </summary>
    [Fact]
    public void An_expedition_answer_puts_its_levels_with_the_hp_a_stages_officers_have_left_into_the_story_index()
    {
        const int FirstStage = 5101001;
        var starter = All(player.characterCollection.GetEnumerator()).Single();
        Assert.Equal(ErrorCode.Ok, Await<ErrorCode>(done => player.SetExpeditionTeamCharacters([starter.id], done)));
        // Officer 0 has 30 of 120 hp left and officer 1 is down with 0 of 80. The index must give
        // both lists in boss_index order and keep the zero.
        Server(tx => tx.Execute(
            "INSERT INTO player_expedition_boss (xuid, master_story_episode_id, boss_index, hp, max_hp) VALUES ($x, $e, 0, 30, 120), ($x, $e, 1, 0, 80)",
            ("$x", xuid), ("$e", FirstStage)));

        Assert.Equal(ErrorCode.Ok, Await<(ErrorCode, Expedition)>(done => player.GetExpedition((c, e) => done((c, e)))).Item1);

        var index = Kestrune.Features.Story.StoryUtility.Instance;
        var episode = index.GetEpisodeDataById(FirstStage);
        Assert.NotNull(episode);
        Assert.Equal([30, 0], episode.GetBossHp());
        Assert.Equal([120, 80], episode.GetBossMaxHp());
        // Fought and not won: open, not new, and not done.
        Assert.Equal(StoryNodeState.Playable, episode.currentState);
        // The index and the player's story must share the same part object, and below, the lookup
        // by id and the chapter's list the same episode. With copies, a change made through one
        // would not show in the other.
        Assert.Same(index.GetPartDataById(Kestrune.Features.Quest.QuestMapScene.expeditionStoryPartId), player.story.parts.Single(p => p.id == Kestrune.Features.Quest.QuestMapScene.expeditionStoryPartId));
        Assert.Same(episode, index.GetChapterDataById(episode.masterStoryEpisode.masterStoryChapterId)!.episodes[0]);
    }

    /// <summary>
    /// Records a win on the first stage in the server's rows and expects a single expedition answer
    /// to mark it Clear and the next stage New.
    /// </summary>
    [Fact]
    public void The_first_expedition_answer_after_a_new_team_opens_the_stage_after_a_won_one()
    {
        const int FirstStage = 5101001, SecondStage = 5102001;
        // The story the start-up reads makes the index the story rules consult.
        Await<bool>(done => player.story.RequestBasicStory(() => done(true)));
        var starter = All(player.characterCollection.GetEnumerator()).Single();
        // A new team forgets the expedition episodes of earlier answers, so only this answer's own can open the next stage.
        Assert.Equal(ErrorCode.Ok, Await<ErrorCode>(done => player.SetExpeditionTeamCharacters([starter.id], done)));
        // One clear with no mission fulfilled, so the win alone has to be enough to open the next
        // stage.
        Server(tx => tx.Execute(
            "INSERT INTO player_story_episode (xuid, master_story_episode_id, clear_count, mission1, mission2, mission3, first_cleared_at, last_cleared_at) " +
            "VALUES ($x, $e, 1, 0, 0, 0, 1, 1)", ("$x", xuid), ("$e", FirstStage)));

        Assert.Equal(ErrorCode.Ok, Await<(ErrorCode, Expedition)>(done => player.GetExpedition((c, e) => done((c, e)))).Item1);

        var index = Kestrune.Features.Story.StoryUtility.Instance;
        Assert.Equal(StoryNodeState.Clear, index.GetExpeditionEpisodeById(FirstStage)!.currentState);
        var second = index.GetExpeditionEpisodeById(SecondStage)!;
        Assert.Equal(StoryNodeState.New, second.currentState);
        // The chapter's state follows its episode, so it must have turned New in the same answer.
        Assert.Equal(StoryNodeState.New, second.chapter.currentState);
    }

    /// <summary>
    /// Record equality compares member by member, which lets whole teams be compared as sequences.
    /// The passive skills are joined into a string because a list member would be compared by
    /// reference.
    /// </summary>
    private sealed record Snapshot(int Id, int MasterObjectId, int Level, int Attack, int Defense, int Critical, int Hp, int HpMax, int SpCharge,
        int SpPercent, string PassiveSkills, int Weapon);

    /// <summary>
    /// A character without a weapon gets 0, the same value the expedition test writes over the
    /// weapon before comparing, and missing passive skills become an empty string.
    /// </summary>
    private static Snapshot Shape(Character c) => new(c.id, c.masterObjectId, c.level, c.attack, c.defense, c.critical, c.hp, c.hpMax, c.spCharge,
        c.spPercent, string.Join(",", c.masterPassiveSkillIds ?? []), c.weapon?.id ?? 0);
}
