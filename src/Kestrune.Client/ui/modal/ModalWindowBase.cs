using System.Collections;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// What every modal dialog shares, whatever its type enumeration: the phase of the current opening, the back
/// action it keeps on the scene's stack, and the blocking of touches on its content while it animates.
/// </summary>
public abstract class ModalWindowBase : KestruneViewController
{
    public const string PartsPathPrefix = "Prefabs/ModalWindow/";
    public const string AlreadyOpenMessage = "modal window is already open.";
    public const string AlreadyCloseMessage = "modal window is already close.";
    public const string EntryOperation = "OnEntryAnimation";
    public const string ExitOperation = "OnExitAnimation";
    public const float BaseWaitSeconds = 0.1f;

    public AnimationState animationState { get; protected set; } = AnimationState.Idle;

    protected Action? onOpen;

    protected bool shouldPopBackAction;

    // The very delegate pushed on the scene's stack, so the closing takes this window's entry and no other.
    private Action? backAction;
    private IBaseScene? backActionScene;

    public enum AnimationState
    {
        Idle = 0,
        Show = 1,
        Active = 2,
        Hide = 3,
    }

    public bool IsIdle => animationState == AnimationState.Idle;

    /// <summary>True once the entry has ended and until a closing starts.</summary>
    public bool isOpen => animationState == AnimationState.Active;

    public void SetOnOpen(Action? onOpen) => this.onOpen = onOpen;

    public void Close() => Close(null);

    /// <summary>Starts closing an open window; <paramref name="onExit"/> runs once the window has left the registry.</summary>
    public void Close(Action? onExit)
    {
        if (animationState != AnimationState.Active)
        {
            Debug.LogWarning(AlreadyCloseMessage);
            return;
        }

        if (!EngineObject.Exists(this) || !EngineObject.Exists(SceneObject))
        {
            return;
        }

        if (shouldPopBackAction)
        {
            // Only this window's own entry goes; a window opened above keeps its back action.
            if (backAction is not null)
            {
                _ = backActionScene?.RemoveBackAction(backAction);
            }

            shouldPopBackAction = false;
        }

        backAction = null;
        backActionScene = null;

        SceneDirector.Current?.SetEnableEscapeKey(false);
        DisableInput();
        OnExitAnimation(() =>
        {
            animationState = AnimationState.Idle;
            UIManager.instance.RemoveView(this);
            onExit?.Invoke();
            SceneDirector.Current?.SetEnableEscapeKey(true);
        });
    }

    /// <summary>
    /// Activates a window that a screen over it had deactivated, shown as it was: an animator starts again from its
    /// first state when activated, and that state of the window's base, header and parts is hidden.
    /// </summary>
    public void ShowAgain()
    {
        if (!EngineObject.Exists(this) || !EngineObject.Exists(SceneObject))
        {
            return;
        }

        SceneObject.SetActive(true);
        foreach (var child in DirectChildren())
        {
            if (child.ActiveSelf && child.GetComponent<Animator>() is { } animator)
            {
                animator.Play(ShowHideAnimator.ShowIdleState);
            }
        }
    }

    /// <summary>Whether the window base takes touches; the only child it changes is the one named "...WindowBase".</summary>
    public void BlockBackgoundRaycasts(bool b)
    {
        foreach (var child in DirectChildren())
        {
            if (child.Name.EndsWith("WindowBase", StringComparison.Ordinal) && child.GetComponent<CanvasGroup>() is { } g)
            {
                g.BlocksRaycasts = b;
            }
        }
    }

    /// <summary>Runs the entry animation and its wait; the window counts as open when <paramref name="onFinish"/> has run.</summary>
    protected void OnEntryAnimation(Action? onFinish)
    {
        OnEntryAnimation();
        animationState = AnimationState.Show;
        StartRoutine(WaitForAnimation(() =>
        {
            onFinish?.Invoke();
            EnableInput();
            animationState = AnimationState.Active;
        }));
    }

    /// <summary>Two frames for the animations to start, then the size's own wait.</summary>
    protected IEnumerator WaitForAnimation(Action? onFinish)
    {
        yield return null;
        yield return null;
        yield return WaitAnimation();
        onFinish?.Invoke();
    }

    /// <summary>The size's window base and header, which the controllers' templates hold; none in the base.</summary>
    protected virtual ModalWindowWindowBaseWidget? FrameWindowBase => null;

    protected virtual ModalWindowHeaderWidget? FrameHeader => null;

    /// <summary>Calls the entry of every content part that animates, then of the window base and the header.</summary>
    protected virtual void OnEntryAnimation()
    {
        ScheduleOnParts(EntryOperation);
        FrameWindowBase?.OnEntryAnimation();
        FrameHeader?.OnEntryAnimation();
    }

    protected virtual void OnExitAnimation()
    {
        ScheduleOnParts(ExitOperation);
        FrameWindowBase?.OnExitAnimation();
        FrameHeader?.OnExitAnimation();
    }

