/*
 * Checks static rules of QuestMapScene and ExpeditionDeckRules against a few master rows and some
 * story progress, without a scene running. xUnit builds a new instance for every test case, so the
 * constructor loads the tables before the case and Dispose ends them after it. Tests that depend
 * on progress load it first, through LoadStory or a Player.Story of their own, and then hand the
 * shared StoryUtility.Instance to the rule. The deck rules work on plain numbers and need neither
 * tables nor progress. SlotDeck supplies decks with empty slots for the tests that pick a crying
 * character.
 */
using System.Text.Json.Nodes;
using Kestrune.Battle;
using Kestrune.Client.Tests.GameData.Story;
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Quest;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Quest;

// The quest map's rules that need master rows and story progress but no running screen.
public sealed class QuestMapRulesTests : IDisposable
{
    private readonly LoadedTables tables = new();

    public QuestMapRulesTests()
    {
        // Main part 10001: chapter 100011 with the chain 110003 -> 110004 -> 110005 -> 110006 (and 110002 before it);
        // expedition part 510001, guild-battle part 20001, event parts 30001 (ranking) and 30002 (not ranking).
        tables.Load<MasterStoryPart>(new { id = 10001, type = 0 }, new { id = 510001, type = 4 }, new { id = 510002, type = 4 }, new { id = 510003, type = 4 },
            new { id = 20001, type = 12 }, new { id = 30001, type = 3 }, new { id = 30002, type = 3 });
        // Part 510003 gets no chapter, which the expedition test uses as a stored part the map
        // cannot open at. Chapter 5100021 is what lets 510002 be opened.
        tables.Load<MasterStoryChapter>(new { id = 100011, masterStoryPartId = 10001 }, new { id = 5100011, masterStoryPartId = 510001 },
            new { id = 5100021, masterStoryPartId = 510002 });
        // The from field names the preceding episode, so the chain runs 110002 to 110006 and
        // 900001, which has no from, stays off it. 110006 has to remain the end, because one test
        // expects no episode after it. 51000211 leads through chapter 5100021 to part 510002, the
        // finished battle of the expedition test.
        tables.Load<MasterStoryEpisode>(
            new { id = 110002, masterStoryChapterId = 100011, type = 1 },
            new { id = 110003, masterStoryChapterId = 100011, type = 1, from = 110002 },
            new { id = 110004, masterStoryChapterId = 100011, type = 1, from = 110003 },
            new { id = 110005, masterStoryChapterId = 100011, type = 1, from = 110004 },
            new { id = 110006, masterStoryChapterId = 100011, type = 1, from = 110005 },
            new { id = 51000111, masterStoryChapterId = 5100011, type = 1 },
            new { id = 51000211, masterStoryChapterId = 5100021, type = 1 },
            new { id = 900001, masterStoryChapterId = 100011, type = 1, specifyMasterObjectId1 = 71, specifyMasterObjectId2 = 72, specifyMasterObjectId3 = 73 });
        // Each row points back to its part through masterStoryPartId. Both parts have type 3, so
        // only the type given here can tell them apart.
        tables.Load<MasterEvent>(new { id = 1, masterStoryPartId = 30001, type = 1 }, new { id = 2, masterStoryPartId = 30002, type = 0 });
        tables.Load<MasterObject>(new { id = 61 }, new { id = 62 }, new { id = 72 });
    }

    public void Dispose() => tables.Dispose();

    /// <summary>
    /// Marks the given episodes of chapter 100011 as cleared while the chapter and the part stay
    /// unfinished. The Player.Story is not kept: callers see the progress through
    /// StoryUtility.Instance, so this has to run before the rule is asked.
    /// </summary>
    private static void LoadStory(params int[] clearedEpisodes)
    {
        var episodes = string.Join(",", clearedEpisodes.Select(id => "{\"masterStoryEpisodeId\": " + id + ", \"cleared\": true}"));
        new Player.Story().LoadParts(StoryAnswers.Parts(
            "{\"parts\": [{\"masterStoryPartId\": 10001, \"completed\": false, \"cleared\": false, \"chapters\": [{\"masterStoryChapterId\": 100011, \"completed\": false, \"cleared\": false, \"episodes\": [" + episodes + "]}]}]}"));
    }

