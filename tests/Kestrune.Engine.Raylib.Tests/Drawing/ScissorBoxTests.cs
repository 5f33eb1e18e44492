using Kestrune.Engine.Raylib.Drawing;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Drawing;

public sealed class ScissorBoxTests
{
    public static TheoryData<RectF, ScissorBox> Cases => new()
    {
        { new RectF(10, 20, 30, 25), new ScissorBox(10, 20, 30, 25) },
        // Edges go to the nearest pixel boundary, a half pixel keeps the pixel whose centre it touches.
        { new RectF(10.4f, 20.6f, 30.2f, 20f), new ScissorBox(10, 21, 31, 20) },
        { new RectF(0.5f, 0.5f, 1f, 1f), new ScissorBox(0, 0, 1, 1) },
        // Clamped to the target.
        { new RectF(-50, -5, 100, 20), new ScissorBox(0, 0, 50, 15) },
        { new RectF(90, 40, 50, 50), new ScissorBox(90, 40, 10, 10) },
        // Outside or thinner than a pixel centre: nothing passes.
        { new RectF(150, 10, 20, 20), new ScissorBox(100, 10, 0, 20) },
        { new RectF(10, 10, 0.3f, 20), new ScissorBox(10, 10, 0, 20) },
        { new RectF(10, 10, -5, 20), new ScissorBox(10, 10, 0, 20) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RoundsEdgesToPixelCentresInsideTheTarget(RectF clip, ScissorBox expected)
    {
        var box = ScissorBox.From(clip, 100, 50);

        Assert.Equal(expected, box);
        Assert.Equal(expected.Width == 0 || expected.Height == 0, box.IsEmpty);
    }

    [Fact]
    public void AdjacentClipsShareNoPixelAndLeaveNoGap()
    {
        var left = ScissorBox.From(new RectF(0, 0, 33.5f, 10), 100, 50);
        var right = ScissorBox.From(new RectF(33.5f, 0, 20, 10), 100, 50);

        Assert.Equal(left.X + left.Width, right.X);
    }
}
