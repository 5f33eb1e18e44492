using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>
/// The status and skill tabs of a deck's team unit: each tab's switch button shows its page, and the shown tab's
/// lit plate stands where the other tab's switch would be.
/// </summary>
public static class StatusSkillTabs
{
    public static void Wire(UIButton? switchSkill, Action showSkill, UIButton? switchStatus, Action showStatus)
    {
        if (switchSkill is not null)
        {
            switchSkill.onUpAction = showSkill;
            switchSkill.EnableDoubleClicks(true);
        }

        if (switchStatus is not null)
        {
            switchStatus.onUpAction = showStatus;
            switchStatus.EnableDoubleClicks(true);
        }
    }

    /// <summary>Lights the status tab when <paramref name="status"/>, else the skill tab.</summary>
    public static void Show(bool status, UIImage? onStatus, UIButton? switchSkill, UIImage? onSkill, UIButton? switchStatus)
    {
        onStatus?.SceneObject.SetActive(status);
        switchSkill?.SceneObject.SetActive(status);
        onSkill?.SceneObject.SetActive(!status);
        switchStatus?.SceneObject.SetActive(!status);
    }
}
