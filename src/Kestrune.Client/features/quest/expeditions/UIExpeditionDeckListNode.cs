/*
 * Holds the parts of one deck list cell and builds them in code. Create places the remove button
 * and the icon on the same spot with the hp gauge below, and hides neither; UIExpeditionDeckList
 * chooses between them when it fills the cell. OnCloned points a copied cell at its own parts.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>One cell of the deck list: a member's icon over its hp gauge, or the remove button.</summary>
public class UIExpeditionDeckListNode : Component
{
    /// <summary>
    /// Half the height is 95, so the gauge's offset of -82 from the centre still lies inside the
    /// cell.
    /// </summary>
    public static readonly Vector2 CellSize = new(170, 190);

    public CommonIconWidget? icon;
    public UIButton? removeButton;
    public UIText? removeButtonLabel;
    public UIGauge? hpGauge;
    public UIImage? hpGaugeFill;

    /// <summary>
    /// Each part that UIExpeditionDeckList changes is mapped here; a part left out would be changed
    /// on the original instead of the clone.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        icon = context.Map(icon);
        removeButton = context.Map(removeButton);
        removeButtonLabel = context.Map(removeButtonLabel);
        hpGauge = context.Map(hpGauge);
        hpGaugeFill = context.Map(hpGaugeFill);
    }

    public static UIExpeditionDeckListNode Create(SceneObject parent, string name, string removeLabel)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0, 1), CellSize, Vector2.Zero);
        // Moves the pivot to the middle, so the cell's position refers to its centre although it
        // is anchored to a corner.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var node = rect.SceneObject.AddComponent<UIExpeditionDeckListNode>();
        var remove = UITemplates.AddAnchoredChild(rect.SceneObject, "removeButton", new Vector2(0.5f, 0.5f), new Vector2(160, 160), new Vector2(0, 10));
        // The image must sit on the same object as the button, because the list finds it with
        // GetComponent on the button.
        remove.SceneObject.AddComponent<UIImage>().Color = new Rgba32(70, 84, 118);
        node.removeButton = remove.SceneObject.AddComponent<UIButton>();
        node.removeButtonLabel = QuestTemplateKit.Text(remove.SceneObject, "removeButtonLabel", Vector2.Zero, new Vector2(150, 60), 28, TextAnchor.MiddleCenter);
        node.removeButtonLabel.Text = removeLabel;
        // Large: only that size carries the label strip (the level or sort value) and the "organized" badge.
        node.icon = CommonIconWidget.Create(rect, "icon", CommonIconWidget.IconSize.Large);
        ((RectTransform)node.icon.Transform).AnchoredPosition = new Vector2(0, 10);
        // The list wires taps through the icon's button and skips an icon that has none.
        node.icon.MakeTappable();
        node.icon.SceneObject.SetActive(true);
        (node.hpGauge, node.hpGaugeFill) = ExpeditionTemplateKit.Gauge(rect.SceneObject, "hpGauge", new Vector2(150, 12), new Vector2(0, -82));
        return node;
    }
}
