using Kestrune.Engine.Files;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// One image effect of a camera's <see cref="PostPassStack"/>. Each kind states its parameters and a CPU
/// reference (<see cref="ApplyReference"/>) that GPU versions must match; a disabled pass costs nothing.
/// </summary>
public abstract class PostPass
{
    public bool Enabled { get; set; } = true;

    /// <summary>The camera image after this pass, computed on the CPU; <paramref name="depth"/> is view depth per pixel, if known.</summary>
    public abstract ImageData ApplyReference(ImageData image, float[]? depth);

    /// <summary>Blurs both ways <paramref name="iterations"/> times with the blur blit's reference.</summary>
    protected static ImageData Blur(ImageData image, float size, int iterations)
    {
        for (var i = 0; i < iterations; i++)
        {
            image = Rendering.BlurBlit.Apply(image, size, System.Numerics.Vector2.UnitX);
            image = Rendering.BlurBlit.Apply(image, size, System.Numerics.Vector2.UnitY);
        }

        return image;
    }
}
