using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;

namespace Kestrune.UI.Layers;

/// <summary>One touch burst: a ring, a flash and sparks at once, and a second round of sparks a moment later.</summary>
public sealed class UITapEffect : Component
{
    public enum State
    {
        None = 0,
        Start = 1,
        WaitSecondLaunch = 2,
        SecondLaunch = 3,
        WaitFinish = 4,
        End = 5,
    }

    public const float WAIT_SECOND_LAUNCH = 0.133f;
    public const float WAIT_FINISH = 0.633f;

    public List<ParticleEmitter> tapEffects = new();
    public ParticleEmitter? tapCircle;
    public ParticleEmitter? tapLight;

    private bool isPlaying;
    private float time;
    private float interval;

    public State state { get; private set; } = State.None;

    public bool IsPlaying() => isPlaying;

    /// <summary>Starts the burst; a playing burst starts again from its first round.</summary>
    public void Play()
    {
        isPlaying = true;
        state = State.Start;
        tapCircle?.Emit(1);
        tapLight?.Emit(1);
        EmitSparks(3);
        Wait(State.WaitSecondLaunch, WAIT_SECOND_LAUNCH);
    }

    /// <summary>A copy of a burst emits from its own particle systems.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        tapCircle = context.Map(tapCircle);
        tapLight = context.Map(tapLight);
        tapEffects = tapEffects.Select(e => context.Map(e)!).ToList();
    }

    protected override void Update()
    {
        base.Update();
        switch (state)
        {
            case State.WaitSecondLaunch:
                Count(State.SecondLaunch);
                break;
            case State.SecondLaunch:
                EmitSparks(2);
                Wait(State.WaitFinish, WAIT_FINISH);
                break;
            case State.WaitFinish:
                Count(State.End);
                break;
            case State.End:
                state = State.None;
                isPlaying = false;
                break;
        }
    }

    // The test comes before the count, so the wait ends on the first frame that finds the interval reached.
    private void Count(State next)
    {
        if (time >= interval)
        {
            state = next;
        }

        time += Engine.Time.DeltaTime;
    }

    private void Wait(State next, float seconds)
    {
        state = next;
        time = 0f;
        interval = seconds;
    }

    private void EmitSparks(int count)
    {
        foreach (var sparks in tapEffects)
        {
            sparks?.Emit(count);
        }
    }
}
