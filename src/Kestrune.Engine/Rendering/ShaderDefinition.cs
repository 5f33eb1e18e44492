namespace Kestrune.Engine.Rendering;

/// <summary>What the engine knows of a shader without compiling it: its default render queue and its tags.</summary>
public sealed class ShaderDefinition
{
    public ShaderDefinition(string name, int renderQueue = ShaderCatalog.GeometryQueue, IReadOnlyDictionary<string, string>? tags = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        RenderQueue = renderQueue;
        Tags = tags ?? new Dictionary<string, string>(StringComparer.Ordinal);
    }

    public string Name { get; }

    public int RenderQueue { get; }

    public IReadOnlyDictionary<string, string> Tags { get; }
}
