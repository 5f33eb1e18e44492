using Kestrune.Engine.Files;

namespace Kestrune.Engine.Bundles;

/// <summary>
/// A decoded PNG texture or sprite atlas page. One read from a bundle keeps its PNG bytes and holds the pixels
/// its load decoded (which checks the picture) only weakly: a texture loaded ahead and not drawn yet keeps no
/// pixels once the collector needs the memory. The drawable texture made from it
/// (<see cref="BundleSpriteTextures.ToTexture"/>) has them decoded again on a worker when they are gone by then,
/// and lets them go once the GPU holds a copy; they are decoded again from the bytes only when read after that.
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
        _lastDecoded.SetTarget(_image);
        _image = null;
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

    /// <summary>Whether decoded pixels are still at hand, held or not yet collected.</summary>
    internal bool HoldsDecoded
    {
        get
        {
            lock (_gate)
            {
                return _image is not null || (_lastDecoded.TryGetTarget(out var last) && last is not null);
            }
        }
    }

    /// <summary>Whether the pixels can be decoded again, so their holder may let them go.</summary>
    internal bool CanDecodeAgain => _png is not null;

    /// <summary>
    /// The decoder of the drawable texture made from this one, when <see cref="CanDecodeAgain"/>: its first call
    /// hands over the pixels still held from the load or else decoded from now on a worker (waiting for them if
    /// need be), so a picture drawn soon after it is made is not decoded on the drawing thread; later calls read
    /// <see cref="Image"/>.
    /// </summary>
    internal Func<ImageData> DecodeAhead()
    {
        Task<ImageData>? ahead;
        lock (_gate)
        {
            ahead = _lastDecoded.TryGetTarget(out var last) && last is not null ? Task.FromResult(last) : null;
        }

        ahead ??= Task.Run(() => Image);
        return () => Interlocked.Exchange(ref ahead, null) is { } first ? first.GetAwaiter().GetResult() : Image;
    }
}
