/*
 * Cross-checks the game's master tables against each other and against constants in the client and
 * server code, so that a link to no row, a reward that gives nothing or a text key without a text
 * is reported with its table and row id. CheckMetaGameTables calls one check method per group of
 * tables; each walks its tables with GetAll and hands what it finds to shared helpers such as
 * Expect, Text and Row, or adds to the shared missing collection. Reward checks end in Reward:
 * callers first turn their own category into a RewardKind, and Slots feeds it the numbered slots
 * of a ranking row. AskEveryMetaGameFinder stands apart, because it calls the tables' lookup
 * methods and drops their results, so it shows only that they run.
 */
using System.Globalization;
using Kestrune.Master;
using Kestrune.Support;

// Most reward slots name their kind with these values: 1 Sc, 2 Hc, 3 Item, 4 Weapon, 5 Chara, 6 Material, 7 Gc.
using RewardKind = Kestrune.Master.RankingRewardCategory;

namespace Kestrune.Client.Tests.Master;

/// <summary>The checks of the story, tips, event, raid, release, gacha, shop, guild and mission tables.</summary>
public sealed partial class GameContentTests
{
    // The battle's short lines show their speaker's picture from the battle atlas.
    private static readonly string TutorialLineAtlas = Kestrune.Battle.Hud.BattleCharaSerifWidget.ImagePath.Split('/')[^1];

    /// <summary>
    /// Feeds the lookup methods with ids taken from the tables themselves, so a failure here means
    /// that a finder threw on real data. The tables must be loaded first: the ! after GetAll() only
    /// quiets the compiler, and a null would throw at .Values.
    /// </summary>
    private static void AskEveryMetaGameFinder()
    {
        // The clock is read once, so the time-based lookups below are asked about the same moment
        // even if the loops take a while.
        var now = ServerTime.now;
        foreach (var episode in MasterStoryEpisode.GetAll()!.Values)
        {
            MasterLoadingTips.GetByMasterEpisodeId(episode.id);
            MasterStoryEpisode.IsCharaRestrictionBattle(episode.id);
            // Only an episode with episodeOnly 0 is asked for its quest. CheckStoryTables uses the
            // same condition to demand a masterQuestId that has a row.
            if (episode.episodeOnly == 0)
            {
                MasterStoryEpisode.GetMasterQuestId(episode.id);
            }
        }

        foreach (var stage in MasterStoryStage.GetAll()!.Values)
        {
            stage.GetNpcCharacterIdList();
            stage.GetHugeBossIdList();
            stage.GetKeyMasterItemIds();
        }

        foreach (var title in MasterEventTitle.GetAll()!.Values)
        {
            // The three names are joined only to call all three finders in one statement. String
            // concatenation takes a null as empty, so a title without one of the names does not
            // fail here.
            _ = MasterEventTitle.GetTitleAssetName(title.id) + MasterEventTitle.GetModelAssetName(title.id) + MasterEventTitle.GetBgAssetName(title.id);
        }

        foreach (var gve in MasterEventGve.GetAll()!.Values)
        {
            MasterEventGvePhase.GetByServerTime(gve.id, now);
            MasterEventGvePhase.GetFinalPhase(gve.id);
            MasterEventGveQuestGroupFever.IsFeverTime(gve.id, now);
            // The phase numbers come from the raid's own phase list, so the reward finder is asked
            // only for combinations of raid and phase that the tables hold.
            foreach (var phase in MasterEventGvePhase.GetCurrentEventPhaseList(gve.id))
            {
                MasterEventGveRankingReward.GetRewardList(gve.id, phase.phaseNumber);
            }
        }

        foreach (var draw in MasterGachaDraw.GetAll()!.Values)
        {
            // The lookup uses one more than the count CalcPlayCount gives for 0. If that count is
            // 0, the draw is asked for the service of play 1.
            MasterGachaService.GetByMasterGachaSpecIdAndCount(draw, MasterGachaService.CalcPlayCount(draw, 0) + 1);
        }

        foreach (var lineup in MasterGuildShopLineup.GetAll()!.Values)
        {
            lineup.GetMasterGuildShopTerm();
        }

        MasterTips.GetRandom();
        MasterWorldTips.GetRandom();
        MasterEnableCharaTips.GetActiveList(now);
        MasterGacha.GetTicketGacha(Gacha.GachaType.Character, now);
        MasterGacha.GetTicketGacha(Gacha.GachaType.Weapon, now);
        MasterMultiFeverTime.IsInFeverTime(now);
        MasterMission.GetUpdateNext(now);
    }

    /// <summary>
    /// No check reads the result of another, so their order decides only the order in which
    /// findings are added. A check method for a new group of tables needs its call here.
    /// </summary>
    private void CheckMetaGameTables()
    {
        CheckStoryTables();
        CheckTipsTables();
        CheckEventTables();
        CheckRaidTables();
        CheckReleaseAndFeverTables();
        CheckGachaTables();
        CheckShopTables();
        CheckGuildTables();
        CheckMissionTables();
        CheckScreenFormatTexts();
        CheckPresentMessageTexts();
        CheckCountedTexts();
    }

    // A number the screen fills in comes after the noun it counts, so the text reads right for one as for many.
    private void CheckCountedTexts()
    {
        // The text is read from the japanese column, and a null counts as an empty text. The rule
        // in numbers: "5 coins" turns into "1 coins" when the count is one, while "Coins: 5" and
        // "Coins: 1" both read right.
        foreach (var row in MasterText.GetAll()!.Values)
        {
            if (CountedTexts.PutsAPluralAfterANumber(row.japanese ?? string.Empty))
            {
                missing.Add("the text \"" + row.id + "\" puts a plural after a number: " + row.japanese);
            }
        }
    }

    // The present box shows the text of the key a present came with; a key without a row shows as the bare key.
    private void CheckPresentMessageTexts()
    {
        // The keys come from the server's own list, so a key added there is checked without a
        // change here. The key is passed twice: first to name the place in the finding, then as
        // the text to look up.
        foreach (var key in Kestrune.Server.Players.PresentMessageKeys.All)
        {
            Text("present message", key, "message", key);
        }
    }

