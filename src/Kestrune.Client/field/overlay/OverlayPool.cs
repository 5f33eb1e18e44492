/*
 * Keeps idle overlay pieces for reuse, with one pool per piece type, each registered in the
 * running engine's services and reached through the static accessors. CreateInstance makes and
 * registers the pool, and Awake gives it an empty list and its default limit. TryGet then hands
 * out the oldest idle piece, and Retain takes one back or destroys it when the pool is full.
 * Pieces that are out are not tracked, so whoever took one must return or destroy it.
 * DestroyInstance ends the pool together with its idle pieces.
 */
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Field.Overlay;

/// <summary>
/// A pool of ready-made overlay pieces on a scene object of its own that survives scene changes: idle pieces
/// oldest first, taken from the front and returned at the back, never more than the limit.
/// </summary>
public abstract class OverlayPool<TPool, TPiece> : Component
    where TPool : OverlayPool<TPool, TPiece>, new()
    where TPiece : Component
{
    private LinkedList<TPiece>? list;

    public int limitPoolNumber;

    protected abstract string PoolName { get; }

    protected abstract int DefaultLimit { get; }

    private static TPool? instance
    {
        // A pool that is still registered but whose object has been destroyed reads as null, so
        // CreateInstance builds a new one instead of returning the dead one.
        get => EngineServices.CurrentOrNull?.Get<TPool>() is { } held && EngineObject.Exists(held) ? held : null;
        set
        {
            if (value is null)
            {
                EngineServices.CurrentOrNull?.Remove<TPool>();
            }
            else
            {
                EngineServices.Current.Set(value);
            }
        }
    }

    public static TPool? GetInstance() => instance;

    public static TPool CreateInstance()
    {
        if (instance is { } live)
        {
            return live;
        }

        // The name is an instance member, so a throwaway TPool is made just to read it; the pool
        // that gets used is the one added to the scene object.
        var name = new TPool().PoolName;
        var made = new SceneObject(name).AddComponent<TPool>();
        instance = made;
        return made;
    }

    public static void DestroyInstance()
    {
        // Reset has to come first: the getter finds the pool through its registration, so clearing
        // that earlier would leave nothing to destroy.
        instance?.Reset();
        instance = null;
    }

    /// <summary>The pieces waiting, oldest first.</summary>
    public IEnumerable<TPiece> Pooled => list ?? Enumerable.Empty<TPiece>();

    public bool TryGet(out TPiece? obj)
    {
        // The pattern fails both for a missing list and for an empty one, so the caller must be
        // ready to create a piece itself.
        if (list is not { First: { } first })
        {
            obj = null;
            return false;
        }

        list.RemoveFirst();
        obj = first.Value;
        return true;
    }

    public void Retain(TPiece obj)
    {
        list ??= new LinkedList<TPiece>();
        // When full, the piece being returned is destroyed and the older idle ones stay.
        if (list.Count < limitPoolNumber)
        {
            list.AddLast(obj);
        }
        else
        {
            Engine.Destroy(obj.SceneObject);
        }
    }

    public void SetLimitPoolNumber(int max)
    {
        limitPoolNumber = max;
        // Lowering the limit destroys the oldest first: 8 idle pieces with a max of 5 lose 3. The
        // check for more than zero ends the loop on an empty list even when max is negative.
        while (list is { Count: > 0 } && list.Count > limitPoolNumber)
        {
            var oldest = list.First!.Value;
            list.RemoveFirst();
            Engine.Destroy(oldest.SceneObject);
        }
    }

    public int GetPooledCount() => list?.Count ?? 0;

    public void Reset()
    {
        if (list is not null)
        {
            foreach (var piece in list)
            {
                if (EngineObject.Exists(piece))
                {
                    Engine.Destroy(piece.SceneObject);
                }
            }

            list.Clear();
        }

        // The pool's own object goes too, so the pool cannot be used after this.
        Engine.Destroy(SceneObject);
    }

    protected override void Awake()
    {
        list = new LinkedList<TPiece>();
        Engine.Scenes.KeepAcrossLoads(SceneObject);
        // This overwrites the limit, so a custom one must be set after Awake has run.
        limitPoolNumber = DefaultLimit;
    }
}

/// <summary>HP bars of the numerous object types (5 to 9).</summary>
public sealed class HpGaugePool : OverlayPool<HpGaugePool, FieldHpGauge>
{
    public const int DEFAULT_LIMIT = 100;

    protected override string PoolName => "HpGaugePool";

    protected override int DefaultLimit => DEFAULT_LIMIT;
}

/// <summary>Damage numbers.</summary>
public sealed class FlyNumberPool : OverlayPool<FlyNumberPool, FlyNumber>
{
    public const int DEFAULT_LIMIT = 200;

    protected override string PoolName => "FlyNumberPool";

    protected override int DefaultLimit => DEFAULT_LIMIT;
}

/// <summary>Buff texts.</summary>
public sealed class FlyTextPool : OverlayPool<FlyTextPool, FlyText>
{
    public const int DEFAULT_LIMIT = 5;

    protected override string PoolName => "FlyTextPool";

    protected override int DefaultLimit => DEFAULT_LIMIT;
}
