/*
 * Builds the rows of the present box and its history and writes a present into them. BoxRow and
 * HistoryRow both start from Row, which makes the plate and returns a function for the two text
 * labels, then add the icon and their own right-hand parts. Configure prepares a list and its
 * scroll content for such rows. The two Show overloads fill a finished row, sharing the icon, name
 * and message steps and differing in the time they display.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Shop;

/// <summary>The row templates of the present lists and what a row shows of its present.</summary>
public static class PresentRows
{
    public const string ReceiveKey = "present_box_receive";
    public const string RemainingDayKey = "present_box_remaining_day";
    public const string RemainingHourKey = "present_box_remaining_hour";
    public const string RemainingMinuteKey = "present_box_remaining_minute";

    /// <summary>
    /// Used only to work out positions: the icon's centre and the left edge of the texts. The
    /// icon's own size comes from IconSize.Medium, so changing that size means adjusting this value
    /// as well.
    /// </summary>
    public const float IconSide = 108f;
    private static readonly Rgba32 PlateColour = new(44, 54, 74, 255);

    /// <summary>The server keeps the text key of what sent the present (a login bonus board, a campaign); other messages are shown as they came.</summary>
    public static string MessageText(string? message) =>
        !string.IsNullOrEmpty(message) && MasterText.ExistsJapanese(message) ? MasterText.Localize(message) : message ?? string.Empty;

    /// <summary>How long the present stays in the box: whole days, else hours, else minutes (at least one).</summary>
    public static string RemainingText(int now, int expireAt)
    {
        // A present past its expiry counts as zero seconds left instead of a negative span.
        var left = TimeSpan.FromSeconds(Math.Max(0, expireAt - now));
        // Days, Hours and Minutes are the whole parts of the span, so the text rounds down: 90000
        // seconds show as 1 day, 7300 as 2 hours. With 30 seconds left Minutes is 0, which
        // Math.Max raises to 1.
        return left.Days >= 1 ? Fill(RemainingDayKey, left.Days)
            : left.Hours >= 1 ? Fill(RemainingHourKey, left.Hours)
            : Fill(RemainingMinuteKey, Math.Max(1, left.Minutes));
    }

    /// <summary>
    /// Line breaks become spaces, since the name label has the height of a single line.
    /// </summary>
    public static string NameLine(Player.Present present) => UIUtility.GetPresentNameAndNum(present).Replace('\n', ' ');

    /// <summary>Lays a recycling list out in a scroll view: one column of rows from the content's top-left corner.</summary>
    public static void Configure<TData, TNode, TSort>(UIInfinityList<TData, TNode, TSort> list, UIScrollView view, RectTransform content, Vector2 cell, float spacing)
        where TNode : Component
        where TSort : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(content);
        // With both anchors and the pivot in the top-left corner, a position of zero puts the
        // content's corner exactly on that of its parent.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        list.scrollView = view;
        list.listContainer = content;
        list.padding = new ListPadding(0, 0, 0, 0);
        list.cellSize = cell;
        list.spacing = new Vector2(0, spacing);
    }

    public static void Show(UIPresentBoxListNode node, Player.Present present, int now)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(present);
        // The row object is named after the present's id, so present 42 is found in the scene as
        // "present42".
        node.SceneObject.Name = "present" + present.id.ToString(CultureInfo.InvariantCulture);
        Icon(node.icon, present);
        ModalPartKit.SetText(node.itemName, NameLine(present));
        ModalPartKit.SetText(node.message, MessageText(present.message));
        ModalPartKit.SetText(node.limit, RemainingText(now, present.expireAt));
    }

    public static void Show(UIPresentBoxHistoryListNode node, Player.Present present, int now)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(present);
        Icon(node.icon, present);
        ModalPartKit.SetText(node.itemName, NameLine(present));
        ModalPartKit.SetText(node.message, MessageText(present.message));
        // Without a receipt time the label is set to an empty text rather than skipped, because a
        // reused row would otherwise keep the time of the present it showed before.
        ModalPartKit.SetText(node.receivedAt, present.receivedAt > 0 ? UIToolkitUtility.GetLast(now, present.receivedAt) : string.Empty);
    }

    /// <summary>A box row: icon, name over message, time left and the receive button on the right.</summary>
    public static UIPresentBoxListNode BoxRow(SceneObject parent, string name, float width, float height)
    {
        // Row returns the labels as a function because the width left for text depends on what
        // this row places on its right. Each call adds a new pair of labels, so it is called once
        // per row.
        var (rect, texts) = Row(parent, name, width, height);
        var node = rect.SceneObject.AddComponent<UIPresentBoxListNode>();
        node.icon = Icon(rect, width);
        (node.itemName, node.message) = texts(width - 560);
        // Anchored to the middle of the row's right edge, so its offset stays the same at any row
        // width, unlike the button below, whose position is calculated from the width.
        node.limit = ModalWindowTemplates.Label(rect.SceneObject, "limit", new Vector2(1f, 0.5f), new Vector2(220, 40), new Vector2(-370, 0), 22);
        node.limit.Alignment = TextAnchor.MiddleRight;
        node.receive = ModalPartKit.Button(rect.SceneObject, "receive", ButtonType.Normal, new Vector2(width / 2 - 130, 0), MasterText.Localize(ReceiveKey), ButtonSize.S);
        // Both fields lead to the same control: this is the inner button of the receive widget.
        node.button = node.receive.button;
        return node;
    }

    /// <summary>A history row: icon, name over message, and when it came.</summary>
    public static UIPresentBoxHistoryListNode HistoryRow(SceneObject parent, string name, float width, float height)
    {
        // History rows have no receive button, so their texts may be 140 wider than those of a box
        // row: width - 420 against width - 560.
        var (rect, texts) = Row(parent, name, width, height);
        var node = rect.SceneObject.AddComponent<UIPresentBoxHistoryListNode>();
        node.icon = Icon(rect, width);
        (node.itemName, node.message) = texts(width - 420);
        node.receivedAt = ModalWindowTemplates.Label(rect.SceneObject, "receivedAt", new Vector2(1f, 0.5f), new Vector2(240, 40), new Vector2(-140, 0), 22);
        node.receivedAt.Alignment = TextAnchor.MiddleRight;
        return node;
    }

    /// <summary>A pager or receive button looks off, greyed, whenever a tap would do nothing.</summary>
    public static void Toggle(CommonButtonWidget? button, bool on)
    {
        if (on)
        {
            button?.Enable(true);
        }
        else
        {
            button?.Disable(true);
        }
    }

    private static void Icon(CommonIconWidget? icon, Player.Present present)
    {
        // A row without an icon is allowed; its texts are still filled by the caller.
        if (icon is null)
        {
            return;
        }

        icon.SceneObject.SetActive(true);
        UIUtility.SetupPresentCommonIcon(icon, present);
    }

    private static CommonIconWidget Icon(RectTransform row, float width)
    {
        var icon = CommonIconWidget.Create(row, "icon", CommonIconWidget.IconSize.Medium);
        var rect = (RectTransform)icon.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        // Measured from the row's centre: the icon's left edge lies 20 inside the row. For a width
        // of 1000 its centre is at -500 + 20 + 54 = -426.
        rect.AnchoredPosition = new Vector2(-width / 2 + 20 + IconSide / 2, 0);
        icon.SceneObject.SetActive(true);
        return icon;
    }

    private static (RectTransform Rect, Func<float, (UIText Name, UIText Message)> Texts) Row(SceneObject parent, string name, float width, float height)
    {
        // Anchored at the top-left corner, where the lists place their rows from.
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0f, 1f), new Vector2(width, height), Vector2.Zero);
        // The pivot is moved to the centre, so a position given to the row places its middle, not
        // its corner.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var plate = rect.SceneObject.AddComponent<UIImage>();
        plate.Color = PlateColour;
        // The plate is only a background and does not take part in hit tests.
        plate.RaycastTarget = false;
        // Left edge of the texts, 20 past the icon's right edge. For a width of 1000 the icon ends
        // at -372 and the texts start at -500 + 40 + 108 = -352.
        var left = -width / 2 + 40 + IconSide;
        return (rect, textWidth =>
        {
            // The label is placed by its centre, so half its width is added to keep the left edge
            // at the same x for any text width. The name sits 20 above the row's middle and the
            // message 24 below it.
            var itemName = ModalWindowTemplates.Label(rect.SceneObject, "name", new Vector2(0.5f, 0.5f), new Vector2(textWidth, 44), new Vector2(left + textWidth / 2, 20), 28);
            itemName.Alignment = TextAnchor.MiddleLeft;
            var message = ModalWindowTemplates.Label(rect.SceneObject, "message", new Vector2(0.5f, 0.5f), new Vector2(textWidth, 36), new Vector2(left + textWidth / 2, -24), 22);
            message.Alignment = TextAnchor.MiddleLeft;
            return (itemName, message);
        });
    }

    private static string Fill(string key, int number) => string.Format(CultureInfo.InvariantCulture, MasterText.Localize(key), number);
}
