/*
 * Keeps the pool in the running engine's services, not in a static field, so GetInstance reuses
 * that engine's pool and Instance is null without an engine.
 */
using Kestrune.Support;

namespace Kestrune.Field;

/// <summary>The pool of sprite-mesh soldiers; a restart resets it.</summary>
public sealed class FTMeshPool
{
    private static FTMeshPool? instance
    {
        get => EngineServices.CurrentOrNull?.Get<FTMeshPool>();
        set => EngineServices.Current.Set(value);
    }

    public static FTMeshPool? Instance => instance;

    public static FTMeshPool GetInstance() => instance ??= new FTMeshPool();

    public static void DestroyInstance() => instance = null;
}
