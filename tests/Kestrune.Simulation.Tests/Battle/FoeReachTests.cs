using System.Text.Json.Nodes;
using Kestrune.Simulation.Battle;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>
/// A melee foe strikes from where the hero's swing answers it: a hero who stands still and swings at each foe kind
/// coming at him is hurt by it and hurts it back.
/// </summary>
public sealed class FoeReachTests
{
    private const uint NoDamageFluctuation = 128;

    // The fixture's officer slots: 0 the boss (the huge one in its battle type 5), 1 the officer, 2 the sub-boss; the
    // entry's type makes the kind.
    private static string Stage(string foe, int type, int index)
    {
        var stage = JsonNode.Parse(BattleFixture.Stage(0))!;
        var s = stage["stage"]!;
        s["start"] = JsonNode.Parse("""{"x": 10, "y": 5, "direction": 2}""");
        s["soldiers"] = new JsonArray();
        s["itemBoxes"] = new JsonArray();
        s["bosses"] = new JsonArray();
        s["gates"] = new JsonArray();
        s[foe == "soldier" ? "soldiers" : "bosses"] = new JsonArray(foe == "soldier"
            ? JsonNode.Parse("""{"index": 0, "x": 14, "y": 5}""")
            : JsonNode.Parse($$"""{"type": {{type}}, "id": 1, "index": {{index}}, "x": 14, "y": 5}"""));
        return stage.ToJsonString();
    }

    public static TheoryData<string, int, int> Foes => new()
    {
        { "soldier", 0, 0 },
        { "boss", 0, 0 },
        { "officer", 3, 1 },
        { "sub-boss", 1, 2 },
        { "huge boss", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Foes))]
    public void AHeroStandingAndSwingingHitsBackTheFoeThatStrikesHim(string foe, int type, int index)
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(foe == "huge boss" ? 5 : 0), Stage(foe, type, index), [BattleFixture.Hero]));
        KestrunePluginExports.VQ_SetDebugOption(NoDamageFluctuation);
        KestrunePluginExports.VQ_SetTargetAssistEnabled(1);
        var hero = battle.Objects[0];
        var id = battle.Live.Single(o => o.team != hero.team).id;
        var full = battle.Objects[id].hp;
        var heroHurtAt = -1;
        var foeHurtAt = -1;
        for (var frame = 0; frame < 30 * 8 && (heroHurtAt < 0 || foeHurtAt < 0); frame++)
        {
            KestrunePluginExports.VQ_NormalAttack(BattleFixture.PlayerId);
            battle.Step();
            heroHurtAt = heroHurtAt < 0 && battle.Objects[0].hp < hero.hp ? frame : heroHurtAt;
            foeHurtAt = foeHurtAt < 0 && battle.Objects[id].hp < full ? frame : foeHurtAt;
        }

        // A soldier may fall to the hero's swings before its first blow lands: then it did come within them.
        Assert.True(heroHurtAt >= 0 || battle.Objects[id].hp == 0, $"the {foe} neither struck the hero nor fell");
        Assert.True(foeHurtAt >= 0, $"the {foe} struck the hero at frame {heroHurtAt} and was never struck back in 8 s: it stood "
            + $"{Distance(battle.Objects[0], battle.Objects[id]):F2} cells off");
    }

    // A blow measured from farther than the hero's swing reaches leaves a hero who stands and swings no answer.
    [Theory]
    [InlineData("Soldier")]
    [InlineData("Officer")]
    [InlineData("Subboss")]
    [InlineData("Boss")]
    public void EveryMeleeFoeStrikesFromWithinBothItsOwnAreaAndTheHerosSwing(string kind)
    {
        var profile = EnemyProfile.For(Enum.Parse<ObjectKind>(kind));

        Assert.InRange(profile.AttackRange, 0.5f, Math.Min(profile.AreaRadius, CharacterActions.SwingRadius));
    }

    private static float Distance(MapObjectRecord a, MapObjectRecord b) =>
        MathF.Sqrt(MathF.Pow(a.positionCenter.x - b.positionCenter.x, 2) + MathF.Pow(a.positionCenter.y - b.positionCenter.y, 2));
}
