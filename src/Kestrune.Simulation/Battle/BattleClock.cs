namespace Kestrune.Simulation.Battle;

/// <summary>The battle's frame count and its time limit, with the seconds buffs have added to it.</summary>
internal sealed class BattleClock(int timeLimitFrames)
{
    public const int FrameRate = 30;

    // Buffs and field effects act once a second.
    private const int TickFrames = 30;

    public int Frame { get; private set; }

    /// <summary>The quest's limit in frames; 0 for none.</summary>
    public int TimeLimitFrames { get; } = timeLimitFrames;

    public int BonusFrames { get; private set; }

    public bool HasTimeLimit => TimeLimitFrames > 0;

    public bool TimeUp => TimeLimitFrames > 0 && Frame >= TimeLimitFrames + BonusFrames;

    public bool IsTick => Frame % TickFrames == 0;

    public void Advance() => Frame++;

    /// <summary>Moves the clock on to <paramref name="frame"/> when it is behind it; a clock is never set back.</summary>
    public void CatchUp(int frame) => Frame = Math.Max(Frame, frame);

    public void AddSeconds(int seconds) => BonusFrames += seconds * FrameRate;
}
