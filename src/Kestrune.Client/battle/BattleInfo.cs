using System.Globalization;
using System.Text.Json;
using Kestrune.Field;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Battle;

/// <summary>
/// The description of one battle: what the opening screen knows, what the server's start answer adds and what
/// the stage's text assets add, with the questions other screens ask about the battle kind.
/// </summary>
public sealed partial class BattleInfo : IBattleLoadingInfo, IFieldBattleInfo
{
    public const int OfficerSlots = 7;
    public const int FallbackNormalBgm = 2;
    public const int FallbackBossBgm = 5;

    private StoryEpisode.Element? storyEpisode;

    public enum BattleMode
    {
        Pvp = 1,
        Pve = 2,
        Expedition = 3,
        GuildBattle = 4,
        RankingEvent = 5,
    }

    public enum PlayMode
    {
        Normal = 0,
        Replay = 1,
    }

    public enum AttackMode
    {
        Offense = 0,
        Defense = 1,
    }

    public enum BattleType
    {
        Normal = 0,
        War = 1,
        Extermination = 2,
        Duel = 3,
        Defense = 4,
        HugeBoss = 5,
        Domination = 7,
    }

    public BattleMode battleMode;
    public PlayMode playMode;
    public AttackMode attackMode;
    public PartyMode partyMode;
    public int npcId;
    public int playerId;
    public int worldCityId;
    public string? initData;
    public bool isConquestBoss;
    public bool isDebugMode;

    /// <summary>The start answer was made by a developer tool: no start or finish command goes to the server.</summary>
    public bool isLocalServerData;
    public int battleDifficulty = 1;
    public object? storyCollection;
    public string? groundsJson;

    /// <summary>The helper chosen for this battle, or none.</summary>
    public Kestrune.GameData.Helper? helper;

    public bool skipStory;
    public bool isFirstTime;
    public List<Battle.DefenseTarget>? defenseTargets;
    public List<Battle.DefenseTarget>? companions;
    public List<Battle.CapturePoint>? capturePoints;

    /// <summary>The asset ids of the stage's gates, which no quest slot names, so the battle's downloads can list their models.</summary>
    public List<int> gateAssetIds = [];
    public Dictionary<int, string> capturePointNameDict = [];
    public int dominationResult = 1;
    public bool isRetryBattle;
    public string? normalBGM;
    public string? bossBGM;
    public int masterQuestId;
    public int stageWeather;
    public int stageTimeZone;
    public int stageHeatHaze;
    public int battleType;
    public int timeLimit;
    public int masterEventId;
    public bool hasStoryCollection;
    public bool hasBattleStoryPiece;
    public bool isStoryCollectionReady;
    public string? stageJson;
    /// <summary>The start answer as its command read it; a raid's carries the raid battle's teams.</summary>
    public BattleStartAnswer? serverData;
    public Battle.Assets? assetInfo;

    /// <summary>Setting an episode also picks its music and whether it has a story board; null changes nothing else.</summary>
    public StoryEpisode.Element? masterStoryEpisode
    {
        get => storyEpisode;
        set
        {
            storyEpisode = value;
            if (value is null)
            {
                return;
            }

            normalBGM = SoundOr(value.masterSoundId1, FallbackNormalBgm);
            bossBGM = SoundOr(value.masterSoundId2, FallbackBossBgm);
            hasStoryCollection = value.episodeSkitId != 0;
            if (hasStoryCollection)
            {
                LoadStoryCollection(value);
            }
        }
    }

    public void SetModes(BattleMode battleMode, PlayMode playMode, AttackMode attackMode)
    {
        this.battleMode = battleMode;
        this.playMode = playMode;
        this.attackMode = attackMode;
    }

    public void SetQuestId(int questId)
    {
        masterQuestId = questId;
        stageWeather = MasterQuest.GetWeather(questId);
        stageTimeZone = MasterQuest.GetTimeZone(questId);
        stageHeatHaze = MasterQuest.GetHeatHaze(questId);
        SetPartyMode();
    }

    public void SetStageWeather() => stageWeather = MasterQuest.GetWeather(masterQuestId);

    public void SetStageTimeZone() => stageTimeZone = MasterQuest.GetTimeZone(masterQuestId);

    public void SetStageHeatHaze() => stageHeatHaze = MasterQuest.GetHeatHaze(masterQuestId);

    /// <summary>The quest's own party mode, overridden by an open room connection.</summary>
    public void SetPartyMode()
    {
        partyMode = MasterQuest.Get(masterQuestId) is { } quest ? (PartyMode)quest.battleMode : PartyMode.Solo;
        if (KestrunePhotonManager.Instance?.isConnected ?? false)
        {
            partyMode = PartyMode.Multiplay;
        }
    }

    public void SetMultiPlayerMode() => partyMode = PartyMode.Multiplay;

