/*
 * Shows a capture point's gauge, label and status line through nodes looked up under its own
 * transform. Awake collects the sprite renderers; Init finds the texts, gauge and canvas group,
 * and the setters for a node it didn't find do nothing. Visibility has two independent sides:
 * FadeIn and FadeOut animate the group alpha and keep isVisible, while Appear and Disappear switch
 * the drawing components on and off and touch neither.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Widgets;

namespace Kestrune.Field.Overlay;

/// <summary>
/// The circular capture gauge over a capture point with its label and status line, on the overlay canvas.
/// It starts invisible (group alpha 0) until the capture point fades it in.
/// </summary>
public sealed class CapturePointIndicator : Component
{
    /// <summary>
    /// Relative to this component's transform; if a node on the path is renamed, the lookup in Init
    /// gives null and the gauge calls go quiet without an error.
    /// </summary>
    public const string GaugePath = "adjuster/base/gauge";
    public const string StatusTextPath = "adjuster/status/bg/text";

    public Transform? adjuster;
    public SpriteRenderer[] spriteRenderers = [];
    public UIText? textComponent;
    public RadialGauge? gauge;
    public UIText? statusText;
    public CanvasGroup? canvasGroup;
    /// <summary>
    /// The fade now running, or null; held so that the next Fade can cancel it.
    /// </summary>
    public Tween<float>? fadeDesc;
    /// <summary>
    /// Flips when a fade starts, not when it ends, so it tells which way the indicator is heading.
    /// </summary>
    public bool isVisible;

    public void Init()
    {
        textComponent = FirstLabel();
        gauge = Transform.Find(GaugePath)?.SceneObject.GetComponent<RadialGauge>();
        statusText = Transform.Find(StatusTextPath)?.SceneObject.GetComponent<UIText>();
        canvasGroup = SceneObject.GetComponentInChildren<CanvasGroup>(includeInactive: true);
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
        }
    }

    public void AdjusterLocalPosition(Vector3 pos)
    {
        if (adjuster is not null)
        {
            adjuster.LocalPosition = pos;
        }
    }

    public void AdjusterLocalScale(Vector3 scale)
    {
        if (adjuster is not null)
        {
            adjuster.LocalScale = scale;
        }
    }

    /// <summary>Places the indicator on the canvas where the overlay camera shows <paramref name="position"/>.</summary>
    public void SetPosition(Vector3 position)
    {
        // When the conversion fails the indicator stays where it was last placed.
        if (OverlayCanvasPoint.TryFromOverlayWorld(position, out var onCanvas))
        {
            Transform.Position = onCanvas;
        }
    }

    public void SetText(string text, ColorF color) => Set(textComponent, text, color);

    public void SetTextEnable(bool enabled) => textComponent?.SceneObject.SetActive(enabled);

    public void SetGaugeValue(float value, ColorF color, bool fillClockwise)
    {
        if (gauge is null)
        {
            return;
        }

        gauge.fillAmount = value;
        gauge.Color = color.ToRgba32();
        gauge.fillClockwise = fillClockwise;
    }

    /// <summary>
    /// Switches the gauge's parent node, so whatever else sits under that parent shows and hides
    /// with it.
    /// </summary>
    public void SetGaugeEnable(bool enabled) => gauge?.Transform.Parent?.SceneObject.SetActive(enabled);

    public void SetStatusText(string text, ColorF color) => Set(statusText, text, color);

    /// <summary>
    /// Acts on the text's parent, so the background behind the status line goes too.
    /// </summary>
    public void SetStatusTextEnable(bool enabled) => statusText?.Transform.Parent?.SceneObject.SetActive(enabled);

    public void Appear() => SetShown(true);

    public void Disappear() => SetShown(false);

    public void Fade(float s, float e, float t)
    {
        // The earlier tween has to stop first, or two tweens would write the same alpha in turn.
        fadeDesc?.Cancel();
        fadeDesc = null;
        if (canvasGroup is null)
        {
            return;
        }

        canvasGroup.Alpha = s;
        var group = canvasGroup;
        Tween<float>? started = null;
        started = Tweening.Value(SceneObject, s, e, t)
            .OnUpdate(a => group.Alpha = a)
            .OnComplete(() =>
            {
                // Clears the field only while it still holds this very tween, so a late completion
                // can't drop the handle of a newer fade.
                if (EngineObject.Exists(this) && ReferenceEquals(fadeDesc, started))
                {
                    fadeDesc = null;
                }
            });
        fadeDesc = started;
    }

    public void FadeIn(float t)
    {
        if (isVisible)
        {
            return;
        }

        // Starts from the present alpha so that a reversal doesn't jump: a fade-out caught at 0.4
        // turns back from 0.4 to 1, over the full t.
        Fade(canvasGroup?.Alpha ?? 0f, 1f, t);
        isVisible = true;
    }

    public void FadeOut(float t)
    {
        if (!isVisible)
        {
            return;
        }

        Fade(canvasGroup?.Alpha ?? 1f, 0f, t);
        isVisible = false;
    }

    /// <summary>Destroys the indicator's scene object (not only this component).</summary>
    public new void Destroy() => Engine.Destroy(SceneObject);

    protected override void Awake() => spriteRenderers = SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).ToArray();

    private static void Set(UIText? target, string text, ColorF color)
    {
        if (target is not null)
        {
            target.Text = text;
            target.Color = color.ToRgba32();
        }
    }

    private UIText? FirstLabel() => SceneObject.GetComponentsInChildren<UIText>(includeInactive: true).FirstOrDefault();

    private void SetShown(bool shown)
    {
        // The sprite renderers are those found in Awake, whereas the graphics are searched for on
        // each call and so include ones added since.
        OverlayNodes.SetEnabled(spriteRenderers, shown);
        foreach (var graphic in SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            graphic.Enabled = shown;
        }

        Enabled = shown;
    }
}
