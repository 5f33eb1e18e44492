using Kestrune.Engine.Animation;

namespace Kestrune.UI;

/// <summary>
/// The four-state show/hide animator of a view: "ShowStart" fades its CanvasGroup in and moves on to "ShowIdle",
/// "HideStart" fades it out and moves on to "HideIdle"; each idle is a short clip that holds the alpha. A view adds
/// its own events, lengths, tracks and states to the clips and the controller.
/// </summary>
public sealed class ShowHideAnimator
{
    public const string ShowStartState = "ShowStart";
    public const string ShowIdleState = "ShowIdle";
    public const string HideStartState = "HideStart";
    public const string HideIdleState = "HideIdle";
    public const string HeldState = "Held";

    private const float IdleSeconds = 0.01f;
    private const string Alpha = "alpha";
    private const string CanvasGroupComponent = "CanvasGroup";

    private ShowHideAnimator(string name, float showSeconds, float hideSeconds, string defaultState)
    {
        ShowStart = new AnimationClip(ShowStartState).AddTrack(Fade(0f, 1f, showSeconds));
        ShowIdle = new AnimationClip(ShowIdleState) { Length = IdleSeconds }.AddTrack(Fade(1f, 1f, 0f));
        HideStart = new AnimationClip(HideStartState).AddTrack(Fade(1f, 0f, hideSeconds));
        HideIdle = new AnimationClip(HideIdleState) { Length = IdleSeconds }.AddTrack(Fade(0f, 0f, 0f));

        Controller = new AnimatorController(name);
        Controller.AddState(ShowStartState, ShowStart).AddTransition(ShowIdleState).AtExitTime(1f);
        Controller.AddState(ShowIdleState, ShowIdle);
        Controller.AddState(HideStartState, HideStart).AddTransition(HideIdleState).AtExitTime(1f);
        Controller.AddState(HideIdleState, HideIdle);
        Controller.DefaultState = defaultState;
    }

    public AnimatorController Controller { get; }

    public AnimationClip ShowStart { get; }

    public AnimationClip ShowIdle { get; }

    public AnimationClip HideStart { get; }

    public AnimationClip HideIdle { get; }

    /// <summary>A view that starts hidden (or in <paramref name="defaultState"/>), fading in and out over the seconds given.</summary>
    public static ShowHideAnimator Create(string name, float showSeconds, float hideSeconds, string defaultState = HideIdleState) =>
        new(name, showSeconds, hideSeconds, defaultState);

    /// <summary>
    /// The banner pattern: the show idle reports "OnShowIdleEnd" after <paramref name="idleSeconds"/> (at every loop
    /// when <paramref name="loopIdle"/>, else it moves on to "Held", which keeps the banner shown), and "HideStart"
    /// reports "OnHideStartEnd" at its end.
    /// </summary>
    public static ShowHideAnimator Banner(string name, float showSeconds, float idleSeconds, float hideSeconds, bool loopIdle)
    {
        var animator = Create(name, showSeconds, hideSeconds);
        animator.ShowIdle.Loop = loopIdle;
        animator.ShowIdle.Length = idleSeconds;
        animator.ShowIdle.AddEvent(idleSeconds, "OnShowIdleEnd");
        animator.HideStart.AddEvent(hideSeconds, "OnHideStartEnd");
        animator.Controller.AddState(HeldState, new AnimationClip(HeldState) { Length = IdleSeconds }.AddTrack(Fade(1f, 1f, 0f)));
        if (!loopIdle)
        {
            animator.Controller.FindState(ShowIdleState)!.AddTransition(HeldState).AtExitTime(1f);
        }

        return animator;
    }

    /// <summary>The view's CanvasGroup alpha from <paramref name="from"/> to <paramref name="to"/>; a single key when it holds.</summary>
    public static CurveTrack Fade(float from, float to, float seconds) =>
        new(string.Empty, Alpha, 1, seconds > 0f ? [Keyframe.Linear(0f, from), Keyframe.Linear(seconds, to)] : [Keyframe.Linear(0f, from)], CanvasGroupComponent);
}
