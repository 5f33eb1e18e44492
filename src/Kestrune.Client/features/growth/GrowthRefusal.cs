using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Growth;

/// <summary>
/// What follows a growth change the server refused after the model had applied it: the player state is loaded
/// again from the server, an open upgrade screen redraws from it, and the player is told the change did not happen.
/// </summary>
public static class GrowthRefusal
{
    public const string MessageKey = "ui_chara_growth_refused";

    public static void Handle(Error error)
    {
        Debug.LogWarning("growth refused by the server, reloading the player: " + error);
        var command = new HomeGet();
        command.onReceiveResponse = answer =>
        {
            try
            {
                GameDataManager.Load(answer);
            }
            catch (KestruneException e)
            {
                Debug.LogError("growth refusal reload: " + e.Message);
            }

            Reloaded();
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>Redraws an open upgrade screen from the reloaded state and tells the player.</summary>
    public static void Reloaded()
    {
        if (UIManager.instance.GetView(CharaUpgradeController.ViewName) is CharaUpgradeController view)
        {
            view.Reload();
        }

        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
        {
            window.SetMessageOKMode(string.Empty, MasterText.Localize(MessageKey), MasterText.Localize(CharaUpgradeController.OkLabelKey), ButtonType.Normal, null, null, null);
        }
    }
}
