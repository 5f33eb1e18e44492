using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.UI;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>The toolkit's routes upwards, recorded in order; a test registers it in its own engine.</summary>
public sealed class RecordingUIRoutes : IUIRoutes
{
    public List<string> Calls { get; } = new();

    public bool EquipmentUnlocked { get; set; }

    /// <summary>A fresh recorder, held by the engine running on this thread.</summary>
    public static RecordingUIRoutes Register()
    {
        var routes = new RecordingUIRoutes();
        GameEngine.Current.Services.Set<IUIRoutes>(routes);
        return routes;
    }

    public int Count(string call) => Calls.Count(c => c == call);

    public void RestartGame() => Calls.Add("restart");

    public void RestartWithCacheClear() => Calls.Add("restart with cache clear");

    public void GoHome() => Calls.Add("home");

    public void OpenScene(string scene, int gachaId) => Calls.Add("scene " + scene + " " + gachaId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void ChangeSelectTicketExchangeScene(int itemId, bool fade) =>
        Calls.Add("ticket exchange " + itemId.ToString(System.Globalization.CultureInfo.InvariantCulture) + (fade ? " with fade" : ""));

    public bool IsChangeEquipmentUnlocked() => EquipmentUnlocked;
}
