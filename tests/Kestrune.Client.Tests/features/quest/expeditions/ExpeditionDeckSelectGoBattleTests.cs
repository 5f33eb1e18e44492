/*
 * Opens the expedition's deck select view on decks given as hit points and reads whether its
 * battle button takes presses and which note stands beside it. The constructor loads the texts and
 * a player. Each test then puts characters into that player's expedition, calls Init or Refresh,
 * and steps the world once before it reads the widget. The theory covers decks present when the
 * view opens, the fact a deck that changes while the view is open.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Quest;
using Kestrune.Features.Quest.Expeditions;
using Kestrune.GameData;
using Snap = Kestrune.GameData.Character;

namespace Kestrune.Client.Tests.Features.Quest.Expeditions;

// The expedition deck goes to battle only with a character that can fight; otherwise its button is off and its note says why.
public sealed class ExpeditionDeckSelectGoBattleTests : IDisposable
{
    private const string Attention = "Hit points carry over from battle to battle.";
    private const string NoCharacter = "This deck has no character. Put one in it to go to battle.";
    private const string Fallen = "The whole team has fallen. Restart the expedition to fight again.";

    private readonly WidgetWorld world = new();

    public ExpeditionDeckSelectGoBattleTests()
    {
        // The texts go in under the keys the widgets themselves name, and the three differ, so
        // comparing the words shown tells which note was picked.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [ExpeditionBattleDeckSelectTeamUnitWidget.AttentionKey] = Attention,
            [BattleDeckSelectController.NoCharacterWarningKey] = NoCharacter,
            [ExpeditionBattleDeckSelectTeamUnitWidget.TeamFallenKey] = Fallen,
        });
        GameDataManager.Load("""{"player": {"name": "Walker"}}""");
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// The maximum is fixed at 100, so hp alone decides: 0 is fallen, and 1 is already enough to
    /// fight, as the last row of Decks shows.
    /// </summary>
    private static Snap Snapshot(int id, int hp)
    {
        var c = new Snap();
        c.SetId(id);
        c.SetHp(hp);
        c.SetHpMax(100);
        return c;
    }

    // why, the deck's hp, the hp of the team members outside the deck, the note shown (null: ready to go)
    public static TheoryData<string, int[], int[], string?> Decks => new()
    {
        { "an empty deck of a team with a member standing", [], [50], NoCharacter },
        { "a deck whose only character is down, beside a standing member", [0], [60], NoCharacter },
        { "a deck whose characters are all down, as is the whole team", [0, 0, 0], [], Fallen },
        { "an empty deck of a team that has all fallen", [], [0, 0], Fallen },
        { "a deck with one standing character", [40], [], null },
        { "a deck with a fallen leader and a standing second", [0, 1], [0], null },
    };

    [Theory]
    [MemberData(nameof(Decks))]
    public void The_battle_button_goes_only_with_a_character_that_can_fight_and_the_note_says_what_is_missing(string why, int[] deckHps, int[] otherHps, string? note)
    {
        var expedition = GameDataManager.Instance!.player!.expedition;
        // Deck ids count from 1 and the others from 10, so they stay apart: hps [0, 1] and [0]
        // give deck 1, 2 and team 1, 2, 10.
        var deck = deckHps.Select((hp, i) => Snapshot(i + 1, hp)).ToList();
        // The deck's own snapshots are part of the team. That is why [0] beside [60] asks for a
        // character, while [0, 0, 0] with nobody else counts as a fallen team.
        expedition.SetTeamCharacters([.. deck, .. otherHps.Select((hp, i) => Snapshot(10 + i, hp))]);
        expedition.SetDeckCharacters(deck);
        var select = ExpeditionBattleDeckSelectController.BuildTemplate().GetComponent<ExpeditionBattleDeckSelectController>()!;
        select.Init(null, null);
        world.Step();

        var widget = select.teamUnitWidget!;
        Assert.True((note is null) == widget.goBattle!.button!.Interactable, why);
        Assert.True((note ?? Attention) == widget.description!.Text, why + ": " + widget.description.Text);
        // The scene's own check is asked about the same deck, so the button and the scene cannot
        // come to disagree unnoticed.
        Assert.True((note is null) == QuestMapScene.CanGoExpeditionBattle(deck), why);
    }

    [Fact]
    public void A_deck_filled_again_after_it_was_empty_turns_the_button_back_on()
    {
        var expedition = GameDataManager.Instance!.player!.expedition;
        var select = ExpeditionBattleDeckSelectController.BuildTemplate().GetComponent<ExpeditionBattleDeckSelectController>()!;
        select.Init(null, null);
        world.Step();
        // Nothing has been put in the deck yet, so the button has to start off; otherwise the last
        // assertions would prove no change.
        Assert.False(select.teamUnitWidget!.goBattle!.button!.Interactable);

        var member = Snapshot(7, 90);
        expedition.SetTeamCharacters([member]);
        expedition.SetDeckCharacters([member]);
        // Refresh instead of a second Init: the same widgets must take back the off state and the
        // warning.
        select.Refresh();
        world.Step();

        Assert.True(select.teamUnitWidget.goBattle.button.Interactable);
        Assert.Equal(Attention, select.teamUnitWidget.description!.Text);
    }
}
