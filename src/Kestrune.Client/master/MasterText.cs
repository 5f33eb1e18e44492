using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>
/// Localized texts by key. Before the master data loads, and after a restart, the table fills itself from the
/// built-in copy, so start-up and error texts always resolve; a missing key gives the key itself.
/// </summary>
public class MasterText : MasterWrapperBase<Text, Text.Element, string>
{
    public const string BUILTIN_PATH = "res://Master/master_Text";

    /// <summary>Hides the generic lookup: texts are read through <see cref="Localize"/>.</summary>
    public new string Get(string key) => throw new InvalidOperationException("use Localize method instead");

    public static string Localize(string key)
    {
        LoadBuiltin();
        var row = MasterWrapperBase<Text, Text.Element, string>.Get(key);
        if (row is not null)
        {
            return (row.japanese ?? string.Empty).Replace("\\n", "\n", StringComparison.Ordinal);
        }

        Debug.LogWarning("no text for " + key);
        return key;
    }

    public static bool ExistsJapanese(string key)
    {
        LoadBuiltin();
        return instance is not null
            && instance.dictionary.TryGetValue(key, out var row)
            && !string.IsNullOrEmpty(row.japanese);
    }

    /// <summary>
    /// Texts for the keys of indexes 0, 1, 2 and on, while <paramref name="candidate"/> holds (by default: while
    /// the key has a text); lazy, and each enumeration starts again at 0.
    /// </summary>
    public static IEnumerable<string> GetContinuousMasterText(Func<int, string> keySelector, Func<int, bool>? candidate = null)
    {
        ArgumentNullException.ThrowIfNull(keySelector);
        return Enumerate(keySelector, candidate ?? (index => ExistsJapanese(keySelector(index))));
    }

    private static IEnumerable<string> Enumerate(Func<int, string> keySelector, Func<int, bool> candidate)
    {
        for (var index = 0; candidate(index); index++)
        {
            yield return Localize(keySelector(index));
        }
    }

    private static void LoadBuiltin()
    {
        if (instance is not null)
        {
            return;
        }

        var bytes = FileUtility.ReadBytes(BUILTIN_PATH);
        if (bytes is null)
        {
            return;
        }

        var accessor = new MasterText();
        try
        {
            accessor.SetData(MasterBase<Text.Element>.Read<Text>(bytes, BuiltinTextMapping.Default.Rows));
        }
        catch (System.Text.Json.JsonException ex)
        {
            Debug.LogError("the built-in texts do not read: " + ex.Message);
        }
    }
}

/// <summary>
/// The built-in texts' rows as the tables' reader maps them (public fields by their exact names, unknown columns
/// skipped), generated at build time: the title's first view reads them before its first frame.
/// </summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(IncludeFields = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(List<Text.Element>), TypeInfoPropertyName = "Rows")]
internal sealed partial class BuiltinTextMapping : System.Text.Json.Serialization.JsonSerializerContext;
