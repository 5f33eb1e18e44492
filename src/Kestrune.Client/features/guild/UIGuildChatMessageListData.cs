/*
 * Pairs a chat message with the rectangle its cell takes in the list. The constructor measures the
 * message through the given text, and GetSize turns that height into the cell size and stores it
 * in the rectangle.
 */
using System.Numerics;
using Kestrune.GameData;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>One chat message of the list: a conversation cell has a fixed size, a guild log grows with its text.</summary>
public sealed class UIGuildChatMessageListData : UIDynamicSizeData
{
    public static readonly Vector2 SIZE_MIN = new(1047, 54);
    public static readonly Vector2 SIZE_MAX = new(1047, 154);
    public const float TEXE_MARGIN = 25f;

    public UIGuildChatMessageListData(GuildChat chat, UIText? baseText)
    {
        ArgumentNullException.ThrowIfNull(chat);
        guildChat = chat;
        this.baseText = baseText;
        if (baseText is not null)
        {
            // The text serves as a ruler: its content is overwritten by each message measured
            // through it.
            baseText.Text = chat.message ?? string.Empty;
            preferredHeight = baseText.PreferredHeight + TEXE_MARGIN;
        }
    }

    public GuildChat guildChat { get; private set; }

    public UIText? baseText { get; }

    public float preferredHeight { get; }

    public override Vector2 GetSize()
    {
        // Only the log's height varies: a text 65 high gives 65 + 25 = 90, while one 20 high gives
        // 45 and is raised to 54.
        var size = guildChat.messageType == GuildChat.MessageType.Systemlog
            ? new Vector2(SIZE_MIN.X, MathF.Max(preferredHeight, SIZE_MIN.Y))
            : SIZE_MAX;
        rect = rect with { Width = size.X, Height = size.Y };
        return size;
    }

    public void Init(Kestrune.Engine.Rendering.RectF rect, GuildChat chat)
    {
        ArgumentNullException.ThrowIfNull(chat);
        this.rect = rect;
        guildChat = chat;
    }
}
