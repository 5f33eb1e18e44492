/*
 * Slides a panel between its closed and open places over 0.2 seconds, one step per frame. Open and
 * Close turn away repeat calls and start the Slide routine, which sets the state, moves the panel
 * and resets the clock when it ends. That clock, time, outlives a stopped routine, so a reversal
 * mirrors it before the next Slide reads it. The modal background is hidden as a slide starts and
 * shown again when an opening one finishes.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// A panel that slides in from the right edge with deck shortcuts. The home layout builds none, so nothing opens it; a call in the
/// state it already moves to is ignored, and a call against a running slide reverses it from where it is.
/// </summary>
public sealed class HomeDrawerWidget : Widget
{
    public static readonly Vector2 OPEN_POS = new(640, 0);
    public static readonly Vector2 CLOSE_POS = new(1300, 0);
    public const float SIDE_INVERVAL = 0.2f;

    public UIImage? deckBackground;
    public CommonButtonWidget? toWepUpgradeButton;
    public CommonButtonWidget? toCharUpgradeButton;
    public CommonButtonWidget? toDeckEditButton;
    public UIImage? drawerDecoBottom;
    public UIImage? drawerTitle;
    public UIText? drawerTitleValue;
    public UIImage? drawerDecoLeft;

    private RectTransform? rect;
    private UIModalBG? modalBg;
    private Routine? slide;

    public enum State
    {
        Close = 0,
        Closing = 1,
        Open = 2,
        Openning = 3,
    }

    public State state { get; private set; } = State.Close;

    /// <summary>Seconds into the running slide; 0 when none runs.</summary>
    public float time { get; private set; }

    public Vector2 position => Rect?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>
    /// Looked up on first use as well as in Awake, so position and Slide work whichever comes
    /// first. With another kind of transform it stays null, and a slide then only keeps time and
    /// state.
    /// </summary>
    private RectTransform? Rect => rect ??= Transform as RectTransform;

    public void SetModal(UIModalBG? bg) => modalBg = bg;

    public void ShowModalBg(bool flag) => modalBg?.SceneObject.SetActive(flag);

    public void Open()
    {
        if (state is State.Open or State.Openning)
        {
            return;
        }

        if (state == State.Closing)
        {
            // Mirroring the clock keeps the panel where it is. Closing for 0.05 s puts x at (640 *
            // 0.15 + 1300 * 0.05) / 0.2 = 805; opening from time 0.15 gives the same 805.
            time = SIDE_INVERVAL - time;
            StopSlide();
        }

        slide = StartRoutine(Slide(opening: true));
        ShowModalBg(false);
    }

    public void Close()
    {
        if (state is State.Close or State.Closing)
        {
            return;
        }

        if (state == State.Openning)
        {
            time = SIDE_INVERVAL - time;
            StopSlide();
        }

        slide = StartRoutine(Slide(opening: false));
        ShowModalBg(false);
    }

    protected override void Awake()
    {
        rect = Transform as RectTransform;
        if (deckBackground is not null)
        {
            deckBackground.RaycastTarget = true;
        }
    }

    private void StopSlide()
    {
        if (slide is not null)
        {
            StopRoutine(slide);
            slide = null;
        }
    }

    private IEnumerator Slide(bool opening)
    {
        state = opening ? State.Openning : State.Closing;
        var from = opening ? CLOSE_POS : OPEN_POS;
        var to = opening ? OPEN_POS : CLOSE_POS;
        while (time < SIDE_INVERVAL)
        {
            if (Rect is { } r)
            {
                r.AnchoredPosition = ((from * (SIDE_INVERVAL - time)) + (to * time)) / SIDE_INVERVAL;
            }

            time += Engine.Time.DeltaTime;
            yield return null;
        }

        if (Rect is { } end)
        {
            // The loop ends once time reaches 0.2, so the last blended position falls short of the
            // target; this sets it exactly.
            end.AnchoredPosition = to;
        }

        time = 0f;
        state = opening ? State.Open : State.Close;
        ShowModalBg(opening);
        slide = null;
    }
}
