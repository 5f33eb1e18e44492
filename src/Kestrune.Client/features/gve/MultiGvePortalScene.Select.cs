using Kestrune.Features.Multiplay;
using Kestrune.GameData;
using Kestrune.UI;

namespace Kestrune.Features.Gve;

/// <summary>
/// The two states before a raid room: the character status after a stage was chosen, with creating or randomly
/// joining a room, and the room search by number; both let the player change the character brought.
/// </summary>
public sealed partial class MultiGvePortalScene
{
    /// <summary>New raid rooms are open to random matching unless the player switched it off.</summary>
    public static bool RandomApply
    {
        get => MultiplayRoomMode.Raid.RandomApply;
        set => MultiplayRoomMode.Raid.RandomApply = value;
    }

    private void OnCharaStatus()
    {
        fromSelect = true;
        portalController?.SceneObject.SetActive(false);
        InitViewController(ref charaStatusController, MultiGveCharaStatusController.ViewName, UICanvasSortOrder.MultiplayRoomSelect, active: true);
        if (charaStatusController is not { } view)
        {
            return;
        }

        view.SceneObject.SetActive(true);
        view.Show();
        view.Init(masterStoryEpisodeId, selectedCharacter,
            () =>
            {
                view.SceneObject.SetActive(false);
                void Reopen()
                {
                    state = State.CharaStatus;
                    OnCharaStatus();

                    // Reopening pushed its back action again; the one of the first opening stays.
                    PopBackAction();
                }

                ShowCharacterSet(Reopen, Reopen);
            },
            () => ChangeWeaponOver(view, chara =>
            {
                view.RefreshCharacter(chara);
                view.pointBonusWidget?.SetCharaAndWeaponName(chara);
                view.pointBonusWidget?.SetBonus(chara);
            }),
            () => CreateRoom(masterStoryEpisodeId, view, RandomApply),
            () => JoinRandomRoom(masterStoryEpisodeId, _ => ShowRandomJoinErrorPopup(), view),
            chara => ShowCharaDetil(chara, view),
            weapon => ShowWeaponDetil(weapon, view));
        view.InitRandom(RandomApply, value => RandomApply = value);
        RegisterOnBack(() =>
        {
            state = State.Portal;
            portalController?.SceneObject.SetActive(true);
            view.SceneObject.SetActive(false);
        });
    }

    private void OnRoomSearch()
    {
        fromSelect = false;
        InitViewController(ref roomSearchController, MultiGveRoomSearchController.ViewName, UICanvasSortOrder.MultiplayRoomSearch, active: true);
        portalController?.SceneObject.SetActive(false);
        if (roomSearchController is not { } view)
        {
            return;
        }

        view.SceneObject.SetActive(true);
        view.Show();
        view.Init(selectedCharacter,
            () =>
            {
                view.SceneObject.SetActive(false);
                void Reopen()
                {
                    state = State.RoomSearch;
                    OnRoomSearch();
                    PopBackAction();
                }

                ShowCharacterSet(Reopen, Reopen);
            },
            // The point bonus keeps what it showed: only the search panel's character follows the new weapon.
            () => ChangeWeaponOver(view, view.RefreshCharacter),
            JoinRoomById,
            chara => ShowCharaDetil(chara, view),
            weapon => ShowWeaponDetil(weapon, view));
        RegisterOnBack(() =>
        {
            state = State.Portal;
            view.SceneObject.SetActive(false);
            portalController?.SceneObject.SetActive(true);
        });
    }

    protected override void SaveCharacterProfile(Player player, int characterId, Action? onSaved)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.SetPlayerMultiGveProfile(characterId, onSaved is null ? null : _ => onSaved());
    }
}
