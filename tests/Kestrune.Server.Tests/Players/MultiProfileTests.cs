/*
 * Checks how a player's co-op character is chosen and read through the profile get and set calls.
 * Each test opens its own player session and switches between two players where it must show who
 * may write and who may read. Reads go through one helper that insists on success, while refused
 * calls are compared by their error code.
 */
using System.Text.Json.Nodes;
using static Kestrune.Server.Tests.Players.MasterTables;

namespace Kestrune.Server.Tests.Players;

// The character a player brings into co-op rooms: read for anyone, written only for the signed player's own characters.
public sealed class MultiProfileTests
{
    private static async Task<(int PlayerId, int CharacterId)> Read(PlayerSession s, int playerId)
    {
        var answer = await s.Call("player/multi/profile/get", new JsonObject { ["playerId"] = playerId });
        Assert.Equal(0, answer["error"]!.GetValue<int>());
        return (answer["playerId"]!.GetValue<int>(), answer["characterId"]!.GetValue<int>());
    }

    [Fact]
    public async Task Until_chosen_it_is_the_first_decks_leader_and_a_choice_is_what_every_reader_sees()
    {
        await using var s = await PlayerSession.StartAsync();
        var second = s.Grant(Second);

        Assert.Equal((s.Xuid, s.Starter), await Read(s, s.Xuid));
        // Player id 0 is answered as the signed player, with that player's real id in the answer.
        Assert.Equal((s.Xuid, s.Starter), await Read(s, 0));

        Assert.Equal(0, await s.Code("player/multi/profile/set", new JsonObject { ["playerId"] = s.Xuid, ["characterId"] = second }));
        // The switch hands back the player who was signed in before, so the read below is made by
        // the new player and must show the first one's choice.
        var me = await s.SwitchToNewPlayer();
        Assert.Equal((me.Xuid, second), await Read(s, me.Xuid));
    }

    public static TheoryData<string, int, int> Refusals => new()
    {
        // why, character (0: the other player's second character), code
        { "a character nobody has", 99, 1006 },
        { "another player's character", 0, 1006 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Only_an_own_character_can_be_chosen_whatever_player_id_the_body_names(string why, int character, int code)
    {
        await using var s = await PlayerSession.StartAsync();
        // From here the session is the new player's: the grant and the id kept below belong to the
        // other player, until the switch back restores the first.
        var me = await s.SwitchToNewPlayer();
        var theirs = s.Grant(Second);
        var other = s.Xuid;
        await s.SwitchBack(me);

        // The body names the other player, who does own the granted character, yet the call must
        // fail because ownership is judged by who signed it.
        Assert.True(code == await s.Code("player/multi/profile/set", new JsonObject { ["playerId"] = other, ["characterId"] = character == 0 ? theirs : character }), why);
        // Both profiles are read afterwards, since a wrong write could land on either player; each
        // must still show its default first character.
        Assert.Equal((other, 1), await Read(s, other));
        Assert.Equal((me.Xuid, s.Starter), await Read(s, me.Xuid));
    }

    [Fact]
    public async Task A_player_that_does_not_exist_has_no_profile()
    {
        await using var s = await PlayerSession.StartAsync();

        Assert.Equal(1002, await s.Code("player/multi/profile/get", new JsonObject { ["playerId"] = 9999 }));
    }
}
