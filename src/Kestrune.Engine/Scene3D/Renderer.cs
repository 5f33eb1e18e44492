using Kestrune.Engine.Animation;
using Kestrune.Engine.Animation.Bindings;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// Something a camera draws: geometry and one material per sub-mesh. <see cref="SharedMaterials"/> may be
/// shared with other renderers; the first read of <see cref="Material"/> or <see cref="Materials"/> replaces
/// them with copies of this renderer's own, so changes there leave the others alone. Only enabled renderers on
/// active objects are drawn or even visited.
/// </summary>
public abstract class Renderer : Component, IMaterialTarget, ICullingTarget
{
    private Material?[] _shared = Array.Empty<Material?>();
    private bool[] _owned = Array.Empty<bool>();

    public Material? SharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set => SetSharedMaterial(0, value);
    }

    public Material?[] SharedMaterials
    {
        get => (Material?[])_shared.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shared = (Material?[])value.Clone();
            _owned = new bool[_shared.Length];
        }
    }

    /// <summary>This renderer's own copy of the first material (made on first read).</summary>
    public Material? Material
    {
        get => Instance(0);
        set => SetSharedMaterial(0, value, owned: true);
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material?[] Materials
    {
        get
        {
            for (var i = 0; i < _shared.Length; i++)
            {
                Instance(i);
            }

            return (Material?[])_shared.Clone();
        }
    }

    public int MaterialCount => _shared.Length;

    /// <summary>Order among transparent renderers of equal queue (sprites, lines); higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The world box the renderer's geometry fills this frame, for culling and distance sorting.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>
    /// Whether a camera's list kept this renderer (in its layers and view) in the latest frame that built one;
    /// true for every enabled renderer while nothing builds lists (headless), so culling stops nothing there.
    /// </summary>
    public bool IsVisible =>
        IsActiveAndEnabled && EngineObject.Exists(this)
        && (SceneRegistry.Of(Engine).LastBuildFrame is var built && (built < 0 || SeenFrame == built));

    /// <summary>The frame a camera's list last kept this renderer.</summary>
    internal long SeenFrame { get; set; } = -1;

    /// <summary>The animator above that held back its pose while this renderer was unseen, if any.</summary>
    internal Animator? PendingPose { get; set; }

    Animator? ICullingTarget.PendingPose { get => PendingPose; set => PendingPose = value; }

    /// <summary>The levels of detail this renderer is one level of, and which (<see cref="LodGroup.SetLevels"/>).</summary>
    internal LodGroup? Lod { get; set; }

    internal int LodLevel { get; set; }

    /// <summary>The billboard turning this renderer to the camera, if its object has an enabled one.</summary>
    internal Billboard? Billboard { get; set; }

    /// <summary>The world matrix this renderer draws with for <paramref name="camera"/> (turned to it by a billboard).</summary>
    public System.Numerics.Matrix4x4 WorldMatrixFor(Camera camera) =>
        Billboard is { IsActiveAndEnabled: true } b ? b.WorldMatrixFor(camera) : Transform.LocalToWorldMatrix;

    public Material? GetSharedMaterial(int index) => index >= 0 && index < _shared.Length ? _shared[index] : null;

    public void SetSharedMaterial(int index, Material? material) => SetSharedMaterial(index, material, owned: false);

    /// <summary>Makes <paramref name="material"/> this renderer's own at <paramref name="index"/>: reads of <see cref="Materials"/> give it as it is.</summary>
    public void SetMaterial(int index, Material? material) => SetSharedMaterial(index, material, owned: true);

    bool IMaterialTarget.TryGetFloat(string name, out float value)
    {
        value = 0f;
        return Material?.TryGetFloat(name, out value) ?? false;
    }

    void IMaterialTarget.SetFloat(string name, float value) => Material?.SetFloat(name, value);

    bool IMaterialTarget.TryGetColor(string name, out ColorF value)
    {
        value = ColorF.Black;
        return Material?.TryGetColor(name, out value) ?? false;
    }

    void IMaterialTarget.SetColor(string name, ColorF value) => Material?.SetColor(name, value);

    /// <summary>
    /// <see cref="WorldBounds"/> as a list build reads them, just before it culls and then collects this renderer;
    /// a renderer may keep what it worked out for them for that <see cref="Collect"/>.
    /// </summary>
    internal virtual Bounds BoundsForBuild() => WorldBounds;

    /// <summary>Adds this renderer's draw items for <paramref name="camera"/>; the builder has culled and will sort.</summary>
    internal abstract void Collect(Camera camera, RenderQueueBuilder builder);

    /// <summary>A clone shares the original's shared materials but not its own copies.</summary>
    protected internal override void OnCloned(Component original, CloneContext context)
    {
        var source = (Renderer)original;
        Billboard = context.Map(source.Billboard);

        // A copy joins the copy of its group, never the original's.
        var group = context.Map(source.Lod);
        Lod = ReferenceEquals(group, source.Lod) ? null : group;
        _shared = (Material?[])source._shared.Clone();
        _owned = new bool[_shared.Length];
        for (var i = 0; i < _shared.Length; i++)
        {
            if (source._owned[i] && _shared[i] is { } m)
            {
                _shared[i] = new Material(m);
                _owned[i] = true;
            }
        }
    }

    protected override void OnEnable()
    {
        BuiltinShaders.EnsureRegistered();
        Billboard ??= SceneObject.GetComponent<Billboard>() is { Enabled: true } b ? b : null;
        SceneRegistry.Add(SceneRegistry.Of(Engine).Renderers, this);
    }

    protected override void OnDisable() => SceneRegistry.Of(Engine).Renderers.Remove(this);

    private Material? Instance(int index)
    {
        if (index >= _shared.Length || _shared[index] is not { } shared)
        {
            return null;
        }

        if (!_owned[index])
        {
            _shared[index] = new Material(shared) { Name = shared.Name + " (Instance)" };
            _owned[index] = true;
        }

        return _shared[index];
    }

    private void SetSharedMaterial(int index, Material? material, bool owned)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= _shared.Length)
        {
            Array.Resize(ref _shared, index + 1);
            Array.Resize(ref _owned, index + 1);
        }

        _shared[index] = material;
        _owned[index] = owned;
    }
}
