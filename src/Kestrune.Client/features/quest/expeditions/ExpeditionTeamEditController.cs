/*
 * Drives the team edit view. Init hands the team and the change and detail callbacks to the list
 * widget, writes the member count and wires the two page buttons; Refresh repeats only the team
 * and the count after a change. Both end on the status page through Switch, which keeps the
 * frame's markers and buttons in step with the page the list shows.
 */
using System.Globalization;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The team edit (view "expeditionTeamEdit"): the chosen team slot by slot, where members and weapons change.</summary>
public partial class ExpeditionTeamEditController : KestruneViewController
{
    public const string ViewName = "expeditionTeamEdit";

    public ExpeditionTeamEditFrameWidget? frameWidget;
    public ExpeditionTeamEditBottomWidget? bottomWidget;
    public ExpeditionTeamEditListWidget? listWidget;

    public void Init(IReadOnlyList<ICharacter> teamList, Action<int, ICharacter?> onCharaCange, Action<int, IWeapon?> onWeaponCange, Action<ICharacter> onCharaDetail, Action<IWeapon> onWeaponDetail)
    {
        ArgumentNullException.ThrowIfNull(teamList);
        listWidget?.Init(teamList, onCharaCange, onWeaponCange, onCharaDetail, onWeaponDetail);
        SetCount(teamList.Count);
        if (frameWidget is { } frame)
        {
            if (frame.switchSkill is not null)
            {
                frame.switchSkill.onUpAction = SwitchSkill;
            }

            if (frame.switchStatus is not null)
            {
                frame.switchStatus.onUpAction = SwitchStatus;
            }
        }

        SwitchStatus();
    }

    /// <summary>
    /// Needs an earlier Init, which creates the cells and the button actions; it also takes a
    /// player on the skill page back to the status page.
    /// </summary>
    public void Refresh(IReadOnlyList<ICharacter> teamList)
    {
        ArgumentNullException.ThrowIfNull(teamList);
        listWidget?.Refresh(teamList);
        SetCount(teamList.Count);
        SwitchStatus();
    }

    public void SwitchStatus() => Switch(status: true);

    public void SwitchSkill() => Switch(status: false);

    private void Switch(bool status)
    {
        if (frameWidget is { } frame)
        {
            frame.onSkill?.SceneObject.SetActive(!status);
            frame.onStatus?.SceneObject.SetActive(status);
            // The button shown is the one to the other page: on the status page that is
            // switchSkill, with onStatus as the marker.
            frame.switchSkill?.SceneObject.SetActive(status);
            frame.switchStatus?.SceneObject.SetActive(!status);
        }

        if (status)
        {
            listWidget?.ShowStatus();
        }
        else
        {
            listWidget?.ShowSkill();
        }
    }

    private void SetCount(int count)
    {
        if (frameWidget?.selectLordValue is { } label)
        {
            // Three members with a maximum of five read "3/5".
            label.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, GameData.Expedition.GetTeamMemberMax());
        }
    }
}
