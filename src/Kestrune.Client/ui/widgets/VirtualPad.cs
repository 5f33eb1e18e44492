using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.UI.Widgets;

/// <summary>
/// One finger on the free part of the screen as a virtual stick: where it went down, each frame the offset from
/// there, and where it was lifted, in units of a 960-pixel-wide screen (y down, as touches are). The owner calls
/// <see cref="Update"/> once a frame. Main thread only.
/// Nothing drives it yet: no screen of the game moves by a virtual stick.
/// </summary>
public sealed class VirtualPad
{
    private readonly StateMachine mStateMachine;
    private Vector2 startPosition;
    private Action<Vector3>? onPressCallback;
    private Action<Vector3>? onActionCallback;
    private Action<Vector3>? onReleaseCallback;
    private Vector2 currPosition;
    private Vector2 lastPosition;

    private readonly GameEngine engine;

    private VirtualPad(GameEngine engine)
    {
        this.engine = engine;
        DraggingFingerId = -1;
        mStateMachine = new StateMachine("VirtualPad") { DisableLog = true };
        mStateMachine.Spawn(StateStart);
    }

    public static VirtualPad instance => EngineServices.State(static engine => new VirtualPad(engine));

    public int DraggingFingerId { get; private set; }

    public bool InAction { get; private set; }

    public static void DestroyInstance() => EngineServices.Current.Remove<VirtualPad>();

    public void SetCallbacks(Action<Vector3>? onPress, Action<Vector3>? onAction, Action<Vector3>? onRelease)
    {
        onPressCallback = onPress;
        onActionCallback = onAction;
        onReleaseCallback = onRelease;
    }

    public void ClearCallbacks() => SetCallbacks(null, null, null);

    public void Update()
    {
        UpdatePosition();
        mStateMachine.Exec();
    }

    private void UpdatePosition()
    {
        var touches = engine.Input.Touches;
        var k = TouchNum.VelocityScale(engine);
        if (touches.Count == 0)
        {
            // The engine reports a held mouse button as a touch, so nothing is held here.
            currPosition = Vector2.Zero;
            return;
        }

        foreach (var touch in touches)
        {
            if (touch.FingerId == DraggingFingerId)
            {
                currPosition = lastPosition = touch.Position * k;
                return;
            }
        }
    }

    private void SearchDraggingFinger()
    {
        foreach (var touch in engine.Input.Touches)
        {
            if (touch.Phase == Kestrune.Engine.Input.TouchPhase.Began)
            {
                DraggingFingerId = touch.FingerId;
                return;
            }
        }
    }

    private void StateStart() => mStateMachine.SwitchTo(StateIdle);

    private void StateIdle()
    {
        InAction = false;
        if (TouchNum.For(engine).Num != 1)
        {
            return;
        }

        SearchDraggingFinger();
        UpdatePosition();
        startPosition = currPosition;
        onPressCallback?.Invoke(new Vector3(startPosition, 0f));
        mStateMachine.SwitchTo(StateInAction);
    }

    private void StateInAction()
    {
        InAction = true;
        if (TouchNum.For(engine).Num != 0)
        {
            onActionCallback?.Invoke(new Vector3(currPosition - startPosition, 0f));
            return;
        }

        onReleaseCallback?.Invoke(new Vector3(lastPosition, 0f));
        mStateMachine.SwitchTo(StateIdle);
    }
}
