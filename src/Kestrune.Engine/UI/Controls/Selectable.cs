/*
 * Turns pointer, selection and interactability changes into one SelectionState and shows it. The
 * event handlers set flags and call RefreshState, which works out the state through ComputeState,
 * compares it with the one last shown and calls DoStateTransition when they differ. A tint is then
 * faded by Update, while an animation is handed to the Animator at once. Update also calls
 * RefreshState on each run, because a canvas group can change without an event. Setting _shown to
 * null makes the next refresh show the state again, which the setters and OnEnable rely on.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Events;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.UI.Controls;

/// <summary>
/// Base of the controls: whether it can be used (its own flag and the canvas groups above it), the state
/// that pointers put it in, and a transition that shows that state on a target graphic or an animator.
/// Handlers are virtual so that subclasses can add to them; a subclass calls the base handler.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private SelectableTransition _transition = SelectableTransition.ColorTint;
    private ColorTints _colors = ColorTints.Default;
    private Graphic? _targetGraphic;
    /// <summary>
    /// Null means nothing is shown yet, so the next refresh runs the transition whatever the state
    /// is.
    /// </summary>
    private SelectionState? _shown;
    private Rgba32 _tintFrom = Rgba32.White;
    private Rgba32 _tintTo = Rgba32.White;
    private float _fadeElapsed;
    private float _fadeDuration;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            // The flag is stored before the selection is cleared, so a refresh caused by the
            // deselect event already computes Disabled. The refresh at the end then finds nothing
            // left to change.
            _interactable = value;
            if (!value && EngineObject.Exists(SceneObjectOrNull) && EventSystem.IsInstalled(Engine) && ReferenceEquals(EventSystem.Get(Engine).CurrentSelected, SceneObject))
            {
                EventSystem.Get(Engine).SetSelected(null);
            }

            RefreshState(instant: false);
        }
    }

    public SelectableTransition Transition
    {
        get => _transition;
        set
        {
            _transition = value;
            // Without this reset the refresh would find the same state and leave the new
            // transition unapplied until the state next changed.
            _shown = null;
            RefreshState(instant: true);
        }
    }

    public ColorTints Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            _shown = null;
            RefreshState(instant: true);
        }
    }

    /// <summary>
    /// Read when a transition runs, so new names take effect at the next state change.
    /// </summary>
    public AnimationStateNames AnimationStates { get; set; } = AnimationStateNames.Default;

    /// <summary>The graphic that the colour tint applies to; the first graphic on the object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetGraphic = value;
            _shown = null;
            RefreshState(instant: true);
        }
    }

    /// <summary>The state as last shown.</summary>
    public SelectionState CurrentState => _shown ?? ComputeState();

    /// <summary>Held down by a pointer.</summary>
    public bool IsPressed => IsPointerDown && IsInteractable();

    protected bool IsPointerInside { get; private set; }

    /// <summary>
    /// Recorded even while the control cannot be used; IsPressed and ComputeState add that test
    /// themselves.
    /// </summary>
    protected bool IsPointerDown { get; private set; }

    /// <summary>
    /// Has no part in ComputeState, so being selected does not alter the state shown.
    /// </summary>
    protected bool HasSelection { get; private set; }

    /// <summary>Its own flag and those of the enabled canvas groups above it.</summary>
    public bool IsInteractable() => _interactable && ScreenPoints.GroupsAllowInteraction(Transform);

    /// <summary>Makes this the event system's selected object.</summary>
    public void Select()
    {
        var events = EventSystem.Get(Engine);
        // A call made while the event system is in the middle of changing the selection is dropped
        // rather than nested.
        if (!events.AlreadySelecting)
        {
            events.SetSelected(SceneObject);
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        if (IsInteractable())
        {
            eventData.EventSystem.SetSelected(SceneObject, eventData);
        }

        // Set outside the check above, so a control that becomes usable while the button is still
        // held shows as Pressed.
        IsPointerDown = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        IsPointerDown = false;
        RefreshState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshState(instant: false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        HasSelection = true;
        RefreshState(instant: false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        HasSelection = false;
        RefreshState(instant: false);
    }

    protected override void OnEnable()
    {
        EventSystem.Get(Engine);
        _shown = null;
        RefreshState(instant: true);
    }

    /// <summary>
    /// Forgets the pointer, since an exit or release may not arrive while disabled, gives up the
    /// selection and takes the tint off the graphic. OnEnable then starts from a clean Normal or
    /// Disabled state.
    /// </summary>
    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        if (HasSelection && EventSystem.IsInstalled(Engine) && ReferenceEquals(EventSystem.Get(Engine).CurrentSelected, SceneObject))
        {
            EventSystem.Get(Engine).SetSelected(null);
        }

        HasSelection = false;
        if (_transition == SelectableTransition.ColorTint && EngineObject.Exists(_targetGraphic))
        {
            // The tint multiplies the graphic's colour, so white leaves that colour as it is.
            _targetGraphic!.StateTint = Rgba32.White;
        }

        _shown = null;
    }

    /// <summary>Follows the canvas groups (which can change without telling) and fades the tint.</summary>
    protected override void Update()
    {
        RefreshState(instant: false);
        // The duration test also keeps the division below from dividing by zero. The elapsed time
        // is capped at the duration, so the last step lands exactly on the target: 0.05 s into a
        // 0.1 s fade gives 0.5, and the end gives 1.
        if (_fadeDuration > 0 && _fadeElapsed < _fadeDuration && EngineObject.Exists(_targetGraphic))
        {
            _fadeElapsed = MathF.Min(_fadeDuration, _fadeElapsed + Engine.Time.UnscaledDeltaTime);
            _targetGraphic!.StateTint = Lerp(_tintFrom, _tintTo, _fadeElapsed / _fadeDuration);
        }
    }

    /// <summary>Shows <paramref name="state"/>; subclasses may show it elsewhere as well.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        switch (_transition)
        {
            case SelectableTransition.ColorTint:
                StartTint(Scale(_colors.For(state), _colors.ColorMultiplier), instant ? 0 : _colors.FadeDuration);
                break;
            case SelectableTransition.Animation:
                PlayAnimation(AnimationStates.For(state));
                break;
        }
    }

    /// <summary>Re-evaluates the state and runs the transition when it changed.</summary>
    protected void RefreshState(bool instant)
    {
        // _shown is left alone here; OnEnable clears it and shows the current state instantly.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var state = ComputeState();
        if (_shown == state)
        {
            return;
        }

        // Stored before the transition runs, so a refresh made from inside DoStateTransition sees
        // this state as shown and does not repeat it.
        _shown = state;
        DoStateTransition(state, instant);
    }

    /// <summary>
    /// The order of the tests is the priority: Disabled, Pressed, Highlighted, Normal. A held
    /// control therefore stays Pressed when the pointer slides off it.
    /// </summary>
    private SelectionState ComputeState()
    {
        if (!IsInteractable())
        {
            return SelectionState.Disabled;
        }

        if (IsPointerDown)
        {
            return SelectionState.Pressed;
        }

        return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
    }

    private void StartTint(Rgba32 to, float duration)
    {
        _targetGraphic ??= GetComponent<Graphic>();
        if (!EngineObject.Exists(_targetGraphic))
        {
            return;
        }

        // Starting from the tint on screen lets a new fade interrupt a running one without a jump
        // in colour.
        _tintFrom = _targetGraphic!.StateTint;
        _tintTo = to;
        _fadeElapsed = 0;
        _fadeDuration = duration;
        // Update skips fades of zero length, so an instant change has to be written here.
        if (duration <= 0)
        {
            _targetGraphic.StateTint = to;
        }
    }

    private void PlayAnimation(string name)
    {
        if (string.IsNullOrEmpty(name) || GetComponent<Animator>() is not { IsActiveAndEnabled: true } animator)
        {
            return;
        }

        // A state of that name is played directly, unless the animator is already in it, since
        // playing it again could restart it. Failing that, the name is used as a trigger.
        if (animator.HasState(name))
        {
            if (!animator.IsInState(name))
            {
                animator.Play(name);
            }

            return;
        }

        // A controller built on triggers moves between the states itself; only the newest trigger stays set.
        var names = AnimationStates;
        foreach (var other in new[] { names.Normal, names.Highlighted, names.Pressed, names.Disabled })
        {
            if (!string.IsNullOrEmpty(other))
            {
                animator.ResetTrigger(other);
            }
        }

        animator.SetTrigger(name);
    }

    /// <summary>
    /// Scales alpha along with the colour. With a multiplier of 2, a channel of 200 comes to 400
    /// and is held at 255.
    /// </summary>
    private static Rgba32 Scale(Rgba32 c, float multiplier) =>
        multiplier == 1f ? c : new Rgba32(Byte(c.R * multiplier), Byte(c.G * multiplier), Byte(c.B * multiplier), Byte(c.A * multiplier));

    /// <summary>
    /// Blends each channel separately: from 255 to 155 at t = 0.25 gives 230.
    /// </summary>
    private static Rgba32 Lerp(Rgba32 a, Rgba32 b, float t) =>
        new(Byte(a.R + ((b.R - a.R) * t)), Byte(a.G + ((b.G - a.G) * t)), Byte(a.B + ((b.B - a.B) * t)), Byte(a.A + ((b.A - a.A) * t)));

    /// <summary>
    /// Clamping comes before the cast, which would otherwise not keep an out-of-range value at the
    /// nearest end.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v), 0, 255);
}
