/*
 * Checks two pictures taken of one live battle against what the simulation recorded at the same
 * frames. The fixture runs the battle, and each test gets the result from it and, where it looks
 * at pixels, pairs a picture with its frame record through Shot. The record gives screen points
 * for walls, ground, hero and enemies, and the tests count pixels of an expected colour in a small
 * rectangle around such a point. Movement and hit totals are compared between the two records
 * without looking at pixels.
 */
using System.Numerics;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Overlay;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>The live battle's two pictures show the simulation: its stage, its moving hero and its fights.</summary>
[Collection(WindowCollection.Name)]
public sealed class FieldBattleScreenshotTests(FieldBattleRun run) : IClassFixture<FieldBattleRun>
{
    private static bool IsHeroBlue(Rgba32 c) => c.B > c.R + 35 && c.B > 60;

    private static bool IsGroundGreen(Rgba32 c) => c.G > c.R + 15 && c.G > c.B + 15;

    /// <summary>
    /// A wall pixel has nearly equal channels and middling brightness, which keeps out white digits
    /// and near-black. It cannot also pass IsGroundGreen, since that needs green to lead red by
    /// more than 15 and this allows less than 10.
    /// </summary>
    private static bool IsWallGrey(Rgba32 c) => Math.Abs(c.R - c.G) < 10 && Math.Abs(c.G - c.B) < 10 && c.R is > 35 and < 200;

    private static bool IsWhite(Rgba32 c) => c.R > 225 && c.G > 225 && c.B > 225;

    private static bool IsBarGreen(Rgba32 c) => c.G > 180 && c.R < 140 && c.B < 140;

    /// <summary>
    /// The rectangle is centred on the point and only its X and Y count. A 16 by 8 area covers
    /// about 128 pixels, so a limit of 80 asks for roughly five eighths of it.
    /// </summary>
    private static int Count(ImageData image, Vector3 at, float w, float h, Func<Rgba32, bool> match) =>
        new Screenshot(image).Find(new RectF(at.X - (w / 2), at.Y - (h / 2), w, h), match).Count;

    /// <summary>The region's most frequent colours, for the message of a failed check.</summary>
    private static string Colours(ImageData image, Vector3 at, float w, float h) =>
        string.Join(" ", new Screenshot(image).Find(new RectF(at.X - (w / 2), at.Y - (h / 2), w, h), _ => true)
            .Select(p => new Screenshot(image).At(p.X, p.Y)).GroupBy(c => (c.R / 16, c.G / 16, c.B / 16)).OrderByDescending(g => g.Count()).Take(4)
            .Select(g => $"{g.First()}x{g.Count()}"));

    public static TheoryData<int> Shots => new() { FieldBattleRun.FirstShot, FieldBattleRun.SecondShot };

    /// <summary>
    /// Any frame number other than FirstShot selects the second picture.
    /// </summary>
    private static (ImageData Image, FieldBattleRun.Frame Seen) Shot(FieldBattleRun.Result result, int frame) =>
        frame == FieldBattleRun.FirstShot ? (result.First, result.FirstSeen) : (result.Second, result.SecondSeen);

    [WindowTheory]
    [MemberData(nameof(Shots))]
    public void TheGeneratedStageShowsItsWallsAndItsFreeGround(int frame)
    {
        var (image, seen) = Shot(run.Get(), frame);

        Assert.True(Count(image, seen.WallTop, 16, 8, IsWallGrey) > 80, $"wall top of cell (6, 0) around {seen.WallTop}: {Colours(image, seen.WallTop, 16, 8)}");
        Assert.True(Count(image, seen.FreeCell, 16, 8, IsGroundGreen) > 80, $"free ground of cell (8, 3) around {seen.FreeCell}: {Colours(image, seen.FreeCell, 16, 8)}");
        Assert.Equal(0, Count(image, seen.FreeCell, 16, 8, IsWallGrey));
    }

    [WindowTheory]
    [MemberData(nameof(Shots))]
    public void TheHeroStandsWhereTheSimulationPutsItWithItsBarOnlyJustAfterAnHpChange(int frame)
    {
        var (image, seen) = Shot(run.Get(), frame);

        Assert.True(Count(image, seen.Hero, 30, 40, IsHeroBlue) > 25, $"the hero's blue coat around {seen.Hero}: {Colours(image, seen.Hero, 30, 40)}");
        // The same rectangle 120 pixels to the right must hold no blue, so the match above comes
        // from the hero and not from the scenery.
        Assert.Equal(0, Count(image, seen.Hero + new Vector3(120, 0, 0), 30, 40, IsHeroBlue));
        // The player's own character keeps its overhead HP bar hidden, its HP being the HUD's, and shows it for
        // three seconds after its HP changes.
        var changedLately = seen.HeroHpChangedFramesAgo is < (int)(FieldObjectUI.GAUGE_SHOWN_DURATION_FOR_PLAYER * 30);
        // A null count fails the pattern, so a hero whose HP never changed must show no bar. At 30
        // frames a second, three seconds make the limit 90 frames: 89 still expects the bar, 90
        // does not.
        Assert.True(changedLately == seen.HeroBar, $"bar shown {seen.HeroBar}, HP changed {seen.HeroHpChangedFramesAgo?.ToString() ?? "never"} frames ago");
        var green = Count(image, seen.HeroHead + new Vector3(0, -40, 0), 80, 60, IsBarGreen);
        // Counts from 5 to 20 fail in both cases, so a half-visible bar passes for neither state.
        Assert.True(changedLately ? green > 20 : green < 5, $"{green} pixels of a green HP bar over the head at {seen.HeroHead}: {Colours(image, seen.HeroHead + new Vector3(0, -40, 0), 80, 60)}");
    }

    [WindowFact]
    public void TheHeroMovesBetweenThePicturesAndTheEnemiesAreFought()
    {
        var result = run.Get();

        // Only objects present in both records can count as moved; one that is gone by the second
        // picture is skipped.
        var moved = result.FirstSeen.Positions.Where(p => result.SecondSeen.Positions.TryGetValue(p.Key, out var then) && Vector3.Distance(p.Value, then) > 0.3f);
        Assert.True(moved.Count() >= 2, string.Join(", ", result.FirstSeen.Positions.Select(p => $"{p.Key}: {p.Value} then {result.SecondSeen.Positions.GetValueOrDefault(p.Key)}")));
        Assert.True(result.FirstSeen.Hits > 0);
        Assert.True(result.SecondSeen.Hits > result.FirstSeen.Hits, $"{result.FirstSeen.Hits} hits by the first picture, {result.SecondSeen.Hits} by the second");
        Assert.True(result.FirstSeen.Soldiers >= 3, $"{result.FirstSeen.Soldiers} soldiers");
        Assert.True(result.SecondSeen.Objects > 5);
    }

    [WindowFact]
    public void TheFirstPictureShowsDamageNumbersOverTheSoldiersHit()
    {
        var (image, seen) = Shot(run.Get(), FieldBattleRun.FirstShot);

        // Areas are summed per enemy, so digits between two enemies standing close together can
        // count twice.
        var white = seen.Enemies.Sum(at => Count(image, at + new Vector3(0, -20, 0), 70, 60, IsWhite));
        Assert.True(white > 40, $"white digits over the enemies at {string.Join(", ", seen.Enemies)}: {white}");
    }
}
