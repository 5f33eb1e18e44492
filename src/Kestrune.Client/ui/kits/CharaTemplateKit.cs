using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Kits;

/// <summary>The pieces the deck views' templates are built from: centred texts, plates, buttons, the deck card and the list panel with its grid.</summary>
internal static class CharaTemplateKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Rgba32 TextColour = new(236, 240, 245);
    public static readonly Rgba32 CardColour = new(36, 44, 66, 235);
    public static readonly Rgba32 PlateColour = new(70, 84, 118);

    /// <summary>The dark plate under a screen's title, which stands over the room's light walls.</summary>
    public static readonly Rgba32 TitlePlateColour = new(28, 34, 52, 230);
    public static readonly Vector2 CardSize = new(536, 704);

    /// <summary>The captions of the fire, water, thunder and plant filters, named as the elements' texts name them.</summary>
    public static readonly IReadOnlyList<string> ElementCaptions = ["Fire", "Water", "Thunder", "Plant"];

    public static RectTransform Rect(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, Centre, size, position);
        rect.Pivot = Centre;
        return rect;
    }

    public static UIText Text(SceneObject parent, string name, Vector2 size, Vector2 position, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, string text = "")
    {
        var label = Rect(parent, name, size, position).SceneObject.AddComponent<UIText>();
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = TextColour;
        label.RaycastTarget = false;
        label.Text = text;
        return label;
    }

    public static UIImage Image(SceneObject parent, string name, Vector2 size, Vector2 position, Rgba32 colour, bool raycast = false)
    {
        var image = Rect(parent, name, size, position).SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        image.RaycastTarget = raycast;
        return image;
    }

    public static CommonButtonWidget Button(SceneObject parent, string name, Vector2 position, string label, ButtonType type = ButtonType.Normal, ButtonSize size = ButtonSize.S)
    {
        var button = CommonButtonWidget.Create(parent.Transform, name, type, size);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Centre;
        rect.AnchoredPosition = position;
        button.Initialize(type, size, label);
        button.OnCreate();
        button.SceneObject.SetActive(true);
        return button;
    }

    /// <summary>A plain tap plate with a caption, for tabs and arrows.</summary>
    public static UIButton Plate(SceneObject parent, string name, Vector2 size, Vector2 position, string caption, int fontSize = 28)
    {
        var image = Image(parent, name, size, position, PlateColour, raycast: true);
        var button = image.SceneObject.AddComponent<UIButton>();
        Text(image.SceneObject, name + "Label", size, Vector2.Zero, fontSize, TextAnchor.MiddleCenter, caption);
        return button;
    }

    /// <summary>
    /// A deck card: name and level on top, the illustration with its detail button, a status page with the six
    /// values and the weapon icon, a skill page with the character's and the weapon's skills, an empty page with its
    /// own change button, and the two change buttons. Each text belongs to one page: the card fills one field once.
    /// </summary>
    public static T Card<T>(SceneObject parent, string name, string emptyText, string changeLabel, string weaponLabel)
        where T : CommonLordStatusWidget, new()
    {
        var rect = Rect(parent, name, CardSize, Vector2.Zero);
        rect.SceneObject.SetActive(false);
        // The plate takes no touches, so a drag that starts on a card reaches the pager's swipe area behind it.
        var plate = rect.SceneObject.AddComponent<UIImage>();
        plate.Color = CardColour;
        plate.RaycastTarget = false;
        var card = rect.SceneObject.AddComponent<T>();
        var root = rect.SceneObject;
        card.frame = rect;
        card.charaName = Text(root, "charaName", new Vector2(360, 50), new Vector2(-70, 320), 30, TextAnchor.MiddleLeft);
        // A long title and name ("[Maelstrom Dancer] Brynn") would wrap onto a second line the box has no room for.
        card.charaName.HorizontalOverflow = HorizontalWrapMode.Overflow;
        card.charaName.BestFit = true;
        card.charaName.MinSize = 16;
        card.charaName.MaxSize = card.charaName.FontSize;
        card.lvValue = Text(root, "lvValue", new Vector2(140, 50), new Vector2(180, 320), 28, TextAnchor.MiddleRight);

        card.status = UITemplates.AddStretchedChild(root, "status");
        var status = card.status.SceneObject;
        // A tiled star row whose width gives the count, from its left end under the name.
        card.rare = Image(status, "rare", new Vector2(175, 27), new Vector2(-245, 280), Rgba32.White);
        var stars = (RectTransform)card.rare.Transform;
        stars.Pivot = new Vector2(0, 0.5f);
        card.rare.Type = ImageType.Tiled;
        card.rare.Initialize(CommonIconWidget.CommonPath, "starS", null);
        card.illustration = Image(status, "illustration", new Vector2(220, 220), new Vector2(-140, 140), new Rgba32(255, 255, 255));
        card.charaDetail = card.illustration.SceneObject.AddComponent<UIButton>();
        card.illustration.RaycastTarget = true;
        var labels = new[] { "HP", "ATK", "DEF", "SPC", "CRI", "COST" };
        var values = new UIText[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            var y = 220 - (i * 44);
            var label = Text(status, labels[i] + "Label", new Vector2(100, 40), new Vector2(60, y), 24, TextAnchor.MiddleLeft, labels[i]);
            values[i] = Text(status, labels[i] + "Value", new Vector2(140, 40), new Vector2(180, y), 26, TextAnchor.MiddleRight);
            _ = label;
        }

        (card.hpValue, card.attackValue, card.defenseValue, card.spChargeValue, card.criticalValue, card.costValue) = (values[0], values[1], values[2], values[3], values[4], values[5]);
        card.costLabel = status.Transform.Find("COSTLabel")?.SceneObject.GetComponent<UIText>();
        card.weaponIcon = CommonIconWidget.Create(status.Transform, "weaponIcon", CommonIconWidget.IconSize.Small);
        ((RectTransform)card.weaponIcon.Transform).AnchoredPosition = new Vector2(-140, -80);
        card.weaponIcon.MakeTappable();
        card.weaponIcon.SceneObject.SetActive(true);

        card.skill = UITemplates.AddStretchedChild(root, "skill");
        var skill = card.skill.SceneObject;
        card.charaActiveSkillLabel = Text(skill, "charaActiveSkillLabel", new Vector2(480, 36), new Vector2(0, 240), 22, TextAnchor.MiddleLeft, "Active skill");
        card.charaActiveSkillName = Text(skill, "charaActiveSkillName", new Vector2(480, 44), new Vector2(0, 200), 32, TextAnchor.MiddleLeft);
        card.charaPassiveSkillLabel = Text(skill, "charaPassiveSkillLabel", new Vector2(480, 36), new Vector2(0, 140), 22, TextAnchor.MiddleLeft, "Passive skills");
        card.charaPassiveSkillName = Text(skill, "charaPassiveSkillName", new Vector2(480, 150), new Vector2(0, 50), 24, TextAnchor.UpperLeft);
        card.charaSkillInfo = Button(skill, "charaSkillInfo", new Vector2(200, 140), string.Empty, CommonButtonWidget.CommonButtonType.InfoS, CommonButtonWidget.CommonButtonSize.Info);
        card.weaponSkillLabel = Text(skill, "weaponSkillLabel", new Vector2(480, 36), new Vector2(0, -50), 22, TextAnchor.MiddleLeft, "Weapon skills");
        card.weaponSkillName = Text(skill, "weaponSkillName", new Vector2(480, 110), new Vector2(0, -120), 24, TextAnchor.UpperLeft);
        card.weaponSkillInfo = Button(skill, "weaponSkillInfo", new Vector2(200, -50), string.Empty, CommonButtonWidget.CommonButtonType.InfoS, CommonButtonWidget.CommonButtonSize.Info);

        card.empty = UITemplates.AddStretchedChild(root, "empty");
        card.emptyLabel = Text(card.empty.SceneObject, "emptyLabel", new Vector2(480, 60), new Vector2(0, 80), 30, TextAnchor.MiddleCenter, emptyText);
        card.charaEmptyChange = Button(card.empty.SceneObject, "charaEmptyChange", new Vector2(0, -60), changeLabel);

        card.buttons = UITemplates.AddStretchedChild(root, "buttons");
        card.characterChange = Button(card.buttons.SceneObject, "characterChange", new Vector2(-128, -300), changeLabel);
        card.weaponChange = Button(card.buttons.SceneObject, "weaponChange", new Vector2(128, -300), weaponLabel);
        card.OnCreate();
        rect.SceneObject.SetActive(true);
        return card;
    }

    /// <summary>
    /// The list panel on the right of a deck view: its plate and list widget, the description and the sort button
    /// along the top, the owned count at the bottom left. Answers the count's value text, which each list keeps in
    /// a field of its own.
    /// </summary>
    public static (T List, UIText Count) ListPanel<T>(SceneObject parent, string name, Rgba32 colour, string countName = "listItemNumValue", float countWidth = 120, float countX = -340)
        where T : CommonListBaseWidget, new()
    {
        var panel = Rect(parent, name, new Vector2(1180, 860), new Vector2(300, -40)).SceneObject;
        panel.AddComponent<UIImage>().Color = colour;
        var list = panel.AddComponent<T>();
        list.listDescription = Text(panel, "listDescription", new Vector2(700, 50), new Vector2(-200, 390), 26, TextAnchor.MiddleLeft);
        list.listItemNumLabel = Text(panel, "listItemNumLabel", new Vector2(160, 50), new Vector2(-480, -390), 24, TextAnchor.MiddleLeft, "Owned");
        var count = Text(panel, countName, new Vector2(countWidth, 50), new Vector2(countX, -390), 26, TextAnchor.MiddleLeft);
        list.sortLabel = Rect(panel, "sortLabel", new Vector2(260, 50), new Vector2(220, 390));
        list.sortLabelText = Text(list.sortLabel.SceneObject, "sortLabelText", new Vector2(260, 50), Vector2.Zero, 26, TextAnchor.MiddleRight);
        list.sort = Button(panel, "sort", new Vector2(460, 390), "Sort");
        return (list, count);
    }

    /// <summary>
    /// A grid list over a clamped vertical scroll view of its own, the content hung from the top-left corner. Lay
    /// it out with <see cref="GridLayout"/>.
    /// </summary>
    public static TGrid ScrollGrid<TGrid>(SceneObject parent, string name, Vector2 size, Vector2 position)
        where TGrid : Component, new()
    {
        var (scroll, _) = ModalWindowMSkillDetailTemplate.ScrollList(parent, name, "listContainer", size, position, new Vector2(0, 1));
        return scroll.SceneObject.AddComponent<TGrid>();
    }

    /// <summary>The list panel's grid under its header (see <see cref="ScrollGrid"/>); the panel's list widget scrolls the same view.</summary>
    public static TGrid ListGrid<TGrid>(CommonListBaseWidget list, string viewName)
        where TGrid : Component, new()
    {
        ArgumentNullException.ThrowIfNull(list);
        var grid = ScrollGrid<TGrid>(list.SceneObject, viewName, new Vector2(1120, 700), Vector2.Zero);
        list.scrollView = grid.SceneObject.GetComponent<UIScrollView>();
        list.listContainer = list.scrollView?.Content;
        return grid;
    }

    /// <summary>Lays a grid list out over the scroll view on its own object: cells of <paramref name="cellSize"/> with the deck views' spacing and insets.</summary>
    public static void GridLayout<TData, TNode, TSort>(UIInfinityList<TData, TNode, TSort> grid, Vector2 cellSize)
        where TNode : Component
        where TSort : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(grid);
        grid.scrollView = grid.SceneObject.GetComponent<UIScrollView>();
        grid.listContainer = grid.scrollView?.Content;
        grid.cellSize = cellSize;
        grid.spacing = new Vector2(14, 14);
        grid.padding = new ListPadding(14, 0, 10, 10);
    }

    /// <summary>A canvas of its own under a detail view, sorted above or below the view's other canvas.</summary>
    public static Canvas RootCanvas(SceneObject parent, string name, int sortingOrder)
    {
        var obj = SceneObject.Create<RectTransform>(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.OverrideSorting = true;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(UIManager.BASE_WIDTH, UIManager.BASE_HEIGHT);
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        return canvas;
    }
}
