using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Home;

/// <summary>The attention button: the operator's messages, one home notice each, in the server's order.</summary>
public static class HomeWarnings
{
    public static void Open()
    {
        if (GameDataManager.Instance?.player is not { } player)
        {
            return;
        }

        Player.showCommunicating(true);
        player.ReadProviderMessage((_, messages) =>
        {
            Player.showCommunicating(false);
            foreach (var message in messages)
            {
                UIEventManager.Instance?.Add(new WarningNotice(message), -1);
            }
        });
    }

    /// <summary>One operator message in the small OK dialog; seen once the dialog is closed.</summary>
    private sealed class WarningNotice : UIEvent
    {
        private readonly Player.ProviderMessage message;

        public WarningNotice(Player.ProviderMessage message)
            : base(SceneType.Home, EventType.Cancellable) => this.message = message;

        public override void Execute()
        {
            base.Execute();
            if (UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController box)
            {
                SetFinish();
                return;
            }

            box.SetMessageOKMode(message.subject, message.message, HomeController.LockOkLabel, Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, null, SetFinish, null);
        }
    }
}
