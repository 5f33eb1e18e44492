using System.Numerics;
using Kestrune.Engine.UI.Events;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>A scroll view that also zooms with two fingers between a least and a largest scale and reports one-finger drags.</summary>
public class ScrollPinchRect : UIScrollView
{
    public const float PINCH_THRESHOLD = 60f;
    public const float SCALE_SPEED = 0.1f;

    /// <summary>Position and movement since the previous step of a one-finger drag.</summary>
    public Action<Vector2, Vector2>? onDrag;

    public Action<float>? onPinched;

    private bool isInitialized;
    private bool isBeganDrag;
    private float startPinchDistance;
    private float scale = 1f;
    private float minScale = 1f;
    private float maxScale = 2f;
    private Vector2 startPosition;
    private Vector2 prevPosition;

    public float Scale => scale;

    public float StartPinchDistance => startPinchDistance;

    public void Initialize(float scale, float min, float max)
    {
        minScale = min;
        maxScale = max;
        this.scale = Math.Clamp(scale, min, max);
    }

    public void ResetInput()
    {
        startPinchDistance = 0f;
        startPosition = Vector2.Zero;
        prevPosition = Vector2.Zero;
        isBeganDrag = false;
    }

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        isInitialized = true;
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        isBeganDrag = true;
        var input = Engine.Input;
        if (input.TouchCount == 1)
        {
            startPosition = prevPosition = input.GetTouch(0).Position;
        }
        else if (input.TouchCount == 2)
        {
            // Nothing here turns scrolling back on: a pinched view stays where the fingers left it.
            Horizontal = false;
            Vertical = false;
            startPinchDistance = Vector2.Distance(input.GetTouch(0).Position, input.GetTouch(1).Position);
        }

        base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        // A drag that began elsewhere is taken over by playing the phases it missed.
        if (!isInitialized)
        {
            UIEvents.Execute(SceneObject, eventData, UIEvents.InitializePotentialDrag);
            return;
        }

        if (!isBeganDrag)
        {
            UIEvents.Execute(SceneObject, eventData, UIEvents.BeginDrag);
            return;
        }

        var input = Engine.Input;
        if (input.TouchCount == 1)
        {
            var p = input.GetTouch(0).Position;
            var m = p - prevPosition;
            prevPosition = p;
            onDrag?.Invoke(p, m);
        }
        else if (input.TouchCount == 2)
        {
            var d = Vector2.Distance(input.GetTouch(0).Position, input.GetTouch(1).Position);
            if (MathF.Abs(d - startPinchDistance) > PINCH_THRESHOLD)
            {
                // The start distance stays, so fingers held apart keep zooming on every step.
                var reduced = d > startPinchDistance ? d - PINCH_THRESHOLD : d + PINCH_THRESHOLD;
                scale += SCALE_SPEED * ((reduced / startPinchDistance) - 1f);
                scale = Math.Clamp(scale, minScale, maxScale);
                onPinched?.Invoke(scale);
            }
        }

        base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        isInitialized = false;
        isBeganDrag = false;
        base.OnEndDrag(eventData);
    }
}
