using Kestrune.Shell;

namespace Kestrune.Master;

/// <summary>
/// Localized texts by key. Empty until the master load fills it; a missing key logs a warning and gives the
/// key itself, which callers test for to fall back to another key.
/// </summary>
public static class MasterText
{
    private static readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public static int Count => texts.Count;

    public static void Fill(IEnumerable<KeyValuePair<string, string>> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        texts.Clear();
        foreach (var (key, text) in rows)
        {
            texts[key] = text;
        }
    }

    public static void Unload() => texts.Clear();

    public static string Localize(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (texts.TryGetValue(key, out var text))
        {
            return text;
        }

        Debug.LogWarning("MasterText: no text for the key {0}", key);
        return key;
    }
}
