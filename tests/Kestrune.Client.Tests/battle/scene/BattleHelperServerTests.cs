using System.Globalization;
using System.Text.RegularExpressions;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Quest;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.GameData;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Battle.Scene;

// The helper chosen in the quest map's helper list, against the local server and the packed content: the deck check
// shows it as the battle start then fields it, and it fights as the deck's last member, on the field and on the HUD.
public sealed class BattleHelperServerTests : IDisposable
{
    private readonly ServerQuestBattle battle = new();
    private readonly GameServiceWorld world;
    private readonly QuestBattleRig rig;
    private readonly int xuid;

    public BattleHelperServerTests()
    {
        world = battle.World;
        rig = battle.Rig;
        xuid = battle.Xuid;
    }

    public void Dispose()
    {
        battle.Dispose();
    }

    private static string N0(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    // The deck check colours the values of a helper it brings down.
    private static string Plain(string text) => Regex.Replace(text, "<[^>]*>", string.Empty);

    [Fact]
    public void TheChosenHelperIsShownAsItFightsAndFightsAsTheDecksLastMember()
    {
        rig.OpenQuestMap();
        Helper? chosen = null;
        (string Level, string Hp, string Attack)? listed = null;
        (string Level, string Hp, string Attack, bool Limit)? checkedCard = null;
        var best = 0;
        var scene = rig.WalkTheQuestMapToTheBattle(QuestBattleRig.NextStoryEpisode(),
            chooseHelper: helpers =>
            {
                // The top row, as the player sees the list once it has come in.
                if (helpers.helperListWidget?.container?.Children.Select(c => c.SceneObject.GetComponent<UIHelperItem>()).FirstOrDefault(c => c?.helperData is not null) is not { } cell)
                {
                    return false;
                }

                chosen = cell.helperData;
                listed = (cell.levelValue!.Text, cell.hpValue!.Text, cell.atkValue!.Text);
                cell.button!.onUpAction!();
                return true;
            },
            atDeckCheck: check =>
            {
                var deck = GameDataManager.Instance!.player!.characterDeckCollection.GetCurrentDeck();
                best = Enumerable.Range(0, deck.Count).Select(i => deck.GetCharacter(i)?.level ?? 0).Max();
                var card = check.teamUnitWidget!.charaDeckUnits[1].GetCharacterUnits()[^1];
                checkedCard = (card.level!.Text, card.hp!.Text, card.attack!.Text, card.lvLimit!.Alpha > 0);
            });
        Assert.NotNull(chosen);
        Assert.NotNull(checkedCard);

        // The list and the deck check both show the helper as it fights beside the deck.
        var fights = HelperStatus.Of(chosen, best);
        Assert.Equal((N0(fights.level), N0(fights.hp), N0(fights.attack)), listed);
        Assert.Equal(chosen.character.level > best, fights.limited);
        Assert.Equal(fights.limited, checkedCard.Value.Limit);
        Assert.Equal(("Lv." + fights.level, N0(fights.hp), N0(fights.attack)), (Plain(checkedCard.Value.Level), Plain(checkedCard.Value.Hp), Plain(checkedCard.Value.Attack)));

        scene.battleEngine!.MainUserId = () => xuid;
        rig.WaitForTheEntry(scene);
        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, scene.entryOutcome);

        // The start answer fields the same values, the helper last and marked.
        Assert.Equal(chosen, scene.battleInfo!.helper);
        var characters = scene.battleInfo.serverData!.player!.characters!;
        var current = GameDataManager.Instance!.player!.characterDeckCollection.GetCurrentDeck();
        var deckSize = Enumerable.Range(0, current.Count).Count(i => current.GetCharacter(i) is not null);
        Assert.Equal(deckSize + 1, characters.Count);
        Assert.Equal(Enumerable.Range(0, characters.Count).Select(i => i == deckSize), characters.Select(c => c!.helper));
        var lent = characters[^1]!;
        Assert.Equal(chosen.playerId, scene.battleInfo.serverData.helperPlayer!.id);
        Assert.Equal((chosen.character.masterObjectId, fights.level, fights.hp, fights.spCharge), (lent.masterObjectId, lent.level, lent.hpMax, lent.spCharge));
        Assert.Equal((fights.attack, fights.defense, fights.critical), (lent.attack + lent.weapon!.attack, lent.defense + lent.weapon.defense, lent.critical + lent.weapon.critical));

        // The simulation takes it into the deck; the field and the HUD show it there.
        rig.Until(() => scene.battleBegin, "the battle did not begin");
        Assert.Equal((uint)characters.Count, scene.battleEngine.BattleDeck.size);
        Assert.True(MapEngine.Instance!.TryGetPlayerCharacterStatusByDeckIndex(deckSize, out var status));
        Assert.Equal(fights.hp, status!.maxHp);
        Assert.True(MapEngine.Instance.TryGetAssetNameByDeckIndex(deckSize, out var asset));
        Assert.Equal(Kestrune.Master.MasterObject.GetAssetName(chosen.character.masterObjectId), asset);
        var buttons = ((BattleController)scene.battleController!).battleCharacter!.buttons;
        var frame = Assert.Single(buttons, b => b.SceneObject.ActiveSelf && b.deckIndex == deckSize);
        Assert.True(frame.helperIcon!.SceneObject.ActiveSelf);
        Assert.All(buttons.Where(b => b.SceneObject.ActiveSelf && b.deckIndex != deckSize), b => Assert.False(b.helperIcon!.SceneObject.ActiveSelf));

        // A battle won with the helper is taken by the server like any other.
        world.Server.Clock.Freeze(world.Server.Clock.Now.AddSeconds(120));
        scene.battleEngine.SetDebugOption(KestrunePlugin.DebugOption.Automatic | KestrunePlugin.DebugOption.Attack10);
        rig.Until(() =>
        {
            QuestBattleRig.CloseTheTips();
            return scene.battleDone;
        }, "the battle did not end", 240);
        rig.Until(() => scene.isFinishBattleResultCommunication, "no finish answer");
        Assert.True(scene.status.DidWin);
        Assert.Equal(Error.NONE, scene.serverResult!.error);
    }
}
