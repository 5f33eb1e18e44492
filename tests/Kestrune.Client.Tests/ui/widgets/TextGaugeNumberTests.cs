/*
 * Tests the drawn widgets: bitmap-font numbers, shadowed and touch-blocking text, the invisible
 * touch blocker and the gauge. The constructor writes a digit sheet into a temporary resource
 * folder and builds the world on top of it, so numbers made by NewNumber find their sprites. Tests
 * then set values, step frames and inspect either the components, the vertices in the UI draw list
 * or the reaction to injected touches.
 */
using System.Numerics;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Widgets;

public sealed class TextGaugeNumberTests : IDisposable
{
    private readonly ResourceFolder res = new();
    private readonly WidgetWorld world;

    public TextGaugeNumberTests()
    {
        // The sheet name ends in the font name that NewNumber asks for, and the sprites run from
        // digit_0 to digit_9 so that a name's last character is its digit. It must exist before
        // the world is built on these resources.
        res.Sheet("UIImage/BitmapFont/test", Enumerable.Range(0, 10).Select(d => "digit_" + d).ToArray());

        world = new WidgetWorld(res.Resources);
    }

    public void Dispose()
    {
        // The world goes first because it was built on the resources of the folder.
        world.Dispose();
        res.Dispose();
    }

    /// <summary>Places from the ones digit leftwards: the digit shown, or "-" for a hidden place.</summary>
    [Theory]
    [InlineData(5, 123, "3,2,1,-,-")]
    [InlineData(5, 0, "0,-,-,-,-")]
    [InlineData(5, -7, "0,-,-,-,-")]
    [InlineData(2, 123, "3,2")]
    [InlineData(3, 100, "0,0,1")]
    [InlineData(4, 1005, "5,0,0,1")]
    [InlineData(1, 9, "9")]
    [InlineData(10, int.MaxValue, "7,4,6,3,8,4,7,4,1,2")]
    public void SetNumShowsTheDigitsRightAligned(int places, int num, string expected)
    {
        var number = NewNumber(places);
        number.SetNum(num, null);
        world.Step();

        // The last character of the sprite name gives the digit. So 123 in two places reads "3,2",
        // the hundreds being dropped, and -7 reads like 0: one 0 in the ones place and the rest
        // hidden.
        var shown = number.numImages!.Select(i => i.SceneObject.ActiveSelf ? i.Sprite!.Name[^1..] : "-");
        Assert.Equal(expected, string.Join(",", shown));
    }

    [Fact]
    public void DigitPlacesRun33UnitsLeftAndTakeTheScale()
    {
        var number = NewNumber(3);
        // The scale shrinks the digits but not their spacing: at 0.5 the places still lie 33 units
        // apart.
        number.scale = 0.5f;
        number.SetNum(42, null);

        var x = number.numImages!.Select(i => i.Transform.Position.X - number.Transform.Position.X).ToArray();
        Assert.Equal(new[] { 0f, -33f, -66f }, x);
        Assert.Equal(new[] { "number0", "number1", "number2" }, number.numImages!.Select(i => i.SceneObject.Name));
        Assert.Equal(new Vector3(0.5f), number.numImages![0].Transform.LocalScale);
    }

    [Fact]
    public void ASpecialFontReplacesTheFontForOneCall()
    {
        var number = NewNumber(2);
        var special = Enumerable.Range(0, 10).Select(d => new Sprite(new Texture(new Engine.Files.ImageData(1, 1)), new RectF(0, 0, 1, 1), name: "special" + d)).ToArray();

        number.SetNum(7, special);
        Assert.Equal("special7", number.numImages![0].Sprite!.Name);
        // Passing null must bring back the sprite from the named font, so the special set may not
        // be kept between calls.
        number.SetNum(7, null);
        Assert.Equal("digit_7", number.numImages[0].Sprite!.Name);
    }

