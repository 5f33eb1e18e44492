using Kestrune.Engine.Animation;
using Kestrune.Engine.Routines;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>A content part of a dialog: its own "ShowStart" and "HideStart" states, started by the window's entry and exit.</summary>
public class ModalWindowPartWidget : Widget
{
    public const string ShowState = "ShowStart";
    public const string HideState = "HideStart";

    public virtual void OnEntryAnimation() => Play(ShowState);

    public virtual void OnExitAnimation() => Play(HideState);

    protected void Play(string state) => SceneObject.GetComponent<Animator>()?.Play(state);
}

/// <summary>
/// The backdrop and panel of a dialog. Its show and hide clips end with an event that calls
/// <see cref="OnFinishAnimation"/>; the controllers wait for that before the dialog counts as open or closed.
/// </summary>
public class ModalWindowWindowBaseWidget : Widget
{
    public Kestrune.UI.Widgets.UIImage? baseBg;
    public Kestrune.UI.Widgets.UIImage? black;
    public bool isDurationTraisition;

    /// <summary>Seconds past a clip's length after which a transition counts as ended though its event never came.</summary>
    public const float TransitionMarginSeconds = 0.5f;

    /// <summary>The real time by which the current transition ends at the latest.</summary>
    public double transitionDeadline { get; private set; }

    public void OnEntryAnimation()
    {
        isDurationTraisition = true;
        Play(ModalWindowPartWidget.ShowState);
    }

    public void OnExitAnimation()
    {
        isDurationTraisition = true;
        Play(ModalWindowPartWidget.HideState);
    }

    public void OnFinishAnimation() => isDurationTraisition = false;

    private void Play(string state)
    {
        if (SceneObject.GetComponent<Animator>() is { } animator && animator.Play(state))
        {
            // Real time, so a dialog opened while the game is paused is not held by the paused clock either.
            transitionDeadline = Engine.Time.RealtimeSinceStartup + (animator.CurrentState?.Length ?? 0f) + TransitionMarginSeconds;
            return;
        }

        // Without the clip there is no event to wait for.
        isDurationTraisition = false;
    }
}

public class ModalWindowSWindowBaseWidget : ModalWindowWindowBaseWidget
{
}

public class ModalWindowMWindowBaseWidget : ModalWindowWindowBaseWidget
{
}

public class ModalWindowLWindowBaseWidget : ModalWindowWindowBaseWidget
{
}

/// <summary>The dialog's header: the title the mode sets, and the close button whose up action is the mode's cancel path.</summary>
public class ModalWindowHeaderWidget : Widget
{
    public Kestrune.UI.Widgets.UIImage? headerBg;
    public CommonButtonWidget? close;
    public Kestrune.UI.Widgets.UIText? title;

    public void OnEntryAnimation() => SceneObject.GetComponent<Animator>()?.Play(ModalWindowPartWidget.ShowState);

    public void OnExitAnimation() => SceneObject.GetComponent<Animator>()?.Play(ModalWindowPartWidget.HideState);
}

public class ModalWindowSHeaderWidget : ModalWindowHeaderWidget
{
}

public class ModalWindowMHeaderWidget : ModalWindowHeaderWidget
{
}

public class ModalWindowLHeaderWidget : ModalWindowHeaderWidget
{
}

/// <summary>The operations the window's delayed calls and the clips' events reach by name.</summary>
public static class ModalWindowOperations
{
    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1)
        {
            return;
        }

        NamedOperations.Register<ModalWindowPartWidget>(ModalWindowBase.EntryOperation, w => w.OnEntryAnimation());
        NamedOperations.Register<ModalWindowPartWidget>(ModalWindowBase.ExitOperation, w => w.OnExitAnimation());
        NamedOperations.Register<ModalWindowWindowBaseWidget>(nameof(ModalWindowWindowBaseWidget.OnFinishAnimation), w => w.OnFinishAnimation());
    }
}
