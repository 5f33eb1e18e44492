/*
 * Covers Material as a bag of named values that are stored by kind, with a version that counts
 * changes. The first two tests set and read values directly; the last attaches a material to a
 * RawImage, starts a tween on one float property and steps the world until the tween has ended.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tests.UI;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void ValuesReadBackByKindAndUnsetOnesReadAsNothing()
    {
        var texture = new RenderTexture(2, 2);
        var material = new Material("Kestrune/Test");
        material.SetFloat("_Size", 3f);
        material.SetColor("_AddColor", new ColorF(1, 0.5f, 0));
        material.SetVector("_Direction", new Vector4(0, 1, 0, 0));
        material.MainTexture = texture;

        Assert.Equal((3f, new ColorF(1, 0.5f, 0), new Vector4(0, 1, 0, 0)), (material.GetFloat("_Size"), material.GetColor("_AddColor"), material.GetVector("_Direction")));
        Assert.Same(texture, material.GetTexture(Material.MainTextureProperty));
        // Missing names don't throw; they read as zero, black and the zero vector.
        Assert.Equal((0f, ColorF.Black, Vector4.Zero), (material.GetFloat("_None"), material.GetColor("_None"), material.GetVector("_None")));
        // The name exists, but as a colour. Asking for it as another kind counts as not found and
        // converts nothing.
        Assert.False(material.TryGetFloat("_AddColor", out _));
        Assert.True(material.HasProperty("_Direction"));
        // Without a second constructor argument the name falls back to the shader name.
        Assert.Equal("Kestrune/Test", material.Name);
    }

    [Fact]
    public void OnlyRealChangesMoveTheVersionAndACopyIsIndependent()
    {
        var material = new Material("Kestrune/Test", "mine");
        material.SetFloat("_Size", 1f);
        var version = material.Version;
        material.SetFloat("_Size", 1f);
        // Writing an equal value leaves the version alone, so code that compares versions sees no
        // change; a different value moves it by exactly one.
        Assert.Equal(version, material.Version);
        material.SetFloat("_Size", 2f);
        Assert.Equal(version + 1, material.Version);

        var copy = new Material(material);
        copy.SetFloat("_Size", 5f);
        // The copy takes over values and name, yet writing 5 to it leaves the first material at 2.
        Assert.Equal((2f, 5f, "mine"), (material.GetFloat("_Size"), copy.GetFloat("_Size"), copy.Name));
    }

    [Fact]
    public void TweensReachTheMaterialOfAGraphic()
    {
        using var ui = new UIFixture();
        var image = ui.Rect("image", ui.Canvas("canvas").Transform, 0, 0, 10, 10).SceneObject.AddComponent<RawImage>();
        var material = BlurBlit.CreateMaterial(0f, Vector2.UnitX);
        image.Material = material;

        Tweening.MaterialFloat(image, BlurBlit.SizeProperty, 4f, 1f);
        // The range is kept wide on purpose: it proves the value is under way between 0 and 4
        // without tying the test to an easing curve.
        ui.World.Steps(20);
        Assert.InRange(material.GetFloat(BlurBlit.SizeProperty), 0.5f, 3.5f);

        ui.World.Steps(60);
        // After 80 steps in all the tween must have ended on exactly 4, without rounding left
        // over. Reading the same material object shows that the tween wrote to it and not to a
        // copy.
        Assert.Equal(4f, material.GetFloat(BlurBlit.SizeProperty));
    }
}
