/*
 * Checks how OpponentsOf turns a battle-create answer into the loading screen's entries. Each
 * opponent is paired by playerId with the first character listed for it, and the rarity comes from
 * the MasterObject table that the constructor fills. A null answer gives an empty list.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.GameData;

// The opponents a GvE master publishes for the members' loading screen, from the battle-create answer.
public sealed class KestrunePhotonManagerGveTests : IDisposable
{
    private readonly ClientWorld world = new();
    private readonly LogCapture log = new();

    public KestrunePhotonManagerGveTests() =>
        MasterFixture.Load<MasterObject>(new object[] { new { id = 101, rarity = 4 }, new { id = 102, rarity = 6 } });

    public void Dispose()
    {
        // The table hangs on a static instance, so it is removed before the next test can see it.
        MasterObject.instance?.Destroy();
        log.Dispose();
        world.Dispose();
    }

    private static BattleStartAnswer.BattleCharacter Character(int playerId, int masterObjectId) => new() { playerId = playerId, masterObjectId = masterObjectId };

    [Fact]
    public void Each_opponent_gives_the_first_character_it_brings_in_the_answers_order_and_one_without_a_known_character_is_left_out()
    {
        // The result follows opponentPlayers, so Ann comes first although a character of Bob's
        // leads the other list. Bob gets 102, his first, and not 101; Cid brings no character, and
        // Dee's 999 has no master row.
        var domination = new BattleDomination
        {
            characters = [Character(31, 102), Character(30, 101), Character(31, 101), Character(33, 999)],
            opponentPlayers = [new() { playerId = 30, name = "Ann" }, new() { playerId = 31, name = "Bob" }, new() { playerId = 32, name = "Cid" }, new() { playerId = 33, name = "Dee" }],
        };

        var list = KestrunePhotonManagerGve.OpponentsOf(domination);

        Assert.Equal([("Ann", 4, 101), ("Bob", 6, 102)], list.Select(c => (c.name, c.rarity, c.masterObjectId)));
        Assert.Contains("LoadingCharacter:: Invalid masterObjectId !!999", log.Drain().Errors);
        Assert.Empty(KestrunePhotonManagerGve.OpponentsOf(null));
    }
}
