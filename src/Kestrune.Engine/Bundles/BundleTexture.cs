using Kestrune.Engine.Files;

namespace Kestrune.Engine.Bundles;

/// <summary>
/// A decoded PNG texture or sprite atlas page. One read from a bundle keeps its PNG bytes: its decoded pixels go
/// with the drawable texture made from it (<see cref="BundleSpriteTextures.ToTexture"/>), which lets them go once
/// the GPU holds a copy, and are decoded again from the bytes only when read after that.
/// </summary>
public sealed class BundleTexture : BundleObject
{
    private readonly byte[]? _png;
    private readonly object _gate = new();
    private readonly WeakReference<ImageData?> _lastDecoded = new(null);
    private ImageData? _image;

    public BundleTexture(string name, ImageData image, bool isAtlas)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(image);
        _image = image;
        Width = image.Width;
        Height = image.Height;
        IsAtlas = isAtlas;
    }

    internal BundleTexture(string name, byte[] png, bool isAtlas)
        : this(name, PngCodec.Decode(png), isAtlas)
    {
        _png = png;
    }

    /// <summary>The pixels; decoded again from the PNG bytes when no one holds the last decoded ones.</summary>
    public ImageData Image
    {
        get
        {
            lock (_gate)
            {
                if (_image is { } held)
                {
                    return held;
                }

                if (_lastDecoded.TryGetTarget(out var last) && last is not null)
                {
                    return last;
                }

                var decoded = PngCodec.Decode(_png!);
                _lastDecoded.SetTarget(decoded);
                return decoded;
            }
        }
    }

    public int Width { get; }

    public int Height { get; }

    public bool IsAtlas { get; }

    /// <summary>Whether the pixels can be decoded again, so their holder may let them go.</summary>
    internal bool CanDecodeAgain => _png is not null;

    /// <summary>The pixels, from now on held only by the caller (and weakly here) when they can be decoded again.</summary>
    internal ImageData TakeImage()
    {
        lock (_gate)
        {
            var image = Image;
            if (_png is not null)
            {
                _lastDecoded.SetTarget(image);
                _image = null;
            }

            return image;
        }
    }
}
