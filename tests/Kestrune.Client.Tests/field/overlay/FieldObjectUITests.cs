/*
 * Checks one field object's overlay (bars, icons, arrow, flying numbers and texts, capture
 * indicator) inside a small running engine world. A test usually initialises the object with a
 * type, drives the overlay through its calls, advances time with Step, Steps or Seconds, then
 * reads transforms, alphas and pool contents back. Positions pass through two cameras: the main
 * camera turns an anchor into a screen point, and the overlay camera must draw at that same point.
 * Tests of covered screen parts first measure the free position, then register a FixedCover and
 * compare, so the cover is the one thing that changed.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI.Frames;
using Kestrune.Field.Overlay;
using Kestrune.Shell;
using Kestrune.UI.Widgets;
using static Kestrune.Field.Overlay.FieldObjectUI;

namespace Kestrune.Client.Tests.Field.Overlay;

/// <summary>One field object's overlay: placing through both cameras, showing and hiding, the number ring and texts.</summary>
public sealed class FieldObjectUITests : IDisposable
{
    /// <summary>
    /// The flag sits in the same uint as the value to show: Hit | 333 is a damage hit whose number
    /// plays the digits 3, 3, 3.
    /// </summary>
    private const uint Hit = FlyNumber.BIT_DAMAGE;

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, theory rows included, so every
    /// case starts with its own world, which Dispose tears down afterwards.
    /// </summary>
    private readonly OverlayWorld world = new();

    public void Dispose() => world.Dispose();

    private FieldObjectUI Overlay => world.Overlay;

    /// <summary>
    /// Compares by distance instead of exact equality, because expected and actual points go
    /// through camera projections in floats; a thousandth of a world unit is allowed.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The vertical offsets are fractions of the view's height, added after projecting the anchor.
    /// The bars stand 0.018 apart: 0.08 for HP, 0.062 for SP, 0.044 for the general bar.
    /// </summary>
    [Fact]
    public void Bars_stand_at_the_anchors_screen_point_raised_by_their_offsets_in_the_overlay_world_at_depth_500()
    {
        world.Init(ObjectType.Boss);
        Overlay.CreateHpBar(80, 100, -1);
        Overlay.CreateSpBar(10, 100);
        Overlay.CreateGeneralBar(5, 10);
        Overlay.CreateElementIcon(1);
        Overlay.CreateShieldIcon();
        Overlay.AppearHpBar();

        // Moves the parent after the bars exist, so they match the expected points only if
        // UpdatePosition reads the anchor's world position again.
        world.HpAnchor.Parent!.Position = new Vector3(-2f, 1f, 12f);
        Overlay.UpdatePosition();

        Near(world.Expected(world.HpAnchor.Position, 0.08f), Overlay.hpGauge!.Transform.Position);
        Near(world.Expected(world.HpAnchor.Position, 0.062f), Overlay.spGauge!.Transform.Position);
        Near(world.Expected(world.HpAnchor.Position, 0.044f), Overlay.generalGauge!.Transform.Position);
        Assert.Equal(SHOWN_Z_POS, Overlay.hpGauge.Transform.Position.Z, 3);
        // Icons take exactly the HP bar's position. Their visible shift lives in the Adjuster's
        // local position, so moving an icon with the bar needs no knowledge of that shift.
        Assert.Equal(Overlay.hpGauge.Transform.Position, Overlay.elementIcon!.Transform.Position);
        Assert.Equal(Overlay.hpGauge.Transform.Position, Overlay.shieldIcon!.Transform.Position);
        Assert.Equal(new Vector3(-2.175f, 0f, 0f), Overlay.elementIcon.Adjuster!.LocalPosition);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), Overlay.shieldIcon.Adjuster!.LocalPosition);
        Assert.Equal(new Vector3(0.8f), Overlay.shieldIcon.Adjuster.LocalScale);
    }

    [Fact]
    public void The_overlay_camera_draws_the_bars_where_the_main_camera_shows_the_anchor()
    {
        // With an offset of 0 the bar must fall on the anchor's own pixel, so the two cameras can
        // be compared directly, with nothing to subtract.
        world.Init(ObjectType.Ally, hpY: 0f);
        Overlay.CreateHpBar(50, 100, -1);
        Overlay.UpdatePosition();

        var onMain = world.MainCamera.WorldToScreenPoint(world.HpAnchor.Position);
        var onOverlay = world.Container.UICamera!.WorldToScreenPoint(Overlay.hpGauge!.Transform.Position);
        Assert.Equal(onMain.X, onOverlay.X, 2);
        Assert.Equal(onMain.Y, onOverlay.Y, 2);
        // The z of a screen point is the depth from the camera that made it, so this also proves
        // that the bar lies at the shown depth as the overlay camera sees it.
        Assert.Equal(SHOWN_Z_POS, onOverlay.Z, 2);
    }

    /// <summary>
    /// Bars are hidden by depth and keep their objects, while the icons are switched off through
    /// Enabled; both have to come back with Appear.
    /// </summary>
    [Fact]
    public void Hidden_bars_move_to_depth_minus_1_and_are_not_moved_while_hidden()
    {
        world.Init(ObjectType.Ally);
        Overlay.CreateHpBarAndTargetArrow(50, 100, -1);
        Overlay.CreateElementIcon(2);
        Overlay.Disappear();
        var hidden = Overlay.hpGauge!.Transform.Position;
        Assert.Equal(HIDDEN_Z_POS, hidden.Z);
        Assert.False(Overlay.IsHpGaugeShowing());
        Assert.False(Overlay.elementIcon!.Enabled);

        // An update that ignored the hidden state would project the moved anchor and put the bar
        // back at the shown depth. Equality with the whole stored vector catches a change of x and
        // y too.
        world.HpAnchor.Parent!.Position += new Vector3(3f, 0f, 0f);
        Overlay.UpdatePosition();
        Assert.Equal(hidden, Overlay.hpGauge.Transform.Position);

        Overlay.Appear();
        // Appear alone isn't enough to check the place: the anchor moved while the bar was hidden,
        // and this update brings the bar to the new point.
        Overlay.UpdatePosition();
        Near(world.Expected(world.HpAnchor.Position, 0.08f), Overlay.hpGauge.Transform.Position);
        Assert.True(Overlay.elementIcon.Enabled);
    }

    [Fact]
    public void An_icon_made_before_its_bar_waits_hidden_and_shows_with_the_bar()
    {
        // The fade flag is needed here, because ChangeHpByEnemy makes a missing bar only when it
        // is set. Without it the icons would have nothing to show with.
        world.Init(ObjectType.Boss, fadeOut: true);
        Overlay.CreateElementIcon(4);
        Overlay.CreateShieldIcon();
        Assert.False(Overlay.elementIcon!.Enabled);
        Assert.All(Overlay.shieldIcon!.spriteRenderers, r => Assert.False(r.Enabled));

        Overlay.ChangeHpByEnemy(90, 100, 100);
        Assert.True(Overlay.elementIcon.Enabled);
        Assert.All(Overlay.shieldIcon.spriteRenderers, r => Assert.True(r.Enabled));
        Assert.Equal(Overlay.hpGauge!.Transform.Position, Overlay.elementIcon.Transform.Position);
    }

    /// <summary>
    /// Before Init there are no anchors to follow, so UpdatePosition has to return quietly and a
    /// step must leave the shown timer alone: it stays at 1 instead of counting down.
    /// </summary>
    [Fact]
    public void Nothing_moves_before_init()
    {
        Overlay.UpdatePosition();
        Overlay.gaugeShownTime = 1f;
        world.Step();
        Assert.Equal(1f, Overlay.gaugeShownTime);
    }

    [Fact]
    public void A_pooled_bar_starts_from_the_previous_hp_and_runs_down_to_the_new_value()
    {
        world.Init(ObjectType.Soldier, fadeOut: true);
        // The arguments are new value, maximum and previous value. The main bar jumps to 60 / 100
        // = 0.6, while the sub bar starts at 90 / 100 = 0.9 and is tweened down, which shows the
        // loss.
        Overlay.ChangeHpByEnemy(60, 100, 90);
        var bar = Overlay.hpGauge!;
        Assert.Equal(0.6f, bar.mainBar!.LocalScale.X, 5);
        Assert.Equal(0.9f, bar.subBar!.LocalScale.X, 5);
        Assert.True(bar.isTween);
        Assert.Equal(GAUGE_SHOWN_DURATION, Overlay.gaugeShownTime);
        // A bar from the pool hangs under the container's layer for pooled gauges and not under
        // its owner, so returning it needs no move out of the owner's hierarchy.
        Assert.Same(world.Container.PooledGaugeLayer, bar.Transform.Parent);
    }

    [Fact]
    public void A_soldiers_bar_shows_for_1_5_s_then_goes_back_to_the_pool_and_the_next_hit_takes_it_again()
    {
        world.Init(ObjectType.Soldier, fadeOut: true);
        Overlay.ChangeHpByEnemy(80, 100, 100);
        var bar = Overlay.hpGauge!;
        // 1.4 s lies just inside the shown time and the next 0.2 s carries it to 1.6 s, past the
        // end, so the test doesn't depend on the exact frame in which the timer runs out.
        world.Seconds(1.4);
        Assert.True(Overlay.IsHpGaugeShowing());

        world.Seconds(0.2);
        Assert.False(Overlay.IsHpGaugeShowing());
        // When the timer ends the overlay lets go of its reference, since the pooled bar may go to
        // another object next. Code that reads hpGauge must therefore expect null between hits.
        Assert.Null(Overlay.hpGauge);
        Assert.Equal(HIDDEN_Z_POS, bar.Transform.Position.Z);
        Assert.Equal([bar], HpGaugePool.GetInstance()!.Pooled);

        Overlay.ChangeHpByEnemy(70, 100, 80);
        Assert.Same(bar, Overlay.hpGauge);
        Assert.Equal(0, HpGaugePool.GetInstance()!.GetPooledCount());
        // The reused bar last showed 80 of 100 in its main bar and must now start from the
        // previous value passed in: sub bar 80 / 100 = 0.8, main bar 70 / 100 = 0.7.
        Assert.Equal(0.8f, bar.subBar!.LocalScale.X, 5);
        Assert.Equal(0.7f, bar.mainBar!.LocalScale.X, 5);
        Assert.True(Overlay.IsHpGaugeShowing());
    }

    /// <summary>
    /// Covers both states without the flag: with no bar, none is made; with a hidden bar, its fill
    /// changes to 50 / 100 = 0.5 but it stays hidden, and the timer stays at 0.
    /// </summary>
    [Fact]
    public void A_change_by_an_enemy_without_the_fade_flag_only_sets_the_value()
    {
        world.Init(ObjectType.Building);
        Overlay.ChangeHpByEnemy(50, 100, 80);
        Assert.Null(Overlay.hpGauge);
        Assert.Equal(0f, Overlay.gaugeShownTime);

        Overlay.CreateHpBar(80, 100, -1);
        Overlay.Disappear();
        Overlay.ChangeHpByEnemy(50, 100, 80);
        Assert.False(Overlay.IsHpGaugeShowing());
        Assert.Equal(0f, Overlay.gaugeShownTime);
        Assert.Equal(0.5f, Overlay.hpGauge!.mainBar!.LocalScale.X, 5);
    }

    [Fact]
    public void A_maximum_below_1_is_logged_and_built_as_100()
    {
        // The capture opens before the overlay is used, so that the error logged during the HP
        // change is collected.
        using var log = new Support.LogCapture();
        world.Init(ObjectType.StrongEnemy, fadeOut: true);
        Overlay.ChangeHpByEnemy(50, 0, -1);
        Assert.Contains("Max HP is 0.", log.Messages(LogLevel.Error));
        // A maximum of 0 would make the fill a division by zero. With 100 in its place, a value of
        // 50 gives a fill of 0.5.
        Assert.Equal(100f, Overlay.hpGauge!.maxValue);
        Assert.Equal(0.5f, Overlay.hpGauge.mainBar!.LocalScale.X, 5);
    }

    /// <summary>
    /// The first row meets all three conditions: player type, visible and timed. Each of the others
    /// breaks exactly one, so a condition dropped from the code fails its own row.
    /// </summary>
    [Theory]
    [InlineData(ObjectType.Player, true, true, true)]
    [InlineData(ObjectType.Player, true, false, false)]
    [InlineData(ObjectType.Player, false, true, false)]
    [InlineData(ObjectType.Ally, true, true, false)]
    public void Only_the_players_hidden_bar_is_shown_for_3_s_by_a_visible_timed_hp_change(ObjectType type, bool visible, bool timer, bool shows)
    {
        world.Init(type);
        Overlay.CreateHpBar(100, 100, -1);
        Overlay.Disappear();
        Overlay.ChangeHp(70, 100, visible, timer);
        Assert.Equal(shows, Overlay.IsHpGaugeShowing());
        Assert.Equal(shows ? GAUGE_SHOWN_DURATION_FOR_PLAYER : 0f, Overlay.gaugeShownTime);
        // The fill is checked for every row: whether the bar gets shown has no bearing on the
        // value being set, here 70 / 100.
        Assert.Equal(0.7f, Overlay.hpGauge!.mainBar!.LocalScale.X, 5);
        if (shows)
        {
            // Slightly more than the player's 3 s. Unlike a soldier's pooled bar, the player's bar
            // is only hidden when the time ends, and the overlay still holds it.
            world.Seconds(3.05);
            Assert.False(Overlay.IsHpGaugeShowing());
            Assert.NotNull(Overlay.hpGauge);
        }
    }

    /// <summary>
    /// The bar's timer differs from the flying numbers and texts, which don't start during a pause:
    /// 1.6 s of paused time is enough to run out the 1.5 s.
    /// </summary>
    [Fact]
    public void The_shown_timer_runs_on_while_the_field_is_paused()
    {
        world.Init(ObjectType.Boss);
        Overlay.CreateHpBar(100, 100, -1);
        Overlay.SetShownTimer();
        world.Paused = true;
        world.Seconds(1.6);
        Assert.False(Overlay.IsHpGaugeShowing());
    }

    /// <summary>
    /// The play index walks round the slots: 111 goes to slot 0, 222 to slot 1, then the index
    /// wraps and 333 restarts the number in slot 0. Afterwards it points at slot 1, the older of
    /// the two.
    /// </summary>
    [Fact]
    public void Three_hits_on_a_two_slot_ring_restart_the_first_number_with_the_third_value()
    {
        world.Init(ObjectType.Boss);
        Overlay.ApplyDamage(Hit | 111);
        Overlay.ApplyDamage(Hit | 222);
        var first = Overlay.flyNumbers[0]!;
        var second = Overlay.flyNumbers[1]!;
        Assert.NotSame(first, second);
        Overlay.ApplyDamage(Hit | 333);

        Assert.Same(first, Overlay.flyNumbers[0]);
        Assert.Equal([3, 3, 3], first.textParts.Take(3).Select(p => p!.playingNumber));
        Assert.Equal([2, 2, 2], second.textParts.Take(3).Select(p => p!.playingNumber));
        Assert.Equal(1, Overlay.flyNumberPlayIndex);
        // Counts over the whole engine and not just the slots, so a third number left playing
        // outside the ring would be noticed.
        var playing = world.Engine.FindObjectsOfType<FlyNumber>().Count(n => n.playDuration > 0f);
        Assert.Equal(2, playing);
    }

    // A number over a part of the screen the HUD covers starts just below it, a rise of the screen's tenth lower; with
    // no cover registered, or one elsewhere, it starts at its anchor.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_number_under_a_covered_part_of_the_screen_starts_below_it(bool coverOverTheAnchor, bool moved)
    {
        world.Init(ObjectType.HugeBoss);
        Overlay.ApplyDamage(Hit | 1);
        var free = world.Container.UICamera!.WorldToScreenPoint(Overlay.flyNumbers[0]!.Transform.Position);
        // The measured number is stopped and its slot cleared by hand, so it plays no part in the
        // second hit. The play index has already moved on, which is why that hit is read from slot
        // 1.
        Overlay.flyNumbers[0]!.Disable();
        Overlay.flyNumbers[0] = null;

        var height = world.MainCamera.PixelHeight;
        // The first rectangle is centred on the number's x and runs from 40 px above its point to
        // 20 px below. The second covers the same rows but begins 200 px to the right, so only its
        // horizontal distance keeps the number in place.
        var cover = coverOverTheAnchor
            ? new RectF(free.X - 50f, free.Y - 40f, 100f, 60f)
            : new RectF(free.X + 200f, free.Y - 40f, 100f, 60f);
        world.Engine.Services.Set<IOverlayCover>(new FixedCover(cover));
        Overlay.ApplyDamage(Hit | 2);
        var at = world.Container.UICamera!.WorldToScreenPoint(Overlay.flyNumbers[1]!.Transform.Position);

        Assert.Equal(free.X, at.X, 0.5f);
        // With the cover over the anchor, the start is the cover's lower edge, free.Y + 20, plus
        // the rise, so the number is still below the cover once it has risen by that much.
        Assert.Equal(moved ? cover.Y + cover.Height + (height * FLY_NUMBER_RISE_OF_SCREEN) : free.Y, at.Y, 0.5f);
    }

    // A huge boss's critical hit makes the widest, tallest number. Where a panel covers only its lower half (its middle
    // just above the panel's top edge, as at the top of the view) or only its left digits (its middle beside the
    // panel), the number moves down until all its digits are clear of the panel; a panel clear of it leaves it at its
    // start point.
    [Theory]
    [InlineData("lower half")]
    [InlineData("left")]
    [InlineData("clear")]
    public void A_huge_bosss_number_starts_with_all_its_digits_clear_of_a_panel(string panelOver)
    {
        world.Init(ObjectType.HugeBoss);
        var ui = world.Container.UICamera!;
        // Bounds the enabled sprites on the screen. World y grows upwards and screen y downwards,
        // so a sprite's Min corner has the larger screen y; both corners go into the minimum and
        // maximum to get a rectangle of positive height.
        RectF Digits(FlyNumber number)
        {
            var corners = number.SceneObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Enabled && r.Sprite is not null)
                .SelectMany(r => new[] { ui.WorldToScreenPoint(r.WorldBounds.Min), ui.WorldToScreenPoint(r.WorldBounds.Max) }).ToList();
            // An empty list would make Min throw with an unhelpful message; this says plainly that
            // no digit was drawn.
            Assert.NotEmpty(corners);
            var (x0, y0) = (corners.Min(c => c.X), corners.Min(c => c.Y));
            return new RectF(x0, y0, corners.Max(c => c.X) - x0, corners.Max(c => c.Y) - y0);
        }

        // Five digits plus the critical flag. The value is combined by OR with the flags, as in
        // the plain hits.
        const uint Critical = Hit | FlyNumber.BIT_CRITICAL | 88888;
        Overlay.ApplyDamage(Critical);
        // The same number shows both hits, without its random sway, so the two starts compare.
        var number = Overlay.flyNumbers[0]!;
        // The override belongs to this one FlyNumber, so it lasts only while the same instance is
        // reused. The first ApplyDamage ran with random sway, hence the restart with Play before
        // measuring.
        number.randomRange = (_, _) => 0f;
        number.Play(Critical, true, true, null);
        var free = Digits(number);
        // Turns the ring back so that the next hit lands in slot 0 and restarts the same number,
        // which the Same check below confirms.
        Overlay.flyNumberPlayIndex = 0;

        // Take a number 100 px high with its top at y 200. The lower-half panel starts at 252, 2
        // px below the middle at 250, so a test of the middle alone would miss it. The left panel
        // ends at 0.3 of the width, short of the middle at 0.5, for the same reason.
        var panel = panelOver switch
        {
            // From just below the middle down past the number.
            "lower half" => new RectF(free.X - 40f, free.Y + (free.Height / 2f) + 2f, free.Width + 80f, free.Height),
            // Over the two left digits only, from above the number to below it.
            "left" => new RectF(free.X - 200f, free.Y - 20f, 200f + (free.Width * 0.3f), free.Height + 40f),
            _ => new RectF(free.X + free.Width + 100f, free.Y, 100f, free.Height),
        };
        world.Engine.Services.Set<IOverlayCover>(new FixedCover(panel));
        Overlay.ApplyDamage(Critical);
        Assert.Same(number, Overlay.flyNumbers[0]);
        var shown = Digits(number);

        // Making room is a move straight down in every case; x has to stay within half a pixel.
        Assert.Equal(free.X, shown.X, 0.5f);
        if (panelOver == "clear")
        {
            Assert.Equal(free.Y, shown.Y, 0.5f);
        }
        else
        {
            // Just below the panel: no digit under it, and no further down than that.
            Assert.InRange(shown.Y, panel.Y + panel.Height - 0.5f, panel.Y + panel.Height + 1f);
        }
    }

    // Bars whose HP bar would stand under a part of the screen the HUD covers move down together, just far enough that
    // the name plate standing on the HP bar is clear below it, whichever call places them; with the cover elsewhere
    // they stay.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bars_under_a_covered_part_of_the_screen_stand_together_just_below_it(bool coverOverTheBar)
    {
        world.Init(ObjectType.Boss);
        Overlay.CreateHpBar(80, 100, -1);
        Overlay.CreateSpBar(10, 100);
        Overlay.CreateGeneralBar(5, 10);
        Overlay.AppearHpBar();
        // Places the bars without a cover first, so hp, sp, general and plate hold the free points
        // that the later moves are measured against.
        Overlay.UpdatePosition();
        var ui = world.Container.UICamera!;
        Vector3 Screen(FieldGauge bar) => ui.WorldToScreenPoint(bar.Transform.Position);
        var (hp, sp, general) = (Screen(Overlay.hpGauge!), Screen(Overlay.spGauge!), Screen(Overlay.generalGauge!));
        var plate = Overlay.GetNamePlatePosition();

        // The covering rectangle runs from 30 px above the HP bar's point to 10 px below it and 60
        // px to either side. The other one is the same size but starts 200 px to the right.
        var cover = coverOverTheBar ? new RectF(hp.X - 60f, hp.Y - 30f, 120f, 40f) : new RectF(hp.X + 200f, hp.Y - 30f, 120f, 40f);
        world.Engine.Services.Set<IOverlayCover>(new FixedCover(cover));
        Overlay.UpdatePosition();
        // The HP bar's shift is the yardstick for the rest: SP bar, general bar and name plate
        // must all have moved by this same amount, or the group would pull apart.
        var drop = Screen(Overlay.hpGauge!).Y - hp.Y;
        if (coverOverTheBar)
        {
            Assert.InRange(PlateTop(Overlay.GetNamePlatePosition()), cover.Y + cover.Height - 0.5f, cover.Y + cover.Height + 1f);
        }
        else
        {
            Assert.Equal(0f, drop, 0.5f);
        }

        // The first pass uses the joint update, the second the three single ones. A single update
        // that worked out the shift from its own bar would place the SP or general bar differently
        // and make it jump between calls.
        for (var call = 0; call < 2; call++)
        {
            if (call == 0)
            {
                Overlay.UpdatePosition();
            }
            else
            {
                Overlay.UpdateHpBarPosition();
                Overlay.UpdateSpBarPosition();
                Overlay.UpdateGeneralBarPosition();
            }

            Assert.Equal(hp.X, Screen(Overlay.hpGauge!).X, 0.5f);
            Assert.Equal(hp.Y + drop, Screen(Overlay.hpGauge!).Y, 0.5f);
            Assert.Equal(sp.Y + drop, Screen(Overlay.spGauge!).Y, 0.5f);
            Assert.Equal(general.Y + drop, Screen(Overlay.generalGauge!).Y, 0.5f);
            Assert.Equal(plate.Y + drop, Overlay.GetNamePlatePosition().Y, 0.5f);
        }
    }

    [Fact]
    public void A_bar_whose_end_reaches_under_a_panel_moves_below_it_as_one_whose_middle_does()
    {
        world.Init(ObjectType.Boss);
        Overlay.CreateHpBar(80, 100, -1);
        Overlay.AppearHpBar();
        Overlay.UpdatePosition();
        var ui = world.Container.UICamera!;
        var hp = ui.WorldToScreenPoint(Overlay.hpGauge!.Transform.Position);
        // Takes both bounds corners of every sprite of the bar, so the smallest x is the left end
        // of the whole drawn bar and not of one part.
        var ends = Overlay.hpGauge.spriteRenderers.SelectMany(r => new[] { ui.WorldToScreenPoint(r.WorldBounds.Min).X, ui.WorldToScreenPoint(r.WorldBounds.Max).X }).ToList();
        var leftEnd = ends.Min();
        // Guards the set-up: with a bar of no width the panel would end at its middle, and the
        // test would no longer tell the end from the middle.
        Assert.True(hp.X - leftEnd > 4f, $"the bar has no width on the screen: {leftEnd} to {ends.Max()}");

        // A panel to the left that covers the bar's left end but not its middle, as the status panel does at a lane's edge.
        var cover = new RectF(leftEnd - 100f, hp.Y - 30f, 100f + ((hp.X - leftEnd) / 2f), 40f);
        // The panel's right edge lies halfway between the bar's left end and its middle: for an
        // end at 300 and a middle at 340 it covers x from 200 to 320.
        world.Engine.Services.Set<IOverlayCover>(new FixedCover(cover));
        Overlay.UpdatePosition();

        Assert.InRange(PlateTop(Overlay.GetNamePlatePosition()), cover.Y + cover.Height - 0.5f, cover.Y + cover.Height + 1f);
    }

    // A boss's bar carries its target arrow, and its name plate stands on the arrow: moved below a panel, the bar goes
    // far enough that the arrow and the whole plate are clear of the panel too, and no further.
    [Fact]
    public void A_boss_bar_below_a_panel_keeps_its_target_arrow_and_name_plate_clear_of_it()
    {
        world.Init(ObjectType.Boss);
        Overlay.CreateHpBarAndTargetArrow(80, 100, -1);
        Overlay.UpdatePosition();
        var ui = world.Container.UICamera!;
        var hp = ui.WorldToScreenPoint(Overlay.hpGauge!.Transform.Position);
        // Single also proves that the arrow is one sprite, so that sprite's bounds are the bounds
        // of the whole arrow.
        var arrow = Assert.Single(Overlay.targetArrow!.SceneObject.GetComponentsInChildren<SpriteRenderer>());
        // The "is var" patterns match every value and serve only to name the two heights, so the
        // final 0f is never taken. The smaller y is the higher edge on the screen. It is a
        // function because the arrow moves with the bar and has to be measured again.
        float ArrowTop() => ui.WorldToScreenPoint(arrow.WorldBounds.Max).Y is var a && ui.WorldToScreenPoint(arrow.WorldBounds.Min).Y is var b ? MathF.Min(a, b) : 0f;
        // Makes sure the arrow really stands higher than the bar; otherwise clearing the bar would
        // clear the arrow too and prove nothing.
        Assert.True(hp.Y - ArrowTop() > 4f, $"the arrow does not stand above the bar: bar {hp.Y}, arrow top {ArrowTop()}");

        // The status panel over the bar, its lower edge a little under the bar.
        var cover = new RectF(hp.X - 200f, hp.Y - 100f, 400f, 104f);
        world.Engine.Services.Set<IOverlayCover>(new FixedCover(cover));
        Overlay.UpdatePosition();

        var bottom = cover.Y + cover.Height;
        Assert.True(ArrowTop() >= bottom, $"the arrow's top {ArrowTop()} is under the panel ending at {bottom}");
        // Uses the leader plate's point, which takes the arrow into account. The range works both
        // ways: the plate may not reach under the panel, nor stand more than about a pixel lower
        // than needed.
        Assert.InRange(PlateTop(Overlay.GetLeaderPlatePosition()), bottom - 0.5f, bottom + 1f);
    }

    // An officer near the top of the view: while its head (the bar's anchor) or its body (the numbers' anchor) is in
    // sight, its bar with the name plate on it stands whole below the screen's top edge, just there; once both have
    // left the view the bar goes with them.
    [Theory]
    [InlineData(0.97f, 0.92f, true)]
    [InlineData(1.03f, 0.96f, true)]
    [InlineData(1.3f, 1.2f, false)]
    public void An_officer_in_sight_at_the_top_of_the_view_keeps_its_bar_below_the_top_edge(float head, float body, bool kept)
    {
        world.Init(ObjectType.Other3DCharacter);
        Overlay.CreateHpBar(80, 100, -1);
        var camera = world.MainCamera;
        // Keeps the anchor's own depth for both new points, so the move changes where they appear
        // in the view and not how far away they are.
        var depth = camera.WorldToViewportPoint(world.HpAnchor.Position).Z;
        world.HpAnchor.Position = camera.ViewportToWorldPoint(new Vector3(0.5f, head, depth));
        world.NumberAnchor.Position = camera.ViewportToWorldPoint(new Vector3(0.5f, body, depth));
        Overlay.UpdatePosition();

        Assert.True(Overlay.TryGetHpBarScreenRect(out var bar));
        var ui = world.Container.UICamera!;
        // The free point is where the bar would stand with no limit at the top edge; the kept rows
        // must lie below it and the last row exactly on it.
        var free = ui.WorldToScreenPoint(world.Expected(world.HpAnchor.Position, Overlay.hpGaugeOffsetY));
        var drawn = ui.WorldToScreenPoint(Overlay.hpGauge!.Transform.Position);
        if (kept)
        {
            // The upper bound of 1 px rules out a bar pushed further down than the edge requires,
            // the lower one allows half a pixel of rounding.
            Assert.InRange(bar.Y, -0.5f, 1f);
            Assert.True(drawn.Y > free.Y, $"the bar at {drawn.Y} stands no lower than its free point {free.Y}");
        }
        else
        {
            Assert.Equal(free.Y, drawn.Y, 0.5f);
            Assert.True(bar.YMax < 0f, $"the bar {bar} stands above the view with the officer");
        }
    }

    // The top of a name plate standing with its lower edge on the given point.
    private float PlateTop(Vector3 plate) => plate.Y - (world.MainCamera.PixelHeight * NAME_PLATE_HEIGHT_OF_SCREEN);

    /// <summary>
    /// Reports the same rectangles on every query, so a registered cover holds for later position
    /// updates until another one is set in its place.
    /// </summary>
    private sealed class FixedCover(params RectF[] rects) : IOverlayCover
    {
        public IEnumerable<RectF> CoveredScreenRects() => rects;
    }

    [Fact]
    public void Energy_saving_keeps_one_slot_per_object()
    {
        // The setting is made before Init and the ring is checked after it. With one slot the
        // highest index is 0, so the play index wraps to 0 after every hit and the second hit
        // restarts the first number.
        Settings.SharedInstance.SetEnegySave(true);
        world.Init(ObjectType.Soldier);
        Assert.Single(Overlay.flyNumbers);
        Assert.Equal(0, Overlay.flyNumberMaxIndex);
        Overlay.ApplyDamage(Hit | 1);
        var only = Overlay.flyNumbers[0];
        Overlay.ApplyDamage(Hit | 2);
        Assert.Same(only, Overlay.flyNumbers[0]);
        Assert.Equal(0, Overlay.flyNumberPlayIndex);
    }

    /// <summary>
    /// The hit is dropped and not queued: no number is created, and the play index stays at 0, so
    /// the next hit after the pause still gets the first slot.
    /// </summary>
    [Fact]
    public void A_hit_while_the_field_is_paused_shows_nothing_and_keeps_the_slot()
    {
        world.Init(ObjectType.Boss);
        world.Paused = true;
        Overlay.ApplyDamage(Hit | 5);
        Assert.All(Overlay.flyNumbers, Assert.Null);
        Assert.Equal(0, Overlay.flyNumberPlayIndex);
        Assert.Empty(world.Engine.FindObjectsOfType<FlyNumber>());
    }

    [Fact]
    public void A_finished_number_goes_back_to_the_pool_and_frees_its_slot()
    {
        world.Init(ObjectType.Boss);
        Overlay.ApplyDamage(Hit | 5);
        var number = Overlay.flyNumbers[0]!;
        world.Seconds(1.05);
        Assert.Null(Overlay.flyNumbers[0]);
        Assert.Equal([number], FlyNumberPool.GetInstance()!.Pooled);
        Assert.Equal(HIDDEN_Z_POS, number.Transform.Position.Z);
        Assert.Equal(0f, number.playDuration);

        // Slot and number are independent: the ring has moved on to slot 1, but the pool hands out
        // the number that had just finished in slot 0.
        Overlay.ApplyDamage(Hit | 6);
        Assert.Same(number, Overlay.flyNumbers[1]);
    }

    [Fact]
    public void A_number_stands_at_its_anchor_raised_in_world_units_and_sides_set_its_colour()
    {
        world.Init(ObjectType.Player, numberOffset: 0.5f);
        Overlay.ApplyDamage(Hit | 5);
        var number = Overlay.flyNumbers[0]!;
        // The half unit is added to the anchor in world space before projection, and the view
        // offset is 0. On the screen it therefore shrinks with distance, unlike the bars' offsets.
        Near(world.Expected(world.NumberAnchor.Position + new Vector3(0f, 0.5f, 0f), 0f), number.Transform.Position);
        Assert.Equal(FlyNumber.damageColorForPlayer, number.Place1!.shownNumber!.Color);
        Assert.Equal(FlyNumber.SORTING_LAYER_PLAYER, number.Place1.shownNumber.SortingOrder);
    }

    /// <summary>
    /// A per-frame count lifts each further text by 0.15 units, giving 0, 0.15 and 0.3 here, so
    /// texts shown together stay readable. One step resets it.
    /// </summary>
    [Fact]
    public void Buff_texts_of_one_frame_stack_upwards_and_the_next_frame_starts_again_at_the_anchor()
    {
        world.Init(ObjectType.Ally);
        var texts = new List<FlyText>();
        for (var i = 0; i < 3; i++)
        {
            Overlay.ShowBuffFlyText("ATK UP", new ColorF(1f, 0.5f, 0f));
            // Finds the new text by excluding the ones already collected and those not playing, so
            // the test doesn't rely on the order in which the engine returns objects.
            texts.Add(world.Engine.FindObjectsOfType<FlyText>().Single(t => !texts.Contains(t) && t.playDuration > 0f));
        }

        var at = world.Expected(world.HpAnchor.Position, 0f);
        for (var i = 0; i < 3; i++)
        {
            Near(at + new Vector3(0f, 0.15f * i, 0f), texts[i].Transform.Position);
            Assert.Equal(new Vector3(1.65f), texts[i].Transform.LocalScale);
        }

        world.Step();
        Overlay.ShowBuffFlyText("DEF UP", ColorF.White);
        var next = world.Engine.FindObjectsOfType<FlyText>().Single(t => !texts.Contains(t));
        Near(world.Expected(world.HpAnchor.Position, 0f), next.Transform.Position);
        Assert.Equal("DEF UP", next.text!.Text);
    }

    // A huge boss's bar anchor stands at the top edge of the view, or above it: its text starts low enough that its
    // top stays in sight through the whole scroll, as under a part the HUD covers (over the anchor, or only where the
    // text's end reaches), at the anchor's x; a second text of the frame still stacks its step above the first.
    [Theory]
    [InlineData(40f, null)]
    [InlineData(-300f, null)]
    [InlineData(60f, -100f)]
    [InlineData(60f, 90f)]
    public void A_text_whose_anchor_is_at_the_top_of_the_view_stays_in_sight_through_its_scroll(float anchorScreenY, float? coverFromAnchorX)
    {
        world.Init(ObjectType.HugeBoss);
        var anchorX = world.MainCamera.PixelWidth * 0.4f;
        // Works back from a wanted screen pixel to a world point 10 units deep: y 40 is just under
        // the top edge, y -300 well above it.
        world.HpAnchor.Position = world.MainCamera.ScreenToWorldPoint(new Vector3(anchorX, anchorScreenY, 10f));
        var underACover = coverFromAnchorX is not null;
        // The cover is 200 px wide and 120 px high from the top edge. Starting 100 px left of the
        // anchor it lies over it; starting 90 px to the right it can only touch the end of the
        // long text.
        var cover = new RectF(anchorX + (coverFromAnchorX ?? 0f), 0f, 200f, 120f);
        if (underACover)
        {
            world.Engine.Services.Set<IOverlayCover>(new FixedCover(cover));
        }

        Overlay.ShowBuffFlyText("Colossus Plating", ColorF.White);
        Overlay.ShowBuffFlyText("ATK UP", ColorF.White);
        // False sorts before true, so the long text shown first comes at index 0 and "ATK UP" at
        // index 1.
        var texts = world.Engine.FindObjectsOfType<FlyText>().OrderBy(t => t.text!.Text == "ATK UP").ToArray();

        // Near the end of the scroll, where a text stands highest.
        world.Seconds(FlyText.SCROLL_DURATION - 0.05);
        var top = TopOnScreen(texts[0].text!);
        // The highest row the text may reach: the cover's lower edge at 120, or the top of the
        // screen at 0 where nothing covers it.
        var limit = underACover ? cover.YMax : 0f;
        Assert.True(top.Y >= limit - 0.5f, $"the text's top at {top.Y}, above {limit}");
        Assert.InRange(top.X, anchorX - 6f, anchorX + 6f);
        // Measured late in the scroll, this also shows that both texts scroll alike and that the
        // first one's shift was passed on to the second.
        Near(texts[0].Transform.Position + new Vector3(0f, BUFF_TEXT_OFFSET_Y, 0f), texts[1].Transform.Position);
    }

    // The middle of a text's top edge on the screen.
    private static Vector2 TopOnScreen(UIText text)
    {
        // GetScreenCorners fills four points, of which 1 and 2 are the top ones; their average is
        // the middle of the top edge.
        Span<Vector2> corners = stackalloc Vector2[4];
        text.RectTransform.GetScreenCorners(corners);
        return (corners[1] + corners[2]) / 2f;
    }

    [Fact]
    public void A_finished_text_goes_back_to_the_pool_restored_and_hidden()
    {
        world.Init(ObjectType.Ally);
        Overlay.ShowBuffFlyText("SPD UP", ColorF.White);
        var text = world.Engine.FindObjectsOfType<FlyText>().Single();
        world.Seconds(0.5);
        // At 0.5 s the text is already fading but not finished; the next 0.15 s takes it past its
        // end.
        Assert.True(text.text!.Color.A < 255);
        world.Seconds(0.15);
        Assert.Equal([text], FlyTextPool.GetInstance()!.Pooled);
        // Alpha is put back to full on return, because the same text is used again and would
        // otherwise start out faded. Until then, the disabled component and the hidden depth keep
        // it out of sight.
        Assert.Equal(255, text.text.Color.A);
        Assert.False(text.text.Enabled);
        Assert.Equal(HIDDEN_Z_POS, text.Transform.Position.Z);
    }

    [Fact]
    public void Texts_freeze_and_do_not_start_while_the_field_is_paused()
    {
        world.Init(ObjectType.Ally);
        Overlay.ShowBuffFlyText("ATK UP", ColorF.White);
        var text = world.Engine.FindObjectsOfType<FlyText>().Single();
        world.Paused = true;
        Overlay.ShowBuffFlyText("DEF UP", ColorF.White);
        world.Seconds(1);
        Assert.Single(world.Engine.FindObjectsOfType<FlyText>());
        // No step has run between the start of the text and the pause, so a frozen countdown must
        // still hold the full scroll time after a paused second.
        Assert.Equal(FlyText.SCROLL_DURATION, text.playDuration);
    }

    /// <summary>
    /// The two places under the HP bar are 0.08 - 0.018 = 0.062 and 0.08 - 0.036 = 0.044. With keys
    /// 10 for SP and 0 for general, general takes 0.062 and SP 0.044.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0.044f, 0.062f)]
    [InlineData(0, 10, 0.062f, 0.044f)]
    public void Sorting_the_bars_puts_the_smaller_key_right_under_the_hp_bar(int sp, int general, float spY, float generalY)
    {
        world.Init(ObjectType.Building, hpY: 0.08f);
        Overlay.SortGaugeOrder(sp, general);
        Assert.Equal(spY, Overlay.spGaugeOffsetY, 5);
        Assert.Equal(generalY, Overlay.generalGaugeOffsetY, 5);
    }

    /// <summary>
    /// Init without arguments is a partial reset. The bar object and the time left on its timer
    /// survive; the shown flag, the fade flag and both offsets return to their defaults, and Appear
    /// can then show the kept bar again.
    /// </summary>
    [Fact]
    public void Init_without_arguments_keeps_the_bars_but_marks_them_not_shown()
    {
        world.Init(ObjectType.Boss, fadeOut: true, hpY: 0.12f, numberOffset: 1f);
        Overlay.CreateHpBar(10, 100, -1);
        var bar = Overlay.hpGauge;
        Overlay.gaugeShownTime = 0.7f;
        Overlay.Init();
        Assert.Same(bar, Overlay.hpGauge);
        Assert.False(Overlay.IsHpGaugeShowing());
        Assert.False(Overlay.isFadeOutHpGauge);
        Assert.Equal(HP_GAUGE_DEFAULT_Y, Overlay.hpGaugeOffsetY);
        Assert.Equal(0f, Overlay.flyNumberOffsetY);
        Assert.Equal(0.7f, Overlay.gaugeShownTime);
        Overlay.Appear();
        Assert.True(Overlay.IsHpGaugeShowing());
    }

    [Fact]
    public void Fading_out_fades_the_bars_arrow_and_icons_and_set_alpha_leaves_the_indicator()
    {
        world.Init(ObjectType.Player);
        Overlay.CreateHpBarAndTargetArrow(100, 100, -1);
        Overlay.CreateSpBar(5, 10);
        Overlay.CreateElementIcon(3);
        Overlay.CreateShieldIcon();
        Overlay.AppearHpBar();
        Overlay.FadeOutBar();
        world.Seconds(0.9);
        // Gathers the sprites of every piece into one sequence, so a piece that the fade left out
        // fails the check. The SP bar's flashObject is excluded from it.
        var renderers = Overlay.hpGauge!.spriteRenderers.Concat(Overlay.targetArrow!.spriteRenderers)
            .Concat(Overlay.elementIcon!.spriteRenderers).Concat(Overlay.shieldIcon!.spriteRenderers).Concat(Overlay.spGauge!.spriteRenderers.Where(r => r != Overlay.spGauge.flashObject));
        Assert.All(renderers, r => Assert.Equal(0f, r.Alpha));

        Overlay.SetAlpha(0.5f);
        // Runs after the fade has finished, so SetAlpha must be able to bring bars back from alpha
        // 0 and not just dim visible ones.
        Assert.All(Overlay.hpGauge.spriteRenderers, r => Assert.Equal(0.5f, r.Alpha));
    }

    /// <summary>
    /// As a child with a fixed local offset, the arrow follows the bar without a position update of
    /// its own, and its height above the bar doesn't depend on the view.
    /// </summary>
    [Fact]
    public void The_arrow_sits_above_the_hp_bar_as_its_child()
    {
        world.Init(ObjectType.Boss);
        Overlay.CreateHpBarAndTargetArrow(100, 100, -1);
        Assert.Same(Overlay.hpGauge!.Transform, Overlay.targetArrow!.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), Overlay.targetArrow.Transform.LocalPosition);
        Assert.All(Overlay.targetArrow.spriteRenderers, r => Assert.Equal(1f, r.Alpha));
    }

    [Fact]
    public void Destroy_returns_a_pooled_bar_and_destroys_the_others()
    {
        world.Init(ObjectType.Soldier);
        Overlay.CreateHpBar(10, 100, -1);
        Overlay.CreateSpBar(1, 2);
        var hp = Overlay.hpGauge!;
        var sp = Overlay.spGauge!;
        Overlay.Destroy();
        // The step lets destruction that waits for the end of the frame take place before Exists
        // is asked.
        world.Step();
        // For a soldier the HP bar belongs to the pool and is only disabled and handed back, while
        // the SP bar is the overlay's own, so its scene object is gone.
        Assert.Equal([hp], HpGaugePool.GetInstance()!.Pooled);
        Assert.False(hp.Enabled);
        Assert.False(EngineObject.Exists(sp.SceneObject));
        Assert.Null(Overlay.hpGauge);
        Assert.False(Overlay.IsHpGaugeShowing());
    }

    [Fact]
    public void A_bar_handed_back_to_the_pool_leaves_its_owners_arrow_behind()
    {
        world.Init(ObjectType.StrongEnemy);
        Overlay.CreateHpBarAndTargetArrow(10, 100, -1);
        var bar = Overlay.hpGauge!;
        var arrow = Overlay.targetArrow!;
        Overlay.DestroyHpBar();
        world.Step();
        Assert.False(EngineObject.Exists(arrow.SceneObject));
        // An arrow left under the bar would turn up over the next object that takes the bar from
        // the pool. Inactive children are searched as well, so a merely hidden arrow counts as
        // left behind.
        Assert.Null(bar.SceneObject.GetComponentInChildren<TargetArrow>(includeInactive: true));
        Assert.Null(Overlay.targetArrow);
    }

    [Theory]
    [InlineData("arrow", "Not found Prefabs/FieldObjectUI/Arrow.prefab")]
    [InlineData("element", "Not found Prefabs/FieldObjectUI/ElementIcon9.prefab")]
    [InlineData("shield", "Not found Prefabs/FieldObjectUI/ShieldIcon.prefab")]
    [InlineData("indicator", "Not found Prefabs/FieldObjectUI/CapturePointIndicator.prefab")]
    public void A_missing_template_is_logged_and_leaves_its_piece_absent(string piece, string message)
    {
        using var log = new Support.LogCapture();
        using var bare = new OverlayWorldWithoutTemplates();
        var overlay = bare.Overlay;
        // The overlay's own transform serves as both anchors, since these rows test only the
        // loading of templates and never a position.
        overlay.Init(ObjectType.Boss, overlay.Transform, overlay.Transform, false, 0.08f, 0f);
        switch (piece)
        {
            case "arrow":
                overlay.CreateTargetArrow(overlay.Transform);
                break;
            case "element":
                // The element number becomes part of the template's path, so 9 gives
                // ElementIcon9.prefab in the expected message.
                overlay.CreateElementIcon(9);
                break;
            case "shield":
                overlay.CreateShieldIcon();
                break;
            default:
                overlay.CreateCapturePointIndicator();
                break;
        }

        Assert.Contains(message, log.Messages(LogLevel.Error));
        // All four pieces are checked in every row: the requested one must stay null after the
        // failed load, and the others were never asked for.
        Assert.Null(overlay.targetArrow);
        Assert.Null(overlay.elementIcon);
        Assert.Null(overlay.shieldIcon);
        Assert.Null(overlay.capturePointIndicator);
    }

    [Fact]
    public void The_name_plate_stands_15_pixels_above_the_hp_bars_screen_point()
    {
        world.Init(ObjectType.OtherPlayer);
        // With no bar to stand on, the method answers with the zero vector, so callers get a point
        // and no exception.
        Assert.Equal(Vector3.Zero, Overlay.GetNamePlatePosition());
        Overlay.CreateHpBar(1, 1, -1);
        var screen = world.Container.UICamera!.WorldToScreenPoint(Overlay.hpGauge!.Transform.Position);
        var plate = Overlay.GetNamePlatePosition();
        Assert.Equal(screen.X, plate.X, 3);
        // Screen y grows downwards: above is a smaller y.
        Assert.Equal(screen.Y - 15f, plate.Y, 3);
        Assert.Equal(0f, plate.Z);

        // The plate stands on that point, so it clears the bar's drawn top edge rather than covering the bar.
        var frame = Overlay.hpGauge.Transform.Find("frame")!.SceneObject.GetComponent<SpriteRenderer>()!.WorldBounds;
        // The top edge in world space is Max.Y, which becomes the smallest screen y. A frame
        // reaching 15 px or more above the bar's point would fail here even though the fixed
        // distance holds.
        var top = world.Container.UICamera!.WorldToScreenPoint(new Vector3(frame.Center.X, frame.Max.Y, frame.Center.Z));
        Assert.True(plate.Y < top.Y, $"plate bottom {plate.Y} is not above the bar's top {top.Y}");
    }

    /// <summary>
    /// The rows put the object in view, behind the camera, far to the right and behind, and far to
    /// the left level with the world's origin. Projection alone gives mirrored or unusable points
    /// for some of these, so the plate's place has to be limited to the screen.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(0f, 2f, -10f)]
    [InlineData(30f, 0f, -1f)]
    [InlineData(-40f, 5f, 0f)]
    public void A_stamp_plate_stays_inside_the_screen_wherever_the_object_is(float x, float y, float z)
    {
        world.Init(ObjectType.OtherPlayer);
        Overlay.CreateHpBar(1, 1, -1);
        world.HpAnchor.Parent!.Position = new Vector3(x, y, z);
        var size = new Vector2(100f, 80f);
        var info = Overlay.GetStampPlatePosition(size);
        // The plate's size is divided by the client's scale, and a scale of 0 or less counts as 1
        // to keep the division valid. At scale 1 the 100 by 80 plate has half sizes of 50 and 40.
        var scale = Kestrune.Support.ClientCapability.SCALE > 0 ? Kestrune.Support.ClientCapability.SCALE : 1f;
        var halfW = 50f / scale;
        var halfH = 40f / scale;
        // At scale 1 this allows x from 50 to the width minus 100, so the right side keeps a whole
        // plate's width free, and y from 40 to the height minus 40.
        Assert.InRange(info.position.X, halfW, world.MainCamera.PixelWidth - (2 * halfW));
        Assert.InRange(info.position.Y, halfH, world.MainCamera.PixelHeight - halfH);
        Assert.True(info.position.Z >= 0f, "the point is not behind the camera");
        Assert.InRange(info.angle, -180f, 540f);
    }

    [Fact]
    public void A_stamp_plate_of_an_object_in_view_stands_15_pixels_above_its_bar()
    {
        world.Init(ObjectType.OtherPlayer);
        Overlay.CreateHpBar(1, 1, -1);
        world.HpAnchor.Parent!.Position = new Vector3(0f, 0f, 10f);
        var camera = world.MainCamera;
        var v = camera.WorldToViewportPoint(world.HpAnchor.Position);
        // The offset is added in the viewport, where y grows upwards, and only then turned into
        // pixels, so it means the same share of the view at every resolution.
        var bar = camera.ViewportToScreenPoint(v with { Y = v.Y + Overlay.hpGaugeOffsetY });

        // A small plate for an object near the middle of the view stays far from the screen's
        // edges, so limiting it to the screen can't change the result.
        var info = Overlay.GetStampPlatePosition(new Vector2(20f, 20f));

        Assert.Equal(bar.X, info.position.X, 3);
        // Screen y grows downwards: above is a smaller y.
        Assert.Equal(bar.Y - 15f, info.position.Y, 3);
    }

    /// <summary>
    /// Only the depth changes: a point 5 units behind ends 0.05 in front with x and y kept, which
    /// gives the projection a positive depth to divide by.
    /// </summary>
    [Fact]
    public void A_point_behind_the_camera_is_moved_just_in_front_and_a_point_in_front_is_kept()
    {
        var camera = world.MainCamera;
        Assert.Equal(new Vector3(1f, 2f, 5f), CalculateWorldPosition(new Vector3(1f, 2f, 5f), camera));
        var moved = CalculateWorldPosition(new Vector3(1f, 2f, -5f), camera);
        Near(new Vector3(1f, 2f, 0.05f), moved);
    }

    [Fact]
    public void The_capture_point_indicator_starts_invisible_and_forwards_its_texts_and_gauge()
    {
        world.Init(ObjectType.CapturePoint);
        Overlay.CreateCapturePointIndicator();
        var indicator = Overlay.capturePointIndicator!;
        Assert.Same(world.Container.UICanvas!.Transform, indicator.Transform.Parent);
        Assert.Equal(0f, indicator.canvasGroup!.Alpha);
        // The shown flag and the alpha are separate: a new indicator counts as shown while its
        // alpha is still 0, and it becomes visible only by fading in.
        Assert.True(Overlay.shownCapturePointIndicator);
        Assert.Equal(new Vector3(270f, 270f, 0f), indicator.adjuster!.LocalPosition);

        Overlay.SetCapturePointText("A", new ColorF(1f, 0f, 0f));
        Overlay.SetCapturePointStatusText("Capturing", ColorF.White);
        Overlay.SetCapturePointGauge(0.25f, new ColorF(0f, 0f, 1f), fillClockwise: false);
        Assert.Equal("A", indicator.textComponent!.Text);
        Assert.Equal("Capturing", indicator.statusText!.Text);
        Assert.Equal(0.25f, indicator.gauge!.fillAmount);
        Assert.False(indicator.gauge.fillClockwise);
        Overlay.SetCapturePointStatusTextEnable(false);
        // The switch acts on the parent of the text, and likewise of the gauge below, so whatever
        // else sits in that group disappears with it.
        Assert.False(indicator.statusText.Transform.Parent!.SceneObject.ActiveSelf);
        Overlay.SetCapturePointGaugeEnable(false);
        Assert.False(indicator.gauge.Transform.Parent!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Fading_the_indicator_in_twice_runs_one_fade_and_fading_out_midway_starts_from_the_alpha_reached()
    {
        world.Init(ObjectType.CapturePoint);
        Overlay.CreateCapturePointIndicator();
        var indicator = Overlay.capturePointIndicator!;
        Overlay.FadeInCapturePointIndicator();
        var fade = indicator.fadeDesc;
        Overlay.FadeInCapturePointIndicator();
        // A second call that began a new fade would replace the description and start over, so
        // repeated calls from a frame loop would never let it finish.
        Assert.Same(fade, indicator.fadeDesc);

        // Six steps stop the fade somewhere in its middle; the wide range checks only that it is
        // neither at its start nor at its end.
        world.Steps(6);
        var reached = indicator.canvasGroup!.Alpha;
        Assert.InRange(reached, 0.2f, 0.8f);
        Overlay.FadeOutCapturePointIndicator();
        Assert.NotSame(fade, indicator.fadeDesc);
        // Read straight after the call with no step between, so a fade-out that first jumped to
        // full alpha would show here as a flash.
        Assert.Equal(reached, indicator.canvasGroup.Alpha);
        world.Seconds(0.3);
        Assert.Equal(0f, indicator.canvasGroup.Alpha);
        Assert.Null(indicator.fadeDesc);
    }

    [Fact]
    public void Hiding_all_overlays_takes_a_shown_capture_point_indicator_off_the_picture_and_showing_them_brings_it_back()
    {
        world.Init(ObjectType.CapturePoint);
        Overlay.CreateCapturePointIndicator();
        var indicator = Overlay.capturePointIndicator!;
        Overlay.SetCapturePointText("C", ColorF.White);
        Overlay.SetCapturePointStatusText("Captured", ColorF.White);
        // The indicator has to be faded in first, because a new one has alpha 0 and its absence
        // from the draw list later would prove nothing about hiding.
        Overlay.FadeInCapturePointIndicator();
        world.Seconds(0.5);
        var drawn = Kestrune.Engine.UI.Frames.UISystem.Get(world.Engine).DrawList;
        Assert.NotNull(drawn.Find(indicator.statusText!));

        // The battle's end and the camera performances hide the overlays this way.
        world.Container.HideAll();
        // The draw list reflects the last frame, so a step has to run after HideAll, and again
        // after ShowAll, before it shows the change.
        world.Steps(1);
        Assert.Null(drawn.Find(indicator.statusText!));
        Assert.Null(drawn.Find(indicator.textComponent!));

        world.Container.ShowAll();
        world.Steps(1);
        Assert.NotNull(drawn.Find(indicator.statusText!));
    }

    /// <summary>A world whose template registry holds none of the overlay templates.</summary>
    private sealed class OverlayWorldWithoutTemplates : IDisposable
    {
        private readonly TestSupport.ClientWorld inner = new();

        public OverlayWorldWithoutTemplates()
        {
            // The camera carries the main camera tag and exists before the overlay component is
            // added, so the missing templates are the gap under test.
            new SceneObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            Overlay = new SceneObject("object").AddComponent<FieldObjectUI>();
        }

        public FieldObjectUI Overlay { get; }

        /// <summary>
        /// The inner world owns the engine that the camera and the overlay object live in, so
        /// disposing of it is the only clean-up here.
        /// </summary>
        public void Dispose() => inner.Dispose();
    }
}
