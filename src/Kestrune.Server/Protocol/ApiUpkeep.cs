namespace Kestrune.Server.Protocol;

/// <summary>
/// State a handler's requests keep up before the handler runs (such as the signed player's record). A write applies it
/// in its own transaction; a read asks <see cref="IsDue"/> in its read transaction and, only when it is due, has it
/// applied in a write transaction of its own before reading.
/// </summary>
public sealed record ApiUpkeep(Func<ApiContext, bool> IsDue, Action<ApiContext> Apply);
