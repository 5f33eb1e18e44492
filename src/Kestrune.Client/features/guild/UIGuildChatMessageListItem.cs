/*
 * Builds the chat list's cell template and binds a cell to a message. CreateTemplate assembles the
 * rectangle, fade group and content node; Init then places a cell by its data and passes the same
 * size to the node.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>A reused chat cell of the list; the node draws the message it is bound to.</summary>
public sealed class UIGuildChatMessageListItem : UIDynamicSizeItem
{
    public UIGuildChatMessageListNode? guildChatNode;

    /// <summary>The hidden cell template of the chat list, under <paramref name="parent"/>.</summary>
    public static UIGuildChatMessageListItem CreateTemplate(SceneObject parent)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "chatMessage", new Vector2(0.5f, 1f), UIGuildChatMessageListData.SIZE_MAX, Vector2.Zero);
        rect.Pivot = new Vector2(0f, 1f);
        // Anchors and pivot are both at the top left, so a cell's position is measured from that
        // corner and a taller cell grows downwards.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        var item = rect.SceneObject.AddComponent<UIGuildChatMessageListItem>();
        item.uiRect = rect;
        item.fadeGroup = rect.SceneObject.AddComponent<CanvasGroup>();
        item.guildChatNode = UIGuildChatMessageListNode.Build(rect.SceneObject);
        // Hidden only after its parts are in place; the template itself is not a message.
        rect.SceneObject.SetActive(false);
        return item;
    }

    public void Init(UIGuildChatMessageListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // GetSize also writes the width and height into the data's rectangle, leaving the X and Y
        // used below unchanged.
        var size = data.GetSize();
        PlaceAt(new RectF(data.rect.X, data.rect.Y, size.X, size.Y));
        guildChatNode?.Init(data.guildChat, size.X, size.Y);
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        guildChatNode = context.Map(guildChatNode);
    }
}
