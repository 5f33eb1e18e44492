using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Events;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>
/// A scroll view that also reports one swipe per drag in one of four directions, and the drag's movement once per
/// frame with a short coast after release. Movement is kept with y up (the screen's y flipped), so the direction
/// names read as the finger moves on the screen.
/// </summary>
public class UISwipe : UIScrollView
{
    public enum SwipeDirection
    {
        Left = 0,
        Right = 1,
        Up = 2,
        Down = 3,
    }

    public const float MIN_SWAIPE_DISTANCE = 150f;
    public const float MOVE_RESTORE_RATE = 0.5f;
    public const float MOVE_RESTORE_MARGIN = 1f;
    public const float MOVE_INPUT_MARGIN = 15f;

    public Action<SwipeDirection>? onSwipe;
    public Action<Vector2>? onDragAction;

    private Vector2 startPosition;
    private Vector2 moved;
    private bool isSwiped;
    private bool isDrag;
    private bool isActive = true;
    private float minSwipeDistanceModifier = 1f;

    /// <summary>A drag is under way, or the last one still coasts.</summary>
    public bool isSwiping => isDrag || moved.Length() > MOVE_INPUT_MARGIN;

    public Vector2 Moved => moved;

    public bool IsActive => isActive;

    /// <summary>The direction of a movement (y up); equal parts count as vertical.</summary>
    public static SwipeDirection DirectionOf(Vector2 movement) =>
        MathF.Abs(movement.X) > MathF.Abs(movement.Y)
            ? (movement.X > 0 ? SwipeDirection.Right : SwipeDirection.Left)
            : (movement.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down);

    public void SetOnSwipeAction(Action<SwipeDirection>? action) => onSwipe = action;

    public void SetOnDragAction(Action<Vector2>? action) => onDragAction = action;

    public void SetMinSwipeDistanceModifier(float m) => minSwipeDistanceModifier = m;

    public void SetEnable(bool flag) => Activate(flag);

    /// <summary>Switching back on drops whatever half-made gesture was left from before.</summary>
    public void Activate(bool flag)
    {
        if (!isActive && flag)
        {
            Cancel();
        }

        isActive = flag;
    }

    public void Cancel()
    {
        startPosition = Vector2.Zero;
        moved = Vector2.Zero;
        isSwiped = false;
        isDrag = false;
    }

    public void ResetAction() => Cancel();

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (isActive)
        {
            isSwiped = false;
            isDrag = true;
            startPosition = PointerPosition();
        }

        base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (isActive && !isSwiped && isDrag)
        {
            var p = PointerPosition();
            moved += p - startPosition;
            startPosition = p;
            if (onSwipe is not null && moved.Length() > MIN_SWAIPE_DISTANCE * minSwipeDistanceModifier)
            {
                var direction = DirectionOf(moved);
                isSwiped = true;
                moved = Vector2.Zero;
                onSwipe(direction);
            }
        }

        base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        isSwiped = false;
        isDrag = false;
        base.OnEndDrag(eventData);
    }

    protected override void Update()
    {
        base.Update();
        if (!isDrag)
        {
            // Halved once a frame whatever the frame time, so a turned model coasts to a stop.
            moved = moved.Length() > MOVE_RESTORE_MARGIN ? moved * MOVE_RESTORE_RATE : Vector2.Zero;
        }

        onDragAction?.Invoke(moved);
    }

    /// <summary>The primary touch, else the mouse, with y up.</summary>
    private Vector2 PointerPosition()
    {
        var input = Engine.Input;
        var p = input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
        return new Vector2(p.X, Engine.Display.Height - p.Y);
    }
}
