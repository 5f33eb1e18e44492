using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestrune.Features.Story;

/// <summary>The commands a skit frame can carry, and the dialogue types of the player.</summary>
public static class StoryCommands
{
    /// <summary>The frame's command: the awakening step of the opening, then the title coming in.</summary>
    public const string Awake = "awake";
    public const string TitleIn = "titleIn";

    /// <summary>The wait of a command whose argument is 0, in milliseconds.</summary>
    public const int DefaultCommandMilliseconds = 500;

    public enum DialogueType
    {
        Episode = 0,
        AfterBattle = 1,
        InBattleStart = 2,
        InBattlePerformance = 3,
        InBattleEnd = 4,
        MapEvent = 5,
        Generic = 6,
    }
}

/// <summary>One frame of a skit: who speaks and what, or a command with its argument in milliseconds.</summary>
public sealed class StoryFrame
{
    public string speaker { get; set; } = string.Empty;

    public string text { get; set; } = string.Empty;

    public string command { get; set; } = string.Empty;

    public int argument { get; set; }

    [JsonIgnore]
    public bool HasCommand => command.Length > 0;
}

/// <summary>One piece of a skit: its frames and the backgrounds they need loaded.</summary>
public sealed class StoryPiece
{
    public List<string> backgrounds { get; set; } = new();

    public List<StoryFrame> frames { get; set; } = new();

    /// <summary>The moment the piece is played at (a <see cref="StoryCommands.DialogueType"/>); 0, the episode, when unnamed.</summary>
    public int dialogueType { get; set; }
}

/// <summary>A skit as its bundle carries it: an id and its pieces, played from the first.</summary>
public sealed class StoryCollection
{
    /// <summary>Bounds on what one skit file may hold, so a broken file cannot cost without end.</summary>
    public const int MaxPieces = 64;
    public const int MaxFrames = 1024;
    public const int MaxTextLength = 2048;
    public const int MaxCommandMilliseconds = 60_000;

    private static readonly JsonSerializerOptions Options = new() { MaxDepth = 8 };

    public int skitId { get; set; }

    /// <summary>The episode whose battle loaded the skit; 0 for a skit loaded on its own.</summary>
    [JsonIgnore]
    public int masterStoryEpisodeId { get; set; }

    public List<StoryPiece> pieces { get; set; } = new();

    public bool ContainsDialogue(StoryCommands.DialogueType type) => pieces.Exists(p => p.dialogueType == (int)type);

    /// <summary>The piece of that moment; none when the skit has none, so no other moment's lines are played in its place.</summary>
    public StoryPiece? GetPiece(StoryCommands.DialogueType type) => pieces.Find(p => p.dialogueType == (int)type);

    /// <summary>Reads a skit file; null with the reason when it is not one.</summary>
    public static StoryCollection? Parse(string json, out string? error)
    {
        ArgumentNullException.ThrowIfNull(json);
        StoryCollection? skit;
        try
        {
            skit = JsonSerializer.Deserialize<StoryCollection>(json, Options);
        }
        catch (JsonException e)
        {
            error = "not a skit: " + e.Message;
            return null;
        }

        error = skit is null ? "an empty skit file" : Check(skit);
        return error is null ? skit : null;
    }

    private static string? Check(StoryCollection skit)
    {
        if (skit.pieces.Count is 0 or > MaxPieces)
        {
            return "a skit needs 1 to " + MaxPieces + " pieces";
        }

        foreach (var piece in skit.pieces)
        {
            if (piece.frames.Count is 0 or > MaxFrames)
            {
                return "a piece needs 1 to " + MaxFrames + " frames";
            }

            foreach (var frame in piece.frames)
            {
                if (frame.speaker.Length > MaxTextLength || frame.text.Length > MaxTextLength)
                {
                    return "a frame's text is longer than " + MaxTextLength;
                }

                if (frame.HasCommand && frame.command is not (StoryCommands.Awake or StoryCommands.TitleIn))
                {
                    return "unknown command \"" + frame.command + "\"";
                }

                if (frame.argument is < 0 or > MaxCommandMilliseconds)
                {
                    return "a command waits 0 to " + MaxCommandMilliseconds + " ms";
                }
            }
        }

        return null;
    }
}
