/*
 * Shows a packed damage word as an animated number built from five digit places. Init must run
 * first, because it fills the list of places that the setters go through. Play then decodes the
 * word, picks colour, motion, duration and scale, and makes the digits visible; Update counts
 * `playDuration` down, moving or shrinking the shared Adjustor node, and calls the completion
 * callback when time runs out. `usingRank`, the digit count set by SetValue, limits the later
 * colour, layer and transparency calls, so SetValue has to come before them.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Field.Overlay;

/// <summary>
/// One damage or heal amount over a field object, decoded from the simulation's 32-bit damage word: direct
/// damage pops in place and collapses, heals and damage over time scroll up and fade. Up to five digits.
/// </summary>
public sealed class FlyNumber : Component
{
    public const uint BIT_DAMAGE = 0x80000000;
    public const uint BIT_CRITICAL = 0x40000000;
    public const uint BIT_GUARD = 0x20000000;
    public const uint BIT_ELEMENT_STRONG = 0x10000000;
    public const uint BIT_ELEMENT_WEAK = 0x08000000;
    public const uint BIT_POISON = 0x04000000;
    public const uint BIT_BURNING = 0x02000000;
    public const uint BIT_BLEEDING = 0x01000000;
    public const uint BIT_SHOCK = 0x00800000;
    public const uint BIT_WEAPON_STRONG = 0x00400000;
    public const uint BIT_WEAPON_WEAK = 0x00200000;
    public const uint BIT_VALUE_MASK = 0x001FFFFF;

    public const int SORTING_LAYER = 100;
    public const int SORTING_LAYER_HUGE_BOSS = 110;
    public const int SORTING_LAYER_PLAYER = 120;
    public const float SCROLL_DURATION = 0.6f;
    public const float SCROLL_FADE_DURATION = 0.2f;
    public const float SCROLL_START_OFFSET_Y = 0.1f;
    public const float SCROLL_GOAL_OFFSET_Y = 0.35f;
    public const float ENEMY_DURATION = 1.0f;
    public const float PLAYER_DURATION = 2.0f;
    public const float CRITICAL_DURATION_RATIO = 2.0f;
    public const float NORMAL_SCALE = 0.9f;
    public const float CRITICAL_SCALE_RATIO = 2.7f;
    public const float HUGE_BOSS_SCALE_RATIO = 1.5f;
    public const float MIN_SCALE_RATIO = 0.01f;

    public const int MaxDisplayedValue = 99999;

    public static readonly ColorF damageColorForPlayer = new(1f, 0.29f, 0.29f);
    public static readonly ColorF damageColorForEnemy = new(1f, 1f, 1f);
    public static readonly ColorF strongColorForPlayer = new(1f, 0.29f, 0.29f);
    public static readonly ColorF strongColorForEnemy = new(0.93f, 0.8f, 0.29f);
    public static readonly ColorF weakColorForPlayer = new(1f, 0.29f, 0.29f);
    public static readonly ColorF weakColorForEnemy = new(0.44f, 0.61f, 0.67f);
    public static readonly ColorF healColorForPlayer = new(0.41f, 0.84f, 0.61f);
    public static readonly ColorF healColorForEnemy = new(0.41f, 0.84f, 0.61f);

    /// <summary>Row: digits - 1; column: place (0 = units). Digits stand 1 apart, centred, units on the right.</summary>
    public static readonly float[,] xOffsets = BuildOffsets();

    public Transform? Adjustor;
    public FlyNumberParts? Place1;
    public FlyNumberParts? Place10;
    public FlyNumberParts? Place100;
    public FlyNumberParts? Place1000;
    public FlyNumberParts? Place10000;

    /// <summary>
    /// Digits in use, 1 to 5 once SetValue has run. At -1 the loops bounded by it do nothing.
    /// </summary>
    public int usingRank = -1;
    /// <summary>
    /// Last digit sent to each place, units first; -1 equals no digit, so the first SetValue
    /// reaches the parts.
    /// </summary>
    public List<int> prevValues = [-1, -1, -1, -1, -1];
    public List<FlyNumberParts?> textParts = [];
    public Vector3 originScale = Vector3.One;
    public Action<FlyNumber>? endFunc;
    /// <summary>
    /// Seconds left to play; at zero or below Update does nothing.
    /// </summary>
    public float playDuration;
    /// <summary>
    /// Full length of the collapse and the divisor in Update. Play sets it only for numbers that
    /// pop in place.
    /// </summary>
    public float targetDuration = 1f;
    public Vector3 fromPosition;
    public Vector3 toPosition;
    public bool isScrolling;
    public float visibleZ;
    public float invisibleZ = -1f;

    /// <summary>Where the random offsets come from; tests give a fixed source.</summary>
    public Func<float, float, float> randomRange = (min, max) => min + ((max - min) * Random.Shared.NextSingle());

    public static bool IsDamage(uint value) => (value & BIT_DAMAGE) != 0;

    /// <summary>
    /// Fast start, slow finish: val 0 gives start, 0.5 covers about 97% of the way, and 1 covers
    /// about 99.9%, so the end is approached but not quite reached.
    /// </summary>
    public static float OutExp(float start, float end, float val) => start + ((end - start) * (1f - MathF.Pow(2f, -10f * val)));

    public static Vector3 OutExp(Vector3 start, Vector3 end, float val) =>
        new(OutExp(start.X, end.X, val), OutExp(start.Y, end.Y, val), OutExp(start.Z, end.Z, val));

    /// <summary>The colour of a number by side, then heal, then the weak bit, then the strong bit.</summary>
    public static ColorF ColorOf(uint value, bool forEnemy)
    {
        if (!IsDamage(value))
        {
            return forEnemy ? healColorForEnemy : healColorForPlayer;
        }

        // Only the element bits choose among the damage colours; the weapon, critical and guard
        // bits have no effect here. When both element bits are set, weak wins.
        if ((value & BIT_ELEMENT_WEAK) != 0)
        {
            return forEnemy ? weakColorForEnemy : weakColorForPlayer;
        }

        if ((value & BIT_ELEMENT_STRONG) != 0)
        {
            return forEnemy ? strongColorForEnemy : strongColorForPlayer;
        }

        return forEnemy ? damageColorForEnemy : damageColorForPlayer;
    }

    /// <summary>Heals and the four damage-over-time bits scroll.</summary>
    public static bool Scrolls(uint value) => !IsDamage(value) || (value & (BIT_POISON | BIT_BURNING | BIT_BLEEDING | BIT_SHOCK)) != 0;

    public void Init(float shownZ, float hiddenZ)
    {
        visibleZ = shownZ;
        invisibleZ = hiddenZ;
        textParts = [Place1, Place10, Place100, Place1000, Place10000];
        foreach (var part in textParts)
        {
            part?.Visible(false);
        }

        prevValues = [-1, -1, -1, -1, -1];
    }

    public void Play(uint value, bool forEnemy, bool forHugeBoss, Action<FlyNumber>? completeFunc)
    {
        endFunc = completeFunc;
        // The mask leaves at most 2097151, so the cast cannot turn negative. For example,
        // 0xC00004D2 is a critical hit of 1234. This comes before SetColor, which colours only the
        // digits in use and the sprites they currently show.
        SetValue((int)(value & BIT_VALUE_MASK));
        SetColor(ColorOf(value, forEnemy));
        var rx = randomRange(-0.2f, 0.2f);
        var ry = randomRange(-0.1f, 0.1f);
        float s;
        if (Scrolls(value))
        {
            // Start and goal share the same random offset, so the text rises straight up by 0.25.
            fromPosition = new Vector3(rx, ry + SCROLL_START_OFFSET_Y, 0f);
            SetAdjustorPosition(fromPosition);
            toPosition = new Vector3(rx, ry + SCROLL_GOAL_OFFSET_Y, 0f);
            playDuration = SCROLL_DURATION;
            isScrolling = true;
            s = NORMAL_SCALE;
        }
        else
        {
            var critical = (value & BIT_CRITICAL) != 0;
            var d = forEnemy ? ENEMY_DURATION : PLAYER_DURATION;
            if (critical)
            {
                d *= CRITICAL_DURATION_RATIO;
            }

            // A critical doubles the time: 2 seconds against an enemy, 4 against a player. Both
            // fields start equal so that the collapse begins at full scale.
            playDuration = targetDuration = d;
            SetAdjustorPosition(new Vector3(rx, ry, 0f));
            isScrolling = false;
            s = critical ? NORMAL_SCALE * CRITICAL_SCALE_RATIO : NORMAL_SCALE;
        }

        // The boss factor stacks with the critical one: 0.9 * 2.7 * 1.5 = 3.645, against 1.35 for
        // a normal hit.
        if (forHugeBoss)
        {
            s *= HUGE_BOSS_SCALE_RATIO;
        }

        if (Adjustor is not null)
        {
            // Starts from the stored scale, not the current one, because Update shrinks the node
            // in place and an earlier run would otherwise carry over.
            Adjustor.LocalScale = originScale * s;
        }

        Enable();
        SetLayer(forEnemy, forHugeBoss);
    }

    public void Enable()
    {
        OverlayNodes.SetDepth(Transform, visibleZ);
        for (var k = 0; k < usingRank && k < textParts.Count; k++)
        {
            // Spacing depends on the digit count, so each place in use is repositioned on every
            // play. This is also what turns on the sprites chosen by SetValue, which does not show
            // them itself.
            textParts[k]?.SetX(xOffsets[usingRank - 1, k]);
            textParts[k]?.Visible(true);
        }

        Enabled = true;
    }

    public void Disable()
    {
        OverlayNodes.SetDepth(Transform, invisibleZ);
        foreach (var part in textParts)
        {
            part?.Visible(false);
        }

        Enabled = false;
    }

    /// <summary>
    /// Clearing the remaining time stops the animation without calling `endFunc`.
    /// </summary>
    public void Reset()
    {
        Disable();
        playDuration = 0f;
    }

    public void Completed() => endFunc?.Invoke(this);

    public void SetValue(int val)
    {
        // Larger amounts show as 99999, which keeps the digit count within the five places.
        var v = Math.Clamp(val, 0, MaxDisplayedValue);
        usingRank = DigitCount(v);
        var place = 1;
        // Walks from the units up: 507 gives 7, 0, 5 and usingRank 3, and the two higher places
        // are then hidden. Unchanged digits are skipped.
        for (var k = 0; k < usingRank; k++, place *= 10)
        {
            var digit = v / place % 10;
            if (digit != prevValues[k])
            {
                PartAt(k)?.SetValue(digit);
                prevValues[k] = digit;
            }
        }

        for (var k = usingRank; k < 5; k++)
        {
            PartAt(k)?.Visible(false);
        }
    }

    public void SetColor(ColorF color)
    {
        for (var k = 0; k < usingRank; k++)
        {
            PartAt(k)?.SetColor(color);
        }
    }

    public void SetTransparency(float transparency)
    {
        for (var k = 0; k < usingRank; k++)
        {
            PartAt(k)?.SetTransparency(transparency);
        }
    }

    public void SetLayer(bool isEnemy, bool isHugeBoss)
    {
        // Huge boss takes precedence over side, so the player order applies only when both flags
        // are false.
        var order = isHugeBoss ? SORTING_LAYER_HUGE_BOSS : isEnemy ? SORTING_LAYER : SORTING_LAYER_PLAYER;
        for (var k = 0; k < usingRank; k++)
        {
            PartAt(k)?.SetSortingOrder(order);
        }
    }

    protected override void Awake()
    {
        if (Adjustor is not null)
        {
            // Remembers the authored scale before a play changes it; Play scales from this value.
            originScale = Adjustor.LocalScale;
        }
    }

    protected override void Update()
    {
        if (OverlayPause.IsPause || playDuration <= 0f)
        {
            return;
        }

        playDuration -= Engine.Time.DeltaTime;
        if (isScrolling)
        {
            // Progress from 0 to 1. With 0.3 seconds left it is 0.5, and the last frame may
            // overshoot 1, which OutExp still keeps short of the goal.
            var t = (SCROLL_DURATION - playDuration) / SCROLL_DURATION;
            SetAdjustorPosition(OutExp(fromPosition, toPosition, t));
            if (playDuration <= SCROLL_FADE_DURATION)
            {
                // Opacity falls linearly over the last 0.2 seconds, so 0.1 left gives 0.5. The
                // lower bound matters on the final frame, when the time left can be negative.
                SetTransparency(MathF.Max(playDuration, 0f) / SCROLL_FADE_DURATION);
            }
        }
        else if (Adjustor is not null)
        {
            var c = Math.Clamp(playDuration, 0f, targetDuration);
            var factor = MIN_SCALE_RATIO + ((1f - MIN_SCALE_RATIO) * (c / targetDuration));
            // The factor multiplies the scale already reached, so shrinking compounds from frame
            // to frame: near 1 at the start, 0.505 at half time, 0.01 at the end. The number
            // therefore holds its size briefly and then collapses quickly.
            Adjustor.LocalScale *= factor;
        }

        if (playDuration <= 0f)
        {
            // Runs last, after the final position or scale is written. Later updates return early,
            // so one play completes once unless it is started again.
            Completed();
        }
    }

    private static int DigitCount(int v)
    {
        // Starts at one so that zero still shows a single digit.
        var digits = 1;
        while (v >= 10)
        {
            v /= 10;
            digits++;
        }

        return digits;
    }

    private static float[,] BuildOffsets()
    {
        var table = new float[5, 5];
        for (var row = 0; row < 5; row++)
        {
            for (var place = 0; place <= row; place++)
            {
                // Centres the row on zero: three digits give 1, 0, -1 from units to hundreds, and
                // two give 0.5, -0.5. Cells with place above row stay 0 and are not used.
                table[row, place] = (row / 2f) - place;
            }
        }

        return table;
    }

    /// <summary>
    /// Null before Init has filled the list or for an unassigned place; callers then skip that
    /// digit.
    /// </summary>
    private FlyNumberParts? PartAt(int k) => k < textParts.Count ? textParts[k] : null;

    private void SetAdjustorPosition(Vector3 p)
    {
        if (Adjustor is not null)
        {
            Adjustor.LocalPosition = p;
        }
    }
}
