/*
 * Keeps a value and a handle size, and shows them by setting the handle's anchors inside its
 * parent rect, which serves as the track. Presses and drags are converted to the track's local
 * space, turned into a value and written through Value. Set then snaps the value, stores it, moves
 * the handle and raises the event, in that order, so listeners find the bar up to date.
 * OnBeginDrag must run before OnDrag, which relies on the grab offset recorded there.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Events;

namespace Kestrune.Engine.UI.Controls;

/// <summary>
/// A handle along a track: <see cref="Value"/> (0 to 1) is where the handle sits, <see cref="Size"/> (0 to 1)
/// how much of the track it covers. Dragging the handle moves it; pressing the track beside it pages by one size.
/// </summary>
public class ScrollBar : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler
{
    private RectTransform? _handleRect;
    private SliderDirection _direction = SliderDirection.LeftToRight;
    private float _value;
    private float _size = 0.2f;
    private int _numberOfSteps;
    /// <summary>
    /// From the handle's centre to the point where it was grabbed, in track units.
    /// </summary>
    private Vector2 _grabOffset;

    public event Action<float>? ValueChanged;

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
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

    public float Value
    {
        get => Stepped(_value);
        set => Set(value, notify: true);
    }

    public float Size
    {
        get => _size;
        set
        {
            _size = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>Positions the value snaps to; 0 or 1 for none.</summary>
    public int NumberOfSteps
    {
        get => _numberOfSteps;
        set
        {
            _numberOfSteps = Math.Max(0, value);
            // Snaps the current value again under the new step count, which can change it and
            // raise ValueChanged.
            Set(_value, notify: true);
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>
    /// Without the threshold the handle follows the pointer from its first small movement.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable() || Track is not { } track || !EngineObject.Exists(_handleRect?.SceneObject))
        {
            return;
        }

        // A press on the handle itself is the possible start of a drag and must not page.
        if (_handleRect!.ContainsScreenPoint(eventData.Position))
        {
            return;
        }

        // A press on the track beside the handle moves one page towards it.
        var local = ScreenPoints.ToLocal(track, eventData.Position);
        var handleCentre = HandleCentreIn(track);
        var towardsEnd = Along(local) > Along(handleCentre);
        // Position along the axis and value run opposite ways in a reversed bar, so the sign
        // flips. With size 0.2 and value 0.5, a press beyond the handle towards the larger
        // coordinate gives 0.7, or 0.3 when reversed.
        var step = Reversed ? -_size : _size;
        Value = Value + (towardsEnd ? step : -step);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // Stays zero when the press was not on the handle, which makes the handle centre itself on
        // the pointer. The press position is used, not the current one, because the pointer may
        // have moved since.
        _grabOffset = Vector2.Zero;
        if (Track is { } track && EngineObject.Exists(_handleRect?.SceneObject) && _handleRect!.ContainsScreenPoint(eventData.PressPosition))
        {
            _grabOffset = ScreenPoints.ToLocal(track, eventData.PressPosition) - HandleCentreIn(track);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable() || Track is not { } track)
        {
            return;
        }

        var r = track.Rect;
        var length = Axis == 0 ? r.Width : r.Height;
        // The handle's centre can travel only the part of the track the handle does not cover. At
        // size 1 nothing is left, and the division below would be by zero.
        var remaining = length * (1 - _size);
        if (remaining <= 0)
        {
            return;
        }

        var local = ScreenPoints.ToLocal(track, eventData.Position) - _grabOffset;
        var start = Axis == 0 ? r.XMin : r.YMin;
        // Half a handle is taken off because the value counts from the handle's near edge. On a
        // track from 0 to 200 with size 0.2, a pointer at 100 gives (100 - 0 - 20) / 160 = 0.5.
        // Results outside 0 to 1 are clamped in Stepped.
        var t = (Along(local) - start - (length * _size / 2)) / remaining;
        Value = Reversed ? 1 - t : t;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private RectTransform? Track => _handleRect?.Parent as RectTransform;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private float Along(Vector2 v) => Axis == 0 ? v.X : v.Y;

    /// <summary>
    /// Goes through world space because the handle's rect is expressed in the handle's own space,
    /// not the track's.
    /// </summary>
    private Vector2 HandleCentreIn(RectTransform track)
    {
        var world = _handleRect!.TransformPoint(new Vector3(_handleRect.Rect.Center, 0));
        var local = track.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    private float Stepped(float value)
    {
        var v = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
        // The positions include both ends, so n steps leave n - 1 gaps: with 5 steps, 0.3 becomes
        // round(1.2) / 4 = 0.25.
        return _numberOfSteps > 1 ? MathF.Round(v * (_numberOfSteps - 1)) / (_numberOfSteps - 1) : v;
    }

    private void Set(float value, bool notify)
    {
        var v = Stepped(value);
        if (v == _value)
        {
            // An unchanged value still puts the handle back in place, but raises no event.
            UpdateVisuals();
            return;
        }

        _value = v;
        UpdateVisuals();
        if (notify)
        {
            ValueChanged?.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        if (!EngineObject.Exists(_handleRect?.SceneObject))
        {
            return;
        }

        // The near edge moves over 1 - size so that the handle never leaves the track: value 0.25
        // and size 0.2 span 0.2 to 0.4, mirrored to 0.6 to 0.8 when reversed.
        var start = Value * (1 - _size);
        if (Reversed)
        {
            start = 1 - start - _size;
        }

        var min = Vector2.Zero;
        var max = Vector2.One;
        if (Axis == 0)
        {
            min.X = start;
            max.X = start + _size;
        }
        else
        {
            min.Y = start;
            max.Y = start + _size;
        }

        _handleRect!.AnchorMin = min;
        _handleRect.AnchorMax = max;
    }
}
