using Kestrune.Features.Guild;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Composition;

/// <summary>The game's answers to the guild screens: a member's profile is the home screen's profile dialog; the report goes to attribution.</summary>
public sealed class FeatureGuildRoutes : IGuildRoutes
{
    private readonly SceneServices services;

    /// <summary>The routes of the engine whose services are given: its player, director and relay session.</summary>
    public FeatureGuildRoutes(SceneServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        this.services = services;
    }

    public void OpenMemberProfile(int playerId, FriendStatus status, Action? onReqFriend, int sortingOrder)
    {
        if (UIManager.instance.AddView(ModalWindowMController.ViewName) is not ModalWindowMController window)
        {
            return;
        }

        window.SetProfileMode(playerId, status, onReqFriend, _ => { }, _ => { }, false);
        if (window.Canvas is { } canvas)
        {
            canvas.SortingOrder = sortingOrder;
        }
    }

    /// <summary>
    /// A raid invitation first reads the player's raid state and stops when the raid's phase is over or no life is
    /// left (the check shows its own window); then the room is joined after the connection attempt either way, and a
    /// failed join is the room service's to tell.
    /// </summary>
    public void JoinInvitedRoom(int roomId, bool isMultiGveRoom)
    {
        if (!isMultiGveRoom)
        {
            ConnectAndJoin(roomId, false);
            return;
        }

        if (services.Player is not { } player)
        {
            return;
        }

        // The answer's code does not matter: the life check reads whatever the model now holds.
        player.GetMultiGveInfo(_ =>
        {
            if (Multiplay.MultiplayRoomService.IsEnoughLifeToJoinGveMulti())
            {
                ConnectAndJoin(roomId, true);
            }
        });
    }

    private void ConnectAndJoin(int roomId, bool isMultiGveRoom)
    {
        var name = roomId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        void Join() => new Multiplay.MultiplayRoomService(services).JoinRoomById(roomId, () =>
        {
            if (isMultiGveRoom)
            {
                SceneChangeUtility.ChangeMultiGvePortalScene(false, name);
            }
            else
            {
                SceneChangeUtility.ChangeMultiplayHomeScene(false, name);
            }
        }, null, isMultiGveRoom);

        if (Kestrune.Net.KestrunePhotonManager.GetInstance().IsServiceConnected)
        {
            Join();
        }
        else
        {
            Kestrune.Net.KestrunePhotonManager.Connect(Join, Join);
        }
    }

    public void ReportGuildJoin() => Home.Account.Ads.Send(Home.Account.Ads.CVID.GUILD_JOIN);

    public void OpenGuildBattleHome() => SceneChangeUtility.ChangeGuildBattleHomeScene(false, true);
}
