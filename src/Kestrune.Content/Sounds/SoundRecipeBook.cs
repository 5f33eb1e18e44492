using System.Text.Json;
using Kestrune.Content.Support;

namespace Kestrune.Content.Sounds;

/// <summary>
/// Reads content/sounds/sounds.json: <c>{"sounds": [{"name", "kind"?, "bars"?, "maxNumber"?, "sameSoundMode"?,
/// "priority"?, "delay"?, "randomPitch"?}]}</c>. Without "kind", music names ("bgm_") are music, music
/// effects ("me_") jingles, voices ("voice_") voices and effects tones.
/// </summary>
public static class SoundRecipeBook
{
    public const string RecipePath = "sounds/sounds.json";

    /// <exception cref="FormatException">The file is not such a list, a name is not a sound name or is listed twice.</exception>
    public static IReadOnlyList<SoundRecipe> Read(byte[] json) =>
        NamedRecipeList.Read(json, RecipePath, "sounds", ReadOne, recipe => recipe.Name);

    private static SoundRecipe ReadOne(JsonElement entry)
    {
        var name = entry.GetProperty("name").GetString() ?? throw new FormatException($"{RecipePath}: a sound without a name.");
        if (!SoundNames.IsValidSoundName(name))
        {
            throw new FormatException($"{RecipePath}: '{name}' is not a sound name (bgm_, me_, se_ or voice_, lower-case letters, digits and '_').");
        }
        var kind = entry.TryGetProperty("kind", out var k)
            ? Enum.Parse<SoundKind>(k.GetString() ?? string.Empty, ignoreCase: true)
            : DefaultKind(name);
        return new SoundRecipe(
            name,
            kind,
            entry.TryGetProperty("bars", out var bars) ? Math.Clamp(bars.GetInt32(), 1, 16) : 4,
            entry.TryGetProperty("maxNumber", out var max) ? max.GetInt32() : null,
            entry.TryGetProperty("sameSoundMode", out var mode) ? mode.GetInt32() : null,
            entry.TryGetProperty("priority", out var priority) ? priority.GetInt32() : null,
            entry.TryGetProperty("delay", out var delay) ? delay.GetSingle() : null,
            entry.TryGetProperty("randomPitch", out var pitch) ? pitch.GetBoolean() : null);
    }

    private static SoundKind DefaultKind(string name) => name.Split('_')[0] switch
    {
        "bgm" => SoundKind.Music,
        "me" => SoundKind.Jingle,
        "voice" => SoundKind.Voice,
        _ => SoundKind.Tone,
    };
}
