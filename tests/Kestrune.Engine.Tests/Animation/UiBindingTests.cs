/*
 * Checks that tweens and clips reach UI components: alpha through a group or a graphic's colour,
 * sprites, rect layout values, and material values by name. Each test starts an animation, steps
 * the world by 0.125 s a frame and reads the component part way through, where the value shows
 * both the right target and the right timing.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Animation.Bindings;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tests.TestSupport;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Tests.Animation;

public class UiBindingTests : IDisposable
{
    private readonly TestWorld _world = new(0.125);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The object is created with a RectTransform as its transform, which the later cast of
    /// root.Transform relies on.
    /// </summary>
    private static SceneObject Rect(string name) => SceneObject.Create<RectTransform>(name);

    [Fact]
    public void A_graphic_fades_by_its_colour_alpha_and_a_group_by_its_own()
    {
        var panel = Rect("panel");
        var group = panel.AddComponent<CanvasGroup>();
        var icon = Rect("icon");
        var image = icon.AddComponent<Image>();
        image.Color = new Rgba32(255, 0, 0, 255);

        // Two steps are 0.25 s, half of each fade. The panel has a CanvasGroup, so its Alpha goes
        // to 0.5; the icon has only an Image, whose alpha byte comes to 127.5 and is rounded to
        // 128.
        Tweening.Alpha(panel, 0f, 0.5f);
        Tweening.Alpha(icon, 0f, 0.5f);
        _world.Steps(2);

        Assert.Equal(0.5f, group.Alpha);
        Assert.Equal(new Rgba32(255, 0, 0, 128), image.Color);
    }

    [Fact]
    public void Clips_drive_image_sprites_and_rect_layout_values()
    {
        var texture = new Texture(new ImageData(8, 4));
        var left = new Sprite(texture, new RectF(0, 0, 4, 4), name: "left");
        var right = new Sprite(texture, new RectF(4, 0, 4, 4), name: "right");
        var root = Rect("button");
        var image = root.AddComponent<Image>();
        var clip = new AnimationClip("Press") { Length = 1f }
            .AddObjects("", PropertyNames.Sprite, new ObjectKeyframe(0f, left), new ObjectKeyframe(0.5f, right))
            .AddVector("", "anchoredPosition", Keyframe.Linear(0f, Vector3.Zero), Keyframe.Linear(1f, new Vector3(0, -40, 0)))
            .AddFloat("", "sizeDelta.x", Keyframe.Linear(0f, 100f), Keyframe.Linear(1f, 200f));
        var animator = root.AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.AddState("Press", clip);
        animator.Controller = controller;

        // At 0.25 s the offset is -40 / 4 = -10 and the width 100 + 100 / 4 = 125; the right
        // sprite takes over at 0.5 s.
        _world.Steps(2);
        var rect = (RectTransform)root.Transform;
        Assert.Same(left, image.Sprite);
        Assert.Equal(new Vector2(0, -10), rect.AnchoredPosition);
        Assert.Equal(125f, rect.SizeDelta.X);
        _world.Steps(2);
        Assert.Same(right, image.Sprite);
    }

    [Fact]
    public void A_graphic_material_that_offers_values_is_tweened_by_name()
    {
        var obj = Rect("glow");
        var image = obj.AddComponent<Image>();
        var material = new ValueMaterial();
        image.Material = material;
        // The material holds no _Size yet, so TryGetFloat yields 0; one step is half of the 0.25 s
        // and leads to 1.
        Tweening.MaterialFloat(image, "_Size", 2f, 0.25f);
        _world.Steps(1);
        Assert.Equal(1f, material.Floats["_Size"]);
    }

    private sealed class ValueMaterial : IGraphicMaterial, IMaterialTarget
    {
        public string Name => "value";

        public Dictionary<string, float> Floats { get; } = new();

        public bool TryGetFloat(string name, out float value) => Floats.TryGetValue(name, out value);

        public void SetFloat(string name, float value) => Floats[name] = value;

        /// <summary>
        /// Colours are not offered here: the lookup always reports failure, and SetColor drops what
        /// it gets.
        /// </summary>
        public bool TryGetColor(string name, out ColorF value)
        {
            value = ColorF.Clear;
            return false;
        }

        public void SetColor(string name, ColorF value)
        {
        }
    }
}
