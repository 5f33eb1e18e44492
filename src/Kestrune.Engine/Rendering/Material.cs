using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Animation.Bindings;
using Kestrune.Engine.UI;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// A shader by name with named float, colour, vector and texture values (the shader's uniforms, such as
/// "_Size" or "_MainTex"). UI graphics, blits and 3D renderers share it; tweens and clips reach its floats and
/// colours as "material.&lt;name&gt;". A value never set reads as 0, black, zero or none.
/// </summary>
public sealed class Material : IMaterialTarget, IGraphicMaterial
{
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, ColorF> _colors;
    private readonly Dictionary<string, Vector4> _vectors;
    private readonly Dictionary<string, Texture?> _textures;

    public Material(string shader, string name = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(shader);
        Shader = shader;
        Name = name.Length > 0 ? name : shader;
        _floats = new(StringComparer.Ordinal);
        _colors = new(StringComparer.Ordinal);
        _vectors = new(StringComparer.Ordinal);
        _textures = new(StringComparer.Ordinal);
    }

    /// <summary>A copy with the same shader and values, for per-object changes that leave the original alone.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        _floats = new(source._floats, StringComparer.Ordinal);
        _colors = new(source._colors, StringComparer.Ordinal);
        _vectors = new(source._vectors, StringComparer.Ordinal);
        _textures = new(source._textures, StringComparer.Ordinal);
    }

    /// <summary>The name a renderer looks its shader program up by.</summary>
    public string Shader { get; }

    public string Name { get; set; }

    /// <summary>Bumped on every value change, so renderers can skip uploading unchanged uniforms.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, ColorF> Colors => _colors;

    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public bool HasProperty(string name) =>
        _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    public void SetFloat(string name, float value) => Set(_floats, name, value);

    public ColorF GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : ColorF.Black;

    public bool TryGetColor(string name, out ColorF value) => _colors.TryGetValue(name, out value);

    public void SetColor(string name, ColorF value) => Set(_colors, name, value);

    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public bool TryGetVector(string name, out Vector4 value) => _vectors.TryGetValue(name, out value);

    public void SetVector(string name, Vector4 value) => Set(_vectors, name, value);

    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? value) => Set(_textures, name, value);

    public override string ToString() => $"Material({Name}, {Shader})";

    private void Set<T>(Dictionary<string, T> values, string name, T value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (values.TryGetValue(name, out var old) && EqualityComparer<T>.Default.Equals(old, value))
        {
            return;
        }

        values[name] = value;
        Version++;
    }
}
