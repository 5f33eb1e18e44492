namespace Kestrune.Net;

/// <summary>The queue's way to end a command's awaited result when the command leaves it without an answer.</summary>
internal interface IAbandonableCommand
{
    void Abandon(CommandFailure failure);
}
