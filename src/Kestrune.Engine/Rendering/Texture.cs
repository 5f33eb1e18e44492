using Kestrune.Engine.Files;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// A picture a renderer can sample. CPU pixels are the source of truth; a backend keeps a GPU copy, uploads
/// it again when <see cref="Version"/> moves and frees it when the texture is released.
/// </summary>
public class Texture
{
    private ImageData? _pixels;

    public Texture(ImageData pixels, string name = "")
    {
        ArgumentNullException.ThrowIfNull(pixels);
        _pixels = pixels;
        Width = pixels.Width;
        Height = pixels.Height;
        Name = name;
    }

    protected Texture(int width, int height, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The CPU pixels; none for render targets and after release.</summary>
    public ImageData? Pixels => _pixels;

    public virtual bool IsRenderTarget => false;

    /// <summary>Sampling with the nearest texel instead of blending neighbours.</summary>
    public bool PointFilter { get; set; }

    public int Version { get; private set; }

    public bool IsReleased { get; private set; }

    /// <summary>Raised once, when the texture is released; backends free their copy here.</summary>
    public event Action<Texture>? Released;

    /// <summary>Replaces the pixels (the size may change).</summary>
    public void SetPixels(ImageData pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        ThrowIfReleased();
        if (IsRenderTarget)
        {
            throw new InvalidOperationException($"render target '{Name}' has no CPU pixels");
        }

        _pixels = pixels;
        Width = pixels.Width;
        Height = pixels.Height;
        Version++;
    }

    /// <summary>Tells backends that the pixels were edited in place (or, for a render target, redrawn).</summary>
    public void MarkChanged()
    {
        ThrowIfReleased();
        Version++;
    }

    public void Release()
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        _pixels = null;
        Released?.Invoke(this);
        Released = null;
    }

    public override string ToString() => $"Texture({Name}, {Width}x{Height})";

    protected void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ThrowIfReleased();
        Width = width;
        Height = height;
        Version++;
    }

    private void ThrowIfReleased()
    {
        if (IsReleased)
        {
            throw new InvalidOperationException($"texture '{Name}' was released");
        }
    }
}
