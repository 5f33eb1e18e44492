using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Gve.UI;
using Kestrune.Master;
using ListType = Kestrune.Features.Gve.UI.ModalWindowLMultiGveRankingDetailWidget.ListType;

namespace Kestrune.Client.Tests.Features.Gve;

// The raid's reward tables in its ranking window: the phase rows with their slots, the ranking rewards of each
// phase under its tab with the player's range highlighted, and the switches between the three tables.
public sealed class MultiGveRewardListTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();

    public MultiGveRewardListTests()
    {
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["gve_ui_poratl_phase_number"] = "Phase {0}",
            ["sc_name"] = "Coins",
            ["w900"] = "Iron Sword",
            ["guild_reward_desc_0001"] = "{0} x{1}",
        });
        tables.Load<MasterWeapon>(new { id = 900, name = "w900", category = 1, part = 1, rarity = 3, maxLevel = 10 });
        tables.Load<MasterEventGvePhase>(
            new { id = 1, masterEventGveId = 1, phaseNumber = 1, openAt = "2026-01-01 00:00:00", closeAt = "2026-01-10 00:00:00", category1 = 1, quantity1 = 300, category3 = 4, quantity3 = 1, rewardId3 = 900 },
            new { id = 2, masterEventGveId = 1, phaseNumber = 2, openAt = "2026-01-11 00:00:00", closeAt = "2026-01-20 00:00:00", category1 = 1, quantity1 = 500 });
        tables.Load<MasterEventGveRankingReward>(
            new { id = 1, eventGveId = 1, phaseNumber = 1, startRank = 1, endRank = 1, category1 = 1, quantity1 = 900 },
            new { id = 2, eventGveId = 1, phaseNumber = 1, startRank = 2, endRank = 10, category1 = 1, quantity1 = 600, category3 = 1, quantity3 = 5, category6 = 4, quantity6 = 1, rewardId6 = 900 },
            new { id = 3, eventGveId = 1, phaseNumber = 1, startRank = 11, endRank = 99999999, category1 = 1, quantity1 = 100 },
            new { id = 4, eventGveId = 1, phaseNumber = 2, startRank = 1, endRank = 1, category1 = 1, quantity1 = 1000 });
        world.World.Steps(2);
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        tables.Dispose();
        world.Dispose();
    }

    private ModalWindowLMultiGveRankingDetailWidget Open()
    {
        var root = ModalWindowLMultiGveRankingDetailWidget.BuildTemplate();
        var part = root.GetComponent<ModalWindowLMultiGveRankingDetailWidget>()!;
        part.Init(1, ModalWindowLMultiGveRankingDetailWidget.RankingType.Top, 1, 1);
        world.World.Step();
        return part;
    }

    private static bool[] Shown(params SceneObject?[] parts) => [.. parts.Select(p => p!.ActiveSelf)];

    private static Kestrune.GameData.MultiGveRanking Ranker(int ranking, int weaponId)
    {
        var row = new Kestrune.GameData.MultiGveRanking();
        row.SetRanking(ranking);
        row.SetPlayerId(100 + ranking);
        row.SetCharacter(new Kestrune.GameData.MultiGveRanking.Character { masterObjectId = 100101, level = 5, maxLevel = 40, weapon = new() { masterWeaponId = weaponId, level = 2 } });
        return row;
    }

    [Fact]
    public void Each_ranking_row_offers_its_rankers_character_and_only_a_weapon_the_master_knows()
    {
        var part = Open();

        part.BuildRanking([Ranker(1, 900), Ranker(2, 12345)], isLast: true);

        var rows = part.listContainer!.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(2, rows.Count);
        bool Offers(SceneObject row, string name) => row.Transform.Find(name)!.SceneObject.ActiveSelf;
        Assert.Equal([(true, true), (true, false)],
            rows.Select(r => (Offers(r, ModalWindowLMultiGveRankingDetailWidget.CharaDetailButton), Offers(r, ModalWindowLMultiGveRankingDetailWidget.WeaponDetailButton))));
        Assert.All(rows, r => Assert.NotNull(r.Transform.Find(ModalWindowLMultiGveRankingDetailWidget.CharaDetailButton)!.SceneObject
            .GetComponent<Kestrune.UI.Common.CommonButtonWidget>()!.button!.onClickAction));
    }

    [Fact]
    public void A_phase_row_keeps_its_slots_in_place_and_the_phase_looked_at_is_highlighted()
    {
        var part = Open();
        var rows = part.phaseRows;

        Assert.Equal(2, rows.Count);
        Assert.Equal(["Phase 1", "Phase 2"], rows.Select(r => r.phaseNameLabel!.Text));
        Assert.Equal([true, false, true], Shown([.. rows[0].rewardItems.Select(s => s.SceneObject)]));
        Assert.Equal([true, false, false], Shown([.. rows[1].rewardItems.Select(s => s.SceneObject)]));
        Assert.Equal(("Coins x300", "Iron Sword x1"), (rows[0].rewardTexts[0].Text, rows[0].rewardTexts[2].Text));
        Assert.Equal([(true, false), (false, true)], rows.Select(r => (r.currentRewardItemBg!.Enabled, r.rewardItemBg!.Enabled)));
    }

    [Fact]
    public void Each_phase_tab_lists_its_ranking_rewards_packed_to_the_front_with_the_players_range_highlighted()
    {
        var part = Open();
        part.InitInidividualRewardList(5);
        var first = part.rankingRewards[0];

        Assert.Equal(3, first.rows.Count);
        Assert.Equal([true, true, true, false, false, false, false, false], Shown([.. first.rows[1].rewardItems.Select(s => s.SceneObject)]));
        Assert.Equal("Iron Sword x1", first.rows[1].rewardTexts[2].Text);
        Assert.Equal([false, true, false], first.rows.Select(r => r.currentRewardItemBg!.Enabled));
        Assert.Equal(("2〜10", "11〜"), (first.rows[1].rankNumAll!.Text, first.rows[2].rankNumAll!.Text));
        Assert.True(first.rows[0].rank1!.SceneObject.ActiveSelf);

        part.SwitchPhase(2);
        var second = part.rankingRewards[1];

        Assert.Equal(2, part.selectedPhaseNumber);
        Assert.Single(second.rows);
        Assert.Equal([false, true], Shown(first.listView!.SceneObject, second.listView!.SceneObject));
        Assert.Equal([false, true], Shown(first.onPhase, second.onPhase));
        Assert.Equal([true, false], Shown(first.switchPhase!.SceneObject, second.switchPhase!.SceneObject));
        Assert.Equal("Phase 2", second.switchPhase.buttonLabel!.Text);

        first.switchPhase.button!.onClickAction!();

        Assert.Equal(1, part.selectedPhaseNumber);
    }

    // (the table switched to; the roots of the ranking, the ranking rewards and the phase rewards shown)
    [Theory]
    [InlineData(ListType.Ranking, true, false, false)]
    [InlineData(ListType.IndividualReward, false, true, false)]
    [InlineData(ListType.PhaseReward, false, false, true)]
    public void The_switches_show_one_table_at_a_time_and_the_army_buttons_only_with_the_ranking(ListType type, bool ranking, bool individual, bool phase)
    {
        var part = Open();
        var button = type switch
        {
            ListType.Ranking => part.switchRanking,
            ListType.IndividualReward => part.switchIndividualReward,
            _ => part.switchPhaseReward,
        };
        part.SwitchList(type == ListType.Ranking ? ListType.PhaseReward : ListType.Ranking);

        button!.button!.onClickAction!();

        Assert.Equal(type, part.listType);
        Assert.Equal([ranking, individual, phase], Shown(part.rankingWidgets, part.individualWidgets, part.phaseWidgets));
        Assert.False(button.SceneObject.ActiveSelf);
        Assert.Equal(ranking, part.enemyArmyRanking!.SceneObject.ActiveSelf);
    }
}
