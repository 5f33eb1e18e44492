using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Features.Character;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using Kestrune.UI.Common;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>One cell of the co-op character list: a character icon.</summary>
public sealed class UIMultiplayCharaSelectListNode : Component
{
    public CommonIconWidget? icon;

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        icon = context.Map(icon);
    }

    public static UIMultiplayCharaSelectListNode Create(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0, 1), UICharaIconListNode.CellSize, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var node = rect.SceneObject.AddComponent<UIMultiplayCharaSelectListNode>();
        // Large: only that size carries the label strip that reads the sort value.
        node.icon = CommonIconWidget.Create(rect, "icon", CommonIconWidget.IconSize.Large);
        node.icon.MakeTappable();
        return node;
    }
}
