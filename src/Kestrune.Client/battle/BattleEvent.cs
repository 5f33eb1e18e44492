using System.Text.Json;

namespace Kestrune.Battle;

/// <summary>
/// Recorded battle events a replay applies at their frames; the reader adds none, so a replay carries no inputs.
/// Only the developer replay queue holds them.
/// </summary>
public static class BattleEvent
{
    public static void Load(Queue<EventBase> eventQueue, JsonElement data) => ArgumentNullException.ThrowIfNull(eventQueue);

    public abstract class EventBase
    {
        public int frame;

        protected EventBase(JsonElement data)
        {
        }

        public abstract void DoIt(BattleEngine battleEngine);
    }
}
