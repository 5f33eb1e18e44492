using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Support;

namespace Kestrune.Field.Effects;

/// <summary>
/// The attack ranges the simulation reports each frame, drawn as markers under "EffectArea". Markers are never
/// destroyed during the battle: each frame every shown marker goes back to a cache keyed by its exact size and
/// is taken again by a shape of that size, so a mesh is only built for a size not seen before.
/// </summary>
public sealed class EffectArea
{
    public const string HolderName = "EffectArea";
    public const float RadToDeg = 57.29578f;

    public List<EffectAreaObject> rectArea = new();
    public List<EffectAreaObject> circleArea = new();
    public readonly Dictionary<CacheRectKey, Queue<EffectAreaObject>> rectCache = new();
    public readonly Dictionary<CacheCircleKey, Queue<EffectAreaObject>> circleCache = new();
    public SceneObject? poolBuffer;

    /// <summary>The marker template, built once from its registered builder and kept inactive under the holder.</summary>
    public SceneObject? assetOrigin;

    /// <summary>The size key of a rectangle marker; exact float equality.</summary>
    public readonly record struct CacheRectKey(float halfLength, float halfWidth);

    /// <summary>The size key of a fan marker (angle in degrees); exact float equality.</summary>
    public readonly record struct CacheCircleKey(float angle, float radius);

    /// <summary>How many markers exist, shown or cached.</summary>
    public int MarkerCount => rectArea.Count + circleArea.Count + rectCache.Values.Sum(q => q.Count) + circleCache.Values.Sum(q => q.Count);

    /// <summary>How many markers show this frame.</summary>
    public int Showing => rectArea.Count + circleArea.Count;

    public void Init(Transform parent)
    {
        poolBuffer = new SceneObject(HolderName);
        poolBuffer.Transform.SetParent(parent, false);
        poolBuffer.Transform.LocalPosition = Vector3.Zero;
        poolBuffer.Transform.LocalScale = Vector3.One;
        poolBuffer.Transform.LocalRotation = Quaternion.Identity;
        assetOrigin = poolBuffer.Engine.Templates.TryInstantiate(EffectAreaObject.ASSET_PATH, poolBuffer.Transform);
        if (assetOrigin is null)
        {
            Debug.LogError("Error!! Not found asset of effect area. " + EffectAreaObject.ASSET_PATH);
            return;
        }

        assetOrigin.SetActive(false);
    }

    public void Update(List<KestrunePlugin.Shape>? shapes)
    {
        if (assetOrigin is null || !EngineObject.Exists(assetOrigin) || poolBuffer is null)
        {
            return;
        }

        foreach (var marker in rectArea)
        {
            Cache(rectCache, new CacheRectKey(marker.halfLength, marker.halfWidth), marker);
        }

        foreach (var marker in circleArea)
        {
            Cache(circleCache, new CacheCircleKey(marker.angle, marker.radius), marker);
        }

        rectArea = new List<EffectAreaObject>();
        circleArea = new List<EffectAreaObject>();
        if (shapes is null)
        {
            return;
        }

        foreach (var shape in shapes)
        {
            if (Show(shape) is not { } marker)
            {
                continue;
            }

            marker.Transform.LocalPosition = new Vector3(shape.CenterX, 0f, shape.CenterY);
            marker.Appear();
        }
    }

    public void Destroy()
    {
        foreach (var marker in rectArea.Concat(circleArea).Concat(rectCache.Values.SelectMany(q => q)).Concat(circleCache.Values.SelectMany(q => q)))
        {
            DestroyObject(marker.SceneObject);
        }

        rectArea.Clear();
        circleArea.Clear();
        rectCache.Clear();
        circleCache.Clear();
        DestroyObject(poolBuffer);
        poolBuffer = null;
        assetOrigin = null;
    }

    private EffectAreaObject? Show(KestrunePlugin.Shape shape)
    {
        EffectAreaObject marker;
        var direction = Vector2.Zero;
        switch (shape)
        {
            case KestrunePlugin.Circle circle:
                marker = Take(circleCache, new CacheCircleKey(360f, circle.Radius)) ?? Make(m => m.SettingCircle(360f, circle.Radius));
                circleArea.Add(marker);
                break;
            case KestrunePlugin.Pie pie:
                var degrees = pie.Angle * RadToDeg;
                marker = Take(circleCache, new CacheCircleKey(degrees, pie.Radius)) ?? Make(m => m.SettingCircle(degrees, pie.Radius));
                circleArea.Add(marker);
                direction = new Vector2(pie.DirectionX, pie.DirectionY);
                break;
            case KestrunePlugin.Rectangle rect:
                marker = Take(rectCache, new CacheRectKey(rect.HalfWidth, rect.HalfHeight)) ?? Make(m => m.SettingRect(rect.HalfWidth, rect.HalfHeight));
                rectArea.Add(marker);
                direction = new Vector2(rect.DirectionX, rect.DirectionY);
                break;
            default:
                return null;
        }

        marker.Transform.LocalRotation = Quaternion.Identity;
        if (direction != Vector2.Zero)
        {
            // Forward (+z) turned to the grid direction (dx, 0, dy) about the up axis.
            marker.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Y));
        }

        return marker;
    }

    private EffectAreaObject Make(Action<EffectAreaObject> build)
    {
        var obj = assetOrigin!.Engine.Instantiate(assetOrigin, poolBuffer!.Transform);
        obj.Name = obj.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
        obj.SetActive(true);
        var marker = obj.AddComponent<EffectAreaObject>();
        obj.Transform.LocalScale = Vector3.One;
        build(marker);
        return marker;
    }

    private static void Cache<TKey>(Dictionary<TKey, Queue<EffectAreaObject>> cache, TKey key, EffectAreaObject marker)
        where TKey : notnull
    {
        if (!cache.TryGetValue(key, out var list))
        {
            list = new Queue<EffectAreaObject>();
            cache[key] = list;
        }

        list.Enqueue(marker);
        marker.Disappear();
    }

    private static EffectAreaObject? Take<TKey>(Dictionary<TKey, Queue<EffectAreaObject>> cache, TKey key)
        where TKey : notnull =>
        cache.TryGetValue(key, out var list) && list.Count > 0 ? list.Dequeue() : null;

    private static void DestroyObject(SceneObject? obj)
    {
        if (obj is not null && EngineObject.Exists(obj))
        {
            obj.Engine.DestroyImmediate(obj);
        }
    }
}
