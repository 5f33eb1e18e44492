using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Layers;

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

        PlayerSession.Current.ShowCommunicating(true);
        player.ReadProviderMessage((_, messages) =>
        {
            PlayerSession.Current.ShowCommunicating(false);
            foreach (var message in messages)
            {
                UIEventManager.Instance?.Add(new WarningEvent((int)SceneType.Home, message, null), -1);
            }
        });
    }
}
