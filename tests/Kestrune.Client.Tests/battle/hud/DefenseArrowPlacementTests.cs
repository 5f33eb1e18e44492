using System.Numerics;
using Kestrune.Battle.Hud;
using Kestrune.Engine.Rendering;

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

    // A 1136 by 640 window's top HUD blocks: the status panel at the left, the timer at the right.
    private static readonly RectF[] Hud = [new(12f, 12f, 366f, 118f), new(917f, 12f, 207f, 118f)];

    [Theory]
    // in the open middle
    [InlineData(0.5f, 0.5f)]
    // just below the status panel
    [InlineData(0.2f, 0.78f)]
    // between the two blocks, high up
    [InlineData(0.6f, 0.95f)]
    public void ABossInPlainSightGetsNoArrow(float vx, float vy) =>
        Assert.False(DefenseArrowPlacement.TryPlaceInSight(vx, vy, Panel, Hud, 1136f, 640f, out _, out _));

    [Fact]
    public void ABossUnderAHudBlockGetsAnArrowJustBelowItTurnedUpTowardHim()
    {
        // Under the status panel, straight above the arrow's place.
        Assert.True(DefenseArrowPlacement.TryPlaceInSight(0.2f, 0.9f, Panel, Hud, 1136f, 640f, out var at, out var turn));
        var blockBottom = 1080f * (1f - (130f / 640f));
        Assert.Equal(-1920f * 0.8f, at.X, 2);
        Assert.Equal(blockBottom - DefenseArrowPlacement.BelowCoverGap, at.Y, 2);
        Assert.Equal(270f, turn, 2);

        // Under the timer, to the right of the arrow's clamped place: the arrow turns up and to the right.
        Assert.True(DefenseArrowPlacement.TryPlaceInSight(0.97f, 0.9f, Panel, Hud, 1136f, 640f, out at, out turn));
        Assert.Equal(-100f, at.X, 2);
        Assert.InRange(turn, 180f, 270f);
    }

    [Fact]
    public void ABossUnderTheStatusPanelAboveTheReserveFramesGetsItsArrowBelowTheFrames()
    {
        // The reserve frames under the status panel, from 130 to 245 pixels down, on the left.
        RectF[] hud = [.. Hud, new(12f, 130f, 103f, 115f)];

        // Above the frames: below them, not on them.
        Assert.True(DefenseArrowPlacement.TryPlaceInSight(0.05f, 0.9f, Panel, hud, 1136f, 640f, out var at, out _));
        Assert.Equal((1080f * (1f - (245f / 640f))) - DefenseArrowPlacement.BelowCoverGap, at.Y, 2);

        // Beside the frames, under the panel's right half: just below the panel, as without them.
        Assert.True(DefenseArrowPlacement.TryPlaceInSight(0.25f, 0.9f, Panel, hud, 1136f, 640f, out at, out _));
        Assert.Equal((1080f * (1f - (130f / 640f))) - DefenseArrowPlacement.BelowCoverGap, at.Y, 2);
    }

    [Fact]
    public void ABossOffScreenGetsTheEdgeArrowWhateverTheHudCovers()
    {
        Assert.True(DefenseArrowPlacement.TryPlace(0.1f, 1.5f, Panel, out var edge, out var edgeTurn));
        Assert.True(DefenseArrowPlacement.TryPlaceInSight(0.1f, 1.5f, Panel, Hud, 1136f, 640f, out var at, out var turn));
        Assert.Equal(edge, at);
        Assert.Equal(edgeTurn, turn);
    }
}
