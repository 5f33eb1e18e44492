/*
 * Fills a small dialog with one reward taken from a story reward set. Init passes to SetRewards,
 * which writes the quest line and looks up the set, and SetReward then chooses the icon mode and
 * name by reward type. SetReward is static and works only on the icon and text it is given, so it
 * can serve other widgets too. BuildTemplate creates the controls that these methods fill, and the
 * entry and exit methods play the animator's states.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using RewardType = Kestrune.Master.StoryRewardSet.RewardType;

namespace Kestrune.UI.Modal;

/// <summary>The reward of a quest's first clear: a line naming the quest, the reward's icon and its name with the quantity.</summary>
public class ModalWindowSFirstClearWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSFirstClear";
    /// <summary>
    /// The localized text is a format that receives the quest name.
    /// </summary>
    public const string DescriptionKey = "quest_reward_desc_0001";
    public const string MissingCharacter = "MasterObject not found : ";
    public const string UnknownRewardType = "unknown rewardType = ";

    public UIText? description;
    public CommonIconWidget? itemIcon;
    public UIText? itemName;
    public CommonButtonWidget? centerButtonNormal;

    /// <summary>
    /// Filled by OnCreate; the animation methods look it up again if it is still null.
    /// </summary>
    private Animator? animator;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSFirstClearWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalWindowTemplates.Label(root, "description", new Vector2(0.5f, 0.5f), new Vector2(860, 80), new Vector2(0, 150), 28);
        part.itemIcon = CommonIconWidget.Create(root.Transform, "itemIcon", CommonIconWidget.IconSize.Medium);
        var icon = (RectTransform)part.itemIcon.Transform;
        // Anchors and pivot all go to the centre, so the position below is an offset from the
        // middle of the root.
        icon.AnchorMin = icon.AnchorMax = icon.Pivot = new Vector2(0.5f, 0.5f);
        icon.AnchoredPosition = new Vector2(-200, 10);
        part.itemName = ModalWindowTemplates.Label(root, "itemName", new Vector2(0.5f, 0.5f), new Vector2(420, 120), new Vector2(110, 10), 28);
        part.centerButtonNormal = ModalWindowSModeSupport.Button(root, "centerButtonNormal", CommonButtonWidget.CommonButtonType.Normal, new Vector2(0, -195), ModalWindowSController.YesLabelKey);
        part.OnCreate();
        return root;
    }

    /// <summary>The animation controller is looked up once.</summary>
    public void OnCreate() => animator = SceneObject.GetComponent<Animator>();

    public void Init(string questName, int masterStoryRewardSetId) => SetRewards(questName, masterStoryRewardSetId);

    public void SetRewards(string questName, int masterStoryRewardSetId)
    {
        ModalWindowSTextOnlyWidget.SetText(description, ModalWindowSModeSupport.Format(MasterText.Localize(DescriptionKey), questName));
        // An unknown set id still leaves the quest line in place; only the icon and name are
        // hidden.
        if (MasterStoryRewardSet.Get(masterStoryRewardSetId) is not { } rewardSet)
        {
            itemIcon?.SceneObject.SetActive(false);
            itemName?.SceneObject.SetActive(false);
            return;
        }

        SetReward(itemIcon, itemName, rewardSet);
    }

    /// <summary>
    /// The icon and name of one reward by its type. A missing item or weapon row leaves the name as it was; a
    /// missing character logs and leaves both unfilled; an unknown type hides the icon and empties the name.
    /// </summary>
    public static void SetReward(CommonIconWidget? icon, UIText? itemName, StoryRewardSet.Element rewardSet)
    {
        ArgumentNullException.ThrowIfNull(rewardSet);
        // Both may have been hidden by an earlier call with a missing set or an unknown type, so
        // they are shown again before filling.
        icon?.SceneObject.SetActive(true);
        itemName?.SceneObject.SetActive(true);
        string nameKey;
        switch (rewardSet.rewardType)
        {
            case RewardType.Hc:
                // This type has no master row to look up: the icon takes the quantity and the name
                // comes from a fixed key.
                icon?.InitializeHCMode(rewardSet.quantity);
                nameKey = Kestrune.UI.Modal.UIModalUtility.HcNameKey;
                break;
            case RewardType.Item:
                // The icon is set up from the id before the row is checked, so a missing row costs
                // only the name and the icon is still made ready.
                icon?.InitializeItemMode(rewardSet.rewardId);
                if (MasterItem.Get(rewardSet.rewardId) is not { } item)
                {
                    Ready(icon);
                    return;
                }

                nameKey = item.name;
                break;
            case RewardType.Character:
                // The row is needed before the icon can be set up, since the character mode takes
                // the row itself and not an id. On a miss the method leaves before Ready, with the
                // icon object already active.
                if (MasterObject.Get(rewardSet.rewardId) is not { } character)
                {
                    Debug.LogError(MissingCharacter + rewardSet.rewardId.ToString(CultureInfo.InvariantCulture));
                    return;
                }

                icon?.InitializeCharacterMode(character);
                Ready(icon);
                // A character shows its name alone, so this case returns before the shared ending
                // that adds a quantity.
                ModalWindowSTextOnlyWidget.SetText(itemName, MasterText.Localize(character.name));
                return;
            case RewardType.Weapon:
                icon?.InitializeWeaponMode(rewardSet.rewardId);
                if (MasterWeapon.Get(rewardSet.rewardId) is not { } weapon)
                {
                    Ready(icon);
                    return;
                }

                nameKey = weapon.name;
                break;
            case RewardType.Sc:
                icon?.InitializeSCMode(rewardSet.quantity);
                nameKey = Kestrune.UI.Modal.UIModalUtility.ScNameKey;
                break;
            // The raw number is logged because an undefined enum value has no name to print.
            default:
                icon?.SceneObject.SetActive(false);
                ModalWindowSTextOnlyWidget.SetText(itemName, string.Empty);
                Debug.LogError(UnknownRewardType + ((int)rewardSet.rewardType).ToString(CultureInfo.InvariantCulture));
                return;
        }

        // Reached only by the cases that set nameKey; the others have returned by now.
        Ready(icon);
        // The quantity goes on a second line with grouped digits: 1200 of an item reads as the
        // name, then ×1,200. A quantity of 1 is written out as well.
        ModalWindowSTextOnlyWidget.SetText(itemName, MasterText.Localize(nameKey) + "\n×" + rewardSet.quantity.ToString("N0", CultureInfo.InvariantCulture));
    }

    /// <summary>Restarts from the beginning, so a second opening plays the whole entry again.</summary>
    public override void OnEntryAnimation() => (animator ??= SceneObject.GetComponent<Animator>())?.Play(ShowState, 0f);

    /// <summary>
    /// Starts the hide state at time 0 on each call; without an Animator nothing is played.
    /// </summary>
    public override void OnExitAnimation() => (animator ??= SceneObject.GetComponent<Animator>())?.Play(HideState, 0f);

    /// <summary>
    /// The icon here is for display, so its tap is switched off while it is shown as enabled. A
    /// null icon is ignored.
    /// </summary>
    private static void Ready(CommonIconWidget? icon)
    {
        icon?.DisableTap();
        icon?.Enable();
    }
}
