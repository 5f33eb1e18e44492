using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// One operator warning in the large dialog. Its inquiry button asks the support page and brings the same warning
/// back; only its OK button ends the notice.
/// </summary>
public sealed class WarningEvent : UIEvent
{
    public const string InstanceName = "warning";

    private readonly Action? onClose;

    public WarningEvent(int sceneBitFlag, Player.ProviderMessage provideMessage, Action? onClose)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        this.provideMessage = provideMessage ?? throw new ArgumentNullException(nameof(provideMessage));
        this.onClose = onClose;
    }

    public Player.ProviderMessage provideMessage { get; }

    /// <summary>The large dialog this notice opened last.</summary>
    public ModalWindowLController? modalWindowL { get; private set; }

    /// <summary>Where the inquiry page is asked for; the support page unless replaced.</summary>
    internal Action requestInquiry { get; set; } = () => UIUtility.OpenInquiry(null);

    public override void Execute()
    {
        base.Execute();
        OpenWarning();
    }

    public void OpenWarning()
    {
        modalWindowL = UIManager.instance.AddView(ModalWindowLController.ViewName, InstanceName) as ModalWindowLController;
        if (modalWindowL is null)
        {
            // Nothing to show the warning in: it cannot be answered, so it must not hold the queue.
            Close();
            return;
        }

        modalWindowL.SetWarningMode(provideMessage, Close, OpenInquiry);
    }

    public void Close()
    {
        if (isFinish)
        {
            return;
        }

        SetFinish();
        onClose?.Invoke();
    }

    public void OpenInquiry()
    {
        if (modalWindowL is not { } window)
        {
            return;
        }

        window.Close(() =>
        {
            requestInquiry();
            OpenWarning();
        });
    }
}