    // Formats that screens fill in themselves: each has an English text in the table, so no screen falls back
    // to showing its key or a fixed Japanese text.
    private void CheckScreenFormatTexts()
    {
        // The keys are read from the constants of the classes that use them, so a key whose value
        // changes is checked under its new value. A new screen format has to be added by hand,
        // except for the launcher's labels, which are spread in from LabelKeys.
        string[] keys =
        [
            Kestrune.Features.Shop.ModalWindowSBirthdayConfirmWidget.DateFormatKey,
            Kestrune.UI.Utility.UIUtility.HcShortageKey,
            Kestrune.UI.Utility.UIUtility.LicenseTitleKey,
            Kestrune.UI.Modal.ModalWindowSSortModes.SortTitleKey,
            Kestrune.UI.Modal.ModalWindowSSortModes.FilterTitleKey,
            Kestrune.UI.Modal.ModalWindowLWarningWidget.SentAtFormatKey,
            Kestrune.UI.Common.CommonDeckUnitWidget.TeamNameFormatKey,
            Kestrune.Features.Growth.CharaUpgradeCharaQuestListItemWidget.RankLineFormatKey,
            Kestrune.Features.Growth.CharaUpgradeCharaQuestListItemWidget.LevelLineFormatKey,
            Kestrune.Features.Growth.CharaUpgradeController.EnergyTitleKey,
            Kestrune.Features.Weapons.WeaponUpgradeModes.UpgradeTitleKey,
            Kestrune.Features.Event.EventQuestViewWidget.DetailTitleKey,
            Kestrune.Features.Guild.UIGuildChatMessageListNode.JoinLabelKey,
            Kestrune.Features.Guild.GuildDateWidget.DateFormatKey,
            Kestrune.Features.Guild.GuildDateWidget.ScheduleFormatKey,
            Kestrune.Features.Gacha.GachaGachaInfoWidget.UntilFormatKey,
            Kestrune.Features.Multiplay.MultiplayRoomService.RecoverFailedKey,
            Kestrune.Features.Multiplay.MultiplayRoomService.RecoverSuccessKey,
            Kestrune.Features.Multiplay.MultiplayRoomService.OppositeGroupKey,
            Kestrune.Battle.Hud.BattleDominationUIWidget.RespawnTextKey,
            Kestrune.Battle.Hud.BattleDisconnectMessageWidget.OwnMessageKey,
            Kestrune.Battle.Hud.BattleBuffDetailController.PermanentKey,
            Kestrune.Battle.Hud.BattleKillCountWidget.BonusFormatKey,
            Kestrune.Battle.Result.BattleResultKillCountWidget.BorderFormatKey,
            Kestrune.Battle.Result.BattleResultStageProgressWidget.BorderFormatKey,
            .. Kestrune.DevTools.Launcher.DebugLauncherController.LabelKeys,
        ];
        foreach (var key in keys)
        {
            Text("screen format", key, "text", key);
            // One character is enough to count as not English: U+3040 to U+30FF holds hiragana and
            // katakana, U+4E00 to U+9FFF the common kanji. For example U+3042 is caught, while the
            // letter A, U+0041, is not. ExistsJapanese is asked first, so a key without a row is
            // left to the Text call above.
            if (MasterText.ExistsJapanese(key) && MasterText.Localize(key).Any(c => c is >= '\u3040' and <= '\u30ff' or >= '\u4e00' and <= '\u9fff'))
            {
                missing.Add("the text \"" + key + "\" is not English");
            }
        }
    }

    // The character every new player is given: the playable one with the lowest id whose first weapon exists.
    private static int StarterCharacter() => MasterCharacterEnhancement.GetAll()!.Keys.Order()
        .FirstOrDefault(id => MasterObject.Get(id) is { } row && MasterWeapon.Get(row.masterWeaponId) is not null);

