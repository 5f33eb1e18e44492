using System.Numerics;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// Keeps a blurred copy of the camera image as a sprite (backgrounds behind menus): the image drawn at
/// <see cref="Fraction"/> of its size into <see cref="Texture"/>, then blurred both ways
/// <see cref="Iterations"/> times by <see cref="BlurSize"/> texels with the blur blit. It captures when asked
/// (<see cref="RequestCapture"/>), or every frame with <see cref="Continuous"/>. The camera image itself passes
/// through unchanged.
/// </summary>
public sealed class BlurCapturePass : PostPass
{
    private RenderTexture? _spare;
    private float _fraction = 0.25f;
    private int _iterations = 2;
    private bool _requested;

    public float Fraction
    {
        get => _fraction;
        set => _fraction = value is > 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "above 0, at most 1");
    }

    public int Iterations
    {
        get => _iterations;
        set => _iterations = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public float BlurSize { get; set; } = 2f;

    public bool Continuous { get; set; }

    /// <summary>The last capture; made at the first one and resized with the picture.</summary>
    public RenderTexture? Texture { get; private set; }

    /// <summary>The whole of <see cref="Texture"/> as a sprite for images.</summary>
    public Sprite? Sprite { get; private set; }

    /// <summary>Raised after each capture.</summary>
    public event Action<BlurCapturePass>? Captured;

    /// <summary>True when the renderer should capture this frame.</summary>
    public bool Wanted => Enabled && (Continuous || _requested);

    public void RequestCapture() => _requested = true;

    /// <summary>
    /// Does the capture through a backend's blits (the GPU renderer and the headless one alike) from the
    /// camera's picture: its target texture, or the screen as a texture.
    /// </summary>
    public void Capture(IRenderBackend backend, Texture cameraImage)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(cameraImage);
        _requested = false;
        var (w, h) = SizeFor(cameraImage.Width, cameraImage.Height);
        if (Texture is null || Texture.IsReleased)
        {
            Texture = new RenderTexture(w, h, "Blurred capture");
            Sprite = null;
        }
        else if (Texture.Width != w || Texture.Height != h)
        {
            Texture.SetSize(w, h);
            Sprite = null;
        }

        backend.Blit(cameraImage, Texture);
        if (_iterations > 0)
        {
            // Kept between captures: a continuous capture would otherwise make a GPU target every frame.
            if (_spare is null || _spare.IsReleased)
            {
                _spare = new RenderTexture(w, h, "Blur spare");
            }
            else if (_spare.Width != w || _spare.Height != h)
            {
                _spare.SetSize(w, h);
            }

            BlurBlit.BlurBothWays(backend, Texture, _spare, BlurSize, _iterations);
        }

        Sprite ??= Sprite.FromTexture(Texture, name: "Blurred capture");
        Captured?.Invoke(this);
    }

    /// <summary>The picture a capture keeps, on the CPU.</summary>
    public ImageData CaptureReference(ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var (w, h) = SizeFor(image.Width, image.Height);
        return Blur(ImageResampler.Resize(image, w, h), BlurSize, _iterations);
    }

    public override ImageData ApplyReference(ImageData image, float[]? depth) => image;

    public void Release()
    {
        Texture?.Release();
        Texture = null;
        _spare?.Release();
        _spare = null;
        Sprite = null;
    }

    private (int Width, int Height) SizeFor(int width, int height) =>
        (Math.Max(1, (int)MathF.Round(width * _fraction)), Math.Max(1, (int)MathF.Round(height * _fraction)));
}
