using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Field.Common;
using Kestrune.Support;

namespace Kestrune.Field.Effects;

/// <summary>
/// The spare sprite meshes, kept hidden under one object that survives scene changes: objects leave from the
/// head and come back at the tail, so the one that waited longest is handed out. A restart destroys it.
/// </summary>
public sealed class FTMeshPool : Component
{
    public const string ObjectName = "FTMeshPool";

    /// <summary>The name of each sprite mesh the pool makes.</summary>
    public const string MeshObjectName = "MeshObject";

    private LinkedList<MeshFieldObject> pool = new();

    public int limitPoolNumber = 400;

    public static FTMeshPool? instance => EngineServices.CurrentOrNull?.Get<FTMeshPool>() is { } held && EngineObject.Exists(held) ? held : null;

    /// <summary>The pool, made when there is none.</summary>
    public static FTMeshPool CreateInstance()
    {
        if (instance is { } live)
        {
            return live;
        }

        var made = new SceneObject(ObjectName).AddComponent<FTMeshPool>();
        made.Engine.Services.Set(made);
        return made;
    }

    public static FTMeshPool? GetInstance() => instance;

    public static void DestroyInstance()
    {
        if (instance is { } live)
        {
            live.Reset();
        }

        EngineServices.CurrentOrNull?.Remove<FTMeshPool>();
    }

    public bool TryGet(out MeshFieldObject? obj)
    {
        while (pool.First is { } first)
        {
            pool.RemoveFirst();
            if (EngineObject.Exists(first.Value))
            {
                obj = first.Value;
                return true;
            }
        }

        obj = null;
        return false;
    }

    public void Retain(MeshFieldObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (pool.Count >= limitPoolNumber)
        {
            Engine.DestroyImmediate(obj.SceneObject);
            return;
        }

        pool.AddLast(obj);
        obj.Transform.SetParent(Transform, true);

        // A spare stays shown until its meshes have loaded (a new one until its first frame has run), and its
        // ground shadow with it: outside battle a dark blot on the home floor while the pool fills. The soldier or
        // effect that takes it next sets its shadow on or off.
        obj.UnuseShadow();
    }

    public int GetPoolCount() => pool.Count;

    public void SetLimitPoolNumber(int max) => limitPoolNumber = max;

    /// <summary>Gives every pooled object the battle's mesh sets and has it load them again.</summary>
    public void RefreshPoolObj(IReadOnlyList<MeshAssetKeys> keys)
    {
        foreach (var obj in pool)
        {
            obj.InitCommon();
            obj.SetUseMeshes(keys);
            obj.Restart();
        }
    }

    public void Reset()
    {
        foreach (var obj in pool)
        {
            if (EngineObject.Exists(obj))
            {
                Engine.DestroyImmediate(obj.SceneObject);
            }
        }

        pool.Clear();
        Engine.DestroyImmediate(SceneObject);
    }

    /// <summary>Takes a spare, or makes one for immediate use with the given mesh sets when the pool is empty.</summary>
    public static MeshFieldObject TakeOrCreate(IReadOnlyList<MeshAssetKeys> keys)
    {
        if (CreateInstance().TryGet(out var pooled))
        {
            return pooled!;
        }

        var made = Create();
        made.SetUseMeshes(keys);
        made.ImmediatelyUse();
        return made;
    }

    /// <summary>A new "MeshObject" under the 2D map root with its children, overlay and effect player, without mesh sets.</summary>
    public static MeshFieldObject Create()
    {
        var obj = new SceneObject(MeshObjectName);
        obj.Transform.SetParent(MapRootObject.Instance.Transform, false);
        obj.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        obj.Transform.LocalScale = System.Numerics.Vector3.One;
        var mesh = obj.AddComponent<MeshFieldObject>();
        mesh.InitCommon();
        return mesh;
    }

    protected override void Awake() => Engine.Scenes.KeepAcrossLoads(SceneObject);
}

/// <summary>Fills the sprite-mesh pool a few objects per call in the background until it holds its target.</summary>
public sealed class FTMeshPooler : AssetPooler
{
    public override void Pooling()
    {
        if (FTMeshPool.GetInstance() is not { } pool)
        {
            return;
        }

        currentPoolNumber = pool.GetPoolCount();
        if (currentPoolNumber >= poolNumber)
        {
            Stop();
            return;
        }

        for (var i = 0; i < poolSpeed; i++)
        {
            pool.Retain(FTMeshPool.Create());
            currentPoolNumber++;
            if (currentPoolNumber >= poolNumber)
            {
                Stop();
                return;
            }
        }
    }

    public override void SetPoolMaxNumber(int num)
    {
        if (FTMeshPool.GetInstance() is { } pool)
        {
            pool.SetLimitPoolNumber(num);
        }
    }
}
