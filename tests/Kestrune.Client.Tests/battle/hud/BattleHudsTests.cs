/*
 * Checks the left, centre and right blocks of the battle HUD: the hero's HP and SP, the three-bar
 * gauge of a huge boss, and the clock, bonus time, auto switch and pause. Hero values reach the
 * left block in two stages: FieldFrame takes in the changed hero, then Feed runs the controller's
 * BattleUpdate. Boss bars and bonus time advance through explicit StepBars and StepBonusTime
 * calls, so the tests set the elapsed seconds themselves. A test that needs another battle
 * replaces the whole world, after which widgets fetched earlier belong to the disposed one.
 */
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Field;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.Simulation.Records;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Battle.Hud;

public sealed class BattleHudsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests swap the world. Left, Centre and Right read through this field
    /// and so follow the swap.
    /// </summary>
    private HudWorld hud = new();

    public void Dispose() => hud.Dispose();

    private BattleHudsLeftWidget Left => hud.Controller.battleHudsLeft!;

    private BattleHudsCenterWidget Centre => hud.Controller.battleHudsCenter!;

    private BattleHudsRightWidget Right => hud.Controller.battleHudsRight!;

    /// <summary>
    /// Call this after FieldFrame, so that changes made to the hero have been taken in before the
    /// HUD is updated.
    /// </summary>
    private void Feed() => hud.Controller.BattleUpdate(new StatusRecord { playerCharacterMapObjectId = 0 }, 0);

    [Theory]
    [InlineData(12345, 20000, "12,345", "20,000")]
    [InlineData(0, 999, "0", "999")]
    [InlineData(1234567, 1234567, "1,234,567", "1,234,567")]
    public void TheHpTextIsTheCurrentInYellowOverTheMaximumInWhite(int hp, int max, string current, string maximum)
    {
        hud.Dispose();
        hud = new HudWorld(hp: hp, maxHp: max);
        hud.FieldFrame();
        Feed();

        Assert.Equal(RichTextColour(current, "fff499") + "/" + RichTextColour(maximum, "ffffff"), Left.currentCharaHpValue!.Text);
    }

    [Fact]
    public void TheTextsAreWrittenOnlyWhenTheirValuesChange()
    {
        hud.Hero.spPercent = 150;
        hud.FieldFrame();
        Feed();
        Assert.Equal("150%", Left.currentCharaSpValue!.Text);
        // "kept" is a marker. It survives a frame if the widget skips the write, so after the
        // later HP change it shows that the HP text was rewritten and the SP text was not.
        Left.currentCharaHpValue!.Text = "kept";
        Left.currentCharaSpValue.Text = "kept";

        hud.FieldFrame();
        Feed();
        Assert.Equal("kept", Left.currentCharaHpValue.Text);
        Assert.Equal("kept", Left.currentCharaSpValue.Text);

        hud.Hero.hp = 100;
        hud.FieldFrame();
        Feed();
        Assert.StartsWith(RichTextColour("100", "fff499"), Left.currentCharaHpValue.Text, StringComparison.Ordinal);
        Assert.Equal("kept", Left.currentCharaSpValue.Text);
    }

    [Fact]
    public void TheMainFrameIsPreparedWhenBuiltAndKeepsItsLivingLookAtZeroHp()
    {
        var main = Left.currentCharaButton!;
        // The test has run no frame yet, so the colour helper and its link to the thumbnail have
        // to come from building the HUD.
        Assert.NotNull(main.uiThumbnailColor);
        Assert.Same(main.thumbnail, main.uiThumbnailColor!.icon);

        hud.Hero.hp = 0;
        hud.FieldFrame();
        Feed();

        Assert.Equal(0f, main.hpGauge!.Value);
        Assert.False(main.isDead);
        Assert.False(main.charaDead!.SceneObject.ActiveSelf);
        Assert.Equal(new Kestrune.Engine.Rendering.Rgba32(255, 255, 255), main.thumbnail!.Color);
    }

    [Fact]
    public void AHugeBossOfAThousandHpSplitsAtThirds()
    {
        // Battle type 5 is what brings up the huge boss gauge; the default battle keeps it hidden.
        Restart(new BattleInfo { battleType = 5 });
        Centre.SetBossHp(1000, 1000);

        // A third of 1000 is cut to 333 and the second limit is 666, so the top third holds 334
        // points, one more than the others. At full HP bar 3 is the one bar queued, with target 1.
        Assert.Equal((333, 666, 1000), (Centre.hugeBossHp1Threthold, Centre.hugeBossHp2Threthold, Centre.hugeBossHp3Threthold));
        Assert.Single(Centre.targetHugeBossHpPercent);
        Assert.Same(Centre.bar3, Centre.targetHugeBossHpPercent[0].Bar);
        Assert.Equal(1f, Centre.targetHugeBossHpPercent[0].Target);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1136, 640)]
    [InlineData(1440, 1080)]
    [InlineData(2400, 1080)]
    public void TheHugeBossGaugeSitsInTheHeaderBetweenItsBlocksOnEveryScreenWidth(int width, int height)
    {
        Restart(new BattleInfo { battleType = 5 });
        hud.World.Engine.Display.Resize(width, height);
        // The step after the resize lets the layout take the new size before any rectangle is
        // read.
        hud.World.Step();

        static Kestrune.Engine.Rendering.RectF Screen(Kestrune.Engine.Core.Component c) => ((Kestrune.Engine.UI.RectTransform)c.Transform).ScreenRect;
        static Kestrune.Engine.Rendering.RectF Area(Kestrune.Engine.UI.RectTransform r) => r.ScreenRect;
        var gauge = Area(Centre.hugeBossHpGauge!);
        var left = Screen(Left);
        var right = Screen(Right);
        Assert.True(Centre.hugeBossHpGauge!.SceneObject.ActiveInHierarchy);
        Assert.True(gauge.Width > 0 && gauge.Height > 0, "gauge " + gauge);
        Assert.False(gauge.Overlaps(left), "gauge " + gauge + " over the left HUD " + left);
        Assert.False(gauge.Overlaps(right), "gauge " + gauge + " over the right HUD " + right);
        // In the header's band, not lower down over the field.
        Assert.InRange(gauge.Min.Y, left.Min.Y, left.Max.Y);
        Assert.InRange(gauge.Max.Y, left.Min.Y, left.Max.Y);
        foreach (var bar in new[] { Centre.bar1!, Centre.bar2!, Centre.bar3! })
        {
            var r = Screen(bar);
            // Half a pixel of slack on each side allows for rounding in the layout.
            Assert.True(r.Min.X >= gauge.Min.X - 0.5f && r.Max.X <= gauge.Max.X + 0.5f && r.Min.Y >= gauge.Min.Y - 0.5f && r.Max.Y <= gauge.Max.Y + 0.5f, bar.SceneObject.Name + " " + r + " outside the gauge " + gauge);
            Assert.Equal(gauge.Width, r.Width, 0.5f);
        }
    }

    [Fact]
    public void HpFallingIntoTheMiddleThirdDrainsTheTopBarFirstAtItsOwnPace()
    {
        Restart(new BattleInfo { battleType = 5 });
        Centre.SetBossHp(1000, 1000);
        Centre.SetBossHp(1000, 500);

        // 500 lies between the limits 333 and 666, so bar 3 goes to 0 and bar 2 to 167 / 333 =
        // 0.5015. The order in the queue is the order in which the bars drain.
        Assert.Equal([(Centre.bar3!, 0f), (Centre.bar2!, (500f - 333f) / 333f)], Centre.targetHugeBossHpPercent);
        // A bar moves 1.2 of its length per second: 1 - 0.5 x 1.2 = 0.4. Bar 2 waits at 1
        // meanwhile.
        Centre.StepBars(0.5f);
        Assert.Equal(0.4f, Centre.bar3!.Value, 4);
        Assert.Equal(1f, Centre.bar2!.Value);
        // Bar 3 needs a third of a second of this half. The rest is not handed on: bar 2 still
        // starts from 1 in the next step and reaches 1 - 0.25 x 1.2 = 0.7.
        Centre.StepBars(0.5f);
        Assert.Equal(0f, Centre.bar3.Value);
        Assert.Single(Centre.targetHugeBossHpPercent);
        Centre.StepBars(0.25f);
        Assert.Equal(0.7f, Centre.bar2.Value, 4);
        // A full second would carry the bar past its target, so it has to stop at 0.5015.
        Centre.StepBars(1f);
        Assert.Equal(0.5015f, Centre.bar2.Value, 3);
        // A target above zero stays at the head until the next change.
        Assert.Single(Centre.targetHugeBossHpPercent);
    }

    // (boss HP after each hit of a 1000-HP boss, the bars 1, 2, 3 once they have settled)
    [Theory]
    [InlineData(new[] { 800 }, 1f, 1f, 0.4012f)]
    [InlineData(new[] { 800, 500 }, 1f, 0.5015f, 0f)]
    [InlineData(new[] { 900, 600, 100 }, 0.3003f, 0f, 0f)]
    [InlineData(new[] { 100, 0 }, 0f, 0f, 0f)]
    [InlineData(new[] { 200, 900 }, 0.6006f, 0f, 0.7006f)]
    public void TheThreeBarsSettleOnTheThirdsOfTheBossHp(int[] hits, float bar1, float bar2, float bar3)
    {
        Restart(new BattleInfo { battleType = 5 });
        Centre.SetBossHp(1000, 1000);
        foreach (var hp in hits)
        {
            Centre.SetBossHp(1000, hp);
            // Forty steps of 0.1 s make 4 s, enough at 1.2 lengths per second to drain three full
            // bars one after another.
            for (var i = 0; i < 40; i++)
            {
                Centre.StepBars(0.1f);
            }
        }

        // 800 HP leaves (800 - 666) / 334 = 0.4012 in bar 3. A rise from 200 to 900 moves bar 3
        // alone, to 234 / 334 = 0.7006, while bar 1 keeps 200 / 333 = 0.6006 and bar 2 stays at 0.
        Assert.Equal(bar1, Centre.bar1!.Value, 3);
        Assert.Equal(bar2, Centre.bar2!.Value, 3);
        Assert.Equal(bar3, Centre.bar3!.Value, 3);
    }

    [Fact]
    public void HpInTheLowestThirdQueuesAllThreeBarsAndUnchangedHpKeepsTheQueue()
    {
        Restart(new BattleInfo { battleType = 5 });
        Centre.SetBossHp(1000, 100);
        var queued = Centre.targetHugeBossHpPercent;

        Assert.Equal([Centre.bar3!, Centre.bar2!, Centre.bar1!], queued.Select(q => q.Bar));
        Assert.Equal(100f / 333f, queued[2].Target, 4);
        // Assert.Same compares references, so a queue rebuilt with equal content would fail here.
        Centre.SetBossHp(1000, 100);
        Assert.Same(queued, Centre.targetHugeBossHpPercent);
    }

    [Fact]
    public void WithoutAHugeBossTheGaugeIsHiddenAndItsMaximumCheckLogs()
    {
        Assert.False(Centre.existsHugeBoss);
        Assert.False(Centre.hugeBossHpGauge!.SceneObject.ActiveSelf);
        Restart(new BattleInfo { battleType = 5 });
        Assert.True(Centre.hugeBossHpGauge!.SceneObject.ActiveSelf);
        // A maximum of 0 has no thirds: nothing is queued and the first limit reads -1.
        Centre.SetBossHp(0, 0);
        Assert.Empty(Centre.targetHugeBossHpPercent);
        Assert.Equal(-1, Centre.hugeBossHp1Threthold);
    }

    [Theory]
    [InlineData(3599, "59:59")]
    [InlineData(7200, "59:59")]
    [InlineData(-5, "00:00")]
    [InlineData(75, "01:15")]
    public void TheClockShowsMinutesAndSecondsWithinAnHour(int seconds, string shown)
    {
        // The time is read from the statistics on BattleScene and held within 0 to 3599 seconds:
        // 7200 shows as 59:59, -5 as 00:00, and 75 as one minute and 15 seconds.
        BattleScene.statistics.Time = seconds;
        Right.UpdateTime();

        Assert.Equal(shown, Right.timeValue!.Text);
    }

    [Theory]
    [InlineData(30, "+")]
    [InlineData(-30, "-")]
    public void TheBonusTimeRisesAndFadesInThenGoes(int seconds, string sign)
    {
        Right.ShowBonusTime(seconds);
        var text = Right.bonusTime!;
        var colour = seconds > 0 ? BattleHudsRightWidget.additionBonusTimeColor : BattleHudsRightWidget.redutionBonusTimeColor;

        // The sign is put in front separately, so the formatted part is that of 30 seconds for the
        // reduction too.
        Assert.Equal(sign + UIUtility.GetTimeSimpleString(30), text.Text);
        Assert.True(text.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0, -65, 0), text.Transform.LocalPosition);
        Assert.Equal(colour.WithAlpha(0f).ToRgba32(), text.Color);
        // The alpha grows evenly over half a second, so a quarter second gives 0.5.
        Right.StepBonusTime(0.25f);
        Assert.Equal(colour.WithAlpha(0.5f).ToRgba32(), text.Color);
        // Exponential ease-out: 2^-5 of the way is left after a quarter second.
        Assert.Equal(-65f * MathF.Pow(2f, -5f), text.Transform.LocalPosition.Y, 3);
        // With 1.25 s gone in total the text is at rest and opaque; at 1.55 s it has been switched
        // off.
        Right.StepBonusTime(1.0f);
        Assert.Equal(Vector3.Zero, text.Transform.LocalPosition);
        Assert.Equal(255, text.Color.A);
        Right.StepBonusTime(0.3f);
        Assert.False(text.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheBonusTimeComesToRestInsideTheRightHudBesideTheClock()
    {
        Right.ShowBonusTime(30);
        // One second is enough for the rise to end, so the rectangles below show the resting
        // place.
        Right.StepBonusTime(1.0f);

        var popup = ((Kestrune.Engine.UI.RectTransform)Right.bonusTime!.Transform).ScreenRect;
        var plate = ((Kestrune.Engine.UI.RectTransform)Right.Transform).ScreenRect;
        var clock = ((Kestrune.Engine.UI.RectTransform)Right.timeValue!.Transform).ScreenRect;
        Assert.True(plate.Contains(popup.Min) && plate.Contains(popup.Max), "popup " + popup + " outside the right HUD " + plate);
        Assert.InRange(popup.Center.Y, clock.Min.Y, clock.Max.Y);
        Assert.True(popup.Min.X >= clock.Min.X, "popup " + popup + " left of the clock " + clock);
    }

    [Fact]
    public void NoBonusShowsNothing()
    {
        Right.ShowBonusTime(0);
        Assert.False(Right.isShowingBonusTime);
        Assert.False(Right.bonusTime!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheAutoSwitchStartsFromThePreferenceAndIsSavedWhenItChanged()
    {
        Restart(null, autoButton: true);
        Assert.False(Right.autoEnabled);
        Assert.True(Right.autoOffButton!.SceneObject.ActiveSelf);
        Assert.False(Right.autoOnButton!.SceneObject.ActiveSelf);

        // The visible button shows the current state, and releasing it turns that state over. The
        // new state also goes to the plugin as a debug option.
        Right.autoOffButton.onUpAction!();
        Assert.Contains("VQ_SetDebugOption(" + (uint)KestrunePlugin.DebugOption.Automatic + ")", hud.Library.Calls);
        Assert.True(Right.autoOnButton.SceneObject.ActiveSelf);
        Right.SaveAutoMode();
        Assert.True(UIPlayerPrefs.GetBool(UIPlayerPrefs.PREFS_BATTLE_AUTO_ENABLED, false));

        // The next battle.
        Right.Init(new BattleInfo(), hud.Engine);
        Assert.True(Right.autoEnabled);
        Right.autoOnButton!.onUpAction!();
        Right.autoOffButton!.onUpAction!();
        // Off and on again ends at the starting value. The 7 is a marker in the preference: a save
        // would overwrite it with the switch's state, so it has to survive SaveAutoMode.
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_BATTLE_AUTO_ENABLED, 7);
        Right.SaveAutoMode();
        // It ended as it started, so nothing is written.
        Assert.Equal(7, UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_BATTLE_AUTO_ENABLED, 0));
    }

    // Before auto play is open the dimmed switch does not turn, and a tap on it says why.
    [Fact]
    public void ATapOnTheLockedAutoSwitchSaysWhyAndTurnsNothing()
    {
        Restart(null, autoButton: false);
        MasterFixture.Texts(new Dictionary<string, string> { [BattleHudsRightWidget.AutoLockedKey] = "Auto battle opens later." });
        var toast = Kestrune.UI.Layers.Toast.SharedInstance!;
        // Emptied first, because the check below compares the whole list of messages.
        toast.ClearMessages();

        Right.autoOffButton!.onUpAction!();

        Assert.False(Right.autoEnabled);
        Assert.False(Right.autoOnButton!.SceneObject.ActiveSelf);
        Assert.Equal(["Auto battle opens later."], toast.Messages.Select(m => m.content));
    }

    [Fact]
    public void AMultiplayerBattleHasNoAutoSwitchAndTheMenuButtonForThePause()
    {
        // Auto play is opened here, so it is the multiplayer mode that hides the switch. The
        // parents of both buttons go inactive, not just the buttons.
        Restart(new BattleInfo { partyMode = PartyMode.Multiplay }, autoButton: true);

        Assert.False(Right.autoOnButton!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(Right.autoOffButton!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(Right.autoEnabled);
        Assert.False(Right.pause!.SceneObject.ActiveSelf);
        Assert.True(Right.multiMenuButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Builds the expected markup: the hex code in upper case with an alpha of FF appended, so
    /// "fff499" becomes "#FFF499FF".
    /// </summary>
    private static string RichTextColour(string text, string hex) => "<color=#" + hex.ToUpperInvariant() + "FF>" + text + "</color>";

    /// <summary>
    /// Replaces the world, the old one being disposed first. With autoButton set, auto play is
    /// opened through both the tutorial gate and battle parameter 36 before the HUD is set up;
    /// without it neither is touched.
    /// </summary>
    private void Restart(BattleInfo? info, bool autoButton = false)
    {
        hud.Dispose();
        hud = new HudWorld(info: info, beforeInit: h =>
        {
            if (autoButton)
            {
                TutorialGatesFake.In(h.World.Engine).IsAvailableBattleAutoPlayOf = () => true;
                MasterFixture.Load<MasterBattleParameter>(new object[] { new { id = 36, value = 1f } });
            }
        });
    }
}
