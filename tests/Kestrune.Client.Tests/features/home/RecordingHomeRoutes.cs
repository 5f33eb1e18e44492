/*
 * Writes each navigation request from home code into a list instead of opening a screen, so a test
 * can call Register first and read the lists afterwards.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features.Home;
using Kestrune.GameData;

namespace Kestrune.Client.Tests.Features.Home;

/// <summary>The home screen's routes, recorded; registered in the engine of the test's thread.</summary>
internal sealed class RecordingHomeRoutes : IHomeRoutes
{
    public List<int> GachaScenes { get; } = new();

    public List<string> Profiles { get; } = new();

    /// <summary>
    /// Keeps OnClose uncalled, so the test decides when the bonus window counts as closed.
    /// </summary>
    public List<(string Amenity, int Day, int Quantity, Action OnClose)> TicketBonuses { get; } = new();

    /// <summary>
    /// Needs a current engine on the calling thread.
    /// </summary>
    public static RecordingHomeRoutes Register()
    {
        var routes = new RecordingHomeRoutes();
        GameEngine.Current.Services.Set<IHomeRoutes>(routes);
        return routes;
    }

    public void ChangeGachaScene(int masterGachaId) => GachaScenes.Add(masterGachaId);

    /// <summary>
    /// Joined into one string for comparison, for example "42 None False".
    /// </summary>
    public void OpenProfile(int playerId, FriendStatus status, bool friendMenu) => Profiles.Add($"{playerId} {status} {friendMenu}");

    public void OpenTicketBonus(string amenity, int day, int quantity, Action onClose) => TicketBonuses.Add((amenity, day, quantity, onClose));
}
