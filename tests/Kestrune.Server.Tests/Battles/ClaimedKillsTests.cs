using System.Text.Json.Nodes;
using Kestrune.Server.Players;

namespace Kestrune.Server.Tests.Battles;

// A result may claim any number of kills; the server takes no more of each enemy than the quest's stage places and
// its spawn points can send out in the seconds the battle lasted. The first tutorial quest's stage places three of
// each soldier, one officer and one portal whose first soldier comes at 40 s and one more every 30 s after.
public sealed class ClaimedKillsTests
{
    private const int Quest = 10101;
    private const int Soldier = 300001;
    private const int OtherSoldier = 300002;
    private const int Officer = 300103;

    private static readonly ServerMasterData Master = new(ServerMasterData.FindDefaultDirectory(AppContext.BaseDirectory));

    private static string Result(int seconds, params (int Id, int Number)[] kills) => new JsonObject
    {
        ["version"] = 1, ["battleId"] = 1, ["playerId"] = 1, ["questId"] = Quest, ["state"] = 2, ["win"] = true,
        ["frame"] = seconds * 30, ["frameRate"] = 30,
        ["kills"] = new JsonArray([.. kills.Select(k => (JsonNode)new JsonObject { ["masterObjectId"] = k.Id, ["number"] = k.Number })]),
    }.ToJsonString();

    public static TheoryData<string, int, int, int, int, int> Cases => new()
    {
        // why, seconds fought, soldiers and officers claimed, soldiers and officers taken
        { "a claim within the field stands", 100, 5, 1, 5, 1 },
        { "before the portal's first soldier only the placed ones can fall", 10, 1_000_000, 7, 3, 1 },
        { "at 100 s the portal has sent three, any of its kinds", 100, 1_000_000, 1, 6, 1 },
        { "the largest count a result can write is cut the same", 100, int.MaxValue, 1, 6, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_claimed_kill_count_is_cut_to_what_the_quest_can_field_in_the_time(string why, int seconds, int soldiers, int officers, int takenSoldiers, int takenOfficers)
    {
        _ = why;
        var quest = Master.Row("Quest", Quest)!;

        var taken = DefeatedEnemies.Claimed(Result(seconds, (Soldier, soldiers), (OtherSoldier, soldiers), (Officer, officers)), quest, Master);

        Assert.Equal((takenSoldiers, takenSoldiers, takenOfficers), (taken[Soldier], taken[OtherSoldier], taken[Officer]));
        Assert.Equal((2 * takenSoldiers) + takenOfficers, DefeatedEnemies.Count(Result(seconds, (Soldier, soldiers), (OtherSoldier, soldiers), (Officer, officers)), quest, Master));
        Assert.Equal(
            [(Soldier, takenSoldiers), (OtherSoldier, takenSoldiers), (Officer, takenOfficers)],
            PlayerBattles.KillObjects(Result(seconds, (Soldier, soldiers), (OtherSoldier, soldiers), (Officer, officers)), quest, Master).Select(k => (k.masterObjectId, k.count)));
    }

    // Another side's characters in a raid are no enemies of the stage: their own rules judge them, this cut leaves them.
    [Fact]
    public void A_kill_of_what_the_stage_does_not_field_is_left_to_its_own_rules()
    {
        var quest = Master.Row("Quest", Quest)!;

        var taken = DefeatedEnemies.Claimed(Result(10, (100101, 2), (Soldier, 9)), quest, Master);

        Assert.Equal((2, 3), (taken[100101], taken[Soldier]));
    }
}
