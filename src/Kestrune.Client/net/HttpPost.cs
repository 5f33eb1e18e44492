namespace Kestrune.Net;

/// <summary>One POST: headers in order, a body of text or bytes, and the caller's token handed back on completion.</summary>
public sealed record HttpPost(Uri Url, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body, bool IsText, object? UserToken);
