using System.Diagnostics;

namespace Kestrune.Tests.Shared;

/// <summary>
/// The bound of a wait that steps an engine until something holds, counted on both clocks: it is spent only once
/// its seconds have passed in game time (frames of the virtual clock) as well as in real time. A busy machine
/// runs fewer frames per real second, so a bound of real time alone ran out before the frames a screen needs had
/// run; a bound of game time alone would not wait for a server that answers in real time. A far larger real-time
/// bound still ends a wait whose frames all but stopped.
/// </summary>
public sealed class WaitBound
{
    /// <summary>How many times its seconds a wait may last in real time while the game's frames lag behind.</summary>
    public const int RealTimeFactor = 20;

    private readonly Stopwatch real = Stopwatch.StartNew();
    private readonly Func<double> gameNow;
    private readonly double gameStart;
    private readonly double seconds;
    private double paceGame;
    private double paceReal;
    private double paceSpeed = double.NaN;

    /// <param name="seconds">The wait's length, in game time and in real time both.</param>
    /// <param name="gameNow">The game clock, in seconds.</param>
    public WaitBound(double seconds, Func<double> gameNow)
    {
        ArgumentNullException.ThrowIfNull(gameNow);
        this.seconds = seconds;
        this.gameNow = gameNow;
        gameStart = gameNow();
    }

    public double RealSeconds => real.Elapsed.TotalSeconds;

    public double GameSeconds => gameNow() - gameStart;

    public bool IsSpent => (GameSeconds >= seconds && RealSeconds >= seconds) || RealSeconds >= seconds * RealTimeFactor;

    /// <summary>
    /// Holds the stepping thread while the game clock runs more than <paramref name="speed"/> times faster than the
    /// real time spent (beyond <paramref name="lead"/> seconds), else lets it go on after a millisecond that the
    /// threads serving it may use. Time that slow frames left unused is not saved up for a later burst: over any
    /// stretch of the wait, the game clock advances at most speed times the real time plus the lead. The client's
    /// time-outs count in game time; held to this pace, each lasts about its length divided by the speed in real
    /// time, however loaded the machine. A change of speed counts from that frame on: the time before it is not
    /// measured again at the new speed.
    /// </summary>
    public void Pace(double speed, double lead = 1)
    {
        var (game, now) = (GameSeconds, RealSeconds);
        if (!double.IsNaN(paceSpeed) && speed != paceSpeed)
        {
            (paceGame, paceReal) = (game, now);
        }

        paceSpeed = speed;

        var ahead = game - paceGame - ((now - paceReal) * speed);
        if (ahead < 0)
        {
            (paceGame, paceReal, ahead) = (game, now, 0);
        }

        ahead -= lead;
        Thread.Sleep(ahead > 0 ? (int)Math.Ceiling(ahead / speed * 1000) : 1);
    }
}
