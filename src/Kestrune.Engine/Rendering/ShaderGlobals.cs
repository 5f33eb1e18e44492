using System.Collections.Concurrent;
using System.Numerics;
using Kestrune.Engine.Core;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// Values and keywords shared by every material (fog colour, time, a global flash); a material's own value of
/// the same name wins. Renderers read them when they set a program's uniforms. Each engine holds its own.
/// </summary>
public static class ShaderGlobals
{
    // Work without an engine on its thread (a tool, a loader thread) shares one set.
    private static readonly Values Unbound = new();

    /// <summary>Bumped on every change, so renderers can skip re-reading unchanged globals.</summary>
    public static int Version => Held.Version;

    public static IReadOnlyDictionary<string, float> Floats => Held.FloatValues;

    public static IReadOnlyDictionary<string, ColorF> Colors => Held.ColorValues;

    public static IReadOnlyDictionary<string, Vector4> Vectors => Held.VectorValues;

    public static IReadOnlyDictionary<string, Matrix4x4> Matrices => Held.MatrixValues;

    public static IReadOnlyDictionary<string, Texture?> Textures => Held.TextureValues;

    public static IEnumerable<string> Keywords => Held.KeywordSet.Keys;

    // The globals of the engine running on this thread: two engines in one process publish apart.
    private static Values Held => IEngine.HasCurrent ? IEngine.Current.Services.GetOrCreate<Values>() : Unbound;

    public static void SetGlobalFloat(string name, float value) => Held.Set(Held.FloatValues, name, value);

    public static float GetGlobalFloat(string name) => Held.FloatValues.GetValueOrDefault(name);

    public static void SetGlobalColor(string name, ColorF value) => Held.Set(Held.ColorValues, name, value);

    public static ColorF GetGlobalColor(string name) => Held.ColorValues.TryGetValue(name, out var c) ? c : ColorF.Black;

    public static void SetGlobalVector(string name, Vector4 value) => Held.Set(Held.VectorValues, name, value);

    public static Vector4 GetGlobalVector(string name) => Held.VectorValues.GetValueOrDefault(name);

    public static void SetGlobalMatrix(string name, Matrix4x4 value) => Held.Set(Held.MatrixValues, name, value);

    public static Matrix4x4 GetGlobalMatrix(string name) => Held.MatrixValues.TryGetValue(name, out var m) ? m : Matrix4x4.Identity;

    public static void SetGlobalTexture(string name, Texture? value) => Held.Set(Held.TextureValues, name, value);

    public static Texture? GetGlobalTexture(string name) => Held.TextureValues.GetValueOrDefault(name);

    public static void EnableKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        var held = Held;
        if (held.KeywordSet.TryAdd(keyword, 0))
        {
            held.Bump();
        }
    }

    public static void DisableKeyword(string keyword)
    {
        var held = Held;
        if (held.KeywordSet.TryRemove(keyword, out _))
        {
            held.Bump();
        }
    }

    public static bool IsKeywordEnabled(string keyword) => Held.KeywordSet.ContainsKey(keyword);

    private sealed class Values
    {
        private int _version;

        public ConcurrentDictionary<string, float> FloatValues { get; } = new(StringComparer.Ordinal);

        public ConcurrentDictionary<string, ColorF> ColorValues { get; } = new(StringComparer.Ordinal);

        public ConcurrentDictionary<string, Vector4> VectorValues { get; } = new(StringComparer.Ordinal);

        public ConcurrentDictionary<string, Matrix4x4> MatrixValues { get; } = new(StringComparer.Ordinal);

        public ConcurrentDictionary<string, Texture?> TextureValues { get; } = new(StringComparer.Ordinal);

        public ConcurrentDictionary<string, byte> KeywordSet { get; } = new(StringComparer.Ordinal);

        public int Version => Volatile.Read(ref _version);

        public void Bump() => Interlocked.Increment(ref _version);

        public void Set<T>(ConcurrentDictionary<string, T> values, string name, T value)
        {
            ArgumentException.ThrowIfNullOrEmpty(name);
            values[name] = value;
            Bump();
        }
    }
}
