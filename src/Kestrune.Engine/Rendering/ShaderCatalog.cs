using System.Collections.Concurrent;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// Shaders known by name, for what materials read of them (default render queue, "RenderType"). Renderers
/// hold the programs themselves; a shader missing here just has the geometry queue and no tags.
/// </summary>
public static class ShaderCatalog
{
    public const int BackgroundQueue = 1000;
    public const int GeometryQueue = 2000;
    public const int AlphaTestQueue = 2450;
    public const int TransparentThreshold = 2500;
    public const int TransparentQueue = 3000;
    public const int OverlayQueue = 4000;
    public const string RenderTypeTag = "RenderType";

    private static readonly ConcurrentDictionary<string, ShaderDefinition> Definitions = new(StringComparer.Ordinal);

    public static void Register(ShaderDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        Definitions[definition.Name] = definition;
    }

    public static void Register(string name, int renderQueue, string renderType) =>
        Register(new ShaderDefinition(name, renderQueue, new Dictionary<string, string>(StringComparer.Ordinal) { [RenderTypeTag] = renderType }));

    public static ShaderDefinition? Find(string name) => Definitions.GetValueOrDefault(name);
}
