using System.Text.Json;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>The result text carries what a battle came from: replaying its seeds and inputs gives the same result.</summary>
public sealed unsafe class ReplayTests
{
    private static void Apply(JsonElement entry)
    {
        var a = entry.EnumerateArray().Select(v => v.GetInt32()).ToArray();
        var id = (ulong)BattleFixture.PlayerId;
        var v = a.Length >= 4 ? new Vec3(a[2] / 1000f, a[3] / 1000f, 0) : default;
        switch (a[1])
        {
            case 1: KestrunePluginExports.VQ_Move(id, (nint)(&v)); break;
            case 2: KestrunePluginExports.VQ_NormalAttack(id); break;
            case 3: KestrunePluginExports.VQ_NormalAttackIMM(id); break;
            case 4: KestrunePluginExports.VQ_SpecialAttack(id, a[2]); break;
            case 5: KestrunePluginExports.VQ_ChargeAttack(id, a[2]); break;
            case 6: KestrunePluginExports.VQ_UseSkill(id); break;
            case 7: KestrunePluginExports.VQ_Dodge(id, (nint)(&v)); break;
            case 8: KestrunePluginExports.VQ_SwitchCharacter(id, a[2]); break;
            case 9: KestrunePluginExports.VQ_SetAuto(id, a[2]); break;
            case 10: KestrunePluginExports.VQ_SetDebugOption(unchecked((uint)a[2])); break;
            case 11: KestrunePluginExports.VQ_SetStageLevel(a[2]); break;
            case 12: KestrunePluginExports.VQ_SetNPCAttackStartupTime(a[2]); break;
            case 13:
                fixed (int* ids = a.AsSpan(3))
                {
                    KestrunePluginExports.VQ_DebugBuffs(id, a[2], (nint)ids, a.Length - 3);
                }
                break;
            case 14: KestrunePluginExports.VQ_QuitBattle(); break;
            case 15: KestrunePluginExports.VQ_SetVisibleRadius(a[2] / 1000f); break;
            default: throw new InvalidOperationException($"unknown input {a[1]}");
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void ReplayingTheSeedsAndInputsOfAResultGivesTheSameResult(int battleType, bool retire)
    {
        string original;
        using (var battle = new HeadlessBattle())
        {
            Assert.Equal(0, battle.Init(BattleFixture.QuestOf(battleType), BattleFixture.Stage(battleType), [BattleFixture.Hero, BattleFixture.Hero2]));
            battle.RunUntilDone(30 * 100, b =>
            {
                var f = b.Status.frame;
                b.Move(MathF.Sin(f * 0.05f), MathF.Cos(f * 0.031f));
                if (f % 7 == 0)
                {
                    KestrunePluginExports.VQ_NormalAttack(BattleFixture.PlayerId);
                }

                if (f % 7 == 0)
                {
                    KestrunePluginExports.VQ_NormalAttack(BattleFixture.PlayerId);
                }

                if (f == 90)
                {
                    KestrunePluginExports.VQ_SpecialAttack(BattleFixture.PlayerId, 0);
                }

                if (f == 150)
                {
                    KestrunePluginExports.VQ_SwitchCharacter(BattleFixture.PlayerId, 1);
                }

                if (f == 200)
                {
                    var d = new Vec3(0.3f, -0.7f, 0);
                    KestrunePluginExports.VQ_Dodge(BattleFixture.PlayerId, (nint)(&d));
                }
                if (f == 260)
                {
                    KestrunePluginExports.VQ_SetDebugOption(4);
                }

                if (f == 120)
                {
                    KestrunePluginExports.VQ_SetVisibleRadius(24f);
                }

                if (f == 320)
                {
                    KestrunePluginExports.VQ_SetVisibleRadius(5.25f);
                }

                if (retire && f == 400)
                {
                    KestrunePluginExports.VQ_QuitBattle();
                }
            });
            if (battle.Status.state is 1 or 5)
            {
                KestrunePluginExports.VQ_QuitBattle();
            }
            original = battle.Result();
        }

        using var result = JsonDocument.Parse(original);
        var root = result.RootElement;
        Assert.True(root.GetProperty("inputsComplete").GetBoolean());
        Assert.Contains(root.GetProperty("inputs").EnumerateArray(), e => e[1].GetInt32() == 15 && e[2].GetInt32() == 5250);
        var inputs = root.GetProperty("inputs").EnumerateArray().ToList();
        var finalFrame = root.GetProperty("frame").GetInt32();
        var seeds = root.GetProperty("seeds").EnumerateArray().Select(s => s.GetInt32()).ToArray();
        using var replay = new HeadlessBattle();
        Assert.Equal(0, replay.Init(root.GetProperty("questId").GetInt32(), BattleFixture.Stage(battleType), [BattleFixture.Hero, BattleFixture.Hero2], seeds));

        for (var f = 0; f <= finalFrame; f++)
        {
            foreach (var entry in inputs.Where(e => e[0].GetInt32() == f))
            {
                Apply(entry);
            }
            if (f < finalFrame)
            {
                replay.Step();
            }
        }

        Assert.Equal(original, replay.Result());
    }
}
