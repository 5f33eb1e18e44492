namespace Kestrune.Net;

/// <summary>The command queue as the rest of the game sees it.</summary>
public interface IServerComm
{
    event Action<string, string>? onDataMismatch;

    event Action<string>? onAppVersionInvalid;

    void SetPlayerId(int playerId);

    void AddCommand(ICommand command);
}
