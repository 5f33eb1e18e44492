using Kestrune.GameData;
using Kestrune.Support;

namespace Kestrune.Features.Home;

/// <summary>
/// The game's <see cref="IHomeRoutes"/>: the scene router, the profile dialog and the medium dialog's
/// confirmation of the bonus day. The root scene registers it in the running
/// engine, a test its own (deriving from it for what it replaces); an engine with none takes the game's.
/// </summary>
public class HomeRoutes : IHomeRoutes
{
    private static readonly HomeRoutes Game = new();

    public static IHomeRoutes Current => EngineServices.CurrentOrNull?.Get<IHomeRoutes>() ?? Game;

    public virtual void ChangeGachaScene(int masterGachaId) => SceneChangeUtility.ChangeGachaScene(0, masterGachaId, true);

    public virtual void OpenProfile(int playerId, FriendStatus status, bool friendMenu) => HomeDialogs.OpenProfile(playerId, status, friendMenu);

    public virtual void OpenTicketBonus(string amenity, int day, int quantity, Action onClose) =>
        HomeButtonsRightTopWidget.ShowDayNotice(amenity, day, quantity, onClose);
}
