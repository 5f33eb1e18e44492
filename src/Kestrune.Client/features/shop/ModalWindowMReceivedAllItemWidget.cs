using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Shop;

/// <summary>The medium window listing what was just received: a message, one line per present, and one button.</summary>
public sealed class ModalWindowMReceivedAllItemWidget : ModalWindowPartWidget
{
    public const float RowHeight = 56f;

    public UIText? message;
    public UIScrollView? itemList;
    public RectTransform? itemListContainer;
    public RectTransform? itemListItem;
    public CommonButtonWidget? centerButton;

    private readonly List<string> lines = [];

    /// <summary>The lines shown, one per received present, in the order given.</summary>
    public IReadOnlyList<string> Lines => lines;

    public void InitializeOKMode(string? text, IList<Player.Present>? list, string? btnText, ButtonType type, Action? onDecide)
    {
        ModalPartKit.SetText(message, text ?? string.Empty);
        if (centerButton is { } button)
        {
            button.Initialize(type, CommonButtonWidget.CommonButtonSize.M, btnText ?? string.Empty);
            button.SceneObject.SetActive(true);
            ModalPartKit.Bind(button, onDecide);
        }

        lines.Clear();
        lines.AddRange((list ?? []).Where(p => p is not null).Select(p => UIUtility.GetPresentNameAndNum(p).Replace('\n', ' ')));
        FillRows();
    }

    private void FillRows()
    {
        itemListItem?.SceneObject.SetActive(false);
        if (itemListContainer is not { } container || itemListItem is not { } template)
        {
            return;
        }

        for (var i = container.ChildCount - 1; i >= 0; i--)
        {
            Engine.Destroy(container.GetChild(i).SceneObject);
        }

        var top = 0f;
        foreach (var line in lines)
        {
            var row = Engine.Instantiate(template.SceneObject, container, worldPositionStays: false);
            row.SetActive(true);
            if (row.Transform is RectTransform rect)
            {
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
                rect.AnchoredPosition = new Vector2(0, -top);
            }

            if (row.GetComponentInChildren<UIText>(includeInactive: true) is { } label)
            {
                label.Text = line;
            }

            top += RowHeight;
        }

        container.SizeDelta = new Vector2(container.SizeDelta.X, top);
        container.AnchoredPosition = Vector2.Zero;
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMReceivedAllItemWidget>(ModalWindowParts.Medium[ModalWindowMType.ReceivedAllItem]);
        var root = part.SceneObject;
        part.message = ModalWindowTemplates.Label(root, "message", ModalPartKit.Centre, new Vector2(1100, 80), new Vector2(0, 190), 30);
        (part.itemList, part.itemListContainer) = ModalWindowMSkillDetailTemplate.ScrollList(root, "itemList", "itemListContainer", new Vector2(1000, 260), new Vector2(0, 10));
        var row = UITemplates.AddAnchoredChild(root, "itemListItem", new Vector2(0.5f, 1f), new Vector2(960, RowHeight - 6), Vector2.Zero);
        var plate = row.SceneObject.AddComponent<UIImage>();
        plate.Color = new Rgba32(44, 54, 74, 255);
        plate.RaycastTarget = false;
        var label = ModalWindowTemplates.Label(row.SceneObject, "name", ModalPartKit.Centre, new Vector2(920, RowHeight - 6), Vector2.Zero, 26);
        label.Alignment = TextAnchor.MiddleLeft;
        row.SceneObject.SetActive(false);
        part.itemListItem = row;
        part.centerButton = ModalPartKit.Button(root, "centerButton", ButtonType.Normal, new Vector2(0, -230));
        return root;
    }
}
