using Kestrune.Engine.Animation;
using Kestrune.Engine.Animation.Bindings;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI.Graphics;

/// <summary>
/// Base of everything a canvas draws: fills a <see cref="GraphicMesh"/> over its rect, tinted by
/// <see cref="Color"/>, and takes touches over its rect while <see cref="RaycastTarget"/> is set.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    private Rgba32 _color = Rgba32.White;
    private Rgba32 _stateTint = Rgba32.White;
    private bool _raycastTarget = true;
    private IGraphicMaterial? _material;

    public Rgba32 Color
    {
        get => _color;
        set => UIChange.Set(this, ref _color, value);
    }

    ColorF IColorTarget.Color
    {
        get => ColorF.FromRgba32(_color);
        set => Color = value.ToRgba32();
    }

    /// <summary>
    /// A multiplier over <see cref="Color"/> for controls that show their state (pressed, disabled) as a tint,
    /// so the colour a screen sets survives the control's transitions.
    /// </summary>
    public Rgba32 StateTint
    {
        get => _stateTint;
        set => UIChange.Set(this, ref _stateTint, value);
    }

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => UIChange.Set(this, ref _raycastTarget, value);
    }

    /// <summary>An optional shader effect; renderers that do not know it draw the graphic plainly.</summary>
    public IGraphicMaterial? Material
    {
        get => _material;
        set => UIChange.Set(this, ref _material, value);
    }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"graphic '{Name}' needs a RectTransform (SceneObject.Create<RectTransform>)");

    /// <summary>The nearest enabled canvas at or above this graphic.</summary>
    public Canvas? Canvas => Canvas.FindEnabled(Transform);

    /// <summary>The texture the mesh starts with; sections of the mesh may switch to others.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>Asks for the mesh to be filled again (after a change the graphic's own setters do not see).</summary>
    public void SetVerticesDirty() => UIChange.Mark(this);

    /// <summary>
    /// Whether a point inside the graphic's rectangle hits it; the raycast-target flag is tested first. Subclasses
    /// narrow or widen what catches touches.
    /// </summary>
    public virtual bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint) => true;

    /// <summary>Fills the mesh in the graphic's own space over <see cref="GraphicMesh.Rect"/>.</summary>
    protected internal abstract void PopulateMesh(GraphicMesh mesh);

    protected override void OnEnable() => UIChange.Mark(this);

    protected override void OnDisable() => UIChange.Mark(this);
}
