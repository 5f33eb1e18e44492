using Kestrune.Engine.Core;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Lists;

/// <summary>
/// The least node of a list screen: it holds the item it shows and the button a tap or press comes through.
/// The screens' node templates derive from it and fill their own widgets in <see cref="Bind"/>.
/// </summary>
public class UIListItemNode<TData> : Widget
{
    public UIButton? button;

    public TData? data { get; private set; }

    public virtual void Bind(TData data) => this.data = data;

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        button = context.Map(button);
    }
}

/// <summary>
/// A recycling list whose nodes are <see cref="UIListItemNode{TData}"/>: each node's button runs the node's tap
/// and press actions, and rebinding hands the item to the node.
/// </summary>
public class UIItemList<TData, TNode, TSort> : UIInfinityList<TData, TNode, TSort>
    where TNode : UIListItemNode<TData>
    where TSort : struct, Enum
{
    public const float ButtonIntervalDuration = 0.1f;

    protected override void InitializeListNode(ListNode node)
    {
        if (node.node.button is { } button)
        {
            button.onUpAction = () => node.onUpAction?.Invoke();
            button.onPressAction = () => node.onPressAction?.Invoke();
            button.buttonIntervalDuration = ButtonIntervalDuration;
        }
    }

    protected override void UpdateListNode(ListNode node, TData data) => node.node.Bind(data);
}
