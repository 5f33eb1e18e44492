/*
 * Sets up a ShellWorld with a home scene and the back key step, and drives modal windows through
 * opening and leaving for the tests that own an instance. A test adds a window with Small or
 * Medium, sets its mode, calls Settle until it is active, and then Leave to close it by one of the
 * Exit ways. Both helpers advance the shared world themselves and assert the state they wait for.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.UI.Modal;

/// <summary>A home scene whose back key runs as the game's does, and the steps that open and close a dialog.</summary>
public sealed class ModalDialogFixture : IDisposable
{
    public ModalDialogFixture()
    {
        World = new ShellWorld(extra: _ => BackKeyStep.Add());
        World.Enter(new FakeScene(SceneType.Home));
        World.World.Steps(2);
    }

    public enum Exit
    {
        Button,
        HeaderClose,
        BackKey,
    }

    public ShellWorld World { get; }

    public ModalWindowSController Small(string? instance = null) => (ModalWindowSController)World.Views.AddView(ModalWindowSController.ViewName, instance)!;

    public ModalWindowMController Medium() => (ModalWindowMController)World.Views.AddView(ModalWindowMController.ViewName)!;

    /// <summary>
    /// Steps until the window is active, for 60 steps at most, so a window that never gets there
    /// fails the assertion instead of hanging the test.
    /// </summary>
    public void Settle(ModalWindowBase window)
    {
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            World.World.Step();
        }

        Assert.Equal(State.Active, window.animationState);
    }

    /// <summary>Leaves by the given way, a second time too, and lets the exit run out.</summary>
    public void Leave(ModalWindowBase window, ModalWindowHeaderWidget? header, Kestrune.UI.Common.CommonButtonWidget? button, Exit exit)
    {
        // Button and header are pressed twice with no step between, so the second press meets a
        // window that is already leaving. The back key steps the world after each tap. Only the
        // argument that belongs to the chosen exit is read, so the other may be null.
        for (var i = 0; i < 2; i++)
        {
            switch (exit)
            {
                case Exit.Button:
                    button!.button!.onUpAction!();
                    break;
                case Exit.HeaderClose:
                    header!.close!.button!.onUpAction!();
                    break;
                default:
                    Back();
                    break;
            }
        }

        // The window object must be gone after these 40 steps, not merely closing.
        World.World.Steps(40);
        Assert.False(EngineObject.Exists(window));
    }

    public void Back()
    {
        World.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        World.World.Steps(2);
    }

    public void Dispose() => World.Dispose();
}
