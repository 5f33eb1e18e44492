using System.Numerics;
using System.Runtime.InteropServices;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// The ordered draw list of one camera: enabled renderers on active objects of the camera's culling layers
/// whose bounds touch its view, by render queue; within a queue opaque items front to back, transparent ones
/// (queue 2500 and above, or "RenderType" "Transparent") by sorting order, then back to front. Equal keys keep
/// the renderers' enable order. Of a <see cref="LodGroup"/>'s renderers only the level the camera draws is
/// visited further. Renderers kept after culling count as seen (<see cref="Renderer.IsVisible"/>). Reuse one builder per renderer: the list is rebuilt in place. Items of
/// camera-facing renderers (lines, billboards) are made for the camera being built, so draw each camera's
/// list before building the next.
/// </summary>
public sealed class RenderQueueBuilder
{
    private readonly List<DrawItem> _items = new();

    // Items are large; the sort moves small keys and the items follow once, by each key's Order.
    private readonly List<SortKey> _keys = new();
    private readonly List<DrawItem> _unsorted = new();

    // The last build's order as indices into its collection order. A camera over the same scene collects nearly
    // the same items in nearly the same order, so that order mended by insertion is the sorted one at a few
    // comparisons an item. Keys differ in their Order, so every correct sort of them gives the same list.
    private int[] _lastOrder = Array.Empty<int>();
    private int _lastCount;
    private SortKey[] _mended = Array.Empty<SortKey>();

    // A build's items share a few materials; the queue and transparency each look the shader up by name, so they
    // are read once per material and version in a build (the shaders' catalogue does not change during one).
    private readonly MaterialOrder[] _orders = new MaterialOrder[4];
    private int _nextOrder;
    private readonly Vector4[] _planes = new Vector4[6];
    private Camera? _camera;
    private Vector3 _eye;
    private Vector3 _forward;

    public IReadOnlyList<DrawItem> Items => _items;

    /// <summary>Renderers visited by the last build (in the mask and enabled), culled or not.</summary>
    public int Visited { get; private set; }

    /// <summary>Whether items outside the camera's view are dropped (on by default).</summary>
    public bool FrustumCulling { get; set; } = true;

    /// <summary>The world bounds of the renderer being collected, read once per build for culling and distance.</summary>
    internal Bounds CurrentBounds { get; private set; }

    public IReadOnlyList<DrawItem> Build(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _items.Clear();
        Array.Clear(_orders);
        Visited = 0;
        _camera = camera;
        _eye = camera.Transform.Position;
        _forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        var frustum = FrustumCulling ? Planes(camera.ViewProjectionMatrix, _planes) : null;
        var registry = SceneRegistry.Of(camera.Engine);
        var frame = camera.Engine.Time.FrameCount;
        registry.LastBuildFrame = frame;
        var build = LodGroup.NextBuild();
        foreach (var renderer in registry.Renderers)
        {
            if (!renderer.IsActiveAndEnabled || !Layers.Contains(camera.CullingMask, renderer.SceneObject.Layer))
            {
                continue;
            }

            Visited++;
            if (renderer.Lod is { } lod && !lod.Draws(renderer, camera, build))
            {
                continue;
            }

            CurrentBounds = renderer.BoundsForBuild();
            if (renderer.PendingPose is { } pending)
            {
                // A held-back pose is sampled only when the renderer may be in view in some pose.
                if (frustum is not null && !Intersects(frustum, pending.ReachOfAnyPose(CurrentBounds)))
                {
                    continue;
                }

                pending.WritePendingPose();
                CurrentBounds = renderer.BoundsForBuild();
            }

            if (frustum is not null && !Intersects(frustum, CurrentBounds))
            {
                continue;
            }

            renderer.SeenFrame = frame;
            renderer.Collect(camera, this);
        }

        _keys.Clear();
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            _keys.Add(new SortKey(item.RenderQueue, item.Transparent, item.Renderer.SortingOrder, item.Distance, i));
        }

        var keys = CollectionsMarshal.AsSpan(_keys);
        if (!SortAsLastBuild(keys))
        {
            keys.Sort(Compare);
        }

        RememberOrder(keys);
        _unsorted.Clear();
        _unsorted.AddRange(_items);
        _items.Clear();
        foreach (var key in _keys)
        {
            _items.Add(_unsorted[key.Order]);
        }

