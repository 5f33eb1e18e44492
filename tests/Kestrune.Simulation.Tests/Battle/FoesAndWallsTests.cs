using System.Text.Json.Nodes;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>
/// Foes and the walls between them and the hero: the fixture's inner wall along row 8, its gap at columns 9 to 11
/// shut by the closed gate or left open, and a hero who stands still.
/// </summary>
public sealed class FoesAndWallsTests
{
    private const uint NoDamageFluctuation = 128;

    private static string Stage(int startX, int startY, bool gate, string foes)
    {
        var stage = JsonNode.Parse(BattleFixture.Stage(0))!;
        var s = stage["stage"]!;
        s["start"] = JsonNode.Parse($$"""{"x": {{startX}}, "y": {{startY}}, "direction": 2}""");
        s["soldiers"] = new JsonArray();
        s["itemBoxes"] = new JsonArray();
        s["bosses"] = new JsonArray();
        if (!gate)
        {
            s["gates"] = new JsonArray();
        }
        var placed = JsonNode.Parse(foes)!;
        s[placed["soldier"] is not null ? "soldiers" : "bosses"] = new JsonArray(placed["soldier"] is { } soldier
            ? JsonNode.Parse($$"""{"index": 0, "x": {{soldier[0]}}, "y": {{soldier[1]}}}""")
            : JsonNode.Parse($$"""{"type": 0, "id": 1, "index": 0, "x": {{placed["boss"]![0]}}, "y": {{placed["boss"]![1]}}}"""));
        return stage.ToJsonString();
    }

    /// <summary>The hero's hit points lost in the given seconds, and where the foe stood at the first blow (null when none).</summary>
    private static (int Lost, (float X, float Y)? FoeAtFirstBlow) Stand(string stage, int seconds)
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), stage, [BattleFixture.Hero]));
        KestrunePluginExports.VQ_SetDebugOption(NoDamageFluctuation);
        var hero = battle.Objects[0];
        var foe = battle.Live.Single(o => o.team != hero.team && o.assetId != BattleFixture.GateAsset).id;
        (float, float)? firstBlow = null;
        for (var i = 0; i < 30 * seconds; i++)
        {
            battle.Step();
            if (firstBlow is null && battle.Objects[0].hp < hero.hp)
            {
                firstBlow = (battle.Objects[foe].positionCenter.x, battle.Objects[foe].positionCenter.y);
            }
        }
        return (hero.hp - battle.Objects[0].hp, firstBlow);
    }

    public static TheoryData<string, int, int, string, bool> Blows => new()
    {
        // The boss two cells off across the closed gate: well inside its reach, but the gate is between.
        { "boss across the closed gate", 10, 7, """{"boss": [10, 9]}""", false },
        { "boss across the closed gate, diagonally", 9, 7, """{"boss": [11, 9]}""", false },
        // The same boss on the hero's side of the wall strikes, so the fixture does see blows.
        { "boss on the same side", 10, 5, """{"boss": [12, 6]}""", true },
    };

    [Theory]
    [MemberData(nameof(Blows))]
    public void AFoeStrikesNoHeroThroughAWallOrAClosedGate(string why, int heroX, int heroY, string foes, bool hurt)
    {
        var (lost, _) = Stand(Stage(heroX, heroY, gate: true, foes), seconds: 8);

        Assert.True(hurt == lost > 0, $"{why}: the hero lost {lost} HP");
    }

    [Theory]
    [InlineData(3, 7, 3, 9)]  // straight across the wall, the gap six cells east
    [InlineData(14, 7, 14, 9)] // the gap three cells west
    public void AFoeAcrossAWallWalksRoundThroughTheGapAndStrikesFromTheHerosSide(int heroX, int heroY, int soldierX, int soldierY)
    {
        var (lost, at) = Stand(Stage(heroX, heroY, gate: false, $$"""{"soldier": [{{soldierX}}, {{soldierY}}]}"""), seconds: 15);

        Assert.True(lost > 0, "the soldier never reached the hero");
        Assert.True(at!.Value.Y < 8f, $"the first blow came from ({at.Value.X:F2}, {at.Value.Y:F2}), beyond the wall");
    }
}
