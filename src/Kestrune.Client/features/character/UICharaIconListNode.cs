using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>One cell of a character icon grid: the icon, and the remove button the slot-emptying entry shows instead.</summary>
public class UICharaIconListNode : Component
{
    public static readonly Vector2 CellSize = new(170, 170);

    public CommonIconWidget? icon;
    public UIButton? removeButton;
    public UIText? removeButtonLabel;

    /// <summary>A copy of the cell drives its own icon and button: the grid copies one cell per node.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        icon = context.Map(icon);
        removeButton = context.Map(removeButton);
        removeButtonLabel = context.Map(removeButtonLabel);
    }

    /// <summary>The cell template: a large icon over a remove plate of the same size.</summary>
    public static UICharaIconListNode Create(SceneObject parent, string name, string removeLabel)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0, 1), CellSize, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var node = rect.SceneObject.AddComponent<UICharaIconListNode>();

        var remove = UITemplates.AddAnchoredChild(rect.SceneObject, "removeButton", new Vector2(0.5f, 0.5f), CellSize - new Vector2(10, 10), Vector2.Zero);
        remove.SceneObject.AddComponent<UIImage>().Color = new Rgba32(70, 84, 118);
        node.removeButton = remove.SceneObject.AddComponent<UIButton>();
        var label = UITemplates.AddStretchedChild(remove.SceneObject, "removeButtonLabel");
        node.removeButtonLabel = label.SceneObject.AddComponent<UIText>();
        node.removeButtonLabel.Text = removeLabel;
        node.removeButtonLabel.FontSize = 28;
        node.removeButtonLabel.Alignment = TextAnchor.MiddleCenter;
        node.removeButtonLabel.Color = new Rgba32(236, 240, 245);
        node.removeButtonLabel.RaycastTarget = false;

        // Large, like the weapon grids: only that size carries the label strip that reads the sort value.
        node.icon = CommonIconWidget.Create(rect, "icon", CommonIconWidget.IconSize.Large);
        node.icon.MakeTappable();
        node.icon.SceneObject.SetActive(true);
        return node;
    }
}
