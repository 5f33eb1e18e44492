namespace Kestrune.Master;

/// <summary>The text row of a game event in a group, and which kinds are mini-lines.</summary>
public class MasterGameEvent : MasterWrapperBase<GameEvent, GameEvent.Element, int>
{
    public static GameEvent.Element? GetByEventType(GameEvent.GameEventType eventType, int groupId) =>
        Rows.FirstOrDefault(e => e.type == (int)eventType && e.groupId == groupId);

    /// <summary>The mini-line kinds run from 500 up to, not including, MiniSerifMax.</summary>
    public static bool IsMiniserifEvent(GameEvent.GameEventType eventType) =>
        eventType >= GameEvent.GameEventType.MiniSerifElementWeakAffinity && eventType < GameEvent.GameEventType.MiniSerifMax;
}
