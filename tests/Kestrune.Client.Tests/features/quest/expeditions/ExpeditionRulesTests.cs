/*
 * Calls the expedition widgets' methods directly and compares what they return or hold, often with
 * tabled cases whose first string becomes the failure message. The team tests share one route:
 * Snapshot builds characters, TeamWidget puts the widget on a bare scene object, OnSelect,
 * SwapCharacter or ProposeTeam change the team, and Numbers reads the ids back in team order.
 * Master rows go through the tables field, which Dispose releases after each test, while the
 * restart test loads and drops its own texts.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Quest;
using Kestrune.Features.Quest.Expeditions;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Utility;
using ChestState = Kestrune.Features.Quest.StagePlateItem.ChestState;
using Snap = Kestrune.GameData.Character;

namespace Kestrune.Client.Tests.Features.Quest.Expeditions;

// The rules of the expedition screens that need no view: chests, time texts, boss gauges, the team being made and the deck list's entries.
public sealed class ExpeditionRulesTests : IDisposable
{
    /// <summary>
    /// Taken from the widget itself, so a new wording of the prefix does not break the expected
    /// texts; the cases check what follows it.
    /// </summary>
    private const string Prefix = ExpeditionMapTopRightWidget.TimeLeftPrefix;

    /// <summary>
    /// xUnit creates the class anew for each test case, so rows loaded by one test belong to that
    /// instance and go with its Dispose.
    /// </summary>
    private readonly LoadedTables tables = new();

    public void Dispose() => tables.Dispose();

    /// <summary>
    /// The defaults give a character at full hp without attack, so a test names just the values it
    /// is about. The power argument is stored as attack.
    /// </summary>
    private static Snap Snapshot(int id, int hp = 100, int hpMax = 100, int power = 0)
    {
        var c = new Snap();
        c.SetId(id);
        c.SetHp(hp);
        c.SetHpMax(hpMax);
        c.SetAttack(power);
        return c;
    }

    /// <summary>
    /// Without a reward the state does not matter and no chest shows. With one, Disable, New and
    /// Playable keep it closed, and Clear and Complete open it; the chest type picks the normal or
    /// the rare picture.
    /// </summary>
    public static TheoryData<StoryReward.ChestType?, StoryNodeState, ChestState> Chests => new()
    {
        { null, StoryNodeState.Playable, ChestState.None },
        { null, StoryNodeState.Clear, ChestState.None },
        { StoryReward.ChestType.Normal, StoryNodeState.Disable, ChestState.NormalClose },
        { StoryReward.ChestType.Normal, StoryNodeState.New, ChestState.NormalClose },
        { StoryReward.ChestType.Normal, StoryNodeState.Playable, ChestState.NormalClose },
        { StoryReward.ChestType.Normal, StoryNodeState.Clear, ChestState.NormalOpen },
        { StoryReward.ChestType.Normal, StoryNodeState.Complete, ChestState.NormalOpen },
        { StoryReward.ChestType.Rare, StoryNodeState.Playable, ChestState.RareClose },
        { StoryReward.ChestType.Rare, StoryNodeState.Clear, ChestState.RareOpen },
        { StoryReward.ChestType.Rare, StoryNodeState.Complete, ChestState.RareOpen },
    };

    [Theory]
    [MemberData(nameof(Chests))]
    public void A_stage_shows_the_chest_of_its_reward_closed_until_its_chapter_is_done(StoryReward.ChestType? chest, StoryNodeState state, ChestState expected)
    {
        // A null chest type becomes a null reward, so the None rows cover a stage that has no
        // reward at all, not a reward element lacking a chest.
        var reward = chest is { } type ? new StoryReward.Element { id = 1, chestType = type } : null;

        Assert.Equal(expected, UIExpeditionMapSymbol.GetChestState(reward, state));
    }

    /// <summary>
    /// The number is the seconds left. 86400 + 7200 + 180 is one day, two hours and three minutes,
    /// and the 59 seconds in the second row are dropped, not rounded up. 30 and 0 seconds give the
    /// same digits, so the colour tag alone tells a running expedition from an ended one.
    /// </summary>
    public static TheoryData<string, int, string> RunTimes => new()
    {
        { "one day, two hours and three minutes", 86400 + 7200 + 180, Prefix + "1d 02:03" },
        { "no day is written below a day", 7200 + 59, Prefix + "02:00" },
        { "less than a minute still counts as running", 30, Prefix + "00:00" },
        { "an ended run is all in the negative colour", 0, UIUtility.AddColorTag(Prefix + "00:00", UIUtility.NegativeColor) },
        { "a run past its end as well", -500, UIUtility.AddColorTag(Prefix + "00:00", UIUtility.NegativeColor) },
    };

    [Theory]
    [MemberData(nameof(RunTimes))]
    public void The_remaining_run_time_counts_days_hours_and_minutes(string why, int left, string expected)
    {
        // End and present are both passed in as seconds, so the outcome hangs on their difference
        // and the expected texts can be fixed.
        const int Now = 1_800_000_000;

        Assert.True(expected == ExpeditionMapTopRightWidget.FormatTimeLeft(Now + left, Now), why);
    }

    /// <summary>
    /// 25 * 3600 seconds are one day and one hour, and 3 * 3600 + 600 are 03:10. A time already
    /// past stays at 00:00 instead of going negative, and unlike the run time it gets no colour
    /// tag.
    /// </summary>
    public static TheoryData<string, int, string> RestartWaits => new()
    {
        { "25 hours name the day", 25 * 3600, "wait 1d 01:00" },
        { "below a day only hours and minutes", (3 * 3600) + 600, "wait 03:10" },
        { "at the restart time", 0, "wait 00:00" },
        { "after it", -60, "wait 00:00" },
    };

    [Theory]
    [MemberData(nameof(RestartWaits))]
    public void The_restart_wait_is_written_into_the_localized_format(string why, int left, string expected)
    {
        const int Now = 1_800_000_000;
        // The space at the end of the day text is what parts the day from the hours in "1d 01:00";
        // the finished time then replaces {0} in the format.
        MasterFixture.Texts(new Dictionary<string, string> { ["ui_expedition_restart_time_left_format"] = "wait {0}", ["time_display_day"] = "d " });
        try
        {
            Assert.True(expected == ExpeditionMapBottomRightWidget.FormatRestartTime(Now + left, Now), why);
        }
        finally
        {
            // Dropped in the finally block, so the texts do not outlive this case even when the
            // assertion throws.
            MasterFixture.DropTexts();
        }
    }

    /// <summary>
    /// The last row tells the places apart: index 1 reads 30 / 60 = 0.5, while index 0 would give
    /// 10 / 100 = 0.1. Missing or too short lists mean a full gauge, which must not be confused
    /// with a known hp of 0, an empty one.
    /// </summary>
    public static TheoryData<string, int[]?, int[]?, int, float> BossGauges => new()
    {
        { "half its hp", [50], [100], 0, 0.5f },
        { "a fallen boss is empty", [0], [100], 0, 0f },
        { "no hp list is a full gauge", null, [100], 0, 1f },
        { "no maximum list is a full gauge", [10], null, 0, 1f },
        { "lists too short for the boss are a full gauge", [10], [100], 1, 1f },
        { "the second boss reads its own place", [10, 30], [100, 60], 1, 0.5f },
    };

    [Theory]
    [MemberData(nameof(BossGauges))]
    public void A_bosss_gauge_shows_the_hp_it_has_left(string why, int[]? hp, int[]? maxHp, int index, float expected)
    {
        // The rates are floats from a division, so they are compared within a small tolerance.
        Assert.True(Math.Abs(expected - ExpeditionStageDetailWidget.GetHpRate(hp, maxHp, index)) < 1e-6, why);
    }

    [Fact]
    public void The_stage_detail_lists_the_last_officer_first_and_hides_rows_without_one()
    {
        // The widget has to go from episode 1 to quest 9 and from there to the objects 301 and
        // 302. The 0 in the third officer column means that no officer stands there.
        tables.Load<MasterStoryEpisode>(new { id = 1, masterQuestId = 9, masterStoryChapterId = 5 });
        tables.Load<MasterQuest>(new { id = 9, masterObjectIdOfficer0 = 301, masterObjectIdOfficer1 = 302, masterObjectIdOfficer2 = 0 });
        tables.Load<MasterObject>(new { id = 301, name = "first" }, new { id = 302, name = "second" });
        var root = new Kestrune.Engine.Core.SceneObject("detail");
        var detail = root.AddComponent<ExpeditionStageDetailWidget>();
        // The widget is built by hand, so the test supplies its rows: one for each officer column,
        // each with the name text that is read back below.
        for (var i = 0; i < 3; i++)
        {
            var row = new Kestrune.Engine.Core.SceneObject("row" + i).AddComponent<UIExpeditionEnemyInfo>();
            row.bossName = row.SceneObject.AddComponent<Kestrune.UI.Widgets.UIText>();
            detail.enemyInfoList.Add(row);
        }

        // The argument is the id of the story episode, not that of its quest.
        detail.Initialize(1);

        // Two officers fill the first two rows in reverse column order, 302 before 301, and the
        // row left over is switched off. The empty column therefore leaves no gap at the top.
        Assert.Equal(new[] { true, true, false }, detail.enemyInfoList.Select(r => r.SceneObject.ActiveSelf));
        Assert.Equal(new[] { "second", "first" }, detail.enemyInfoList.Take(2).Select(r => r.bossName!.Text));
    }

    /// <summary>
    /// Greying depends on hp being 0, not on the gauge being empty: 50 hp with a maximum of 0 also
    /// gives a rate of 0, without a division by zero, yet is not fallen. The wounded row is 25 /
    /// 100 = 0.25.
    /// </summary>
    public static TheoryData<string, int, int, bool, float> StatusHp => new()
    {
        { "a fallen character is greyed with an empty gauge", 0, 100, true, 0f },
        { "hp without a maximum is an empty gauge, not greyed", 50, 0, false, 0f },
        { "a wounded character shows its share", 25, 100, false, 0.25f },
    };

    [Theory]
    [MemberData(nameof(StatusHp))]
    public void A_status_unit_shows_the_carried_hp(string why, int hp, int hpMax, bool fallen, float rate)
    {
        var (isFallen, shown) = UIExpeditionCharaStatusUnit.GetHpView(hp, hpMax);

        Assert.True(isFallen == fallen && Math.Abs(shown - rate) < 1e-6, why);
    }

    /// <summary>
    /// The var pattern matches whatever AddComponent returns and just gives it a name to hand to
    /// SetMax. The maximum limits what ProposeTeam picks; taps through OnSelect go past it, as the
    /// test with thirty members shows.
    /// </summary>
    private static ExpeditionTeamListListWidget TeamWidget(int max = 8) =>
        new Kestrune.Engine.Core.SceneObject("team").AddComponent<ExpeditionTeamListListWidget>() is var w ? SetMax(w, max) : null!;

    private static ExpeditionTeamListListWidget SetMax(ExpeditionTeamListListWidget widget, int max)
    {
        widget.maxTeamCharacterNum = max;
        return widget;
    }

    /// <summary>
    /// Returns the character ids in team order. The place numbers are a separate value, t.number,
    /// which the tests check on its own.
    /// </summary>
    private static int[] Numbers(ExpeditionTeamListListWidget w) => [.. w.GetTeamCharacters().Select(t => t.chara.id)];

    /// <summary>
    /// With 12 owned and room for 8, the ids 12 down to 5 are taken and the four weakest are left
    /// out. With 5 owned the team is simply shorter than the maximum.
    /// </summary>
    [Theory]
    [InlineData(12, 8, new[] { 12, 11, 10, 9, 8, 7, 6, 5 })]
    [InlineData(5, 8, new[] { 5, 4, 3, 2, 1 })]
    public void The_first_team_offered_is_the_strongest_characters_numbered_by_power(int owned, int max, int[] expected)
    {
        var w = TeamWidget(max);

        // Attack rises with the id and the characters are handed over weakest first, so the
        // expected order can come about only if the widget sorts them.
        w.ProposeTeam(Enumerable.Range(1, owned).Select(i => Snapshot(i, power: i * 10)));

        Assert.Equal(expected, Numbers(w));
        Assert.Equal(Enumerable.Range(1, expected.Length), w.GetTeamCharacters().Select(t => t.number));
    }

    [Fact]
    public void Removing_a_member_closes_the_gap_and_the_next_tap_joins_last()
    {
        var w = TeamWidget();
        var c = Enumerable.Range(1, 5).Select(i => Snapshot(i)).ToArray();
        foreach (var chara in c.Take(4))
        {
            w.OnSelect(chara);
        }

        // Tapping a member a second time takes it out: without id 2, the ids 3 and 4 move up to
        // places 2 and 3, and id 5 then gets place 4.
        w.OnSelect(c[1]);
        w.OnSelect(c[4]);

        Assert.Equal(new[] { 1, 3, 4, 5 }, Numbers(w));
        Assert.Equal(new[] { 1, 2, 3, 4 }, w.GetTeamCharacters().Select(t => t.number));
    }

    [Fact]
    public void Thirty_members_take_no_more_taps_but_members_still_leave()
    {
        var w = TeamWidget();
        // One character more than the team can hold, so the last tap of the loop meets a full
        // team.
        var c = Enumerable.Range(1, 31).Select(i => Snapshot(i)).ToArray();
        foreach (var chara in c)
        {
            w.OnSelect(chara);
        }

        // The table is keyed by character id. The 31st tap is ignored and pushes nobody out.
        Assert.Equal(30, w.charaTable.Count);
        Assert.DoesNotContain(31, w.charaTable.Keys);

        // Leaving must still work on a full team, so membership has to count before the limit
        // does. The remaining 29 are numbered again from 1.
        w.OnSelect(c[0]);

        Assert.Equal(29, w.charaTable.Count);
        Assert.Equal(Enumerable.Range(1, 29), w.GetTeamCharacters().Select(t => t.number));
    }

    [Fact]
    public void A_replacement_keeps_the_place_a_removal_closes_the_gap_and_a_pick_for_an_empty_place_joins_last()
    {
        var w = TeamWidget();
        var c = Enumerable.Range(1, 6).Select(i => Snapshot(i)).ToArray();
        foreach (var chara in c.Take(4))
        {
            w.OnSelect(chara);
        }

        // The two arguments are the member that goes and the one that comes. With both given, id 5
        // takes over the third place from id 3 and the others keep theirs.
        w.SwapCharacter(c[2], c[4]);
        Assert.Equal(new[] { 1, 2, 5, 4 }, Numbers(w));

        // Nobody comes in, so this is a removal, and the places behind id 2 move up.
        w.SwapCharacter(c[1], null);
        Assert.Equal(new[] { 1, 5, 4 }, Numbers(w));
        Assert.Equal(new[] { 1, 2, 3 }, w.GetTeamCharacters().Select(t => t.number));

        // Nobody goes out, so id 6 is added behind the last member.
        w.SwapCharacter(null, c[5]);
        Assert.Equal(new[] { 1, 5, 4, 6 }, Numbers(w));
    }

    [Fact]
    public void The_teams_weapons_follow_the_team_order()
    {
        var w = TeamWidget();
        var c = Enumerable.Range(1, 3).Select(i => Snapshot(i)).ToArray();
        for (var i = 0; i < c.Length; i++)
        {
            // Each weapon is numbered 100 above its character, so the list of weapons shows whose
            // weapon stands where.
            c[i].SetWeapon(Kestrune.GameData.Expedition.Snapshot(100 + c[i].id, 0, 1, 1));
        }

        // Tapped as 3, 1, 2, an order that differs from the ids, so a list sorted by id or weapon
        // would fail.
        w.OnSelect(c[2]);
        w.OnSelect(c[0]);
        w.OnSelect(c[1]);

        Assert.Equal(new[] { 103, 101, 102 }, w.GetTeamWeapons());
    }

    [Fact]
    public void A_filled_slot_lists_deck_members_to_exchange_and_greys_its_own_character()
    {
        var team = Enumerable.Range(1, 4).Select(i => Snapshot(i)).ToList();
        var deck = new List<Snap> { team[0], team[1] };

        // The deck holds ids 1 and 2 and the slot being edited holds id 2. The entry without a
        // character that comes first is the one for emptying the slot, present because removable
        // is true.
        var entries = UIExpeditionListData.Build(team, deck, team[1], removable: true);

        Assert.Null(entries[0].character);
        Assert.Equal(new[] { 1, 2, 3, 4 }, entries.Skip(1).Select(e => e.character!.id));
        // Id 2 already stands in this slot, so choosing it is disabled. Id 1 is in the deck as
        // well but stays enabled, since the two members can trade places; orgnaized marks both.
        Assert.Equal(new[] { true, false, true, true }, entries.Skip(1).Select(e => e.enabled));
        Assert.Equal(new[] { true, true, false, false }, entries.Skip(1).Select(e => e.orgnaized));
    }

    [Fact]
    public void An_empty_slot_offers_no_deck_member_and_no_remove_entry()
    {
        var team = Enumerable.Range(1, 4).Select(i => Snapshot(i)).ToList();

        // Without a character in the slot there is nothing to trade, so the deck members 1 and 2
        // are left out. IsRemovable is false for an empty slot, so the list begins with a
        // character.
        var entries = UIExpeditionListData.Build(team, [team[0], team[1]], null, ExpeditionDeckListController.IsRemovable(2, null));

        Assert.Equal(new[] { 3, 4 }, entries.Select(e => e.character!.id));
    }

    /// <summary>
    /// Slot 0 is the leader's and stays filled. Any later slot can be emptied if somebody stands in
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    [InlineData(2, false, false)]
    public void Only_a_filled_slot_behind_the_leader_may_be_emptied(int slot, bool filled, bool removable)
    {
        Assert.Equal(removable, ExpeditionDeckListController.IsRemovable(slot, filled ? Snapshot(1) : null));
    }

    [Fact]
    // The same frozen character reads the same in the member choice as in the deck and team lists, which add the weapon.
    public void The_deck_lists_status_panel_adds_the_weapon_to_attack_defence_and_critical()
    {
        var chara = Snapshot(1);
        chara.SetAttack(100);
        chara.SetDefense(50);
        chara.SetCritical(20);
        var weapon = new FixedWeapon(attack: 30, defense: 7, critical: 9);
        chara.SetWeapon(weapon);

        // The weapon makes 100 + 30 = 130, 50 + 7 = 57 and 20 + 9 = 29; the first and fourth
        // values take nothing from it.
        Assert.Equal((100, 130, 57, 0, 29), ExpeditionDeckListCharaStatusWidget.GetShownValues(chara));
    }

    /// <summary>
    /// Overrides the three values the panel adds, so the sums rest on the constructor's numbers and
    /// not on any weapon rows in the master tables.
    /// </summary>
    private sealed class FixedWeapon : Kestrune.GameData.Weapon
    {
        private readonly int fixedAttack;
        private readonly int fixedDefense;
        private readonly int fixedCritical;

        public FixedWeapon(int attack, int defense, int critical)
        {
            fixedAttack = attack;
            fixedDefense = defense;
            fixedCritical = critical;
        }

        public override int attack => fixedAttack;

        public override int defense => fixedDefense;

        public override int critical => fixedCritical;
    }
}
