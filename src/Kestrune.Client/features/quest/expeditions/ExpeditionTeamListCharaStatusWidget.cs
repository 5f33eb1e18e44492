/*
 * Extends the common status card with a frame and a pair of page buttons for the team list. Init
 * wires the buttons to the two page methods and passes the character with its weapon to the
 * inherited Init. The overrides for the empty, status and skill views set the frame, buttons and
 * markers first and then let the base class draw its part.
 */
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The team list's status panel: the last tapped character with its weapon, on a status and a skill page.</summary>
public class ExpeditionTeamListCharaStatusWidget : CommonLordStatusWidget
{
    public RectTransform? switchButton;
    public UIButton? switchSkill;
    public UIText? switchSkillLabel;
    public UIImage? onSkill;
    public UIText? onSkillLabel;
    public UIButton? switchStatus;
    public UIText? switchStatusLabel;
    public UIImage? onStatus;
    public UIText? onStatusLabel;

    public void Init(ICharacter? chara)
    {
        if (switchSkill is not null)
        {
            switchSkill.onUpAction = ShowCharacterSkill;
        }

        if (switchStatus is not null)
        {
            switchStatus.onUpAction = ShowCharacterStatus;
        }

        Init(0, chara, chara?.weapon, statusWithWeapon: true);
    }

    /// <summary>
    /// Passes the shown character in again, which reads its current weapon anew.
    /// </summary>
    public void Refresh() => Init(character);

    public void SetOnWeaponChange(Action<ICharacter> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (weaponChange?.button is { } button)
        {
            button.onUpAction = () =>
            {
                // Read at the tap, not when the action is set, so it follows whichever character
                // the panel shows then; an empty panel does nothing.
                if (character is { } shown)
                {
                    action(shown);
                }
            };
        }
    }

    public override void ShowCharacterEmpty()
    {
        frame?.SceneObject.SetActive(false);
        switchButton?.SceneObject.SetActive(false);
        base.ShowCharacterEmpty();
    }

    public override void ShowCharacterStatus()
    {
        ShowPage(status: true);
        base.ShowCharacterStatus();
    }

    public override void ShowCharacterSkill()
    {
        ShowPage(status: false);
        base.ShowCharacterSkill();
    }

    /// <summary>
    /// Undoes ShowCharacterEmpty by showing the frame and switch again, and offers only the button
    /// to the other page.
    /// </summary>
    private void ShowPage(bool status)
    {
        frame?.SceneObject.SetActive(true);
        switchButton?.SceneObject.SetActive(true);
        onStatus?.SceneObject.SetActive(status);
        onSkill?.SceneObject.SetActive(!status);
        switchSkill?.SceneObject.SetActive(status);
        switchStatus?.SceneObject.SetActive(!status);
    }
}
