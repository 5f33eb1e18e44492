/*
 * Carries one chat entry as values stored unchecked by setters, with the master object resolved
 * from its id only when asked for.
 */
using Kestrune.Master;

namespace Kestrune.GameData;

/// <summary>One entry of a guild's chat: a member's post or a guild event, possibly inviting to a multiplayer room.</summary>
public class GuildChat
{
    /// <summary>
    /// Numbered apart from Category: Systemlog is 0 here but 1 there, so a number cast to the wrong
    /// enum names another kind.
    /// </summary>
    public enum MessageType
    {
        Systemlog = 0,
        Text = 1,
        Stamp = 2,
    }

    /// <summary>
    /// Starts at 1, so an entry whose category was not set holds 0, which matches no member,
    /// whereas an unset messageType already reads as Systemlog.
    /// </summary>
    public enum Category
    {
        Systemlog = 1,
        Conversation = 2,
        Worldlog = 3,
    }

    public Category category { get; private set; }

    public double time { get; private set; }

    public MessageType messageType { get; private set; }

    public string? message { get; private set; }

    public string? name { get; private set; }

    public int playerId { get; private set; }

    public int masterObjectId { get; private set; }

    public int eventType { get; private set; }

    public int inviteMultiRoomId { get; private set; }

    public bool isMultiGveRoom { get; private set; }

    public void SetCategory(Category category) => this.category = category;

    public void SetTime(double time) => this.time = time;

    public void SetMessageType(MessageType type) => messageType = type;

    public void SetMessage(string? message) => this.message = message;

    public void SetName(string? name) => this.name = name;

    public void SetPlayerId(int playerId) => this.playerId = playerId;

    public void SetMasterObjectId(int id) => masterObjectId = id;

    public void SetGuildEvent(int eventType) => this.eventType = eventType;

    /// <summary>
    /// Sets room and kind together, so the flag cannot be left over from an earlier room id.
    /// </summary>
    public void SetInviteMultiRoomId(int roomId, bool isMultiGve)
    {
        inviteMultiRoomId = roomId;
        isMultiGveRoom = isMultiGve;
    }

    /// <summary>
    /// Ids below 1 mean no object: the default 0 returns null without a master lookup.
    /// </summary>
    public Master.Object.Element? GetMasterObject() => masterObjectId < 1 ? null : MasterObject.Get(masterObjectId);
}