    public void SetBattleRule()
    {
        battleType = MasterQuest.GetBattleType(masterQuestId);
        timeLimit = MasterQuest.GetTimeLimit(masterQuestId);
    }

    public void SetMasterEventId(int masterEventId) => this.masterEventId = masterEventId;

    public void SetBattleGroundData(string json) => groundsJson = json;

    public void SetBattleStageData(string json)
    {
        stageJson = json;
        ReadStageData(json);
    }

    public void SetBattleServerData(BattleStartAnswer answer) => serverData = answer ?? throw new ArgumentNullException(nameof(answer));

    /// <summary>The raid battle's characters and players beside this player's own; none outside a raid.</summary>
    public BattleDomination? domination => (serverData as MultiGveBattleStartResponse)?.domination;

    /// <summary>The name the start answer gives a member of a co-op or raid battle; empty when it names none.</summary>
    public string PartyMemberName(int playerId) =>
        ((serverData as MultiBattleStartResponse)?.domination ?? domination)?.opponentPlayers.FirstOrDefault(p => p?.playerId == playerId)?.name ?? string.Empty;

    /// <summary>The start answer as the simulation takes it: its text, written from the answer; none before it.</summary>
    public string? serverJson => serverData is null ? null : WireJson.Write(serverData);

    public void SetAssetInfo(string json) => assetInfo = Battle.Assets.Load(json);

    PartyMode IFieldBattleInfo.PartyMode => partyMode;

    int IFieldBattleInfo.StageTimeZone => stageTimeZone;

    int IFieldBattleInfo.StageWeather => stageWeather;

    int IFieldBattleInfo.StageHeatHaze => stageHeatHaze;

    string? IFieldBattleInfo.StageMapName => assetInfo?.mapName;

    bool IFieldBattleInfo.HasAssetInfo => assetInfo is not null;

    void IFieldBattleInfo.ClearAssetInfo() => assetInfo = null;

    /// <summary>The capture point one cell up and right of the stage entry names it; the first name found for a map object holds.</summary>
    public string? GetCapturePointName(int mapObjectId, float x, float z)
    {
        var match = capturePoints?.FirstOrDefault(p => x == p.x + 1 && z == p.y + 1);
        if (match is null)
        {
            return null;
        }

        if (!capturePointNameDict.ContainsKey(mapObjectId))
        {
            capturePointNameDict[mapObjectId] = match.name ?? "";
        }

        return capturePointNameDict[mapObjectId];
    }

    /// <summary>
    /// Starts loading the episode's skit through the story code above this floor. A skit that cannot be had leaves
    /// the battle without one, so that whoever waits for it goes on; an answer for an episode replaced meanwhile is dropped.
    /// </summary>
    private void LoadStoryCollection(StoryEpisode.Element episode)
    {
        if (EngineServices.CurrentOrNull?.Get<IBattleStoryboardLoader>() is not { } loader)
        {
            return;
        }

        loader.LoadStoryboard(episode.episodeSkitId, episode.id, (collection, hasBattlePiece) =>
        {
            if (!ReferenceEquals(storyEpisode, episode))
            {
                return;
            }

            if (collection is null)
            {
                hasStoryCollection = false;
                return;
            }

            storyCollection = collection;
            hasBattleStoryPiece = hasBattlePiece;
            isStoryCollectionReady = true;
        });
    }

    public void SetStoryCollection(object? collection)
    {
        storyCollection = collection;
        isStoryCollectionReady = true;
    }

    public void Retry() => isRetryBattle = true;

    public int GetQuestId() => masterQuestId;

    public int GetStageId() => MasterQuest.GetStageId(masterQuestId);

    public int GetDifficulty() => battleMode is BattleMode.GuildBattle or BattleMode.RankingEvent ? battleDifficulty : 0;

    /// <summary>
    /// The battle's points as its result will count them: in a guild battle each enemy is worth its points for every
    /// step of difficulty, so the running score already reads what the result lists.
    /// </summary>
    public int ScoredPoints(int points) =>
        battleMode == BattleMode.GuildBattle ? (int)Math.Min(int.MaxValue, (long)points * Math.Max(1, battleDifficulty)) : points;

    public object? GetStoryCollection() => hasStoryCollection ? storyCollection : null;

    public int GetHelperPlayerId() => helper?.playerId ?? 0;

    /// <summary>The helper's own id of the character it lends, which the battle start names.</summary>
    public int GetHelperPlayerObjectId() => helper?.character.playerObjectId ?? 0;

    public int GetPartyCharacterNum() => serverData!.player!.characters.Count;

