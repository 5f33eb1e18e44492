/*
 * Builds the matching room's view from its template and checks what SetPartyMember writes to the
 * four member cards. The constructor loads small master tables and texts, so the expected strings
 * follow from the numbers given there and in Member. The view is told the local user's id before
 * any member is set, because ownership of a card is decided by comparing that id with the one
 * passed along. Layout is checked in one test only, which needs a world step before it reads any
 * rectangle.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Multiplay.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;

namespace Kestrune.Client.Tests.Features.Multiplay;

// The matching room's member cards as they are built from their template: empty slots, whose card is the local
// player's, weapon bonuses on the statistics, the page kept for new members and the ready badge.
public sealed class MultiplayMatchingCardTests : IDisposable
{
    /// <summary>
    /// The local player's id. The other ids used here, 77, 78 and -1, differ from it and so stand
    /// for someone else or nobody.
    /// </summary>
    private const int Me = 500;
    private readonly ClientWorld world = new();
    private readonly MultiplayMatchingController view;

    /// <summary>
    /// Character 101 and weapon 7 are the only rows loaded, so an id such as 999 is unknown to the
    /// tables. The character's row points to active skill 31 and special attack 41, whose names are
    /// then looked up as text keys.
    /// </summary>
    public MultiplayMatchingCardTests()
    {
        MasterFixture.Load<MasterObject>(new object[] { new { id = 101, name = "Ayla", rarity = 3, element = 1, masterCharacterActiveSkillId = 31, masterCharacterSpecialAttackId = 41 } });
        MasterFixture.Load<MasterCharacterSpecialAttack>(new object[] { new { id = 41, name = "special_41" } });
        MasterFixture.Load<MasterCharacterActiveSkill>(new object[] { new { id = 31, name = "skill_31", description = "skill_31_d" } });
        // Attack runs from 10 at level 1 to 110 at level 10, critical is 2 at every level and
        // defense is 0, so a level 1 weapon adds 10, 2 and 0.
        MasterFixture.Load<MasterWeapon>(new object[]
        {
            new { id = 7, name = "Reed Bow", maxLevel = 10, attackMin = 10, attackMax = 110, attackExponent = 1.0, defenseMin = 0, defenseMax = 0, defenseExponent = 1.0, criticalMin = 2, criticalMax = 2, criticalExponent = 1.0 },
        });
        MasterFixture.Texts(new Dictionary<string, string> { ["Ayla"] = "Ayla", ["skill_31"] = "Phoenix Rend", ["special_41"] = "Ember Arc", ["weapon_passive_skill_empty"] = "None", ["multiplay_ui_matching_ready_001"] = "READY", ["multiplay_ui_matching_editing_001"] = "EDITING" });
        view = MultiplayMatchingController.BuildTemplate().GetComponent<MultiplayMatchingController>()!;
        view.localUserId = Me;
        view.Init(0, -1, true, null, null, null);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The defaults match the loaded rows, so a plain Member() fills a card completely; a test
    /// overrides just the id or standby state it is about.
    /// </summary>
    private static MultiPartyCharacter Member(int masterObjectId = 101, int masterWeaponId = 7, int standby = 0) => new()
    {
        userName = "Ann",
        playerRank = 12,
        masterObjectId = masterObjectId,
        masterWeaponId = masterWeaponId,
        weaponLevel = 1,
        level = 30,
        hp = 1200,
        attack = 90,
        defense = 40,
        critical = 5,
        spCharge = 100,
        standbyState = standby,
        charaActiveSkillLevel = 3,
    };

    private UIMultiplayMatchingMemberUnit Card(int index) => view.partyWidget!.members[index];

    [Theory]
    [InlineData(false, 101, 7)]
    [InlineData(true, 999, 7)]
    [InlineData(true, 101, 999)]
    public void A_member_unknown_to_the_tables_shows_as_an_empty_slot(bool empty, int masterObjectId, int masterWeaponId)
    {
        view.SetPartyMember(0, Member(masterObjectId, masterWeaponId), Me);

        Assert.Equal(empty, Card(0).isEmpty);
        // One unknown id, character or weapon, is enough to empty the whole card: name and rank
        // turn to dashes although the member carries both.
        Assert.Equal(empty ? ("--------", "--") : ("Ann", "12"), (Card(0).userName!.Text, Card(0).playerRankValue!.Text));
        // With rich text off, markup in a player's name is shown as typed and cannot change how
        // the card looks.
        Assert.False(Card(0).userName!.RichText);
        // The empty panel and the status panel swap the blocking of raycasts, so just one of them
        // takes the taps.
        Assert.Equal(empty, Card(0).empty!.BlocksRaycasts);
        Assert.Equal(!empty, Card(0).status!.BlocksRaycasts);
    }

    [Fact]
    public void Statistics_carry_the_weapons_bonus_at_its_level_with_digit_grouping()
    {
        view.SetPartyMember(1, Member(), 77);

        var card = Card(1);
        // Level 1 weapon bonuses are added to the member's values: attack 90 + 10 = 100, defense
        // 40 + 0 = 40, critical 5 + 2 = 7. The hit points of 1200 get no bonus and show the digit
        // grouping.
        Assert.Equal(("Lv.30", "1,200", "100", "40", "7"), (card.level!.Text, card.hp!.Text, card.attack!.Text, card.defense!.Text, card.critical!.Text));
        Assert.Equal("100", card.spCharge!.Text);
    }

    [Fact]
    public void The_skill_page_names_the_active_skill_with_its_level_once_beside_the_other_skills()
    {
        view.SetPartyMember(1, Member(), 77);

        var card = Card(1);
        // The 3 is the member's charaActiveSkillLevel, and the name is reached from character 101
        // through skill 31 and the text key skill_31.
        Assert.Equal("Lv.3 Phoenix Rend", card.charaActiveSkillName!.Text);
        // The other skills stand on the same page: the special attack by name, a character without passive skills
        // with the empty-skill text.
        Assert.Equal("Ember Arc", card.charaSpecialAttackName!.Text);
        Assert.Equal("None", card.charaPassiveSkillName!.Text);
        Assert.NotNull(card.weaponPassiveSkillName);
    }

    [Theory]
    [InlineData(Me, true)]
    [InlineData(77, false)]
    [InlineData(-1, false)]
    public void Only_the_local_players_own_card_offers_the_change_taps_while_not_ready(int userId, bool mine)
    {
        var member = Member();
        view.SetPartyMember(0, member, userId);

        // SetPartyMember also marks the member object it was given, so the flag is read from that
        // object and not from the card.
        Assert.Equal(mine, member.isMine);
        Assert.Equal(mine, Card(0).illustrationButton!.Enabled);
        Assert.Equal(mine, Card(0).changeIcons.All(i => i.ActiveSelf));

        // Readiness locks the card even for its owner: the illustration button goes off in all
        // three cases, including the one where it was on.
        Card(0).SwitchGoBattleReady(1);

        Assert.False(Card(0).illustrationButton!.Enabled);
        Assert.True(Card(0).isGoBattleReady);
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(1, true, "READY")]
    [InlineData(2, true, "EDITING")]
    public void The_ready_badge_follows_the_standby_state(int standby, bool shown, string text)
    {
        view.SetPartyMember(2, Member(standby: standby), 77);

        Assert.Equal(shown, Card(2).goBattleReady!.ActiveSelf);
        // The text is compared only while the badge shows, since a hidden badge's text has no
        // meaning for the player.
        if (shown)
        {
            Assert.Equal(text, Card(2).readyTextEn!.Text);
        }
    }

    [Fact]
    public void A_member_arriving_while_the_skill_page_shows_arrives_on_the_skill_page_and_a_fifth_slot_is_ignored()
    {
        // The page is switched before anyone is seated, so card 3 has to take over the current
        // page when it is filled and not fall back to the status page.
        view.partyWidget!.ShowCharacterSkill();

        view.SetPartyMember(3, Member(), 77);
        // Index 4 lies past the last of the four cards; the call must neither throw nor add a
        // card.
        view.SetPartyMember(4, Member(), 78);

        Assert.True(Card(3).skill!.BlocksRaycasts);
        Assert.False(Card(3).status!.BlocksRaycasts);
        Assert.Equal(4, view.partyWidget.members.Count);
    }

    /// <summary>
    /// The size changes between 14 and 15 characters: 14 still gets 25, 15 gets 24.
    /// </summary>
    [Theory]
    [InlineData(14, 25)]
    [InlineData(15, 24)]
    public void A_long_active_skill_text_is_drawn_a_size_smaller(int length, int size) =>
        Assert.Equal(size, UIMultiplayMatchingMemberUnit.ActiveSkillFontSize(new string('x', length)));

    /// <summary>
    /// The first id in the member list counts as the room's master: Me is allowed in [500, 77] but
    /// not in [77, 500], and an empty room allows nobody.
    /// </summary>
    public static TheoryData<int[], int, bool> SettingsCases => new()
    {
        { [Me, 77], Me, true },
        { [77, Me], Me, false },
        { [], Me, false },
    };

    [Theory]
    [MemberData(nameof(SettingsCases))]
    public void Only_the_rooms_master_may_open_its_settings(int[] members, int local, bool allowed)
    {
        var info = new PhotonRoomInfo();
        info.members.AddRange(members.Select(id => new PhotonRoomInfo.Member(id)));

        Assert.Equal(allowed, MultiplayMatchingController.CanEditSettings(info, local));
        // Without room information the settings stay closed, whoever asks.
        Assert.False(MultiplayMatchingController.CanEditSettings(null, local));
    }
    // A received stamp pops up over the sender's card and stays inside it, whichever card it is, clear of the member's
    // name and rank and of the character plate with its CHANGE mark and the weapon plate, which stay readable and
    // tappable while it shows.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_stamp_bubble_at_full_size_stays_inside_its_card_clear_of_the_name_and_the_change_buttons(int index)
    {
        view.SetPartyMember(index, Member(), Me);
        var card = Card(index);
        // The bubble is set to full scale by hand, its largest extent, and one step is run so that
        // the rectangles read below are laid out.
        card.stamp!.stampWrapper!.LocalScale = System.Numerics.Vector3.One;
        world.Steps(1);

        var bubble = card.stamp.stampWrapper.ScreenRect;
        var panel = ((Kestrune.Engine.UI.RectTransform)card.Transform).ScreenRect;
        // Touching the card's edge still counts as inside; only running past it fails.
        Assert.True(bubble.X >= panel.X && bubble.Y >= panel.Y && bubble.X + bubble.Width <= panel.X + panel.Width && bubble.Y + bubble.Height <= panel.Y + panel.Height,
            $"the bubble {bubble} runs past its card {panel}");
        // A widget missing from the card gives a null part here, and the loop below then throws on
        // it, so a missing plate fails the test instead of being skipped.
        var kept = new (string Name, Kestrune.Engine.Core.Transform? Part)[]
        {
            ("name", card.userName?.Transform), ("rank", card.playerRankValue?.Transform), ("CHANGE", card.changeIcons[0].Transform),
            ("character plate", card.illustrationButton?.Transform), ("weapon plate", card.weaponIconButton?.Transform),
        };
        foreach (var (name, part) in kept)
        {
            var rect = ((Kestrune.Engine.UI.RectTransform)part!).ScreenRect;
            // Two rectangles overlap when each starts before the other ends on both axes. The
            // comparisons are strict, so edges that only touch do not count.
            var overlaps = bubble.X < rect.X + rect.Width && rect.X < bubble.X + bubble.Width && bubble.Y < rect.Y + rect.Height && rect.Y < bubble.Y + bubble.Height;
            Assert.False(overlaps, $"the bubble {bubble} covers the {name} at {rect}");
        }
    }
}
