namespace Kestrune.Master;

/// <summary>
/// The player's raid record as the raid's lines test it. The player data sits above this floor: its raid record
/// is one of these, handed over through <see cref="MasterEventGveSerif.playerStanding"/>.
/// </summary>
public interface IGveStanding
{
    /// <summary>The event's status; <see cref="MasterEventGveSerif.ExpiredStatus"/> once it has expired.</summary>
    int eventStatus { get; }

    /// <summary>The player's side.</summary>
    int gveGroup { get; }

    /// <summary>The side that won more phases.</summary>
    int GetTotalWinGroup();

    /// <summary>A side's points, when the record holds that side's standing.</summary>
    bool TryGetGroupPoint(int gveGroup, out int point);
}
