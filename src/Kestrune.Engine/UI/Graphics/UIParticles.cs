using System.Numerics;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI.Graphics;

/// <summary>
/// Draws an emitter's live particles inside a canvas: one quad per particle, centred on it, its size in
/// this graphic's units, turned by its rotation and tinted by its colour times <see cref="Graphic.Color"/>.
/// The emitter is <see cref="Emitter"/>, else the one on the same object. Masks cull by this graphic's
/// rect, so give it a rect that covers where the particles fly. Takes no touches unless asked to.
/// </summary>
public sealed class UIParticles : Graphic
{
    private ParticleEmitter? _emitter;
    private Texture? _texture;
    private RectF _uvRect = new(0, 0, 1, 1);

    public UIParticles()
    {
        RaycastTarget = false;
    }

    public ParticleEmitter? Emitter
    {
        get => _emitter;
        set => UIChange.Set(this, ref _emitter, value);
    }

    /// <summary>The picture of one particle; none draws plain tinted squares.</summary>
    public Texture? Texture
    {
        get => _texture;
        set => UIChange.Set(this, ref _texture, value);
    }

    /// <summary>The part of the texture each particle shows, normalised, origin top-left.</summary>
    public RectF UvRect
    {
        get => _uvRect;
        set => UIChange.Set(this, ref _uvRect, value);
    }

    public override Texture? MainTexture => _texture;

    private ParticleEmitter? Source => _emitter ?? GetComponent<ParticleEmitter>();

    protected internal override void PopulateMesh(GraphicMesh mesh)
    {
        var emitter = Source;
        if (emitter is null || emitter.ParticleCount == 0)
        {
            return;
        }

        var toLocal = emitter.SimulationSpace == SimulationSpace.World
            ? Transform.WorldToLocalMatrix
            : ReferenceEquals(emitter.Transform, Transform) ? Matrix4x4.Identity : emitter.Transform.LocalToWorldMatrix * Transform.WorldToLocalMatrix;
        var tint = Color;
        var uv = _uvRect;
        foreach (ref readonly var p in emitter.Particles)
        {
            var centre = Vector3.Transform(p.Position, toLocal);
            var c = new Vector2(centre.X, centre.Y);
            var half = p.Size * 0.5f;
            var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
            var right = new Vector2(cos, sin) * half;
            var up = new Vector2(-sin, cos) * half;
            var color = ColorMath.Multiply(p.Color.ToRgba32(), tint);
            var i = mesh.AddVertex(c - right - up, new Vector2(uv.XMin, uv.YMax), color);
            mesh.AddVertex(c - right + up, new Vector2(uv.XMin, uv.YMin), color);
            mesh.AddVertex(c + right + up, new Vector2(uv.XMax, uv.YMin), color);
            mesh.AddVertex(c + right - up, new Vector2(uv.XMax, uv.YMax), color);
            mesh.AddTriangle(i, i + 1, i + 2);
            mesh.AddTriangle(i + 2, i + 3, i);
        }
    }

    /// <summary>Asks for a new mesh every frame the particles may have moved (the emitter steps after this).</summary>
    protected override void LateUpdate()
    {
        if (Source is { } emitter && (emitter.ParticleCount > 0 || emitter.IsPlaying))
        {
            SetVerticesDirty();
        }
    }
}
