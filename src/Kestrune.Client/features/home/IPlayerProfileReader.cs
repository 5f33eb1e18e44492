using Kestrune.Protocol.Api;

namespace Kestrune.Features.Home;

/// <summary>Reads another player's name and basic-tutorial progress for the account transfer; the game server answers.</summary>
public interface IPlayerProfileReader
{
    /// <summary>Answers with the server's error code, the name and the progress (none and 0 on an error).</summary>
    void ReadProfile(int playerId, Action<Error, string?, int> answer);
}
