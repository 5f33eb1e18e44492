namespace Kestrune.Battle;

/// <summary>The replay's pause flag. Only the developer replay aid reads it.</summary>
public sealed class ReplayEngine
{
    public bool Pause { get; set; }
}
