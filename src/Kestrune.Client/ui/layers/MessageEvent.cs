using Kestrune.Master;

namespace Kestrune.UI.Layers;

/// <summary>A UI notice shown as a system popup of localized texts; it has been seen when OK is pressed.</summary>
public abstract class MessageEvent : UIEvent
{
    protected MessageEvent(SceneType sceneBitFlag, bool cancellable)
        : base(sceneBitFlag, cancellable)
    {
    }

    protected abstract string TitleKey { get; }

    protected abstract string MessageKey { get; }

    protected override void Execute(Action done)
    {
        if (Popup.ShowMessage(MasterText.Localize(TitleKey), MasterText.Localize(MessageKey), done, PopupButtonType.Major) is null)
        {
            done();
        }
    }
}
