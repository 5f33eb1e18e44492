/*
 * Exercises the HUD's number displays and two of its overlays: the combo counter, the announcement
 * rows, the kill and hit counters, the event banner and the skip view. Some come ready-made from
 * the shared HudWorld controller, while the kill and hit counters are built by hand under its
 * view. The combo, kill and hit widgets receive their elapsed time as an argument, whereas fades,
 * the banner and taps advance with hud.Steps at thirty steps a second. The constructor installs
 * the bonus text and ten digit sprites before any count is drawn.
 */
using System.Numerics;
using Kestrune.Battle.Hud;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Hud;

public sealed class BattleCountersTests : IDisposable
{
    private const float Frame = 1f / 30f;

    private readonly HudWorld hud = new();

    public BattleCountersTests()
    {
        MasterFixture.Texts(new Dictionary<string, string> { [BattleKillCountWidget.BonusFormatKey] = "Score +{0}%" });
        var texture = new Texture(new ImageData(8, 8));
        // The list is indexed by digit, so it is emptied first and then filled in order from 0 to
        // 9.
        Combo.numSpriteList.Clear();
        for (var d = 0; d < 10; d++)
        {
            Combo.numSpriteList.Add(Sprite.FromTexture(texture, name: "hitNum" + d));
        }
    }

    public void Dispose() => hud.Dispose();

    private BattleKillCountHitCounterWidget Combo => hud.Controller.battleHitCounter!;

    /// <summary>
    /// The first argument of UpdateCount keeps the combo alive while it is above zero; the second
    /// is the hit count.
    /// </summary>
    [Fact]
    public void AComboFadesInWithItsFirstHitBouncesOnEachAndFadesOutWhenItEnds()
    {
        Combo.UpdateCount(100, 1, Frame);
        Assert.True(Combo.isActive);
        Assert.Equal("1", Combo.ShownDigits());
        hud.Steps(10);
        Assert.Equal(1f, Combo.canvasGroup!.Alpha, 3);

        var hits = Combo.HitAnimations;
        Combo.UpdateCount(90, 2, Frame);
        Assert.Equal(hits + 1, Combo.HitAnimations);
        Assert.Equal("2", Combo.ShownDigits());
        // Only the first argument changes here, and an unchanged count must not bounce again.
        Combo.UpdateCount(80, 2, Frame);
        Assert.Equal(hits + 1, Combo.HitAnimations);

        Combo.UpdateCount(0, 2, Frame);
        // The combo is inactive at once, while its fade still needs the following steps to reach
        // zero.
        Assert.False(Combo.isActive);
        hud.Steps(10);
        Assert.Equal(0f, Combo.canvasGroup.Alpha, 3);

        hits = Combo.HitAnimations;
        // The count drops from 2 to 1 here, which counts as a new first hit because the earlier
        // combo has ended.
        Combo.UpdateCount(100, 1, Frame);
        Assert.True(Combo.isActive);
        Assert.Equal(hits + 1, Combo.HitAnimations);
    }

    [Fact]
    public void ACountAboveTheCapShowsTheCapAndReplaysNoMoreThanEveryFiftiethOfASecond()
    {
        Combo.UpdateCount(100, 12000, Frame);
        Assert.Equal(BattleKillCountHitCounterWidget.HIT_MAX, Combo.num);
        Assert.Equal("9999", Combo.ShownDigits());

        var hits = Combo.HitAnimations;
        var replays = 0;
        // Two frames add up to 0.04 s, which is too short, and three to 0.06 s, so every third
        // frame replays: 30 / 3 = 10. The shown number stays at the cap, so it is the uncapped
        // count that triggers the replay.
        for (var i = 1; i <= 30; i++)
        {
            // Frames of 0.02 s: a replay needs more than 0.05 s since the last.
            Combo.UpdateCount(100, 12000 + i, 0.02f);
            replays = Combo.HitAnimations - hits;
            Assert.Equal("9999", Combo.ShownDigits());
        }

        Assert.Equal(10, replays);
        // Half a second is more than the interval, but 12030 repeats the last count, so time alone
        // does not cause a replay.
        Combo.UpdateCount(100, 12030, 0.5f);
        Assert.Equal(replays, Combo.HitAnimations - hits);
    }

    [Fact]
    public void TheRightmostDigitStartsBiggest()
    {
        Combo.UpdateCount(100, 123, Frame);
        // The scales are read before any step runs, because the animation shrinks them to one
        // within the next ten steps.
        var shown = Combo.digitList.Where(d => d.SceneObject.ActiveSelf).ToList();

        Assert.Equal(3, shown.Count);
        Assert.True(shown[2].Transform.LocalScale.X > shown[1].Transform.LocalScale.X && shown[1].Transform.LocalScale.X > shown[0].Transform.LocalScale.X);
        Assert.Equal(2.6f, shown[2].Transform.LocalScale.X, 3);
        hud.Steps(10);
        Assert.All(shown, d => Assert.Equal(Vector3.One, d.Transform.LocalScale));
    }

