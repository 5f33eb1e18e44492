using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;

namespace Kestrune.Field.Effects;

/// <summary>The built-in templates of the sprite meshes, made in code: the soft ground shadow of a 2D soldier.</summary>
public static class MeshTemplates
{
    public const string Character2DShadow = "Assets3D/Others/Character2DShadow";
    public const float ShadowAlpha = 0.55f;
    private const int Size = 32;

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        if (!templates.Contains(Character2DShadow))
        {
            // Every soldier's shadow is the same picture: one texture (and so one sprite material) for all of
            // them lets the renderer keep its values and binding from one shadow to the next.
            var ellipse = new Lazy<Texture>(EllipseTexture);
            templates.Register(Character2DShadow, () => BuildShadow(ellipse.Value));
        }
    }

    /// <summary>An object with one child drawing a dark ellipse on the sprite plane, its alpha the shadow's full opacity.</summary>
    private static SceneObject BuildShadow(Texture ellipse)
    {
        var root = new SceneObject("Character2DShadow");
        var child = new SceneObject("shadow");
        child.Transform.SetParent(root.Transform, false);
        // Flat on the sprite plane, a little wider than deep, behind the sprite's feet.
        child.Transform.LocalPosition = new Vector3(0f, 0f, 0.01f);
        child.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(ellipse, name: "Character2DShadow");
        renderer.PixelsPerUnit = Size / 0.3f;
        renderer.Color = new ColorF(0f, 0f, 0f, ShadowAlpha);
        return root;
    }

    private static Texture EllipseTexture()
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = ((x + 0.5f) / Size * 2f) - 1f;
                var dy = ((y + 0.5f) / Size * 2f) - 1f;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var a = Math.Clamp((1f - d) * 3f, 0f, 1f);
                var i = ((y * Size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f);
            }
        }

        return new Texture(new ImageData(Size, Size, pixels), Character2DShadow);
    }
}
