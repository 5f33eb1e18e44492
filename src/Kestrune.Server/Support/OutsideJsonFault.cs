namespace Kestrune.Server.Support;

/// <summary>Why a JSON text from outside is not read: no JSON at all, another root than an object, or a text that is JSON only loosely.</summary>
internal enum OutsideJsonFault
{
    None,
    NotJson,
    NotAnObject,

    /// <summary>A name twice in one object, or a name or text that is no valid Unicode (a lone surrogate, bytes that are no UTF-8).</summary>
    Unreadable,
}
