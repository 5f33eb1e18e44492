using Kestrune.Protocol.Api;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The player's story progress as the story answers carry it, from the episode rows: an episode row for each finished
/// episode, and one not cleared for an episode fought but never won (it is no longer new); a chapter or part is
/// cleared when all its episodes are, completed when besides every quest mission of them is achieved. What is open
/// but not played the client derives from the predecessors.
/// </summary>
public static class PlayerStoryProgress
{
    public const int TutorialPartType = 13;
    public const int DebugPartType = 9999;

    /// <summary>Every part the regular load asks for, in master order.</summary>
    public static List<StoryPartProgress> Parts(StoreTransaction tx, int xuid, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        var finished = Finished(tx, xuid);
        return master.Table("StoryPart").Values
            .Where(p => ServerMasterData.Int(p, "type") is not (TutorialPartType or DebugPartType))
            .Select(p => Build(ServerMasterData.Int(p, "id"), master, finished))
            .ToList();
    }

    public static StoryPartProgress Part(StoreTransaction tx, int xuid, ServerMasterData master, int masterStoryPartId)
    {
        // An unknown part is answered as one without chapters: the command has no error the client would expect.
        ArgumentNullException.ThrowIfNull(master);
        return Build(masterStoryPartId, master, Finished(tx, xuid));
    }

    // Each episode row: its missions, none for one only fought.
    private static Dictionary<int, int[]?> Finished(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.Query(
                "SELECT master_story_episode_id, mission1, mission2, mission3, clear_count FROM player_story_episode WHERE xuid = $x",
                r => (Id: r.GetInt32(0), Missions: r.GetInt32(4) > 0 ? new[] { r.GetInt32(1), r.GetInt32(2), r.GetInt32(3) } : null),
                ("$x", xuid))
            .ToDictionary(e => e.Id, e => e.Missions);
    }

    private static StoryPartProgress Build(int partId, ServerMasterData master, Dictionary<int, int[]?> finished)
    {
        var part = new StoryPartProgress { masterStoryPartId = partId };
        var chapterRows = master.Table("StoryChapter").Values.Where(c => ServerMasterData.Int(c, "masterStoryPartId") == partId);
        foreach (var chapterRow in chapterRows)
        {
            var chapterId = ServerMasterData.Int(chapterRow, "id");
            var episodeIds = master.Table("StoryEpisode").Values
                .Where(e => ServerMasterData.Int(e, "masterStoryChapterId") == chapterId)
                .Select(e => ServerMasterData.Int(e, "id"))
                .ToList();
            var chapter = new StoryChapterProgress { masterStoryChapterId = chapterId };
            foreach (var id in episodeIds.Where(finished.ContainsKey))
            {
                chapter.episodes.Add(finished[id] is { } missions
                    ? new StoryEpisodeProgress { masterStoryEpisodeId = id, cleared = true, questMissionStatus = [.. missions] }
                    : new StoryEpisodeProgress { masterStoryEpisodeId = id, cleared = false });
            }

            chapter.cleared = episodeIds.Count > 0 && chapter.episodes.Count(e => e.cleared) == episodeIds.Count;
            chapter.completed = chapter.cleared && chapter.episodes.All(e => e.questMissionStatus.All(m => m > 0));
            part.chapters.Add(chapter);
        }

        part.cleared = part.chapters.Count > 0 && part.chapters.All(c => c.cleared);
        part.completed = part.cleared && part.chapters.All(c => c.completed);
        return part;
    }
}
