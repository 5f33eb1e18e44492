using System.Numerics;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>The live battle with its attack areas shown: red markers on the ground where attacks land, and the hits presented.</summary>
[Collection(WindowCollection.Name)]
public sealed class FieldFightScreenshotTests(FieldFightRun run) : IClassFixture<FieldFightRun>
{
    private static bool IsGroundGreen(Rgba32 c) => c.G > c.R + 15 && c.G > c.B + 15;

    /// <summary>The marker's red laid over the green ground: red leads green.</summary>
    private static bool IsReddened(Rgba32 c) => c.R > c.G + 10 && c.R > c.B + 10;

    [WindowFact]
    public void TheFightShowsItsAttackRangesAsRedMarkersOnTheGround()
    {
        var result = run.Get();

        Assert.True(result.Ranges is not null, "ranges in frames " + string.Join(",", result.SecondSeen.RangeFrames));
        var (image, seen) = result.Ranges.Value;
        var shot = new Screenshot(image);
        var onScreen = seen.Ranges.Where(r => r.Screen.X is > 40 and < FieldBattleRun.Width - 40 && r.Screen.Y is > 30 and < FieldBattleRun.Height - 30).ToList();
        Assert.NotEmpty(onScreen);
        var red = onScreen.Sum(r => shot.Find(new RectF(r.Screen.X - 40, r.Screen.Y - 30, 80, 60), IsReddened).Count);
        Assert.True(red > 60, $"red around the markers at {string.Join(", ", onScreen.Select(r => r.Screen))}: {red}");

        // Pictures without ranges show no such red on the free ground: the tint is the markers'.
        var plain = new Screenshot(result.First);
        Assert.True(result.FirstSeen.Ranges.Count > 0 || plain.Find(new RectF(result.FirstSeen.FreeCell.X - 8, result.FirstSeen.FreeCell.Y - 4, 16, 8), IsReddened).Count == 0);
    }

    [WindowFact]
    public void HitsOfTheFightAskForSoundsAndSparks()
    {
        var seen = run.Get().SecondSeen;

        Assert.True(seen.Hits > 0);
        Assert.True(seen.HitSounds > 0, $"{seen.Hits} hits, {seen.HitSounds} hit sounds");
        Assert.True(seen.Sparks > 0, $"{seen.Hits} hits, {seen.Sparks} sparks");
    }
}
