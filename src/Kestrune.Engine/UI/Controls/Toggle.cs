/*
 * Holds an on/off state, mirrors it in an optional checkmark and reports changes through an event.
 * Clicks and property writes pass through Set, which applies the group's rule before Apply stores
 * the value. The group calls back through SetFromGroup, straight into Apply, so switching others
 * off does not start the rule again. OnEnable registers the toggle with its group and OnDisable
 * removes it, while the group reference and the value stay.
 */
using Kestrune.Engine.UI.Events;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.UI.Controls;

/// <summary>An on/off selectable; a click flips it. In a <see cref="ToggleGroup"/>, switching one on switches the others off.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _checkmark;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowCheckmark();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled)
            {
                value.Register(this);
                // Read after Register, which switches this toggle off if another in the group is
                // already on.
                if (_isOn)
                {
                    value.NotifyOn(this, notify: true);
                }
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    /// <summary>Sets the value past the group's rule (the group itself switching others off).</summary>
    internal void SetFromGroup(bool value, bool notify) => Apply(value, notify);

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        ShowCheckmark();
    }

    protected override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        // Without an active group, or while this toggle is inactive, the value changes unchecked;
        // Register settles a clash on enabling.
        if (_group is { IsActiveAndEnabled: true } group && IsActiveAndEnabled)
        {
            // The last toggle on in a group that needs one stays on.
            if (!value && !group.AllowSwitchOff && !group.AnyOtherOn(this))
            {
                return;
            }

            // Applied before the others go off: with A on, switching B on raises B's true, then
            // A's false.
            Apply(value, notify);
            if (value)
            {
                group.NotifyOn(this, notify);
            }

            return;
        }

        Apply(value, notify);
    }

    private void Apply(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        // Stored before the event, so handlers read the new value and setting it again returns
        // early.
        _isOn = value;
        ShowCheckmark();
        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    private void ShowCheckmark()
    {
        if (Core.EngineObject.Exists(_checkmark))
        {
            _checkmark!.Enabled = _isOn;
        }
    }
}
