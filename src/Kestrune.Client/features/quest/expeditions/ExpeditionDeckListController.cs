/*
 * Connects the character panel and the team list of the slot picker for one deck slot. Init stores
 * the slot's character and callbacks, reads the saved sort choice, fills the panel, hooks its
 * detail buttons and then fills the list. The stored values let the sort dialog fill the list
 * again later without the caller, so Init has to come before ShowSortMenu.
 */
using Kestrune.UI;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The deck slot picker (view "expeditionDeckList"): the team members for one slot beside the slot's character.</summary>
public partial class ExpeditionDeckListController : KestruneViewController
{
    public const string ViewName = "expeditionDeckList";

    public ExpeditionDeckListCharaStatusWidget? charaStatusWidget;
    public ExpeditionDeckListListWidget? listWidget;
    public GameData.Character? character;
    public Action<GameData.Character?>? onCharaChange;
    public Action<GameData.Character>? onCharaDetail;
    public bool removable;

    /// <summary>The leader's slot is never emptied; another slot may be when it holds someone.</summary>
    public static bool IsRemovable(int index, GameData.Character? character) => index != 0 && character is not null;

    public void Init(int index, GameData.Character? character, Action<GameData.Character?> onCharaChange, Action<GameData.Character>? onCharaDetail, Action<GameData.Weapon>? onWeaponDetail)
    {
        this.character = character;
        this.onCharaChange = onCharaChange;
        this.onCharaDetail = onCharaDetail;
        // Slot 0 gives false whoever is in it; slot 2 gives true with a character and false when
        // empty.
        removable = IsRemovable(index, character);
        // Before the player has sorted, the list sorts as its sort dialog shows (newest first), not ascending.
        var sortType = UIPlayerPrefs.GetSortType<CharaSortType>(UIPlayerPrefs.PREFS_SORT_TYPE_EXPEDITION_DECK_LIST);
        var sortOrder = UIPlayerPrefs.GetSortOrder(UIPlayerPrefs.PREFS_SORT_ORDER_EXPEDITION_DECK_LIST);
        if (charaStatusWidget is { } panel)
        {
            panel.Init(index, character);
            if (panel.charaDetail is { } detail)
            {
                // Assigned and not added, so another Init replaces the action instead of stacking
                // a second one. It captures this call's character, and a tap on an empty slot does
                // nothing.
                detail.onUpAction = () =>
                {
                    if (character is not null)
                    {
                        onCharaDetail?.Invoke(character);
                    }
                };
            }

            if (panel.weaponIcon?.button is { } weapon)
            {
                weapon.onUpAction = () =>
                {
                    // The callback receives the weapon's self object; with no character, no weapon
                    // or no self, the tap is ignored.
                    if (character?.weapon?.self is { } held)
                    {
                        onWeaponDetail?.Invoke(held);
                    }
                };
            }
        }

        listWidget?.Init(character, onCharaChange, onCharaDetail, removable, sortType, sortOrder);
        if (listWidget?.sort?.button is { } sort)
        {
            sort.onUpAction = ShowSortMenu;
        }
    }

    public void ShowSortMenu()
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window && onCharaChange is { } change)
        {
            // A choice in the dialog refills only the list and leaves the panel alone. The dialog
            // hands over plain values, which are cast back to this list's sort types; character
            // and removable are read when the choice is made.
            window.SetExpeditionDeckListSortMode((type, order) => listWidget?.Init(character, change, onCharaDetail, removable, (CharaSortType)type, (SortOrder)order));
        }
    }
}
