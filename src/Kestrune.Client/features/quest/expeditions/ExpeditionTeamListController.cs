/*
 * Init fills the team-making screen while its three widgets are hidden, then starts a routine that
 * shows them together once ShowDelay has passed. The list widget owns the team and the grid; a tap
 * there changes the team and then hands the character to the status widget, so that the card
 * follows the last tap. The detail callback given to Init is reached both from the grid and from
 * the card. Refresh redraws the two widgets with the data they already hold.
 */
using System.Collections;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The team making (view "expeditionTeamList"): every owned character to pick from, with the last tapped one's status.</summary>
public partial class ExpeditionTeamListController : KestruneViewController
{
    public const string ViewName = "expeditionTeamList";
    public const string DescriptionKey = "ui_list_description_expedition_team";
    public const float ShowDelay = 0.5f;

    public ExpeditionTeamListListWidget? listWidget;
    public ExpeditionTeamListCharaStatusWidget? charaStatusWidget;
    public RectTransform? titleWidget;

    public void Init(Action<ICharacter>? onCharaDetail)
    {
        listWidget?.SceneObject.SetActive(false);
        charaStatusWidget?.SceneObject.SetActive(false);
        titleWidget?.SceneObject.SetActive(false);
        // Before the player has sorted, the list sorts as its sort dialog shows (newest first), not ascending.
        var sortType = UIPlayerPrefs.GetSortType<CharaSortType>(UIPlayerPrefs.PREFS_SORT_TYPE_EXPEDITION_TEAM_LIST);
        var sortOrder = UIPlayerPrefs.GetSortOrder(UIPlayerPrefs.PREFS_SORT_ORDER_EXPEDITION_TEAM_LIST);
        if (listWidget is { } list)
        {
            if (list.listDescription is not null)
            {
                list.listDescription.Text = MasterText.Localize(DescriptionKey);
            }

            list.Init(sortType, sortOrder, chara => charaStatusWidget?.Init(chara), onCharaDetail);
            // Has to follow list.Init, which fills the data list read here. The card starts on the
            // first character in sort order, or gets null when the player owns none.
            charaStatusWidget?.Init(list.teamList?.GetDataList().FirstOrDefault()?.chara);
            if (list.sort?.button is { } sort)
            {
                sort.onUpAction = () =>
                {
                    if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
                    {
                        // Sort rebuilds the grid but leaves the team table alone, so characters
                        // already picked keep their numbers.
                        window.SetExpeditionTeamListSortMode((type, order) => list.Sort((CharaSortType)type, (SortOrder)order));
                    }
                };
            }
        }

        if (charaStatusWidget?.charaDetail is { } detail)
        {
            detail.onUpAction = () =>
            {
                // The character is read at the moment of the tap, so the button opens whichever
                // one the card shows by then; with an empty card it does nothing.
                if (charaStatusWidget.character is { } shown)
                {
                    onCharaDetail?.Invoke(shown);
                }
            };
        }

        StartRoutine(ShowAfterDelay());
    }

    public void Refresh()
    {
        charaStatusWidget?.Refresh();
        listWidget?.Refresh();
    }

    private IEnumerator ShowAfterDelay()
    {
        yield return new Kestrune.Engine.Routines.WaitForSeconds(ShowDelay);
        listWidget?.SceneObject.SetActive(true);
        charaStatusWidget?.SceneObject.SetActive(true);
        titleWidget?.SceneObject.SetActive(true);
    }
}
