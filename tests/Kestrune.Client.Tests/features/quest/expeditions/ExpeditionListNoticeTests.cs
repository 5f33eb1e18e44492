/*
 * Checks when the team list greys its decide button and when the deck list shows its empty note.
 * The constructor sets a team limit of two and a player who owns nobody, so the team tests drive
 * the list by calling OnSelect with snapshots of their own. The deck test stores team and deck in
 * the player's expedition before it opens a slot.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Quest.Expeditions;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;
using Snap = Kestrune.GameData.Character;

namespace Kestrune.Client.Tests.Features.Quest.Expeditions;

// What the team and deck lists tell the player when there is nothing to go on with: a greyed decide, a said-why empty grid.
public sealed class ExpeditionListNoticeTests : IDisposable
{
    private const string AllInTheDeck = "Every member of the expedition team is in the deck already.";

    private readonly WidgetWorld world = new();

    public ExpeditionListNoticeTests()
    {
        MasterFixture.Texts(new Dictionary<string, string> { [ExpeditionDeckListListWidget.EmptyKey] = AllInTheDeck });
        // The limit is kept at two so that a third selection already goes past it.
        MasterFixture.Load<MasterParameter>([new { id = "expedition_team_member_max", value = "2" }]);
        GameDataManager.Load("""{"player": {"name": "Walker"}}""");
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    private static Snap Snapshot(int id, int hp = 100)
    {
        var c = new Snap();
        c.SetId(id);
        c.SetHp(hp);
        c.SetHpMax(100);
        return c;
    }

    /// <summary>
    /// Off means both that the button takes no press and that its background is grey. A false
    /// result can come from either one, which is why the first test also checks Interactable by
    /// itself once someone has joined.
    /// </summary>
    private static bool LooksOff(CommonButtonWidget button) =>
        !button.button!.Interactable && button.buttonBackground!.Color == UIToolkitUtility.GrayoutColor;

    [Fact]
    public void The_team_lists_decide_is_greyed_while_the_team_is_empty_and_lit_once_someone_joins()
    {
        var view = ExpeditionTeamListController.BuildTemplate().GetComponent<ExpeditionTeamListController>()!;
        var list = view.listWidget!;
        list.Init(CharaSortType.TimeStamp, SortOrder.Ascending, null, null);
        world.Step();
        Assert.True(LooksOff(list.decide!), "no character is owned, so none is proposed");

        list.OnSelect(Snapshot(1));
        Assert.False(LooksOff(list.decide!));
        Assert.True(list.decide!.button!.Interactable);

        // Clearing has to grey the button again, not just empty the selection.
        list.Clear();
        Assert.True(LooksOff(list.decide!), "cleared");
    }

    [Fact]
    public void The_team_lists_decide_is_greyed_while_the_team_is_larger_than_the_expedition_takes()
    {
        var view = ExpeditionTeamListController.BuildTemplate().GetComponent<ExpeditionTeamListController>()!;
        var list = view.listWidget!;
        list.Init(CharaSortType.TimeStamp, SortOrder.Ascending, null, null);
        world.Step();
        // Selecting works as a toggle. Characters 1 and 2 fill the team at 2 of 2, character 3
        // makes it 3/2 and greys the button, and selecting 1 again takes it out, back to 2 of 2.
        list.OnSelect(Snapshot(1));
        list.OnSelect(Snapshot(2));
        Assert.False(LooksOff(list.decide!), "the team is full");

        list.OnSelect(Snapshot(3));
        Assert.Equal("3/2", list.selectLordValue!.Text);
        Assert.True(LooksOff(list.decide!), "one member too many");

        list.OnSelect(Snapshot(1));
        Assert.False(LooksOff(list.decide!), "back within the size");
    }

    /// <summary>
    /// The columns are the reason, the team's ids, the deck's ids, the slot opened and whether the
    /// note is expected.
    /// </summary>
    public static TheoryData<string, int[], int[], int, bool> Slots => new()
    {
        { "an empty slot when the whole team is in the deck", [1, 2], [1, 2], 2, true },
        { "an empty slot with a member outside the deck", [1, 2, 3], [1, 2], 2, false },
        { "an empty slot with only a fallen member outside the deck", [1, 2], [1], 1, false },
        { "the leader's slot of a one-member team", [1], [1], 0, false },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void An_empty_deck_list_says_the_whole_team_is_in_the_deck(string why, int[] team, int[] deck, int slot, bool empty)
    {
        // Character 2 is fallen only when the deck holds one member. That touches the third row
        // alone, as the fourth has no character 2; there the fallen member still counts as an
        // entry, so no note shows.
        var members = team.Select(id => Snapshot(id, hp: id == 2 && deck.Length == 1 ? 0 : 100)).ToList();
        var expedition = GameDataManager.Instance!.player!.expedition;
        expedition.SetTeamCharacters(members);
        // The deck takes the very snapshots of the team, found by id, and not copies of them.
        expedition.SetDeckCharacters([.. deck.Select(id => members.First(m => m.id == id))]);
        var view = ExpeditionDeckListController.BuildTemplate().GetComponent<ExpeditionDeckListController>()!;
        // An index past the end of the deck is an empty slot: slot 2 of a two-member deck gives
        // null, slot 0 of a one-member deck gives the leader.
        var inSlot = slot < deck.Length ? expedition.deckCharacters[slot] : null;

        view.Init(slot, inSlot, _ => { }, null, null);
        world.Step();

        var note = view.listWidget!.listEmpty!;
        Assert.True(empty == note.SceneObject.ActiveSelf, why);
        // The note has to agree with the entries themselves. The leader's slot of a one-member
        // team keeps an entry although its sole member is in the deck.
        Assert.True(empty == (view.listWidget.entries.Count == 0), why);
        if (empty)
        {
            Assert.Equal(AllInTheDeck, note.Text);
        }
    }
}
