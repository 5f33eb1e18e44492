using System.Numerics;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// The capture points of a domination battle. A side with more living characters on a point than the other moves
/// its gauge: towards itself from empty, or back to empty first when the other side had been filling it. A full
/// gauge makes the point that side's until the other side empties it. Every second each point held scores one for
/// its holder; at time-up the offense wins with the higher score. The own side's score is part of its battle points.
/// </summary>
internal sealed class Domination(BattleContext ctx, BattleScore score)
{
    public const int MaxValue = 100;

    /// <summary>Frames per step of a gauge: a point is taken from empty in ten seconds.</summary>
    public const int FramesPerValue = 3;

    public const float Radius = 3f;

    /// <summary>Frames of this clock without a word of the master after which its points count here: the relay's lag is far less.</summary>
    public const int UnheardFrames = 2 * BattleClock.FrameRate;

    /// <summary>Records of the master kept at most per point until its frame places them.</summary>
    private const int MaxHeard = 10 * BattleClock.FrameRate;

    private readonly Dictionary<int, CapturePointState> _points = [];
    private readonly Dictionary<int, DominationScoreRecord> _fixed = [];

    // This clock's frame when the master's battle record was last taken.
    private int _masterHeardAt;

    public int OffenseScore { get; private set; }

    public int DefenseScore { get; private set; }

    public bool Won => OffenseScore > DefenseScore;

    public void Add(SimObject point) => _points[point.Id] = new CapturePointState();

    public bool IsCapturePoint(int id) => _points.ContainsKey(id);

    public void Step()
    {
        foreach (var (id, state) in _points)
        {
            if (ctx.Objects.At(id) is not { } point)
            {
                continue;
            }

            state.Present = Presence(point.Position);
            if (!point.Remote)
            {
                Move(state);
                state.FollowsHere(ctx.Clock.Frame);
            }
        }

        // Every whole second the clock has passed counts, also those a member's clock jumped when it caught up
        // with the master's: each at the holders of now. A point the master decides is counted as the master's
        // records tell (FollowMaster), also while this clock runs ahead of the master's; here only once the
        // master has been silent for a while, or at time-up.
        var seconds = ctx.Clock.Frame / BattleClock.FrameRate;
        var masterSilent = ctx.Clock.Frame - _masterHeardAt >= UnheardFrames;
        foreach (var (id, state) in _points)
        {
            var upTo = ctx.Objects.At(id) is { Remote: true } && !ctx.Clock.TimeUp && !masterSilent ? state.CountedSeconds : seconds;
            while (state.CountedSeconds < upTo)
            {
                Count(state, state.Capturing);
            }
        }
    }

    /// <summary>
    /// The master has reached this frame. The records of each point it decides, taken since it was last heard,
    /// are the states of its latest steps, one a step; each whole second up to the frame counts at the holder the
    /// master's point had at that second, as the master counted it, however late the records came.
    /// </summary>
    public void FollowMaster(int masterFrame)
    {
        _masterHeardAt = ctx.Clock.Frame;
        foreach (var (id, s) in _points)
        {
            if (ctx.Objects.At(id) is not { Remote: true })
            {
                continue;
            }

            var last = Math.Max(s.MasterFrame, s.CountedSeconds * BattleClock.FrameRate);
            var span = masterFrame - last;
            if (span <= 0)
            {
                continue;
            }

            // More records than steps: the newest are of steps this frame does not cover yet and wait for the next.
            var taken = Math.Min(s.Heard.Count, span);
            var first = s.Heard.Count > span ? last + 1 : masterFrame - taken + 1;
            while ((s.CountedSeconds + 1) * BattleClock.FrameRate <= masterFrame)
            {
                var at = (s.CountedSeconds + 1) * BattleClock.FrameRate;
                Count(s, at < first ? s.MasterCapturing : s.Heard[at - first]);
            }

            if (taken > 0)
            {
                s.MasterCapturing = s.Heard[taken - 1];
                s.Heard.RemoveRange(0, taken);
            }

            s.MasterFrame = masterFrame;
        }
    }

    private void Count(CapturePointState s, int holder)
    {
        s.CountedSeconds++;
        if (holder == SimObject.TeamOffense)
        {
            OffenseScore++;
            score.CountHeldPoints(1);
            s.OffenseSeconds++;
        }
        else if (holder == SimObject.TeamDefense)
        {
            DefenseScore++;
        }
    }

    /// <summary>Seconds the own side has held each point, by point id in id order; the result screen shows them.</summary>
    public IEnumerable<(int Id, int Seconds)> CapturingTimes() =>
        _points.OrderBy(p => p.Key).Select(p => (p.Key, p.Value.OffenseSeconds));

