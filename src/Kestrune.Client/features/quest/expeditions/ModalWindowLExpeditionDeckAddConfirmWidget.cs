/*
 * Shows one expedition character in a large dialog before it is added, with its weapon's own
 * attack, defence and critical beside the unit. BuildTemplate creates the layout and links the
 * fields; Init then fills them for one character and wires the two tabs. Both tabs lead to Switch,
 * which changes the unit's page and the tab pieces together, so that the lit tab matches the page
 * shown.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The large dialog's part that asks whether to add an expedition character: its unit, its weapon's own values, yes and no.</summary>
public sealed class ModalWindowLExpeditionDeckAddConfirmWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLExpeditionDeckAddConfirm";

    public UIExpeditionDeckCharaStatusUnit? charaStatusUnit;
    public UIButton? switchSkill;
    public UIButton? switchStatus;
    public UIImage? onSkill;
    public UIImage? onStatus;
    public UIText? weapnAttackValue;
    public UIText? weapnDefenseValue;
    public UIText? weapnCriticalValue;
    public CommonButtonWidget? yes;
    public CommonButtonWidget? no;

    public void Init(GameData.Character chara)
    {
        ArgumentNullException.ThrowIfNull(chara);
        // The index is a fixed 0, as the dialog shows a single unit.
        charaStatusUnit?.Init(0, chara);
        if (switchSkill is not null)
        {
            switchSkill.onUpAction = SwitchCharacterSkill;
        }

        if (switchStatus is not null)
        {
            switchStatus.onUpAction = SwitchCharacterStatus;
        }

        // The weapon's own values beside the unit's totals, which already hold them.
        var weapon = chara.weapon;
        // Without a weapon all three values read 0, which also clears the numbers of a character
        // shown earlier.
        Set(weapnAttackValue, weapon?.attack ?? 0);
        Set(weapnDefenseValue, weapon?.defense ?? 0);
        Set(weapnCriticalValue, weapon?.critical ?? 0);
        // Puts the page and the tabs into a matching state, since the template leaves all four tab
        // pieces switched on; the dialog opens on the status page after each Init.
        SwitchCharacterStatus();
    }

    public void SwitchCharacterStatus() => Switch(status: true);

    public void SwitchCharacterSkill() => Switch(status: false);

    private void Switch(bool status)
    {
        if (status)
        {
            charaStatusUnit?.ShowCharacterStatus();
        }
        else
        {
            charaStatusUnit?.ShowCharacterSkill();
        }

        // The page shown has its mark lit and its plate hidden, the other page the reverse. With
        // status true, onStatus and switchSkill are on while onSkill and switchStatus are off, so
        // only the other page can be tapped.
        onSkill?.SceneObject.SetActive(!status);
        switchSkill?.SceneObject.SetActive(status);
        onStatus?.SceneObject.SetActive(status);
        switchStatus?.SceneObject.SetActive(!status);
    }

    private static void Set(UIText? text, int value)
    {
        if (text is not null)
        {
            text.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLExpeditionDeckAddConfirmWidget>(PartName);
        var root = part.SceneObject;
        part.charaStatusUnit = ExpeditionTemplateKit.DeckUnit(root, "charaStatusUnit");
        ((Kestrune.Engine.UI.RectTransform)part.charaStatusUnit.Transform).AnchoredPosition = new Vector2(-300, 20);
        // The slot is shared with the deck views, but here the character is only confirmed, so its
        // change button is hidden.
        part.charaStatusUnit.charaCharangeButton?.SceneObject.SetActive(false);
        var tabs = Kestrune.UI.Kits.CharaTemplateKit.Rect(root, "switchButton", new Vector2(500, 60), new Vector2(-300, 370)).SceneObject;
        (part.switchStatus, part.onStatus, part.switchSkill, part.onSkill) = ExpeditionTemplateKit.Tabs(tabs);
        ModalPartKit.Text(root, "weaponLabel", new Vector2(400, 50), new Vector2(350, 200), 28).Text = "Weapon";
        var labels = new[] { "ATK", "DEF", "CRI" };
        var values = new UIText[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            // The rows lie at y 130, 74 and 18. As the fields are assigned by index below, the
            // labels must keep the order attack, defence, critical.
            ModalPartKit.Text(root, labels[i] + "Label", new Vector2(160, 44), new Vector2(260, 130 - (i * 56)), 26, TextAnchor.MiddleLeft).Text = labels[i];
            values[i] = ModalPartKit.Text(root, labels[i] + "Value", new Vector2(200, 44), new Vector2(440, 130 - (i * 56)), 28, TextAnchor.MiddleRight);
        }

        (part.weapnAttackValue, part.weapnDefenseValue, part.weapnCriticalValue) = (values[0], values[1], values[2]);
        // Both captions are looked up while the template is built; Init does not set them again.
        part.no = ModalPartKit.Button(root, "no", ButtonType.Sub, new Vector2(200, -320), MasterText.Localize("button_label_0005"));
        part.yes = ModalPartKit.Button(root, "yes", ButtonType.Normal, new Vector2(500, -320), MasterText.Localize("button_label_0001"));
        return root;
    }
}
