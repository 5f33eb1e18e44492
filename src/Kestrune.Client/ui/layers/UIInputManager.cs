/*
 * Turns raw touches into one gesture result per frame. Update wipes the last result, then hands
 * one finger to UpdateOne or two to UpdateTwo; these compare the touches with the position,
 * distance and time saved when the gesture began, and set currentState. The query methods only
 * read that state and the saved values, so they answer for the latest Update and must be asked
 * before the next one. A gesture that began on UI raises onTouchUI, which holds back swipes and
 * pinches.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI.Events;
using Kestrune.Support;

namespace Kestrune.UI.Layers;

/// <summary>
/// A polled recogniser of taps, holds, swipe steps and pinch steps for screens that read raw touches: the screen
/// calls <see cref="Update"/> once a frame, then asks what this frame ended and where. Nothing drives it by
/// itself. Positions are screen pixels, times seconds of game time. Main thread only.
/// </summary>
public sealed class UIInputManager : Singleton<UIInputManager>
{
    public enum State
    {
        None = 0,
        Tap = 1,
        Hold = 2,
        Swipe = 3,
        Pinch = 4,
    }

    public const float INERTIA = 0.25f;
    public const float INERTIA_THRESHOLD = 0.1f;
    public const float SWIPE_SCALE = 1.3f;

    private float holdTimeThreshold = 1f;
    private float swipeDistanceThreshold = 10f;
    private float pinchDistanceThreshold = 10f;
    private Vector2 startPosition;
    private Vector2 currentPosition;
    private Vector2 diffPosition;
    private float startPinchDistance;
    /// <summary>
    /// The finger distance one frame earlier, so that together with pinchDistance it gives a single
    /// frame's step and not the whole pinch.
    /// </summary>
    private float prevPinchDistance;
    private float pinchDistance;
    private float touchStartTime;
    private State currentState;
    /// <summary>
    /// Decided when a finger lands; later frames can lower it but not raise it, so a drag that
    /// starts off the UI is not blocked when it passes over a control.
    /// </summary>
    private bool onTouchUI;

    public State CurrentState => currentState;

    public bool OnTouchUI => onTouchUI;

    public bool Tap(out Vector2 tapPos)
    {
        tapPos = startPosition;
        return currentState == State.Tap;
    }

    public bool Hold(out Vector2 tapPos, out float time)
    {
        tapPos = startPosition;
        // Filled in whatever the answer, and a hold's length only when the result is true.
        time = Now() - touchStartTime;
        return currentState == State.Hold;
    }

    public bool Swipe(out Vector2 diff)
    {
        // The step since the previous frame, not since the start: a finger that moved 10 pixels
        // gives 13.
        diff = diffPosition * SWIPE_SCALE;
        return currentState == State.Swipe && !onTouchUI;
    }

    public bool Pinch(out Vector2 center, out float prevDistance, out float distance)
    {
        center = startPosition;
        prevDistance = prevPinchDistance;
        distance = pinchDistance;
        return currentState == State.Pinch && !onTouchUI;
    }

    /// <summary>
    /// Looks at the state alone, so it is true even while onTouchUI makes Swipe and Pinch answer
    /// false.
    /// </summary>
    public bool IsLocked() => currentState is State.Swipe or State.Pinch;

    public void SetThreshold(float hold, float swipe, float pinch)
    {
        holdTimeThreshold = hold;
        swipeDistanceThreshold = swipe;
        pinchDistanceThreshold = pinch;
    }

    /// <summary>What is left of a velocity after this frame; the caller feeds it back in on the next.</summary>
    public static Vector3 GetInertia(Vector3 inertia, float deltaTime)
    {
        // Without this cut-off the velocity would keep shrinking without settling at zero.
        if (inertia.Length() < INERTIA_THRESHOLD)
        {
            return Vector3.Zero;
        }

        // With a delta near 0 about three quarters is kept, so 10 becomes 7.5; at 0.5 seconds the
        // power is 0.5 and half is kept.
        return inertia - (inertia * MathF.Pow(INERTIA, 1f - deltaTime));
    }

    public Vector3 GetInertia(Vector3 inertia) => GetInertia(inertia, Engine.Time.DeltaTime);

    public void Update()
    {
        currentState = State.None;
        var input = Engine.Input;
        switch (input.TouchCount)
        {
            case 2:
                UpdateTwo(input.GetTouch(0), input.GetTouch(1));
                break;
            case 1:
                UpdateOne(input.GetTouch(0));
                break;
            default:
                // No finger, or more than two, ends the gesture and forgets where it started.
                Clear();
                onTouchUI = false;
                break;
        }
    }

    private void UpdateTwo(Touch t0, Touch t1)
    {
        // A landing finger restarts the measuring even if the other was already down, so the pinch
        // is judged from the distance at this moment.
        if (t0.Phase == TouchPhase.Began || t1.Phase == TouchPhase.Began)
        {
            touchStartTime = Now();
            startPosition = (t0.Position + t1.Position) * 0.5f;
            startPinchDistance = pinchDistance = Vector2.Distance(t0.Position, t1.Position);
            onTouchUI = IsPointerOverEventUI();
        }
        else if (IsDown(t0.Phase) && IsDown(t1.Phase))
        {
            prevPinchDistance = pinchDistance;
            pinchDistance = Vector2.Distance(t0.Position, t1.Position);
            // Judged against the starting distance: from 200 pixels, 205 is no pinch and 211 is.
            // Fingers that return to within the threshold give None again.
            if (MathF.Abs(pinchDistance - startPinchDistance) > pinchDistanceThreshold)
            {
                currentState = State.Pinch;
            }

            onTouchUI = onTouchUI && IsPointerOverEventUI();
        }
        else if (IsUp(t0.Phase))
        {
            // The remaining finger carries on as a one-finger gesture.
            Clear();
            // Both points move to the finger still down; otherwise its next step would be measured
            // from the zero left by Clear and come out as a leap.
            startPosition = currentPosition = t1.Position;
            onTouchUI = false;
        }
        else if (IsUp(t1.Phase))
        {
            Clear();
            startPosition = currentPosition = t0.Position;
            onTouchUI = false;
        }
        else
        {
            onTouchUI = false;
        }
    }

    private void UpdateOne(Touch touch)
    {
        var position = touch.Position;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                touchStartTime = Now();
                startPosition = currentPosition = position;
                onTouchUI = IsPointerOverEventUI();
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                // Must be taken before currentPosition is overwritten, or the step would be zero.
                diffPosition = position - currentPosition;
                currentPosition = position;
                onTouchUI = onTouchUI && IsPointerOverEventUI();
                if (Vector2.Distance(startPosition, currentPosition) > swipeDistanceThreshold)
                {
                    currentState = State.Swipe;
                }

                break;
            case TouchPhase.Ended:
                currentPosition = position;
                // Only the distance at release counts, so a finger that wandered off and came back
                // still ends here. With the default limits 0.4 seconds is a tap and exactly 1
                // second a hold, while a release exactly 10 pixels away is neither.
                if (Vector2.Distance(startPosition, currentPosition) < swipeDistanceThreshold)
                {
                    // A hold is told once, on release, not while the finger rests.
                    currentState = Now() - touchStartTime < holdTimeThreshold ? State.Tap : State.Hold;
                }

                onTouchUI = false;
                break;
            default:
                onTouchUI = false;
                break;
        }
    }

    private void Clear()
    {
        startPosition = Vector2.Zero;
        currentPosition = Vector2.Zero;
        pinchDistance = 0f;
        startPinchDistance = 0f;
        touchStartTime = 0f;
        currentState = State.None;
    }

    private static bool IsDown(TouchPhase phase) => phase is TouchPhase.Moved or TouchPhase.Stationary;

    private static bool IsUp(TouchPhase phase) => phase is TouchPhase.Ended or TouchPhase.Canceled;

    private float Now() => (float)Engine.Time.Time;

    /// <summary>Only counts while the event system has a selected object, as a pressed control is.</summary>
    private bool IsPointerOverEventUI()
    {
        var engine = Engine;
        if (!EventSystem.IsInstalled(engine))
        {
            return false;
        }

        var events = EventSystem.Get(engine);
        if (events.CurrentSelected is null)
        {
            return false;
        }

        if (events.IsPointerOverUI(EventSystem.MousePointerId))
        {
            return true;
        }

        // One finger over UI is enough to mark the whole gesture.
        foreach (var touch in engine.Input.Touches)
        {
            if (events.IsPointerOverUI(touch.FingerId))
            {
                return true;
            }
        }

        return false;
    }
}
