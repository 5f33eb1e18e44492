/*
 * A card for one form a weapon can awaken into. Create builds the card; Initialize fills it from
 * the form's master row, compares the price with the player's balance and hooks the decide button.
 * Whether that button is enabled rests on the weapon's own CanAwake check, not on the colour of
 * the price or on the isAwaken flag. A tap hands the form's id to the caller's onSelect, and the
 * awakening itself is left to the caller.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using MasterWeaponRow = Kestrune.Master.Weapon.Element;

namespace Kestrune.Features.Weapons;

/// <summary>
/// One awakened form to choose: its name, skill, level cap, price and materials; decide is on only when the
/// weapon could take this form now, so the form it already has cannot be chosen again.
/// </summary>
public class UIWeaponAwakeSkillSelect : Widget
{
    public const string MaxLevelKey = "ui_weapon_awake_max_level";

    public UIText? weaponName;
    public UIText? skillDescription;
    public UIText? requireScValue;
    public UIText? maxLevelValue;
    public RectTransform? awaken;
    public RectTransform? notAwaken;
    public UIWeaponAwakeMaterialIcon[] icons = [];
    public CommonButtonWidget? decide;

    /// <summary>
    /// Id of the form given to the latest Initialize; 0 until then.
    /// </summary>
    public int awakeToMasterWeaponId { get; private set; }

    /// <summary>
    /// isAwaken only chooses which of the two state markers is visible. onSelect may be null, in
    /// which case a tap does nothing.
    /// </summary>
    public void Initialize(IWeapon weapon, MasterWeaponRow awakeToMasterWeapon, Action<int>? onSelect, bool isAwaken)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        ArgumentNullException.ThrowIfNull(awakeToMasterWeapon);
        awakeToMasterWeaponId = awakeToMasterWeapon.id;
        awaken?.SceneObject.SetActive(isAwaken);
        notAwaken?.SceneObject.SetActive(!isAwaken);
        Set(weaponName, MasterText.Localize(awakeToMasterWeapon.name));
        Set(skillDescription, awakeToMasterWeapon.GetAwakePassiveSkillDescription());
        // The localised text is itself a format string, and its {0} receives the level cap.
        Set(maxLevelValue, string.Format(CultureInfo.InvariantCulture, MasterText.Localize(MaxLevelKey), awakeToMasterWeapon.maxLevel));
        var price = awakeToMasterWeapon.awakeSc.ToString("N0", CultureInfo.InvariantCulture);
        // With no player the balance counts as 0, so a price above 0 is marked as too high.
        var held = GameDataManager.Instance?.player?.sc.amount ?? 0;
        // The price is coloured only when the balance is strictly lower: for a price of 5,000, a
        // balance of 4,999 colours it and exactly 5,000 leaves it plain.
        Set(requireScValue, held < awakeToMasterWeapon.awakeSc ? UIUtility.AddColorTag(price, UIUtility.NegativeColor) : price);
        AwakeForms.Fill(icons, awakeToMasterWeapon, hideRest: true);
        // The display is complete by now; what follows concerns the button alone, so a layout
        // without one can stop here.
        if (decide is null)
        {
            return;
        }

        // A local copy, so the handler keeps the id it was made for instead of reading the
        // property when the tap comes.
        var id = awakeToMasterWeaponId;
        if (decide.button is { } button)
        {
            // Assigned rather than added, so calling Initialize again replaces the handler and one
            // tap reports one form.
            button.onUpAction = () => onSelect?.Invoke(id);
        }

        // Anything but Ok disables the button. Both outcomes are set explicitly, because a reused
        // card may carry the state of the form shown before.
        if (weapon.my.CanAwake(id) == ErrorCode.Ok)
        {
            decide.Enable(false);
        }
        else
        {
            decide.Disable(false);
        }
    }

    private static void Set(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    public static UIWeaponAwakeSkillSelect Create(SceneObject parent, string name, Vector2 position)
    {
        // Three lines: the form's state, level cap and price; its name; its skill beside up to three materials and the button.
        var rect = CharaTemplateKit.Rect(parent, name, new Vector2(1100, 210), position);
        rect.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.PlateColour;
        var slot = rect.SceneObject.AddComponent<UIWeaponAwakeSkillSelect>();
        var root = rect.SceneObject;
        // This marker and notAwaken occupy the same spot, which works because Initialize shows
        // exactly one of them. Only this one gets a label.
        slot.awaken = CharaTemplateKit.Rect(root, "awaken", new Vector2(160, 30), new Vector2(-450, 85));
        CharaTemplateKit.Text(slot.awaken.SceneObject, "awakenLabel", new Vector2(160, 30), Vector2.Zero, 22, TextAnchor.MiddleLeft, "Current form");
        slot.notAwaken = CharaTemplateKit.Rect(root, "notAwaken", new Vector2(160, 30), new Vector2(-450, 85));
        slot.maxLevelValue = CharaTemplateKit.Text(root, "maxLevelValue", new Vector2(200, 30), new Vector2(-150, 85), 22, TextAnchor.MiddleLeft);
        CharaTemplateKit.Text(root, "requireScLabel", new Vector2(120, 30), new Vector2(230, 85), 20, TextAnchor.MiddleLeft, "Coins");
        slot.requireScValue = CharaTemplateKit.Text(root, "requireScValue", new Vector2(160, 30), new Vector2(380, 85), 24, TextAnchor.MiddleRight);
        slot.weaponName = CharaTemplateKit.Text(root, "weaponName", new Vector2(400, 40), new Vector2(-255, 45), 28, TextAnchor.MiddleLeft);
        slot.skillDescription = CharaTemplateKit.Text(root, "skillDescription", new Vector2(400, 100), new Vector2(-255, -50), 20, TextAnchor.UpperLeft);
        // i runs from 0 to 2, giving icon1 to icon3 at x 25, 155 and 285. The step of 130 equals
        // the slot width, so the slots touch without overlapping.
        slot.icons = Enumerable.Range(0, 3)
            .Select(i => UIWeaponAwakeMaterialIcon.Create(root, "icon" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(25 + (i * 130), -22)))
            .ToArray();
        slot.decide = CharaTemplateKit.Button(root, "decide", new Vector2(455, -40), "Choose");
        return slot;
    }
}
