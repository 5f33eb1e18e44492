/*
 * Checks what Init returns, reports and leaves behind, on bad input and on good. A row of Failures
 * spoils one input, the quest or the server, stage or grounds text, and the theory expects -1, a
 * single error callback and a battle still in state 0. The other tests take the master away, read
 * the object table and deck after a good init, and start a second battle over a running one.
 * HeadlessBattle makes the calls and records the callbacks.
 */
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Tests.Battle;

public sealed class InitTests
{
    /// <summary>
    /// A null stage is swapped for the fixture's Stage(0) in the theory, while null server and
    /// grounds go to Init as they are. Quest 100 is the working quest, so such a row can fail only
    /// by its own text: ".x." has the right 3 characters, but x is neither '#' nor '.'.
    /// </summary>
    public static TheoryData<string, int, string?, string?, string?, string> Failures => new()
    {
        { "unknown quest", 999, null, null, null, "quest 999 is not in the master" },
        { "war", 101, null, null, null, "battle type 1 of quest 101 is not supported" },
        { "domination without capture points", 107, null, null, null, "a domination stage needs capture points" },
        { "server not JSON", 100, "{", null, null, "server text is not valid" },
        { "server wrong type", 100, """{"player": {"id": "x"}}""", null, null, "server text is not valid" },
        { "unknown character", 100, BattleFixture.Server([42]), null, null, "character 42 is not in the master" },
        { "no characters", 100, """{"player": {"id": 1, "characters": []}}""", null, null, "the server text has no characters" },
        { "empty stage", 100, null, "", null, "stage text is empty" },
        { "stage without stage", 100, null, """{"version": 1}""", null, "stage text needs the object \"stage\"" },
        { "stage version", 100, null, """{"version": 9, "stage": {}}""", null, "stage text needs \"version\": 1" },
        { "start on a wall", 100, null, """{"version": 1, "stage": {"start": {"x": 0, "y": 0}}}""", null, "the start at cell (0, 0) is outside the ground or blocked" },
        { "empty officer slot", 100, null, """{"version": 1, "stage": {"start": {"x": 3, "y": 3}, "bosses": [{"type": 0, "index": 6, "x": 5, "y": 5}]}}""", null, "officer slot 6 of quest 100 is empty" },
        { "grounds rows", 100, null, null, """{"version": 1, "width": 3, "height": 2, "blocked": ["..."]}""", "grounds \"blocked\" needs one row per cell of height" },
        { "grounds characters", 100, null, null, """{"version": 1, "width": 3, "height": 1, "blocked": [".x."]}""", "grounds row 0 must be 3 characters of '#' and '.'" },
    };

    /// <summary>
    /// The first argument only labels the row in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void AFaultyInitReturnsMinusOneAfterTheErrorCallback(string _, int questId, string? server, string? stage, string? grounds, string message)
    {
        using var battle = new HeadlessBattle();

        var code = battle.Init(questId, stage ?? BattleFixture.Stage(0), [BattleFixture.Hero], server: server, grounds: grounds);

        Assert.Equal(-1, code);
        var error = Assert.Single(battle.Calls.Errors);
        // Only the beginning is compared, so the reported text may go on after the row's message.
        Assert.StartsWith("init failed: " + message, error);
        Assert.Equal(0, battle.Status.state);
    }

    [Fact]
    public void WithoutAMasterInitFails()
    {
        using var battle = new HeadlessBattle();
        // Destroying after the fixture is built takes away the master it had, so Init has none to
        // read.
        KestrunePluginExports.KES_Destroy();

        Assert.Equal(-1, battle.Init(0));
        Assert.Equal(["init failed: the master is not loaded"], battle.Calls.Errors);
    }

    [Fact]
    public void CharactersTakeTheFirstSlotsInServerOrderAndOnlyTheFirstIsOnTheField()
    {
        using var battle = new HeadlessBattle();
        // The slots are filled with a foreign id first, so the -1 checked below must have been
        // written by Init.
        battle.Objects.AsSpan().Fill(new MapObjectRecord { id = 77 });

        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), BattleFixture.Stage(0), [BattleFixture.Hero2, BattleFixture.Hero]));

        var status = battle.Status;
        Assert.Equal((5, 0, 0), (status.state, status.frame, status.playerCharacterMapObjectId));
        // Ids equal slot numbers; typeSpecific is 1 for the character on the field and 0 for the
        // one waiting.
        Assert.Equal((0, 1, 1, 3), (battle.Objects[0].id, battle.Objects[1].id, battle.Objects[0].typeSpecific, battle.Objects[0].role));
        Assert.Equal(0, battle.Objects[1].typeSpecific);
        Assert.Equal((3.5f, 3.5f), (battle.Objects[0].positionCenter.x, battle.Objects[0].positionCenter.y));
        // This is the weapon of Hero2, listed first, which shows that the server's order decides
        // the slot.
        Assert.Equal(2020001, battle.Objects[0].weaponId);
        Assert.All(battle.Objects.Skip(status.numObjects), o => Assert.Equal(-1, o.id));
        unsafe
        {
            DeckRecord deck;
            KestrunePluginExports.VQ_GetDeck((nint)(&deck));
            // The deck holds slot numbers, with -1 in the places that two characters leave open.
            Assert.Equal((0, 1, -1, -1, 2u), (deck.id0, deck.id1, deck.id2, deck.id3, deck.size));
        }
    }

    [Fact]
    public void ASecondInitReplacesTheBattle()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(0));
        // Two steps move the frame off 0, so the 0 read after the second Init belongs to the new
        // battle.
        battle.Step();
        battle.Step();

        Assert.Equal(0, battle.Init(2));

        Assert.Equal((0, 5), (battle.Status.frame, battle.Status.state));
    }
}
