namespace Kestrune.Simulation.Battle;

/// <summary>The game events raised during a step, in the order raised; the host takes them at the step's end.</summary>
internal sealed class GameEventQueue
{
    private readonly List<GameEvent> _events = [];

    public void Raise(GameEventType type, int value1 = 0, int value2 = 0) => _events.Add(new GameEvent(type, value1, value2));

    /// <summary>The events so far, in order; taking them empties the queue.</summary>
    public List<GameEvent> Take()
    {
        var taken = new List<GameEvent>(_events);
        _events.Clear();
        return taken;
    }
}
