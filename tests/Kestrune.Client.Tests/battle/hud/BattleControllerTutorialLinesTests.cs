using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Battle.Hud;

/// <summary>
/// The battle tutorial's short lines: each closed tip speaks its own line, and in the giant's tutorial battle the
/// HUD adds the HP hint once the giant is worn down, the skill-gauge hint once the skill is ready, and the
/// skill-used hint after the first skill that follows it.
/// </summary>
public sealed class BattleControllerTutorialLinesTests
{
    private const int GiantEpisode = 110002;

    [Theory]
    [InlineData(5, "line for moving")]
    [InlineData(9, "line for skills")]
    [InlineData(4, null)]
    public void AClosedTipSpeaksTheLineThatFollowsIt(int tipsId, string? spoken)
    {
        using var hud = new HudWorld();
        LoadLines(hud);

        hud.Controller.OnTutorialTipsComplete(tipsId);

        var serif = hud.Controller.charaSerif!;
        Assert.Equal(spoken is not null, serif.isShowing);
        if (spoken is not null)
        {
            Assert.Equal(spoken, serif.serif!.Text);
        }
    }

    [Fact]
    public void TheGiantsBattleSpeaksItsHintsInOrderAndEachOnce()
    {
        using var hud = GiantBattle(GiantEpisode);
        var serif = hud.Controller.charaSerif!;
        var spoken = new List<string>();
        void Frame()
        {
            hud.FieldFrame();
            hud.Controller.UpdateUI(new StatusRecord { point = -1 });
            if (serif.isShowing && (spoken.Count == 0 || spoken[^1] != serif.serif!.Text))
            {
                spoken.Add(serif.serif!.Text);
            }
        }

        // Above the share nothing is said; below it the HP hint and its second line, one after the other.
        Frame();
        Assert.Empty(spoken);
        hud.Field.Buffer[1].hp = 20;
        for (var i = 0; i < 100; i++)
        {
            Frame();
        }

        Assert.Equal(["giant staggers", "hit its legs"], spoken);

        // The skill gauge fills: its hint; the skill used: its hint; a second skill says nothing more.
        hud.Hero.spPercent = 100;
        for (var i = 0; i < 100; i++)
        {
            Frame();
        }

        hud.Controller.OnActiveSkillEnd();
        hud.Controller.OnActiveSkillEnd();
        for (var i = 0; i < 200; i++)
        {
            Frame();
        }

        Assert.Equal(["giant staggers", "hit its legs", "gauge full", "skill used"], spoken);
        Assert.Empty(serif.list);
    }

    [Fact]
    public void AnyOtherBattleSpeaksNoneOfTheGiantsHints()
    {
        using var hud = GiantBattle(110001);
        hud.Field.Buffer[1].hp = 1;
        hud.Hero.spPercent = 100;
        for (var i = 0; i < 10; i++)
        {
            hud.FieldFrame();
            hud.Controller.UpdateUI(new StatusRecord { point = -1 });
        }

        hud.Controller.OnActiveSkillEnd();

        Assert.False(hud.Controller.charaSerif!.isShowing);
    }

    private static HudWorld GiantBattle(int episodeId)
    {
        var hud = new HudWorld(info: new BattleInfo { masterStoryEpisode = new StoryEpisode.Element { id = episodeId } });
        LoadLines(hud);
        hud.Tables.Load<MasterBattleParameter>(new { id = (int)MasterBattleParameter.Type.HugeBossTutorialHpPercent, value = 50f });
        TutorialGatesFake.In(hud.World.Engine).IsHugeBossTutorialStageOf = id => id == GiantEpisode;
        hud.Field.Put(FieldWorld.Record(1, FieldWorld.Officer, KestrunePlugin.Role.Boss, hp: 90, maxHp: 100));
        return hud;
    }

    private static void LoadLines(HudWorld hud)
    {
        hud.Tables.Load<MasterText>(
            new[] { ("t5", "line for moving"), ("t9", "line for skills"), ("h1", "giant staggers"), ("h2", "hit its legs"), ("g", "gauge full"), ("u", "skill used") }
                .Select(t => (object)new { id = t.Item1, japanese = t.Item2 }).ToArray());
        hud.Tables.Load<MasterTutorialMiniSerif>(
            new { id = 3, masterTipsId = 5, assetName = "cha_1", masterTextIdSerif = "t5" },
            new { id = 6, masterTipsId = 0, assetName = "cha_1", masterTextIdSerif = "h1" },
            new { id = 7, masterTipsId = 0, assetName = "cha_1", masterTextIdSerif = "h2" },
            new { id = 8, masterTipsId = 0, assetName = "cha_1", masterTextIdSerif = "g" },
            new { id = 9, masterTipsId = 0, assetName = "cha_1", masterTextIdSerif = "u" },
            new { id = 11, masterTipsId = 9, assetName = "cha_1", masterTextIdSerif = "t9" });
    }
}
