using System.Numerics;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Events;
using Kestrune.Sound;

namespace Kestrune.UI.Widgets;

/// <summary>
/// The button of every screen. Screens hook their behaviour to its actions, never to the engine click event: the
/// up action is the tap (fired on release unless the press was cancelled or held), with down, click, drag, one-shot
/// hold, repeating hold and long-press actions beside it, guards against second fingers and double taps, and a
/// sound chosen by the event type.
/// </summary>
public class UIButton : PressButton
{
    /// <summary>Tolerance around the press position, in screen pixels.</summary>
    public const float SCROLL_MARGINE = 10f;

    /// <summary>The sound of a release on a button that cannot be used.</summary>
    public const string InvalidSE = "se_common_ui_invalid";

    private static readonly Dictionary<ButtonEventType, string> eventSE = new()
    {
        [ButtonEventType.General] = SoundUtility.SE_UI_BUTTON_GENERAL,
        [ButtonEventType.OK] = SoundUtility.SE_UI_BUTTON_OK,
        [ButtonEventType.Cancel] = SoundUtility.SE_UI_BUTTON_CANCEL,
        [ButtonEventType.Tab] = SoundUtility.SE_UI_BUTTON_TAB,
        [ButtonEventType.Back] = SoundUtility.SE_UI_BUTTON_CANCEL,
        [ButtonEventType.Inactive] = SoundUtility.SE_UI_BUTTON_INACTIVE,
        [ButtonEventType.Navi] = SoundUtility.SE_UI_NAVI_PUSH,
        [ButtonEventType.None] = string.Empty,
        [ButtonEventType.OK2] = SoundUtility.SE_UI_BUTTON_OK2,
    };

    private Action? pressAction;
    private Action? pressingAction;
    private Action? longPressingAction;
    private Action? upAction;
    private Action? downAction;
    private Action? dragAction;
    private Action? clickAction;

    /// <summary>The kind of sound of the button.</summary>
    public enum ButtonEventType
    {
        General = 0,
        OK = 1,
        Cancel = 2,
        Tab = 3,
        Back = 4,
        Inactive = 5,
        Navi = 6,
        None = 7,
        OK2 = 8,
    }

    /// <summary>The sound kind; a template may preset it before the button wakes.</summary>
    public ButtonEventType eventType { get; set; }

    public float pressActionInterval { get; private set; } = 0.1f;

    /// <summary>Hold timer, reduced by the interval at each firing.</summary>
    public float pressingTime { get; private set; }

    /// <summary>Seconds since the press began, while the press may still fire hold actions.</summary>
    public float longPressingTime { get; private set; }

    /// <summary>Extra delay before the first hold firing.</summary>
    public float pressMargine { get; private set; } = 0.4f;

    public float longPressSeconds { get; set; } = 2.0f;

    /// <summary>A hold action fired during this press, so its release is no tap.</summary>
    public bool prioritizePressing { get; private set; }

    public bool isFirstPressAction { get; private set; }

    public bool isPressing { get; private set; }

    public bool isLongPressing { get; private set; }

    public bool allowMultiClick { get; private set; }

    public bool allowDoubleClick { get; private set; }

    /// <summary>The current press may still end in a tap.</summary>
    public bool validate { get; private set; }

    /// <summary>Gate of every handler; nothing clears it once set.</summary>
    public bool ready { get; private set; } = true;

    /// <summary>Raised to 0.1 by list screens; the button's own handling does not read it.</summary>
    public float buttonIntervalDuration { get; set; } = 0.01f;

    /// <summary>The effect played on a tap; empty for a silent button. A template may preset it.</summary>
    public string? seName { get; private set; } = string.Empty;

    public bool shouldSoundOnPress { get; set; } = true;

    public Vector2 pressPosition { get; private set; }

    /// <summary>The finger is still within <see cref="SCROLL_MARGINE"/> of the press position.</summary>
    public bool validatePressing { get; private set; }

    public Action? onPressAction
    {
        get => pressAction;
        set => Assign(ref pressAction, value);
    }

    public Action? onPressingAction
    {
        get => pressingAction;
        set => Assign(ref pressingAction, value);
    }

    public Action? onLongPressingAction
    {
        get => longPressingAction;
        set => Assign(ref longPressingAction, value);
    }

    public Action? onUpAction
    {
        get => upAction;
        set
        {
            Assign(ref upAction, value);
            ready = true;
        }
    }

    public Action? onDownAction
    {
        get => downAction;
        set => Assign(ref downAction, value);
    }

    public Action? onDragAction
    {
        get => dragAction;
        set => Assign(ref dragAction, value);
    }

    public Action? onClickAction
    {
        get => clickAction;
        set => Assign(ref clickAction, value);
    }

    public static string GetEventSE(ButtonEventType type) => eventSE.GetValueOrDefault(type, SoundUtility.SE_UI_BUTTON_GENERAL);

    public void EnableMultipleClicks(bool enable) => allowMultiClick = enable;

    public void EnableDoubleClicks(bool enable) => allowDoubleClick = enable;

    public void SetPressActionInterval(float time) => pressActionInterval = time;

    public void SetPressMargine(float time) => pressMargine = time;

