using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;

namespace Kestrune.Field.Models;

/// <summary>
/// The built-in templates of the field models, built in code: the gate's line of light and the blob shadows
/// under a human figure and under a huge boss. Registered on first use, once per engine.
/// </summary>
public static class FieldModelTemplates
{
    public const string GateEffectPath = GateModel.GATE_EFFECT_PATH;
    public const string CharacterShadowPath = "Assets3D/Others/CharacterShadow";
    public const string BossShadowPath = "Assets3D/Others/BirdBossShadow";

    /// <summary>The line's colour while fully shown: a pale cyan light.</summary>
    public static readonly ColorF LineColor = new(0.55f, 1f, 0.95f, 1f);

    public static void EnsureRegistered(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.TryRegister(GateEffectPath, GateEffect);

        templates.TryRegister(CharacterShadowPath, CharacterShadow);

        templates.TryRegister(BossShadowPath, BossShadow);
    }

    /// <summary>A dark soft disc lying flat on the ground, four units across.</summary>
    private static SceneObject BossShadow()
    {
        const int size = 32;
        var image = new ImageData(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var alpha = Math.Clamp((1f - r) * 2f, 0f, 1f);
                var i = ((y * size) + x) * 4;
                image.Rgba[i + 3] = (byte)(alpha * 255f);
            }
        }

        var root = new SceneObject("BirdBossShadow");
        var disc = new SceneObject("shadow");
        disc.Transform.SetParent(root.Transform, false);
        disc.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        disc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var sprite = disc.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(new Texture(image, "BirdBossShadow"), new RectF(0f, 0f, size, size), name: "BirdBossShadow");
        sprite.PixelsPerUnit = size / 4.5f;
        sprite.Color = new ColorF(0f, 0f, 0f, 0.45f);
        return root;
    }

    private static SceneObject GateEffect()
    {
        var root = new SceneObject("gateEffect");
        root.AddComponent<MeshFilter>();
        var renderer = root.AddComponent<MeshRenderer>();
        var material = new Material(BuiltinShaders.UnlitTransparent, "gateEffect") { MainTexture = LineTexture() };
        material.SetColor("_Color", LineColor);
        material.SetFloat("_Cull", 0f);
        renderer.SharedMaterial = material;
        return root;
    }

    private static SceneObject CharacterShadow()
    {
        var root = new SceneObject("CharacterShadow");
        var sprite = new SceneObject("shadow");
        sprite.Transform.SetParent(root.Transform, false);
        // Lying flat on the ground, just above it.
        sprite.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        sprite.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Sprite = ShadowSprite();
        renderer.PixelsPerUnit = 32f;
        renderer.Color = new ColorF(0f, 0f, 0f, 0.5f);
        return root;
    }

    // Bright along the middle of the strip, fading to nothing at its edges; the same in every column, so the
    // scrolling offset reads the same under a clamping sampler.
    private static Texture LineTexture()
    {
        const int width = 8;
        const int height = 32;
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var d = MathF.Abs(((y + 0.5f) / height * 2f) - 1f);
            var a = (byte)(255f * MathF.Pow(1f - d, 1.5f));
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = a;
            }
        }

        return new Texture(new ImageData(width, height, pixels), "gateEffect/line");
    }

    private static Sprite ShadowSprite()
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var i = ((y * size) + x) * 4;
                pixels[i + 3] = (byte)(255f * Math.Clamp(1f - r, 0f, 1f));
            }
        }

        return Sprite.FromTexture(new Texture(new ImageData(size, size, pixels), "CharacterShadow"), name: "CharacterShadow");
    }
}