    /// <summary>
    /// Count 1 is the only one that takes the singular word. The others cover one to four digits,
    /// with 11 made of narrow sprites alone.
    /// </summary>
    [Theory]
    [InlineData(1, "HIT")]
    [InlineData(11, "HITS")]
    [InlineData(480, "HITS")]
    [InlineData(9999, "HITS")]
    public void TheDigitsInUseSitSideBySideWithTheSuffixRightAfterThem(int count, string word)
    {
        // Sprites of the real digits' widths, the one narrower as in a number font, so the row lays them
        // out as the battle shows them.
        var wide = new Texture(new ImageData(40, 52));
        var narrow = new Texture(new ImageData(31, 52));
        for (var d = 0; d < 10; d++)
        {
            // The sprites are swapped before UpdateCount so that the digits drawn next already
            // have these widths.
            Combo.numSpriteList[d] = Sprite.FromTexture(d == 1 ? narrow : wide, name: "hitNum" + d);
        }

        Combo.UpdateCount(100, count, Frame);
        // The digits start enlarged, so the row needs time to settle before its screen rectangles
        // are measured.
        hud.Steps(30);

        var shown = Combo.digitList.Where(d => d.SceneObject.ActiveSelf).Select(d => ((RectTransform)d.Transform).ScreenRect).ToList();
        var label = Combo.hLayout!.Transform.Find("hitSuffix")!;
        var suffix = ((RectTransform)label).ScreenRect;
        Assert.Equal(word, label.SceneObject.GetComponent<Kestrune.UI.Widgets.UIText>()!.Text);
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture).Length, shown.Count);
        var text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < shown.Count; i++)
        {
            // The shown digits run from left to right, so index i in the list matches character i
            // of the number.
            Assert.Equal(text[i] == '1' ? 31f : 40f, shown[i].Width, 3);
        }

        // Adding the suffix as the last edge lets the same loop check the gap between the final
        // digit and the word. A negative gap would mean an overlap.
        var edges = shown.Append(suffix).ToList();
        for (var i = 1; i < edges.Count; i++)
        {
            var gap = edges[i].XMin - edges[i - 1].XMax;
            Assert.InRange(gap, 0f, 5f);
        }
    }

    /// <summary>
    /// One digit gives 560 and three give 1080, which is 260 for each further digit. The number has
    /// to be set before OnShowAnimation, which sizes both rows.
    /// </summary>
    [Theory]
    [InlineData(150, 1080f)]
    [InlineData(7, 560f)]
    public void TheAnnouncementRowsAreSizedForItsDigits(int num, float width)
    {
        var announce = hud.Controller.battleAnnouncementCounter!;
        announce.num = num;
        announce.OnShowAnimation();

        Assert.Equal(new Vector2(width, 349f), ((RectTransform)announce.hLayout!.Transform).SizeDelta);
        Assert.Equal(-440f, announce.hLayout.Spacing);
        Assert.Equal(new Vector2(width, 349f), ((RectTransform)announce.hLayout2!.Transform).SizeDelta);
    }

    [Fact]
    public void TheKillCounterStepsBySixThenByOneAndIgnoresALowerNumberWhileShown()
    {
        var (kill, text) = KillCounter();
        kill.Set(100, 80, 20);
        Assert.Equal("Score +20%", kill.killBonus!.Text);
        var seen = new List<int>();
        // The limit is exactly enough for 100: twelve steps of six reach 72, then twenty-eight
        // steps of one finish, 40 in all. A larger target would need a higher limit.
        for (var i = 0; i < 40 && kill.animationState == BattleCountUpWidget.AnimationState.CountUp; i++)
        {
            kill.Step(0.021f);
            seen.Add(int.Parse(text.Text, System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(100, seen[^1]);
        Assert.Equal(6, seen[0]);
        // The step depends on what remains: at 66 there are 34 left and the counter adds 6, at 72
        // there are 28 left and it adds 1.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.Equal(100 - p.First >= 31 ? 6 : 1, p.Second - p.First));
        kill.Step(0.2f);
        Assert.Equal(BattleCountUpWidget.AnimationState.Display, kill.animationState);

        // The lower count is ignored, but the bonus of the same call still applies, and a bonus of
        // zero empties its text.
        kill.Set(50, 80, 0);
        Assert.Equal(string.Empty, kill.killBonus.Text);
        Assert.Equal(100, kill.toCount);
        Assert.Equal(BattleCountUpWidget.AnimationState.Display, kill.animationState);

        // The count is unchanged; a second argument of zero is what starts the hide animation,
        // which is over after 0.31 s.
        kill.Set(100, 0, 0);
        Assert.Equal(BattleCountUpWidget.AnimationState.HideAnimation, kill.animationState);
        kill.Step(0.31f);
        Assert.Equal(BattleCountUpWidget.AnimationState.Hide, kill.animationState);
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(1.5f, true)]
    public void TheHitCounterTurnsRedForAnExtraRateUntilItIsReset(float rate, bool red)
    {
        var root = SceneObject.Create<RectTransform>("hits");
        root.Transform.SetParent(hud.View.Transform, worldPositionStays: false);
        root.AddComponent<CanvasGroup>();
        var hits = root.AddComponent<BattleHitCountWidget>();
        hits.hitValue = UITemplates.AddChild(root, "hitValue").SceneObject.AddComponent<UIText>();
        hud.Steps(1);
        // The font is noted before Set can change it, so the test can tell that InitCount brings
        // back the same one.
        var white = hits.hitValue.FontName;

        hits.Set(3, 1f, rate);
        // Five steps are more than the count of 3 needs, so the text has reached its final value
        // when it is read.
        for (var i = 0; i < 5; i++)
        {
            hits.Step(0.021f);
        }

        Assert.Equal("3", hits.hitValue.Text);
        Assert.Equal(red ? BattleHitCountWidget.RedFontPath : white, hits.hitValue.FontName);
        Assert.Equal(red, hits.hitValue.Color == BattleHitCountWidget.RedColor);
        hits.InitCount();
        Assert.Equal(white, hits.hitValue.FontName);
        Assert.Equal(0, hits.count);
    }

    [Fact]
    public void TheEventBannerEndsThreeRealSecondsAfterItShowedAndACancelOnlyHidesIt()
    {
        var banner = hud.Controller.battleEventMessage!;
        banner.ShowMessage("Reinforcements!");
        Assert.False(banner.isEnd);
        Assert.Equal("Reinforcements!", banner.eventMessage!.Text);
        Assert.Equal(1f, banner.canvasGroup!.Alpha);
        // Cancelling clears the picture only; isEnd stays false, so code waiting for the end is
        // not released by it.
        banner.Cancel();
        Assert.Equal(0f, banner.canvasGroup.Alpha);
        Assert.False(banner.isEnd);

        banner.ShowMessage("Again");
        hud.World.Engine.Time.TimeScale = 0f;
        // The 88 steps are about 2.93 s and the next four bring it to about 3.07 s, so the two
        // checks enclose the three-second mark. Game time is stopped, so the banner must be
        // counting real time.
        hud.Steps(88);
        Assert.False(banner.isEnd);
        hud.Steps(4);
        Assert.True(banner.isEnd);
        Assert.Equal(0f, banner.canvasGroup.Alpha);
    }

    [Fact]
    public void TheSkipViewIsDrawnAboveTheHudAndRunsOnlyTheLastBoundActionEachTimeItIsReleased()
    {
        var view = SkipPerformerController.BuildTemplate().GetComponent<SkipPerformerController>()!;
        var ran = new List<string>();
        view.SetCallback(() => ran.Add("first"));
        view.Init();
        // This binding comes after Init on purpose: it must replace the earlier action, not be
        // added to it.
        view.SetCallback(() => ran.Add("second"));
        hud.Steps(1);

        Assert.Equal(9000, view.Canvas!.SortingOrder);
        Assert.True(view.Canvas.SortingOrder > hud.Controller.Canvas!.SortingOrder);
        Assert.False(view.skipPerformerWidget!.SceneObject.ActiveSelf);
        view.Show();
        hud.Steps(1);
        var button = view.skipPerformerWidget.skipButton!.button!;
        // Taps far enough apart not to count as a double tap.
        hud.World.Injector.Tap(HudWorld.Centre(button.SceneObject));
        hud.Steps(15);
        hud.World.Injector.Tap(HudWorld.Centre(button.SceneObject));
        hud.Steps(15);

        // Two entries show that the binding survives the first tap, and the missing "first" shows
        // that the old action is gone.
        Assert.Equal(["second", "second"], ran);
        view.Hide();
        Assert.False(view.skipPerformerWidget.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Builds a kill counter outside the HUD's own layout. Both texts are attached before Init, and
    /// the value text is returned as well so that a test can read the number actually displayed.
    /// </summary>
    private (BattleKillCountWidget Kill, UIText Text) KillCounter()
    {
        var root = SceneObject.Create<RectTransform>("kill");
        root.Transform.SetParent(hud.View.Transform, worldPositionStays: false);
        root.AddComponent<CanvasGroup>();
        var kill = root.AddComponent<BattleKillCountWidget>();
        kill.killValue = UITemplates.AddChild(root, "killValue").SceneObject.AddComponent<UIText>();
        kill.killBonus = UITemplates.AddChild(root, "killBonus").SceneObject.AddComponent<UIText>();
        kill.Init();
        return (kill, kill.killValue);
    }
}
