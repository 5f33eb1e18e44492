namespace Kestrune.Net;

/// <summary>The real-time connection that an <see cref="IRtsCommand"/> sends itself over; no command of the game uses one yet.</summary>
public sealed class RtsClient
{
    /// <summary>The end of a real-time command's send; it carries nothing, its arrival is the news.</summary>
    public sealed class RtsResponse
    {
    }
}