    /// <summary>
    /// Follows the story from part to chapter to episode, then the maps, regions, rewards, stages
    /// and quests that hang on them. A link that must be filled is tested with Expect and Get; the
    /// others go to Row, ObjectRow or ItemRow, and those helpers decide how an unset id counts.
    /// </summary>
    private void CheckStoryTables()
    {
        foreach (var part in MasterStoryPart.GetAll()!.Values)
        {
            Text("StoryPart", part.id, "partTitle", part.partTitle);
            Text("StoryPart", part.id, "description", part.description);
            Row<MasterStoryPart, StoryPart, StoryPart.Element>("StoryPart", part.id, "from", part.from);
            Row<MasterStoryPart, StoryPart, StoryPart.Element>("StoryPart", part.id, "nextDifficulty", part.nextDifficulty);
            // Equal times pass, so only a part whose close time lies before its open time is
            // reported.
            Expect(part.openTimeUnix <= part.closeTimeUnix, "StoryPart " + part.id + " closes before it opens");
        }

        foreach (var chapter in MasterStoryChapter.GetAll()!.Values)
        {
            Text("StoryChapter", chapter.id, "chapterTitle", chapter.chapterTitle);
            Text("StoryChapter", chapter.id, "symbolLabel", chapter.symbolLabel);
            // A chapter is found through its part, so this link has to name a row, whereas from
            // and originChapterId go through Row.
            Expect(MasterStoryPart.Get(chapter.masterStoryPartId) is not null, "StoryChapter " + chapter.id + " has no part");
            Row<MasterStoryChapter, StoryChapter, StoryChapter.Element>("StoryChapter", chapter.id, "from", chapter.from);
            Row<MasterStoryChapter, StoryChapter, StoryChapter.Element>("StoryChapter", chapter.id, "originChapterId", chapter.originChapterId);
            Row<MasterStoryEpisode, StoryEpisode, StoryEpisode.Element>("StoryChapter", chapter.id, "afterSymbolTriggerId", chapter.afterSymbolTriggerId);

            // Only a part's last chapter may end it: an earlier one would announce the part cleared, with its unlocks, too soon.
            if (chapter.end >= 1 && MasterStoryChapter.GetAll()!.Values.FirstOrDefault(c => c.masterStoryPartId == chapter.masterStoryPartId && c.from == chapter.id) is { } next)
            {
                // The condition above has already decided the case, so this only reports it, with
                // the follower's id for the message. For example chapter 12 with end 1 is reported
                // when chapter 13 of the same part has from 12; a follower in another part does
                // not count.
                Expect(false, "StoryChapter " + chapter.id + " ends part " + chapter.masterStoryPartId + " but chapter " + next.id + " follows it");
            }
        }

        foreach (var episode in MasterStoryEpisode.GetAll()!.Values)
        {
            Text("StoryEpisode", episode.id, "episodeTitle", episode.episodeTitle);
            Text("StoryEpisode", episode.id, "episodeDescription", episode.episodeDescription);
            OptionalText("StoryEpisode", episode.id, "secretaryDialogue", episode.secretaryDialogue);
            Expect(MasterStoryChapter.Get(episode.masterStoryChapterId) is not null, "StoryEpisode " + episode.id + " has no chapter");
            // The type is stored as a number, and casting a number to an enum succeeds for any
            // value, so only IsDefined can tell that the number names no type.
            Expect(Enum.IsDefined((StoryEpisode.EpisodeType)episode.type), "StoryEpisode " + episode.id + " has no known type");
            Row<MasterStoryReward, StoryReward, StoryReward.Element>("StoryEpisode", episode.id, "masterStoryRewardId", episode.masterStoryRewardId);
            Row<MasterStoryEpisode, StoryEpisode, StoryEpisode.Element>("StoryEpisode", episode.id, "from", episode.from);
            ObjectRow("StoryEpisode", episode.id, "secretaryId", episode.secretaryId);
            Row<MasterSound, Kestrune.Master.Sound, Kestrune.Master.Sound.Element>("StoryEpisode", episode.id, "masterSoundId1", episode.masterSoundId1);
            Row<MasterSound, Kestrune.Master.Sound, Kestrune.Master.Sound.Element>("StoryEpisode", episode.id, "masterSoundId2", episode.masterSoundId2);
            // Read this as a condition: if episodeOnly is 0, the quest must have a row. With any
            // other value the left side is already true and masterQuestId is not looked at.
            Expect(episode.episodeOnly != 0 || MasterQuest.Get(episode.masterQuestId) is not null, "StoryEpisode " + episode.id + " has a battle but no quest");
            ObjectRow("StoryEpisode", episode.id, "specifyMasterObjectId1", episode.specifyMasterObjectId1);
            ObjectRow("StoryEpisode", episode.id, "specifyMasterObjectId2", episode.specifyMasterObjectId2);
            ObjectRow("StoryEpisode", episode.id, "specifyMasterObjectId3", episode.specifyMasterObjectId3);
            // A restriction battle fields only the player's own characters of the ones it names: one the player
            // cannot hold leaves an empty slot, and a player sent in with fewer than three fights short-handed.
            if (MasterStoryEpisode.IsCharaRestrictionBattle(episode))
            {
                // The three named ids are checked together because the message lists all of them,
                // including those that are right.
                int[] named = [episode.specifyMasterObjectId1, episode.specifyMasterObjectId2, episode.specifyMasterObjectId3];
                // Each of the three ids must be the starter character. With starter 101, the ids
                // 101, 101, 101 pass and 101, 101, 102 are reported. StarterCharacter reads the
                // tables anew and gives 0 if no character has both an Object row and a weapon, so
                // a change to those tables can make this check fail without any change to the
                // episode.
                Expect(named.All(id => id == StarterCharacter()), "StoryEpisode " + episode.id + " is fought with the characters "
                    + string.Join(", ", named) + ", but every player is sure to hold only " + StarterCharacter());
            }

            // The stage list puts the highest priority on top and leaves equal ones in no fixed order, so a stage
            // that the one before it in its chapter opens must rank above it, or the new stage sinks below a cleared one.
            if (MasterStoryEpisode.Get(episode.from) is { } opener && opener.masterStoryChapterId == episode.masterStoryChapterId)
            {
                // The comparison is strict because equal values have no fixed order: if the opener
                // has 5, this episode is reported with 5 and passes with 6. An opener in another
                // chapter is not compared, since the order matters only within one chapter's list.
                Expect(episode.priotity > opener.priotity, "StoryEpisode " + episode.id + " has priotity " + episode.priotity
                    + " but episode " + opener.id + " that opens it in its chapter has " + opener.priotity);
            }
        }

        foreach (var map in MasterStoryMap.GetAll()!.Values)
        {
            Text("StoryMap", map.id, "title", map.title);
            Row<MasterStoryPart, StoryPart, StoryPart.Element>("StoryMap", map.id, "masterStoryPartId", map.masterStoryPartId);
        }

        foreach (var region in MasterStoryRegion.GetAll()!.Values)
        {
            Text("StoryRegion", region.id, "name", region.name);
            Row<MasterStoryEpisode, StoryEpisode, StoryEpisode.Element>("StoryRegion", region.id, "keyStoryEpisodeId", region.keyStoryEpisodeId);
            Row<MasterStoryEpisode, StoryEpisode, StoryEpisode.Element>("StoryRegion", region.id, "initialStoryEpisodeId", region.initialStoryEpisodeId);
        }

        foreach (var reward in MasterStoryReward.GetAll()!.Values)
        {
            Text("StoryReward", reward.id, "description", reward.description);
        }

        foreach (var line in MasterStoryRewardSet.GetAll()!.Values)
        {
            // This ties each reward line to its reward; the loop above checks only the reward's
            // own description.
            Expect(MasterStoryReward.Get(line.masterStoryRewardId) is not null, "StoryRewardSet " + line.id + " has no reward");
            // Story rewards have their own type enum, so the kinds are matched by name and not by
            // a cast of the number. A type without an arm becomes None, which Reward passes over,
            // so a new type needs an arm here before its ids are checked.
            var kind = line.rewardType switch
            {
                StoryRewardSet.RewardType.Hc => RewardKind.Hc,
                StoryRewardSet.RewardType.Item => RewardKind.Item,
                StoryRewardSet.RewardType.Character => RewardKind.Chara,
                StoryRewardSet.RewardType.Weapon => RewardKind.Weapon,
                StoryRewardSet.RewardType.Sc => RewardKind.Sc,
                _ => RewardKind.None,
            };
            Reward("StoryRewardSet", line.id, "rewardId", kind, line.rewardId, line.quantity);
        }

        foreach (var stage in MasterStoryStage.GetAll()!.Values)
        {
            // The ids come from the stage's own list methods, the same ones AskEveryMetaGameFinder
            // calls, so this check does not split the columns itself. An empty list adds no check.
            foreach (var npc in stage.GetNpcCharacterIdList())
            {
                ObjectRow("StoryStage", stage.id, "masterNpcCharacterIds", npc);
            }

            foreach (var boss in stage.GetHugeBossIdList())
            {
                Row<MasterHugeBoss, HugeBoss, HugeBoss.Element>("StoryStage", stage.id, "masterHugeBossIds", boss);
            }

            foreach (var item in stage.GetKeyMasterItemIds())
            {
                ItemRow("StoryStage", stage.id, "keyMasterItemIds", item);
            }
        }

        // Quests are checked here because their stageId points into StoryStage. Together with the
        // episode's masterQuestId this covers the chain from episode to quest to stage.
        foreach (var quest in MasterQuest.GetAll()!.Values)
        {
            Row<MasterStoryStage, StoryStage, StoryStage.Element>("Quest", quest.id, "stageId", quest.stageId);
        }
    }

