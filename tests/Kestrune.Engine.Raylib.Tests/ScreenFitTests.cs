using System.Numerics;
using Kestrune.Engine.Raylib.Support;
using Kestrune.Engine.Raylib;

namespace Kestrune.Engine.Raylib.Tests;

public class ScreenFitTests
{
    public static TheoryData<int, int, float, float, float> Windows => new()
    {
        // window width, height -> scale, offset x, offset y
        { 1136, 640, 1f, 0f, 0f },
        { 2272, 1280, 2f, 0f, 0f },
        { 568, 320, 0.5f, 0f, 0f },
        // Wider than the reference: bars left and right.
        { 1920, 640, 1f, 392f, 0f },
        // Taller than the reference: bars above and below.
        { 1136, 1000, 1f, 0f, 180f },
        // 1280x720 is limited by its height: 640 * 1.125 = 720, 1136 * 1.125 = 1278.
        { 1280, 720, 1.125f, 1f, 0f },
        // A minimised window reports no area.
        { 0, 0, 1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void FitsTheReferenceScreenUniformlyAndCentred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var fit = ScreenFit.For(width, height, 1136, 640);

        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(offsetX, fit.Offset.X, 3);
        Assert.Equal(offsetY, fit.Offset.Y, 3);
    }

    [Fact]
    public void MapsReferenceCornersOntoTheFittedArea()
    {
        var fit = ScreenFit.For(1920, 640, 1136, 640);

        Assert.Equal(new Vector2(392, 0), fit.ToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(1528, 640), fit.ToWindow(new Vector2(1136, 640)));
    }

    [Theory]
    [InlineData(0, 640)]
    [InlineData(1136, -1)]
    public void RefusesAnEmptyReference(int referenceWidth, int referenceHeight)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ScreenFit.For(800, 600, referenceWidth, referenceHeight));
    }
}
