/*
 * Checks a rendered crowd picture by counting pixels of expected colours in small boxes centred on
 * the positions that the run reports. Both tests read the same SoldierCrowdRun fixture, which
 * hands over the image together with the soldiers, characters, gate and ground positions. The
 * colour predicates decide what a pixel belongs to and Count applies one of them to a box. The
 * first test covers the soldiers and their sequence names, the second the characters, the gate and
 * a bare patch of ground.
 */
using System.Numerics;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>The crowd picture shows every soldier sprite standing where it was placed, the hit ones tinted red, among the characters and the gate.</summary>
[Collection(WindowCollection.Name)]
public sealed class SoldierCrowdScreenshotTests(SoldierCrowdRun run) : IClassFixture<SoldierCrowdRun>
{
    // The soldiers' olive tunic and grey helmet, shaded: red and green close together, both well above blue.
    private static bool IsOlive(Rgba32 c) => Math.Abs(c.R - c.G) < 22 && c.R > c.B + 14 && c.G > c.B + 14 && c.R is > 40 and < 200;

    /// <summary>
    /// Cannot hold for a pixel that IsOlive accepts: olive needs red and green within 22 of each
    /// other, this needs red more than 70 above green.
    /// </summary>
    private static bool IsTinted(Rgba32 c) => c.R > c.G + 70 && c.R > c.B + 70;

    private static bool IsGround(Rgba32 c) => c.G > c.R + 15 && c.G > c.B + 15;

    private static bool IsGateLamp(Rgba32 c) => c.G > c.R + 30 && c.B > c.R + 30 && c.G > 70;

    private static bool IsPostGrey(Rgba32 c) => Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 12 && c.R is > 25 and < 140;

    private static bool IsHeroBlue(Rgba32 c) => c.B > c.R + 35 && c.B > 60;

    /// <summary>
    /// Blue is ruled out only when it is also bright, so a dark coat such as (30, 40, 100) still
    /// counts as drawn while (90, 150, 220) does not.
    /// </summary>
    private static bool IsDrawn(Rgba32 c) => !IsGround(c) && !(c.B > c.R + 40 && c.B > 150);

    /// <summary>
    /// The position is the middle of the box: (100, 80) with 30 by 40 searches from (85, 60).
    /// </summary>
    private static int Count(ImageData image, Vector3 at, float w, float h, Func<Rgba32, bool> match) =>
        new Screenshot(image).Find(new RectF(at.X - (w / 2), at.Y - (h / 2), w, h), match).Count;

    [WindowFact]
    public void EverySoldierSpriteIsDrawnAtItsPlaceFacingTheCameraAndTheHitOnesAreRed()
    {
        var result = run.Get();

        var standing = result.Soldiers.Where(s => s.Striking).ToList();
        var drawn = standing.Count(s => Count(result.Image, s.Body, 30, 40, IsOlive) > 40);
        Assert.True(drawn >= standing.Count - 1, $"{drawn} of {standing.Count} striking soldiers drawn: "
            + string.Join(", ", standing.Select(s => $"{s.Body}: {Count(result.Image, s.Body, 30, 40, IsOlive)}")));
        var tinted = result.Soldiers.Where(s => s.Hit).Count(s => Count(result.Image, s.Body, 30, 40, IsTinted) > 30);
        Assert.True(tinted >= 5, $"{tinted} hit soldiers tinted");
        // Each figure's own colour wins in its box, olive for the striking ones and red for the hit ones, but
        // for one or two that a neighbour stands in front of.
        var own = result.Soldiers.Select(s => (s, Olive: Count(result.Image, s.Body, 24, 36, IsOlive), Red: Count(result.Image, s.Body, 24, 36, IsTinted))).ToList();
        Assert.True(own.Count(o => o.s.Hit ? o.Red > o.Olive : o.Olive > o.Red) >= SoldierCrowdRun.Soldiers - 2,
            string.Join(", ", own.Select(o => $"{o.s.Id} {(o.s.Hit ? "hit" : "striking")}: {o.Olive} olive {o.Red} red")));
        Assert.Contains(result.Sequences, q => q.EndsWith("_ATTACK1", StringComparison.Ordinal));
        Assert.Contains(result.Sequences, q => q.EndsWith("_DAMAGE", StringComparison.Ordinal));
        // Keeps "animation@:" and the three letters after it, so "animation@:FFL_ATTACK1" becomes
        // "animation@:FFL" and the distinct count is one of facings, whatever the motion.
        Assert.True(result.Sequences.Select(q => q[..("animation@:".Length + 3)]).Distinct().Count() >= 5, string.Join(" ", result.Sequences));
    }

    [WindowFact]
    public void TheCharactersTheGateAndTheGroundShowAroundTheCrowd()
    {
        var result = run.Get();

        Assert.True(Count(result.Image, result.Characters[0], 24, 40, IsHeroBlue) > 25, $"the hero's blue coat around {result.Characters[0]}");
        Assert.All(result.Characters, c => Assert.True(Count(result.Image, c, 24, 40, IsDrawn) > 150, $"a character around {c}"));
        Assert.True(Count(result.Image, result.Gate, 60, 140, IsPostGrey) > 150, $"the gate's post around {result.Gate}");
        Assert.True(Count(result.Image, result.Gate, 60, 140, IsGateLamp) > 8, $"the gate's lamps around {result.Gate}");
        // The box holds 400 pixels, so over three quarters must be ground.
        Assert.True(Count(result.Image, result.Ground, 20, 20, IsGround) > 300, $"free ground around {result.Ground}");
        Assert.Equal(0, Count(result.Image, result.Ground, 20, 20, IsOlive));
        Assert.True(File.Exists(result.Path));
    }
}