    /// <summary>
    /// Part types 0, 4 and 12 settle the mode alone. Type 3 also needs the event row of the part:
    /// 30001 has event type 1 and becomes RankingEvent, 30002 has event type 0 and becomes Pve.
    /// </summary>
    [Theory]
    [InlineData(10001, BattleInfo.BattleMode.Pve)]
    [InlineData(510001, BattleInfo.BattleMode.Expedition)]
    [InlineData(20001, BattleInfo.BattleMode.GuildBattle)]
    [InlineData(30001, BattleInfo.BattleMode.RankingEvent)]
    [InlineData(30002, BattleInfo.BattleMode.Pve)]
    public void TheStoryPartDecidesTheBattleMode(int part, BattleInfo.BattleMode expected) =>
        Assert.Equal(expected, QuestMapScene.BattleModeOf(MasterStoryPart.Get(part)!));

    /// <summary>
    /// Clearing an episode unlocks the one whose from names it, so with 110002 and 110003 cleared
    /// the walk stops at 110004. Two ends are fixed: the result is never below 110003, even with
    /// nothing cleared, and with the whole chain cleared it stays on 110006 instead of becoming
    /// null.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 110003)]
    [InlineData(new[] { 110002 }, 110003)]
    [InlineData(new[] { 110002, 110003 }, 110004)]
    [InlineData(new[] { 110002, 110003, 110004 }, 110005)]
    [InlineData(new[] { 110002, 110003, 110004, 110005, 110006 }, 110006)]
    public void TheCurrentEpisodeIsTheLastPlayableOneAlongTheChain(int[] cleared, int expected)
    {
        LoadStory(cleared);

        Assert.Equal(expected, QuestMapScene.GetCurrentStoryEpisode(StoryUtility.Instance)!.masterStoryEpisode.id);
    }

    [Fact]
    public void TheChainStartsAtItsFirstEpisodeEvenWhenNothingAfterItIsPlayable()
    {
        // Nothing cleared: 110002 is new, 110003 and after are locked, so the chain does not move.
        new Player.Story().LoadParts([]);
        // Proves the setup before the rule is tested: if 110004 were playable through leftover
        // progress, the next assertion would test something else.
        Assert.False(StoryUtility.Instance.GetEpisodeDataById(110004)!.IsPlayable());

        // The two lookups differ: the current episode stops at locked ones, while GetNextEpisode
        // follows from alone and returns the locked 110004.
        Assert.Equal(110003, QuestMapScene.GetCurrentStoryEpisode(StoryUtility.Instance)!.masterStoryEpisode.id);
        Assert.Equal(110004, QuestMapScene.GetNextEpisode(StoryUtility.Instance, 110003)!.masterStoryEpisode.id);
        Assert.Null(QuestMapScene.GetNextEpisode(StoryUtility.Instance, 110006));
    }

