using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestrune.Content.Pictures;

// Generated readers, so the recipes load wherever reflection-based JSON is switched off; unknown keys are
// refused, since a misspelt key would otherwise be a layer silently drawn without it.
[JsonSourceGenerationOptions(UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(PictureRecipeBook.PictureFile))]
[JsonSerializable(typeof(Dictionary<string, float[][][]>))]
internal sealed partial class PictureJsonContext : JsonSerializerContext
{
}