    [Fact]
    public void FadesAndTintsBeforeInitLogTheMissingImages()
    {
        using var log = new LogCapture();
        // The component is added without calling Init, so its images are null, and the three calls
        // below must each log one error and not throw.
        var number = WidgetWorld.Rect("Number", world.Canvas, 0, 0, 10, 10).SceneObject.AddComponent<UIBitmapNumber>();
        number.StartAlphaFade(0, 1);
        number.SetColor(Rgba32.White);
        number.CancelTween();
        world.Step();

        Assert.Equal(3, log.Drain().Errors.Count(e => e == "numImages is null"));
    }

    [Fact]
    public void AnAlphaFadeRunsOnEveryDigitAndCancellingStopsIt()
    {
        var number = NewNumber(2);
        number.SetNum(12, null);
        number.StartAlphaFade(0, 1);
        world.Seconds(0.5);
        number.CancelTween();
        // Halfway through a one-second fade the tens digit must be partly transparent. Reading
        // index 1 shows that the fade reaches beyond the first digit.
        var held = number.numImages![1].Color.A;
        // This wait is longer than what was left of the fade, so an uncancelled fade would have
        // changed the alpha.
        world.Seconds(1);

        Assert.InRange(held, 1, 254);
        Assert.Equal(held, number.numImages[1].Color.A);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShadowedTextDraws33TimesItsTriangleVertices(bool offset)
    {
        var plain = Text("Plain", 0);
        var shadowed = Text("Shadowed", 200);
        var shadow = shadowed.SceneObject.AddComponent<UIShadow>();
        // The vertex count must not depend on the offset: distance and angle move the copies but
        // do not change how many there are.
        shadow.distance = offset ? 3 : 0;
        shadow.angle = offset ? -45 : 0;
        world.Steps(2);

        var list = UISystem.Get(world.World.Engine).DrawList;
        var glyphVertices = list.Find(plain)!.Value.VertexCount;
        Assert.True(glyphVertices > 0);
        // Glyph meshes hold 4 vertices a quad, while the shadow works on triangles with 6. There
        // are 32 shadow copies plus the text itself, so 24 plain vertices become 33 * 36 = 1188.
        Assert.Equal(33 * (glyphVertices / 4 * 6), list.Find(shadowed)!.Value.VertexCount);
    }

    [Fact]
    public void TheShadowRingsAreCentredWithoutDistanceAndTheMeshComesLast()
    {
        var shadow = WidgetWorld.Rect("S", world.Canvas, 0, 0, 10, 10).SceneObject.AddComponent<UIShadow>();
        shadow.size = 4;
        var original = new UIVertex(new Vector2(10, 20), Vector2.Zero, new Rgba32(255, 255, 255, 128));
        // One triangle squeezed into a single point makes each copy's offset readable straight
        // from its position.
        var list = new List<UIVertex> { original, original, original };

        shadow.ApplyShadow(list);

        Assert.Equal(99, list.Count);
        // The original triangle takes the last 3 of 33 * 3 = 99 vertices. Later triangles draw
        // over earlier ones, so the text stays above its shadow.
        Assert.Equal(new[] { original, original, original }, list.Skip(96));
        var shadows = list.Take(96).ToList();
        // Copies spread evenly round a ring cancel out, so the mean of all the shadow vertices
        // must fall on the original point.
        var centre = shadows.Aggregate(Vector2.Zero, (sum, v) => sum + v.Position) / shadows.Count;
        Assert.True(Vector2.Distance(centre, original.Position) < 1e-3f, $"centre {centre}");
        // The shadow is black, and its alpha follows the text: the vertex alpha of 128 gives 64,
        // half of it.
        Assert.All(shadows, v => Assert.Equal(new Rgba32(0, 0, 0, 64), v.Color));

        // The first copy lies on the first ring (radius size / 4), half a step (90 degrees) round; the fourth
        // ring (radius size) starts at angle 0, after the 2 + 6 + 10 copies of the inner rings.
        Assert.True(Vector2.Distance(new Vector2(10, 21), shadows[0].Position) < 1e-4f, $"first copy {shadows[0].Position}");
        // The 18 inner copies have 3 vertices each, so the outer ring begins at index 54. With
        // size 4 and angle 0 its first copy is at 10 + 4 = 14.
        Assert.True(Vector2.Distance(new Vector2(14, 20), shadows[18 * 3].Position) < 1e-4f, $"outer ring {shadows[18 * 3].Position}");
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ATextBlocksTouchesOnlyWhenAskedTo(bool block, int taps)
    {
        var target = world.Target("Button", 100, 100, 300, 100);
        var count = 0;
        target.SceneObject.AddComponent<UIButton>().onUpAction = () => count++;
        // The text covers the button's exact rectangle and is created after it, so the tap at the
        // centre hits both.
        var text = Text("Over", 100, 100);
        text.isBlockRaycast = block;
        world.Steps(2);

        world.World.Injector.Tap(target.ScreenRect.Center);
        world.Steps(4);

        Assert.Equal(taps, count);
    }

    [Fact]
    public void ARayIntercepterBlocksTheButtonUnderItAndDrawsNothing()
    {
        var target = world.Target("Button", 100, 100, 300, 100);
        var count = 0;
        target.SceneObject.AddComponent<UIButton>().onUpAction = () => count++;
        var blocker = WidgetWorld.Rect("Blocker", world.Canvas, 100, 100, 300, 100).SceneObject.AddComponent<RayIntercepter>();
        world.Steps(2);

        world.World.Injector.Tap(target.ScreenRect.Center);
        world.Steps(4);

        Assert.Equal(0, count);
        // Blocking must work without any mesh, so the draw list may hold no entry for the blocker.
        Assert.Null(UISystem.Get(world.World.Engine).DrawList.Find(blocker));
    }

    [Fact]
    public void AGaugeFillsToItsValueAndIgnoresTouchesKeepingItsColours()
    {
        var bar = world.Target("Gauge", 100, 300, 400, 40);
        // The fill starts with no size of its own; its extent comes from the anchors that the
        // gauge sets, a value of 0.25 putting the right anchor at 0.25.
        var fill = WidgetWorld.Rect("Fill", bar, 0, 0, 0, 0);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        var gauge = bar.SceneObject.AddComponent<UIGauge>();
        gauge.FillRect = fill;
        gauge.TargetGraphic = fillImage;
        gauge.Value = 0.25f;
        world.Steps(2);

        Assert.Equal(0.25f, fill.AnchorMax.X, 3);
        Assert.False(gauge.Interactable);
        // The gauge is not interactable and so shows its disabled colour; white there leaves the
        // fill untinted.
        Assert.Equal(Rgba32.White, gauge.Colors.Disabled);
        Assert.Equal(Rgba32.White, fillImage.StateTint);

        // The drag ends 350 units along a bar 400 wide, so a gauge that took touches would leave
        // 0.25 far behind.
        world.World.Injector.Drag(bar.ScreenRect.Center, bar.ScreenRect.Center + new Vector2(150, 0), 6);
        world.Steps(10);
        Assert.Equal(0.25f, gauge.Value);
    }

    /// <summary>
    /// Sets the font name before Init, which creates the images for the given number of places. No
    /// number is shown until the caller uses SetNum.
    /// </summary>
    private UIBitmapNumber NewNumber(int places)
    {
        var number = WidgetWorld.Rect("Number", world.Canvas, 400, 200, 10, 10).SceneObject.AddComponent<UIBitmapNumber>();
        number.fontName = "test";
        number.Init(places);
        return number;
    }

    /// <summary>
    /// Mind the order of the arguments: y comes before x, because most callers move the text
    /// vertically only.
    /// </summary>
    private UIText Text(string name, float y, float x = 0)
    {
        var text = WidgetWorld.Rect(name, world.Canvas, x, y, 300, 100).SceneObject.AddComponent<UIText>();
        text.Text = "Shadow";
        text.FontSize = 30;
        return text;
    }
}
