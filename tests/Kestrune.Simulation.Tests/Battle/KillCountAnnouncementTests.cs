using System.Text.Json.Nodes;
using Kestrune.Simulation.Battle;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>The kill-count announcement of every tenth enemy, against the count the status gives the HUD.</summary>
public sealed class KillCountAnnouncementTests
{
    private const uint Automatic = 4, Attack10 = 16, Invincible = 1;

    // A crowd standing together in front of the start: one swing fells several of them on the same step.
    private static string Crowd(int soldiers)
    {
        var stage = JsonNode.Parse(BattleFixture.Stage(0))!;
        var list = new JsonArray();
        for (var i = 0; i < soldiers; i++)
        {
            list.Add(new JsonObject { ["index"] = 0, ["x"] = 5, ["y"] = 4 });
        }

        stage["stage"]!["soldiers"] = list;
        stage["stage"]!["itemBoxes"] = new JsonArray();
        return stage.ToJsonString();
    }

    [Fact]
    public void AStepThatFellsATenthEnemyAnnouncesTheCountTheStepEndsOn()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), Crowd(23), [BattleFixture.Hero]));
        KestrunePluginExports.VQ_SetDebugOption(Automatic | Attack10 | Invincible);
        var counts = new Dictionary<int, int>();

        battle.RunUntilDone(30 * 60, b => counts[b.Status.frame] = b.Status.killCount);
        counts[battle.Status.frame] = battle.Status.killCount;

        // counts holds the count each step ended on, as the HUD reads it after the step.
        var crossings = new List<(int Frame, int Count)>();
        var previous = 0;
        foreach (var (frame, count) in counts.OrderBy(c => c.Key))
        {
            if (count / 10 > previous / 10)
            {
                crossings.Add((frame, count));
            }

            previous = count;
        }

        Assert.True(battle.Status.killCount >= 20, "the crowd was not felled: " + battle.Status.killCount);
        Assert.NotEmpty(crossings);
        Assert.Equal(crossings, battle.Events.Where(e => e.Event == GameEventType.KillCount).Select(e => (e.Frame, e.Value1)));
    }
}
