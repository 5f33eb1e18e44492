/*
 * Steps one icon's colour through a repeating cycle: Update fades white into the current entry's
 * colour, holds it, fades back and moves to the next key in abnormalList, restarting time at each
 * change of state within the cycle. Update does nothing without an icon, so Init comes first. Dead
 * empties the cycle and paints grey, while Alive only repaints white and leaves the lists and
 * state as they are.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The tint of a frame's thumbnail: grey while dead, white alive. It also carries a colour cycle for
/// status-abnormal conditions, which nothing starts yet, so the lists stay empty and the state stays None.
/// </summary>
public sealed class UIThumbnailColor
{
    public const float SHOW_INTERVAL = 0.3f;
    public const float FADE_INTERVAL = 0.3f;

    public static readonly ColorF DeadColor = new(0.5f, 0.5f, 0.5f, 1f);

    public int id;
    public UIImage? icon;
    public State state;
    public Dictionary<ulong, ColorF> showColorList = new();
    public List<ulong> abnormalList = new();
    public ulong playEffectCondition;
    public int num;
    public int current;
    public float time;

    public enum State
    {
        None = 0,
        FadeIn = 1,
        Show = 2,
        FadeOut = 3,
        Next = 4,
    }

    public void Init(UIImage? image) => icon = image;

    public void Update(float deltaTime)
    {
        if (icon is null || state == State.None)
        {
            return;
        }

        // Has to come before the colour lookup, whose modulo by the count would divide by zero on
        // an empty list.
        if (abnormalList.Count == 0)
        {
            icon.Color = ColorF.White.ToRgba32();
            state = State.None;
            return;
        }

        time += deltaTime;
        // The modulo keeps the index valid if the list has shrunk since the last step; a key
        // without a colour falls back to white, so its fades are invisible.
        var colour = showColorList.GetValueOrDefault(abnormalList[current % abnormalList.Count], ColorF.White);
        switch (state)
        {
            case State.FadeIn:
                // Capped at 1, so a long frame ends on the exact colour: 0.15 s gives half the
                // blend, 0.35 s the whole.
                icon.Color = ColorF.Lerp(ColorF.White, colour, Math.Min(time / FADE_INTERVAL, 1f)).ToRgba32();
                if (time >= FADE_INTERVAL)
                {
                    (state, time) = (State.Show, 0f);
                }

                break;
            case State.Show:
                if (time >= SHOW_INTERVAL)
                {
                    (state, time) = (State.FadeOut, 0f);
                }

                break;
            case State.FadeOut:
                icon.Color = ColorF.Lerp(colour, ColorF.White, Math.Min(time / FADE_INTERVAL, 1f)).ToRgba32();
                if (time >= FADE_INTERVAL)
                {
                    (state, time) = (State.Next, 0f);
                }

                break;
            case State.Next:
                current = (current + 1) % abnormalList.Count;
                (state, time) = (State.FadeIn, 0f);
                break;
        }
    }

    public void Dead()
    {
        abnormalList.Clear();
        showColorList.Clear();
        // With None set, Update returns early and can't paint over the grey below.
        state = State.None;
        if (icon is not null)
        {
            icon.Color = DeadColor.ToRgba32();
        }
    }

    public void Alive()
    {
        if (icon is not null)
        {
            icon.Color = ColorF.White.ToRgba32();
        }
    }

    public void UpdateStatusAbnormal(IReadOnlySet<int> buffHash)
    {
    }
}
