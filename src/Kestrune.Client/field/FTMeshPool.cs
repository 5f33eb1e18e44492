namespace Kestrune.Field;

/// <summary>The pool of sprite-mesh soldiers; a restart resets it.</summary>
public sealed class FTMeshPool
{
    private static FTMeshPool? instance;

    public static FTMeshPool? Instance => instance;

    public static FTMeshPool GetInstance() => instance ??= new FTMeshPool();

    public static void DestroyInstance() => instance = null;
}
