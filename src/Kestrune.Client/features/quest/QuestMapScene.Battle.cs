/*
 * Starts battles from the quest map: it describes the battle in a BattleInfo, notes a scene in the
 * director's savedSceneInfo, and then changes to the battle, the deck-select scene or the story
 * board. StartSingleModeBattle changes scene directly, while StartExpeditionBattle and GoBattle
 * run as routines that first let a character's voice play. Both routines guard input from their
 * first step and release it only after asking for the scene change. GoBattle needs battleInfo to
 * be set beforehand and gives up with an error log if it is not.
 */
using System.Collections;
using System.Globalization;
using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Support.Switches;
using Kestrune.Engine.Core;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Quest;

public sealed partial class QuestMapScene
{
    public const float BattleCryTimeoutSeconds = 1.0f;
    public const string BattleCryVoiceFormat = "voice_home_{0}_go_battle";
    public const int MissingEpisodeErrorCode = 2001;

    /// <summary>How long the battle start waits for a skit before it goes on to the battle without it.</summary>
    public const float SkitLoadTimeoutSeconds = 10f;

    /// <summary>Which battle the story part holding an episode makes.</summary>
    public static BattleInfo.BattleMode BattleModeOf(StoryPart.Element part)
    {
        ArgumentNullException.ThrowIfNull(part);
        // The part's type is tested before its id, so the ranking lookup runs only for parts that
        // are neither Expedition nor GuildBattle. Whatever matches none of the three becomes Pve.
        return part.type switch
        {
            (int)StoryPart.StoryPartType.Expedition => BattleInfo.BattleMode.Expedition,
            (int)StoryPart.StoryPartType.GuildBattle => BattleInfo.BattleMode.GuildBattle,
            _ when MasterEvent.IsRankingEvent(part.id) => BattleInfo.BattleMode.RankingEvent,
            _ => BattleInfo.BattleMode.Pve,
        };
    }

