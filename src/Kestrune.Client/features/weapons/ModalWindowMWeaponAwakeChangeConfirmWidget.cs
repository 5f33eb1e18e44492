/*
 * Shows a weapon's present form and its chosen form side by side before the change is carried out.
 * BuildTemplate lays out the two panels with an arrow between them, and Init fills them from the
 * master rows of the weapon and of the target id. Init only displays: it makes no CanAwake check
 * and leaves both buttons' enabled state alone.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Weapons;

/// <summary>The second confirmation of a change of form: the form the weapon has beside the one it will take.</summary>
public sealed class ModalWindowMWeaponAwakeChangeConfirmWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMWeaponAwakeChangeConfirm";

    public UIText? attention;
    public UIText? description;
    public CommonButtonWidget? awake;
    public CommonButtonWidget? cancel;
    public UIWeaponAwakeChangeConfirm? weaponBefore;
    public UIWeaponAwakeChangeConfirm? weaponAfter;

    public void Init(IWeapon weapon, int awakeToMasterWeaponId)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        ModalPartKit.SetLabel(awake, MasterText.Localize("ui_weapon_awake_execute"));
        ModalPartKit.SetLabel(cancel, MasterText.Localize("button_label_0002"));
        // The two sides are filled independently, so a master row that is not found leaves just
        // its own panel as it was.
        if (weapon.masterWeapon is { } row)
        {
            weaponBefore?.Initialize(row, weapon.level);
        }

        if (MasterWeapon.Get(awakeToMasterWeaponId) is { } form)
        {
            // Both panels get the weapon's current level; what differs between them is the master
            // row.
            weaponAfter?.Initialize(form, weapon.level);
        }

        // Both texts use the keys of the awakening confirmation window, so a change to those
        // constants changes this window too.
        ModalPartKit.SetText(attention, MasterText.Localize(ModalWindowMWeaponAwakeConfirmWidget.AttentionKey));
        ModalPartKit.SetText(description, MasterText.Localize(ModalWindowMWeaponAwakeConfirmWidget.OkKey));
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMWeaponAwakeChangeConfirmWidget>(PartName);
        var root = part.SceneObject;
        part.weaponBefore = UIWeaponAwakeChangeConfirm.Create(root, "weaponBefore", new Vector2(-310, 110));
        ModalPartKit.Text(root, "arrow", new Vector2(60, 60), new Vector2(0, 110), 40).Text = ">";
        part.weaponAfter = UIWeaponAwakeChangeConfirm.Create(root, "weaponAfter", new Vector2(310, 110));
        part.description = ModalPartKit.Text(root, "description", new Vector2(1100, 60), new Vector2(0, -130), 24);
        part.attention = ModalPartKit.Text(root, "attention", new Vector2(1100, 50), new Vector2(0, -180), 20);
        // The two buttons are created without a label; Init supplies it.
        part.cancel = ModalPartKit.Button(root, "cancel", ButtonType.Sub, new Vector2(-220, -280));
        part.awake = ModalPartKit.Button(root, "awake", ButtonType.Normal, new Vector2(220, -280));
        return root;
    }
}
