using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Battle.Hud;

namespace Kestrune.Client.Tests.Battle.Hud;

public sealed class DefenseArrowPlacementTests
{
    // The panel's own local position with its pivot at the bottom-right of a 1920 by 1080 view.
    private static readonly Vector3 Panel = new(960f, -540f, 0f);

    [Theory]
    [InlineData(1.01f, 0.5f)]
    [InlineData(-0.01f, 0.5f)]
    [InlineData(0.5f, 1.02f)]
    [InlineData(0.3f, 0.7f)]
    public void ATargetOnScreenOrJustPastTheEdgeHidesTheArrow(float vx, float vy) =>
        Assert.False(DefenseArrowPlacement.TryPlace(vx, vy, Panel, out _, out _));

    [Theory]
    // right edge at mid-height: 100 in from the right, pointing right
    [InlineData(1.03f, 0.5f, -100f, 540f, 180f)]
    // left edge at mid-height: 100 in from the left, pointing left
    [InlineData(-0.03f, 0.5f, -1820f, 540f, 360f)]
    // above the top in the middle: 100 below the top
    [InlineData(0.5f, 1.5f, -960f, 980f, 270f)]
    // below the bottom in the middle: 100 above the bottom, pointing down
    [InlineData(0.5f, -0.5f, -960f, 100f, 90f)]
    // beyond the top-right corner: the corner, 100 in on both axes
    [InlineData(1.5f, 1.5f, -100f, 980f, 225f)]
    public void AnOffScreenTargetPutsTheArrowOnTheNearEdgeTurnedTowardIt(float vx, float vy, float x, float y, float degrees)
    {
        Assert.True(DefenseArrowPlacement.TryPlace(vx, vy, Panel, out var at, out var turn));
        Assert.Equal(x, at.X, 2);
        Assert.Equal(y, at.Y, 2);
        Assert.Equal(degrees, turn, 2);
    }

    [Fact]
    public void ATargetBehindTheCameraIsFoldedInFrontOfItOnTheSameSide()
    {
        var camera = Vector3.Zero;
        var forward = Vector3.UnitZ;
        var folded = DefenseArrowPlacement.FoldBehindCamera(new Vector3(5f, 0f, -10f), camera, forward);
        Assert.True(folded.Z > 0f, folded.ToString());
        Assert.True(folded.X > 0f, folded.ToString());
        var ahead = new Vector3(5f, 0f, 10f);
        Assert.Equal(ahead, DefenseArrowPlacement.FoldBehindCamera(ahead, camera, forward));
    }

    // An arrow at the top edge whose square would lie over a HUD block there (a 1136 by 640 window's battle score)
    // moves straight down to just below the block; one clear of every block stays.
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.1f, false)]
    public void AnEdgeArrowOverAHudBlockMovesJustBelowIt(float vx, bool underTheBlock)
    {
        RectF[] hud = [new(461f, 77f, 213f, 36f)];
        Assert.True(DefenseArrowPlacement.TryPlace(vx, 1.5f, Panel, out var at, out _));

        var kept = DefenseArrowPlacement.KeepClear(at, Panel, hud, 1136f, 640f, 64f);

        Assert.Equal(at.X, kept.X, 2);
        if (!underTheBlock)
        {
            Assert.Equal(at.Y, kept.Y, 2);
            return;
        }

        // The square's top, in pixels from the screen's top, stands the gap below the block.
        var top = 640f * (1f - ((kept.Y + 32f) / 1080f));
        Assert.Equal(77f + 36f + DefenseArrowPlacement.BelowCoverGap, top, 1);
    }
}