    /// <summary>
    /// Covers tips from two sides: rows in the tips tables, and tips ids that exist only as
    /// constants in the tutorial code and take their texts from the text table.
    /// </summary>
    private void CheckTipsTables()
    {
        foreach (var tip in MasterTips.GetAll()!.Values)
        {
            Text("Tips", tip.id, "title", tip.title);
            Text("Tips", tip.id, "description", tip.description);
        }

        // A tips id the screens ask for without pictured pages shows its title and text from the text table.
        var tipsIds = typeof(Kestrune.Features.Tutorial.TutorialManager)
            .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name.StartsWith("TIPS_ID_", StringComparison.Ordinal))
            .Select(f => (f.Name, Id: (int)f.GetRawConstantValue()!))
            .ToList();
        // The ids are collected by reflection over public constants whose names start with
        // TIPS_ID_. If those were renamed, the loop below would run zero times and pass in
        // silence, so an empty list is reported. The constants must be int: the cast unboxes the
        // raw value, and another type such as long would throw.
        Expect(tipsIds.Count > 0, "the screens name no tips ids");
        // An id for which GetByTipsId returns rows is skipped, because the loop over MasterTips
        // has already checked the texts of those rows.
        foreach (var (name, id) in tipsIds.Where(t => MasterTips.GetByTipsId(t.Id).Count == 0))
        {
            // The number becomes the end of a text key, so it is written the same way under any
            // culture. An id of 12 asks for the title prefix followed by 12 and the description
            // prefix followed by 12.
            var page = id.ToString(CultureInfo.InvariantCulture);
            Text("tips page", name, "title", Kestrune.Features.Tutorial.TutorialTipsEvent.TextPageTitlePrefix + page);
            Text("tips page", name, "description", Kestrune.Features.Tutorial.TutorialTipsEvent.TextPageDescriptionPrefix + page);
        }

        foreach (var tip in MasterWorldTips.GetAll()!.Values)
        {
            Text("WorldTips", tip.id, "title", tip.title);
            Text("WorldTips", tip.id, "description", tip.description);
        }

        foreach (var tip in MasterLoadingTips.GetAll()!.Values)
        {
            // The episode is needed for every type of loading tip, so it is checked before the
            // switch, which handles what differs between the types.
            Expect(MasterStoryEpisode.Get(tip.masterEpisodeId) is not null, "LoadingTips " + tip.id + " has no episode");
            // The type decides what masterId means: an Object row for Character, a Tips row for
            // Tips. An Extra tip brings its own title, description and picture, so those columns
            // are checked instead and masterId is not read.
            switch (tip.type)
            {
                case LoadingTips.Type.Character:
                    Expect(MasterObject.Get(tip.masterId) is not null, "LoadingTips " + tip.id + " shows no character");
                    break;
                case LoadingTips.Type.Tips:
                    Expect(MasterTips.Get(tip.masterId) is not null, "LoadingTips " + tip.id + " shows no tip");
                    break;
                case LoadingTips.Type.Extra:
                    Text("LoadingTips", tip.id, "title", tip.title);
                    Text("LoadingTips", tip.id, "description", tip.description);
                    Row<MasterAsset, Asset, Asset.Element>("LoadingTips", tip.id, "assetId", tip.assetId);
                    break;
            }
        }

        foreach (var tip in MasterEnableCharaTips.GetAll()!.Values)
        {
            // The row's own id is the character's id; the table has no separate column for it.
            // Giving a row a new id therefore makes it about another character.
            Expect(MasterObject.Get(tip.id) is not null, "EnableCharaTips " + tip.id + " is no character");
        }