    /// <summary>
    /// The tuples hold the deck, the team with its totals, and the expected new deck, where null
    /// means there is nothing to send. In the first row 2 and 3 are down, leaving two places; the
    /// living candidates by total are 1 (900), 4 (800) and 5 (700), so the top two are 1 and 4. As
    /// 1 is in the deck already, only 4 joins. Members 2 and 3 have higher totals but no hp, so
    /// they do not count.
    /// </summary>
    public static TheoryData<string, (int Id, int Hp)[], (int Id, int Hp, int Total)[], int[]?> Replacements => new()
    {
        // A is alive and also the strongest candidate, so it uses up the first of the two places.
        { "alive member first among candidates", [(1, 10), (2, 0), (3, 0)], [(1, 10, 900), (4, 10, 800), (5, 10, 700), (2, 0, 990), (3, 0, 980)], [1, 4] },
        { "a lone downed member", [(2, 0)], [(4, 10, 800), (5, 10, 700), (2, 0, 999)], [4] },
        { "nobody down sends nothing", [(1, 10), (4, 5)], [(1, 10, 1), (4, 5, 2), (5, 10, 3)], null },
        { "no living candidate leaves the place empty", [(1, 10), (2, 0)], [(1, 10, 5), (2, 0, 9)], [1] },
        { "the deck never grows past three", [(1, 1), (2, 1), (3, 0)], [(6, 9, 9), (7, 9, 8), (1, 1, 1), (2, 1, 1)], [1, 2, 6] },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void DownedDeckMembersGiveWayToTheStrongestLivingOnes(string because, (int Id, int Hp)[] deck, (int Id, int Hp, int Total)[] team, int[]? expected)
    {
        var next = ExpeditionDeckRules.ReplaceDowned(deck, team);

        // Null and an empty deck are different answers, so null is compared on its own before the
        // sequences.
        Assert.True(expected is null ? next is null : next is not null && next.SequenceEqual(expected), because + ": " + (next is null ? "none" : string.Join(",", next)));
    }

    /// <summary>
    /// Slots count from 0 and a null character empties one. The result has no gaps and no character
    /// twice: putting 1 into slot 2 of [1, 2, 3] sends 3 to slot 0, giving [3, 2, 1]. With [1, 2],
    /// slot 2 lies past the end, so 1 leaves its place and is appended, giving [2, 1].
    /// </summary>
    [Theory]
    [InlineData("emptying slot 0 closes the gap", new[] { 1, 2, 3 }, 0, null, new[] { 2, 3 })]
    [InlineData("emptying a slot past the deck changes nothing", new[] { 1, 2 }, 2, null, new[] { 1, 2 })]
    [InlineData("a new character takes the slot", new[] { 1, 2, 3 }, 1, 9, new[] { 1, 9, 3 })]
    [InlineData("a new character past the deck joins at the end", new[] { 1 }, 2, 9, new[] { 1, 9 })]
    [InlineData("a deck member swaps with the slot's", new[] { 1, 2, 3 }, 2, 1, new[] { 3, 2, 1 })]
    [InlineData("a deck member chosen past the deck moves to the end", new[] { 1, 2 }, 2, 1, new[] { 2, 1 })]
    [InlineData("a member chosen for its own slot stays", new[] { 1, 2 }, 1, 2, new[] { 1, 2 })]
    public void ASlotChangeKeepsTheDeckWhole(string because, int[] deck, int slot, int? character, int[] expected)
    {
        var next = ExpeditionDeckRules.SetSlot(deck, slot, character);

        Assert.True(next.SequenceEqual(expected), because + ": " + string.Join(",", next));
    }

    [Theory]
    [InlineData(new[] { 1, 2 }, new[] { 1, 2 })]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, new[] { 1, 2, 3 })]
    public void ASavedTeamGivesItsFirstThreeAsTheDeck(int[] team, int[] expected) =>
        Assert.Equal(expected, ExpeditionDeckRules.FirstDeck(team));

    /// <summary>
    /// Only slot 2 is filled, so a search from start 0 has to pass two empty slots before it
    /// succeeds. With the deck wholly empty the search has to end with null.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheCryFindsALoneCharacterInTheLastSlotFromAnyStart(int start)
    {
        var owned = new Player.CharacterCollection();
        var only = owned.AppendByMasterObjectId(501, 61, 0);
        var info = new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(110003) };

        Assert.Same(only, QuestMapScene.GetRandomCharacter(info, start, [only], new SlotDeck(null, null, only)));
        Assert.Null(QuestMapScene.GetRandomCharacter(info, start, [only], new SlotDeck(null, null, null)));
    }

    /// <summary>
    /// Episode 900001 prescribes objects 71, 72 and 73. Owning 61 and 62 matches none, written as 0
    /// in the data; owning 61 and 72 must give 72.
    /// </summary>
    [Theory]
    [InlineData(new[] { 61, 62 }, 0)]
    [InlineData(new[] { 61, 72 }, 72)]
    public void ARestrictionBattleCriesOnlyWithAPrescribedCharacterThePlayerOwns(int[] ownedObjects, int expectedObject)
    {
        var owned = new Player.CharacterCollection();
        var characters = ownedObjects.Select((o, i) => (IMyCharacter)owned.AppendByMasterObjectId(600 + i, o, 0)).ToList();
        var info = new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(900001) };

        // 72 is the second of three prescribed ids, and the answer must be the same from starts 0,
        // 1 and 2.
        for (var start = 0; start < 3; start++)
        {
            // The player's own deck does not count in a restriction battle.
            var picked = QuestMapScene.GetRandomCharacter(info, start, characters, new SlotDeck(characters[0], null, null));
            Assert.Equal(expectedObject, picked?.masterObject?.id ?? 0);
        }
    }

    /// <summary>
    /// The order of precedence is the selected episode's part, then the stored part, then the
    /// first. The stored part counts only when the first is completed, the expedition lists it and
    /// it has chapters. A selected value of 0 stands for no finished battle; 51000211 gives 510002
    /// although the first part is not done.
    /// </summary>
    [Theory]
    [InlineData("the first part not done: the stored part is not read", false, 510002, new[] { 510001, 510002 }, 0, 510001)]
    [InlineData("the stored part once the first is done", true, 510002, new[] { 510001, 510002 }, 0, 510002)]
    [InlineData("a stored part without chapters falls back", true, 510003, new[] { 510001, 510002, 510003 }, 0, 510001)]
    [InlineData("a stored part the expedition lacks falls back", true, 510002, new[] { 510001 }, 0, 510001)]
    [InlineData("a finished battle's part wins", false, 510001, new[] { 510001, 510002 }, 51000211, 510002)]
    public void TheExpeditionMapOpensAtItsPart(string because, bool firstDone, int stored, int[] expeditionParts, int selected, int expected)
    {
        var done = firstDone ? "{\"masterStoryPartId\": 510001, \"completed\": true, \"cleared\": true, \"chapters\": []}" : "{\"masterStoryPartId\": 510001, \"completed\": false, \"cleared\": false, \"chapters\": []}";
        new Player.Story().LoadParts(StoryAnswers.Parts("{\"parts\": [" + done + "]}"));
        // Written in every case before the call, so a value left by an earlier case cannot decide
        // the result.
        Kestrune.Support.PlayerPrefs.SetInt(Kestrune.UI.Modal.UIPlayerPrefs.PREFS_CURRENT_EXPEDITON_PART_ID, stored);

        var part = QuestMapScene.InitializeExpeditionPart(StoryUtility.Instance, expeditionParts, selected == 0 ? null : MasterStoryEpisode.Get(selected));

        Assert.True(expected == part?.id, because + ": " + part?.id);
    }

    /// <summary>
    /// The result is cut down to a multiple of four: 1366 halves to 683 and gives 680. A half of
    /// 3.5 has to count as 4, or width 7 would give 0. Height 3 does give 0, so very small screens
    /// yield an empty size.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640, 360)]
    [InlineData(1281, 721, 640, 360)]
    [InlineData(1366, 768, 680, 384)]
    [InlineData(7, 3, 4, 0)]
    public void TheMapCaptureIsHalfTheScreenInWholeFours(int width, int height, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), QuestMapScene.CaptureSize(width, height));

    /// <summary>
    /// A deck whose positions matter: Count includes empty slots, and GetCharacter returns null for
    /// them. Capacity and cost are fixed at 0 and CanSetCharacter accepts everything, so those
    /// members enforce no rules here.
    /// </summary>
    private sealed class SlotDeck(params IMyCharacter?[] slots) : ICharacterDeck
    {
        public int id => 1;

        public int Count => slots.Length;

        public IMyCharacter? GetCharacter(int index) => slots[index];

        public bool Contains(ICharacter character) => slots.Contains(character);

        public int GetCapacity() => 0;

        public int GetCapacityAtPlayerRank(int playerRank) => 0;

        public int GetCost() => 0;

        public ErrorCode CanSetCharacter(int index, ICharacter? character) => ErrorCode.Ok;

        public void SetCharacter(int index, ICharacter? character) => slots[index] = character as IMyCharacter;

        public int GetKey() => id;
    }
}
