using System.Text.Json;

namespace Kestrune.Battle;

/// <summary>A frame-indexed queue of recorded events replayed onto a battle engine; a development aid the game's battle flow does not use.</summary>
public sealed class ReplayData
{
    public ReplayData(BattleEngine battleEngine, string data)
    {
        this.battleEngine = battleEngine;
        using var document = JsonDocument.Parse(data);
        BattleEvent.Load(eventQueue, document.RootElement);
    }

    public BattleEngine battleEngine { get; }

    public Queue<BattleEvent.EventBase> eventQueue { get; } = new();

    /// <summary>Runs the entries at the head whose frame is this one; older or later ones stay queued.</summary>
    public void Update(int frame)
    {
        while (eventQueue.TryPeek(out var head) && head.frame == frame)
        {
            eventQueue.Dequeue().DoIt(battleEngine);
        }
    }
}