        foreach (var line in MasterTutorialMiniSerif.GetAll()!.Values)
        {
            // A line follows a master tip or a tutorial tips page, or none: the giant's hints are asked by id.
            Expect(
                line.masterTipsId == 0 || MasterTips.Get(line.masterTipsId) is not null
                    || MasterText.ExistsJapanese(Kestrune.Features.Tutorial.TutorialTipsEvent.TextPageTitlePrefix + line.masterTipsId),
                "TutorialMiniSerif " + line.id + " has no tip");
            // The sprite is the row's assetName with "_l" added, so "abc" is looked for as
            // "abc_l". TutorialLineAtlas is the last piece of the battle widget's ImagePath, "c"
            // for "a/b/c", and serves both to build the bundle path and to name the atlas inside
            // it.
            AtlasSprite(Describe("TutorialMiniSerif", line.id, "assetName"), Kestrune.UI.Utility.UIUtility.GetUIImageAtlasAssetBundlePath(TutorialLineAtlas), TutorialLineAtlas, line.assetName + "_l");
            Text("TutorialMiniSerif", line.id, "masterTextIdCharaName", line.masterTextIdCharaName);
            Text("TutorialMiniSerif", line.id, "masterTextIdSerif", line.masterTextIdSerif);
        }
    }

    /// <summary>
    /// Covers the events that are not raids; raids have their own tables and are checked in
    /// CheckRaidTables.
    /// </summary>
    private void CheckEventTables()
    {
        foreach (var e in MasterEvent.GetAll()!.Values)
        {
            Expect(MasterStoryPart.Get(e.masterStoryPartId) is not null, "Event " + e.id + " has no story part");
        }

        foreach (var stock in MasterEventItemStock.GetAll()!.Values)
        {
            Text("EventItemStock", stock.id, "description", stock.description);
            Row<MasterStoryPart, StoryPart, StoryPart.Element>("EventItemStock", stock.id, "masterStoryPartId", stock.masterStoryPartId);
            ItemRow("EventItemStock", stock.id, "masterItemId1", stock.masterItemId1);
            ItemRow("EventItemStock", stock.id, "masterItemId2", stock.masterItemId2);
            ItemRow("EventItemStock", stock.id, "masterItemId3", stock.masterItemId3);
        }

        foreach (var reward in MasterEventRankingReward.GetAll()!.Values)
        {
            // The ?. makes one test cover two faults: an event without a row gives null, which
            // equals no type, so it is reported just like an event of another type.
            Expect(MasterEvent.Get(reward.masterEventId)?.type == Event.Type.IndividualRanking, "EventRankingReward " + reward.id + " has no ranking event");
            Text("EventRankingReward", reward.id, "masterTextId", reward.masterTextId);
            // The reward columns are numbered slots with a category enum of their own, so the
            // whole row goes to Slots, which reads them one by one.
            Slots("EventRankingReward", reward.id, reward);
        }

        foreach (var gameEvent in MasterGameEvent.GetAll()!.Values)
        {
            // With additionalNumMax above 0, text is only the start of the key. A row with text
            // "key" and a maximum of 3 needs texts for key1, key2 and key3, and the bare "key" is
            // not looked up. With 0 the bare key is the one that must exist.
            if (gameEvent.additionalNumMax > 0)
            {
                for (var variant = 1; variant <= gameEvent.additionalNumMax; variant++)
                {
                    Text("GameEvent", gameEvent.id, "text", gameEvent.text + variant);
                }
            }
            else
            {
                Text("GameEvent", gameEvent.id, "text", gameEvent.text);
            }
        }
    }

    /// <summary>
    /// EventGve is the root of these tables: its own row must belong to an event of type Gve, and
    /// rows with a raid id are tied to it through Raid. Quest elements and quest groups are checked
    /// through the episodes and quests they name instead.
    /// </summary>
    private void CheckRaidTables()
    {
        // The portal counts a life back every interval it knows; the server must give lives back at that pace.
        Expect(MasterParameter.GetValue("multi_gve_stamina_recovery_seconds", 0) == (int)Kestrune.Features.Gve.MultiGveLifeWidget.RECOVERY_INTERVAL.TotalSeconds,
            "the server gives a raid life back every " + MasterParameter.GetValue("multi_gve_stamina_recovery_seconds", 0) + " s, the portal counts "
            + Kestrune.Features.Gve.MultiGveLifeWidget.RECOVERY_INTERVAL.TotalSeconds + " s");
        foreach (var gve in MasterEventGve.GetAll()!.Values)
        {
            Expect(MasterEvent.Get(gve.masterEventId)?.type == Event.Type.Gve, "EventGve " + gve.id + " has no raid event");
            Text("EventGve", gve.id, "unionName1", gve.unionName1);
            Text("EventGve", gve.id, "unionName2", gve.unionName2);
            Text("EventGve", gve.id, "storyTitle", gve.storyTitle);
            Text("EventGve", gve.id, "storyDescription", gve.storyDescription);
            Text("EventGve", gve.id, "startDescription", gve.startDescription);
            Row<MasterAsset, Asset, Asset.Element>("EventGve", gve.id, "masterAssetId1", gve.masterAssetId1);
            Row<MasterAsset, Asset, Asset.Element>("EventGve", gve.id, "masterAssetId2", gve.masterAssetId2);
            // The item must exist and be of the recovery category. A missing row gives null here
            // and is reported with the same message as an item of the wrong category.
            Expect(MasterItem.Get(gve.masterItemId)?.category == Item.Category.MultiGveRecovery, "EventGve " + gve.id + " masterItemId restores no stamina");
        }

        foreach (var phase in MasterEventGvePhase.GetAll()!.Values)
        {
            Raid("EventGvePhase", phase.id, phase.masterEventGveId);
            // The category numbers are cast straight to RewardKind, so this table must use that
            // enum's numbers: a 4 means a weapon. A slot cast to None counts as unused, and a
            // number the enum does not define is reported by Reward.
            Reward("EventGvePhase", phase.id, "rewardId1", (RewardKind)phase.category1, phase.rewardId1, phase.quantity1);
            Reward("EventGvePhase", phase.id, "rewardId2", (RewardKind)phase.category2, phase.rewardId2, phase.quantity2);
            Reward("EventGvePhase", phase.id, "rewardId3", (RewardKind)phase.category3, phase.rewardId3, phase.quantity3);
        }

        foreach (var condition in MasterEventGveCondition.GetAll()!.Values)
        {
            Raid("EventGveCondition", condition.id, condition.masterEventGveId);
            // Zero is outside the range, so a condition whose element was left unset is reported
            // too.
            Expect(condition.element is >= 1 and <= 4, "EventGveCondition " + condition.id + " has no element 1 to 4");
        }

        foreach (var element in MasterEventGveQuestElement.GetAll()!.Values)
        {
            Expect(MasterStoryEpisode.Get(element.masterStoryEpisodeId) is not null, "EventGveQuestElement " + element.id + " has no episode");
            // All four group columns must name a row, with no exception for an unset one. The
            // group's id is put in the message because the column's number is not.
            foreach (var group in new[] { element.masterEventQuestGroupId1, element.masterEventQuestGroupId2, element.masterEventQuestGroupId3, element.masterEventQuestGroupId4 })
            {
                Expect(MasterEventGveQuestGroup.Get(group) is not null, "EventGveQuestElement " + element.id + " quest group " + group + " has no row");
            }
        }

        foreach (var group in MasterEventGveQuestGroup.GetAll()!.Values)
        {
            // Only the first quest is demanded outright; the other four columns are passed to Row
            // below.
            Expect(MasterQuest.Get(group.masterQuestId1) is not null, "EventGveQuestGroup " + group.id + " has no first quest");
            foreach (var quest in new[] { group.masterQuestId2, group.masterQuestId3, group.masterQuestId4, group.masterQuestId5 })
            {
                Row<MasterQuest, Quest, Quest.Element>("EventGveQuestGroup", group.id, "masterQuestId", quest);
            }
        }

        foreach (var fever in MasterEventGveQuestGroupFever.GetAll()!.Values)
        {
            Raid("EventGveQuestGroupFever", fever.id, fever.masterEventGveId);
            Expect(MasterEventGveQuestGroup.Get(fever.masterEventGveQuestGroupId) is not null, "EventGveQuestGroupFever " + fever.id + " has no quest group");
            Row<MasterAsset, Asset, Asset.Element>("EventGveQuestGroupFever", fever.id, "targetEnemyMasterAssetId", fever.targetEnemyMasterAssetId);
        }

        foreach (var favorable in MasterEventGveFavorable.GetAll()!.Values)
        {
            Raid("EventGveFavorable", favorable.id, favorable.masterEventGveId);
            // A favorable row names a target and gives nothing away, but Reward wants a quantity
            // above 0, so a fixed 1 is passed to reuse its lookup. A category other than Chara is
            // looked up as a weapon.
            Reward("EventGveFavorable", favorable.id, "targetId", favorable.category == EventGveFavorable.Category.Chara ? RewardKind.Chara : RewardKind.Weapon, favorable.targetId, 1);
        }

        foreach (var gate in MasterEventGveStory.GetAll()!.Values)
        {
            Raid("EventGveStory", gate.id, gate.masterEventGveId);
            Expect(MasterStoryEpisode.Get(gate.masterStoryEpisodeId) is not null, "EventGveStory " + gate.id + " gates no episode");
            Text("EventGveStory", gate.id, "message", gate.message);
        }

        foreach (var line in MasterEventGveSerif.GetAll()!.Values)
        {
            Raid("EventGveSerif", line.id, line.masterEventGveId);
            Expect(line.gveGroup is 1 or 2, "EventGveSerif " + line.id + " is for no side");
            Text("EventGveSerif", line.id, "message", line.message);
        }

        foreach (var reward in MasterEventGveRankingReward.GetAll()!.Values)
        {
            Raid("EventGveRankingReward", reward.id, reward.eventGveId);
            // The reward holds a phase number, not the id of a phase row, so the raid's id is
            // needed as well: two raids can each have a phase 1.
            Expect(MasterEventGvePhase.GetByPhaseNumber(reward.eventGveId, reward.phaseNumber) is not null, "EventGveRankingReward " + reward.id + " rewards no phase");
            Text("EventGveRankingReward", reward.id, "masterTextId", reward.masterTextId);
            Slots("EventGveRankingReward", reward.id, reward);
        }
    }

    private void CheckReleaseAndFeverTables()
    {
        // This check runs from the code to the table: it walks the enum's values, so a feature
        // type added in code without a row in FeatureRelease is reported.
        foreach (var feature in Enum.GetValues<FeatureRelease.FeatureType>())
        {
            Expect(MasterFeatureRelease.GetFeatureReleaseData(feature) is not null, "FeatureRelease has no row for " + feature);
        }

        foreach (var banner in MasterHomeBanner.GetAll()!.Values)
        {
            // The banner's type decides which table masterId points into. For types other than
            // Gacha and Event the id is not looked up.
            if (banner.type == HomeBanner.Type.Gacha)
            {
                Expect(MasterGacha.Get(banner.masterId) is not null, "HomeBanner " + banner.id + " shows no gacha");
            }
            else if (banner.type == HomeBanner.Type.Event)
            {
                Expect(MasterEvent.Get(banner.masterId) is not null, "HomeBanner " + banner.id + " shows no event");
            }
        }

        foreach (var fever in MasterMultiFeverTime.GetAll()!.Values)
        {
            // The start may be the first second of the day, 0, but not TOTAL_SECONDS_OF_DAY
            // itself, which already belongs to the next day. Only the start is bounded above, so a
            // window that begins late and runs past midnight passes.
            Expect(fever.duration > 0 && fever.weekDayStartTime is >= 0 and < MultiFeverTime.Element.TOTAL_SECONDS_OF_DAY, "MultiFeverTime " + fever.id + " has no window in the day");
        }
    }

    /// <summary>
    /// Walks the links from the bottom up: a service needs its draw, a draw needs its gacha, and so
    /// does a gacha item. A scratch is tied to its winning prize in the same way.
    /// </summary>
    private void CheckGachaTables()
    {
        foreach (var gacha in MasterGacha.GetAll()!.Values)
        {
            Text("Gacha", gacha.id, "name", gacha.name);
            Text("Gacha", gacha.id, "description", gacha.description);
        }

        foreach (var draw in MasterGachaDraw.GetAll()!.Values)
        {
            Expect(MasterGacha.Get(draw.masterGachaId) is not null, "GachaDraw " + draw.id + " has no gacha");
            Row<MasterScratch, Scratch, Scratch.Element>("GachaDraw", draw.id, "masterScratchId", draw.masterScratchId);
        }

        foreach (var service in MasterGachaService.GetAll()!.Values)
        {
            // Despite its name, masterGachaSpecId holds the id of a GachaDraw row.
            // AskEveryMetaGameFinder relies on the same link when it asks for a draw's service.
            Expect(MasterGachaDraw.Get(service.masterGachaSpecId) is not null, "GachaService " + service.id + " has no draw option");
            OptionalText("GachaService", service.id, "buttonBalloon", service.buttonBalloon);
        }

        foreach (var item in MasterGachaItem.GetAll()!.Values)
        {
            Expect(MasterGacha.Get(item.masterGachaId) is not null, "GachaItem " + item.id + " has no gacha");
            ObjectRow("GachaItem", item.id, "masterObjectId", item.masterObjectId);
            Row<MasterWeapon, Weapon, Weapon.Element>("GachaItem", item.id, "masterWeaponId", item.masterWeaponId);
        }

        foreach (var scratch in MasterScratch.GetAll()!.Values)
        {
            Text("Scratch", scratch.id, "masterTextId", scratch.masterTextId);
            Expect(MasterScratchItem.Get(scratch.winningScratchItemId) is not null, "Scratch " + scratch.id + " has no winning prize");
        }

        foreach (var prize in MasterScratchItem.GetAll()!.Values)
        {
            // The column is called masterItemId, but the category decides what it holds: an item
            // id for Item and Material, a weapon id for Weapon, an Object id for Chara.
            Reward("ScratchItem", prize.id, "masterItemId", (RewardKind)prize.category, prize.masterItemId, prize.quantity);
        }
    }

    private void CheckShopTables()
    {
        foreach (var offer in MasterItemShop.GetAll()!.Values)
        {
            Text("ItemShop", offer.id, "description", offer.description);
            // The offer's item id is used for two lookups, first in Item and then in BoostItem. In
            // the second, a missing row and a price of 0 both fail the "> 0" test, so they share
            // one message.
            Expect(MasterItem.Get(offer.masterItemId) is not null, "ItemShop " + offer.id + " sells no item");
            // The item shop buys through the boost purchase; anything else would stand there sold out.
            Expect(MasterBoostItem.Get(offer.masterItemId)?.buyHc > 0, "ItemShop " + offer.id + " sells an item without a boost price");
        }

        // The group numbers are collected once, so the loop over the contents needs only a quick
        // lookup for each. Sets that share a group fall together in the hash set, which does no
        // harm because only membership is asked.
        var groups = MasterShopItemLineup.GetAll()!.Values.Select(set => set.shop_item_group_id).ToHashSet();
        foreach (var set in MasterShopItemLineup.GetAll()!.Values)
        {
            Text("ShopItemLineup", set.id, "name", set.name);
            Text("ShopItemLineup", set.id, "description", set.description);
        }

        foreach (var content in MasterShopItem.GetAll()!.Values)
        {
            Expect(groups.Contains(content.shop_item_group_id), "ShopItem " + content.id + " is in no set");
            Reward("ShopItem", content.id, "master_item_id", (RewardKind)content.category, content.master_item_id, content.quantity);
        }

        foreach (var pack in MasterHcShop.GetAll()!.Values)
        {
            Text("HcShop", pack.id, "description", pack.description);
        }

        foreach (var choice in MasterSelectTicketLineup.GetAll()!.Values)
        {
            Expect(MasterSelectTicket.Get(choice.masterSelectTicketId) is not null, "SelectTicketLineup " + choice.id + " has no select ticket");
            // The goods hang on the choice's groupId and not on its own id. A group without a
            // single item row would let the player spend the ticket on nothing.
            Expect(MasterSelectTicketItem.GetSelectTicketItemList(choice.groupId).Count > 0, "SelectTicketLineup " + choice.id + " gives nothing");
        }

        foreach (var item in MasterSelectTicketItem.GetAll()!.Values)
        {
            // The ticket items have their own category enum, so they are matched by name. The last
            // arm takes in everything else as a character, so a new category would be looked up in
            // the Object table until it gets its own arm.
            var kind = item.category switch
            {
                SelectTicketItem.Category.Item => RewardKind.Item,
                SelectTicketItem.Category.Weapon => RewardKind.Weapon,
                _ => RewardKind.Chara,
            };
            Reward("SelectTicketItem", item.id, "targetId", kind, item.targetId, item.quantity);
        }

        foreach (var item in MasterItem.GetAll()!.Values.Where(i => i.category == Item.Category.SelectTicket))
        {
            // What extraValue means depends on the item's category; for select tickets it is the
            // id of the SelectTicket row, which is why the loop filters on that category first.
            Expect(MasterSelectTicket.Get(item.extraValue) is not null, "Item " + item.id + " extraValue names no select ticket");
        }

        foreach (var box in MasterTicket.GetAll()!.Values)
        {
            // Both parts are needed: at least one day to pay out on, and the TicketGemBox exchange
            // type. A box of any other exchange type is reported, even if its days are right.
            Expect(box.days > 0 && box.exchangeType == (int)Exchange.Type.TicketGemBox, "Ticket " + box.id + " pays out on no curve");
        }
    }

    // The participation award's end rank: it covers every rank from its start on.
    private const int ParticipationAwardEndRank = Kestrune.Features.Guild.UIGuildBattleRewardItem.PARTICIPATION_AWARD;

    private void CheckGuildTables()
    {
        foreach (var reward in MasterGuildBattleReward.GetAll()!.Values)
        {
            // A reward belongs to one guild battle term, and the same term id picks the rank icons
            // it is compared with below.
            Expect(MasterGuildBattleTerm.Get(reward.masterGuildBattleTermId) is not null, "GuildBattleReward " + reward.id + " has no term");
            Reward("GuildBattleReward", reward.id, "rewardId1", (RewardKind)reward.category1, reward.rewardId1, reward.quantity1);
            Reward("GuildBattleReward", reward.id, "rewardId2", (RewardKind)reward.category2, reward.rewardId2, reward.quantity2);
            Reward("GuildBattleReward", reward.id, "rewardId3", (RewardKind)reward.category3, reward.rewardId3, reward.quantity3);
            Text("GuildBattleReward", reward.id, "masterTextId", reward.masterTextId);
            // A reward row shows the rank icon of its first rank: every rank of the row must wear that same icon.
            bool Covers(GuildRankIcon.Element band, int rank) => band.startRank <= rank && (band.endRank == 0 || rank <= band.endRank);
            // Only the bands of the reward's own term are compared, as each band belongs to one
            // term. An endRank of 0 leaves a band open at the end: one that starts at 101 and ends
            // at 0 covers rank 5000.
            var bands = MasterGuildRankIcon.GetAll()!.Values.Where(b => b.masterGuildBattleTermId == reward.masterGuildBattleTermId).ToList();
            if (reward.endRank != ParticipationAwardEndRank && bands.FirstOrDefault(b => Covers(b, reward.startRank)) is { } first)
            {
                // A band is one unbroken range, so if it covers the first and the last rank it
                // covers those between. With bands 1 to 10 and 11 to 100, a reward for ranks 11 to
                // 50 passes, and one for 5 to 20 is reported because 20 lies outside the first
                // band. The participation award is left out, since its endRank is a marker and not
                // a real rank.
                Expect(Covers(first, reward.endRank), "GuildBattleReward " + reward.id + " (ranks " + reward.startRank + " to " + reward.endRank
                    + ") wears the rank icon of ranks " + first.startRank + " to " + first.endRank);
            }
        }

        // The guild battle home finds its map by the part whose id is the week's episode id: each guild battle episode
        // must sit in the part of its own id, and that part must have its guild battle map.
        foreach (var episode in MasterStoryEpisode.GetAll()!.Values.Where(e => e.type == (int)StoryEpisode.EpisodeType.GuildBattle))
        {
            // An episode whose chapter has no row gets part 0, so the broken link shows up in the
            // next check as sitting in part 0.
            var holder = MasterStoryChapter.Get(episode.masterStoryChapterId)?.masterStoryPartId ?? 0;
            Expect(holder == episode.id, "guild battle episode " + episode.id + " sits in part " + holder + ", not in the part of its own id");
            // The pattern fails for a missing map row as well as for a row whose mapId is 0 or
            // less, so either one is reported.
            Expect(MasterStoryMap.GetByStoryMapType(StoryMap.StoryMapType.GuildBattle, episode.id, 0) is { mapId: > 0 },
                "guild battle episode " + episode.id + " has no guild battle map row for part " + episode.id);
        }

        foreach (var term in MasterGuildBattleTerm.GetAll()!.Values)
        {
            // The icon is asked for with ranking 0, and each term must answer with Bronze, Grade4.
            // A null result fails the pattern too, so a term without any icon rows is reported
            // here.
            Expect(MasterGuildRankIcon.GetByTermIdAndRanking(term.id, 0) is { rankId: (int)GuildRankIcon.Rank.Bronze, gradeId: (int)GuildRankIcon.Grade.Grade4 },
                "GuildBattleTerm " + term.id + " has no lowest rank icon");
        }

        foreach (var item in MasterGuildShopItem.GetAll()!.Values)
        {
            Reward("GuildShopItem", item.id, "itemId", (RewardKind)item.category, item.itemId, item.quantity);
            // The good arrives in the stock of its category: a material sold as an item would sit where no growth screen finds it.
            if ((RewardKind)item.category is RewardKind.Item or RewardKind.Material && MasterItem.Get(item.itemId) is { } good)
            {
                // Compares two yes-or-no answers: is the item's type Material, and is it sold as
                // Material? They must agree. A material sold under category 3, Item, gives true
                // and false and is reported; an ordinary item sold as Item gives false and false
                // and passes. An item without a row never gets here and is left to Reward above.
                Expect(good.type == Item.Type.Material == ((RewardKind)item.category == RewardKind.Material),
                    "GuildShopItem " + item.id + " sells item " + item.itemId + " of type " + good.type + " as category " + item.category);
            }
        }

        foreach (var lineup in MasterGuildShopLineup.GetAll()!.Values)
        {
            Expect(lineup.GetMasterGuildShopTerm() is not null, "GuildShopLineup " + lineup.id + " has no shop term");
            // Compares how many goods were found with how many ids the lineup names: four ids but
            // three goods means that one id led to no row. The message gives the lineup, so the id
            // itself has to be looked for there.
            Expect(lineup.GetMasterGuildShopItems().Count == lineup.GetMasterGuildShopItemIds().Count, "GuildShopLineup " + lineup.id + " names goods that have no row");
        }
    }

    private void CheckMissionTables()
    {
        foreach (var mission in MasterMission.GetAll()!.Values)
        {
            Text("Mission", mission.id, "title", mission.title);
            // Mission reward types are cast by number, so Mission.RewardType has to keep the
            // numbers of RewardKind for this check to look in the right table.
            Reward("Mission", mission.id, "rewardId", (RewardKind)mission.rewardType, mission.rewardId, mission.rewardQuantity);
        }

        // The exchange opens only with a select ticket: a mission of every player gives one, so a new player can get there.
        Expect(MasterMission.GetAll()!.Values.Any(m => m.type == Mission.Type.Normal && m.rewardType == Mission.RewardType.Item
                && MasterItem.Get(m.rewardId)?.category == Item.Category.SelectTicket),
            "no lasting mission gives a select ticket, the only way into the exchange");

        foreach (var bonus in MasterLoginBonus.GetAll()!.Values)
        {
            // Only the text of the main reward is a key here; what the bonus gives is checked from
            // its category, id and quantity.
            Text("LoginBonus", bonus.id, "mainRewardMasterTextId", bonus.mainRewardMasterTextId);
            Reward("LoginBonus", bonus.id, "rewardId", (RewardKind)bonus.category, bonus.rewardId, bonus.quantity);
        }

        foreach (var campaign in MasterComebackCampaign.GetAll()!.Values)
        {
            Text("ComebackCampaign", campaign.id, "contentTextId", campaign.contentTextId);
            // A highest step of 0 means that the campaign has no steps to give rewards for. The
            // loop below checks the other direction, that each detail row belongs to a campaign.
            Expect(MasterComebackCampaignDetail.GetCombackCampaignMaxStep(campaign.id) > 0, "ComebackCampaign " + campaign.id + " gives nothing");
        }

        foreach (var detail in MasterComebackCampaignDetail.GetAll()!.Values)
        {
            Expect(MasterComebackCampaign.Get(detail.campaignId) is not null, "ComebackCampaignDetail " + detail.id + " has no campaign");
            Reward("ComebackCampaignDetail", detail.id, "rewardId", (RewardKind)detail.category, detail.rewardId, detail.quantity);
        }
    }

    /// <summary>
    /// Gives the raid tables one check and one wording for their link to EventGve. It makes no
    /// exception for 0, so use it only for columns that must be filled.
    /// </summary>
    private void Raid(string table, int id, int masterEventGveId) =>
        Expect(MasterEventGve.Get(masterEventGveId) is not null, table + " " + id + " has no raid");

    /// <summary>
    /// Works for any ranking table built on MasterRewardSlots, whatever enum it uses for its
    /// categories. The numbers of that enum must match RewardKind, because only the number is
    /// carried over.
    /// </summary>
    private void Slots<TCategory>(string table, int id, MasterRewardSlots<TCategory> row)
        where TCategory : struct, Enum
    {
        // Slots are counted from 1 up to and including SLOT_COUNT, and the same number ends the
        // field name, so a fault in the second slot is reported as rewardId2.
        for (var index = 1; index <= MasterRewardSlots<TCategory>.SLOT_COUNT; index++)
        {
            var (rewardId, category, quantity) = row.GetSlot(index);
            // A value of a generic enum type cannot be cast straight to int, so Convert.ToInt32
            // fetches its number first. A category with number 4 becomes Weapon, whatever name the
            // table's own enum gives it.
            Reward(table, id, "rewardId" + index, (RewardKind)Convert.ToInt32(category, System.Globalization.CultureInfo.InvariantCulture), rewardId, quantity);
        }
    }

    // A filled slot gives something; its id names a row of the kind's table, or nothing for the currencies.
    private void Reward(string table, object id, string field, RewardKind kind, int rewardId, int quantity)
    {
        // None marks an unused slot. It returns before the quantity test, since an unused slot may
        // well have quantity 0, and an id left in such a slot is not looked at.
        if (kind == RewardKind.None)
        {
            return;
        }

        // Callers cast raw numbers to RewardKind, and such a cast accepts any number, so IsDefined
        // is what catches an unknown kind. An undefined kind appears in the message as its bare
        // number.
        Expect(Enum.IsDefined(kind) && quantity > 0, Describe(table, id, field) + " gives nothing of kind " + kind);
        // The currencies Sc, Hc and Gc have no case, because they have no table of their own; for
        // them the quantity is all there is to check.
        switch (kind)
        {
            case RewardKind.Item:
            // Materials are rows of the Item table too, so both kinds share one lookup. Whether
            // the item really is a material is not asked here; CheckGuildTables does that for the
            // guild shop.
            case RewardKind.Material:
                Expect(MasterItem.Get(rewardId) is not null, Describe(table, id, field) + " " + rewardId + " has no Item row");
                break;
            case RewardKind.Weapon:
                Expect(MasterWeapon.Get(rewardId) is not null, Describe(table, id, field) + " " + rewardId + " has no Weapon row");
                break;
            case RewardKind.Chara:
                // Characters are looked up in the Object table, the same one StarterCharacter and
                // the loading tips use.
                Expect(MasterObject.Get(rewardId) is not null, Describe(table, id, field) + " " + rewardId + " has no Object row");
                break;
        }
    }
}
