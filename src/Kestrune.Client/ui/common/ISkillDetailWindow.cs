using Kestrune.GameData;

namespace Kestrune.UI.Common;

/// <summary>What the status cell asks of the medium modal window when it opens a skill detail.</summary>
public interface ISkillDetailWindow
{
    void SetWeaponSkillDetailMode(int masterWeaponId, int skillLevel, SkillDetailWeaponMode mode);

    void SetCharaSkillDetailMode(ICharacter character, Action onClose);
}

/// <summary>Which page of a weapon the detail window opens on.</summary>
public enum SkillDetailWeaponMode
{
    Skill = 0,
    Ability = 1,
}
