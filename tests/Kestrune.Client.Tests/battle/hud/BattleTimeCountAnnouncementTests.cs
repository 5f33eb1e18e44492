/*
 * Checks the countdown digits and the closing banner of a timed battle inside a HudWorld. Start
 * builds that world for one kind of battle, swaps the widget's sound callback for a list and fills
 * in ten digit sprites, so it has to run before a test touches hud. The tests then drive the
 * widgets by hand and read back the recorded sounds, the digit images and the banner's state.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Client.Tests.Battle.Hud;

// The last seconds of a timed battle: one digit and one sound per second below six, then the TIME UP banner.
public sealed class BattleTimeCountAnnouncementTests : IDisposable
{
    private HudWorld? hud;

    public void Dispose() => hud?.Dispose();

    /// <summary>
    /// A kind not named in the switch, such as "normal", gets the BattleInfo just as constructed,
    /// and that one brings no countdown.
    /// </summary>
    private static BattleInfo Info(string kind)
    {
        var info = new BattleInfo();
        switch (kind)
        {
            case "ranking":
                info.SetModes(BattleInfo.BattleMode.RankingEvent, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
                break;
            case "domination":
                info.battleType = 7;
                break;
        }

        return info;
    }

    private (BattleTimeCountAnnouncementWidget Widget, List<string> Sounds) Start(string kind)
    {
        hud = new HudWorld(info: Info(kind));
        var widget = hud.Controller.timeCountAnnouncement!;
        var sounds = new List<string>();
        widget.playSe = sounds.Add;
        var texture = new Texture(new ImageData(4, 4));
        // The ten sprites share one texture but are separate objects, so a sprite's index in the
        // list is the digit it stands for.
        for (var d = 0; d < 10; d++)
        {
            widget.numSpriteList[d] = Sprite.FromTexture(texture, name: "hitNum" + d);
        }

        return (widget, sounds);
    }

    // (the clock second by second; the digits shown in order)
    [Theory]
    [InlineData("ranking", new[] { 7, 6, 5, 4, 3, 2, 1, 0 }, new[] { 5, 4, 3, 2, 1 })]
    [InlineData("domination", new[] { 7, 3, 2, 1 }, new[] { 3, 2, 1 })]
    [InlineData("ranking", new[] { 5, 4, 8, 6, 4, 3 }, new[] { 5, 4, 3 })]
    [InlineData("ranking", new[] { 5, 5, 5 }, new[] { 5 })]
    public void Each_second_below_six_shows_its_digit_once_with_one_sound(string kind, int[] clock, int[] shown)
    {
        // In the third row the clock jumps from 4 up to 8 and falls again: the second 4 brings
        // nothing new and 3 is the next digit, giving 5, 4, 3.
        var (widget, sounds) = Start(kind);
        var digits = new List<int>();

        foreach (var t in clock)
        {
            // A new sound marks a newly shown digit. Reading the image on every tick instead would
            // count 5, 5, 5 three times.
            var before = sounds.Count;
            widget.UpdateTime(t);
            if (sounds.Count > before)
            {
                digits.Add(widget.numSpriteList.IndexOf(widget.numImage!.Sprite));
                Assert.Same(widget.numImage.Sprite, widget.numImageAdditive!.Sprite);
            }
        }

        Assert.Equal(shown, digits);
        Assert.All(sounds, s => Assert.Equal(BattleTimeCountAnnouncementWidget.CountDownSound, s));
    }

    [Fact]
    public void A_battle_of_another_kind_shows_neither_countdown_nor_banner()
    {
        var (widget, sounds) = Start("normal");

        // The ranking and domination rows above show a digit at 3, so the silence here comes from
        // the kind of battle.
        widget.UpdateTime(3);

        Assert.Empty(sounds);
        Assert.False(widget.SceneObject.ActiveSelf);
        Assert.False(hud!.Controller.timeUp!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_time_up_plays_its_sound_and_brings_the_banner_in_and_away_again()
    {
        var (widget, sounds) = Start("domination");
        var banner = hud!.Controller.timeUp!.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>()!;
        using var log = new Kestrune.Client.Tests.Support.LogCapture();

        widget.OnTimeUp();
        // A frame is 1/30 s: after 15 frames, half a second, the banner is opaque, and 60 more
        // take it to 2.5 s, when it has faded out.
        hud.Steps(15);
        var shown = banner.Alpha;
        hud.Steps(60);

        Assert.Equal([BattleTimeCountAnnouncementWidget.TimeUpSound], sounds);
        Assert.Equal(1f, shown, 2);
        Assert.Equal(0f, banner.Alpha, 2);
        // The banner's animation calls no operation that nothing on it receives.
        Assert.DoesNotContain(log.Messages(Kestrune.Engine.Logging.LogLevel.Warning), m => m.Contains("timeUp", StringComparison.Ordinal));
    }

    [Fact]
    public void The_banner_draws_no_blank_picture_over_its_words()
    {
        // Needed only for the hud it builds; the banner's entry animation is then started
        // directly, without OnTimeUp.
        Start("domination");
        var banner = hud!.Controller.timeUp!;

        banner.OnEntryAnimation();
        hud.Steps(15);

        // An image without a picture draws a plain block of its colour: only the dark backing may.
        var blank = banner.SceneObject.GetComponentsInChildren<Kestrune.UI.Widgets.UIImage>(true)
            .Where(i => i.Enabled && i.SceneObject.ActiveInHierarchy && i.Sprite is null && i.Color.A > 0 && !ReferenceEquals(i, banner.bg))
            .Select(i => i.SceneObject.Name);
        Assert.Empty(blank);
        Assert.Equal(TimeUpTimeUPWidget.TimeUpText, banner.SceneObject.GetComponentInChildren<Kestrune.UI.Widgets.UIText>()!.Text);
    }
}
