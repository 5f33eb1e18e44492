/*
 * Holds the parts of one team-making cell and builds them in code. Create stacks the icon, mask,
 * selection frame and team number in one cell, and OnCloned remaps them for a copied cell.
 * UIExpeditionTeamList fills only the icon; it leaves the other three alone.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Features.Character;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>One cell of the team-making grid: the icon, and for a member its team number over a mask.</summary>
public class UIExpeditionTeamListNode : Component
{
    public static readonly Vector2 CellSize = new(170, 170);

    public CommonIconWidget? icon;
    public UIText? number;
    public UIImage? selected;
    public UIImage? mask;

    /// <summary>
    /// Without this mapping a clone's fields would still lead to the original's icon, number and
    /// overlays.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        icon = context.Map(icon);
        number = context.Map(number);
        selected = context.Map(selected);
        mask = context.Map(mask);
    }

    public static UIExpeditionTeamListNode Create(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0, 1), CellSize, Vector2.Zero);
        // Centres the pivot, so that the cell is positioned by its middle rather than its corner.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var node = rect.SceneObject.AddComponent<UIExpeditionTeamListNode>();
        // Large: only that size carries the label strip that reads the sort value.
        node.icon = CommonIconWidget.Create(rect, "icon", CommonIconWidget.IconSize.Large);
        node.icon.MakeTappable();
        node.icon.SceneObject.SetActive(true);
        // Measures 160 by 160, the cell less 10 each way, and is black at alpha 110 of 255, so the
        // icon shows through. It is created after the icon and before the number, which is shown
        // over it.
        node.mask = QuestTemplateKit.Image(rect.SceneObject, "mask", Vector2.Zero, CellSize - new Vector2(10, 10), new Rgba32(0, 0, 0, 110));
        node.selected = QuestTemplateKit.Image(rect.SceneObject, "selected", new Vector2(0, 0), CellSize, new Rgba32(240, 200, 80, 90));
        node.number = QuestTemplateKit.Text(rect.SceneObject, "number", Vector2.Zero, new Vector2(120, 90), 64, TextAnchor.MiddleCenter);
        // The number has no text yet, and the mask and selection have not been hidden; whoever
        // uses the cell must set them.
        return node;
    }
}