    public int GetPlayerrCharacterIndexMulti()
    {
        var characters = serverData?.player?.characters;
        if (characters is null)
        {
            return 0;
        }

        var me = KestruneMain.Instance?.UserId ?? 0;
        var index = characters.FindIndex(c => c is not null && c.playerId == me);
        return index < 0 ? 0 : index;
    }

    public int GetInitialCharacterDeckIndex() => partyMode == PartyMode.Multiplay ? GetPlayerrCharacterIndexMulti() : 0;

    public int GetCompanionNum() => companions!.Count;

    public bool IsCollectData() =>
        !string.IsNullOrEmpty(groundsJson) && !string.IsNullOrEmpty(stageJson) && serverData is not null && assetInfo is not null;

    public bool IsPvpBattle() => battleMode == BattleMode.Pvp;

    public bool IsPveBattle() => battleMode == BattleMode.Pve;

    public bool IsExpedition() => battleMode == BattleMode.Expedition;

    public bool IsRankingEvent() => battleMode == BattleMode.RankingEvent;

    /// <summary>A duel quest outside a ranking event is a guild battle; asks the master each time.</summary>
    public bool IsGuildBattle() => MasterQuest.GetBattleType(masterQuestId) == (int)Quest.BattleType.GuildBattle && battleMode != BattleMode.RankingEvent;

    public bool IsHugeHumanBattle() => MasterQuest.GetBattleType(masterQuestId) == (int)Quest.BattleType.DestroyHugeHuman;

    public bool IsDefenseBattle() => battleType == 4;

    public bool ExistsHugeBoss() => battleType == 5;

    public bool IsDominationBattle() => battleType == 7;

    public bool IsReplay() => playMode == PlayMode.Replay;

    public bool IsOffense() => attackMode == AttackMode.Offense;

    public bool IsPartyBattleMode() => partyMode == PartyMode.Party;

    public bool IsMultiPlayerMode() => partyMode == PartyMode.Multiplay;

    public bool IsAccompanyBattleMode() => partyMode == PartyMode.Accompany;

    public override string ToString() =>
        "stageId=" + GetStageId().ToString(CultureInfo.InvariantCulture) + ", worldCityId=" + worldCityId.ToString(CultureInfo.InvariantCulture)
        + ", isConquestBoss=" + (isConquestBoss ? "True" : "False") + "\n server.json=\n" + serverJson + "\n stage.json=\n" + stageJson;

    private static string SoundOr(int soundId, int fallback)
    {
        var name = MasterSound.GetAssetName(soundId);
        return string.IsNullOrEmpty(name) ? MasterSound.GetAssetName(fallback) : name;
    }

    private void ReadStageData(string json)
    {
        (defenseTargets ??= []).Clear();
        (companions ??= []).Clear();
        (capturePoints ??= []).Clear();
        gateAssetIds.Clear();
        // An empty text is a missing one: nothing to read, and the battle is not complete without it.
        if (string.IsNullOrEmpty(json) || MasterQuest.Get(masterQuestId) is not { } quest)
        {
            return;
        }

        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("stage", out var stage)
            || stage.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        if (stage.TryGetProperty("capturePoints", out var points) && points.ValueKind == JsonValueKind.Array)
        {
            foreach (var point in points.EnumerateArray())
            {
                if (Int(point, "x") is { } x && Int(point, "y") is { } y && Text(point, "name") is { } name)
                {
                    capturePoints.Add(new Battle.CapturePoint { name = name, x = x, y = y });
                }
            }
        }

        if (stage.TryGetProperty("gates", out var gates) && gates.ValueKind == JsonValueKind.Array)
        {
            foreach (var gate in gates.EnumerateArray())
            {
                if (Int(gate, "assetId") is { } assetId)
                {
                    gateAssetIds.Add(assetId);
                }
            }
        }

        if (!stage.TryGetProperty("bosses", out var bosses) || bosses.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        int[] officers =
        [
            quest.masterObjectIdOfficer0, quest.masterObjectIdOfficer1, quest.masterObjectIdOfficer2, quest.masterObjectIdOfficer3,
            quest.masterObjectIdOfficer4, quest.masterObjectIdOfficer5, quest.masterObjectIdOfficer6,
        ];
        foreach (var boss in bosses.EnumerateArray())
        {
            var list = (Battle.BossType?)Int(boss, "type") switch
            {
                Battle.BossType.DefenseTarget => defenseTargets,
                Battle.BossType.Companion => companions,
                _ => null,
            };
            if (list is null)
            {
                continue;
            }

            var index = Int(boss, "index") ?? 0;
            list.Add(new Battle.DefenseTarget
            {
                id = Int(boss, "id") ?? 0,
                index = index,
                masterObjectId = index is >= 0 and < OfficerSlots ? officers[index] : 0,
            });
        }
    }

    private static int? Int(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number
            && value.TryGetInt32(out var number) ? number : null;

    private static string? Text(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString() : null;
}
