/*
 * Runs the notice of a started raid as a cancellable UI event. Execute starts a coroutine on the
 * scene manager; it waits on a flag set by the dialog's callback, then End calls onFinish before
 * SetFinish.
 */
using System.Collections;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gve;

/// <summary>The home notice of a raid that has just started, in the medium dialog; it ends once the dialog has closed.</summary>
public sealed class MultiGveEventStartEvent : UIEvent
{
    public const string Instance = "gve_start";

    private readonly Action? onFinish;

    public MultiGveEventStartEvent(int sceneBitFlag, Action? onFinish)
        : base(sceneBitFlag, EventType.Cancellable) => this.onFinish = onFinish;

    public override void Execute()
    {
        base.Execute();
        // With no scene manager, or no routine started, nothing would reach End later, so the
        // event finishes at once.
        if (GameSceneManager.Instance?.StartRoutine(Show()) is null)
        {
            End();
        }
    }

    private IEnumerator Show()
    {
        var closed = false;
        if (UIManager.instance.AddView(ModalWindowMController.ViewName, Instance) is ModalWindowMController window)
        {
            window.SetMultiGveStartMode(MultiGveStoryManager.Instance.masterEventGveId, () => closed = true);
        }
        else
        {
            // Without the expected window no callback can come, so the wait is skipped.
            closed = true;
        }

        while (!closed)
        {
            yield return null;
        }

        End();
    }

    private void End()
    {
        onFinish?.Invoke();
        SetFinish();
    }
}
