using System.Text.Json;

namespace Kestrune.Battle;

/// <summary>
/// The one mapping of the battle records: public fields by their exact names, undeclared members skipped,
/// absent ones left at their defaults, a wrong type failing the whole text.
/// </summary>
public static class BattleJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        MaxDepth = 32,
        Converters = { new Kestrune.Protocol.EnumNumberConverter() },
        TypeInfoResolver = Kestrune.Protocol.EnumMemberMapping.Resolver(),
    };

    public static T Read<T>(string json)
        where T : new()
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, Options) ?? new T();
    }

    /// <summary>Every public field in declaration order; null records and arrays as null.</summary>
    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);
}
