/*
 * Keeps a number within a range and mirrors it in the anchors of a fill and a handle. Pointer
 * presses and drags go through FollowPointer, which turns a screen position into a fraction and
 * assigns NormalizedValue. That setter, Value and the range setters all end in the private Set,
 * which clamps, stores, updates the visuals and then raises ValueChanged if the stored value
 * changed.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Events;

namespace Kestrune.Engine.UI.Controls;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill and a handle that follow
/// it, and set by pressing or dragging along the slider while it can be used. Code sets it either way.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min;
    private float _max = 1f;
    private bool _wholeNumbers;
    private float _value;
    private SliderDirection _direction = SliderDirection.LeftToRight;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public event Action<float>? ValueChanged;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            // Clamps the stored value to the new range, so changing a bound can move the value and
            // raise the event. From the defaults, MinValue = 10 gives 1 (the range is 1 to 10 for
            // the moment), and MaxValue = 20 then gives 10.
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => Clamp(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        // The test avoids 0/0. A range that runs backwards works too: from 10 to 0, a value of 7.5
        // gives -2.5 / -10 = 0.25.
        get => _max == _min ? 0f : Math.Clamp((Value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * Math.Clamp(value, 0f, 1f));
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Stretched from the start of its parent to the value.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the value across its parent.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base call comes first, so the slider is selected and marked as pressed before the
        // value jumps to the pointer.
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable())
        {
            FollowPointer(eventData.Position);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        // Checked on every drag event, because the slider can be disabled after the press that
        // began the drag.
        if (eventData.Button == PointerButton.Left && IsActiveAndEnabled && IsInteractable())
        {
            FollowPointer(eventData.Position);
        }
    }

    /// <summary>
    /// With no threshold, even a small movement counts as a drag and moves the value.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>
    /// Local Y grows upwards, so of the two vertical directions it is TopToBottom that needs its
    /// fraction turned round.
    /// </summary>
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void FollowPointer(Vector2 screen)
    {
        // The handle's parent is measured first, then the fill's, then the slider's own rect, so
        // the pointer is compared with the area the visuals move in.
        var track = (_handleRect?.Parent ?? _fillRect?.Parent) as RectTransform ?? Transform as RectTransform;
        if (track is null)
        {
            return;
        }

        var local = ScreenPoints.ToLocal(track, screen);
        var r = track.Rect;
        // On a track 200 wide with XMin at -100, a local X of 50 gives 150 / 200 = 0.75, or 0.25
        // when reversed. A track without size gives 0 instead of dividing by zero.
        var t = Axis == 0
            ? (r.Width > 0 ? (local.X - r.XMin) / r.Width : 0)
            : (r.Height > 0 ? (local.Y - r.YMin) / r.Height : 0);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private float Clamp(float value)
    {
        // The bounds are sorted because Math.Clamp throws when the lower one is greater.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        // NaN would pass through Math.Clamp and compare unequal to any stored value, so it becomes
        // the lower bound.
        var v = Math.Clamp(float.IsNaN(value) ? lo : value, lo, hi);
        // Halves round away from zero, so 2.5 becomes 3 and not the even 2.
        return _wholeNumbers ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }

    private void Set(float value, bool notify)
    {
        var clamped = Clamp(value);
        if (clamped == _value)
        {
            // The value can stay the same while a bound moves, which shifts its fraction, so the
            // visuals are still updated.
            UpdateVisuals();
            return;
        }

        // Value and visuals are up to date before the event, so a handler reads the new value and
        // may set another.
        _value = clamped;
        UpdateVisuals();
        if (notify)
        {
            ValueChanged?.Invoke(clamped);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (EngineObject.Exists(_fillRect?.SceneObject))
        {
            // Starts from the full parent and narrows one axis. A fraction of 0.25 spans 0 to
            // 0.25, or 0.75 to 1 when reversed.
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
            {
                Set(ref min, axis, 1f - n);
            }
            else
            {
                Set(ref max, axis, n);
            }

            _fillRect!.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }

        if (EngineObject.Exists(_handleRect?.SceneObject))
        {
            // Both anchors get the same point on the axis, so the handle does not stretch along
            // it.
            var at = Reversed ? 1f - n : n;
            var min = Vector2.Zero;
            var max = Vector2.One;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            _handleRect!.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
