using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Features.Story;

/// <summary>
/// The index of the player's story nodes by id. It holds the very nodes of the player's story tree, so a state
/// the tree's rules change is what every screen reads here; empty until a story is handed in.
/// </summary>
public sealed class StoryUtility : Singleton<StoryUtility>, IStoryIndex
{
    private readonly Dictionary<int, Player.Part> parts = new();
    private readonly Dictionary<int, Player.Chapter> chapters = new();
    private readonly Dictionary<int, Player.Episode> episodes = new();
    private readonly Dictionary<int, Player.Episode> expeditionEpisodes = new();
    private readonly List<Player.Part> partOrder = new();
    private readonly List<Player.Episode> episodeOrder = new();

    /// <summary>Indexes every part of <paramref name="story"/>, replacing what was indexed before.</summary>
    public void Initialize(Player.Story story)
    {
        ArgumentNullException.ThrowIfNull(story);
        Clear();
        EngineServices.Current.Set<IStoryIndex>(this);
        foreach (var part in story.parts)
        {
            Add(part);
        }
    }

    public void Clear()
    {
        parts.Clear();
        chapters.Clear();
        episodes.Clear();
        partOrder.Clear();
        episodeOrder.Clear();
    }

    /// <summary>
    /// Recomputes every indexed part's state, in index order; then a part of a higher difficulty stays locked while
    /// the part it is the next difficulty of is not done.
    /// </summary>
    public void UpdatePartStatus()
    {
        foreach (var part in partOrder)
        {
            part.CheckStatus();
        }

        foreach (var part in partOrder.Where(p => p.masterStoryPart.difficultyLevel is not (0 or 1)))
        {
            if (partOrder.FirstOrDefault(p => p.masterStoryPart.nextDifficulty == part.id) is { } easier && !easier.IsDone())
            {
                part.SetDisable();
            }
        }
    }

    /// <summary>
    /// Marks an episode played (finished clears it) and recomputes the parts' states, so a recomputation that
    /// reopens a higher difficulty is locked again; false when the index does not know the episode.
    /// </summary>
    public bool UpdateEpisodeStatus(int masterStoryEpisodeId, bool finished)
    {
        if (GetEpisodeDataById(masterStoryEpisodeId) is not { } episode)
        {
            return false;
        }

        episode.UpdateStatus(finished, false);
        UpdatePartStatus();
        return true;
    }

    public void UpdateExpeditionPart(Player.Part part)
    {
        ArgumentNullException.ThrowIfNull(part);
        foreach (var episode in part.chapters.SelectMany(c => c.episodes))
        {
            expeditionEpisodes[episode.id] = episode;
        }
    }

    /// <summary>Forgets the expedition episodes, as a restarted expedition begins again.</summary>
    public void ClearExpeditionParts() => expeditionEpisodes.Clear();

    public Player.Part? GetPartDataById(int masterStoryPartId) => parts.GetValueOrDefault(masterStoryPartId);

    public Player.Chapter? GetChapterDataById(int masterStoryChapterId) => chapters.GetValueOrDefault(masterStoryChapterId);

    public Player.Episode? GetEpisodeDataById(int masterStoryEpisodeId) => episodes.GetValueOrDefault(masterStoryEpisodeId);

    public Player.Episode? GetExpeditionEpisodeById(int masterStoryEpisodeId) => expeditionEpisodes.GetValueOrDefault(masterStoryEpisodeId);

    public IEnumerable<Player.Part> GetAllParts() => partOrder;

    public IEnumerable<Player.Chapter> GetAllChapters() => partOrder.SelectMany(p => p.chapters);

    /// <summary>The chapter that follows <paramref name="masterStoryChapterId"/>: the first whose master <c>from</c> names it.</summary>
    public Player.Chapter? GetNextChapter(int masterStoryChapterId) =>
        masterStoryChapterId == 0 ? null : GetAllChapters().FirstOrDefault(c => c.masterStoryChapter.from == masterStoryChapterId);

    /// <summary>The part that follows <paramref name="masterStoryPartId"/>: the first whose master <c>from</c> names it.</summary>
    public Player.Part? GetNextPart(int masterStoryPartId) =>
        masterStoryPartId == 0 ? null : partOrder.FirstOrDefault(p => p.masterStoryPart.from == masterStoryPartId);

    public IEnumerable<Player.Episode> GetAllEpisode() => episodeOrder;

    /// <summary>
    /// Puts a freshly answered part in place of the indexed one with its id (appended when there is none), its
    /// chapters and episodes in place of theirs, and recomputes its state.
    /// </summary>
    public void ReplacePart(Player.Part part)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (parts.TryGetValue(part.id, out var old))
        {
            partOrder[partOrder.IndexOf(old)] = part;
            parts[part.id] = part;
            foreach (var chapter in old.chapters)
            {
                chapters.Remove(chapter.id);
            }
        }

        Add(part);
        foreach (var episode in part.chapters.SelectMany(c => c.episodes))
        {
            var at = episodeOrder.FindIndex(e => e.id == episode.id);
            if (at >= 0)
            {
                episodeOrder[at] = episode;
            }
        }

        part.CheckStatus();
    }

    private void Add(Player.Part part)
    {
        if (!parts.ContainsKey(part.id))
        {
            partOrder.Add(part);
        }

        parts[part.id] = part;
        foreach (var chapter in part.chapters)
        {
            chapters[chapter.id] = chapter;
            foreach (var episode in chapter.episodes)
            {
                if (!episodes.ContainsKey(episode.id))
                {
                    episodeOrder.Add(episode);
                }

                episodes[episode.id] = episode;
            }
        }
    }

    /// <summary>The story part is a one-time event part and one of its episodes is playable and done.</summary>
    public static bool HasClearedEpisodeInOneTimeEvent(int masterStoryPartId)
    {
        if (MasterStoryPart.Get(masterStoryPartId) is not { type: (int)StoryPart.StoryPartType.OneTimeEvent })
        {
            return false;
        }

        return MasterStoryChapter.GetByMasterStoryPartId(masterStoryPartId)
            .SelectMany(c => MasterStoryEpisode.GetByMasterStoryChapterId(c.id))
            .Any(e => Instance.GetEpisodeDataById(e.id) is { } record && record.IsPlayable() && record.IsDone());
    }
}
