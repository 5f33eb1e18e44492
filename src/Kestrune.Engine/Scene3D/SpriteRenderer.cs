using System.Numerics;
using System.Runtime.CompilerServices;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Animation.Bindings;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// A sprite as a quad in the XY plane of its object, <see cref="PixelsPerUnit"/> texture pixels to a world
/// unit, placed by the sprite's pivot and tinted by <see cref="Color"/> (vertex colours). Its material samples
/// the sprite's texture: unless one is set, the "Kestrune/Sprite" material every sprite of that texture shares
/// (reading <see cref="Renderer.Material"/> copies it, as for any shared material); sprites sort by
/// <see cref="Renderer.SortingOrder"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    private static readonly ConditionalWeakTable<Texture, Material> Defaults = new();

    private Material? _default;
    private Mesh _quad = new("Sprite quad");
    private Sprite? _sprite;
    private ColorF _color = ColorF.White;
    private bool _flipX;
    private bool _flipY;
    private float _pixelsPerUnit = 100f;
    private bool _dirty = true;

    public Sprite? Sprite
    {
        get => _sprite;
        set => Mark(ref _sprite, value);
    }

    public ColorF Color
    {
        get => _color;
        set => Mark(ref _color, value);
    }

    public float Alpha
    {
        get => _color.A;
        set => Color = _color.WithAlpha(value);
    }

    public bool FlipX
    {
        get => _flipX;
        set => Mark(ref _flipX, value);
    }

    public bool FlipY
    {
        get => _flipY;
        set => Mark(ref _flipY, value);
    }

    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            Mark(ref _pixelsPerUnit, value);
        }
    }

    /// <summary>The quad as last built (local space).</summary>
    public Mesh Quad
    {
        get
        {
            Rebuild();
            return _quad;
        }
    }

    public override Bounds WorldBounds => Quad.Bounds.Transform(Transform.LocalToWorldMatrix);

    internal override void Collect(Camera camera, RenderQueueBuilder builder)
    {
        if (_sprite is null || _sprite.Texture.IsReleased)
        {
            return;
        }

        if (SharedMaterial is null || ReferenceEquals(SharedMaterial, _default))
        {
            // Sprites of one texture share its default material, so a renderer sets its values once for a run of them.
            _default = Defaults.GetValue(_sprite.Texture, static t => new Material(BuiltinShaders.Sprite, "Sprite") { MainTexture = t });
            SharedMaterial = _default;
        }
        else
        {
            SharedMaterial.MainTexture = _sprite.Texture;
        }

        var world = WorldMatrixFor(camera);
        builder.Add(this, Quad, 0, world, null, Vector3.Transform(_quad.Bounds.Center, world));
    }

    protected internal override void OnCloned(Core.Component original, Core.CloneContext context)
    {
        base.OnCloned(original, context);
        _default = ((SpriteRenderer)original)._default;
        _quad = new Mesh("Sprite quad");
        _dirty = true;
    }

    private void Mark<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _dirty = true;
        }
    }

    private void Rebuild()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        if (_sprite is null)
        {
            _quad.Clear();
            return;
        }

        var size = _sprite.Size / _pixelsPerUnit;
        var min = -_sprite.Pivot * size;
        var max = min + size;
        var uv = _sprite.UvRect;
        float u0 = uv.XMin, u1 = uv.XMax, vTop = uv.YMin, vBottom = uv.YMax;
        if (_flipX)
        {
            (u0, u1) = (u1, u0);
        }

        if (_flipY)
        {
            (vTop, vBottom) = (vBottom, vTop);
        }

        _quad.Vertices = new[] { new Vector3(min.X, min.Y, 0), new Vector3(min.X, max.Y, 0), new Vector3(max.X, max.Y, 0), new Vector3(max.X, min.Y, 0) };
        _quad.Uv = new[] { new Vector2(u0, vBottom), new Vector2(u0, vTop), new Vector2(u1, vTop), new Vector2(u1, vBottom) };
        _quad.Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        _quad.Colors = new[] { _color, _color, _color, _color };
        _quad.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
    }
}
