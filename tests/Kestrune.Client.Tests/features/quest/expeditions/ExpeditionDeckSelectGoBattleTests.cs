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

    private readonly WidgetWorld world = new();

    public ExpeditionDeckSelectGoBattleTests()
    {
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [ExpeditionBattleDeckSelectTeamUnitWidget.AttentionKey] = Attention,
            [BattleDeckSelectController.NoCharacterWarningKey] = NoCharacter,
        });
        GameDataManager.Load("""{"player": {"name": "Walker"}}""");
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    private static Snap Snapshot(int id, int hp)
    {
        var c = new Snap();
        c.SetId(id);
        c.SetHp(hp);
        c.SetHpMax(100);
        return c;
    }

    public static TheoryData<string, int[], bool> Decks => new()
    {
        { "an empty deck", [], false },
        { "a deck whose only character is down", [0], false },
        { "a deck whose characters are all down", [0, 0, 0], false },
        { "a deck with one standing character", [40], true },
        { "a deck with a fallen leader and a standing second", [0, 1], true },
    };

    [Theory]
    [MemberData(nameof(Decks))]
    public void The_battle_button_goes_only_with_a_character_that_can_fight(string why, int[] hps, bool ready)
    {
        var expedition = GameDataManager.Instance!.player!.expedition;
        var deck = hps.Select((hp, i) => Snapshot(i + 1, hp)).ToList();
        expedition.SetTeamCharacters(deck);
        expedition.SetDeckCharacters(deck);
        var select = ExpeditionBattleDeckSelectController.BuildTemplate().GetComponent<ExpeditionBattleDeckSelectController>()!;
        select.Init(null, null);
        world.Step();

        var widget = select.teamUnitWidget!;
        Assert.True(ready == widget.goBattle!.button!.Interactable, why);
        Assert.True((ready ? Attention : NoCharacter) == widget.description!.Text, why + ": " + widget.description.Text);
        Assert.True(ready == QuestMapScene.CanGoExpeditionBattle(deck), why);
    }

    [Fact]
    public void A_deck_filled_again_after_it_was_empty_turns_the_button_back_on()
    {
        var expedition = GameDataManager.Instance!.player!.expedition;
        var select = ExpeditionBattleDeckSelectController.BuildTemplate().GetComponent<ExpeditionBattleDeckSelectController>()!;
        select.Init(null, null);
        world.Step();
        Assert.False(select.teamUnitWidget!.goBattle!.button!.Interactable);

        var member = Snapshot(7, 90);
        expedition.SetTeamCharacters([member]);
        expedition.SetDeckCharacters([member]);
        select.Refresh();
        world.Step();

        Assert.True(select.teamUnitWidget.goBattle.button.Interactable);
        Assert.Equal(Attention, select.teamUnitWidget.description!.Text);
    }
}
