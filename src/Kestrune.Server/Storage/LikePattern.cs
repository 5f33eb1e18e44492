namespace Kestrune.Server.Storage;

/// <summary>Turns a player's text into a LIKE pattern that matches it as plain text, for use with <c>ESCAPE '\'</c>.</summary>
public static class LikePattern
{
    /// <summary>A pattern matching any text that contains the given one; its wildcards are escaped, never interpreted.</summary>
    public static string Containing(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return "%" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("%", "\\%", StringComparison.Ordinal)
            .Replace("_", "\\_", StringComparison.Ordinal) + "%";
    }
}
