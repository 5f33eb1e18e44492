using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.UI.Layers;

/// <summary>
/// The network-wait indicator: a spinner, optionally over a dimmed background. Plays nest by a count; the
/// indicator hides when the count falls back to 0.
/// </summary>
public sealed class UnderCommunicationController : KestruneViewController
{
    public const string ViewName = "underCommunication";
    public const float BackgroundAlpha = 0.6f;
    public const float BackgroundFadeSeconds = 0.2f;
    public const float SpinnerTurnSeconds = 1f;

    private Image? background;
    private Image? spinner;
    private Tween? spin;
    private bool backgroundShown;

    public int count { get; private set; }

    public bool IsSpinning => spin is { IsActive: true };

    public bool IsBackgroundShown => backgroundShown;

    public float BackgroundOpacity => background is null ? 0f : background.Color.A / 255f;

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<UnderCommunicationController>(ViewName, (int)UICanvasSortOrder.UnderCommunication, withGroup: true);
        var root = view.SceneObject;
        view.background = UITemplates.AddStretchedChild(root, "BlackBg").SceneObject.AddComponent<Image>();
        view.background.Color = new Rgba32(0, 0, 0, 0);
        var spinnerRect = UITemplates.AddAnchoredChild(root, "Spinner", new Vector2(1f, 0f), new Vector2(48, 48), new Vector2(-64, 64));

        // Turning about its centre keeps the spinner in its corner.
        spinnerRect.Pivot = new Vector2(0.5f, 0.5f);
        view.spinner = spinnerRect.SceneObject.AddComponent<Image>();
        view.spinner.Color = new Rgba32(236, 240, 245, 220);
        return root;
    }

    public void Play(bool useBlackBg)
    {
        SceneObject.SetActive(true);
        if (count < 1)
        {
            StartSpinner();
        }

        if (useBlackBg && !backgroundShown)
        {
            backgroundShown = true;
            FadeBackground(BackgroundAlpha, null);
        }

        count++;
    }

    public void Stop()
    {
        count--;
        if (count > 0)
        {
            return;
        }

        spin?.Cancel();
        spin = null;
        if (backgroundShown)
        {
            backgroundShown = false;
            FadeBackground(0f, HideIndicator);
        }
        else
        {
            HideIndicator();
        }
    }

    private void HideIndicator()
    {
        // A play that came during the background's fade-out keeps the indicator.
        if (count > 0)
        {
            return;
        }

        count = 0;
        SceneObject.SetActive(false);
    }

    private void StartSpinner()
    {
        if (spinner is null)
        {
            return;
        }

        spin?.Cancel();
        spin = Tweening.Rotate(spinner.SceneObject, Vector3.UnitZ, -360f, SpinnerTurnSeconds)
            .SetLoops(Tween.Endless)
            .SetRealTime();
    }

    private void FadeBackground(float to, Action? done)
    {
        if (background is null)
        {
            done?.Invoke();
            return;
        }

        Tweening.Cancel(background.SceneObject);
        var tween = Tweening.Alpha(background, to, BackgroundFadeSeconds).SetRealTime();
        if (done is not null)
        {
            tween.OnComplete(done);
        }
    }
}