    /// <summary>
    /// The battle description of a story episode. An episode without story data raises the data error popup and
    /// gives none: a battle started without it could neither be judged nor recorded.
    /// </summary>
    public static BattleInfo? CreateBattleInfoOfSingleModeBattle(SceneServices services, int masterStoryEpisodeId)
    {
        ArgumentNullException.ThrowIfNull(services);
        var info = new BattleInfo
        {
            masterStoryEpisode = MasterStoryEpisode.Get(masterStoryEpisodeId),
            playerId = Player.signedInUserId(),
        };
        // The master row alone is not enough: the mode comes from the episode's chapter and part,
        // and the done state from the episode itself. Callers must handle the null result, as
        // StartSingleModeBattle does by returning.
        if (StoryUtility.For(services.Engine).GetEpisodeDataById(masterStoryEpisodeId) is not { } episode)
        {
            Debug.LogError("thisEpisode is null: " + masterStoryEpisodeId.ToString(CultureInfo.InvariantCulture));
            ErrorPopup.Show(ErrorPopup.ErrorType.Data, MissingEpisodeErrorCode, string.Empty, static () => { }, () => services.Engine.Services.Get<KestruneMain>()?.Restart(false), static () => { });
            return null;
        }

        var mode = BattleModeOf(episode.chapter.part.masterStoryPart);
        info.SetModes(mode, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
        if (mode == BattleInfo.BattleMode.Pve)
        {
            // Set for Pve only; the other modes keep the BattleInfo defaults. Skipping needs both
            // the setting and a finished episode, so a first play with the setting on still gives
            // skipStory false and isFirstTime true.
            info.skipStory = Settings.SharedInstance.GetStoryPlaySetting() && episode.IsDone();
            info.isFirstTime = !episode.IsDone();
        }

        return info;
    }

    /// <summary>Straight to the battle, or through the deck-select scene; the developer launchers choose.</summary>
    public static void StartSingleModeBattle(SceneServices services, int episodeId, bool skipDeckSelect)
    {
        if (CreateBattleInfoOfSingleModeBattle(services, episodeId) is not { } info)
        {
            return;
        }

        if (skipDeckSelect)
        {
            // The null leaves the saved episode id as it was; only the scene type changes.
            SaveScene(services.Director, SceneType.Battle, null);
            SceneChangeUtility.ChangeBattleScene(info, false);
        }
        else
        {
            SaveScene(services.Director, SceneType.QuestScene, null);
            SceneChangeUtility.ChangeSelectDeckScene(info, false);
        }
    }

    public void StartExpeditionBattle(int episodeId)
    {
        // Built without the story data lookup, so an expedition raises no data error popup here
        // and leaves skipStory and isFirstTime untouched.
        var info = new BattleInfo
        {
            masterStoryEpisode = MasterStoryEpisode.Get(episodeId),
            playerId = Player.signedInUserId(),
        };
        info.SetModes(BattleInfo.BattleMode.Expedition, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
        SaveScene(SceneType.QuestScene, episodeId);
        // The routine runs on the director, not on this scene. Without a director nothing is saved
        // and no battle starts.
        Services.Director?.StartRoutine(ExpeditionLaunch(info));
    }

    /// <summary>Plays the character's "go to battle" voice once its bundle is ready; gives up after a second of real time.</summary>
    public static IEnumerator PlayBattleCry(SceneServices services, int masterAssetId)
    {
        ArgumentNullException.ThrowIfNull(services);
        var engine = services.Engine;
        // The asset name picks the bundle and also fills the voice name: a name of "abc" gives
        // "voice_home_abc_go_battle", with "voice_home_abc_go_battle_param" loaded beside it.
        var assetName = SoundUtility.ConvertAliasedCharacterVoiceAssetName(MasterAsset.GetAssetNameById(masterAssetId));
        var bundle = SoundUtility.GetAssetBundleNameOfCharaHomeVoice(assetName);
        var voice = string.Format(CultureInfo.InvariantCulture, BattleCryVoiceFormat, assetName);
        // A voice the content lacks is not asked for: its failed request would hold the battle's own loading back.
        if (services.Assets is { } loader && !loader.ExistThisAssetBundle(bundle))
        {
            yield break;
        }

        AssetLoader.LoadAsset(bundle, voice, AssetLoader.AssetType.None, 0);
        AssetLoader.LoadAsset(bundle, voice + "_param", AssetLoader.AssetType.None, 0);
        var allowance = new WallClockAllowance(engine, BattleCryTimeoutSeconds);
        while (true)
        {
            // Readiness is tested before the time limit, so a load that finishes in the very frame
            // the allowance runs out is still heard. Giving up is silent: the caller's routine
            // simply goes on.
            if (AssetLoader.allAssetsReady)
            {
                KestruneSoundEngine.GetInstance().Play(voice, false, 0.5f);
                yield break;
            }

            if (allowance.IsOver)
            {
                yield break;
            }

            yield return null;
        }
    }

    public static IEnumerator PlayBattleCry(SceneServices services, BattleInfo battleInfo)
    {
        ArgumentNullException.ThrowIfNull(services);
        // With no character to speak, or one without a masterObject, the routine ends at once and
        // the battle start goes on without a voice.
        if (GetRandomCharacter(battleInfo, services.Player)?.masterObject is { } master)
        {
            yield return PlayBattleCry(services, master.masterAssetId);
        }
    }

    public static ICharacter? GetRandomCharacter(BattleInfo battleInfo, Player? player)
    {
        ArgumentNullException.ThrowIfNull(battleInfo);
        // Next(3) gives 0, 1 or 2, the starting position. The deck is asked for only when the
        // collection holds at least one, and a null player gives neither owned characters nor a
        // deck, which leads to a null result.
        return GetRandomCharacter(battleInfo, Random.Shared.Next(3), player is null ? null : OwnedCharacters(player.characterCollection), player?.characterDeckCollection is { decks.Length: > 0 } decks ? decks.GetCurrentDeck() : null);
    }

    /// <summary>Three positions from <paramref name="start"/> on, cyclically: a prescribed character the player owns, or the deck's slot.</summary>
    public static ICharacter? GetRandomCharacter(BattleInfo battleInfo, int start, IEnumerable<IMyCharacter>? owned, ICharacterDeck? deck)
    {
        ArgumentNullException.ThrowIfNull(battleInfo);
        var episode = battleInfo.masterStoryEpisode;
        var restricted = MasterStoryEpisode.IsCharaRestrictionBattle(episode);
        for (var i = 0; i < 3; i++)
        {
            // Wraps around so that each position is tried once: a start of 2 visits 2, 0, 1.
            var position = (start + i) % 3;
            if (restricted)
            {
                // The episode is taken as present here, so IsCharaRestrictionBattle must answer
                // true only for a battle that has one.
                var prescribed = position switch
                {
                    0 => episode!.specifyMasterObjectId1,
                    1 => episode!.specifyMasterObjectId2,
                    _ => episode!.specifyMasterObjectId3,
                };
                // A prescribed id of 0 matches nobody and moves on to the next position. A
                // restricted battle never falls back to the deck: if the player owns none of the
                // prescribed characters, the result is null.
                if (owned?.FirstOrDefault(c => prescribed != 0 && c.masterObject?.id == prescribed) is { } character)
                {
                    return character;
                }
            }
            else if (deck is not null && position < deck.Count && deck.GetCharacter(position) is { } member)
            {
                return member;
            }
        }

        return null;
    }

    /// <summary>The deck check's go-battle: the cry, then the story board or the battle; input stays guarded until the change.</summary>
    public IEnumerator GoBattle()
    {
        var scenes = Services.Director;
        // Input is blocked before anything else, so that a second tap cannot start the battle
        // again during the voice or the skit wait. Each exit below has to lift the guard itself; a
        // new early exit must do the same.
        scenes?.GuardInput(true);
        if (battleInfo is not { } info)
        {
            Debug.LogError("battle info not created.");
            scenes?.GuardInput(false);
            yield break;
        }

        yield return PlayBattleCry(Services, info);
        // Stores 0 when the battle has no episode.
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_EPISODE_ID, info.masterStoryEpisode?.id ?? 0);
        // Any one of the three conditions is enough to go straight to the battle, and the skit is
        // then not waited for. This path saves SceneType.Battle, while the one through the skit
        // check saves QuestScene.
        if (info.skipStory || info.isDebugMode || DebugSettingData.For(Engine).skipStoryboard)
        {
            SaveScene(SceneType.Battle, null);
            SceneChangeUtility.ChangeBattleScene(info, true);
            scenes?.GuardInput(false);
            yield break;
        }

        // Paired with StopUnderCommunication after the loop. The timeout leaves the loop with
        // break rather than ending the routine, so the stop is reached in that case too.
        scenes?.PlayUnderCommunication(true);
        var allowance = new WallClockAllowance(Engine, SkitLoadTimeoutSeconds);
        // Passes straight through when the battle has no skit or the skit is already loaded;
        // otherwise it checks once per frame until the skit is ready or the allowance is over.
        while (info.hasStoryCollection && !info.isStoryCollectionReady)
        {
            if (allowance.IsOver)
            {
                Debug.LogWarning("the episode's skit did not load; the battle starts without it");
                break;
            }

            yield return null;
        }

        // The skit's episode dialogues are the ones played before the battle.
        var collection = info.isStoryCollectionReady ? info.GetStoryCollection() as StoryCollection : null;
        scenes?.StopUnderCommunication();
        SaveScene(SceneType.QuestScene, null);
        // The story board opens only for a loaded collection with at least one Episode dialogue. A
        // timeout, a battle without a skit, or a skit with other dialogue types only all lead to
        // the battle itself.
        if (collection is not null && collection.ContainsDialogue(StoryCommands.DialogueType.Episode))
        {
            SceneChangeUtility.ChangeStoryBoardScene(info, true, true);
        }
        else
        {
            SceneChangeUtility.ChangeBattleScene(info, true);
        }

        scenes?.GuardInput(false);
    }

    /// <summary>
    /// Turns the collection's enumerator into a sequence that LINQ can search. It is lazy: an
    /// unrestricted battle never walks the collection, while a restricted one may walk it afresh
    /// for each of the three positions.
    /// </summary>
    private static IEnumerable<IMyCharacter> OwnedCharacters(ICharacterCollection collection)
    {
        using var all = collection.GetEnumerator();
        while (all.MoveNext())
        {
            yield return all.Current;
        }
    }

    private void SaveScene(SceneType sceneType, int? masterStoryEpisodeId) => SaveScene(Services.Director, sceneType, masterStoryEpisodeId);

    private static void SaveScene(GameSceneManager? director, SceneType sceneType, int? masterStoryEpisodeId)
    {
        if (director is not { } scenes)
        {
            return;
        }

        scenes.savedSceneInfo.sceneType = sceneType;
        // A null id means "keep the saved one", so an id stored by an earlier expedition start
        // survives later saves that pass null.
        if (masterStoryEpisodeId is { } id)
        {
            scenes.savedSceneInfo.masterStoryEpisodeId = id;
        }
    }

    private IEnumerator ExpeditionLaunch(BattleInfo info)
    {
        var scenes = Services.Director;
        scenes?.GuardInput(true);
        // No current player counts as an empty deck; the loop below is then skipped and the battle
        // starts without a voice.
        var deck = CurrentPlayer?.expedition.deckCharacters ?? [];
        int? voice = null;
        for (var i = 0; i < 3 && deck.Count > 0; i++)
        {
            // Three independent random draws, in which the same slot may come up again. A later
            // draw replaces an earlier one, and a slot without a masterObject changes nothing:
            // draws of A, an empty slot and B give B's voice.
            if (deck[Random.Shared.Next(deck.Count)].masterObject is { } master)
            {
                voice = master.masterAssetId;
            }
        }

        if (voice is { } assetId)
        {
            yield return PlayBattleCry(Services, assetId);
        }

        // Reached with or without a voice, and only after the voice routine has ended, so the cry
        // delays the change by little more than its time limit at worst.
        SceneChangeUtility.ChangeBattleScene(info, false);
        scenes?.GuardInput(false);
    }
}
