using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The one place a won battle is recorded: the quest's clear count and first clear, the episode's story progress
/// row, and the missions that count cleared story episodes (the first clear of each) and defeated enemies. Whatever else progresses with a win is called from <see cref="Record"/>,
/// inside the finish's transaction.
/// </summary>
public static class WonBattles
{
    public sealed record WonBattle(int Xuid, int MasterStoryEpisodeId, int MasterQuestId, int Kind, int Now, int EnemiesDefeated = 0);

    /// <summary>Records the win; true when it is the first clear of the episode.</summary>
    public static bool Record(StoreTransaction tx, WonBattle won, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(won);
        ArgumentNullException.ThrowIfNull(master);
        tx.Execute(
            "INSERT INTO player_quest_clear (xuid, master_quest_id, master_story_episode_id, clear_count, first_cleared_at, last_cleared_at) " +
            "VALUES ($x, $q, $e, 1, $now, $now) ON CONFLICT (xuid, master_quest_id) DO UPDATE SET clear_count = clear_count + 1, last_cleared_at = $now",
            ("$x", won.Xuid), ("$q", won.MasterQuestId), ("$e", won.MasterStoryEpisodeId), ("$now", won.Now));
        var first = PlayerStories.RecordClear(tx, won.Xuid, won.MasterStoryEpisodeId, won.Now);
        var story = master.Row("StoryEpisode", won.MasterStoryEpisodeId) is { } episode && ServerMasterData.Int(episode, "type") == PlayerStories.StoryEpisodeType;
        // A replay of an episode cleared before clears no new episode.
        PlayerMissions.RecordBattle(tx, won.Xuid, story && first, won.EnemiesDefeated, master, won.Now);
        return first;
    }

    public static int ClearCount(StoreTransaction tx, int xuid, int masterQuestId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return (int)(tx.ScalarLong("SELECT clear_count FROM player_quest_clear WHERE xuid = $x AND master_quest_id = $q", ("$x", xuid), ("$q", masterQuestId)) ?? 0);
    }
}
