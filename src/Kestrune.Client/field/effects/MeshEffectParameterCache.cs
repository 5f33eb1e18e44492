/*
 * Keeps effect parameters by name in one cache held in the current engine's services.
 * CreateInstance must run before instance or GetInstance can return the cache, and DestroyInstance
 * takes it out of the services. Callers look a name up with TryGetValue and store the parameter
 * through Cache; the class loads nothing itself.
 */
using Kestrune.Field.Effects;
using Kestrune.Support;

namespace Kestrune.Field.Effects;

/// <summary>The effect parameters of the battle's sprite effects by effect name, so each is loaded once per battle; per engine.</summary>
public sealed class MeshEffectParameterCache
{
    private readonly Dictionary<string, EffectParameter> cache = new(StringComparer.Ordinal);

    public static MeshEffectParameterCache? instance => EngineServices.CurrentOrNull?.Get<MeshEffectParameterCache>();

    public static void CreateInstance()
    {
        if (instance is null)
        {
            EngineServices.Current.Set(new MeshEffectParameterCache());
        }
    }

    public static void DestroyInstance() => EngineServices.CurrentOrNull?.Remove<MeshEffectParameterCache>();

    public static MeshEffectParameterCache? GetInstance() => instance;

    public int Count => cache.Count;

    public bool TryGetValue(string key, out EffectParameter? parameter)
    {
        var found = cache.TryGetValue(key, out var kept);
        parameter = kept;
        return found;
    }

    /// <summary>
    /// An empty key or a null parameter is ignored; a key already present gets the new parameter.
    /// </summary>
    public void Cache(string? key, EffectParameter? parameter)
    {
        if (string.IsNullOrEmpty(key) || parameter is null)
        {
            return;
        }

        cache[key] = parameter;
    }

    public void Destroy()
    {
    }
}
