using Kestrune.Features.Character;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// The profile's leader change: the leader choice opens over the profile, a pick is confirmed in the change
/// dialog and sent; success, failure, cancel and the back key all close the choice and bring the profile back.
/// </summary>
public static class ProfileLeaderChange
{
    public const string FailureTitleKey = "modal_title_system_error";
    public const string FailureMessageKey = "profile_player_leader_desc_0001";

    public static void Open(ICharacter? leader, Action? reopenProfile)
    {
        if (UIManager.instance.AddView(LeaderCharaSelectListController.ViewName) is not LeaderCharaSelectListController view)
        {
            return;
        }

        // The list is a step over home: the back key cancels it as its Cancel button does.
        var back = new BackStep();
        void Close()
        {
            back.Close();
            UIManager.instance.RemoveView(LeaderCharaSelectListController.ViewName);
            reopenProfile?.Invoke();
        }

        view.Init(
            leader,
            pick =>
            {
                if (UIManager.instance.AddView(ModalWindowLController.ViewName) is ModalWindowLController confirm)
                {
                    confirm.SetCharaChangeConfirmMode(0, leader, pick, () => Send(pick, Close));
                }
            },
            Close,
            (int)UICanvasSortOrder.LeaderCharaSelect);
        back.Open(Close);
    }

    private static void Send(ICharacter pick, Action close)
    {
        var manager = GameSceneManager.Instance;
        manager?.PlayUnderCommunication(true);
        GameDataManager.Instance?.player?.SetPlayerLeader(Player.signedInUserId(), pick.id, code =>
        {
            manager?.StopUnderCommunication();
            if (code == ErrorCode.Ok)
            {
                close();
                return;
            }

            UIUtility.ShowMessage(MasterText.Localize(FailureTitleKey), MasterText.Localize(FailureMessageKey), close);
        });
    }
}
