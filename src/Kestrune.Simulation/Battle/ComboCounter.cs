namespace Kestrune.Simulation.Battle;

/// <summary>The chain of the player's hits on enemies: it grows with each hit and lapses when none comes for three seconds.</summary>
internal sealed class ComboCounter(GameEventQueue events)
{
    public const int ComboFrames = 90;

    private int _timer;

    public int Count { get; private set; }

    /// <summary>The longest chain of the battle.</summary>
    public int Max { get; private set; }

    public int DurationPercent => Count > 0 ? _timer * 100 / ComboFrames : 0;

    public void Add()
    {
        Count++;
        Max = Math.Max(Max, Count);
        _timer = ComboFrames;
        if (Count % 10 == 0)
        {
            events.Raise(GameEventType.Combo, Count);
        }
        if (Count == 50)
        {
            events.Raise(GameEventType.MiniSerifHitCount, Count);
        }
    }

    public void Step()
    {
        if (_timer > 0 && --_timer == 0)
        {
            Count = 0;
        }
    }
}
