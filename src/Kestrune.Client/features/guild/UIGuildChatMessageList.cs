using Kestrune.UI.Lists;

namespace Kestrune.Features.Guild;

/// <summary>The guild chat's recycling list: cells of the message heights, rebound as they scroll into view.</summary>
public sealed class UIGuildChatMessageList : UIDynamicSizeList<UIGuildChatMessageListItem, UIGuildChatMessageListData>
{
    protected override void UpdateItem(UIGuildChatMessageListItem item, UIGuildChatMessageListData data)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.Init(data);
    }
}
