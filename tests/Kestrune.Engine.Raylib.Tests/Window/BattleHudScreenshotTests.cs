using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>The live battle under its HUD: the action buttons, the controlled character's frame and the reserves.</summary>
[Collection(WindowCollection.Name)]
public sealed class BattleHudScreenshotTests(BattleHudRun run) : IClassFixture<BattleHudRun>
{
    private static int Count(ImageData image, RectF r, Func<Rgba32, bool> match) => new Screenshot(image).Find(Inset(r), match).Count;

    // Edges blend with what is behind; thin gauges lose only a pixel.
    private static RectF Inset(RectF r) => r.Height > 10 ? new(r.X + 2, r.Y + 2, r.Width - 4, r.Height - 4) : new(r.X + 2, r.Y + 1, r.Width - 4, r.Height - 2);

    private static bool IsButtonWhite(Rgba32 c) => c.R > 200 && c.G > 200 && c.B > 200;

    private static bool IsSkillPurple(Rgba32 c) => c.R is > 140 and < 200 && c.G < 140 && c.B > 220;

    private static bool IsSpecialBlue(Rgba32 c) => c.R < 150 && c.G > 180 && c.B > 230;

    private static bool IsGaugeGreen(Rgba32 c) => c.G > 190 && c.R < 130 && c.B < 140;

    [WindowFact]
    public void TheActionButtonsStandAtTheBottomRight()
    {
        var (image, seen) = (run.Get().Image, run.Get().Seen);

        Assert.True(seen.Attack.X > BattleHudRun.Width / 2 && seen.Attack.Y > BattleHudRun.Height / 2, seen.Attack.ToString());
        Assert.True(Count(image, seen.Attack, IsButtonWhite) > seen.Attack.Width * seen.Attack.Height * 0.6, $"attack button at {seen.Attack}");
        Assert.True(Count(image, seen.Skill, IsSkillPurple) > seen.Skill.Width * seen.Skill.Height * 0.6, $"skill button at {seen.Skill}");
        Assert.True(Count(image, seen.Special1, IsSpecialBlue) > seen.Special1.Width * seen.Special1.Height * 0.6, $"second special at {seen.Special1}");
    }

    [WindowFact]
    public void TheFirstSpecialShowsItsCoolDownInWholeSecondsOverItsDarkenedButton()
    {
        var (image, seen) = (run.Get().Image, run.Get().Seen);

        Assert.Matches(@"^\d+$", seen.CoolDown);
        Assert.True(Count(image, seen.Heavy, IsButtonWhite) > 30, $"the white figures on {seen.Heavy}");
        Assert.True(Count(image, seen.Heavy, c => c.R < 150 && c.G < 120) > seen.Heavy.Width * seen.Heavy.Height * 0.5, $"the darkened button at {seen.Heavy}");
    }

    [WindowFact]
    public void TheLeftHudShowsTheControlledCharactersHpAndTheReservesTheirs()
    {
        var (image, seen) = (run.Get().Image, run.Get().Seen);

        Assert.Matches(@"^<color=#FFF499FF>[\d,]+</color>/<color=#FFFFFFFF>30,000</color>$", seen.HpText);
        Assert.True(seen.MainHp.Width > 20, $"main HP fill {seen.MainHp}");
        Assert.True(Count(image, seen.MainHp, IsGaugeGreen) > seen.MainHp.Width * seen.MainHp.Height * 0.5, $"main HP fill at {seen.MainHp}");
        Assert.Equal([1, 2], seen.SubDecks);
        Assert.All(seen.SubHp, r => Assert.True(Count(image, r, IsGaugeGreen) > r.Width * r.Height * 0.4, $"reserve HP fill at {r}"));
        Assert.True(seen.Left.X < 40 && seen.Left.Y < 40 && seen.Right.XMax > BattleHudRun.Width - 40, $"{seen.Left} {seen.Right}");
    }

    [WindowFact]
    public void TheClockRunsWithTheBattle() =>
        // The simulation's UI time counts the five minutes of quest 10101 down.
        Assert.Matches(@"^04:(4[5-9]|5[0-9])$", run.Get().Seen.Clock);
}

/// <summary>The party battle: no sub frames, the two reserves in the HP panel with their green gauges.</summary>
[Collection(WindowCollection.Name)]
public sealed class BattlePartyHudScreenshotTests(BattlePartyHudRun run) : IClassFixture<BattlePartyHudRun>
{
    private static bool IsGaugeGreen(Rgba32 c) => c.G > 190 && c.R < 130 && c.B < 140;

    [WindowFact]
    public void TheReservesAreInTheHpPanelWithFullGauges()
    {
        var (image, seen) = (run.Get().Image, run.Get().Seen);

        Assert.Empty(seen.SubDecks);
        Assert.Equal([1, 2], seen.PanelDecks);
        Assert.All(seen.PanelHp, r =>
        {
            Assert.True(r.Width > 100, $"reserve HP fill {r}");
            Assert.True(new Screenshot(image).Find(new RectF(r.X + 2, r.Y + 1, r.Width - 4, r.Height - 2), IsGaugeGreen).Count > r.Width * r.Height * 0.4, $"reserve HP fill at {r}");
        });
    }
}
