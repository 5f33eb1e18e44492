/*
 * Queues one profile request on the communication engine and gives the parts of its reply to the
 * caller's callback.
 */
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;

namespace Kestrune.Features.Home;

/// <summary>The game server's <see cref="IPlayerProfileReader"/>: one <see cref="PlayerProfileGet"/>.</summary>
public sealed class ServerPlayerProfileReader : IPlayerProfileReader
{
    public static ServerPlayerProfileReader Instance { get; } = new();

    public void ReadProfile(int playerId, Action<Error, string?, int> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var command = new PlayerProfileGet { request = { targetPlayerId = playerId } };
        // Set before the command is queued. A reply without a player gives a null name and 0.
        command.onReceiveResponse = r => answer(r.error, r.player?.name, r.player?.basicTutorial ?? 0);
        CommunicationEngine.GetInstance().AddCommand(command);
    }
}
