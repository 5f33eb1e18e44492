using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI.Graphics;

/// <summary>A texture (or render texture) drawn over the rect; without one, a plain tinted rect.</summary>
public class RawImage : Graphic
{
    private Texture? _texture;
    private RectF _uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => _texture;
        set => UIChange.Set(this, ref _texture, value);
    }

    /// <summary>The part of the texture shown, normalised, origin top-left.</summary>
    public RectF UvRect
    {
        get => _uvRect;
        set => UIChange.Set(this, ref _uvRect, value);
    }

    public override Texture? MainTexture => _texture;

    protected internal override void PopulateMesh(GraphicMesh mesh) => mesh.AddQuad(mesh.Rect, _uvRect, Color);
}
