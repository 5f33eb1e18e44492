namespace Kestrune.GameData;

/// <summary>The state of a story part, chapter or episode.</summary>
public enum StoryNodeState
{
    Disable = 0,
    Playable = 1,
    New = 2,
    Clear = 3,
    Complete = 4,
}

/// <summary>One node of the player's story tree, keyed by its master row id.</summary>
public abstract class StoryDataNode
{
    public int id { get; protected set; }

    public StoryNodeState currentState { get; set; } = StoryNodeState.Disable;

    public bool IsDone() => currentState is StoryNodeState.Clear or StoryNodeState.Complete;

    public bool IsNew() => currentState == StoryNodeState.New;

    public bool IsPlayable() => currentState != StoryNodeState.Disable;

    public bool IsComplete() => currentState == StoryNodeState.Complete;
}

/// <summary>
/// The story index as the tree's state rules see it; the index itself sits with the story screens above this
/// floor and hands itself in when it takes a story.
/// </summary>
public interface IStoryIndex
{
    Player.Part? GetPartDataById(int masterStoryPartId);

    Player.Chapter? GetChapterDataById(int masterStoryChapterId);

    Player.Episode? GetEpisodeDataById(int masterStoryEpisodeId);

    /// <summary>Marks an episode played (true: finished); false when the episode is not indexed.</summary>
    bool UpdateEpisodeStatus(int masterStoryEpisodeId, bool finished);

    Player.Episode? GetExpeditionEpisodeById(int masterStoryEpisodeId);

    IEnumerable<Player.Part> GetAllParts();

    IEnumerable<Player.Episode> GetAllEpisode();
}
