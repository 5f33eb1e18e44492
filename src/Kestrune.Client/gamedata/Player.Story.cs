namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>The player's story progress; empty until the story requests fill it.</summary>
    public sealed class Story
    {
    }
}
