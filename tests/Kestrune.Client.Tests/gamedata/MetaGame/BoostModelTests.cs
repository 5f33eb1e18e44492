/*
 * Tests a player's boosts by loading a home answer into a ModelWorld, calling the player model and
 * then playing the server's part. Sent returns the path and body of the request the model made,
 * and Answer delivers the JSON reply that triggers the callback. Assertions placed between the two
 * show what the model changed on its own, those after Answer what the reply changed. Refusals
 * decided locally never reach that exchange, so those tests only step the world and check that
 * Posts is 0.
 */
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using static Kestrune.Client.Tests.GameData.MetaGame.ModelWorld;

namespace Kestrune.Client.Tests.GameData.MetaGame;

// Boosts in the model: the record from the home answer, the purchase that pays before sending and gives the price
// back on a refusal, and the use that the model refuses while a kind of the item still runs.
public sealed class BoostModelTests : IDisposable
{
    private readonly ModelWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(50, 1.5f)]
    [InlineData(100, 2.0f)]
    public void A_rate_gives_its_factor(int rate, float factor)
    {
        // The factor is 1 + rate / 100, so 50 gives 1.5. Only two rates are sent, and playerExp,
        // which is missing, reads 0 and gives 1.0.
        var boost = w.Load(rest: "\"boost\": {\"sc\": " + rate + ", \"weaponEnhanceMaterial\": " + rate + "}").GetBoost();

        Assert.Equal((factor, factor, 1.0f), (boost.scFactor, boost.weaponEnhanceMaterialFactor, boost.playerExpFactor));
        // The ten keys missing from the boost object each read 0 with the reader's warning.
        Assert.Equal(10, w.Log.Drain().Warnings.Count(m => m.StartsWith("no field ", StringComparison.Ordinal) && m.Contains("ExpireAt", StringComparison.Ordinal)
            || m is "no field playerExp" or "no field characterEnhanceMaterial" or "no field characterEvolveMaterial" or "no field weaponEvolveMaterial"));
    }

    [Fact]
    public void A_home_answer_without_boosts_gives_none_and_no_warning()
    {
        // Here the whole boost object is absent, not just some keys of it, and that reads as no
        // boosts without a warning.
        var boost = w.Load("""{"name": "a", "comment": "", "rank": 1, "exp": 0, "deckId": 0, "sc": 0, "gc": 0, "hc": 0, "basicTutorial": 0, "advancedTutorial": 0}""").boost;

        Assert.Equal((0, 0, 0, 0), (boost.sc, boost.scExpireAt, boost.weaponEvolveMaterial, boost.weaponEvolveMaterialExpireAt));
        Assert.Empty(w.Log.Drain().Warnings);
    }

    /// <summary>
    /// Three of the boosts cost 150, so 149 falls one short. The quantity and lookup rows hold
    /// 1000, so that the price cannot be the reason for their refusal.
    /// </summary>
    public static TheoryData<string, int, int, int, ErrorCode, string?> LocalRefusals => new()
    {
        // why, item, quantity, hc, code, error logged
        { "one gem short of three", ScBoost, 3, 149, ErrorCode.ResourceInsufficient, null },
        { "none asked for", ScBoost, 0, 1000, ErrorCode.InvalidQuantity, null },
        { "an item of another category", 100001, 1, 1000, ErrorCode.NotFound, "MasterItem not found: id=100001" },
        { "a boost that is not sold", UnsoldBoost, 1, 1000, ErrorCode.NotFound, "MasterBoostItem not found: id=" + UnsoldBoost },
        { "a boost item without its row", RowlessBoost, 1, 1000, ErrorCode.NotFound, "MasterBoostItem not found: id=" + RowlessBoost },
    };

    [Theory]
    [MemberData(nameof(LocalRefusals))]
    public void A_purchase_refused_locally_sends_nothing_and_keeps_the_premium_currency(string why, int item, int quantity, int hc, ErrorCode code, string? error)
    {
        var player = w.Load("{\"hc\": " + hc + "}");
        (ErrorCode, int)? result = null;

        player.BuyBoostItem(item, quantity, (c, id) => result = (c, id));
        // The world is stepped before Posts is read, so that a request sent by mistake would have
        // its turn to show up.
        w.Step();

        // A refusal hands over 0 in place of a present id; the case's text is passed on so that a
        // failure names its row.
        Assert.True(result == (code, 0), why);
        Assert.Equal(0, w.Posts);
        Assert.Equal(hc, player.hc.amount);
        Assert.Equal(error is null ? [] : [error], w.Log.Drain().Errors);
    }

    /// <summary>
    /// Each refusal restores the full 150 and grants no items. 1019 has no result code of its own
    /// here and comes out as Unknown.
    /// </summary>
    public static TheoryData<int, ErrorCode, int, int> PurchaseAnswers => new()
    {
        // server error, code, hc after the answer, items held after it
        { 0, ErrorCode.Ok, 0, 3 },
        { 1010, ErrorCode.ResourceInconsistent, 150, 0 },
        { 1016, ErrorCode.NotFound, 150, 0 },
        { 10001, ErrorCode.InvalidQuantity, 150, 0 },
        { 1019, ErrorCode.Unknown, 150, 0 },
    };

    [Theory]
    [MemberData(nameof(PurchaseAnswers))]
    public void A_purchase_pays_before_sending_and_gets_the_price_back_on_a_refusal(int error, ErrorCode code, int hcAfter, int items)
    {
        var player = w.Load("{\"hc\": 150}");
        (ErrorCode, int)? result = null;

        player.BuyBoostItem(ScBoost, 3, (c, id) => result = (c, id));
        var (path, body) = w.Sent();

        Assert.EndsWith("player/boost/item/buy", path, StringComparison.Ordinal);
        // The body carries the balance on both sides of the purchase: 150 before, and 150 - 3 * 50
        // = 0 after.
        Assert.Equal((ScBoost, 3, 150, 0), (body["masterItemId"]!.GetValue<int>(), body["quantity"]!.GetValue<int>(),
            body["hcBefore"]!.GetValue<int>(), body["hcAfter"]!.GetValue<int>()));
        // Checked before the answer arrives: the price is already gone while the request is still
        // open, which is why a refusal has to give it back.
        Assert.Equal(0, player.hc.amount);
        w.Answer("{\"error\": " + error + ", \"message\": \"\", \"presentId\": " + (error == 0 ? 77 : 0) + "}");

        Assert.Equal((code, error == 0 ? 77 : 0), result);
        Assert.Equal((hcAfter, items), (player.hc.amount, player.GetItemAmount(ScBoost)));
    }

    /// <summary>
    /// Builds the boost and item part of a home answer. The times are offsets in seconds from now,
    /// so 600 means ten minutes left and 0 means ending this very second. The rates of sc (50) and
    /// evolution (20) are fixed; only enhancement can be given a rate of 0. The items held are two
    /// of ScBoost and one of each of the others.
    /// </summary>
    private static string Boosts(int now, int scUntil, int enhanceRate, int enhanceUntil, int evolveUntil) =>
        "\"boost\": {\"sc\": 50, \"scExpireAt\": " + (now + scUntil) + ", \"playerExp\": 0, \"playerExpExpireAt\": 0, " +
        "\"characterEnhanceMaterial\": " + enhanceRate + ", \"characterEnhanceMaterialExpireAt\": " + (now + enhanceUntil) + ", " +
        "\"characterEvolveMaterial\": 20, \"characterEvolveMaterialExpireAt\": " + (now + evolveUntil) + ", " +
        "\"weaponEvolveMaterial\": 0, \"weaponEvolveMaterialExpireAt\": 0, \"weaponEnhanceMaterial\": 0, \"weaponEnhanceMaterialExpireAt\": 0}, " +
        "\"item\": [{\"masterItemId\": " + ScBoost + ", \"quantity\": 2}, {\"masterItemId\": " + EnhanceBoost + ", \"quantity\": 1}, " +
        "{\"masterItemId\": " + TwoKindBoost + ", \"quantity\": 1}]";

    /// <summary>
    /// A kind blocks a use only when its rate is above 0 and its expiry lies after now. With
    /// enhancement at 900 and evolution at 300, the answer names 900 because enhancement is looked
    /// at first; once enhancement has ended, the 300 of evolution is named.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, bool, int> Uses => new()
    {
        // why, item, sc running for, enhance rate, enhance running for, evolve running for, sent, offset of the expiry answered locally
        { "soft currency still runs", ScBoost, 600, 0, 0, 0, false, 600 },
        { "soft currency ran out this second", ScBoost, 0, 0, 0, 0, true, 0 },
        { "enhancement while only evolution runs", EnhanceBoost, 600, 0, 0, 600, true, 0 },
        { "a rate of 0 never refuses, whatever its expiry", EnhanceBoost, 0, 0, 900, 0, true, 0 },
        { "the first running kind of two names its expiry", TwoKindBoost, 0, 30, 900, 300, false, 900 },
        { "one running kind of two is enough", TwoKindBoost, 0, 30, 0, 300, false, 300 },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void A_use_is_refused_while_a_kind_of_the_item_still_runs(string why, int item, int sc, int enhanceRate, int enhance, int evolve, bool sent, int expiry)
    {
        // Taken once and shared by the loaded expiries and the expected result, so a clock tick
        // during the test cannot shift one against the other.
        var now = ServerTime.now;
        var player = w.Load(rest: Boosts(now, sc, enhanceRate, enhance, evolve));
        (ErrorCode Code, int Time)? result = null;

        player.UseBoostItem(item, (c, t) => result = (c, t));
        w.Step();

        Assert.True(sent == (w.Posts == 1), why);
        if (!sent)
        {
            // The local refusal reports when the running boost ends, so the callback gets a time
            // along with the code.
            Assert.Equal((ErrorCode.ItemEffectDuplicated, now + expiry), result);
            return;
        }

        // Unlike a purchase, an allowed use has no result until the server has replied.
        Assert.Null(result);
        w.Answer("{\"error\": 0, \"message\": \"\"}");
        var row = MasterBoostItem.Get(item)!;
        var boost = player.boost;
        Assert.Equal(ErrorCode.Ok, result!.Value.Code);
        // Taking the item's duration off the new expiry gives the time of use, which must lie
        // between the start of the test and the present.
        Assert.InRange(result.Value.Time - row.availableTime, now, ServerTime.now);
        // A kind for which the row has a boost of 0 is not touched by the item and must keep its
        // loaded rate and expiry; the two assertions below apply the same rule.
        Assert.Equal(row.characterEnhanceMaterialBoost == 0 ? (enhanceRate, now + enhance) : (row.characterEnhanceMaterialBoost, result.Value.Time),
            (boost.characterEnhanceMaterial, boost.characterEnhanceMaterialExpireAt));
        Assert.Equal(row.scBoost == 0 ? now + sc : result.Value.Time, boost.scExpireAt);
        Assert.Equal(row.characterEvolveMaterialBoost == 0 ? now + evolve : result.Value.Time, boost.characterEvolveMaterialExpireAt);
    }

    [Fact]
    public void Both_kinds_of_an_item_take_its_rates_and_one_expiry_and_a_refusal_changes_nothing()
    {
        var now = ServerTime.now;
        var player = w.Load(rest: Boosts(now, 0, 0, 0, 0));
        var results = new List<(ErrorCode, int)>();

        player.UseBoostItem(TwoKindBoost, (c, t) => results.Add((c, t)));
        var (path, body) = w.Sent();
        Assert.EndsWith("player/boost/item/use", path, StringComparison.Ordinal);
        Assert.Equal(TwoKindBoost, body["masterItemId"]!.GetValue<int>());
        // The expiry is counted from the event time sent in the request, not from the arrival of
        // the answer, so the expected value is this plus 3600.
        var eventTime = body["eventTime"]!.GetValue<int>();
        w.Answer("{\"error\": 0, \"message\": \"\"}");

        Assert.Equal([(ErrorCode.Ok, eventTime + 3600)], results);
        Assert.Equal((10, eventTime + 3600, 20, eventTime + 3600), (player.boost.characterEnhanceMaterial, player.boost.characterEnhanceMaterialExpireAt,
            player.boost.characterEvolveMaterial, player.boost.characterEvolveMaterialExpireAt));
        Assert.Equal(0, player.GetItemAmount(TwoKindBoost));

        // A refusal of the server leaves the item and the boosts as they were.
        player.UseBoostItem(ScBoost, (c, t) => results.Add((c, t)));
        w.Sent();
        w.Answer("{\"error\": 10000, \"message\": \"\"}");
        // When the server refuses for a running effect, the code equals that of the local check,
        // but the time is 0 because no expiry is known from the answer.
        Assert.Equal((ErrorCode.ItemEffectDuplicated, 0), results[^1]);
        Assert.Equal((2, now), (player.GetItemAmount(ScBoost), player.boost.scExpireAt));
    }

    [Fact]
    public void An_item_the_player_does_not_hold_is_not_used()
    {
        // This player is loaded without items, and ownership is checked locally, so no request
        // goes out.
        var player = w.Load();
        (ErrorCode, int)? result = null;

        player.UseBoostItem(ScBoost, (c, t) => result = (c, t));
        w.Step();

        Assert.Equal((ErrorCode.NotOwn, 0), result);
        Assert.Equal(0, w.Posts);
    }
}
