/*
 * Covers how a battle's finish answer is decoded from JSON and then applied to the player's model.
 * The wire tests go through WireJson and the finish command; the others build answer objects by
 * hand and give them to BattleScene, either to one applying method or to ParseBattleResultJson for
 * the whole path. The constructor loads the reward rows that reward lines point into, and
 * ModelWorld supplies the player, so Load has to run before an answer is applied. The rank tests
 * put a local game service in the registry and read back the progress it recorded.
 */
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.GameData.MetaGame;
using Kestrune.Client.Tests.Master;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net.Api;
using Kestrune.Platform.GameServices;
using Kestrune.Protocol;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Battle;

// The finish answer: read by its command and applied to the player's model.
public sealed class BattleResultAnswerTests : IDisposable
{
    /// <summary>
    /// Both are sent as a masterItemId, yet they are kept apart in the model: the material is read
    /// back from materialCollection, the consumable through GetItemAmount.
    /// </summary>
    private const int Consumable = 800001;
    private const int Material = 100001;

    private readonly ModelWorld w = new();

    public BattleResultAnswerTests()
    {
        // The rewardType picks what a row pays, as the reward test's sums show: 1 adds hc, 2 an
        // item, 3 a character, 4 a weapon and 5 sc. Rows 1 to 7 exist, so a reward line naming 99
        // finds no row.
        MasterFixture.Load<MasterStoryRewardSet>(new object[]
        {
            new { id = 1, rewardType = 1, quantity = 50, rewardId = 0 }, new { id = 2, rewardType = 2, quantity = 3, rewardId = Material },
            new { id = 3, rewardType = 5, quantity = 500, rewardId = 0 }, new { id = 4, rewardType = 2, quantity = 2, rewardId = Consumable },
            new { id = 5, rewardType = 3, quantity = 1, rewardId = 100201 }, new { id = 6, rewardType = 4, quantity = 1, rewardId = 210201 },
            new { id = 7, rewardType = 4, quantity = 4, rewardId = ModelWorld.PartWeapon },
        });
    }

    public void Dispose()
    {
        // The reward set is reached through a static instance and would otherwise outlive this
        // test.
        MasterStoryRewardSet.instance?.Destroy();
        w.Dispose();
    }

    [Fact]
    public void AnAnswerIsReadByFieldNameAndWhatItLacksKeepsItsDefault()
    {
        // The text holds a field the type lacks ("unknown") and leaves out others the type has,
        // such as exp and rewards inside result.
        var result = WireJson.Read<BattlePveFinish.Response>("""
            {"error": 0, "unknown": [1, 2], "player": {"scAfter": 120, "expAfter": 40, "rankAfter": 3, "questMissionStatus": [1, 2, 0]},
             "result": {"state": 2, "sc": 20, "isBoostedExp": true, "treasures": [{"id": 1, "masterItemId": 100001, "quantity": 2, "isNew": true}],
                        "rankingAroundAfter": [{"name": "Ann", "battleScore": 9, "deck": [{"masterObjectId": 100101, "level": 4}]}]}}
            """);

        Assert.Equal((120, 40, 3), (result.player!.scAfter, result.player.expAfter, result.player.rankAfter));
        Assert.Equal([1, 2, 0], result.player.questMissionStatus!);
        // The last 0 is the default of result.exp; the 40 in the text belongs to the player's
        // expAfter.
        Assert.Equal((2, 20, 0), (result.result!.state, result.result.sc, result.result.exp));
        Assert.True(Assert.Single(result.result.treasures!).isNew);
        Assert.Equal(100101, Assert.Single(Assert.Single(result.result.rankingAroundAfter!).deck).masterObjectId);
        // A missing list reads as an empty one, not null, since Assert.Empty throws on null.
        Assert.Empty(result.result.rewards);
        // Only the item boosts count as an item boost, not the experience boost.
        Assert.False(result.result.IsItemBoosted);
    }

    /// <summary>
    /// The cases are empty text, an array at the root, text where a number belongs, and JSON cut
    /// off after a property name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"player\": {\"scAfter\": \"many\"}}")]
    [InlineData("{\"player\": ")]
    public void AnAnswerThatIsNoSuchObjectNeverReachesTheBattle(string json)
    {
        // Stays null only if the command never calls its callback, which the last assertion relies
        // on.
        BattleFinishAnswer? reached = null;
        var command = new BattlePveFinish { onReceiveResponse = a => reached = a };

        var e = Assert.Throws<KestruneException>(() => command.OnReceive(json, string.Empty));

        Assert.StartsWith("malformed response json", e.log);
        Assert.Null(reached);
    }