    /// <summary>The point's score; the developer's fixed one instead while scores are fixed. None for anything else.</summary>
    public DominationScoreRecord Score(int id)
    {
        if (ctx.Has(DebugOptions.DominationScoreFixed) && _fixed.TryGetValue(id, out var fixedScore))
        {
            return fixedScore;
        }

        if (!_points.TryGetValue(id, out var s))
        {
            return default;
        }

        var (offense, defense) = s.Present;
        var state = offense > 0 && offense == defense ? DominationState.DominateEachOther
            : s.Advantaging != 0 && s.Value < MaxValue && s.Advantaging != s.Capturing ? (s.Advantaging == SimObject.TeamOffense ? DominationState.Dominate : DominationState.Dominated)
            : s.Capturing == SimObject.TeamOffense ? DominationState.Capture
            : s.Capturing == SimObject.TeamDefense ? DominationState.Captured
            : DominationState.None;
        return new DominationScoreRecord { capturing = s.Capturing, advantaging = s.Advantaging, value = s.Value, maxValue = MaxValue, state = (int)state };
    }

    public void SetFixed(int id, DominationScoreRecord score) => _fixed[id] = score;

    public bool GetSyncData(int id, out CapturePointSyncData data)
    {
        data = default;
        if (!_points.TryGetValue(id, out var s))
        {
            return false;
        }

        data = new CapturePointSyncData { id = id, capturingTeam = s.Capturing, advantagingTeam = s.Advantaging, scoreCounter = s.Value, capturingFrames = s.Frames };
        return true;
    }

    /// <summary>Takes the master's gauge of a point; false for an object that is no capture point or values out of range.</summary>
    public bool Apply(in CapturePointSyncData data)
    {
        if (!_points.TryGetValue(data.id, out var s) || !IsTeam(data.capturingTeam) || !IsTeam(data.advantagingTeam)
            || data.scoreCounter is < 0 or > MaxValue || data.capturingFrames is < 0 or >= FramesPerValue)
        {
            return false;
        }

        (s.Capturing, s.Advantaging, s.Value, s.Frames) = (data.capturingTeam, data.advantagingTeam, data.scoreCounter, data.capturingFrames);
        if (s.Heard.Count == MaxHeard)
        {
            s.Heard.RemoveAt(0);
        }

        s.Heard.Add(data.capturingTeam);
        return true;
    }

    private static bool IsTeam(int team) => team is SimObject.TeamNeutral or SimObject.TeamOffense or SimObject.TeamDefense;

    private static void Move(CapturePointState s)
    {
        var (offense, defense) = s.Present;
        var ahead = offense > defense ? SimObject.TeamOffense : defense > offense ? SimObject.TeamDefense : SimObject.TeamNeutral;
        if (ahead == SimObject.TeamNeutral || (ahead == s.Advantaging && s.Value == MaxValue))
        {
            s.Frames = 0;
            return;
        }

        if (++s.Frames < FramesPerValue)
        {
            return;
        }

        s.Frames = 0;
        if (s.Value == 0)
        {
            s.Advantaging = ahead;
        }

        if (s.Advantaging == ahead)
        {
            s.Value++;
            if (s.Value == MaxValue)
            {
                s.Capturing = ahead;
            }

            return;
        }

        s.Value--;
        if (s.Value == 0)
        {
            // An emptied gauge frees the point; the side on it starts filling it from the next step.
            s.Advantaging = SimObject.TeamNeutral;
            s.Capturing = SimObject.TeamNeutral;
        }
    }

    private (int Offense, int Defense) Presence(Vector2 at)
    {
        int offense = 0, defense = 0;
        foreach (var o in ctx.Objects.Live)
        {
            if (!o.Alive || o.Freed || Vector2.DistanceSquared(o.Position, at) > Radius * Radius)
            {
                continue;
            }

            if (o.Kind == ObjectKind.Character && o.Team == SimObject.TeamOffense)
            {
                offense++;
            }
            else if (o.Role == ObjectRole.DominationCharacter)
            {
                defense++;
            }
        }

        return (offense, defense);
    }

    private sealed class CapturePointState
    {
        public int Capturing;
        public int Advantaging;
        public int Value;
        public int Frames;
        public (int Offense, int Defense) Present;
        public int OffenseSeconds;
        public int CountedSeconds;

        /// <summary>The master's frame up to which its records were placed, and the holder it had then.</summary>
        public int MasterFrame;
        public int MasterCapturing;

        /// <summary>Holders of the master's records not yet placed at a frame, oldest first.</summary>
        public List<int> Heard { get; } = [];

        /// <summary>Decided here: nothing of the master's waits, and its records, if they come again, start from now.</summary>
        public void FollowsHere(int frame)
        {
            Heard.Clear();
            (MasterFrame, MasterCapturing) = (frame, Capturing);
        }
    }
}
