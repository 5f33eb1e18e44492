using System.Text.Json.Nodes;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>Options that change what a hit does or shows, each with and without, in the same seeded battle.</summary>
public sealed unsafe class DebugOptionTableTests
{
    private const uint Invincible = 1, Automatic = 4, ShowAttackArea = 8, NoDamageFluctuation = 128, EnabledRespawn = 16384;

    private sealed record Run(int[] FirstLosses, int OwnAreas, int FinalState, bool RespawnSeen);

    private static Run Battle(uint options, int[] seeds, int hp = 3000, int frames = 30 * 15)
    {
        using var battle = new HeadlessBattle();
        var stage = JsonNode.Parse(BattleFixture.Stage(0))!;
        stage["stage"]!["itemBoxes"] = new JsonArray();
        // No criticals, so only the fluctuation can tell two seeds' hits apart.
        var server = JsonNode.Parse(BattleFixture.Server([BattleFixture.Hero2], hp))!;
        server["player"]!["characters"]![0]!["critical"] = 0;
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), stage.ToJsonString(), [BattleFixture.Hero2], seeds, hp, server.ToJsonString()));
        KestrunePluginExports.VQ_SetDebugOption(Automatic | options);
        var losses = new List<int>();
        var areas = 0;
        var respawn = false;
        var shapes = new ShapeRecord[16];
        for (var i = 0; i < frames && battle.Status.state is 1 or 5; i++)
        {
            battle.Step();
            losses.AddRange(battle.Live.Where(o => o.role == 0 && o.hpDiffNum > 0).Select(o => (int)(o.hpDiff1 & 0x1FFFFF)));
            fixed (ShapeRecord* p = shapes)
            {
                // The hero's pie is 120 wide; the soldiers show theirs while they wind up, the hero only with the option.
                var n = KestrunePluginExports.VQ_GetAttackArea((nint)p, shapes.Length);
                areas += shapes.Take(n).Count(s => s.type == 1 && MathF.Abs(s.p1 - battle.Objects[0].positionCenter.x) < 1e-4f
                    && MathF.Abs(s.p2 - battle.Objects[0].positionCenter.y) < 1e-4f);
            }
            respawn |= battle.Status.frameForRespawn > 0;
        }
        return new Run(losses.Take(2).ToArray(), areas, battle.Status.state, respawn);
    }

    [Theory]
    [InlineData(NoDamageFluctuation, true)]
    [InlineData(0u, false)]
    public void WithoutFluctuationEverySeedDealsTheSameDamage(uint option, bool same)
    {
        var a = Battle(option | Invincible, [1, 2, 3, 4]);
        var b = Battle(option | Invincible, [5, 6, 7, 8]);

        Assert.Equal(2, a.FirstLosses.Length);
        Assert.Equal(same, a.FirstLosses.SequenceEqual(b.FirstLosses));
    }

    [Theory]
    [InlineData(ShowAttackArea, true)]
    [InlineData(0u, false)]
    public void TheCharactersOwnAttackAreasShowOnlyWhenAsked(uint option, bool shown)
    {
        Assert.Equal(shown, Battle(option | Invincible, BattleFixture.Seeds).OwnAreas > 0);
    }

    // With respawns the battle goes on, and may well be won, after the character falls; without, its fall loses it.
    [Theory]
    [InlineData(EnabledRespawn, false, true)]
    [InlineData(0u, true, false)]
    public void WithRespawnAFallenCharacterComesBackInsteadOfLosing(uint option, bool lost, bool respawned)
    {
        var run = Battle(option, BattleFixture.Seeds, hp: 30, frames: 30 * 20);

        Assert.Equal((lost, respawned), (run.FinalState == 3, run.RespawnSeen));
    }
}
