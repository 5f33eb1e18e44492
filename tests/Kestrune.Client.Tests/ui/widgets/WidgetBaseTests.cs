/*
 * Covers a mixed set of widget helpers: modal backgrounds and their fades, stored layout values,
 * counting, captured sprites and the texture of an input's caret. Tests that depend on taps, fades
 * or start-up advance the shared WidgetWorld by frames or seconds before they look. The capture
 * tests need no frames: they draw into a render texture with a headless renderer and read the
 * result directly.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Widgets;

public sealed class WidgetBaseTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AModalBackgroundIsMadeOnceFirstAndStretchedAndItsTapCloses()
    {
        var widgetRt = WidgetWorld.Rect("Widget", world.Canvas, 100, 100, 400, 300);
        WidgetWorld.Rect("Earlier child", widgetRt, 0, 0, 50, 50);
        var widget = widgetRt.SceneObject.AddComponent<Widget>();
        var closes = 0;

        var first = widget.AddModalBackground(new Rgba32(1, 2, 3, 200), () => closes++)!;
        // This call must return the existing background and ignore its own colour and action.
        // Adding 10 rather than 1 would reveal the wrong action in the final count.
        var second = widget.AddModalBackground(new Rgba32(9, 9, 9), () => closes += 10);
        WidgetWorld.Rect("Later child", widgetRt, 0, 0, 50, 50);

        Assert.Same(first, second);
        Assert.Equal(new Rgba32(1, 2, 3, 200), first.Color);
        Assert.Equal(Widget.ModalBackgroundName, widgetRt.GetChild(0).SceneObject.Name);
        var rt = (RectTransform)first.Transform;
        // Anchors from zero to one with no offset and no extra size make the background fill its
        // parent.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (rt.AnchorMin, rt.AnchorMax, rt.AnchoredPosition, rt.SizeDelta));

        world.Steps(2);
        // The point lies inside the widget, whose half size is 200 by 150, but clear of the 50 by
        // 50 children, so the tap reaches the background.
        world.World.Injector.Tap(widgetRt.ScreenRect.Center + new Vector2(120, 80));
        world.Steps(4);
        Assert.Equal(1, closes);
        Assert.Same(first.button, first.GetComponent<UIButton>());
    }

    [Fact]
    public void ABackgroundChildWithoutTheImageGivesNone()
    {
        var widgetRt = WidgetWorld.Rect("Widget", world.Canvas, 0, 0, 100, 100);
        // A child already has the background's name but not its component, so the call gives null
        // instead of making another.
        WidgetWorld.Rect(Widget.ModalBackgroundName, widgetRt, 0, 0, 10, 10);
        Assert.Null(widgetRt.SceneObject.AddComponent<Widget>().AddModalBackground());
    }

    [Fact]
    public void TheModalBackgroundFadesInFromClearAndOutToClear()
    {
        var bg = UIModalBG.Create(world.Canvas, null, null, Rgba32.White, null);
        bg.FadeIn(new Rgba32(0, 0, 0, 200), 0.5f);
        // Checked before any frame runs: the alpha must drop to 0 at once, or the background would
        // flash at full strength.
        Assert.Equal(0, bg.Color.A);
        world.Seconds(0.25);
        // Half of the 0.5 seconds should give about half of 200, so 100; the range leaves room for
        // whole frames.
        Assert.InRange(bg.Color.A, 80, 120);
        world.Seconds(0.4);
        // By now 0.65 seconds have passed, so the fade must stop at its target and not run beyond
        // it.
        Assert.Equal(200, bg.Color.A);

        bg.FadeOut(0.5f);
        world.Seconds(0.6);
        Assert.Equal(0, bg.Color.A);
    }

    [Fact]
    public void LayoutValuesAreCapturedAndWrittenBackAndPrintTheirPositionOnly()
    {
        var source = WidgetWorld.Rect("Source", world.Canvas, 12, 34, 56, 78);
        source.Pivot = new Vector2(0.25f, 0.75f);
        source.LocalScale = new Vector3(2, 2, 1);
        var values = new RectTransformValues(source);
        var dest = WidgetWorld.Rect("Dest", world.Canvas, 0, 0, 1, 1);

        values.SetValue(dest);

        Assert.Equal((source.AnchoredPosition, source.SizeDelta, source.Pivot, source.LocalScale), (dest.AnchoredPosition, dest.SizeDelta, dest.Pivot, dest.LocalScale));
        // The text holds only the local position, with one decimal and independent of the
        // machine's culture.
        Assert.Equal(source.LocalPosition.ToString("F1", System.Globalization.CultureInfo.InvariantCulture), values.ToString());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void CountCountsWhatAnEnumerationYields(int n) => Assert.Equal(n, Util.Count(Enumerable.Range(0, n)));

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 6)]
    public void ACapturedSpriteCopiesTheTextureWithTwoPassesPerBlurStep(int blurCount, int passes)
    {
        var backend = new HeadlessRenderer();
        var source = new RenderTexture(8, 4);
        backend.Blit(new Texture(new ImageData(8, 4)), source);

        var sprite = Util.CreateCapturedSprite(backend, source, blurCount, out var made);

        // Without blur a single pass makes the copy. With blur the first pass does the copying as
        // well, so 3 steps take 6 passes and not 7.
        Assert.Equal(passes, made);
        Assert.Equal((Vector2.Zero, 8f, 4f), (sprite.Pivot, sprite.Rect.Width, sprite.Rect.Height));
    }

    [Fact]
    public void ABlurredCaptureSpreadsALonePixelOntoItsNeighboursBothWays()
    {
        var backend = new HeadlessRenderer();
        var image = new ImageData(8, 8);
        // Byte offset of the pixel at column 4, row 4: (4 * 8 + 4) = 36 pixels of 4 bytes each, so
        // 144. Setting all four bytes makes it opaque white on an empty image.
        var centre = (4 * 8 + 4) * 4;
        image.Rgba[centre] = image.Rgba[centre + 1] = image.Rgba[centre + 2] = image.Rgba[centre + 3] = 255;
        var source = new RenderTexture(8, 8);
        backend.Blit(new Texture(image), source);

        var pixels = Util.CreateCapturedSprite(backend, source, 1, out _).Texture.Pixels!;

        byte Red(int x, int y) => pixels.Rgba[(y * 8 + x) * 4];
        Assert.True(Red(3, 4) > 0 && Red(5, 4) > 0, "the blur reaches the pixels beside it");
        Assert.True(Red(4, 3) > 0 && Red(4, 5) > 0, "the blur reaches the pixels above and below it");
        // With the neighbours lit, a centre still at 255 would mean light was added rather than
        // spread.
        Assert.True(Red(4, 4) < 255, "the pixel itself gives some of its light away");
    }

    [Fact]
    public void TheCaretOfAnInputIsRetexturedOneFrameAfterStart()
    {
        var field = WidgetWorld.Rect("Field", world.Canvas, 0, 0, 200, 40);
        var caret = WidgetWorld.Rect("Field" + TextInput.CaretSuffix, field, 0, 0, 2, 30).SceneObject.AddComponent<Image>();
        // It shares the parent, the type and the material with the real caret and differs in name,
        // so it shows that the caret is found by its name.
        var other = WidgetWorld.Rect("Other caret", field, 0, 0, 2, 30).SceneObject.AddComponent<Image>();
        var material = new Material(Engine.Scene3D.BuiltinShaders.Unlit);
        caret.Material = material;
        other.Material = material;
        field.SceneObject.AddComponent<TextInput>();
        field.SceneObject.AddComponent<SetInputFieldTexture>();

        // The change comes a frame after the start, so a single step would be too early to see it.
        world.Steps(3);

        Assert.Null(caret.Material);
        Assert.Same(material, other.Material);
    }
}
