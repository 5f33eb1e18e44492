/*
 * Plays one character line in a window as a coroutine that a caller steps frame by frame. Init
 * reads the timings and hides the window, Setup chooses how the line is held, and
 * CoroutineDialogue then takes the text already standing in the serif field through fade-in,
 * typing, hold and fade-out. The phases share beginTime, which is restarted for each timed one.
 * Cancel hides the window at once and raises a flag that the routine checks in its waiting loops,
 * where it ends early.
 */
using System.Collections;
using System.Text;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The large line window: fades in, types its line out, holds, fades out. Fades and the hold count real time,
/// the typewriter game time; with tap mode a tap completes the line and the next one closes the window.
/// Nothing starts its routine: the character-line event speaks through the small line window.
/// </summary>
public sealed class BattleCharaSerifLWidget : Widget
{
    public const string FadeIntervalKey = "battle_serif_fade_interval";
    public const string TextIntervalKey = "battle_serif_text_interval";
    public const string ShowTimeKey = "battle_serif_show_time";
    public const string NamePlaceholder = "<name>";

    public UIImage? frame;
    public UIImage? nextTriangle;
    public UIImage? charaThumbnail;
    public UIText? serif;
    public UIText? charaName;
    public CanvasGroup? canvasGroup;
    public float beginTime;
    public float fadeTime;
    public float textTime;
    public float showTime;
    public bool tappable;
    public bool shouldCancel;

    /// <summary>A touch or primary press begun this frame; tests replace it.</summary>
    public Func<bool> tapped;

    public BattleCharaSerifLWidget()
    {
        tapped = () => Engine.Input.Touches.Any(t => t.Phase == TouchPhase.Began);
    }

    private float Now => (float)Engine.Time.RealtimeSinceStartup;

    public void Init()
    {
        fadeTime = MasterParameter.GetValue(FadeIntervalKey, 0f);
        textTime = MasterParameter.GetValue(TextIntervalKey, 0f);
        showTime = 0f;
        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
        SetAlpha(0f);
        foreach (var graphic in new Engine.UI.Graphics.Graphic?[] { frame, nextTriangle, charaThumbnail, serif, charaName })
        {
            if (graphic is not null)
            {
                // None of the window's graphics takes pointer input, so it does not block controls
                // beneath it; taps are read from the touch list instead.
                graphic.RaycastTarget = false;
            }
        }
    }

    /// <summary>Tap mode on and no timed hold, whatever is asked.</summary>
    public void Setup(float showTime, bool tappable)
    {
        this.tappable = true;
        this.showTime = 0f;
        beginTime = Now;
        nextTriangle?.SceneObject.SetActive(false);
    }

    public IEnumerator CoroutineDialogue()
    {
        // Clears a cancel left by an earlier run, which would otherwise end this one at its first
        // check.
        shouldCancel = false;
        // With neither taps nor a set time the hold below would last until a cancel, so the
        // configured time steps in.
        if (!tappable && showTime <= 0f)
        {
            showTime = MasterParameter.GetValue(ShowTimeKey, 0f);
        }

        var name = GameDataManager.Instance?.player?.name ?? string.Empty;
        // The line is read before the field is blanked below. Wrapping comes before the name goes
        // in, so the breaks are counted with the placeholder's length.
        var text = UIUtility.KinsokuWrap(serif?.Text ?? string.Empty, UIConstants.IN_BATTLE_SERIF_WORD_COUNT).Replace(NamePlaceholder, name, StringComparison.Ordinal);
        WriteText(string.Empty);
        beginTime = Now;

        // A fade time of zero skips this loop, which also keeps the division inside it from ever
        // seeing zero.
        while (Now < beginTime + fadeTime)
        {
            if (shouldCancel)
            {
                yield break;
            }

            SetAlpha((Now - beginTime) / fadeTime);
            yield return null;
        }

        SetAlpha(1f);
        beginTime = Now;
        var skipped = false;
        var shown = new StringBuilder();
        foreach (var c in text)
        {
            shown.Append(c);
            WriteText(shown.ToString());
            // An interval above zero costs each character at least one frame: 0.05 s at 0.02 s a
            // frame leaves 0.03, 0.01, then -0.01, so three frames. At zero the whole line is
            // written in one step and no tap is looked for.
            var wait = textTime;
            while (wait > 0f)
            {
                if (shouldCancel)
                {
                    yield break;
                }

                if (IsTap())
                {
                    skipped = true;
                    break;
                }

                wait -= Engine.Time.DeltaTime;
                yield return null;
            }

            if (skipped)
            {
                break;
            }
        }

        WriteText(text);
        // Lets a frame pass so that the tap which completed the line is not read again below as
        // the one that closes the window.
        yield return null;

        nextTriangle?.SceneObject.SetActive(tappable);
        beginTime = Now;
        // A show time of zero or less means no time limit: the window then stays until a tap or a
        // cancel.
        while (!IsTap() && (showTime <= 0f || Now < showTime + beginTime))
        {
            if (shouldCancel)
            {
                yield break;
            }

            yield return null;
        }

        beginTime = Now;
        while (Now < beginTime + fadeTime)
        {
            if (shouldCancel)
            {
                yield break;
            }

            // Mirrors the fade-in: 0.2 s into a 0.5 s fade the alpha is 0.6.
            SetAlpha(1f - ((Now - beginTime) / fadeTime));
            yield return null;
        }

        SetAlpha(0f);
    }

    public void Cancel()
    {
        Hide();
        // The routine sees this only when it is next resumed, which is why the window is hidden
        // directly first.
        shouldCancel = true;
    }

    public void Hide()
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
        }
    }

    public float Alpha => canvasGroup?.Alpha ?? 0f;

    /// <summary>
    /// Outside tap mode the touch check is not even called, so touches neither complete nor close
    /// the line.
    /// </summary>
    private bool IsTap() => tappable && tapped();

    private bool IsShowTime(float begin, float show) => show <= 0f || begin + show > Now;

    private void WriteText(string value)
    {
        if (serif is not null)
        {
            serif.Text = value;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = alpha;
        }
    }
}
