namespace Kestrune.Net;

/// <summary>The command queue as the rest of the game sees it.</summary>
#pragma warning disable IDE1006
public interface IServerComm
{
    event Action<string, string>? onDataMismatch;

    event Action<string>? onAppVersionInvalid;

    void SetPlayerId(int playerId);

    void AddCommand(ICommand command);
}
#pragma warning restore IDE1006
