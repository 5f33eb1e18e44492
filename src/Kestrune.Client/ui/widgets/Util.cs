using System.Collections;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.UI.Widgets;

/// <summary>Counting an enumeration, and turning a render texture into a sprite, optionally blurred.</summary>
public static class Util
{
    public const string DefaultUnlitMaterial = "Materials/DefaultUnlit";
    public const string BlurMaterial = "Materials/Blur";

    /// <summary>A key and a number, as templates store them.</summary>
    public sealed class StringKeyIntValuePare
    {
        public string? Key;
        public int Value;
    }

    public static int Count(IEnumerable enumerable)
    {
        ArgumentNullException.ThrowIfNull(enumerable);
        var count = 0;
        var e = enumerable.GetEnumerator();
        while (e.MoveNext())
        {
            count++;
        }

        return count;
    }

    /// <summary>
    /// A new sprite holding a copy of the render texture (pivot at its corner), drawn through the engine's
    /// <paramref name="backend"/>; with a blur count of 1 or more the copy is blurred in 2 x count passes,
    /// alternating vertical and horizontal. <paramref name="passes"/> counts the copies made. The caller owns the sprite.
    /// </summary>
    public static Sprite CreateCapturedSprite(IRenderBackend backend, RenderTexture renderTex, int blurCount, out int passes)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(renderTex);
        var w = renderTex.Width;
        var h = renderTex.Height;
        passes = 0;
        Engine.Files.ImageData pixels;
        if (blurCount < 1)
        {
            var material = UIResources.LoadMaterial(DefaultUnlitMaterial);
            var temporary = new RenderTexture(w, h, 0, "capture");
            backend.Blit(renderTex, temporary, material);
            passes++;
            pixels = backend.ReadPixels(temporary);
            temporary.Release();
        }
        else
        {
            var material = UIResources.LoadMaterial(BlurMaterial) ?? new Material(BlurBlit.ShaderName);
            // One texel a step (1 / w in u); the engine's blur takes its size in texels, so that is 1.
            material.SetFloat(BlurBlit.SizeProperty, 1f);
            var a = new RenderTexture(w, h, 0, "capture a");
            var b = new RenderTexture(w, h, 0, "capture b");
            backend.Blit(renderTex, a, material);
            passes++;
            var n = 2 * blurCount;
            for (var i = 1; i < n; i++)
            {
                material.SetVector(BlurBlit.DirectionProperty, i % 2 == 1 ? new Vector4(0, 1, 0, 0) : new Vector4(1, 0, 0, 0));
                var (target, source) = i % 2 == 0 ? (a, b) : (b, a);
                backend.Blit(source, target, material);
                passes++;
            }

            pixels = backend.ReadPixels(b);
            b.Release();
            a.Release();
        }

        var texture = new Texture(pixels, "captured");
        return new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), default, Vector2.Zero, "captured");
    }
}
