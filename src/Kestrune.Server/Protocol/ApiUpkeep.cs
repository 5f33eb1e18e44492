namespace Kestrune.Server.Protocol;

/// <summary>
/// State a handler's requests keep up before the handler runs (such as the signed player's record), applied only when
/// <see cref="IsDue"/> says so. A write checks and applies it in its own transaction; a read checks it in its read
/// transaction and, only when it is due, has it applied in a write transaction of its own before reading.
/// </summary>
public sealed record ApiUpkeep(Func<ApiContext, bool> IsDue, Action<ApiContext> Apply)
{
    /// <summary>Applies the upkeep when it is due, inside the caller's write transaction.</summary>
    public void KeepUp(ApiContext context)
    {
        if (IsDue(context))
        {
            Apply(context);
        }
    }
}