    [Fact]
    public void TreasuresAreAddedByKindAndEachEntryTellsWhatItAdded()
    {
        var player = w.Load();
        // Five entries name something known and two do not: id 6 has neither an item nor a weapon,
        // and id 7 names an item without a master row.
        var treasures = new List<BattleFinishAnswer.FinishTreasure>
        {
            new() { id = 1, masterItemId = Material, quantity = 2 },
            // The server stacks every item kind; a consumable is an item, not lost.
            new() { id = 2, masterItemId = Consumable, quantity = 3 },
            new() { id = 31, masterWeaponId = 210201, quantity = 1, isNew = true },
            new() { id = 32, masterWeaponId = 210202, quantity = 1, presentId = 9 },
            new() { id = 5, masterWeaponId = ModelWorld.PartWeapon, quantity = 6 },
            new() { id = 6 },
            new() { id = 7, masterItemId = 999999, quantity = 1 },
        };

        // Returns an entry for each treasure it recognised, in the order given, so seven treasures
        // come back as five entries.
        var added = BattleScene.ApplyTreasures(treasures, player);

        Assert.Equal([(Material, 0), (Consumable, 0), (0, 210201), (0, 210202), (0, ModelWorld.PartWeapon)], added.Select(a => (a.masterItemId, a.masterWeaponId)));
        Assert.Equal([2, 3, 1, 1, 6], added.Select(a => a.appendQuantity));
        Assert.Equal(2, player.materialCollection.TryGet(Material)!.quantity);
        Assert.Equal(3, player.GetItemAmount(Consumable));
        // A plain weapon is stored under the treasure's own id, 31, whereas the part weapon below
        // is stacked under its master id.
        Assert.Equal(210201, player.weaponCollection.TryGet(31)!.masterWeaponId);
        // Sent to the present box: listed with its quantity, not in the inventory.
        Assert.Null(player.weaponCollection.TryGet(32));
        // The entry sent to the present box still has an appendQuantity of 1, but its
        // appendedQuantity is 0 because nothing went into the inventory.
        Assert.Equal((9, 0), (added[3].presentId, added[3].appendedQuantity));
        Assert.Equal(6, player.weaponMaterialCollection.TryGet(ModelWorld.PartWeapon)!.quantity);
        Assert.True(added[2].isNew);
        // The two treasures left out of the result are logged, and do not stop the ones around
        // them from being added.
        var errors = w.Log.Drain().Errors;
        Assert.Contains("Invalid treasure: masterItemId=0, masterWeaponId=0", errors);
        Assert.Contains("Unknown item. id : 7, masterItemId : 999999", errors);
    }

    [Fact]
    public void RewardsAreAppliedByTheirLinesKindAndThoseSentToThePresentBoxAreSkipped()
    {
        // Starting from amounts other than zero shows that rewards are added to the balance and do
        // not replace it.
        var player = w.Load("{\"sc\": 10, \"hc\": 5}");
        var rewards = new List<BattleFinishAnswer.FinishReward>
        {
            new() { masterStoryRewardSetId = 1 }, new() { masterStoryRewardSetId = 2 }, new() { masterStoryRewardSetId = 3 },
            new() { masterStoryRewardSetId = 4 }, new() { masterStoryRewardSetId = 5, id = 41, weaponId = 33 },
            new() { masterStoryRewardSetId = 6, id = 34 }, new() { masterStoryRewardSetId = 7 },
            new() { masterStoryRewardSetId = 3, presentId = 8 }, new() { masterStoryRewardSetId = 99 },
        };

        // Row 3 is named twice, but the second line has a presentId and is skipped: sc becomes 10
        // + 500 = 510, not 1010. The line naming row 99 adds nothing.
        BattleScene.ApplyRewards(rewards, player);

        Assert.Equal((510, 55), (player.sc.amount, player.hc.amount));
        Assert.Equal(3, player.materialCollection.TryGet(Material)!.quantity);
        Assert.Equal(2, player.GetItemAmount(Consumable));
        // For a character line, id is the new character's own id and weaponId the id of the weapon
        // it comes with; for a weapon line, id is the weapon's.
        var character = player.characterCollection.TryGet(41)!;
        Assert.Equal((100201, 33), (character.masterObject!.id, character.weapon!.id));
        Assert.Equal(210201, player.weaponCollection.TryGet(34)!.masterWeaponId);
        Assert.Equal(4, player.weaponMaterialCollection.TryGet(ModelWorld.PartWeapon)!.quantity);
    }

