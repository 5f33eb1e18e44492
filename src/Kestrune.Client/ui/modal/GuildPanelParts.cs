/*
 * Builds the scrolling lists of player rows for the guild's member panels. List makes the scroll
 * view and its content, Row appends to that content, and Clear empties it for a refill. The
 * content's own height is the only record of where the next row goes: Row reads it as the new
 * row's top and then grows it, and Clear sets it back to zero. Resizing the content by other means
 * therefore shifts the rows added afterwards.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>What the guild's member panels share: a scrolling list of player rows, each with its buttons.</summary>
internal static class GuildPanelParts
{
    public const float RowHeight = 96f;

    public static (UIScrollView View, RectTransform Content) List(SceneObject root) =>
        ModalWindowMSkillDetailTemplate.ScrollList(root, "list", "listContainer", new Vector2(1500, 780), new Vector2(0, -50));

    /// <summary>The window's "count/limit" label, below its title bar at the list's top right.</summary>
    public static UIText CountLabel(SceneObject root, string name) =>
        ModalPartKit.Text(root, name, new Vector2(300, 44), new Vector2(620, 352), 26);

    /// <summary>
    /// Besides removing the rows it resets the height, without which the next Row would start below
    /// the space the old ones took; a null content is left alone.
    /// </summary>
    public static void Clear(RectTransform? content)
    {
        if (content is null)
        {
            return;
        }

        // ToList takes a copy, because SetParent takes the row out of the Children being walked.
        foreach (var child in content.Children.ToList())
        {
            child.SetParent(null, worldPositionStays: false);
            child.SceneObject.Destroy();
        }

        content.SizeDelta = new Vector2(content.SizeDelta.X, 0);
    }

    /// <summary>A row under the last one: the player's name and a second line, a tap for the player's detail, and the buttons from the right.</summary>
    public static RectTransform Row(RectTransform content, string name, string line, Action? onTap, params (string LabelKey, Action OnTap)[] buttons)
    {
        // With rows of 96 and a gap of 8, the first row sits at 0, the second at -104 and the
        // third at -208.
        var top = content.SizeDelta.Y;
        var row = UITemplates.AddAnchoredChild(content.SceneObject, "row", new Vector2(0.5f, 1f), new Vector2(1440, RowHeight), new Vector2(0, -top));
        row.Pivot = new Vector2(0.5f, 1f);
        row.SceneObject.AddComponent<UIImage>().Color = ModalWindowMSkillDetailTemplate.RowColor;
        if (onTap is not null)
        {
            row.SceneObject.AddComponent<UIButton>().onUpAction = onTap;
        }

        var title = ModalWindowTemplates.Label(row.SceneObject, "name", new Vector2(0f, 0.5f), new Vector2(700, 44), new Vector2(380, 18), 30);
        title.Alignment = TextAnchor.MiddleLeft;
        // The name is shown literally, so markup typed into it does not act as formatting.
        title.RichText = false;
        title.Text = name;
        var second = ModalWindowTemplates.Label(row.SceneObject, "line", new Vector2(0f, 0.5f), new Vector2(700, 36), new Vector2(380, -24), 22);
        second.Alignment = TextAnchor.MiddleLeft;
        second.Text = line;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (key, tap) = buttons[i];
            var button = CommonButtonWidget.Create(row, key, i == 0 ? CommonButtonWidget.CommonButtonType.Normal : CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
            var rect = (RectTransform)button.Transform;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0.5f);
            // Measured from the row's right edge: the first button ends at -20, the second at
            // -250, the third at -480.
            rect.AnchoredPosition = new Vector2(-20 - (i * 230), 0);
            button.Initialize(i == 0 ? CommonButtonWidget.CommonButtonType.Normal : CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S, MasterText.Localize(key));
            button.SceneObject.SetActive(true);
            if (button.button is { } press)
            {
                press.onUpAction = tap;
            }
        }

        content.SizeDelta = new Vector2(content.SizeDelta.X, top + RowHeight + 8);
        return row;
    }

    public static string RankLine(int rank) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize("guild_member_rank_format"), rank);

    public static readonly Rgba32 OwnerColor = new(255, 214, 102);
}
