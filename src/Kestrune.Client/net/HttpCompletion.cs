namespace Kestrune.Net;

/// <summary>The end of one POST: cancelled, failed, or the answer's headers (names in any case) and body.</summary>
public sealed record HttpCompletion(object? UserToken, bool Cancelled, TransportException? Error, IReadOnlyDictionary<string, string> Headers, byte[] Body);
