/*
 * Fixes the JSON rules that battle data relies on, in both directions. Start answers go through
 * WireJson, while results and the stage asset and UI indexes go through their own Load methods.
 * Absent members become null or zero and undeclared ones are skipped, but a declared member with
 * the wrong type fails the read. FindPlayer is checked here too, because its input is a loaded
 * result.
 */
using System.Text.Json;
using Kestrune.Battle;
using Kestrune.Protocol;
using Kestrune.Protocol.Api;
using Records = Kestrune.Battle.Battle;

namespace Kestrune.Client.Tests.Battle;

public sealed class BattleJsonTests
{
    /// <summary>
    /// An error answer can carry nothing but the envelope. The objects are then null, not empty, so
    /// readers must test them before use.
    /// </summary>
    [Fact]
    public void AnEnvelopeOnlyAnswerGivesTheErrorAndNoRecords()
    {
        var data = WireJson.Read<MultiGveBattleStartResponse>("""{"error":6004,"message":"busy","meta":{"ts":1}}""");

        Assert.Equal(6004, (int)data.error);
        Assert.Null(data.player);
        Assert.Null(data.domination);
        Assert.Null(data.helperPlayer);
        Assert.Null(data.stage);
    }

    /// <summary>
    /// Unknown members appear as an array, an object, a string and a null, at the top level and
    /// inside nested objects. Skipping one must not disturb the declared members that follow it.
    /// </summary>
    [Fact]
    public void UndeclaredMembersAreSkippedAtEveryDepth()
    {
        var data = WireJson.Read<MultiGveBattleStartResponse>("""
            {"error":0,"battleId":9,"extra":[1,{"x":2}],
             "player":{"id":5,"unknown":{"deep":true},
               "characters":[{"id":1,"masterObjectId":1001,"other":"x","weapon":{"masterWeaponId":3001,"more":[1]}}]},
             "stage":{"id":11,"tutorial":0,"noise":null}}
            """);

        Assert.Equal(9, data.battleId);
        Assert.Equal(5, data.player!.id);
        Assert.Equal(1001, data.player.characters![0].masterObjectId);
        Assert.Equal(3001, data.player.characters[0].weapon!.masterWeaponId);
        Assert.Equal(11, data.stage!.id);
    }

    /// <summary>
    /// The cases are a string for a number, a fraction for an integer, a number for a bool, an
    /// array for an object, and text that breaks off. The bad helper value sits two levels down and
    /// still fails everything. ThrowsAny is needed because broken text raises a type derived from
    /// JsonException.
    /// </summary>
    [Theory]
    [InlineData("""{"battleId":"9"}""")]
    [InlineData("""{"battleId":1.5}""")]
    [InlineData("""{"player":{"characters":[{"helper":1}]}}""")]
    [InlineData("""{"player":[]}""")]
    [InlineData("""{"battleId":""")]
    public void AWrongTypeOrBrokenTextFailsTheWholeRead(string json) =>
        Assert.ThrowsAny<JsonException>(() => WireJson.Read<MultiGveBattleStartResponse>(json));

    [Fact]
    public void TheStartAnswerWrittenForTheSimulationReadsBackWithItsValuesAndNullMembers()
    {
        var data = new MultiGveBattleStartResponse
        {
            battleId = 77,
            player = new BattleStartAnswer.BattlePlayer
            {
                id = 3,
                characters = [new BattleStartAnswer.BattleCharacter { id = 1, hp = 90, hpMax = 100, helper = true, masterPassiveSkillIds = [1, 0, 2], weapon = new BattleStartAnswer.BattleWeapon { level = 4 } }],
            },
        };

        var text = WireJson.Write(data);
        var back = WireJson.Read<MultiGveBattleStartResponse>(text);

        // Null members are written out, not left off, so a reader of the text finds the key with a
        // null value.
        Assert.Contains("\"domination\":null", text);
        Assert.Contains("\"helper\":true", text);
        Assert.Contains("\"error\":0", text);
        Assert.Contains("\"battleId\":77", text);
        Assert.Equal(77, back.battleId);
        Assert.True(back.player!.characters![0].helper);
        Assert.Equal([1, 0, 2], back.player.characters[0].masterPassiveSkillIds!);
        Assert.Equal(4, back.player.characters[0].weapon!.level);
        Assert.Null(back.helperPlayer);
    }

    /// <summary>
    /// The property and its JSON key are both spelled refards. The text holds both spellings with
    /// different values, so correcting the name would load 9 in place of 7 and 8.
    /// </summary>
    [Fact]
    public void RefardsIsReadUnderItsOwnNameAndRewardsIsSkipped()
    {
        var result = BattleResult.Result.Load("""
            {"config":{"battleId":4,"state":2},
             "offense":{"players":[{"id":1,"refards":[7,8],"rewards":[9],"treasures":[3]}]}}
            """);

        var player = result.offense!.players![0];
        Assert.Equal([7, 8], player.refards!);
        Assert.Equal([3], player.treasures!);
        Assert.Equal(2, result.config!.state);
        Assert.Null(result.map);
    }

    /// <summary>
    /// A firstTreasure of -1 stands for no player found. A null list and an empty one both give
    /// that result without throwing. In the third case two players share id 2, and the treasure 1
    /// shows that the earlier one wins.
    /// </summary>
    [Theory]
    [InlineData("""{"players":null}""", 1, -1)]
    [InlineData("""{"players":[]}""", 1, -1)]
    [InlineData("""{"players":[{"id":2,"treasures":[1]},{"id":2,"treasures":[2]}]}""", 2, 1)]
    [InlineData("""{"players":[{"id":2},{"id":5,"treasures":[6]}]}""", 5, 6)]
    [InlineData("""{"players":[{"id":2}]}""", 3, -1)]
    public void FindPlayerReturnsTheFirstMatchOrNone(string offense, int id, int firstTreasure)
    {
        var found = BattleResult.Result.Load("{\"offense\":" + offense + "}").offense!.FindPlayer(id);

        Assert.Equal(firstTreasure, found is null ? -1 : found.treasures![0]);
    }

    [Fact]
    public void StageAssetAndUiIndexesMapTheirArrays()
    {
        var assets = Records.Assets.Load("""{"version":1,"mapName":"stage_01","soldierIndex":[{"index":2,"number":5}],"dropItemIndex":[4],"objectIds":[{"id":9,"number":1}]}""");
        var ui = Records.UI.Load("""{"treasureBoxIndex":[{"index":1,"type":4}]}""");

        Assert.Equal("stage_01", assets.mapName);
        Assert.Equal(5, assets.soldierIndex![0].number);
        // An index array missing from the text stays null, unlike one that is present but empty.
        Assert.Null(assets.officerIndex);
        Assert.Equal([4], assets.dropItemIndex!);
        Assert.Equal(9, assets.objectIds![0].id);
        Assert.Equal(4, ui.treasureBoxIndex![0].type);
    }
}