    [Fact]
    public void AParsedAnswerSetsExperienceAndCoinsAndKeepsWhatTheTreasuresAdded()
    {
        var player = w.Load("{\"sc\": 10, \"exp\": 5}");
        var scene = BattleScene.Create(new BattleInfo());

        // The player part gives totals before and after the battle, while treasures and rewards
        // give amounts to add.
        scene.ParseBattleResultJson(new BattlePveFinish.Response
        {
            player = new() { scBefore = 10, scAfter = 130, expBefore = 5, expAfter = 45 },
            result = new() { state = 2, treasures = [new() { id = 1, masterItemId = Material, quantity = 2 }], rewards = [new() { masterStoryRewardSetId = 1 }] },
        });

        // Coins and experience are set to the answer's after values, so sc is 130 and not 10 +
        // 130.
        Assert.Equal((130, 45), (player.sc.amount, player.exp));
        // Paid by reward row 1, which shows that the rewards are applied on this path too.
        Assert.Equal(50, player.hc.amount);
        Assert.Equal((Material, 2, 2), (scene.appendResult!.treasureList[0].masterItemId, scene.appendResult.treasureList[0].appendQuantity,
            scene.appendResult.treasureList[0].appendedQuantity));
    }

    [Fact]
    public void AnAnswerWithoutItsPlayerRaisesTheDisconnectionError()
    {
        w.Load();
        var scene = BattleScene.Create(new BattleInfo());

        // The answer has a result but no player, so there are no totals to set and parsing throws.
        var e = Assert.Throws<KestruneException>(() => scene.ParseBattleResultJson(new BattleFinishAnswer { result = new() { state = 2 } }));

        Assert.Equal(BattleScene.InvalidResponseLog, e.log);
        Assert.Equal(2f, e.delay);
    }

    /// <summary>
    /// The cases are a rank below the milestone, one equal to it, one past it, and one that reached
    /// it with the achievement already completed.
    /// </summary>
    [Theory]
    [InlineData(4, 5, false, false)]
    [InlineData(5, 5, false, true)]
    [InlineData(80, 75, false, true)]
    [InlineData(100, 100, true, false)]
    public void ARankAchievementIsReportedOnceTheMilestoneIsReachedUnlessAlreadyCompleted(int rank, int milestone, bool completed, bool reported)
    {
        var services = new LocalGameServices();
        GameServicesRegistry.Current = services;
        // The service is activated and signed in first, because progress goes only to a signed-in
        // user, as the next test shows.
        services.Activate();
        services.Authenticate(_ => { });
        var achievements = completed ? new[] { new GameAchievement("a", true) } : [new GameAchievement("a", false)];

        BattleScene.ReportAchievement("a", achievements, rank, milestone);

        Assert.Equal(reported ? [("a", 100d)] : [], services.ReportedProgress);
    }

    [Fact]
    public void RankAchievementsGoOnlyToASignedInUserAndOnlyForTheMilestonesReached()
    {
        var services = new LocalGameServices();
        GameServicesRegistry.Current = services;
        var result = new BattleFinishAnswer { player = new BattleFinishAnswer.FinishPlayer { rankAfter = 30 } };

        // Nobody is signed in yet, so the call returns without recording anything, although rank
        // 30 has passed several milestones.
        BattleScene.ReportRankupAchievement(result);
        Assert.Empty(services.ReportedProgress);

        services.Activate();
        services.Authenticate(_ => { });
        // Reporting the same rank twice must leave each id in the list once.
        BattleScene.ReportRankupAchievement(result);
        BattleScene.ReportRankupAchievement(result);

        Assert.Equal(["achievement_rank_5", "achievement_rank_10", "achievement_rank_30"], services.ReportedProgress.Select(p => p.Id));
    }
}
