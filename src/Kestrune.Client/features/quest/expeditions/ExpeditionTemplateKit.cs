/*
 * Builds the scene objects that the expedition views are assembled from: gauge, title plate,
 * status card, tab pair, list panel and deck slot. The methods keep no state; each creates its
 * objects under the parent it is given and returns the components the caller has to fill or wire
 * up. DeckUnit is the largest and uses Gauge for its hp bar, while StatusCard uses Tabs for its
 * page switch. The builders set layout, colours and fixed captions only, so character values and
 * button actions must be supplied afterwards.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI;
using Kestrune.UI.Kits;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The pieces of the expedition templates that the quest kit lacks: the hp gauge with its fill.</summary>
internal static class ExpeditionTemplateKit
{
    /// <summary>A gauge filling from the left, centred on <paramref name="position"/>; the fill is handed back for its colour.</summary>
    public static (UIGauge Gauge, UIImage Fill) Gauge(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var track = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), size, position);
        var back = track.SceneObject.AddComponent<UIImage>();
        back.Color = new Rgba32(16, 20, 30);
        // Neither the track nor the fill takes touches, so the gauge does not block what lies
        // under it.
        back.RaycastTarget = false;
        var fillRect = UITemplates.AddChild(track.SceneObject, "fill");
        // The fill starts with no width: both anchors are at x 0 and SizeDelta is zero. In y the
        // anchors run from 0 to 1, so it is as tall as the track, and the pivot on its left edge
        // makes it grow to the right.
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0f, 1f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.SizeDelta = Vector2.Zero;
        var fill = fillRect.SceneObject.AddComponent<UIImage>();
        fill.Color = UIUtility.HpGaugeColor;
        fill.RaycastTarget = false;
        var gauge = track.SceneObject.AddComponent<UIGauge>();
        gauge.FillRect = fillRect;
        // The gauge only displays a value; the player cannot drag it.
        gauge.Interactable = false;
        return (gauge, fill);
    }

    /// <summary>The screen's title plate in the top left corner.</summary>
    public static RectTransform Title(SceneObject root, string caption)
    {
        var title = CharaTemplateKit.Rect(root, "titleWidget", new Vector2(420, 70), new Vector2(-730, 400));
        // Plate and caption are children of the title rect at offset zero, so moving or hiding the
        // returned rect takes both along.
        CharaTemplateKit.Image(title.SceneObject, "titleBg", new Vector2(420, 70), Vector2.Zero, CharaTemplateKit.TitlePlateColour);
        CharaTemplateKit.Text(title.SceneObject, "titleVaule", new Vector2(400, 60), Vector2.Zero, 34, TextAnchor.MiddleCenter, caption);
        return title;
    }

    /// <summary>A deck card with the status and skill tabs over it, placed at <paramref name="position"/>.</summary>
    public static T StatusCard<T>(SceneObject root, string name, Vector2 position)
        where T : ExpeditionTeamListCharaStatusWidget, new()
    {
        var card = CharaTemplateKit.Card<T>(root, name, "Empty", "Change", "Weapon");
        ((RectTransform)card.Transform).AnchoredPosition = position;
        // The tabs hang on a rect of their own inside the card, so they follow the card's position
        // and can be hidden as one through switchButton. Tabs returns its pieces in the order
        // status plate, status mark, skill plate, skill mark, and the assignment below relies on
        // it.
        card.switchButton = CharaTemplateKit.Rect(card.SceneObject, "switchButton", new Vector2(500, 60), new Vector2(0, 390));
        (card.switchStatus, card.onStatus, card.switchSkill, card.onSkill) = Tabs(card.switchButton.SceneObject);
        return card;
    }

    /// <summary>The status and skill tabs: a plate to switch to each page and the lit mark of the page shown.</summary>
    public static (UIButton SwitchStatus, UIImage OnStatus, UIButton SwitchSkill, UIImage OnSkill) Tabs(SceneObject parent)
    {
        // Each page has a plate and a lit mark of the same size in the same place. At 220 wide and
        // centred on -120 and 120, the two tabs leave a gap of 20 between them. All four pieces
        // are returned without being hidden, so the owner has to show one piece of each pair and
        // hide the other. The mark carries its own label because the plate's caption goes away
        // with the plate.
        var switchStatus = CharaTemplateKit.Plate(parent, "switchStatus", new Vector2(220, 56), new Vector2(-120, 0), "Status");
        var onStatus = CharaTemplateKit.Image(parent, "onStatus", new Vector2(220, 56), new Vector2(-120, 0), new Rgba32(214, 170, 72));
        CharaTemplateKit.Text(onStatus.SceneObject, "onStatusLabel", new Vector2(220, 56), Vector2.Zero, 26, TextAnchor.MiddleCenter, "Status");
        var switchSkill = CharaTemplateKit.Plate(parent, "switchSkill", new Vector2(220, 56), new Vector2(120, 0), "Skill");
        var onSkill = CharaTemplateKit.Image(parent, "onSkill", new Vector2(220, 56), new Vector2(120, 0), new Rgba32(214, 170, 72));
        CharaTemplateKit.Text(onSkill.SceneObject, "onSkillLabel", new Vector2(220, 56), Vector2.Zero, 26, TextAnchor.MiddleCenter, "Skill");
        return (switchStatus, onStatus, switchSkill, onSkill);
    }

    /// <summary>A panel on the right with a clamped vertical grid of the given list type over its scroll view.</summary>
    public static (SceneObject Panel, TList List) Grid<TList, TData, TNode, TSort>(SceneObject root, string name, Vector2 cellSize)
        where TList : UIInfinityList<TData, TNode, TSort>, new()
        where TNode : Component
        where TSort : struct, Enum
    {
        // The scroll view of 1120 by 700 sits in the middle of the 1180 by 860 panel, which leaves
        // 30 at each side and 80 above and below for whatever the caller adds to the returned
        // panel.
        var panel = CharaTemplateKit.Rect(root, name, new Vector2(1180, 860), new Vector2(300, -40));
        panel.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour;
        var list = CharaTemplateKit.ScrollGrid<TList>(panel.SceneObject, "scrollView", new Vector2(1120, 700), Vector2.Zero);
        CharaTemplateKit.GridLayout(list, cellSize);
        return (panel.SceneObject, list);
    }

    /// <summary>
    /// An expedition deck slot: name and level, a status page with the carried hp gauge, a skill page, an empty page
    /// with its add button, the weapon icon and the change buttons.
    /// </summary>
    public static UIExpeditionDeckCharaStatusUnit DeckUnit(SceneObject parent, string name)
    {
        var rect = CharaTemplateKit.Rect(parent, name, new Vector2(540, 620), Vector2.Zero);
        var plate = rect.SceneObject.AddComponent<UIImage>();
        plate.Color = CharaTemplateKit.CardColour;
        plate.RaycastTarget = false;
        var unit = rect.SceneObject.AddComponent<UIExpeditionDeckCharaStatusUnit>();
        var root = rect.SceneObject;
        // Name, level and the change button hang on the root rather than on a page, so they stay
        // when the slot switches between status and skills.
        unit.charaName = CharaTemplateKit.Text(root, "charaName", new Vector2(360, 50), new Vector2(-70, 275), 30, TextAnchor.MiddleLeft);
        // One line, smaller when it must: a long title wrapped and its second line, the name itself, was cut off.
        unit.charaName.HorizontalOverflow = HorizontalWrapMode.Overflow;
        unit.charaName.BestFit = true;
        unit.charaName.MinSize = 16;
        // Taken from the font size set above, 30, so best fit can only shrink the name, down to
        // 16, and never enlarges a short one.
        unit.charaName.MaxSize = unit.charaName.FontSize;
        unit.level = CharaTemplateKit.Text(root, "level", new Vector2(140, 50), new Vector2(180, 275), 28, TextAnchor.MiddleRight);

        // Everything on the status page goes under this stretched object, whose CanvasGroup lets
        // the unit show or hide the page as a whole. The skill page and the empty page below are
        // built the same way over the same area.
        var status = UITemplates.AddStretchedChild(root, "statusRoot").SceneObject;
        unit.statusRoot = status.AddComponent<CanvasGroup>();
        // The pivot is moved to the left edge below, so -245 is where the strip begins, and a
        // change of its width extends it to the right only.
        unit.rareStar = CharaTemplateKit.Image(status, "rareStar", new Vector2(175, 27), new Vector2(-245, 235), Rgba32.White);
        ((RectTransform)unit.rareStar.Transform).Pivot = new Vector2(0, 0.5f);
        // A tiled image repeats the star across the strip instead of stretching a single one over
        // it.
        unit.rareStar.Type = ImageType.Tiled;
        unit.rareStar.Initialize(Kestrune.UI.Common.CommonIconWidget.CommonPath, "starS", null);
        // The picture takes touches because it is also the target of the charaDetail button added
        // to it next.
        unit.illustration = CharaTemplateKit.Image(status, "illustration", new Vector2(200, 200), new Vector2(-140, 100), Rgba32.White, raycast: true);
        unit.charaDetail = unit.illustration.SceneObject.AddComponent<UIButton>();
        (unit.hpGauge, unit.hpGaugeFill) = Gauge(status, "hpGauge", new Vector2(200, 14), new Vector2(-140, -12));
        // The order matters: the values are handed to the unit's fields by index after the loop,
        // so a label that is added or moved here needs the same change in that assignment.
        var labels = new[] { "HP", "ATK", "DEF", "SPC", "CRI" };
        var values = new UIText[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            // Rows are 44 apart, from 185 for HP down to 185 - 4 * 44 = 9 for CRI; at a height of
            // 40 that leaves 4 between them.
            var y = 185 - (i * 44);
            CharaTemplateKit.Text(status, labels[i] + "Label", new Vector2(100, 40), new Vector2(60, y), 24, TextAnchor.MiddleLeft, labels[i]);
            values[i] = CharaTemplateKit.Text(status, labels[i] + "Value", new Vector2(140, 40), new Vector2(180, y), 26, TextAnchor.MiddleRight);
        }

        (unit.hp, unit.attack, unit.defense, unit.spCharge, unit.critical) = (values[0], values[1], values[2], values[3], values[4]);
        unit.weaponIcon = Kestrune.UI.Common.CommonIconWidget.Create(status.Transform, "weaponIcon", Kestrune.UI.Common.CommonIconWidget.IconSize.Small);
        ((RectTransform)unit.weaponIcon.Transform).AnchoredPosition = new Vector2(-140, -110);
        unit.weaponIcon.MakeTappable();
        unit.weaponIcon.SceneObject.SetActive(true);

        var skill = UITemplates.AddStretchedChild(root, "skillRoot").SceneObject;
        unit.skillRoot = skill.AddComponent<CanvasGroup>();
        CharaTemplateKit.Text(skill, "activeLabel", new Vector2(480, 36), new Vector2(0, 220), 22, TextAnchor.MiddleLeft, "Active skill");
        unit.charaActiveSkillName = CharaTemplateKit.Text(skill, "charaActiveSkillName", new Vector2(480, 44), new Vector2(0, 180), 28, TextAnchor.MiddleLeft);
        CharaTemplateKit.Text(skill, "passiveLabel", new Vector2(480, 36), new Vector2(0, 130), 22, TextAnchor.MiddleLeft, "Passive skills");
        // Passive skills, like the weapon skills further down, get a taller box with text starting
        // at its top left, so several lines can run downwards under the heading.
        unit.charaPassiveSkillName = CharaTemplateKit.Text(skill, "charaPassiveSkillName", new Vector2(480, 100), new Vector2(0, 65), 22, TextAnchor.UpperLeft);
        CharaTemplateKit.Text(skill, "specialLabel", new Vector2(480, 36), new Vector2(0, 0), 22, TextAnchor.MiddleLeft, "Special attack");
        unit.charaSpecialAttackName = CharaTemplateKit.Text(skill, "charaSpecialAttackName", new Vector2(480, 44), new Vector2(0, -40), 24, TextAnchor.MiddleLeft);
        CharaTemplateKit.Text(skill, "weaponLabel", new Vector2(480, 36), new Vector2(0, -90), 22, TextAnchor.MiddleLeft, "Weapon skills");
        unit.weaponPassiveSkillName = CharaTemplateKit.Text(skill, "weaponPassiveSkillName", new Vector2(480, 80), new Vector2(0, -140), 22, TextAnchor.UpperLeft);

        unit.charaCharangeButton = CharaTemplateKit.Button(root, "charaCharangeButton", new Vector2(0, -255), "Change");

        // The empty look covers the whole card, the change button included: an empty slot offers only its add button.
        var empty = UITemplates.AddStretchedChild(root, "emptyRoot").SceneObject;
        // Added after the pages and the change button, so that it comes last among the root's
        // children and lies over them.
        unit.emptyRoot = empty.AddComponent<CanvasGroup>();
        var cardColour = CharaTemplateKit.CardColour;
        // Only red, green and blue are taken from the card colour, without its alpha, so that the
        // pages underneath do not show through. It takes touches as well, which keeps taps on an
        // empty slot from reaching the buttons it covers.
        CharaTemplateKit.Image(empty, "emptyBg", new Vector2(540, 620), Vector2.Zero, new Rgba32(cardColour.R, cardColour.G, cardColour.B), raycast: true);
        CharaTemplateKit.Text(empty, "emptyLabel", new Vector2(480, 60), new Vector2(0, 80), 30, TextAnchor.MiddleCenter, "Empty");
        unit.charaAddButton = CharaTemplateKit.Plate(empty, "charaAddButton", new Vector2(240, 80), new Vector2(0, -30), "Add");
        return unit;
    }

    /// <summary>The expedition's team cards show no cost row.</summary>
    public static void HideCost(Kestrune.UI.Common.CommonLordStatusWidget card)
    {
        ArgumentNullException.ThrowIfNull(card);
        // Only the objects are switched off; the card keeps its references, and a card built
        // without either text is accepted.
        card.costLabel?.SceneObject.SetActive(false);
        card.costValue?.SceneObject.SetActive(false);
    }
}
