namespace Kestrune.Battle;

/// <summary>
/// Paces the battle's steps to the simulation's own frame rate on a display of any rate. A step is due once a
/// simulation frame's time has passed, less a margin for the display's jitter, and the time past it is carried to
/// the next step: a display whose frames do not divide the simulation's (45 or 144 a second) still runs the battle
/// at the pace of the clock, where dropping that time would run it slower or faster.
/// </summary>
public sealed class BattleStepPacer(int targetFrameRate)
{
    private const float JitterAllowance = 0.9f;

    private readonly float step = 1f / Math.Max(1, targetFrameRate);
    private float sinceStep;

    /// <summary>The display time the last step stands for, which the battle engine takes as its frame time.</summary>
    public float StepTime { get; private set; }

    /// <summary>Adds one display frame's time; whether the battle steps in this frame.</summary>
    public bool Advance(float deltaTime)
    {
        sinceStep += deltaTime;
        if (sinceStep < step * JitterAllowance)
        {
            return false;
        }

        // A frame takes one step outside attacks: more than a step's time carried would only pile up behind a
        // slow display, so the rest goes with this step, for the attacking catch-up to take.
        var carried = Math.Min(sinceStep - step, step);
        StepTime = sinceStep - carried;
        sinceStep = carried;
        return true;
    }
}
