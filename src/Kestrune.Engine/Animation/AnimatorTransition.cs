namespace Kestrune.Engine.Animation;

/// <summary>
/// A switch to <see cref="Destination"/>. Without an exit time it fires on the first frame its conditions hold;
/// with one it is tested when the clip reaches <see cref="ExitTime"/> (normalised, 1 is the end) and, once a
/// clip that does not loop has ended, on every later frame. Switches are immediate (no cross-fade). Triggers
/// tested by a transition that fires are reset.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    public AnimatorTransition(string destination)
    {
        ArgumentException.ThrowIfNullOrEmpty(destination);
        Destination = destination;
    }

    public string Destination { get; }

    public float? ExitTime { get; private set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Fires when the clip reaches this normalised time (0 to 1) and the conditions hold.</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        if (!(normalizedTime >= 0 && normalizedTime <= 1))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "an exit time is a normalised time from 0 to 1");
        }

        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition OnTrigger(string trigger) => When(trigger, ConditionMode.If);
}
