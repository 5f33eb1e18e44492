/*
 * Exercises the player's present box end to end. A test starts its own session, fills the box
 * through debug/present/add, reads the ids back by listing it, then compares home answers or
 * snapshots around the call under test. Small helpers build the request bodies, and Holding maps a
 * present's category to the place in the home answer where its goods are counted. Sessions that
 * grant must be started with development: true, since the grant is refused otherwise. The provider
 * message test writes to the store directly and needs no such session.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.Players;
using static Kestrune.Server.Tests.MetaGame.MetaGameTables;
using static Kestrune.Server.Tests.Players.MasterTables;

namespace Kestrune.Server.Tests.MetaGame;

// The present box against the small master folder: grants through the development endpoint, receipts that add to the
// player's rows, expiry on the server's clock, and refusals that change nothing.
public sealed class PresentEndpointTests
{
    /// <summary>
    /// Currency presents are sent with masterId 0, because the category alone says what they hold;
    /// the other categories need the id of a master row.
    /// </summary>
    private static JsonObject Add(int category, int masterId, int quantity, string expireAt = "") =>
        new() { ["category"] = category, ["masterId"] = masterId, ["quantity"] = quantity, ["expireAt"] = expireAt };

    /// <summary>
    /// A limit of 0 does not cut the page: Box uses it and gets all three presents in the paging
    /// test. Negative offsets and limits are refused with 1003.
    /// </summary>
    private static JsonObject Page(int order, int offset = 0, int limit = 0) => new() { ["order"] = order, ["offset"] = offset, ["limit"] = limit };

    /// <summary>
    /// Each int is cast so that the spread yields JsonNode values for the array. Called without
    /// arguments it sends an empty list, which the receive endpoint refuses.
    /// </summary>
    private static JsonObject Ids(params int[] ids) => new() { ["presentIds"] = new JsonArray([.. ids.Select(i => (JsonNode)i)]) };

    /// <summary>
    /// Keeps the order of the answer, so with the default order ids[0] is the first present granted
    /// and ids[1] the second; the tests index the result on that basis.
    /// </summary>
    private static async Task<int[]> Box(PlayerSession s, int order = PlayerPresents.OldestFirst) =>
        [.. (await s.Call("player/present/list", Page(order)))["presents"]!.AsArray().Select(p => p.Int("id"))];

    // What each category changes in the home answer: the count of what it gave, before and after.
    public static TheoryData<string, int, int, int> Categories => new()
    {
        { "sc", PlayerPresents.Sc, 0, 250 },
        { "hc", PlayerPresents.Hc, 0, 40 },
        { "gc", PlayerPresents.Gc, 0, 7 },
        { "item", PlayerPresents.Item, ScBoost, 3 },
        { "material", PlayerPresents.Material, LevelMaterial, 4 },
        { "weapon material", PlayerPresents.WeaponMaterial, SpareWeapon, 5 },
        { "weapon", PlayerPresents.Weapon, SpareWeapon, 2 },
        { "character", PlayerPresents.Character, Second, 1 },
    };

    /// <summary>
    /// Currencies ignore masterId. Items and materials are stacks with an amount, while weapons and
    /// characters are rows, so those are counted instead. The last arm serves the character
    /// category but would also catch a category added later, which therefore needs its own arm.
    /// </summary>
    private static int Holding(JsonObject home, int category, int masterId) => category switch
    {
        PlayerPresents.Sc => home["player"].Int("sc"),
        PlayerPresents.Hc => home["player"].Int("hc"),
        PlayerPresents.Gc => home["player"].Int("gc"),
        PlayerPresents.Item => MetaSession.Stack(home, "item", masterId),
        PlayerPresents.Material => MetaSession.Stack(home, "material", masterId),
        PlayerPresents.WeaponMaterial => MetaSession.Stack(home, "weaponMaterial", masterId, "masterWeaponId"),
        PlayerPresents.Weapon => MetaSession.Count(home, "weapon", "masterWeaponId", masterId),
        _ => MetaSession.Count(home, "characters", "masterObjectId", masterId),
    };

    [Theory]
    [MemberData(nameof(Categories))]
    public async Task A_present_of_each_category_adds_what_it_holds_once(string what, int category, int masterId, int quantity)
    {
        await using var s = await MetaSession.StartAsync(development: true);
        Assert.Equal(0, await s.Code("debug/present/add", Add(category, masterId, quantity)));
        // Read after the grant and before the receipt, so the difference measured below comes from
        // receiving alone.
        var before = await s.Home();
        var id = Assert.Single(await Box(s));

        var answer = await s.Call("player/present/receive", Ids(id));

        var entry = Assert.Single(answer["presents"]!.AsArray())!;
        // The row's name is passed as the message, so a failure tells which category broke.
        Assert.True(entry.Int("errorCode") == 0, what);
        Assert.Equal("", answer["message"]!.GetValue<string>());
        var after = await s.Home();
        // For the "sc" row this means the balance after equals the balance before plus 250; for
        // "weapon" it means two more rows of SpareWeapon.
        Assert.Equal(Holding(before, category, masterId) + quantity, Holding(after, category, masterId));
        if (category == PlayerPresents.Weapon)
        {
            // Weapons do not stack: a present of quantity 2 must name two separate weapon ids.
            Assert.Equal(quantity, entry["weaponIds"]!.AsArray().Count);
            Assert.True(entry["isNew"]!.GetValue<bool>());
        }

        if (category == PlayerPresents.Character)
        {
            // The new character holds its initial weapon, which the answer names.
            var character = Assert.Single(entry["characters"]!.AsArray())!;
            var owned = after["characters"]!.AsArray().Single(c => c.Int("id") == character.Int("id"))!;
            Assert.Equal(character.Int("weaponId"), owned.Int("weaponId"));
            Assert.Equal(Second, owned.Int("masterObjectId"));
        }

        // Received once: the box is empty and a second receipt finds nothing.
        Assert.Empty(await Box(s));
        // With none of its ids in the box the whole request fails with 1004, unlike a mixed
        // request, where each id gets its own errorCode.
        Assert.Equal(1004, await s.Code("player/present/receive", Ids(id)));
        // The complete home answer is compared as text, so a second payout would show in whichever
        // field it landed, not only in the one Holding reads.
        Assert.Equal(after.ToJsonString(), (await s.Home()).ToJsonString());
    }

    // The growth screens count materials in the material stock: one sent as an item must land there, not among the items.
    [Fact]
    public async Task A_material_sent_as_an_item_is_kept_with_the_materials()
    {
        await using var s = await MetaSession.StartAsync(development: true);
        Assert.Equal(0, await s.Code("debug/present/add", Add(PlayerPresents.Item, LevelMaterial, 2)));
        var id = Assert.Single(await Box(s));

        var entry = Assert.Single((await s.Call("player/present/receive", Ids(id)))["presents"]!.AsArray())!;

        var home = await s.Home();
        // Read as error code, material stack, item stack: the two pieces must be in the material
        // stock and none among the items.
        Assert.Equal((0, 2, 0), (entry.Int("errorCode"), MetaSession.Stack(home, "material", LevelMaterial), MetaSession.Stack(home, "item", LevelMaterial)));
    }

    [Theory]
    [InlineData(PlayerPresents.Weapon)]
    [InlineData(PlayerPresents.WeaponMaterial)]
    public async Task A_weapon_present_of_a_piece_arrives_as_weapon_material_never_as_a_weapon(int category)
    {
        // A piece held as a weapon would sit unseen in the weapon box, taking its room.
        await using var s = await MetaSession.StartAsync(development: true);
        Assert.Equal(0, await s.Code("debug/present/add", Add(category, PartWeapon, 3)));
        var before = await s.Home();
        var present = Assert.Single((await s.Call("player/present/list", Page(PlayerPresents.OldestFirst)))["presents"]!.AsArray())!;
        // The category is already changed while the present waits in the box, so the player sees
        // weapon material before receiving it, even when it was granted as a weapon.
        Assert.Equal(PlayerPresents.WeaponMaterial, present.Int("category"));

        var entry = Assert.Single((await s.Call("player/present/receive", Ids(present.Int("id"))))["presents"]!.AsArray())!;

        Assert.Equal(0, entry.Int("errorCode"));
        var after = await s.Home();
        Assert.Equal(MetaSession.Stack(before, "weaponMaterial", PartWeapon, "masterWeaponId") + 3, MetaSession.Stack(after, "weaponMaterial", PartWeapon, "masterWeaponId"));
        // All weapon rows are counted here, not just those of PartWeapon, so a piece stored under
        // any weapon id would fail the test.
        Assert.Equal(before["weapon"]!.AsArray().Count, after["weapon"]!.AsArray().Count);
    }

    [Fact]
    public async Task Receiving_all_takes_each_present_on_its_own_and_the_history_shows_the_received_newest_first()
    {
        await using var s = await MetaSession.StartAsync(development: true);
        // One below the cap, so the present of 2 granted next would reach ItemCap + 1. The grant
        // itself still answers 0; the cap only matters on receipt.
        s.SetItem(ScBoost, ItemCap - 1);
        Assert.Equal(0, await s.Code("debug/present/add", Add(PlayerPresents.Sc, 0, 100)));
        Assert.Equal(0, await s.Code("debug/present/add", Add(PlayerPresents.Item, ScBoost, 2)));
        s.Advance(10);
        Assert.Equal(0, await s.Code("debug/present/add", Add(PlayerPresents.Material, LevelMaterial, 2)));
        var ids = await Box(s);
        var sc = (await s.Home())["player"].Int("sc");

        s.Advance(10);
        // The answer keeps the order of the request: sc, item, material, then 999, which belongs
        // to no present in the box.
        var answer = await s.Call("player/present/receive", Ids([.. ids, 999]));

        // The item would pass its cap and stays in the box; an id not in the box is answered for itself.
        Assert.Equal(new[] { 0, 1017, 0, 1004 }, answer["presents"]!.AsArray().Select(p => p.Int("errorCode")));
        Assert.Equal("2 of 4 not received", answer["message"]!.GetValue<string>());
        var home = await s.Home();
        Assert.Equal(sc + 100, home["player"].Int("sc"));
        Assert.Equal((ItemCap - 1, 2), (MetaSession.Stack(home, "item", ScBoost), MetaSession.Stack(home, "material", LevelMaterial)));
        Assert.Equal([ids[1]], await Box(s));
        var history = await s.Call("player/present/history/list", Page(PlayerPresents.NewestFirst));
        Assert.Equal(2, history.Int("count"));
        // ids[2] is the material and ids[0] the sc present; the capped item was not received and
        // so has no history entry.
        Assert.Equal(new[] { ids[2], ids[0] }, history["history"]!.AsArray().Select(h => h.Int("id")).OrderDescending());
        Assert.All(history["history"]!.AsArray(), h => Assert.Equal(s.Now(), h.Int("receivedAt")));
    }

    [Fact]
    public async Task An_expired_present_leaves_the_box_and_is_refused_on_the_servers_clock()
    {
        await using var s = await MetaSession.StartAsync(development: true);
        // The expiry travels as UTC text one minute ahead. The invariant culture fixes the
        // separators, which would otherwise follow the settings of the machine running the test.
        var soon = DateTimeOffset.FromUnixTimeSeconds(s.Now() + 60).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(0, await s.Code("debug/present/add", Add(PlayerPresents.Sc, 0, 100, soon)));
        Assert.Equal(0, await s.Code("debug/present/add", Add(PlayerPresents.Gc, 0, 5)));
        var ids = await Box(s);
        Assert.Equal(2, (await s.Call("player/present/count")).Int("count"));

        // Moves the clock exactly onto the expiry, which tests the boundary: a present is gone at
        // that second, not one second later.
        s.Advance(60);

        Assert.Equal(1, (await s.Call("player/present/count")).Int("count"));
        Assert.Equal([ids[1]], await Box(s));
        var before = (await s.Home())["player"]!;
        // Both ids are sent although only the second is still listed. The expired one answers 1024
        // rather than the 1004 of an unknown id, and does not stop the other from being received.
        var answer = await s.Call("player/present/receive", Ids(ids));
        Assert.Equal(new[] { 1024, 0 }, answer["presents"]!.AsArray().Select(p => p.Int("errorCode")));
        var after = (await s.Home())["player"]!;
        Assert.Equal((before.Int("sc"), before.Int("gc") + 5), (after.Int("sc"), after.Int("gc")));
    }

    [Fact]
    public async Task Pages_follow_the_order_offset_and_limit_and_count_the_whole_box()
    {
        await using var s = await MetaSession.StartAsync(development: true);
        for (var i = 1; i <= 3; i++)
        {
            // The quantity doubles as a label, 1 for the oldest up to 3 for the newest, and the
            // one-second step gives each present its own time to sort by.
            Assert.Equal(0, await s.Code("debug/present/add", Add(PlayerPresents.Sc, 0, i)));
            s.Advance(1);
        }

        var oldest = await Box(s);
        Assert.Equal(oldest.Reverse(), await Box(s, PlayerPresents.NewestFirst));
        var page = await s.Call("player/present/list", Page(PlayerPresents.NewestFirst, offset: 1, limit: 1));
        // Newest first the box reads 3, 2, 1; offset 1 skips the 3 and limit 1 keeps only the 2,
        // which is oldest[1]. The count stays 3 because it covers the box, not the page.
        Assert.Equal(3, page.Int("count"));
        Assert.Equal(new[] { oldest[1] }, page["presents"]!.AsArray().Select(p => p.Int("id")));
        Assert.Equal(new[] { 1, 2, 3 }, (await s.Call("player/present/list", Page(1)))["presents"]!.AsArray().Select(p => p.Int("quantity")));
    }

    /// <summary>
    /// In these rows 1003 answers a value that cannot be valid in itself, such as a negative limit
    /// or a zero quantity, while 1004 answers a well-formed id that leads to no usable row or
    /// present.
    /// </summary>
    public static TheoryData<string, string, JsonObject, int> Refusals => new()
    {
        { "no such order", "player/present/list", Page(3), 1003 },
        { "a negative offset", "player/present/list", Page(1, offset: -1), 1003 },
        { "a negative limit", "player/present/history/list", Page(1, limit: -1), 1003 },
        { "no ids", "player/present/receive", Ids(), 1003 },
        { "an id twice", "player/present/receive", Ids(1, 1), 1003 },
        { "nothing of it in the box", "player/present/receive", Ids(77), 1004 },
        { "an unknown category", "debug/present/add", Add(9, 0, 1), 1003 },
        { "nothing in it", "debug/present/add", Add(PlayerPresents.Sc, 0, 0), 1003 },
        { "no master row", "debug/present/add", Add(PlayerPresents.Item, 4242, 1), 1004 },
        { "a character without an enhancement row", "debug/present/add", Add(PlayerPresents.Character, 50, 1), 1004 },
        { "an expiry that is no date", "debug/present/add", Add(PlayerPresents.Sc, 0, 1, "tomorrow"), 1003 },
        { "an expiry in the past", "debug/present/add", Add(PlayerPresents.Sc, 0, 1, "2001-01-01 00:00:00"), 1003 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_request_changes_nothing(string why, string path, JsonObject body, int code)
    {
        await using var s = await MetaSession.StartAsync(development: true);
        var before = await s.Snapshot();

        Assert.True(code == await s.Code(path, body), why);
        // The snapshots are taken on both sides of the call, so a refusal that had already written
        // something would be caught even if its code were right.
        Assert.Equal(before, await s.Snapshot());
        Assert.Empty(await Box(s));
    }

    [Fact]
    public async Task The_development_grant_answers_only_in_development()
    {
        // Started without the development flag; CallWithStatus is used because the HTTP status is
        // checked along with the error code.
        await using var s = await MetaSession.StartAsync();
        var (status, answer) = await s.CallWithStatus("debug/present/add", Add(PlayerPresents.Sc, 0, 1));

        Assert.Equal((400, 1003), (status, answer.Int("error")));
        Assert.Equal(0, (await s.Call("player/present/count")).Int("count"));
    }

    [Fact]
    public async Task Provider_messages_are_counted_read_once_and_leave_when_they_expire()
    {
        await using var s = await MetaSession.StartAsync();
        var now = s.Now();
        // Puts both messages in through one store transaction, with the expiry passed before the
        // sending time. The lambda returns 0 only because Run hands back a value.
        s.Service.Server.Store.Run(tx =>
        {
            ProviderMessages.Send(tx, s.Xuid, "Welcome", "Hello", now + 100, now);
            ProviderMessages.Send(tx, s.Xuid, "Later", "Bye", now + 10000, now);
            return 0;
        });
        var count = await s.Call("provider/message/count");
        Assert.Equal((2, 2), (count.Int("count"), count.Int("unread")));

        s.Advance(5);
        var read = await s.Call("provider/message/read");

        // Both were sent at the same time, and the one sent second comes first. Reading returns
        // the messages and marks them in one call, with the clock's time as readAt.
        Assert.Equal(new[] { "Later", "Welcome" }, read["messages"]!.AsArray().Select(m => m!["subject"]!.GetValue<string>()));
        Assert.All(read["messages"]!.AsArray(), m => Assert.Equal(now + 5, m.Int("readAt")));
        count = await s.Call("provider/message/count");
        Assert.Equal((2, 0), (count.Int("count"), count.Int("unread")));
        // The clock now stands at now + 105, past the first message's now + 100 but well short of
        // the second's now + 10000, so one message remains and it is already read.
        s.Advance(100);
        count = await s.Call("provider/message/count");
        Assert.Equal((1, 0), (count.Int("count"), count.Int("unread")));
    }
}
