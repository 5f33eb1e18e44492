namespace Kestrune.Features.Story;

/// <summary>The player's data of a story part: its state, its chapters and its open period (Unix seconds).</summary>
public sealed class StoryPartData
{
    public int masterStoryPartId { get; init; }

    /// <summary>0 locked; 3 and 4 done.</summary>
    public int state { get; init; }

    public int chapterCount { get; init; }

    public int openAt { get; init; }

    public int closeAt { get; init; } = int.MaxValue;

    public bool IsDone() => state is 3 or 4;

    public bool IsPlayable() => state != 0;

    public bool IsOpen(int now) => openAt <= now && now < closeAt;
}
