using Kestrune.Features.Guild;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Modal;

namespace Kestrune.Features;

/// <summary>The game's answers to the guild screens: a member's profile is the home screen's profile dialog; the report goes to attribution.</summary>
public sealed class FeatureGuildRoutes : IGuildRoutes
{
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

    public void ReportGuildJoin() => Home.Account.Ads.Send(Home.Account.Ads.CVID.GUILD_JOIN);
}
