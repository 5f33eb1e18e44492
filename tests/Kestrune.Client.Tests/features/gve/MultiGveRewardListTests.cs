/*
 * Checks the reward tables of the raid ranking window against a small set of master rows loaded in
 * the constructor. Open builds the widget from its template and runs Init, which the tests need
 * before they read phase rows or ranking reward rows. From there they either call the widget's own
 * methods and button actions, or take single reward rows and set them up again with other data.
 * Texts and master tables are shared with the widget through static lookups, so Dispose drops both
 * after each test. Expected values such as "Iron Sword x1" follow from the names and quantities
 * loaded here.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Gve;
using Kestrune.Master;
using ListType = Kestrune.Features.Gve.ModalWindowLMultiGveRankingDetailWidget.ListType;

namespace Kestrune.Client.Tests.Features.Gve;

// The raid's reward tables in its ranking window: the phase rows with their slots, the ranking rewards of each
// phase under its tab with the player's range highlighted, and the switches between the three tables.
public sealed class MultiGveRewardListTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();

    public MultiGveRewardListTests()
    {
        // Names are looked up by key: the weapon's name field holds "w900", which this table turns
        // into "Iron Sword".
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["gve_ui_poratl_phase_number"] = "Phase {0}",
            ["sc_name"] = "Coins",
            ["w900"] = "Iron Sword",
            ["guild_reward_desc_0001"] = "{0} x{1}",
        });
        tables.Load<MasterWeapon>(new { id = 900, name = "w900", category = 1, part = 1, rarity = 3, maxLevel = 10 });
        // Phase 1 fills reward positions 1 and 3 and leaves 2 out, so a test can tell whether a
        // gap is kept. Category 1 shows as Coins, category 4 as the weapon named by its reward id.
        tables.Load<MasterEventGvePhase>(
            new { id = 1, masterEventGveId = 1, phaseNumber = 1, openAt = "2026-01-01 00:00:00", closeAt = "2026-01-10 00:00:00", category1 = 1, quantity1 = 300, category3 = 4, quantity3 = 1, rewardId3 = 900 },
            new { id = 2, masterEventGveId = 1, phaseNumber = 2, openAt = "2026-01-11 00:00:00", closeAt = "2026-01-20 00:00:00", category1 = 1, quantity1 = 500 });
        // The second range fills positions 1, 3 and 6, which lets a test see the gaps closed. The
        // third ends at 99999999, which the row shows as a range without an upper end. Phase 2 has
        // one range only, so the two tabs differ in length.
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

    /// <summary>
    /// Gives a window looking at phase 1. The step after Init lets the world run once before a test
    /// reads the widget.
    /// </summary>
    private ModalWindowLMultiGveRankingDetailWidget Open()
    {
        var root = ModalWindowLMultiGveRankingDetailWidget.BuildTemplate();
        var part = root.GetComponent<ModalWindowLMultiGveRankingDetailWidget>()!;
        part.Init(1, ModalWindowLMultiGveRankingDetailWidget.RankingType.Top, 1, 1);
        world.World.Step();
        return part;
    }

    /// <summary>
    /// Reads each part's own active flag in the order given, so the result can be compared with a
    /// list of booleans. A null part throws here instead of counting as hidden.
    /// </summary>
    private static bool[] Shown(params SceneObject?[] parts) => [.. parts.Select(p => p!.ActiveSelf)];

    /// <summary>
    /// The ranker always has a character with a weapon; only the weapon's id varies, so a hidden
    /// weapon button can come only from the id. The player id is 100 plus the rank, which keeps
    /// rankers apart.
    /// </summary>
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

        // Weapon 900 is in the loaded table and 12345 is not, so the second row must hide its
        // weapon button and still offer the character.
        part.BuildRanking([Ranker(1, 900), Ranker(2, 12345)], isLast: true);

        var rows = part.listContainer!.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(2, rows.Count);
        // The button has to exist in both rows: a missing one makes Find return null and the test
        // throw, so "not offered" means hidden, not absent.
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
        // Phase 1 has rewards in positions 1 and 3, so the middle slot is hidden and the weapon
        // stays in the third. The ranking rewards below close such gaps instead.
        Assert.Equal([true, false, true], Shown([.. rows[0].rewardItems.Select(s => s.SceneObject)]));
        Assert.Equal([true, false, false], Shown([.. rows[1].rewardItems.Select(s => s.SceneObject)]));
        Assert.Equal(("Coins x300", "Iron Sword x1"), (rows[0].rewardTexts[0].Text, rows[0].rewardTexts[2].Text));
        // Two backgrounds take turns: the row of the current phase enables the highlighted one and
        // disables the plain one, the other row does the reverse.
        Assert.Equal([(true, false), (false, true)], rows.Select(r => (r.currentRewardItemBg!.Enabled, r.rewardItemBg!.Enabled)));
    }

    [Fact]
    public void Each_phase_tab_lists_its_ranking_rewards_packed_to_the_front_with_the_players_range_highlighted()
    {
        var part = Open();
        // Rank 5 lies in the range 2 to 10, so the second of phase 1's three rows is the one to be
        // highlighted.
        part.InitInidividualRewardList(5);
        var first = part.rankingRewards[0];

        Assert.Equal(3, first.rows.Count);
        // Positions 1, 3 and 6 are packed into the first three of eight slots, which is why the
        // weapon's text is read from index 2 and not 5.
        Assert.Equal([true, true, true, false, false, false, false, false], Shown([.. first.rows[1].rewardItems.Select(s => s.SceneObject)]));
        Assert.Equal("Iron Sword x1", first.rows[1].rewardTexts[2].Text);
        Assert.Equal([false, true, false], first.rows.Select(r => r.currentRewardItemBg!.Enabled));
        Assert.Equal(("2〜10", "11〜"), (first.rows[1].rankNumAll!.Text, first.rows[2].rankNumAll!.Text));
        Assert.True(first.rows[0].rank1!.SceneObject.ActiveSelf);

        // Changing the phase hides the first list and shows the second. The selected tab swaps its
        // button for the onPhase marker, so the button shown is the one of the phase that can
        // still be chosen.
        part.SwitchPhase(2);
        var second = part.rankingRewards[1];

        Assert.Equal(2, part.selectedPhaseNumber);
        Assert.Single(second.rows);
        Assert.Equal([false, true], Shown(first.listView!.SceneObject, second.listView!.SceneObject));
        Assert.Equal([false, true], Shown(first.onPhase, second.onPhase));
        Assert.Equal([true, false], Shown(first.switchPhase!.SceneObject, second.switchPhase!.SceneObject));
        Assert.Equal("Phase 2", second.switchPhase.buttonLabel!.Text);

        // Runs the action of phase 1's own tab button, which must lead back to phase 1 just as a
        // direct call would.
        first.switchPhase.button!.onClickAction!();

        Assert.Equal(1, part.selectedPhaseNumber);
    }

    // (rank range; the label shown and its text): medals for 1 to 3, a digit text by length, a range, the participation row
    [Theory]
    [InlineData(1, 1, "rank1", null)]
    [InlineData(3, 3, "rank3", null)]
    [InlineData(5, 5, "rankNum1", "5")]
    [InlineData(10, 10, "rankNum10", "10")]
    [InlineData(11, 50, "rankNumAll", "11〜50")]
    [InlineData(1001, 5000, "rankNumAll", "1001〜\n5000")]
    [InlineData(5001, 99999999, "rankNumAll", "5001〜")]
    public void A_ranking_row_shows_only_the_label_of_its_range(int start, int end, string shown, string? text)
    {
        var row = Open().rankingRewards[0].rows[0];

        // A range with equal ends picks a medal or a number label; unequal ends use the range
        // label. So 10 to 10 reads "10", 11 to 50 reads "11〜50", and 1001 to 5000 breaks the line
        // after the sign.
        row.SetupRank(start, end);

        var labels = new (string Name, Kestrune.Engine.Core.Component? Part)[]
        {
            ("rank1", row.rank1), ("rank2", row.rank2), ("rank3", row.rank3), ("rankNum1", row.rankNum1), ("rankNum10", row.rankNum10), ("rankNumAll", row.rankNumAll),
        };
        // Comparing the list of active names with a single name fails both when the right label is
        // hidden and when a second one is left on.
        Assert.Equal([shown], labels.Where(l => l.Part!.SceneObject.ActiveSelf).Select(l => l.Name));
        // Medals carry no text to compare, so their cases pass null and stop at the check of the
        // active label.
        if (text is not null)
        {
            Assert.Equal(text, ((Kestrune.UI.Widgets.UIText)labels.Single(l => l.Name == shown).Part!).Text);
        }
    }

    [Fact]
    public void Only_the_range_holding_the_players_rank_is_highlighted()
    {
        var near = new EventGveRankingReward.Element { startRank = 101, endRank = 200, category1 = RankingRewardCategory.Sc, quantity1 = 1 };
        var far = new EventGveRankingReward.Element { startRank = 201, endRank = 500, category1 = RankingRewardCategory.Sc, quantity1 = 1 };
        var rows = Open().rankingRewards[0].rows;

        // The rows were made for other ranges; Init gives them new data, so the highlight must
        // follow the new range. Rank 120 lies within 101 to 200 and below 201.
        rows[0].Init(near, 120);
        rows[1].Init(far, 120);

        Assert.Equal([(true, false), (false, true)], rows.Take(2).Select(r => (r.currentRewardItemBg!.Enabled, r.rewardItemBg!.Enabled)));
        // Both ends belong to the range: 101 is in 101 to 200 and 500 is in 201 to 500, while 501
        // is just past it.
        Assert.Equal((true, false, true), (UIGveEventRankingRewardItem.CheckRanking(near, 101), UIGveEventRankingRewardItem.CheckRanking(far, 501), UIGveEventRankingRewardItem.CheckRanking(far, 500)));
    }

    // (index asked; the slot given): 1 to 8 are themselves, anything else is slot 1
    [Theory]
    [InlineData(1, 0)]
    [InlineData(8, 7)]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    public void A_slot_outside_one_to_eight_is_the_first(int index, int slot)
    {
        var row = Open().rankingRewards[0].rows[0];

        // The index asked for counts from 1 and the arrays from 0, so 8 gives entry 7, while 0 and
        // 9 fall back to entry 0.
        var item = row.GetRewardItemUI(index);

        // Item, icon and text are parallel arrays, and all three must come from the same entry.
        Assert.Equal((row.rewardItems[slot], row.rewardIcons[slot], row.rewardTexts[slot]), (item.rewardItem, item.rewardIcon, item.rewardText));
    }

    [Fact]
    public void A_slot_without_an_icon_gets_a_copy_of_the_first_holder_once_and_keeps_it_when_the_row_is_reused()
    {
        var row = Open().rankingRewards[0].rows[0];
        var holder = row.rewardIcons[1]!.Transform.Parent!;
        // Detached before it is destroyed, so the later search under the slot cannot come across
        // the old icon. Clearing the array entry then leaves the row with a slot that has no icon.
        holder.SetParent(null, worldPositionStays: false);
        holder.SceneObject.Destroy();
        row.rewardIcons[1] = null;
        // Rewards in positions 2 and 5 are packed into slots 1 and 2, so the weapon lands in the
        // very slot that lost its icon.
        var twoRewards = new EventGveRankingReward.Element { startRank = 1, endRank = 1, category2 = RankingRewardCategory.Sc, quantity2 = 7, category5 = RankingRewardCategory.Weapon, quantity5 = 1, rewardId5 = 900 };

        row.Init(twoRewards, 0);
        var copied = row.rewardIcons[1];
        // The second Init is the reuse: it must find the icon made by the first and leave it, or
        // copies would pile up under the slot.
        row.Init(twoRewards, 0);

        Assert.NotNull(copied);
        Assert.Same(copied, row.rewardIcons[1]);
        var icons = row.rewardItems[1].SceneObject.GetComponentsInChildren<Kestrune.UI.Common.CommonIconWidget>(includeInactive: true);
        // Hidden icons are counted as well, so a spare copy that was merely switched off would
        // still fail here.
        Assert.Same(copied, Assert.Single(icons));
        Assert.Equal(UIGveEventRankingRewardItem.IconHolderPosition, ((Kestrune.Engine.UI.RectTransform)copied!.Transform.Parent!).AnchoredPosition);
        Assert.Equal(("Coins x7", "Iron Sword x1"), (row.rewardTexts[0].Text, row.rewardTexts[1].Text));
        Assert.Equal([true, true, false], Shown([.. row.rewardItems.Take(3).Select(s => s.SceneObject)]));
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
        // Starts from a different table, so that pressing the button has to change something: the
        // phase rewards when the ranking is the target, otherwise the ranking.
        part.SwitchList(type == ListType.Ranking ? ListType.PhaseReward : ListType.Ranking);

        button!.button!.onClickAction!();

        Assert.Equal(type, part.listType);
        Assert.Equal([ranking, individual, phase], Shown(part.rankingWidgets, part.individualWidgets, part.phaseWidgets));
        // The switch of the table on show hides itself, since it would lead to where the player
        // already is.
        Assert.False(button.SceneObject.ActiveSelf);
        Assert.Equal(ranking, part.enemyArmyRanking!.SceneObject.ActiveSelf);
    }
}
