using Kestrune.GameData;

namespace Kestrune.Features.Guild;

/// <summary>
/// What the guild chat asks of the player and the word check. The running game answers through the signed
/// player and the keyword filter; a test answers itself.
/// </summary>
public interface IGuildChatCommands
{
    int OwnId { get; }

    string OwnName { get; }

    bool IsOwnerOfGuild();

    void LoadGuildChat(double fromTime, double toTime, Action<ErrorCode, List<GuildChat>> onFinish);

    void PostGuildChat(GuildChat.MessageType type, string message, Action<ErrorCode> onFinish);

    void ValidateWord(string message, Action<bool, string?> onCompletion);
}
