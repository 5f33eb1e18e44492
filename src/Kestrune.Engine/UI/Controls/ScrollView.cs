/*
 * Moves a content rect inside a viewport by writing its anchored position. UpdateBounds measures
 * both rects in the viewport's local space, CalculateOffset tells from those bounds how far the
 * content is past an edge, and the ContentPosition setter applies a move. Drags, the wheel, the
 * bars and the normalised setters move the content at once; LateUpdate adds what depends on time,
 * springing back and coasting. It then compares the state with the last one reported to refresh
 * the bars and raise the event. CalculateOffset does not measure anything itself, so the bounds
 * must be fresh when it is called.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Events;

namespace Kestrune.Engine.UI.Controls;

/// <summary>
/// A viewport whose content moves under drags and the wheel, per axis, with elastic edges and inertia.
/// The normalised position is x 0 (left edge shown) to 1 (right edge) and y 1 (top) to 0 (bottom); it leaves
/// [0, 1] while the content is pulled past an edge. <see cref="ValueChanged"/> reports the position once in
/// each late update in which the content or viewport moved, whoever moved it (drag, inertia or code).
/// The content is expected to be a child of the viewport (or of a rect with the same scale).
/// </summary>
public class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Speeds below this, in viewport units per second, are set to zero, so that a decaying
    /// movement ends instead of creeping on.
    /// </summary>
    private const float Rest = 1f;

    private RectTransform? _viewport;
    private ScrollBar? _horizontalBar;
    private ScrollBar? _verticalBar;
    /// <summary>
    /// All four are in the viewport's local space and change only in UpdateBounds. The content pair
    /// is widened to at least the size of the view.
    /// </summary>
    private Vector2 _viewMin, _viewMax, _contentMin, _contentMax;
    /// <summary>
    /// The state at the last report. The previous position also serves to measure the speed of a
    /// drag.
    /// </summary>
    private Vector2 _prevViewMin, _prevViewMax, _prevContentMin, _prevContentMax, _prevPosition;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private int _dragPointerId;
    /// <summary>
    /// Forces a report in the next late update even if nothing has moved, as after enabling or
    /// exchanging a bar.
    /// </summary>
    private bool _notifyPending = true;
    /// <summary>
    /// Set by a wheel movement and cleared at the end of the next late update; it softens the
    /// spring in between.
    /// </summary>
    private bool _scrolling;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping rect the content moves in; this object's own rect unless set.</summary>
    public RectTransform Viewport
    {
        get => _viewport ?? Transform as RectTransform ?? throw new InvalidOperationException($"scroll view '{Name}' needs a RectTransform");
        set => _viewport = value;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back from past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed the content keeps after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Viewport units per unit of wheel movement.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>The content's speed in viewport units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    public ScrollBarVisibility HorizontalScrollBarVisibility { get; set; }

    public ScrollBarVisibility VerticalScrollBarVisibility { get; set; }

    public ScrollBar? HorizontalScrollBar
    {
        get => _horizontalBar;
        // The |= keeps a report that is already pending when the same bar is assigned again.
        set => _notifyPending |= Swap(ref _horizontalBar, value, OnHorizontalBar);
    }

    public ScrollBar? VerticalScrollBar
    {
        get => _verticalBar;
        set => _notifyPending |= Swap(ref _verticalBar, value, OnVerticalBar);
    }

    public event Action<Vector2>? ValueChanged;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops coasting.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // A press stops coasting content, but a second finger must not disturb the drag of the
        // first.
        if (eventData.Button == PointerButton.Left && !IsDragging)
        {
            Velocity = Vector2.Zero;
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // A second finger does not take over a drag under way.
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content is null || IsDragging)
        {
            return;
        }

        UpdateBounds();
        // The pointer is kept in viewport space because the content itself moves during the drag.
        // Each OnDrag works from these two start values, so rounding and edge corrections do not
        // add up from event to event.
        _pointerStartLocal = ScreenPoints.ToLocal(Viewport, eventData.Position);
        _contentStartPosition = ContentPosition;
        _dragPointerId = eventData.PointerId;
        IsDragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || eventData.PointerId != _dragPointerId || !IsActiveAndEnabled || Content is null)
        {
            return;
        }

        UpdateBounds();
        var pointerDelta = ScreenPoints.ToLocal(Viewport, eventData.Position) - _pointerStartLocal;
        var position = _contentStartPosition + pointerDelta;
        // The bounds describe the content where it is now, so the wanted position goes in as a
        // difference from the current one. Adding the offset puts the content exactly on the edge.
        var offset = CalculateOffset(position - ContentPosition);
        position += offset;
        // Gives back part of the overshoot just removed: the offset points back inside, so
        // subtracting its damped form moves the content out past the edge again.
        if (MovementType == ScrollMovement.Elastic)
        {
            var viewSize = _viewMax - _viewMin;
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, viewSize.X);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, viewSize.Y);
            }
        }

        ContentPosition = position;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (IsDragging && eventData.PointerId == _dragPointerId)
        {
            IsDragging = false;
        }
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }

        UpdateBounds();
        var delta = eventData.ScrollDelta;
        delta.Y = -delta.Y; // the wheel turned away shows what lies above
        // With one axis enabled, the stronger wheel direction drives it, so a vertical wheel also
        // scrolls a view that is only horizontal. For a horizontal view, a delta of (1, 3) becomes
        // (3, 0).
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0;
        }

        var position = ContentPosition + (delta * ScrollSensitivity);
        // Only clamped content is held at the edge here; elastic content may go past it and is
        // pulled back in LateUpdate.
        if (MovementType == ScrollMovement.Clamped)
        {
            position += CalculateOffset(position - ContentPosition);
        }

        _scrolling = true;
        ContentPosition = position;
    }

    protected override void OnEnable()
    {
        EventSystem.Get(Engine);
        _notifyPending = true;
    }

    protected override void OnDisable()
    {
        // Ending the drag here makes later OnDrag calls for the same pointer do nothing, even
        // after the view is enabled again.
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        UpdateBounds();
        var dt = Engine.Time.UnscaledDeltaTime;
        // With no extra movement, this is how far the content lies past an edge right now.
        var offset = CalculateOffset(Vector2.Zero);
        // While a drag is under way the pointer alone places the content, so spring and coasting
        // wait for its end.
        if (dt > 0 && !IsDragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = ContentPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                // Each axis is handled by itself, so one can spring back while the other coasts.
                // The spring also runs with Inertia off, since content past an edge has to return
                // anyway.
                if (MovementType == ScrollMovement.Elastic && Get(offset, axis) != 0)
                {
                    var speed = Get(velocity, axis);
                    // Three times the smoothing time after a wheel movement lets the wheel push
                    // against the spring more gently.
                    var smoothTime = _scrolling ? Elasticity * 3f : Elasticity;
                    var p = Get(position, axis);
                    Set(ref position, axis, SmoothDamp(p, p + Get(offset, axis), ref speed, smoothTime, dt));
                    Set(ref velocity, axis, MathF.Abs(speed) < Rest ? 0 : speed);
                }
                else if (Inertia)
                {
                    // Raising the rate to the power dt makes the decay independent of the frame
                    // rate. At 0.135, a speed of 1000 falls to about 367 after half a second, in
                    // however many frames.
                    var speed = Get(velocity, axis) * MathF.Pow(DecelerationRate, dt);
                    speed = MathF.Abs(speed) < Rest ? 0 : speed;
                    Set(ref velocity, axis, speed);
                    Set(ref position, axis, Get(position, axis) + (speed * dt));
                }
                else
                {
                    Set(ref velocity, axis, 0);
                }
            }

            if (MovementType == ScrollMovement.Clamped)
            {
                position += CalculateOffset(position - ContentPosition);
            }

            Velocity = velocity;
            ContentPosition = position;
            UpdateBounds();
        }

        if (dt > 0 && IsDragging && Inertia)
        {
            // The previous position was stored at the last report, and any change of position
            // causes a report, so it is the position of the preceding late update. Blending by dt
            // * 10 evens out jumps: at 60 frames per second, the velocity moves a sixth of the way
            // to the new measurement. On release, coasting starts from this value.
            var dragVelocity = (ContentPosition - _prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, dragVelocity, MathF.Min(1f, dt * 10));
        }

        // Comparing the measured state, instead of flagging moves, also catches content or a
        // viewport that other code has moved or resized.
        if (_notifyPending || _viewMin != _prevViewMin || _viewMax != _prevViewMax || _contentMin != _prevContentMin
            || _contentMax != _prevContentMax || ContentPosition != _prevPosition)
        {
            _notifyPending = false;
            UpdateScrollBars(CalculateOffset(Vector2.Zero));
            // Stored before the event is raised, so a move made by a listener differs from this
            // state and is reported in the next late update.
            _prevViewMin = _viewMin;
            _prevViewMax = _viewMax;
            _prevContentMin = _contentMin;
            _prevContentMax = _contentMax;
            _prevPosition = ContentPosition;
            ValueChanged?.Invoke(NormalizedPosition);
        }

        // Runs even when nothing has moved, so a changed visibility setting takes effect too.
        UpdateBarVisibility();
        _scrolling = false;
    }

    /// <summary>The content's anchored position in viewport units.</summary>
    private Vector2 ContentPosition
    {
        get => Content is null ? Vector2.Zero : Content.AnchoredPosition / ViewToContentScale();
        set
        {
            if (Content is null)
            {
                return;
            }

            var current = Content.AnchoredPosition;
            var target = value * ViewToContentScale();
            // A disabled axis keeps its anchored position here, which lets the callers compute
            // both axes without checking.
            if (!Horizontal)
            {
                target.X = current.X;
            }

            if (!Vertical)
            {
                target.Y = current.Y;
            }

            if (target != current)
            {
                Content.AnchoredPosition = target;
                // Measures again at once, so that a CalculateOffset after the assignment works
                // with the new place.
                UpdateBounds();
            }
        }
    }

    /// <summary>
    /// Converts viewport units to those of the content's parent, in which the anchored position is
    /// given. With a viewport scale of 2 and a parent scale of 1, a move of 10 viewport units is 20
    /// parent units.
    /// </summary>
    private Vector2 ViewToContentScale()
    {
        var view = Viewport.LossyScale;
        var parent = Content?.Parent?.LossyScale ?? Vector3.One;
        return new Vector2(Ratio(view.X, parent.X), Ratio(view.Y, parent.Y));
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = Get(_contentMax - _contentMin, axis);
        var viewSize = Get(_viewMax - _viewMin, axis);
        var hidden = contentSize - viewSize;
        var shownFrom = Get(_viewMin, axis) - Get(_contentMin, axis);
        // UpdateBounds widens smaller content to the view, so content that fits has nothing hidden
        // and a division would fail. The answer is then 1 if it is shifted towards the lower side,
        // otherwise 0.
        if (hidden <= 0)
        {
            return shownFrom > 0.001f ? 1 : 0;
        }

        // Content from -100 to 400 in a view from 0 to 200 hides 300 units, 100 of them before the
        // view, which gives 0.33.
        return shownFrom / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null || float.IsNaN(value))
        {
            return;
        }

        UpdateBounds();
        var hidden = Get(_contentMax - _contentMin, axis) - Get(_viewMax - _viewMin, axis);
        // Finds where the content's lower edge has to be and shifts the position by the
        // difference. With 300 units hidden, a view starting at 0 and value 0.5, the edge belongs
        // at -150; from -100 that is a move of -50. The value is not clamped, so one outside 0 to
        // 1 places the content past an edge.
        var targetMin = Get(_viewMin, axis) - (value * hidden);
        var position = ContentPosition;
        var moved = Get(position, axis) + targetMin - Get(_contentMin, axis);
        // Differences this small are ignored, which also leaves the velocity alone. A real move
        // clears it on this axis, or coasting would carry the content away from the requested
        // place.
        if (MathF.Abs(moved - Get(position, axis)) > 0.01f)
        {
            Set(ref position, axis, moved);
            ContentPosition = position;
            var velocity = Velocity;
            Set(ref velocity, axis, 0);
            Velocity = velocity;
        }
    }

    private void UpdateBounds()
    {
        var viewport = Viewport;
        var view = viewport.Rect;
        _viewMin = view.Min;
        _viewMax = view.Max;
        if (Content is null)
        {
            _contentMin = _contentMax = Vector2.Zero;
            return;
        }

        // Taking the extremes of all four corners gives an upright box in viewport space even if
        // the content is rotated or scaled.
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var toView = viewport.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = Vector3.Transform(corner, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        // Content smaller than the view behaves as if it filled the view, placed by its pivot.
        var size = max - min;
        var centre = (min + max) / 2;
        var viewSize = _viewMax - _viewMin;
        var pivot = Content.Pivot;
        if (viewSize.X > size.X)
        {
            // Shifts the centre so that the pivot decides where the added room goes. Content from
            // 0 to 100 in a view 200 wide becomes 0 to 200 with pivot 0 and -100 to 100 with pivot
            // 1.
            centre.X -= (viewSize.X - size.X) * (pivot.X - 0.5f);
            size.X = viewSize.X;
        }

        if (viewSize.Y > size.Y)
        {
            centre.Y -= (viewSize.Y - size.Y) * (pivot.Y - 0.5f);
            size.Y = viewSize.Y;
        }

        _contentMin = centre - (size / 2);
        _contentMax = centre + (size / 2);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to stay within its edges.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted)
        {
            return offset;
        }

        var min = _contentMin + delta;
        var max = _contentMax + delta;
        if (Horizontal)
        {
            // The bounds are at least as large as the view, so a gap can open on only one side of
            // an axis. Content whose left edge sits at 30 in a view starting at 0 gives -30.
            if (min.X > _viewMin.X)
            {
                offset.X = _viewMin.X - min.X;
            }
            else if (max.X < _viewMax.X)
            {
                offset.X = _viewMax.X - max.X;
            }
        }

        if (Vertical)
        {
            if (max.Y < _viewMax.Y)
            {
                offset.Y = _viewMax.Y - max.Y;
            }
            else if (min.Y > _viewMin.Y)
            {
                offset.Y = _viewMin.Y - min.Y;
            }
        }

        return offset;
    }

    private void UpdateScrollBars(Vector2 offset)
    {
        var contentSize = _contentMax - _contentMin;
        var viewSize = _viewMax - _viewMin;
        if (EngineObject.Exists(_horizontalBar))
        {
            // The handle shrinks while the content is pulled past an edge: a view of 200 over
            // content of 500 gives 0.4, and 0.3 when pulled 50 too far.
            _horizontalBar!.Size = contentSize.X > 0 ? Math.Clamp((viewSize.X - MathF.Abs(offset.X)) / contentSize.X, 0f, 1f) : 1f;
            // Set without notifying, because the bar's event leads back to SetNormalizedPosition
            // and would move the content.
            _horizontalBar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }

        if (EngineObject.Exists(_verticalBar))
        {
            _verticalBar!.Size = contentSize.Y > 0 ? Math.Clamp((viewSize.Y - MathF.Abs(offset.Y)) / contentSize.Y, 0f, 1f) : 1f;
            _verticalBar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    private void UpdateBarVisibility()
    {
        var contentSize = _contentMax - _contentMin;
        var viewSize = _viewMax - _viewMin;
        if (HorizontalScrollBarVisibility == ScrollBarVisibility.AutoHide && EngineObject.Exists(_horizontalBar))
        {
            // The small tolerance keeps rounding errors from showing the bar when the content just
            // fits.
            SetActive(_horizontalBar!.SceneObject, contentSize.X > viewSize.X + 0.01f);
        }

        if (VerticalScrollBarVisibility == ScrollBarVisibility.AutoHide && EngineObject.Exists(_verticalBar))
        {
            SetActive(_verticalBar!.SceneObject, contentSize.Y > viewSize.Y + 0.01f);
        }
    }

    private static void SetActive(SceneObject obj, bool active)
    {
        if (obj.ActiveSelf != active)
        {
            obj.SetActive(active);
        }
    }

    private void OnHorizontalBar(float value) => SetNormalizedPosition(value, 0);

    private void OnVerticalBar(float value) => SetNormalizedPosition(value, 1);

    /// <summary>
    /// Moves the listener from the old bar to the new one. The early return prevents subscribing
    /// twice to the same bar, and the result tells the caller whether the new bar needs to be given
    /// its size and value.
    /// </summary>
    private static bool Swap(ref ScrollBar? field, ScrollBar? value, Action<float> listener)
    {
        if (ReferenceEquals(field, value))
        {
            return false;
        }

        if (field is not null)
        {
            field.ValueChanged -= listener;
        }

        field = value;
        if (value is not null)
        {
            value.ValueChanged += listener;
        }

        return true;
    }

    /// <summary>
    /// The stretch grows ever more slowly and stays below the size of the view. An overshoot of 100
    /// in a view of 200 gives (1 - 1 / 1.275) * 200, about 43. The sign follows the offset.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/> that never overshoots it.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // A floor above zero keeps the next division valid when Elasticity is 0; the spring then
        // returns almost at once.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // A polynomial approximation of e^-x, which stays between 0 and 1 for any positive step,
        // so long frames do not make the spring unstable.
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // True when the result has reached or passed the target from the side it started on. It
        // then stops exactly there with no speed left, instead of swinging back.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }

        return output;
    }

    private static float Ratio(float a, float b) => b == 0 ? 1 : a / b;

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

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
