using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>The wait spinner: its entry turns it and plays "LoadStart"; its exit plays "LoadEnd" and hides it.</summary>
public class LoadingSpinnerWidget : Widget
{
    public const string LoadStartState = "LoadStart";
    public const string LoadEndState = "LoadEnd";
    public const float TurnSeconds = 1f;

    public SceneObject? spinner;

    private Tween? spin;

    public bool IsSpinning => spin is { IsActive: true };

    public static LoadingSpinnerWidget Create(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "loadingSpinner", anchor, new Vector2(48, 48), position);
        var widget = rect.SceneObject.AddComponent<LoadingSpinnerWidget>();
        var turning = UITemplates.AddStretchedChild(rect.SceneObject, "spinner");

        // Turning about its centre keeps the spinner in its corner.
        turning.Pivot = new Vector2(0.5f, 0.5f);
        turning.SceneObject.AddComponent<Image>().Color = new Rgba32(236, 240, 245, 220);
        widget.spinner = turning.SceneObject;
        widget.spinner.SetActive(false);
        return widget;
    }

    public void OnEntryAnimation()
    {
        if (spinner is null)
        {
            return;
        }

        spinner.SetActive(true);
        spin?.Cancel();
        spin = Tweening.Rotate(spinner, Vector3.UnitZ, -360f, TurnSeconds).SetLoops(Tween.Endless).SetRealTime();
        SceneObject.GetComponent<Animator>()?.Play(LoadStartState);
    }

    public void OnExitAnimation()
    {
        SceneObject.GetComponent<Animator>()?.Play(LoadEndState);
        spinner?.SetActive(false);
        spin?.Cancel();
        spin = null;
    }
}
