/*
 * Checks the rule that turns a finger's last positions before the lift into a dodge direction on
 * the battle grid. ScaleThreshold adapts a swipe length to the screen size. TryGetDodge measures
 * the steps from the lift point u back to the earlier points a and b against such a threshold,
 * 22.5 px here.
 */
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Battle.Hud;

namespace Kestrune.Client.Tests.Battle.Hud;

public sealed class BattleFlickTests
{
    /// <summary>
    /// 1136 x 640 leaves the value as it is, and twice that size halves it. For 1920 x 1080 the
    /// width alone would give 35.50 and the height alone 35.56, so 35.53 needs both.
    /// </summary>
    [Theory]
    [InlineData(45, 2272, 1280, 22.5)]
    [InlineData(45, 1136, 640, 45)]
    [InlineData(60, 1920, 1080, 35.53)]
    public void TheThresholdShrinksWithTheScreenItWasSetFor(int swipe, int width, int height, double expected) =>
        Assert.Equal(expected, BattleFlick.ScaleThreshold(swipe, width, height), 2);

    [Theory]
    // last step long enough: along it
    [InlineData(30f, 0f, 0f, 0f, -5f, 0f, true)]
    // released at rest after a slow drag: nothing
    [InlineData(30f, 0f, 25f, 0f, 20f, 0f, false)]
    // neither step nor both together reach it
    [InlineData(10f, 0f, 5f, 0f, 0f, 0f, false)]
    public void OnlyTheLastStepsBeforeTheLiftCount(float ux, float uy, float ax, float ay, float bx, float by, bool dodges)
    {
        // In the second case u - a is 5 px and u - b is 10 px, both below 22.5, so a slow drag
        // gives no dodge however far it went before.
        Assert.Equal(dodges, BattleFlick.TryGetDodge(new Vector2(ux, uy), new Vector2(ax, ay), new Vector2(bx, by), 22.5f, out var direction));
        if (dodges)
        {
            var along = BattleController.ScreenToGridDirection(new Vector3(ux - ax, uy - ay, 0f));
            Assert.Equal(Vector3.Normalize(along), Vector3.Normalize(direction));
        }
        else
        {
            Assert.Equal(Vector3.Zero, direction);
        }
    }

    [Fact]
    public void AFingerStillAtItsLastPositionDodgesAlongTheStepBefore()
    {
        // Here u - a is zero, so the direction has to come from u - b = (30, 0).
        Assert.True(BattleFlick.TryGetDodge(new Vector2(40, 0), new Vector2(40, 0), new Vector2(10, 0), 22.5f, out var direction));
        Assert.Equal(BattleController.ScreenToGridDirection(new Vector3(30, 0, 0)), direction);
    }

    [Fact]
    public void TwoShortStepsBlendTowardTheLongerOne()
    {
        // u - a = (15, 15): 21.2 px, under the threshold; u - b = (0, 30): 30 px, over it.
        Assert.True(BattleFlick.TryGetDodge(new Vector2(0, 30), new Vector2(-15, 15), new Vector2(0, 0), 22.5f, out var blend));
        var e1 = Vector3.Normalize(BattleController.ScreenToGridDirection(new Vector3(15, 15, 0)));
        var e2 = Vector3.Normalize(BattleController.ScreenToGridDirection(new Vector3(0, 30, 0)));

        Assert.Equal(1f, blend.Length(), 4);
        var to1 = MathF.Acos(Math.Clamp(Vector3.Dot(blend, e1), -1f, 1f));
        var to2 = MathF.Acos(Math.Clamp(Vector3.Dot(blend, e2), -1f, 1f));
        var between = MathF.Acos(Math.Clamp(Vector3.Dot(e1, e2), -1f, 1f));
        Assert.Equal(between, to1 + to2, 3);
        // Weighted 21.2 : 30, so nearer the longer step, but not on it.
        Assert.True(to2 < to1 && to2 > 0.01f, $"{to1} {to2}");
        // The turn away from the longer step is about the shorter step's share of the sum, 21.2 /
        // 51.2 = 0.41. It is compared to one decimal, as blending vectors is not exactly linear in
        // the angle.
        Assert.Equal(21.213f / 51.213f, to2 / between, 1);
    }
}
