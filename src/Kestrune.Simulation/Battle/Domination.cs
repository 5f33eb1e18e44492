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

    private readonly Dictionary<int, CapturePointState> _points = [];
    private readonly Dictionary<int, DominationScoreRecord> _fixed = [];
    private int _countedSeconds;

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
            }
        }

        // Every whole second the clock has passed counts, also those a member's clock jumped when it caught up
        // with the master's: each at the holders of now.
        var seconds = ctx.Clock.Frame / BattleClock.FrameRate;
        for (; _countedSeconds < seconds; _countedSeconds++)
        {
            var heldByOffense = _points.Values.Count(p => p.Capturing == SimObject.TeamOffense);
            OffenseScore += heldByOffense;
            score.CountHeldPoints(heldByOffense);
            DefenseScore += _points.Values.Count(p => p.Capturing == SimObject.TeamDefense);
            foreach (var held in _points.Values.Where(p => p.Capturing == SimObject.TeamOffense))
            {
                held.OffenseSeconds++;
            }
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
    }
}
