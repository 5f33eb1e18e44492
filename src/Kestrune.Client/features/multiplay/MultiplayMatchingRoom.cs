using Kestrune.Features.Multiplay.UI;
using Kestrune.Net;
using Kestrune.Protocol.Api;

namespace Kestrune.Features.Multiplay;

/// <summary>What the co-op and the raid matching rooms do alike: the member cards, the ready toggle and the guild notice's answer.</summary>
public static class MultiplayMatchingRoom
{
    public const string NotifyTitleKey = "multiplay_ui_matching_guild_notify_003";

    /// <summary>Fills the member cards in seat order and shows the go button on the master client only.</summary>
    public static void FillSlots(KestrunePhotonManager? manager, MultiplayMatchingController? view)
    {
        if (manager is null || view is null)
        {
            return;
        }

        var slots = MultiplayLobbyRecord.Slots(manager);
        for (var i = 0; i < slots.Count; i++)
        {
            view.SetPartyMember(i, slots[i].Member, slots[i].UserId);
        }

        view.goBattle?.SceneObject.SetActive(manager.IsMasterClient);
    }

    /// <summary>Ready becomes not ready and anything else ready; the button shows the new state.</summary>
    public static void ToggleReady(KestrunePhotonManager? manager, MultiplayMatchingController? view)
    {
        if (MultiplayLobbyRecord.OwnStandby(manager) == PhotonSyncPlayer.StandbyState.GoBattleReady)
        {
            MultiplayLobbyRecord.SetStandby(manager, PhotonSyncPlayer.StandbyState.None);
            view?.SetGoBattleNotReady();
        }
        else
        {
            MultiplayLobbyRecord.SetStandby(manager, PhotonSyncPlayer.StandbyState.GoBattleReady);
            view?.SetGoBattleReady();
        }
    }

    /// <summary>The text of the guild notice's answer: sent, not in a guild, or any other refusal.</summary>
    public static string NotifyResultTextKey(Error error) => error switch
    {
        Error.NONE => "multiplay_ui_matching_guild_notify_004",
        Error.NOT_JOINED_GUILD => "multiplay_ui_error_014",
        _ => "multiplay_ui_error_013",
    };
}
