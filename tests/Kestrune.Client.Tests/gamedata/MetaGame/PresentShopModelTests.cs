/*
 * Checks how the player model turns server answers about presents, their history and shop
 * purchases into currencies, collections and error codes. A test loads a player through
 * ModelWorld, calls a model method with a callback, and reads the request with Sent, which also
 * runs the frame that sends it. Answer then replies and runs another frame, so the callback's
 * results can be read only after it. The present tests share Receive for this round trip.
 */
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData.MetaGame;

// The present box, the history cache and the player shop in the model, answered by a fake transport.
public sealed class PresentShopModelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the master tables are loaded
    /// afresh before it and destroyed by Dispose after it.
    /// </summary>
    private readonly ModelWorld w = new();

    public void Dispose() => w.Dispose();

    private static Player.Present Present(int id, Player.Present.Category category, int masterId, int quantity)
    {
        var p = new Player.Present();
        p.Init(id, category, masterId, quantity, "m", 0, 0);
        return p;
    }

    /// <summary>
    /// Runs one whole receipt: asks, checks the request, answers, and returns the list the callback
    /// was given. If the callback never ran, code is still null and the last assertion fails.
    /// </summary>
    private List<Player.Present>? Receive(Player player, List<Player.Present> presents, string answer)
    {
        List<Player.Present>? result = null;
        ErrorCode? code = null;
        player.ReceivePresent(presents, (c, l) => (code, result) = (c, l));
        var (path, body) = w.Sent();
        Assert.EndsWith("player/present/receive", path, StringComparison.Ordinal);
        // The ids must go out in the order of the list passed in.
        Assert.Equal(presents.Select(p => p.id), body["presentIds"]!.AsArray().Select(n => n!.GetValue<int>()));
        w.Answer(answer);
        // The match is on the exact text, space included, so an answer must be written as "error":
        // 0 to count as a success. An entry's "errorCode": 0 does not match, because its name goes
        // on after "error".
        Assert.Equal(answer.Contains("\"error\": 0", StringComparison.Ordinal) ? ErrorCode.Ok : ErrorCode.Unknown, code);
        return result;
    }

    [Fact]
    public void Each_received_present_adds_its_content_by_category_and_a_refused_one_keeps_its_reason()
    {
        var player = w.Load("{\"sc\": 10, \"hc\": 5, \"gc\": 1}");
        var presents = new List<Player.Present>
        {
            Present(1, Player.Present.Category.Sc, 0, 100), Present(2, Player.Present.Category.Hc, 0, 20), Present(3, Player.Present.Category.Gc, 0, 3),
            Present(4, Player.Present.Category.Item, 100001, 2), Present(5, Player.Present.Category.Material, 100011, 4),
            Present(6, Player.Present.Category.WeaponMaterial, 210101, 6), Present(7, Player.Present.Category.Weapon, 210102, 2),
            Present(8, Player.Present.Category.Character, 100201, 1), Present(9, Player.Present.Category.Item, 100002, 1),
            Present(10, Player.Present.Category.Item, 100002, 1), Present(11, Player.Present.Category.Item, 100002, 1),
            Present(12, Player.Present.Category.Sc, 0, 1),
        };

        // The two clock readings bracket the receipt, because the answer carries no receivedAt and
        // the history entries are checked against this range.
        var before = ServerTime.now;
        var result = Receive(player, presents, """
            {"error": 0, "message": "3 of 12 presents were not received", "presents": [
              {"id": 1, "errorCode": 0}, {"id": 2, "errorCode": 0}, {"id": 3, "errorCode": 0}, {"id": 4, "errorCode": 0},
              {"id": 5, "errorCode": 0}, {"id": 6, "errorCode": 0},
              {"id": 7, "errorCode": 0, "isNew": true, "weaponIds": [31, 32]},
              {"id": 8, "errorCode": 0, "characters": [{"id": 41, "weaponId": 33}], "materials": [{"masterItemId": 100012, "quantity": 2}]},
              {"id": 9, "errorCode": 1017}, {"id": 10, "errorCode": 1024}, {"id": 11, "errorCode": 1019}]}
            """)!;
        var after = ServerTime.now;

        // The present the answer leaves out is neither changed nor returned.
        Assert.Equal(Enumerable.Range(1, 11), result.Select(p => p.id));
        // Skipping the eight received presents leaves ids 9, 10 and 11, whose server codes 1017,
        // 1024 and 1019 map to these three in order.
        Assert.Equal([ErrorCode.ExceedLimit, ErrorCode.ExpiredItem, ErrorCode.Unknown], result.Skip(8).Select(p => p.receiveErrorCode));
        // Ok is also what a present holds before any receipt, so here it means untouched. The soft
        // currency below confirms it: 10 + 100 gives 110, without the 1 of present 12.
        Assert.Equal(ErrorCode.Ok, presents[11].receiveErrorCode);
        Assert.Equal((110, 25, 4), (player.sc.amount, player.hc.amount, player.gc.amount));
        // 100001 is a material sent as an item: it is counted with the materials, where the growth screens look.
        Assert.Equal((0, 2, 0), (player.GetItemAmount(100001), player.materialCollection.TryGet(100001)!.quantity, player.GetItemAmount(100002)));
        // The 4 come from present 5 itself, the 2 from the materials listed in the answer to the
        // character present.
        Assert.Equal((4, 2), (player.materialCollection.TryGet(100011)!.quantity, player.materialCollection.TryGet(100012)!.quantity));
        Assert.Equal(6, player.weaponMaterialCollection.TryGet(210101)!.quantity);
        // Present 7 has quantity 2 and so brings two weapon ids, both of its own master id. Weapon
        // 33 comes with the character, and the answer gives only its id, so the model has to
        // supply 210201.
        Assert.Equal((210102, 210102, 210201), (player.weaponCollection.TryGet(31)!.masterWeaponId, player.weaponCollection.TryGet(32)!.masterWeaponId,
            player.weaponCollection.TryGet(33)!.masterWeaponId));
        var character = player.characterCollection.TryGet(41)!;
        Assert.Equal((100201, 33), (character.masterObject!.id, character.weapon!.id));
        // Present 8 counts as new although its answer has no isNew; the character it delivers is
        // enough.
        Assert.True(presents[6].isNew && presents[7].isNew);
        Assert.Contains("Some of presents were not received: 3 of 12 presents were not received", w.Log.Drain().Warnings);

        // The history cache takes the received ones, the last of them first.
        var history = GameDataManager.Instance!.presentHistoryList!.GetList();
        // Refused presents 9 to 11 and the unanswered 12 must stay out of the history.
        Assert.Equal(Enumerable.Range(1, 8).Reverse(), history.Select(p => p.id));
        Assert.All(history, p => Assert.InRange(p.receivedAt, before, after));
    }

    [Fact]
    public void A_character_present_whose_answer_lists_no_character_adds_only_its_materials_and_leaves_is_new()
    {
        var player = w.Load();
        var present = Present(8, Player.Present.Category.Character, 100201, 1);

        var result = Receive(player, [present], """
            {"error": 0, "message": "", "presents": [{"id": 8, "errorCode": 0, "isNew": true, "characters": [], "materials": [{"masterItemId": 100012, "quantity": 2}]}]}
            """)!;

        // The answer says isNew is true, but with an empty character list the present must not
        // take it over.
        Assert.Equal((ErrorCode.Ok, false), (Assert.Single(result).receiveErrorCode, present.isNew));
        Assert.Equal(0, player.characterCollection.Count());
        Assert.Equal(2, player.materialCollection.TryGet(100012)!.quantity);

        // The server's empty message tells of no present left behind.
        Assert.DoesNotContain(w.Log.Drain().Warnings, m => m.StartsWith("Some of presents", StringComparison.Ordinal));
    }

    [Fact]
    public void A_receipt_refused_as_a_whole_changes_no_present_and_returns_none()
    {
        var player = w.Load("{\"sc\": 10}");
        var present = Present(1, Player.Present.Category.Sc, 0, 100);

        var result = Receive(player, [present], """{"error": 1004, "message": "none of them"}""");

        // The callback still runs and hands over an empty list, not null.
        Assert.Empty(result!);
        // The present keeps the Ok it started with, so the refusal shows only in the callback's
        // code, which Receive has checked to be Unknown.
        Assert.Equal((ErrorCode.Ok, 10), (present.receiveErrorCode, player.sc.amount));
        Assert.Contains("unexpected error DATA_NOT_FOUND", w.Log.Drain().Errors);
        Assert.Empty(GameDataManager.Instance!.presentHistoryList!.GetList());
    }

    [Fact]
    public void A_page_of_the_box_reads_every_present_and_a_missing_list_reads_as_none()
    {
        var player = w.Load();
        var pages = new List<(ErrorCode, IList<Player.Present>, int)>();

        player.GetPresentList(Player.SortOrder.NewestFirst, 5, 10, (c, l, t) => pages.Add((c, l, t)));
        var (_, body) = w.Sent();
        // NewestFirst travels as the number 2, and the offset and limit go out unchanged.
        Assert.Equal((2, 5, 10), (body["order"]!.GetValue<int>(), body["offset"]!.GetValue<int>(), body["limit"]!.GetValue<int>()));
        w.Answer("""{"error": 0, "message": "", "count": 7, "presents": [{"id": 3, "category": 4, "masterId": 210101, "quantity": 1, "message": "hi", "expireAt": 99}]}""");
        player.GetPresentList(Player.SortOrder.OldestFirst, (c, l, t) => pages.Add((c, l, t)));
        w.Sent();
        w.Answer("""{"error": 0, "message": "", "count": 7}""");

        var (code, list, total) = pages[0];
        var present = Assert.Single(list);
        Assert.Equal((ErrorCode.Ok, 7), (code, total));
        // Category 4 reads as Weapon, and receivedAt, which a box entry lacks, reads as 0.
        Assert.Equal((3, Player.Present.Category.Weapon, 210101, 1, "hi", 99, 0), (present.id, present.category, present.masterId, present.quantity,
            present.message, present.expireAt, present.receivedAt));
        // Without a list the total is 0 as well, even though the answer's count says 7.
        Assert.Equal((ErrorCode.Ok, 0, 0), (pages[1].Item1, pages[1].Item2.Count, pages[1].Item3));
    }

    [Fact]
    public void The_history_loads_once_and_a_second_call_before_the_answer_sends_nothing_more()
    {
        w.Load();
        var cache = GameDataManager.Instance!.presentHistoryList!;

        cache.UpdateList();
        cache.UpdateList();
        w.Sent();
        Assert.Equal(1, w.Posts);
        // While the request is under way both flags are false; the answer turns both true.
        Assert.False(cache.ready || cache.canRetry);
        w.Answer("""{"error": 0, "message": "", "count": 1, "history": [{"id": 4, "category": 1, "masterId": 0, "quantity": 5, "message": "", "expireAt": 9, "receivedAt": 8}]}""");
        // A further call once the list is loaded must queue nothing, which the unchanged post
        // count after the extra frame proves.
        cache.UpdateList();
        w.Step();

        Assert.True(cache.ready && cache.canRetry);
        Assert.Equal((4, 8), (Assert.Single(cache.GetList()).id, cache.GetList()[0].receivedAt));
        Assert.Equal(1, w.Posts);
    }

    [Fact]
    public void A_shop_purchase_with_too_little_premium_currency_is_neither_sent_nor_marked()
    {
        // Entry 1 costs 500, as the 600 to 100 of the paid purchase shows, so 499 is one short.
        var player = w.Load("{\"hc\": 499}");
        ErrorCode? code = null;

        player.BuyPlayerShopItem(MasterShopItemLineup.Get(1)!, c => code = c);
        // The frame gives a wrongly queued request the chance to go out; without it the count of 0
        // posts would prove nothing.
        w.Step();

        Assert.Equal(ErrorCode.ResourceInsufficient, code);
        Assert.Equal((0, 499), (w.Posts, player.hc.amount));
        Assert.Null(player.playerShop.boughtItemIndicess);
    }

    /// <summary>
    /// From 600, a success leaves 600 - 500 = 100, and each refusal restores 600 under its own
    /// code.
    /// </summary>
    public static TheoryData<int, ErrorCode, int> ShopAnswers => new()
    {
        // server error, code, hc after the answer
        { 0, ErrorCode.Ok, 100 },
        { 107002, ErrorCode.ExceedLimit, 600 },
        { 1010, ErrorCode.ResourceInconsistent, 600 },
        { 1016, ErrorCode.NotFound, 600 },
    };

    [Theory]
    [MemberData(nameof(ShopAnswers))]
    public void A_shop_purchase_is_paid_and_marked_before_sending_and_a_refusal_gives_the_premium_currency_back(int error, ErrorCode code, int hc)
    {
        var player = w.Load("{\"hc\": 600}");
        var entry = MasterShopItemLineup.Get(1)!;
        ErrorCode? result = null;

        player.BuyPlayerShopItem(entry, c => result = c);
        var (path, body) = w.Sent();
        Assert.EndsWith("player/shop/buy", path, StringComparison.Ordinal);
        // The request already carries the balance after payment, so the price is taken off before
        // the server has agreed.
        Assert.Equal((1, 600, 100), (body["shopId"]!.GetValue<int>(), body["hcBefore"]!.GetValue<int>(), body["hcAfter"]!.GetValue<int>()));
        w.Answer("{\"error\": " + error + ", \"message\": \"\", \"presentIds\": []}");

        Assert.Equal((code, hc), (result, player.hc.amount));
        // The mark is expected for the refusals too: only the currency is given back, and the mark
        // stays until shop information is fetched again.
        Assert.Equal([1], player.playerShop.boughtItemIndicess!);

        // The next shop answer replaces the marks.
        player.GetPlayerShopInfo((_, _) => { });
        w.Sent();
        w.Answer("""{"error": 0, "message": "", "boughtItemIndices": [], "isAdEnable": true}""");
        Assert.Empty(player.playerShop.boughtItemIndicess!);
        Assert.True(player.playerShop.isAdEnable);
    }
}
