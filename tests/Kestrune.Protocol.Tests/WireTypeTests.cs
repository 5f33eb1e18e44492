/*
 * Pins the JSON text that requests are written as and how a home answer is read back. Key order is
 * part of what is checked: a request's own keys come first and the common ones last.
 */
using System.Text.Json;
using Kestrune.Protocol.Api;

namespace Kestrune.Protocol.Tests;

public sealed class WireTypeTests
{
    [Fact]
    public void A_request_writes_the_common_keys_with_the_protocols_app_version_after_its_own()
    {
        // Only name and msgId are set; the other common keys are still written, with 0 or null as
        // their values.
        var text = WireJson.Write(new PlayerNameSetRequest { name = "N", msgId = 4 });

        Assert.Equal("{\"name\":\"N\",\"msgId\":4,\"retryCount\":0,\"appVersion\":\"" + AppVersion.Number + "\",\"masterHash\":null,\"eventTime\":0}", text);
    }

    [Fact]
    public void A_spending_request_carries_the_currency_amounts_before_and_after()
    {
        // EnumerateObject yields keys in the order of the text, so this compares order as well as
        // names.
        var keys = JsonDocument.Parse(WireJson.Write(new PlayerCharacterLevelUpRequest())).RootElement.EnumerateObject().Select(p => p.Name);

        Assert.Equal(
            ["characterId", "attackLevel", "defenseLevel", "hpLevel", "spChargeLevel", "criticalLevel",
             "hcBefore", "hcAfter", "scBefore", "scAfter", "gcBefore", "gcAfter", "msgId", "retryCount", "appVersion", "masterHash", "eventTime"],
            keys);
    }

    /// <summary>
    /// The first text has an unknown key, which is skipped. The others put a text where a number
    /// belongs and 1.5 among ints; either throws, so no half-read answer is returned.
    /// </summary>
    [Theory]
    [InlineData("{\"error\":0,\"player\":{\"name\":\"A\",\"deckId\":2},\"characters\":[{\"id\":5,\"weaponId\":9}],\"extra\":1}", true)]
    [InlineData("{\"error\":0,\"player\":{\"rank\":\"high\"}}", false)]
    [InlineData("{\"error\":0,\"characterDeck\":[{\"id\":1,\"characterIds\":[1,1.5]}]}", false)]
    public void The_home_answer_reads_as_its_type_and_a_wrong_type_fails_the_whole_text(string json, bool reads)
    {
        if (!reads)
        {
            Assert.ThrowsAny<JsonException>(() => WireJson.Read<HomeGetResponse>(json));
            return;
        }

        var home = WireJson.Read<HomeGetResponse>(json);

        // Keys absent from the text leave defaults: an empty comment, a null weapon list, a false
        // flag.
        Assert.Equal(("A", "", 2), (home.player!.name, home.player.comment, home.player.deckId));
        Assert.Equal((5, 9), (home.characters![0].id, home.characters[0].weaponId));
        Assert.Null(home.weapon);
        Assert.False(home.isSaleShop);
    }
}
