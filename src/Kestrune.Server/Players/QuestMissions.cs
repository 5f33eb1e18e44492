using System.Text.Json.Nodes;

namespace Kestrune.Server.Players;

/// <summary>
/// The three missions of a quest, judged from the win, the battle's own time (its frames, which the finish has
/// checked against the server's clock: never more than passed between start and finish) and the characters the
/// battle was started with. A quest-mission row states its condition in
/// "conditionType" and "conditionValue"; a condition that only the client's result text could prove (enemies
/// defeated, characters lost, hp left) is never achieved here. Each mission first achieved pays one premium
/// currency into the present box, as the result screen shows it.
/// </summary>
public static class QuestMissions
{
    public const int Count = 3;

    public const int NotYet = 0;
    public const int NewGet = 1;
    public const int AlreadyGot = 2;

    public const int ConditionClear = 1;
    public const int ConditionClearWithinSeconds = 2;
    public const int ConditionWithCharacter = 3;
    public const int ConditionDeckAtMost = 4;

    public const int RewardHc = 1;
    public const string RewardMessage = "Quest mission reward";

    /// <summary>
    /// What the server itself knows of a finished battle. A lent helper fights as one of the battle's characters, so
    /// a limit on how many characters clear the quest counts it beside the deck.
    /// </summary>
    public sealed record Facts(bool Won, int Seconds, IReadOnlyList<int> DeckMasterObjectIds, bool WithHelper = false)
    {
        public int CharactersFought => DeckMasterObjectIds.Count + (WithHelper ? 1 : 0);
    }

    public static bool Achieved(JsonObject? mission, Facts facts)
    {
        ArgumentNullException.ThrowIfNull(facts);
        if (mission is null || !facts.Won)
        {
            return false;
        }

        var value = ServerMasterData.Int(mission, "conditionValue");
        return ServerMasterData.Int(mission, "conditionType") switch
        {
            ConditionClear => true,
            ConditionClearWithinSeconds => facts.Seconds <= value,
            ConditionWithCharacter => facts.DeckMasterObjectIds.Contains(value),
            ConditionDeckAtMost => facts.CharactersFought <= value,
            _ => false,
        };
    }

    /// <summary>
    /// The states of the quest's missions after this battle, kept on the episode's progress row (which the win has
    /// made), with the reward of each mission achieved for the first time.
    /// </summary>
    public static List<int> Record(Storage.StoreTransaction tx, int xuid, int masterStoryEpisodeId, JsonObject quest, Facts facts, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(quest);
        ArgumentNullException.ThrowIfNull(master);
        var before = PlayerStories.Find(tx, xuid, masterStoryEpisodeId)?.Missions ?? new int[Count];
        var states = new List<int>();
        var achieved = new bool[Count];
        for (var i = 0; i < Count; i++)
        {
            var mission = master.Row("QuestMission", ServerMasterData.Int(quest, "masterQuestMissionId" + (i + 1)));
            if (before[i] > 0)
            {
                states.Add(AlreadyGot);
                achieved[i] = true;
            }
            else if (Achieved(mission, facts))
            {
                states.Add(NewGet);
                achieved[i] = true;
                PlayerPresents.Grant(tx, xuid, PlayerPresents.Hc, 0, RewardHc, RewardMessage, now + (int)PlayerPresents.DefaultLifetime.TotalSeconds, master, now);
            }
            else
            {
                states.Add(NotYet);
            }
        }

        PlayerStories.KeepMissions(tx, xuid, masterStoryEpisodeId, achieved);
        return states;
    }
}
