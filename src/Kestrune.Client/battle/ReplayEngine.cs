namespace Kestrune.Battle;

/// <summary>The replay's pause flag.</summary>
public sealed class ReplayEngine
{
    public bool Pause { get; set; }
}
