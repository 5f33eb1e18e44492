using Kestrune.Support;

namespace Kestrune.UI;

/// <summary>
/// The running engine's <see cref="IUIRoutes"/>. Until the features register theirs (a bare engine, start-up)
/// a reboot button only closes its popup, the home button does nothing, a page's scene command is logged and
/// equipment changes count as locked.
/// </summary>
public static class UIRoutes
{
    public static IUIRoutes Unconnected { get; } = new None();

    public static IUIRoutes Current => EngineServices.CurrentOrNull?.Get<IUIRoutes>() ?? Unconnected;

    private sealed class None : IUIRoutes
    {
        public void RestartGame()
        {
        }

        public void RestartWithCacheClear() => Debug.LogWarning("support: no restart is connected");

        public void GoHome()
        {
        }

        public void OpenScene(string scene, int gachaId) => Debug.LogWarning("no screen takes the page's scene {0}", scene);

        public void ChangeSelectTicketExchangeScene(int itemId, bool fade)
        {
        }

        public bool IsChangeEquipmentUnlocked() => false;
    }
}
