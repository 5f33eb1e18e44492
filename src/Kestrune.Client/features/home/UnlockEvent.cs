using System.Collections;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// The notice that a feature has become available: a small dialog with one OK button. The back key stays locked
/// from the moment the queue preloads the notice until it is answered.
/// </summary>
public class UnlockEvent : UIEvent
{
    public const string OkLabelKey = "button_label_0001";

    public UnlockEvent(int sceneBitFlag, string title, string message)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        this.title = title ?? string.Empty;
        this.message = message ?? string.Empty;
    }

    /// <summary>Already localised by the caller.</summary>
    public string title { get; }

    public string message { get; }

    public override IEnumerator Preload()
    {
        SceneDirector.Current?.SetEnableEscapeKey(false);
        return base.Preload();
    }

    public override void Execute()
    {
        base.Execute();
        if (UIEventManager.Instance is { } host)
        {
            host.StartRoutine(Show());
            return;
        }

        // No queue object to run on: the notice cannot be shown, and the lock must not outlive it.
        Answered();
    }

    /// <summary>After the notice has been answered and the lock released.</summary>
    protected virtual void OnAnswered()
    {
    }

    private IEnumerator Show()
    {
        var answered = false;
        var box = UIManager.instance.AddView(ModalWindowSController.ViewName) as ModalWindowSController;
        box?.SetMessageOKMode(title, message, MasterText.Localize(OkLabelKey), CommonButtonWidget.CommonButtonType.Normal, () => answered = true, () => answered = true, null);
        while (box is not null && !answered)
        {
            yield return null;
        }

        UIManager.instance.RemoveView(box);
        Answered();
    }

    private void Answered()
    {
        SetFinish();
        SceneDirector.Current?.SetEnableEscapeKey(true);
        OnAnswered();
    }
}
