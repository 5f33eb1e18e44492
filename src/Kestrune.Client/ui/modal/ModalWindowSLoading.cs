/*
 * Shows a waiting message with a spinner and trailing dots that step on a timer. Init stores the
 * clock settings and the text, then starts Layout, which waits a frame, fits the comment's width
 * to its text and sets isInit. Until that flag is set, Update returns early, so the dots do not
 * step beside a comment of the wrong width. The entry and exit animations are passed on to the
 * spinner before the base class runs its own.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>The small dialog's loading part: a spinner, a comment and dots that count up while the box is open.</summary>
public class ModalWindowSLoading : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSLoading";

    public LoadingSpinnerWidget? loading;
    public UIText? comment;
    public UIText? dots;
    public float duration;
    public float timer;
    public int counter;
    public int dotLength;
    public bool isInit;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSLoading>(PartName);
        var root = part.SceneObject;
        part.loading = LoadingSpinnerWidget.Create(root, new Vector2(0.5f, 0.5f), new Vector2(0, 60));
        part.comment = ModalWindowTemplates.Label(root, "comment", new Vector2(0.5f, 0.5f), new Vector2(600, 60), new Vector2(0, -30), 30);
        // The dots are a child of the comment, set at its right edge with a left pivot and left
        // alignment, so they begin where the comment ends and grow away from it.
        part.dots = ModalWindowTemplates.Label(part.comment.SceneObject, "dots", new Vector2(1f, 0.5f), new Vector2(80, 60), Vector2.Zero, 30);
        part.dots.Alignment = Kestrune.Engine.Text.TextAnchor.MiddleLeft;
        ((RectTransform)part.dots.Transform).Pivot = new Vector2(0f, 0.5f);
        return root;
    }

    /// <summary>The comment and the dot clock; the dots start once the comment has its width, a frame later.</summary>
    public void Init(string str, float duration, int dotLength)
    {
        this.duration = duration;
        this.dotLength = dotLength;
        ModalWindowSTextOnlyWidget.SetText(comment, str);
        StartRoutine(Layout());
    }

    public override void OnEntryAnimation()
    {
        loading?.OnEntryAnimation();
        base.OnEntryAnimation();
    }

    public override void OnExitAnimation()
    {
        loading?.OnExitAnimation();
        base.OnExitAnimation();
    }

    /// <summary>The dots after <paramref name="counter"/> steps of a clock of <paramref name="dotLength"/> states.</summary>
    public static string DotText(int counter, int dotLength) =>
        dotLength <= 0 ? string.Empty : new string('.', ((counter % dotLength) + dotLength) % dotLength);

    protected override void Update()
    {
        // A duration of zero or less stops the clock entirely; without this check the dots would
        // step on every frame.
        if (!isInit || duration <= 0f)
        {
            return;
        }

        // The test comes before the frame time is added, so a step falls on the frame after the
        // timer reaches duration, and any excess is dropped by the reset to 0. With duration 0.5
        // and dotLength 4, the dots go 1, 2, 3, 0 and round again, about half a second apart.
        if (timer >= duration)
        {
            timer = 0f;
            counter++;
            // A dotLength of zero or less must not reach the modulo, which would throw on zero;
            // the counter then stays at 0 and DotText gives no dots.
            counter = dotLength > 0 ? counter % dotLength : 0;
            ModalWindowSTextOnlyWidget.SetText(dots, DotText(counter, dotLength));
        }

        timer += Engine.Time.DeltaTime;
    }

    private IEnumerator Layout()
    {
        // The width is read a frame after the text was set, not in the same call.
        yield return null;
        if (comment?.Transform is RectTransform rect)
        {
            rect.SizeDelta = new Vector2(comment.PreferredWidth, rect.SizeDelta.Y);
        }

        // Set even when there is no comment to resize, so the dots still run.
        isInit = true;
    }
}
