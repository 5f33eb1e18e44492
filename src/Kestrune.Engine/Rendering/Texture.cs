using Kestrune.Engine.Files;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// A picture a renderer can sample. CPU pixels are the source of truth; a backend keeps a GPU copy, uploads
/// it again when <see cref="Version"/> moves and frees it when the texture is released. A texture made with a
/// decoder of its pixels lets go of them once a backend holds a copy, and decodes them again when they are read.
/// </summary>
public class Texture
{
    private ImageData? _pixels;
    private Func<ImageData>? _decode;

    public Texture(ImageData pixels, string name = "")
    {
        ArgumentNullException.ThrowIfNull(pixels);
        _pixels = pixels;
        Width = pixels.Width;
        Height = pixels.Height;
        Name = name;
    }

    /// <summary>
    /// A texture whose <paramref name="decode"/> makes its pixels again (the same size, the same content): they
    /// are kept only until a backend has uploaded them (<see cref="Uploaded"/>).
    /// </summary>
    public Texture(ImageData pixels, string name, Func<ImageData> decode)
        : this(pixels, name)
    {
        ArgumentNullException.ThrowIfNull(decode);
        _decode = decode;
    }

    /// <summary>
    /// A texture of the given size whose pixels <paramref name="decode"/> makes when they are first read (the
    /// same size, the same content); kept, as with the constructor above, only until a backend has uploaded them.
    /// </summary>
    public Texture(int width, int height, string name, Func<ImageData> decode)
        : this(width, height, name)
    {
        ArgumentNullException.ThrowIfNull(decode);
        _decode = decode;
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

    /// <summary>The CPU pixels (decoded again when they were let go); none for render targets and after release.</summary>
    public ImageData? Pixels => _pixels ?? (IsReleased ? null : _pixels = Decode());

    /// <summary>Whether the CPU pixels are held now (a texture with a decoder lets them go once uploaded).</summary>
    public bool HoldsPixels => _pixels is not null;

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
        _decode = null;
        Width = pixels.Width;
        Height = pixels.Height;
        Version++;
    }

    /// <summary>Tells backends that the pixels were edited in place (or, for a render target, redrawn).</summary>
    public void MarkChanged()
    {
        ThrowIfReleased();
        if (_decode is not null)
        {
            // Edited pixels are no longer what the decoder makes: from now on they are the only copy.
            _pixels ??= Decode();
            _decode = null;
        }

        Version++;
    }

    /// <summary>
    /// Tells backends that what the decoder makes has changed (a picture drawn from data that grows, such as a
    /// glyph page): held pixels go, and are decoded again when next read. A texture without a decoder has
    /// nothing to make them again from; for it this is <see cref="MarkChanged"/>.
    /// </summary>
    public void DecodedChanged()
    {
        ThrowIfReleased();
        if (_decode is not null)
        {
            _pixels = null;
        }

        Version++;
    }

    /// <summary>
    /// Tells the texture that a backend holds a copy of its current pixels; one that can decode them again lets
    /// go of its CPU copy.
    /// </summary>
    public void Uploaded()
    {
        if (_decode is not null)
        {
            _pixels = null;
        }
    }

    public void Release()
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        _pixels = null;
        _decode = null;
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

    private ImageData? Decode()
    {
        if (_decode is null)
        {
            return null;
        }

        var pixels = _decode();
        if (pixels.Width != Width || pixels.Height != Height)
        {
            throw new InvalidOperationException($"texture '{Name}' decoded again as {pixels.Width}x{pixels.Height}, not {Width}x{Height}");
        }

        return pixels;
    }

    private void ThrowIfReleased()
    {
        if (IsReleased)
        {
            throw new InvalidOperationException($"texture '{Name}' was released");
        }
    }
}
