/*
 * Forwards guild chat loads, posts and identity queries to the signed player, and word checks to
 * Moderation, which needs no player. The player is looked up at each call, so a sign-in or
 * sign-out takes effect without a new instance.
 */
using Kestrune.Bindings;
using Kestrune.GameData;

namespace Kestrune.Features.Guild;

/// <summary>The guild chat's requests through the signed player; without a player a load fails as a non-member's would.</summary>
internal sealed class PlayerGuildChatCommands : IGuildChatCommands
{
    private static Player? player => GameDataManager.Instance?.player;

    public int OwnId => player?.GetId() ?? 0;

    public string OwnName => player?.name ?? string.Empty;

    public bool IsOwnerOfGuild() => player?.IsOwnerOfGuild() == true;

    public void LoadGuildChat(double fromTime, double toTime, Action<ErrorCode, List<GuildChat>> onFinish)
    {
        if (player is not { } p)
        {
            // The callback runs before this method returns, unlike a reply that may come later.
            onFinish(ErrorCode.NotGuildMember, []);
            return;
        }

        // A null list becomes an empty one, so callers can go through it without a check.
        p.LoadGuildChat(fromTime, toTime, (code, list) => onFinish(code, list ?? []));
    }

    public void PostGuildChat(GuildChat.MessageType type, string message, Action<ErrorCode> onFinish)
    {
        if (player is not { } p)
        {
            onFinish(ErrorCode.NotGuildMember);
            return;
        }

        p.PostGuildChat(type, message, onFinish);
    }

    public void ValidateWord(string message, Action<bool, string?> onCompletion) => Moderation.Instance.ValidateWord(message, onCompletion);
}