    protected virtual IEnumerator WaitAnimation()
    {
        yield return new WaitForSeconds(BaseWaitSeconds);
    }

    /// <summary>The back key has already popped this window's action; it takes the header's close path.</summary>
    protected virtual void OnBack()
    {
        // A window destroyed with its scene's stack still holding the entry has nothing left to close.
        if (!EngineObject.Exists(this))
        {
            return;
        }

        shouldPopBackAction = false;
        backAction = null;
        backActionScene = null;
        FrameHeader?.close?.button?.onUpAction?.Invoke();
    }

    /// <summary>The scene's back action of an opening; when it runs, the window's own back path is taken.</summary>
    protected void PushBackAction()
    {
        if (SceneDirector.Current?.currentScene is not { } scene)
        {
            return;
        }

        backAction = OnBack;
        backActionScene = scene;
        scene.RegisterOnBack(backAction, false);
        shouldPopBackAction = true;
    }

    /// <summary>
    /// Makes sure the part exists and is shown: made on first use from "Prefabs/ModalWindow/" + <paramref name="name"/>
    /// as the last direct child, kept in <paramref name="widget"/> for the life of the window.
    /// </summary>
    protected void ActivatePartsTemplate<TWidget>(ref TWidget? widget, string name)
        where TWidget : Widget
    {
        if (!EngineObject.Exists(widget))
        {
            widget = null;
            var part = Engine.Templates.TryInstantiate(PartsPathPrefix + name, Transform, worldPositionStays: false);
            if (part is null)
            {
                Debug.LogWarning("no modal window part at {0}", PartsPathPrefix + name);
                return;
            }

            part.Name = name;
            widget = part.GetComponent<TWidget>();
            if (widget is null)
            {
                Debug.LogWarning("the modal window part {0} has no {1}", name, typeof(TWidget).Name);
                Engine.Destroy(part);
                return;
            }
        }

        widget!.SceneObject.SetActive(true);
    }

    protected void DisableInput() => SetContentBlocking(false);

    protected void EnableInput() => SetContentBlocking(true);

    protected List<SceneObject> DirectChildren()
    {
        var list = new List<SceneObject>();
        if (!EngineObject.Exists(this) || !EngineObject.Exists(SceneObject))
        {
            return list;
        }

        foreach (var child in Transform.Children)
        {
            list.Add(child.SceneObject);
        }

        return list;
    }

    protected void HideAllChildren()
    {
        foreach (var child in DirectChildren())
        {
            child.SetActive(false);
        }
    }

    private void OnExitAnimation(Action onFinish)
    {
        OnExitAnimation();
        animationState = AnimationState.Hide;
        StartRoutine(WaitForAnimation(onFinish));
    }

    private void SetContentBlocking(bool blocks)
    {
        foreach (var child in DirectChildren())
        {
            if (!child.Name.EndsWith("WindowBase", StringComparison.Ordinal) && child.GetComponent<CanvasGroup>() is { } g)
            {
                g.BlocksRaycasts = blocks;
            }
        }
    }

    private void ScheduleOnParts(string operation)
    {
        foreach (var child in DirectChildren())
        {
            if (child.GetComponent<Widget>() is not { } widget
                || child.Name.EndsWith("Base", StringComparison.Ordinal)
                || child.Name.EndsWith("Header", StringComparison.Ordinal)
                || child.GetComponent<Animator>() is null)
            {
                continue;
            }

            // After the current step, not within it, as the animation events of the parts expect.
            widget.Invoke(operation, 0f);
        }
    }
}

/// <summary>
/// The modal dialog over its size's type enumeration. A mode calls <see cref="Open"/> once; the window then
/// lives until the end of its first closing, and a later opening under the same key gets a new window.
/// </summary>
public abstract class ModalWindowBase<T> : ModalWindowBase
    where T : struct, Enum
{
    public T modalType { get; private set; }

    /// <summary>The part of the type, shown; none in the base.</summary>
    public virtual Widget? CreateWidget(T type) => null;

    protected virtual void Initialize(T type)
    {
        animationState = AnimationState.Idle;
        modalType = type;
        CreateWidget(type)?.SceneObject.SetActive(true);
    }

    /// <summary>Opens an idle window on <paramref name="type"/>; <paramref name="initializeWidget"/> fills it before the entry.</summary>
    protected void Open(T type, Action? initializeWidget)
    {
        if (animationState != AnimationState.Idle)
        {
            Debug.LogWarning(AlreadyOpenMessage);
            return;
        }

        SceneObject.SetActive(true);
        Show();
        Initialize(type);
        DisableInput();
        initializeWidget?.Invoke();
        SceneDirector.Current?.SetEnableEscapeKey(false);
        OnEntryAnimation(() =>
        {
            if (onOpen is { } opened)
            {
                onOpen = null;
                opened();
            }

            SceneDirector.Current?.SetEnableEscapeKey(true);
        });
        PushBackAction();
    }
}
