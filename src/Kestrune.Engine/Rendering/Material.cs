using System.Numerics;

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
    private readonly Dictionary<string, Matrix4x4> _matrices;
    private readonly Dictionary<string, Vector4> _textureScaleOffsets;
    private readonly HashSet<string> _keywords;
    private readonly Dictionary<string, string> _tags;
    private int? _renderQueue;

    public Material(string shader, string name = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(shader);
        Shader = shader;
        Name = name.Length > 0 ? name : shader;
        _floats = new(StringComparer.Ordinal);
        _colors = new(StringComparer.Ordinal);
        _vectors = new(StringComparer.Ordinal);
        _textures = new(StringComparer.Ordinal);
        _matrices = new(StringComparer.Ordinal);
        _textureScaleOffsets = new(StringComparer.Ordinal);
        _keywords = new(StringComparer.Ordinal);
        _tags = new(StringComparer.Ordinal);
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
        _matrices = new(source._matrices, StringComparer.Ordinal);
        _textureScaleOffsets = new(source._textureScaleOffsets, StringComparer.Ordinal);
        _keywords = new(source._keywords, StringComparer.Ordinal);
        _tags = new(source._tags, StringComparer.Ordinal);
        _renderQueue = source._renderQueue;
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
        _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name)
        || _matrices.ContainsKey(name);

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

    public IReadOnlyDictionary<string, Matrix4x4> Matrices => _matrices;

    /// <summary>Texture properties given a scale or offset, as (scale x, scale y, offset x, offset y).</summary>
    public IReadOnlyDictionary<string, Vector4> TextureScaleOffsets => _textureScaleOffsets;

    public IReadOnlyCollection<string> Keywords => _keywords;

    public IReadOnlyDictionary<string, string> Tags => _tags;

    /// <summary>
    /// Draw order of 3D renderers using this material: as set, else the shader's default from
    /// <see cref="ShaderCatalog"/> (2000, geometry, for shaders it does not know). Values of 2500 and above draw
    /// as transparent.
    /// </summary>
    public int RenderQueue
    {
        get => _renderQueue ?? ShaderCatalog.Find(Shader)?.RenderQueue ?? ShaderCatalog.GeometryQueue;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 5000);
            if (_renderQueue != value)
            {
                _renderQueue = value;
                Version++;
            }
        }
    }

    /// <summary>Goes back to the shader's render queue.</summary>
    public void ResetRenderQueue()
    {
        if (_renderQueue is not null)
        {
            _renderQueue = null;
            Version++;
        }
    }

    /// <summary>True when the queue is in the transparent range or the "RenderType" tag says "Transparent".</summary>
    public bool IsTransparent => RenderQueue >= ShaderCatalog.TransparentThreshold || GetTag(ShaderCatalog.RenderTypeTag) == "Transparent";

    public Matrix4x4 GetMatrix(string name) => _matrices.TryGetValue(name, out var m) ? m : Matrix4x4.Identity;

    public bool TryGetMatrix(string name, out Matrix4x4 value) => _matrices.TryGetValue(name, out value);

    public void SetMatrix(string name, Matrix4x4 value) => Set(_matrices, name, value);

    /// <summary>Tiling of a texture property; (1, 1) until set.</summary>
    public Vector2 GetTextureScale(string name) =>
        _textureScaleOffsets.TryGetValue(name, out var st) ? new Vector2(st.X, st.Y) : Vector2.One;

    public Vector2 GetTextureOffset(string name) =>
        _textureScaleOffsets.TryGetValue(name, out var st) ? new Vector2(st.Z, st.W) : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale)
    {
        var offset = GetTextureOffset(name);
        Set(_textureScaleOffsets, name, new Vector4(scale, offset.X, offset.Y));
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var scale = GetTextureScale(name);
        Set(_textureScaleOffsets, name, new Vector4(scale, offset.X, offset.Y));
    }

    public void EnableKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        if (_keywords.Add(keyword))
        {
            Version++;
        }
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword))
        {
            Version++;
        }
    }

    /// <summary>On for this material, or switched on for every material through <see cref="ShaderGlobals"/>.</summary>
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword) || ShaderGlobals.IsKeywordEnabled(keyword);

    /// <summary>The material's own tag, else the shader's from <see cref="ShaderCatalog"/>; "" when neither has it.</summary>
    public string GetTag(string tag) =>
        _tags.TryGetValue(tag, out var value) ? value : ShaderCatalog.Find(Shader)?.Tags.GetValueOrDefault(tag) ?? "";

    public void SetOverrideTag(string tag, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        if (string.IsNullOrEmpty(value))
        {
            if (_tags.Remove(tag))
            {
                Version++;
            }

            return;
        }

        Set(_tags, tag, value);
    }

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