    public void SetSeByEventType(ButtonEventType type)
    {
        eventType = type;
        seName = GetEventSE(type);
    }

    public void SetSe(string? name) => seName = name;

    public void ClearSe() => seName = string.Empty;

    /// <summary>Plays the button's effect through the sound engine while effects are switched on.</summary>
    public virtual void PlayButtonSound()
    {
        if (!string.IsNullOrEmpty(seName) && SoundSwitches.Current.AllowedSE())
        {
            KestruneSoundEngine.GetInstance().Play(seName, false, 0.5f);
        }
    }

    /// <summary>True strictly within <see cref="SCROLL_MARGINE"/> pixels of where the press began.</summary>
    public bool ValidateTapPosiiton(Vector2 position) =>
        Vector2.DistanceSquared(pressPosition, position) < SCROLL_MARGINE * SCROLL_MARGINE;

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsInteractable() || !ready)
        {
            return;
        }

        validate = true;
        isPressing = true;
        validatePressing = true;
        pressPosition = eventData.PressPosition == Vector2.Zero ? eventData.Position : eventData.PressPosition;
        isFirstPressAction = true;
        prioritizePressing = false;
        pressingTime = 0;
        longPressingTime = 0;
        downAction?.Invoke();
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var input = Engine.Input;
        if (!allowMultiClick && input.TouchCount > 0 && input.GetTouch(0).Phase != TouchPhase.Ended)
        {
            return;
        }

        Release(eventData);
        base.OnPointerUp(eventData);
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var input = Engine.Input;
        if (!allowMultiClick && input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Ended && ValidateTapPosiiton(eventData.Position))
        {
            Release(eventData);
            base.OnPointerExit(eventData);
            return;
        }

        ResetPress();
        prioritizePressing = false;
        if (IsInteractable() && ready)
        {
            validate = false;
            base.OnPointerExit(eventData);
        }
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable() || !ready)
        {
            return;
        }

        clickAction?.Invoke();
        base.OnPointerClick(eventData);
    }

    /// <summary>Not registered with the event system: only code calls it.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        validate = false;
        if (IsInteractable() && ready)
        {
            dragAction?.Invoke();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (string.IsNullOrEmpty(seName))
        {
            seName = GetEventSE(eventType);
        }
    }

    protected override void Start()
    {
        base.Start();
        if (GetComponent<UIImage>() is { } image)
        {
            image.RaycastTarget = true;
        }
    }

    protected override void OnEnable()
    {
        ready = true;
        base.OnEnable();
    }

    protected override void Update()
    {
        base.Update();
        if (!IsInteractable() || !ready)
        {
            return;
        }

        var input = Engine.Input;
        if (input.TouchCount == 0 || !isPressing || !ValidateTapPosiiton(input.GetTouch(0).Position))
        {
            validatePressing = false;
        }

        if (!isPressing || !validatePressing || (pressAction is null && pressingAction is null))
        {
            return;
        }

        var dt = Engine.Time.DeltaTime;
        pressingTime += dt;
        longPressingTime += dt;
        if (pressingTime < pressActionInterval + pressMargine)
        {
            return;
        }

        if (longPressingTime >= longPressSeconds)
        {
            isLongPressing = true;
        }

        prioritizePressing = true;
        pressingTime -= pressActionInterval;
        if (longPressingAction is not null && isLongPressing)
        {
            longPressingAction();
            SoundOnPress();
        }
        else if (pressAction is not null)
        {
            // The one-shot action: later firings of the same press do nothing until a long press takes over.
            if (isFirstPressAction)
            {
                pressAction();
                SoundOnPress();
            }

            isFirstPressAction = false;
        }
        else
        {
            pressingAction!();
            SoundOnPress();
        }
    }

    /// <summary>A held button is let go when the application goes to the background, and its up action runs.</summary>
    protected override void OnApplicationFocus(bool focused)
    {
        base.OnApplicationFocus(focused);
        if (focused || (!isPressing && !isLongPressing))
        {
            return;
        }

        validate = false;
        isPressing = false;
        prioritizePressing = false;
        upAction?.Invoke();
    }

    private void Release(PointerEventData eventData)
    {
        if (!isPressing)
        {
            return;
        }

        ResetPress();
        if ((!allowMultiClick && eventData.PointerId > 0) || (!allowDoubleClick && eventData.ClickCount > 1))
        {
            return;
        }

        if (!IsInteractable())
        {
            KestruneSoundEngine.GetInstance().Play(InvalidSE, false, 0.5f);
            return;
        }

        if (validate && ready)
        {
            validate = false;
            if (!prioritizePressing)
            {
                upAction?.Invoke();
            }

            prioritizePressing = false;
            PlayButtonSound();
        }
    }

    private void ResetPress()
    {
        isPressing = false;
        isLongPressing = false;
        validatePressing = false;
        pressingTime = 0;
        longPressingTime = 0;
    }

    private void SoundOnPress()
    {
        if (shouldSoundOnPress)
        {
            PlayButtonSound();
        }
    }

    private void Assign(ref Action? field, Action? value)
    {
        field = value;
        validate = false;
    }
}
