using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI;

/// <summary>
/// Makes the root canvas on this object draw into <see cref="Texture"/> instead of the screen: the canvas
/// covers the texture's pixels, takes no screen touches, and a raw image can show the texture.
/// </summary>
public sealed class RenderTarget : Component
{
    private RenderTexture? _texture;

    public RenderTexture? Texture
    {
        get => _texture;
        set
        {
            if (!ReferenceEquals(_texture, value))
            {
                _texture = value;
                UIChange.Mark(this);
            }
        }
    }

    /// <summary>What the texture is cleared to before each frame's drawing; transparent by default.</summary>
    public Rgba32 ClearColor { get; set; } = new(0, 0, 0, 0);

    /// <summary>The live texture the canvas tree of <paramref name="canvas"/> draws into, or none for the screen.</summary>
    public static RenderTexture? TextureOf(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return Of(canvas)?._texture;
    }

    /// <summary>The enabled target on the root canvas of <paramref name="canvas"/> that has a live texture.</summary>
    public static RenderTarget? Of(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var target = canvas.RootCanvas.SceneObject.GetComponent<RenderTarget>();
        return target is { Enabled: true, IsDestroyed: false, _texture.IsReleased: false } ? target : null;
    }

    protected override void OnEnable() => UIChange.Mark(this);

    protected override void OnDisable() => UIChange.Mark(this);
}
