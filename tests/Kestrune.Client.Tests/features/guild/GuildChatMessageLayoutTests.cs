/*
 * Builds one chat cell from its template, fills it as the player's own post or a guild mate's, and
 * compares the screen rectangles of its parts after a layout step. Both sides go through the same
 * checks, so a change to one that breaks the mirrored one shows up.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Guild;
using Kestrune.GameData;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Guild;

/// <summary>A chat post as the player reads it: the player's own on the right, a guild mate's mirrored on the left.</summary>
public sealed class GuildChatMessageLayoutTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly UIGuildChatMessageListItem cell;

    public GuildChatMessageLayoutTests()
    {
        cell = UIGuildChatMessageListItem.CreateTemplate(world.Canvas.SceneObject);
        // The template is created hidden, so it is switched on before anything is measured.
        cell.SceneObject.SetActive(true);
    }

    public void Dispose() => world.Dispose();

    // The chat list is as wide as its cells, so a part that leaves the cell runs past the list's edge.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_post_s_bubble_text_name_time_and_icon_stay_inside_its_cell(bool own)
    {
        var node = cell.guildChatNode!;
        var chat = new GuildChat();
        chat.SetCategory(GuildChat.Category.Conversation);
        chat.SetMessage("Hello owls");
        chat.SetName("Evening");
        if (own)
        {
            node.InitForPlayerMessage(chat, 0, 0);
        }
        else
        {
            node.InitForMemberMessage(chat, 0, 0);
        }

        // Rectangles are read only after a step, once the new texts have been laid out.
        world.Step();
        // Each side has its own bubble, and only the one in use is measured.
        var bubble = own ? node.userSelfBg! : node.userBg!;
        var parts = new (string Name, Transform Part)[]
        {
            ("bubble", bubble.Transform), ("text", node.userMessageText!.Transform), ("name", node.userChatName!.Transform),
            ("time", node.userTime!.Transform), ("icon", node.commonIcon!.Transform.Parent!),
        };
        var outer = LayoutAssert.ScreenRect(cell.Transform);
        foreach (var (name, part) in parts)
        {
            var rect = LayoutAssert.ScreenRect(part);
            Assert.True(LayoutAssert.Inside(outer, rect), $"the {name} {rect} leaves the cell {outer}");
        }

        var text = LayoutAssert.ScreenRect(node.userMessageText.Transform);
        Assert.True(LayoutAssert.Inside(LayoutAssert.ScreenRect(bubble.Transform), text), "the text leaves its bubble");
        // The icon is measured by its parent, the frame around it, so the bubble must clear the
        // whole frame.
        Assert.False(LayoutAssert.ScreenRect(bubble.Transform).Overlaps(LayoutAssert.ScreenRect(node.commonIcon.Transform.Parent!)), "the bubble lies under the icon");
    }
}
