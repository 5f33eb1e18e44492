using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Events;

namespace Kestrune.UI.Layers;

/// <summary>
/// A touch area that turns a quick horizontal swipe into its left or right action and a release without a drag
/// into its tap action.
/// </summary>
public sealed class UISwipeRect : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float THRESHOLD_DISTANCE = 5f;
    public const float THRESHOLD_TIME = 3f;

    public Action? onUpAction;
    public Action? onLeft;
    public Action? onRight;

    private Vector2 startPos;
    private double time;

    public void Init(Action? onLeft, Action? onRight)
    {
        this.onLeft = onLeft;
        this.onRight = onRight;
    }

    public void SetOnUpAction(Action? onUpAction) => this.onUpAction = onUpAction;

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        startPos = eventData.Position;
        time = Engine.Time.RealtimeSinceStartup;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var d = eventData.Position - startPos;
        if (d.Length() < THRESHOLD_DISTANCE || Engine.Time.RealtimeSinceStartup - time > THRESHOLD_TIME)
        {
            return;
        }

        // A swipe to the left shows what lies to the right.
        if (d.X < 0)
        {
            onRight?.Invoke();
        }
        else
        {
            onLeft?.Invoke();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Dragging || onUpAction is null)
        {
            return;
        }

        // Names are compared, not objects: a release over another object of the same name also taps.
        if (eventData.PointerCurrentRaycast is { } hit && EngineObject.Exists(hit.SceneObject) && hit.SceneObject.Name == SceneObject.Name)
        {
            onUpAction();
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
    }
}
