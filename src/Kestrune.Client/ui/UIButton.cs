using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Events;
using Kestrune.Sound;

namespace Kestrune.UI;

/// <summary>
/// The tap component: runs its up action when a press on its object is released there, and sounds the effect
/// of its event type (or the one set for it).
/// </summary>
public class UIButton : Component, IPointerClickHandler
{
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

    private Action? upAction;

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

    /// <summary>Cleared by writing the up action, so a new action is never refused by an earlier check.</summary>
    public bool isValidated { get; private set; }

    public bool isReady { get; private set; }

    public bool allowDoubleClick { get; set; }

    public bool allowMultipleClick { get; set; }

    /// <summary>The sound kind; a template may preset it before the button wakes.</summary>
    public ButtonEventType eventType { get; set; }

    /// <summary>The effect played on a tap; empty for a silent button. A template may preset it.</summary>
    public string? seName { get; private set; } = string.Empty;

    public Action? onUpAction
    {
        get => upAction;
        set
        {
            upAction = value;
            isValidated = false;
            isReady = true;
        }
    }

    public void SetSeByEventType(ButtonEventType type)
    {
        eventType = type;
        seName = SoundOf(type);
    }

    public void SetSe(string? name) => seName = name;

    public void ClearSe() => seName = string.Empty;

    /// <summary>Plays the button's effect through the sound engine while effects are switched on.</summary>
    public virtual void PlayButtonSound()
    {
        if (!string.IsNullOrEmpty(seName) && SoundSwitches.Current().AllowedSE())
        {
            KestruneSoundEngine.GetInstance().Play(seName, false, 0.5f);
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.ClickCount > 1 && !allowDoubleClick && !allowMultipleClick)
        {
            return;
        }

        upAction?.Invoke();
        PlayButtonSound();
    }

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(seName))
        {
            seName = SoundOf(eventType);
        }
    }

    private static string SoundOf(ButtonEventType type) => eventSE.GetValueOrDefault(type, SoundUtility.SE_UI_BUTTON_GENERAL);
}
