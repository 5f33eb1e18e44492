/*
 * Plays packed HP words on a fly number and checks what ends up on screen. The constructor takes
 * one number from the container of an OverlayWorld, so each test starts with an unplayed number of
 * its own. Play decodes the word and sets digits, colour, scale and order at once; world.Step or
 * world.Seconds then advances the shrink or scroll until the callback given to Play fires.
 * Starting values are therefore asserted before the first step, motion and completion after it.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Overlay;

namespace Kestrune.Client.Tests.Field.Overlay;

/// <summary>The damage word of one HP change as the number shows it: colour, motion, life, size and order.</summary>
public sealed class FlyNumberTests : IDisposable
{
    private const uint Damage = FlyNumber.BIT_DAMAGE;

    private static readonly ColorF White = new(1f, 1f, 1f);
    private static readonly ColorF PlayerRed = new(1f, 0.29f, 0.29f);
    private static readonly ColorF Strong = new(0.93f, 0.8f, 0.29f);
    private static readonly ColorF Weak = new(0.44f, 0.61f, 0.67f);
    private static readonly ColorF Heal = new(0.41f, 0.84f, 0.61f);

    private readonly OverlayWorld world = new();
    private readonly FlyNumber number;

    public FlyNumberTests()
    {
        number = world.Container.CreateFlyNumber(FieldObjectUIContainer.GetFlyNumberPrefab())!;
        // Random draws through this hook return 0, so the exact position and scale checks below
        // come out the same on each run.
        number.randomRange = (_, _) => 0f;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The expected values combine by rule. A direct hit lasts 1 s on the enemy side and 2 s on the
    /// player side, doubled by a critical. Its scale is 0.9, times 2.7 for a critical and 1.5 for a
    /// huge boss: 0.9 * 2.7 * 1.5 = 3.645. Heals and poison, burning, bleeding or shock damage
    /// scroll for 0.6 s and ignore the critical bit. Weak wins when both element bits are set, and
    /// player-side damage stays red even with the strong bit.
    /// </summary>
    public static TheoryData<uint, bool, bool, string, bool, float, float, int> Words => new()
    {
        // word, enemy side, huge boss, colour, scrolls, life (s), scale factor, sorting order
        { Damage | 1234, true, false, "white", false, 1.0f, 0.9f, 100 },
        { Damage | 1234, false, false, "playerRed", false, 2.0f, 0.9f, 120 },
        { Damage | FlyNumber.BIT_CRITICAL | 1234, true, false, "white", false, 2.0f, 2.43f, 100 },
        { Damage | FlyNumber.BIT_CRITICAL | 1234, true, true, "white", false, 2.0f, 3.645f, 110 },
        { Damage | FlyNumber.BIT_CRITICAL | 5, false, false, "playerRed", false, 4.0f, 2.43f, 120 },
        { 50, false, false, "heal", true, 0.6f, 0.9f, 120 },
        { 50, true, false, "heal", true, 0.6f, 0.9f, 100 },
        { FlyNumber.BIT_CRITICAL | 50, true, false, "heal", true, 0.6f, 0.9f, 100 },
        { Damage | FlyNumber.BIT_POISON | FlyNumber.BIT_CRITICAL | 7, true, false, "white", true, 0.6f, 0.9f, 100 },
        { Damage | FlyNumber.BIT_BURNING | 7, true, false, "white", true, 0.6f, 0.9f, 100 },
        { Damage | FlyNumber.BIT_BLEEDING | 7, true, false, "white", true, 0.6f, 0.9f, 100 },
        { Damage | FlyNumber.BIT_SHOCK | 7, true, false, "white", true, 0.6f, 0.9f, 100 },
        { Damage | FlyNumber.BIT_ELEMENT_STRONG | 7, true, false, "strong", false, 1.0f, 0.9f, 100 },
        { Damage | FlyNumber.BIT_ELEMENT_STRONG | 7, false, false, "playerRed", false, 2.0f, 0.9f, 120 },
        { Damage | FlyNumber.BIT_ELEMENT_WEAK | 7, true, false, "weak", false, 1.0f, 0.9f, 100 },
        { Damage | FlyNumber.BIT_ELEMENT_WEAK | FlyNumber.BIT_ELEMENT_STRONG | 7, true, false, "weak", false, 1.0f, 0.9f, 100 },
        { Damage | FlyNumber.BIT_GUARD | FlyNumber.BIT_WEAPON_STRONG | FlyNumber.BIT_WEAPON_WEAK | 7, true, false, "white", false, 1.0f, 0.9f, 100 },
        { Damage | FlyNumber.BIT_ELEMENT_WEAK | 7, true, true, "weak", false, 1.0f, 1.35f, 110 },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void A_damage_word_chooses_colour_motion_life_scale_and_order(uint word, bool enemy, bool hugeBoss, string colour, bool scrolls, float life, float scale, int order)
    {
        // Read before Play, which overwrites this scale; the table's factor is relative to it.
        var origin = number.Adjustor!.LocalScale;
        number.Play(word, enemy, hugeBoss, null);

        var expected = colour switch { "white" => White, "playerRed" => PlayerRed, "strong" => Strong, "weak" => Weak, _ => Heal };
        var shown = number.textParts.Take(number.usingRank).Select(p => p!.shownNumber!).ToList();
        Assert.All(shown, r => Assert.Equal(expected, r.Color));
        Assert.All(shown, r => Assert.Equal(order, r.SortingOrder));
        Assert.Equal(scrolls, number.isScrolling);
        Assert.Equal(life, number.playDuration, 4);
        Assert.Equal(origin.X * scale, number.Adjustor.LocalScale.X, 4);
        Assert.Equal(scrolls ? new Vector3(0f, 0.1f, 0f) : Vector3.Zero, number.Adjustor.LocalPosition);
        Assert.Equal(FieldObjectUI.SHOWN_Z_POS, number.Transform.Position.Z);
    }

    /// <summary>
    /// Digits and positions are listed units first. With n digits, place k sits at (n - 1) / 2 - k,
    /// so 1234 runs from 1.5 for the 4 down to -1.5 for the 1. Zero still shows one digit, and
    /// amounts above 99999 are held at five nines, even with all flag bits set as in 0xFFFFFFFF.
    /// </summary>
    [Theory]
    [InlineData(1234u, new[] { 4, 3, 2, 1 }, new[] { 1.5f, 0.5f, -0.5f, -1.5f })]
    [InlineData(0u, new[] { 0 }, new[] { 0f })]
    [InlineData(7u, new[] { 7 }, new[] { 0f })]
    [InlineData(42u, new[] { 2, 4 }, new[] { 0.5f, -0.5f })]
    [InlineData(99999u, new[] { 9, 9, 9, 9, 9 }, new[] { 2f, 1f, 0f, -1f, -2f })]
    [InlineData(100000u, new[] { 9, 9, 9, 9, 9 }, new[] { 2f, 1f, 0f, -1f, -2f })]
    [InlineData(0x1FFFFFu, new[] { 9, 9, 9, 9, 9 }, new[] { 2f, 1f, 0f, -1f, -2f })]
    [InlineData(0xFFFFFFFFu, new[] { 9, 9, 9, 9, 9 }, new[] { 2f, 1f, 0f, -1f, -2f })]
    public void The_amount_shows_as_centred_digits_units_on_the_right(uint word, int[] digits, float[] xs)
    {
        number.Play(word | Damage, true, false, null);

        Assert.Equal(digits.Length, number.usingRank);
        for (var k = 0; k < 5; k++)
        {
            var part = number.textParts[k]!;
            var lit = part.NumberContainer.Where(r => r.Enabled).ToList();
            if (k < digits.Length)
            {
                Assert.Equal(digits[k], part.playingNumber);
                // A place holds one renderer per digit, indexed by its value, and shows a digit by
                // enabling just that one.
                Assert.Same(part.NumberContainer[digits[k]], Assert.Single(lit));
                Assert.Equal(xs[k], part.Transform.LocalPosition.X, 5);
            }
            else
            {
                Assert.Empty(lit);
            }
        }
    }

    [Fact]
    public void A_short_number_after_a_long_one_hides_the_upper_places_and_recentres()
    {
        number.Play(Damage | 12345, true, false, null);
        // Replaying must clear what the last word left: 12345 lit five places and 678 needs three,
        // so the upper two have to go dark.
        number.Play(Damage | 678, true, false, null);

        Assert.Equal([1f, 0f, -1f], number.textParts.Take(3).Select(p => p!.Transform.LocalPosition.X));
        Assert.Equal([8, 7, 6], number.textParts.Take(3).Select(p => p!.playingNumber));
        Assert.All(number.textParts.Skip(3), p => Assert.DoesNotContain(p!.NumberContainer, r => r.Enabled));
    }

    [Fact]
    public void A_place_refuses_a_digit_outside_0_to_9_and_keeps_its_digit()
    {
        using var log = new Support.LogCapture();
        var part = number.Place1!;
        part.SetValue(3);
        // 12 is logged and dropped, neither wrapped to 2 nor clamped to 9, so the 3 stays.
        part.SetValue(12);

        Assert.Equal(3, part.playingNumber);
        Assert.Contains("Overflow!! Please single digit. Get number is 12", log.Messages(Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void A_direct_hit_shrinks_by_its_remaining_share_each_frame_then_completes_once()
    {
        var completed = 0;
        var origin = number.Adjustor!.LocalScale.X;
        number.Play(Damage | 10, true, false, _ => completed++);
        world.Step();
        // Share of the 1 s life left after one frame, about 0.9833, which makes the frame's factor
        // 0.01 + 0.99 * 0.9833, about 0.9835.
        var left = 1f - (1f / 60f);
        Assert.Equal(origin * 0.9f * (0.01f + (0.99f * left)), number.Adjustor.LocalScale.X, 5);
        var previous = number.Adjustor.LocalScale.X;
        // With the step above this makes 51 frames, 0.85 s of the 1 s life, so the callback must
        // still be silent.
        for (var frame = 0; frame < 50; frame++)
        {
            world.Step();
            Assert.True(number.Adjustor.LocalScale.X < previous, $"frame {frame}");
            previous = number.Adjustor.LocalScale.X;
        }

        Assert.Equal(0, completed);
        world.Seconds(0.2);
        Assert.Equal(1, completed);
        world.Seconds(0.5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_heal_scrolls_up_and_fades_over_its_last_fifth_of_a_second()
    {
        var completed = 0;
        number.Play(50, false, false, _ => completed++);
        var digit = number.Place1!.shownNumber!;
        world.Seconds(0.3);
        Assert.Equal(1f, digit.Alpha);
        var y = number.Adjustor!.LocalPosition.Y;
        // Halfway through the 0.6 s life a steady climb from 0.1 to 0.35 would be at 0.225, so
        // this range needs an ease-out.
        Assert.InRange(y, 0.3f, 0.35f);

        world.Seconds(0.2);
        Assert.InRange(digit.Alpha, 0.01f, 0.99f);
        // 0.11 s rounds up to 7 frames, 37 in total or about 0.617 s, just past the end.
        world.Seconds(0.11);
        Assert.Equal(1, completed);
        Assert.Equal(0.35f, number.Adjustor.LocalPosition.Y, 2);
    }

    [Fact]
    public void Numbers_freeze_while_the_field_is_paused()
    {
        var completed = 0;
        number.Play(Damage | 10, true, false, _ => completed++);
        world.Step();
        world.Paused = true;
        var left = number.playDuration;
        var scale = number.Adjustor!.LocalScale;
        world.Seconds(3);
        Assert.Equal(left, number.playDuration);
        Assert.Equal(scale, number.Adjustor.LocalScale);
        Assert.Equal(0, completed);

        world.Paused = false;
        // One frame ran before the pause, so 59 of the 60 are still owed and fit in these 66.
        world.Seconds(1.1);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// The curve is 1 - 2^(-10t): t = 0.5 gives 1 - 1/32 = 0.96875, and t = 1 gives 1 - 1/1024,
    /// slightly short of the target value.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.96875f)]
    [InlineData(1f, 0.9990234f)]
    public void OutExp_eases_out(float t, float expected) => Assert.Equal(expected, FlyNumber.OutExp(0f, 1f, t), 5);

    [Theory]
    [InlineData(0x80000000u, true)]
    [InlineData(0xFFFFFFFFu, true)]
    [InlineData(0x7FFFFFFFu, false)]
    [InlineData(0u, false)]
    public void IsDamage_reads_the_top_bit(uint word, bool damage) => Assert.Equal(damage, FlyNumber.IsDamage(word));
}
