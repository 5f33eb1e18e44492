/*
 * Turns raw chat items of the guild chat response into GuildChat entries through Player.ChatEntry
 * and checks the fields that come out. The constructor installs the texts first, because Read asks
 * for both invitation patterns by text key on each call. One test covers posts, which may carry a
 * room id, and the other covers items with an event type. Dispose removes the shared texts again.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.GameData;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.GameData;

// Reading the guild chat: invitations found by the localized templates, and events timed and worded as events.
public sealed class GuildChatTests : IDisposable
{
    private readonly LogCapture log = new();

    public GuildChatTests() => MasterFixture.Texts(new Dictionary<string, string>
    {
        ["chat_multi_room_notification"] = "Join {episode} together! [ID:{room_id}]",
        ["chat_multi_gve_room_notification"] = "Raid {episode} now [ID:{room_id}]",
        ["systemlog_guild_expel"] = "{0} expelled {1}",
    });

    public void Dispose()
    {
        MasterFixture.DropTexts();
        log.Dispose();
    }

    private static GuildChat Read(GuildChatGetResponse.Chat item) => Player.ChatEntry(item,
        Player.InvitationPattern("chat_multi_room_notification"), Player.InvitationPattern("chat_multi_gve_room_notification"));

    /// <summary>
    /// The whole template must be found, though it may follow other text, as in the third row.
    /// 12345678901 is above the int maximum of 2147483647 and gives room 0, as do an empty id and a
    /// post without the episode part.
    /// </summary>
    [Theory]
    [InlineData("Join The Fall together! [ID:123]", 123, false)]
    [InlineData("Raid Ep. 4 now [ID:123]", 123, true)]
    [InlineData("hello there\nJoin Ep 2 together! [ID:77]", 77, false)]
    [InlineData("Join The Fall together! [ID:12345678901]", 0, false)]
    [InlineData("Join The Fall together! [ID:]", 0, false)]
    [InlineData("Join together! [ID:5]", 0, false)]
    [InlineData("just a message", 0, false)]
    public void A_post_following_an_invitation_template_carries_the_room(string message, int room, bool gve)
    {
        var entry = Read(new GuildChatGetResponse.Chat { time = 10.5, type = 1, message = message, name = "N", playerId = 3 });

        Assert.Equal((room, gve, GuildChat.Category.Conversation, GuildChat.MessageType.Text, 10.5, message),
            (entry.inviteMultiRoomId, entry.isMultiGveRoom, entry.category, entry.messageType, entry.time, entry.message));
    }

    [Theory]
    [InlineData("", "P expelled R")]
    [InlineData("said by the server", "said by the server")]
    public void An_event_is_timed_by_its_event_time_and_worded_by_its_kind(string message, string shown)
    {
        // time and eventTime differ so that the assertion shows which one was taken.
        var entry = Read(new GuildChatGetResponse.Chat
        {
            time = 1, eventTime = 99.25, eventType = 205, message = message, playerName = "P", expelleePlayerName = "R", playerId = 8,
        });

        // With an empty message the text for 205 is filled with P and R. The sender's id 8 does
        // not reach the entry, which keeps 0.
        Assert.Equal((GuildChat.Category.Systemlog, GuildChat.MessageType.Systemlog, 205, 99.25, shown, null, 0),
            (entry.category, entry.messageType, entry.eventType, entry.time, entry.message, entry.name, entry.playerId));
    }
}
