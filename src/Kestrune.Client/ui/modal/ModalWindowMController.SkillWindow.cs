using Kestrune.GameData;
using Kestrune.UI.Common;

namespace Kestrune.UI.Modal;

/// <summary>The status cells below the modal floor open the skill dialogs through this seam.</summary>
public partial class ModalWindowMController : ISkillDetailWindow
{
    void ISkillDetailWindow.SetWeaponSkillDetailMode(int masterWeaponId, int skillLevel, SkillDetailWeaponMode mode) =>
        this.SetWeaponSkillDetailMode(masterWeaponId, skillLevel, mode);

    void ISkillDetailWindow.SetCharaSkillDetailMode(ICharacter character, Action onClose) =>
        this.SetCharaSkillDetailMode(character, onClose);
}
