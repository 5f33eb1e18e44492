namespace Kestrune.Server.Protocol;

/// <summary>What a handler does to the state, which decides its transaction and whether resends are answered from a kept answer.</summary>
public enum ApiAccess
{
    /// <summary>May change state: one immediate transaction, and the answer is kept so a resend is never applied twice.</summary>
    Write,

    /// <summary>Changes nothing: a read-only deferred transaction, nothing kept; a resend is simply served again.</summary>
    Read,
}
