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

    // The field's bars stand under the HUD: one under the left plate does not show through it over the plate's texts,
    // while the same bar on the open field is drawn in its full red.
    [WindowFact]
    public void AnEnemyBarUnderTheHudPlateIsHiddenByIt()
    {
        var (image, bars) = (run.Get().Image, run.Get().EnemyBars);
        static bool IsBarRed(Rgba32 c) => c.R > 180 && c.G < 120 && c.B < 120;

        // Reddish only: the plate's white and grey texts may cross the bar's rectangle.

        Assert.True(Count(image, bars.InTheOpen, IsBarRed) > bars.InTheOpen.Width * bars.InTheOpen.Height * 0.3, $"the bar on the field at {bars.InTheOpen}");
        var seenThrough = new Screenshot(image).Find(Inset(bars.UnderPlate), c => c.R > 55 && c.R > c.G + 20).Count;
        Assert.True(seenThrough == 0, $"the bar under the plate at {bars.UnderPlate} shows through in {seenThrough} pixels");
    }

    [WindowFact]
    public void TheActionButtonsStandAtTheBottomRight()
    {
        var (image, seen) = (run.Get().Image, run.Get().Seen);

        Assert.True(seen.Attack.X > BattleHudRun.Width / 2 && seen.Attack.Y > BattleHudRun.Height / 2, seen.Attack.ToString());
        // The plates, around their pictures and key plates.
        Assert.True(Count(image, seen.Attack, IsButtonWhite) > seen.Attack.Width * seen.Attack.Height * 0.45, $"attack button at {seen.Attack}");
        Assert.True(Count(image, seen.Skill, IsSkillPurple) > seen.Skill.Width * seen.Skill.Height * 0.4, $"skill button at {seen.Skill}");
        Assert.True(Count(image, seen.Special1, IsSpecialBlue) > seen.Special1.Width * seen.Special1.Height * 0.4, $"second special at {seen.Special1}");
    }

    [WindowFact]
    public void EachActionButtonShowsItsPictureOutlinedInInkOverItsPlate()
    {
        var (image, seen) = (run.Get().Image, run.Get().Seen);
        var plates = new[] { seen.Attack, seen.Skill, seen.Special1 };

        for (var i = 0; i < plates.Length; i++)
        {
            var icon = seen.Icons[i];
            Assert.True(plates[i].Contains(new System.Numerics.Vector2(icon.X + (icon.Width / 2), icon.Y + (icon.Height / 2))), $"picture {icon} on its plate {plates[i]}");
            var ink = Count(image, icon, c => c.R < 70 && c.G < 80 && c.B < 90);
            var white = Count(image, icon, IsButtonWhite);
            Assert.True(ink > icon.Width * icon.Height * 0.05, $"the outline of the picture at {icon}: {ink} pixels");
            Assert.True(white > icon.Width * icon.Height * 0.06, $"the picture at {icon}: {white} white pixels");
        }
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

/// <summary>The solo battle paused by its button: the menu over a dimmed field and HUD, the battle clock standing still.</summary>
[Collection(WindowCollection.Name)]
public sealed class BattlePauseHudScreenshotTests(BattlePauseHudRun run) : IClassFixture<BattlePauseHudRun>
{
    private static bool IsButtonWhite(Rgba32 c) => c.R > 200 && c.G > 200 && c.B > 200;

    [WindowFact]
    public void ThePauseStopsTheBattleAndOpensTheMenuTitledFromTheTextRows()
    {
        var paused = run.Get().Paused!;

        Assert.Equal((true, true, true), (paused.MenuOpen, paused.ControllerPaused, paused.EnginePaused));
        Assert.Equal("Menu", paused.Title);
        Assert.Matches(@"^Items found: \d+$", paused.Items);
        Assert.Equal(paused.ClockBefore, paused.ClockAfter);
    }

    [WindowFact]
    public void TheMenuPanelAndItsButtonsAreDrawnOverTheDimmedHud()
    {
        var (image, seen, paused) = (run.Get().Image, run.Get().Seen, run.Get().Paused!);
        var shot = new Screenshot(image);

        var p = paused.Panel;
        Assert.True(p.X > 0 && p.XMax < BattleHudRun.Width && p.Width >= BattleHudRun.Width / 2, $"the panel at {p}");
        Assert.True(Screenshot.Distance(shot.At(p.X + 6, p.YMax - 6), Kestrune.UI.Modal.ModalWindowTemplates.PanelColor) < 12, $"the panel's own colour {shot.At(p.X + 6, p.YMax - 6)}");
        foreach (var b in new[] { paused.Resume, paused.Retire, paused.Retry })
        {
            Assert.True(p.Contains(new System.Numerics.Vector2(b.X + (b.Width / 2), b.Y + (b.Height / 2))), $"button {b} inside the panel {p}");
            Assert.NotNull(shot.Ink(b, shot.At(b.X + 2, b.Y + 2)));
        }

        Assert.True(paused.Retire.XMax <= paused.Retry.X && paused.Retry.XMax <= paused.Resume.X, "retire, retry, resume from left to right");

        // The bridge's battle names no episode, so no mission counts as achieved: no gold star anywhere on the panel.
        Assert.Empty(shot.Find(p, c => c.R > 220 && c.G is > 180 and < 220 && c.B < 90));

        // Outside the panel the HUD shows through the backdrop: the attack button is there but no longer white.
        var a = seen.Attack;
        var white = shot.Find(new RectF(a.X + 2, a.Y + 2, a.Width - 4, a.Height - 4), IsButtonWhite).Count;
        var lit = shot.Find(new RectF(a.X + 2, a.Y + 2, a.Width - 4, a.Height - 4), c => c.R > 60 && c.G > 60 && c.B > 60).Count;
        Assert.True(white < a.Width * a.Height * 0.1 && lit > a.Width * a.Height * 0.3, $"the dimmed attack button at {a}: {white} white, {lit} lit");
    }
}
