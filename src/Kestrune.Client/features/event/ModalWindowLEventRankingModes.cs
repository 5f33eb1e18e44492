/*
 * Opens the ranking leaderboard and the reward table in the large modal window, and builds in code
 * the objects both are made of. Each opening method registers the part builders first, then opens
 * its window type with a callback that finds the part's widget and fills it. The builders create
 * and place the objects and assign them to the widgets' public fields, which is how the widgets
 * reach them. Each part carries one row template, from which its visible rows are made. Plates,
 * medals and place numbers come from helpers that both kinds of row use.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Layout;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Event;

/// <summary>The large window's ranking-event leaderboard and reward table, and the parts they open.</summary>
public static class ModalWindowLEventRankingModes
{
    public const string DetailTitleKey = "modal_title_event_ranking_detail";
    public const string RewardTitleKey = "modal_title_event_ranking_reward";
    /// <summary>
    /// The reward widget also adds this gap to each row height when it works out how far to scroll,
    /// so the stacked rows and that sum must keep using the same value.
    /// </summary>
    public const float RowSpacing = 12f;

    /// <summary>
    /// With rows 130 high and gaps of 12, each row takes 142, so a height of 560 shows just under
    /// four rows at a time.
    /// </summary>
    private static readonly Vector2 ListSize = new(1500, 560);
    /// <summary>
    /// Used both for the template row and for the list's cell size, so the spacing of the rows
    /// matches their real height; it is 40 narrower than the list.
    /// </summary>
    private static readonly Vector2 RowSize = new(1460, 130);
    private static readonly Rgba32 RowColour = new(46, 56, 80);
    private static readonly Rgba32 OwnRowColour = new(60, 110, 90);
    private static readonly Rgba32 GoldColour = new(220, 180, 40);
    private static readonly Rgba32 SilverColour = new(190, 196, 206);
    private static readonly Rgba32 BronzeColour = new(190, 120, 60);

    /// <summary>Always opens on the top page; the opener hears of the player's row through <paramref name="onUpdate"/>.</summary>
    public static void SetEventRankingDetail(this ModalWindowLController window, int masterEventId, Action<EventRanking>? onUpdate, Action? onClose, Action? onShowDetailEnter, Action? onShowDetailExit)
    {
        ArgumentNullException.ThrowIfNull(window);
        // Registered before the window is opened, so the builder for this type is already known
        // when its part is wanted.
        RegisterParts(window.Engine.Templates);
        // The part is looked up inside the callback, not beforehand, and if none is found nothing
        // is filled.
        window.OpenType(ModalWindowLType.EventRankingDetail, MasterText.Localize(DetailTitleKey), () =>
            ModalPartKit.Part<ModalWindowLEventRankingDetailWidget>(window)?.Init(
                ModalWindowLEventRankingDetailWidget.RankingType.Top, masterEventId, onShowDetailEnter, onShowDetailExit, onUpdate), onClose);
    }

    public static void SetEventRankingReward(this ModalWindowLController window, int masterEventId, int ranking, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        // The reward rows are read when the callback runs; the ranking passed in decides which of
        // them are highlighted and which one is scrolled to.
        window.OpenType(ModalWindowLType.EventRankingReward, MasterText.Localize(RewardTitleKey), () =>
            ModalPartKit.Part<ModalWindowLEventRankingRewardWidget>(window)?.Build(ranking, MasterEventRankingReward.GetList(masterEventId)), onClose);
    }

    /// <summary>The parts of these modes, made on first use in each engine; a registration already there is kept.</summary>
    public static void RegisterParts(TemplateRegistry templates) => ModalPartKit.Register(
        templates,
    [
        (ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[ModalWindowLType.EventRankingDetail], BuildDetailPart),
        (ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[ModalWindowLType.EventRankingReward], BuildRewardPart),
    ]);

    /// <summary>
    /// Builds the leaderboard part with no event data in it; the widget's Init later wires the tabs
    /// and buttons created here and requests the rows.
    /// </summary>
    public static SceneObject BuildDetailPart()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLEventRankingDetailWidget>(ModalWindowParts.Large[ModalWindowLType.EventRankingDetail]);
        var root = part.SceneObject;
        // The tabs are 296 wide and centred at -160 and 160, so they leave a gap of 24 between
        // them.
        part.topTab = Tab(root, "topTab", "Top 20", -160);
        part.nearTab = Tab(root, "nearTab", "Around you", 160);
        var (view, content) = ModalWindowMSkillDetailTemplate.ScrollList(root, "listScrollViewItem", "listContainer", ListSize, new Vector2(0, -40));
        // The list component sits on a holder of its own with the size and position of the scroll
        // view, and is given that view and its content below.
        var holder = UITemplates.AddAnchoredChild(root, "eventRankingList", ModalPartKit.Centre, ListSize, new Vector2(0, -40));
        var list = holder.SceneObject.AddComponent<UIEventRankingList>();
        // Anchors and pivot all go to the top-left corner, the point from which the list measures
        // its rows; another pivot would shift every row.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        list.scrollView = view;
        list.listContainer = content;
        list.padding = new ListPadding(20, 20, 0, 0);
        list.cellSize = RowSize;
        list.spacing = new Vector2(0, RowSpacing);
        part.eventRankingList = list;
        // The template row is made under the part's root, not in the scrolled content, and the
        // widget hides it in Init.
        part.eventRankingListNode = BuildRankingRow(root);
        part.noRecord = ModalPartKit.Text(root, "noRecord", new Vector2(1200, 80), new Vector2(0, -40), 30);
        // The text is set once here, and the widget only turns the object on and off.
        part.noRecord.Text = MasterText.Localize("event_ranking_desc_0002");
        (part.backRanking, var back) = ModalPartKit.PlainButton(root, "backRanking", new Vector2(220, 70), new Vector2(-620, 300), RowColour);
        back.Text = "< Prev";
        (part.nextRanking, var next) = ModalPartKit.PlainButton(root, "nextRanking", new Vector2(220, 70), new Vector2(620, 300), RowColour);
        next.Text = "Next >";
        return root;
    }

    public static SceneObject BuildRewardPart()
    {
        // Uses the plain reward item; BuildRewardTable is generic so that a table with a derived
        // item type can be built the same way.
        var part = ModalWindowTemplates.BuildPart<ModalWindowLEventRankingRewardWidget>(ModalWindowParts.Large[ModalWindowLType.EventRankingReward]);
        (part.listScrollView, part.listContainer, part.rewardListItem) = BuildRewardTable<UIEventRankingRewardItem>(part.SceneObject, "listScrollViewItem", new Vector2(1540, 700), new Vector2(0, -10));
        return part.SceneObject;
    }

    /// <summary>A scrolled column of reward rows with its hidden row template, as a ranking's reward table is built.</summary>
    public static (UIScrollView View, RectTransform Content, TItem Template) BuildRewardTable<TItem>(SceneObject parent, string name, Vector2 size, Vector2 position)
        where TItem : UIEventRankingRewardItem, new()
    {
        // Returns the view, the content and the template together because BuildRows needs all
        // three: it copies the template into the content and scrolls within the view.
        var (view, content) = ModalWindowMSkillDetailTemplate.ScrollList(parent, name, "listContainer", size, position);
        ModalWindowMSkillDetailTemplate.StackRows(content, RowSpacing);
        var template = BuildRewardRow<TItem>(content.SceneObject);
        // The template is kept hidden so it is not seen as an extra row; BuildRows turns it on
        // while copying and off again afterwards.
        template.SceneObject.SetActive(false);
        return (view, content, template);
    }

    /// <summary>
    /// Builds a row holding every look it may need at once, with plates for own, other and top
    /// three places, medals and place numbers; the item component is given them all through its
    /// fields.
    /// </summary>
    private static UIEventRankingListNode BuildRankingRow(SceneObject parent)
    {
        // The list places its rows by their centres from the content's top-left corner.
        var rect = UITemplates.AddAnchoredChild(parent, "listItem", new Vector2(0f, 1f), RowSize, Vector2.Zero);
        // The pivot is set to the centre after the child is anchored, to match the list's placing
        // of rows by their centres.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var root = rect.SceneObject;
        var node = root.AddComponent<UIEventRankingListNode>();
        var item = root.AddComponent<UIEventRankingItem>();
        // The node and the item are two components on the same object, and the node reaches the
        // item through this reference.
        node.Item = item;
        item.rankUnitBgOther = Plate(root, "rankUnitBgOther", RowColour);
        item.rankUnitBgSelf = Plate(root, "rankUnitBgSelf", OwnRowColour);
        item.rankUnitBg1 = Plate(root, "rankUnitBg1", new Rgba32(96, 84, 40));
        item.rankUnitBg2 = Plate(root, "rankUnitBg2", new Rgba32(80, 86, 96));
        item.rankUnitBg3 = Plate(root, "rankUnitBg3", new Rgba32(90, 64, 44));
        item.rankNum1 = Medal(root, "rankNum1", GoldColour, "1");
        item.rankNum2 = Medal(root, "rankNum2", SilverColour, "2");
        item.rankNum3 = Medal(root, "rankNum3", BronzeColour, "3");
        // These five texts share one box and position, and the font shrinks from 56 to 30 so that
        // longer numbers fit; only one of them should be visible at a time.
        item.rankNumDigit1 = Place(root, "rankNumDigit1", 56);
        item.rankNumDigit10 = Place(root, "rankNumDigit10", 50);
        item.rankNumDigit100 = Place(root, "rankNumDigit100", 44);
        item.rankNumDigit1000 = Place(root, "rankNumDigit1000", 36);
        item.rankNumDigit10000 = Place(root, "rankNumDigit10000", 30);
        item.playerNameValue = ModalPartKit.Text(root, "playerNameValue", new Vector2(420, 50), new Vector2(-360, 28), 30, TextAnchor.MiddleLeft);
        ModalPartKit.Text(root, "playerRankLabel", new Vector2(90, 40), new Vector2(-520, -30), 24, TextAnchor.MiddleLeft).Text = "Rank";
        item.playerRankValue = ModalPartKit.Text(root, "playerRankValue", new Vector2(120, 40), new Vector2(-420, -30), 24, TextAnchor.MiddleLeft);
        ModalPartKit.Text(root, "difficultyLabel", new Vector2(130, 40), new Vector2(-300, -30), 24, TextAnchor.MiddleLeft).Text = "Difficulty";
        item.difficultyValue = ModalPartKit.Text(root, "difficultyValue", new Vector2(100, 40), new Vector2(-180, -30), 24, TextAnchor.MiddleLeft);
        item.scoreValue = ModalPartKit.Text(root, "scoreValue", new Vector2(260, 60), new Vector2(40, 0), 34, TextAnchor.MiddleRight);
        ModalPartKit.Text(root, "scorePt", new Vector2(60, 60), new Vector2(210, 0), 26, TextAnchor.MiddleLeft).Text = "pt";
        // The three icons are spaced 130 apart, the last centred at 620, inside the row's right
        // edge at 730.
        item.deckChara1 = DeckIcon(root, "deckChara1", 360);
        item.deckChara2 = DeckIcon(root, "deckChara2", 490);
        item.deckChara3 = DeckIcon(root, "deckChara3", 620);
        node.button = root.AddComponent<UIButton>();
        return node;
    }

    private static TItem BuildRewardRow<TItem>(SceneObject parent)
        where TItem : UIEventRankingRewardItem, new()
    {
        // The template has the height of a row with one line of rewards; BuildRows sets the height
        // of each copy from its own reward count.
        var rect = UITemplates.AddAnchoredChild(parent, "listItem", new Vector2(0.5f, 1f), new Vector2(1500, ModalWindowLEventRankingRewardWidget.RowHeightMin), Vector2.Zero);
        var root = rect.SceneObject;
        var item = root.AddComponent<TItem>();
        item.canvasGroup = root.AddComponent<CanvasGroup>();
        item.rewardItemBg = Plate(root, "rewardItemBg", RowColour);
        item.currentRewardItemBg = Plate(root, "currentRewardItemBg", OwnRowColour);
        item.rank1 = Medal(root, "rank1", GoldColour, "1");
        item.rank2 = Medal(root, "rank2", SilverColour, "2");
        item.rank3 = Medal(root, "rank3", BronzeColour, "3");
        item.rankNum1 = Place(root, "rankNum1", 56);
        item.rankNum10 = Place(root, "rankNum10", 46);
        item.rankNumAll = Place(root, "rankNumAll", 32);
        // The slots, icons and texts are parallel arrays: the same index in each belongs to the
        // same reward, and the slot count sets all three lengths.
        var slots = new RectTransform[UIEventRankingRewardItem.MAX_REWARD_COUNT];
        var icons = new CommonIconWidget?[slots.Length];
        var texts = new UIText[slots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            // Four slots a line, the second line under the first.
            var slot = UITemplates.AddAnchoredChild(root, "rewardItem" + (i + 1), new Vector2(0f, 1f), new Vector2(300, 120), new Vector2(360 + ((i % 4) * 280), -10 - ((i / 4) * 128)));
            // With the pivot at the top left, the offsets place the slot's corner. Index 5 lands
            // at x 640, y -138 and reaches down to -258, within RowHeightMax of 276, while the
            // first line ends at -130, within RowHeightMin of 148. The 4 slots a line must agree
            // with RewardsPerLine, which decides between those heights.
            slot.Pivot = new Vector2(0f, 1f);
            // Names and numbers given to the holders count from 1, while the arrays count from 0.
            icons[i] = UIEventRankingRewardItem.AddIconHolder(slot, i + 1);
            texts[i] = ModalPartKit.Text(slot.SceneObject, "rewardText" + (i + 1), new Vector2(170, 100), new Vector2(50, 0), 22, TextAnchor.MiddleLeft);
            slots[i] = slot;
        }

        (item.rewardItems, item.rewardIcons, item.rewardTexts) = (slots, icons, texts);
        return item;
    }

    private static UIFriendTab Tab(SceneObject parent, string name, string label, float x)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, ModalPartKit.Centre, new Vector2(296, 72), new Vector2(x, 300));
        rect.Pivot = ModalPartKit.Centre;
        // A fully clear image gives the tab's own object a surface for touches, since the images
        // of its two looks have RaycastTarget off.
        rect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        var tab = rect.SceneObject.AddComponent<UIFriendTab>();
        tab.button = rect.SceneObject.AddComponent<UIButton>();
        // Both looks carry the same label and cover the whole tab, differing only in plate colour,
        // so switching the tab means showing one and hiding the other.
        tab.onTab = Look(rect.SceneObject, "on", new Rgba32(220, 150, 50), label);
        tab.offTab = Look(rect.SceneObject, "switch", RowColour, label);
        return tab;
    }

    private static SceneObject Look(SceneObject parent, string name, Rgba32 plate, string label)
    {
        var rect = UITemplates.AddStretchedChild(parent, name);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = plate;
        image.RaycastTarget = false;
        ModalPartKit.Text(rect.SceneObject, "label", new Vector2(280, 60), Vector2.Zero, 28).Text = label;
        return rect.SceneObject;
    }

    /// <summary>
    /// The plate is stretched to its parent, so it still covers a reward row after that row's
    /// height is raised to fit a second line.
    /// </summary>
    private static UIImage Plate(SceneObject parent, string name, Rgba32 colour)
    {
        var rect = UITemplates.AddStretchedChild(parent, name);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    private static UIImage Medal(SceneObject parent, string name, Rgba32 colour, string place)
    {
        // Anchored to the middle of the left edge, so the medal stays vertically centred whatever
        // the row's height; it spans 45 to 135 from that edge.
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(90, 0));
        rect.Pivot = ModalPartKit.Centre;
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        image.RaycastTarget = false;
        ModalPartKit.Text(rect.SceneObject, "value", new Vector2(90, 90), Vector2.Zero, 44).Text = place;
        return image;
    }

    private static UIText Place(SceneObject parent, string name, int fontSize)
    {
        // The box spans 20 to 240 from the left edge, which keeps it clear of the reward slots
        // starting at 360.
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0f, 0.5f), new Vector2(220, 100), new Vector2(130, 0));
        rect.Pivot = ModalPartKit.Centre;
        var text = rect.SceneObject.AddComponent<UIText>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = ModalWindowTemplates.TextColor;
        text.RaycastTarget = false;
        return text;
    }

    private static CommonIconWidget DeckIcon(SceneObject parent, string name, float x)
    {
        var icon = CommonIconWidget.Create(parent.Transform, name, CommonIconWidget.IconSize.Small);
        // The icon is moved only if it has a RectTransform; otherwise it stays where Create put
        // it.
        if (icon.Transform is RectTransform rect)
        {
            rect.AnchorMin = rect.AnchorMax = ModalPartKit.Centre;
            rect.AnchoredPosition = new Vector2(x, 0);
        }

        // Starts hidden, so a row shows no icon here until something turns it on.
        icon.SceneObject.SetActive(false);
        return icon;
    }
}
