using Kestrune.Master;

namespace Kestrune.UI.Layers;

/// <summary>A UI notice shown as a system popup of localized texts; it has been seen when OK is pressed.</summary>
public abstract class MessageEvent : UIEvent
{
    protected MessageEvent(SceneType sceneBitFlag, EventType type)
        : base(sceneBitFlag, type)
    {
    }

    protected abstract string TitleKey { get; }

    protected abstract string MessageKey { get; }

    /// <summary>The shown title: the localized title key unless a notice words its own.</summary>
    public virtual string Title => MasterText.Localize(TitleKey);

    /// <summary>The shown message: the localized message key unless a notice fills in its own values.</summary>
    public virtual string Message => MasterText.Localize(MessageKey);

    public override void Execute()
    {
        base.Execute();
        if (Popup.ShowMessage(GetType().Name, Title, Message, MasterText.Localize(Popup.DefaultOkLabelKey), SetFinish, PopupButtonType.Major) is not { } popup)
        {
            SetFinish();
            return;
        }

        // The back key closes it through the cancel path; it has been seen all the same.
        popup.onCancel += SetFinish;
    }
}
