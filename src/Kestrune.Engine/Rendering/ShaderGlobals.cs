using System.Collections.Concurrent;
using System.Numerics;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// Values and keywords shared by every material (fog colour, time, a global flash); a material's own value of
/// the same name wins. Renderers read them when they set a program's uniforms.
/// </summary>
public static class ShaderGlobals
{
    private static readonly ConcurrentDictionary<string, float> FloatValues = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, ColorF> ColorValues = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Vector4> VectorValues = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Matrix4x4> MatrixValues = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Texture?> TextureValues = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, byte> KeywordSet = new(StringComparer.Ordinal);
    private static int _version;

    /// <summary>Bumped on every change, so renderers can skip re-reading unchanged globals.</summary>
    public static int Version => _version;

    public static IReadOnlyDictionary<string, float> Floats => FloatValues;

    public static IReadOnlyDictionary<string, ColorF> Colors => ColorValues;

    public static IReadOnlyDictionary<string, Vector4> Vectors => VectorValues;

    public static IReadOnlyDictionary<string, Matrix4x4> Matrices => MatrixValues;

    public static IReadOnlyDictionary<string, Texture?> Textures => TextureValues;

    public static IEnumerable<string> Keywords => KeywordSet.Keys;

    public static void SetGlobalFloat(string name, float value) => Set(FloatValues, name, value);

    public static float GetGlobalFloat(string name) => FloatValues.GetValueOrDefault(name);

    public static void SetGlobalColor(string name, ColorF value) => Set(ColorValues, name, value);

    public static ColorF GetGlobalColor(string name) => ColorValues.TryGetValue(name, out var c) ? c : ColorF.Black;

    public static void SetGlobalVector(string name, Vector4 value) => Set(VectorValues, name, value);

    public static Vector4 GetGlobalVector(string name) => VectorValues.GetValueOrDefault(name);

    public static void SetGlobalMatrix(string name, Matrix4x4 value) => Set(MatrixValues, name, value);

    public static Matrix4x4 GetGlobalMatrix(string name) => MatrixValues.TryGetValue(name, out var m) ? m : Matrix4x4.Identity;

    public static void SetGlobalTexture(string name, Texture? value) => Set(TextureValues, name, value);

    public static Texture? GetGlobalTexture(string name) => TextureValues.GetValueOrDefault(name);

    public static void EnableKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        if (KeywordSet.TryAdd(keyword, 0))
        {
            Interlocked.Increment(ref _version);
        }
    }

    public static void DisableKeyword(string keyword)
    {
        if (KeywordSet.TryRemove(keyword, out _))
        {
            Interlocked.Increment(ref _version);
        }
    }

    public static bool IsKeywordEnabled(string keyword) => KeywordSet.ContainsKey(keyword);

    private static void Set<T>(ConcurrentDictionary<string, T> values, string name, T value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        values[name] = value;
        Interlocked.Increment(ref _version);
    }
}
