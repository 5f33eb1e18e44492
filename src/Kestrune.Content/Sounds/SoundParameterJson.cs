using Kestrune.Content.Models;

namespace Kestrune.Content.Sounds;

/// <summary>
/// Writes the "&lt;name&gt;_param" asset of a sound with the client's field names: category and use case from
/// the name, loop marks in samples for music, and the recipe's overrides.
/// </summary>
public static class SoundParameterJson
{
    internal static byte[] Write(SoundRecipe recipe, SynthesizedSound sound)
    {
        var category = SoundNames.Category(recipe.Name);
        var isEffect = category == 3;
        var isVoice = category is 2 or 4 or 5;
        return ContentJson.Write(json =>
        {
            json.WriteStartObject();
            json.WriteString("description", $"synthesised {recipe.Kind.ToString().ToLowerInvariant()}");
            json.WriteNumber("category", category);
            json.WriteNumber("useCase", SoundNames.UseCase(recipe.Name));
            json.WriteString("mixerName", string.Empty);
            json.WriteNumber("sameSoundMode", recipe.SameSoundMode ?? 0);
            json.WriteNumber("maxNumber", recipe.MaxNumber ?? (isEffect ? 2 : 1));
            json.WriteNumber("delay", recipe.Delay ?? 0f);
            json.WriteNumber("priority", recipe.Priority ?? (isEffect ? 10 : isVoice ? 5 : 0));
            json.WriteNumber("loopStartTime", 0);
            json.WriteNumber("loopEndTime", 0);
            json.WriteNumber("loopStartTimeSamples", sound.LoopStartSamples);
            json.WriteNumber("loopEndTimeSamples", sound.LoopEndSamples);
            json.WriteBoolean("isRandomPitch", recipe.RandomPitch ?? false);
            json.WriteNumber("minPitch", 0.9);
            json.WriteNumber("maxPitch", 1.1);
            json.WriteEndObject();
        });
    }
}
