/*
 * Builds the object tree of the slot picker and stores its parts in the controller's two widgets.
 * BuildTemplate makes the root, lets BuildPanel create the character card, then adds the grid
 * panel with its texts, its item and its sort button. BuildPanel stacks a status, a skill and an
 * empty page over the same card and leaves all three switched on; the panel's Init later decides
 * which one shows. Tap actions are not set here but in the controller's and the panel's Init.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Features.Character;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The deck list's template: the slot's character on the left, the team grid with its sort button on the right.</summary>
public partial class ExpeditionDeckListController
{
    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<ExpeditionDeckListController>(ViewName, (int)UICanvasSortOrder.ExpeditionDeckList, withGroup: true);
        var root = view.SceneObject;
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 12, 20, 210);
        ExpeditionTemplateKit.Title(root, "Choose a Member");
        view.charaStatusWidget = BuildPanel(root);

        // Grid returns two things: the panel object, which receives the list widget and the
        // surrounding texts, and the list component, which the widget reaches through deckList.
        var (panel, list) = ExpeditionTemplateKit.Grid<UIExpeditionDeckList, UIExpeditionListData, UIExpeditionDeckListNode, CharaSortType>(root, "listWidget", UIExpeditionDeckListNode.CellSize);
        var widget = view.listWidget = panel.AddComponent<ExpeditionDeckListListWidget>();
        widget.deckList = list;
        // The remove label is localized here, while the template is built, and handed over as
        // finished text.
        widget.listItem = UIExpeditionDeckListNode.Create(panel, "listItem", Kestrune.Master.MasterText.Localize(CharaDeckListController.RemoveLabelKey));
        // The item is switched off once built, so it does not appear in the panel beside the
        // grid's own cells.
        widget.listItem.SceneObject.SetActive(false);
        widget.listDescription = CharaTemplateKit.Text(panel, "listDescription", new Vector2(700, 50), new Vector2(-200, 390), 24, TextAnchor.MiddleLeft);
        widget.listDescription2 = CharaTemplateKit.Text(panel, "listDescription2", new Vector2(1000, 44), new Vector2(-60, -390), 22, TextAnchor.MiddleLeft);
        widget.listEmpty = CharaTemplateKit.Text(panel, "listEmpty", new Vector2(900, 60), new Vector2(0, 60), 28, TextAnchor.MiddleCenter);
        // Starts hidden, so the empty message does not show before the list has been filled.
        widget.listEmpty.SceneObject.SetActive(false);
        widget.sortLabelText = CharaTemplateKit.Text(panel, "sortLabelText", new Vector2(260, 50), new Vector2(220, 390), 24, TextAnchor.MiddleRight);
        widget.sort = CharaTemplateKit.Button(panel, "sort", new Vector2(460, 390), "Sort");
        return root;
    }

    private static ExpeditionDeckListCharaStatusWidget BuildPanel(SceneObject root)
    {
        var rect = CharaTemplateKit.Rect(root, "charaStatusWidget", CharaTemplateKit.CardSize, new Vector2(-620, -50));
        rect.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour;
        var panel = rect.SceneObject.AddComponent<ExpeditionDeckListCharaStatusWidget>();
        var card = rect.SceneObject;
        // The frame is the card itself, parent of all pages: switching it off would hide the whole
        // panel, the empty label included.
        panel.frame = rect;
        // Name and level hang on the card and not on a page, so they stay visible when the player
        // switches between status and skill. The price is that the empty state has to hide them
        // separately.
        panel.charaName = CharaTemplateKit.Text(card, "charaName", new Vector2(360, 50), new Vector2(-70, 320), 30, TextAnchor.MiddleLeft);
        panel.lvValue = CharaTemplateKit.Text(card, "lvValue", new Vector2(140, 50), new Vector2(180, 320), 28, TextAnchor.MiddleRight);
        // Both tabs sit under this one object, which lets the panel hide the complete switch for
        // an empty slot.
        panel.switchButton = CharaTemplateKit.Rect(card, "switchButton", new Vector2(500, 60), new Vector2(0, 390));
        (panel.switchStatus, panel.onStatus, panel.switchSkill, panel.onSkill) = ExpeditionTemplateKit.Tabs(panel.switchButton.SceneObject);

        panel.status = UITemplates.AddStretchedChild(card, "status");
        var status = panel.status.SceneObject;
        panel.rare = CharaTemplateKit.Image(status, "rare", new Vector2(175, 27), new Vector2(-245, 280), Rgba32.White);
        ((RectTransform)panel.rare.Transform).Pivot = new Vector2(0, 0.5f);
        // Tiled repeats the star sprite across the width instead of stretching it. With the pivot
        // on the left edge, a change of width moves only the right end, so the row of stars keeps
        // its start.
        panel.rare.Type = ImageType.Tiled;
        panel.rare.Initialize(CommonIconWidget.CommonPath, "starS", null);
        // The picture takes raycasts because it also carries the charaDetail button, which opens
        // the character's details when tapped.
        panel.illustration = CharaTemplateKit.Image(status, "illustration", new Vector2(220, 220), new Vector2(-140, 140), Rgba32.White, raycast: true);
        panel.charaDetail = panel.illustration.SceneObject.AddComponent<UIButton>();
        (panel.hpGauge, panel.hpGaugeFill) = ExpeditionTemplateKit.Gauge(status, "hpGauge", new Vector2(220, 14), new Vector2(-140, 18));
        // The order is binding: the tuple after the loop assigns the values by position, so a
        // label added or moved here needs the same change there, or a number lands beside the
        // wrong label.
        var labels = new[] { "HP", "ATK", "DEF", "SPC", "CRI" };
        var values = new UIText[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            // Rows go down in steps of 44: HP at 220, ATK at 176, and CRI, with i = 4, at 220 -
            // 176 = 44.
            var y = 220 - (i * 44);
            CharaTemplateKit.Text(status, labels[i] + "Label", new Vector2(100, 40), new Vector2(60, y), 24, TextAnchor.MiddleLeft, labels[i]);
            values[i] = CharaTemplateKit.Text(status, labels[i] + "Value", new Vector2(140, 40), new Vector2(180, y), 26, TextAnchor.MiddleRight);
        }

        (panel.hpValue, panel.attackValue, panel.defenseValue, panel.spChargeValue, panel.criticalValue) = (values[0], values[1], values[2], values[3], values[4]);
        panel.weaponIcon = CommonIconWidget.Create(status.Transform, "weaponIcon", CommonIconWidget.IconSize.Small);
        ((RectTransform)panel.weaponIcon.Transform).AnchoredPosition = new Vector2(-140, -80);
        // The controller's Init puts the weapon detail action on this icon's button, so the icon
        // has to accept taps.
        panel.weaponIcon.MakeTappable();
        panel.weaponIcon.SceneObject.SetActive(true);

        // Covers the same area as the status page, which is why the panel must show only one of
        // them at a time.
        panel.skill = UITemplates.AddStretchedChild(card, "skill");
        var skill = panel.skill.SceneObject;
        panel.charaActiveSkillName = CharaTemplateKit.Text(skill, "charaActiveSkillName", new Vector2(480, 44), new Vector2(0, 220), 28, TextAnchor.MiddleLeft);
        panel.charaPassiveSkillName = CharaTemplateKit.Text(skill, "charaPassiveSkillName", new Vector2(480, 150), new Vector2(0, 100), 22, TextAnchor.UpperLeft);
        panel.charaSpecialAttackName = CharaTemplateKit.Text(skill, "charaSpecialAttackName", new Vector2(480, 44), new Vector2(0, -20), 24, TextAnchor.MiddleLeft);
        panel.weaponSkillName = CharaTemplateKit.Text(skill, "weaponSkillName", new Vector2(480, 110), new Vector2(0, -120), 22, TextAnchor.UpperLeft);

        // Stands in for both pages when the slot holds nobody, with a fixed label that Init does
        // not write.
        panel.empty = UITemplates.AddStretchedChild(card, "empty");
        CharaTemplateKit.Text(panel.empty.SceneObject, "emptyLabel", new Vector2(480, 60), new Vector2(0, 80), 30, TextAnchor.MiddleCenter, "Empty");
        return panel;
    }
}