        // Nothing kept alive by the scratch lists between builds.
        _unsorted.Clear();
        Array.Clear(_orders);
        _camera = null;
        return _items;
    }

    /// <summary>Called by renderers while they are collected: adds one item with its distance from the camera.</summary>
    internal void Add(Renderer renderer, Mesh mesh, int subMesh, Matrix4x4 world, Matrix4x4[]? palette, Vector3 center)
    {
        // Sub-meshes past the material count reuse the last material.
        var material = renderer.MaterialCount == 0 ? null : renderer.GetSharedMaterial(Math.Min(subMesh, renderer.MaterialCount - 1));
        if (material is null || mesh.IsReleased || subMesh >= mesh.SubMeshCount || mesh.GetTriangles(subMesh).Length == 0)
        {
            return;
        }

        var distance = _camera!.Orthographic ? Vector3.Dot(center - _eye, _forward) : Vector3.Distance(center, _eye);
        var order = OrderOf(material);
        if (!order.Transparent && CharacterSilhouette.Of(material) is { } silhouette)
        {
            // The silhouettes come after every opaque item (the scenery and the big models that may hide a figure)
            // and the figures' parts just after them, so a figure's own limbs and weapons never show through each
            // other and what is in view draws over its silhouette.
            _items.Add(new DrawItem(renderer, mesh, subMesh, silhouette, world, palette, ShaderCatalog.TransparentThreshold - 1, true, distance));
            _items.Add(new DrawItem(renderer, mesh, subMesh, material, world, palette, ShaderCatalog.TransparentThreshold, false, distance));
            return;
        }

        _items.Add(new DrawItem(renderer, mesh, subMesh, material, world, palette, order.Queue, order.Transparent, distance));
    }

    private MaterialOrder OrderOf(Material material)
    {
        var version = material.Version;
        foreach (ref readonly var known in _orders.AsSpan())
        {
            if (ReferenceEquals(known.Material, material) && known.Version == version)
            {
                return known;
            }
        }

        var order = new MaterialOrder(material, version, material.RenderQueue, material.IsTransparent);
        _orders[_nextOrder] = order;
        _nextOrder = (_nextOrder + 1) % _orders.Length;
        return order;
    }

    // Last build's order applied to these keys and mended by insertion; false (keys untouched) when the count
    // changed or the order is too far from the last one for insertion to pay.
    private bool SortAsLastBuild(Span<SortKey> keys)
    {
        var count = keys.Length;
        if (count != _lastCount || count < 2)
        {
            return false;
        }

        if (_mended.Length < count)
        {
            _mended = new SortKey[_lastOrder.Length];
        }

        var mended = _mended.AsSpan(0, count);
        for (var i = 0; i < count; i++)
        {
            mended[i] = keys[_lastOrder[i]];
        }

        var moves = 4 * count;
        for (var i = 1; i < count; i++)
        {
            var key = mended[i];
            var j = i - 1;
            if (Compare(mended[j], key) <= 0)
            {
                continue;
            }

            do
            {
                mended[j + 1] = mended[j];
                j--;
                if (--moves < 0)
                {
                    return false;
                }
            }
            while (j >= 0 && Compare(mended[j], key) > 0);

            mended[j + 1] = key;
        }

        mended.CopyTo(keys);
        return true;
    }

    private void RememberOrder(ReadOnlySpan<SortKey> keys)
    {
        if (_lastOrder.Length < keys.Length)
        {
            _lastOrder = new int[keys.Length];
        }

        for (var i = 0; i < keys.Length; i++)
        {
            _lastOrder[i] = keys[i].Order;
        }

        _lastCount = keys.Length;
    }

    private static int Compare(SortKey a, SortKey b)
    {
        var c = a.RenderQueue.CompareTo(b.RenderQueue);
        if (c != 0)
        {
            return c;
        }

        c = a.Transparent.CompareTo(b.Transparent);
        if (c != 0)
        {
            return c;
        }

        if (a.Transparent)
        {
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c == 0)
            {
                c = b.Distance.CompareTo(a.Distance);
            }
        }
        else
        {
            c = a.Distance.CompareTo(b.Distance);
        }

        return c != 0 ? c : a.Order.CompareTo(b.Order);
    }

    private readonly record struct MaterialOrder(Material? Material, int Version, int Queue, bool Transparent);

    /// <summary>What the order of an item depends on; Order is its index in collection order.</summary>
    private readonly record struct SortKey(int RenderQueue, bool Transparent, int SortingOrder, float Distance, int Order);

    // The six clip planes of a row-vector view-projection with depth -1..1, as (normal, d) with inside >= 0.
    private static Vector4[] Planes(Matrix4x4 m, Vector4[] into)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        into[0] = c4 + c1;
        into[1] = c4 - c1;
        into[2] = c4 + c2;
        into[3] = c4 - c2;
        into[4] = c4 + c3;
        into[5] = c4 - c3;
        return into;
    }

    private static bool Intersects(Vector4[] planes, Bounds bounds)
    {
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            var r = Vector3.Dot(bounds.Extents, Vector3.Abs(n));
            if (Vector3.Dot(n, bounds.Center) + p.W + r < 0)
            {
                return false;
            }
        }

        return true;
    }
}
