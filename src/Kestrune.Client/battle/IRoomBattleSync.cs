namespace Kestrune.Battle;

/// <summary>The room's sync record as the launcher waits on it before a multiplayer start.</summary>
public interface IRoomBattleSync
{
    /// <summary>False while the room's record has not arrived.</summary>
    bool HasData { get; }

    int masterPlayerId { get; }

    int multiBattleId { get; }
}
