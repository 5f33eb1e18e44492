namespace Kestrune.Simulation.Battle;

/// <summary>Why a record from another member was not applied; <see cref="None"/> when it was.</summary>
public enum SyncRejection
{
    None,
    /// <summary>The battle is not shared (sync role None).</summary>
    NotShared,
    /// <summary>No sender was named for the records being applied.</summary>
    NoSender,
    /// <summary>The object is not bound to the sender.</summary>
    NotSendersObject,
    /// <summary>Only the room's master decides this object, and the sender is not it (or this simulation is).</summary>
    NotFromMaster,
    /// <summary>Only the master takes hit-point changes from the members, and this simulation is not it.</summary>
    NotMaster,
    /// <summary>No such object, or it has left the field.</summary>
    NoSuchObject,
    /// <summary>The object is not of the kind the record is for.</summary>
    WrongKind,
    /// <summary>A value outside what the object can take: hit points, a position off the ground, a count.</summary>
    OutOfBounds,
}
