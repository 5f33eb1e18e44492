/*
 * Runs a timed colour fade on the material of a quad. Init must come first, as it finds the
 * renderer and material; Play records the target and the timing, and Update calls Step every frame
 * to count the time down and write colour and opacity. The material itself holds the current look,
 * which Play reads back as the start of the next fade. Reset ends a fade and hides the quad.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Field.Presentation;

/// <summary>
/// The background fade: a full-screen quad drawn before transparent things, so it darkens or tints the field
/// behind the effects. A fade spends its first seventh fading in, holds, and its last seventh fades out
/// towards black.
/// </summary>
public sealed class AmbientColor : Component
{
    public const int RenderQueue = 2300;

    public MeshRenderer? meshRenderer;
    public Material? material;
    private float changedDuration;
    private float changedRemainTime;
    private float fadeDuration;
    private bool isChangingColor;
    private ColorF targetColor;
    private ColorF startColor = ColorF.Black;
    private float targetAlpha;
    private float startAlpha;

    public bool IsChangingColor => isChangingColor;

    public ColorF Color => material?.GetColor("_Color") ?? ColorF.Black;

    public float Alpha => material?.GetFloat("_Alpha") ?? 0f;

    public void Init()
    {
        // Sits 0.15 beyond the near plane, which would otherwise cut the quad away; as a local
        // offset this relies on the parent being at the camera. Without a main camera, 1.15
        // matches a near plane at 1.
        Transform.LocalPosition = new Vector3(0f, 0f, Camera.Main(Engine) is { } camera ? camera.NearClipPlane + 0.15f : 1.15f);
        meshRenderer ??= GetComponent<MeshRenderer>();
        if (meshRenderer is not null)
        {
            // Hidden until Step has written the first values of a fade.
            meshRenderer.Enabled = false;
            material = meshRenderer.Material;
        }

        startColor = ColorF.Black;
        startAlpha = 0f;
        if (material is not null)
        {
            material.SetColor("_Color", startColor);
            material.SetFloat("_Alpha", 0f);
            material.RenderQueue = RenderQueue;
        }

        changedDuration = targetAlpha = fadeDuration = 0f;
        isChangingColor = false;
    }

    public void Play(ColorF target, float ratio, float duration)
    {
        // Written as negated comparisons so that NaN is refused as well; a refused call leaves a
        // running fade untouched.
        if (!(duration > 0f) || !(ratio > 0f) || meshRenderer is null)
        {
            return;
        }

        changedDuration = duration;
        // A duration of 3.5 gives 0.5 fading in, 2.5 holding and 0.5 fading out.
        fadeDuration = duration / 7f;
        changedRemainTime = duration;
        targetColor = target;
        targetAlpha = Math.Clamp(ratio, 0f, 1f);
        // A fade that interrupts another starts from where that one was.
        startColor = Color;
        startAlpha = Alpha;
        isChangingColor = true;
    }

    /// <summary>
    /// Clamps the opacity only, and does not show the quad; during a fade the next Step overwrites
    /// what is set here.
    /// </summary>
    public void SetMaterialColor(ColorF color, float ratio)
    {
        material?.SetColor("_Color", color);
        material?.SetFloat("_Alpha", Math.Clamp(ratio, 0f, 1f));
    }

    public void Reset()
    {
        // Leaves black at opacity 0 in the material, so the next Play starts from there.
        SetMaterialColor(ColorF.Black, 0f);
        if (meshRenderer is not null)
        {
            meshRenderer.Enabled = false;
        }

        isChangingColor = false;
    }

    /// <summary>One frame of the fade; waits while the game or the battle is paused.</summary>
    public void Step(float delta)
    {
        if (OverallEffect.Instance is { IsPauseGameOrBattle: true } || !isChangingColor)
        {
            return;
        }

        changedRemainTime -= delta;
        // The last frame resets instead of drawing, so the fade-out never works with a negative
        // remaining time.
        if (changedRemainTime <= 0f)
        {
            Reset();
            return;
        }

        var elapsed = changedDuration - changedRemainTime;
        ColorF color;
        float opacity;
        if (elapsed < fadeDuration)
        {
            var t = elapsed / fadeDuration;
            color = new ColorF(float.Lerp(startColor.R, targetColor.R, t), float.Lerp(startColor.G, targetColor.G, t), float.Lerp(startColor.B, targetColor.B, t), 1f);
            // Keeps an interrupting fade from dipping: with a start of 0.6 and a target of 0.8,
            // halfway in gives 0.4, so 0.6 is kept until the ramp passes it.
            opacity = MathF.Max(t * targetAlpha, startAlpha);
        }
        else if (changedRemainTime <= fadeDuration)
        {
            // Runs from 1 down to 0 and scales colour and opacity alike; halfway, a target opacity
            // of 0.8 has become 0.4 and the colour is half as bright.
            var t = changedRemainTime / fadeDuration;
            color = new ColorF(t * targetColor.R, t * targetColor.G, t * targetColor.B, 1f);
            opacity = t * targetAlpha;
        }
        else
        {
            color = targetColor;
            opacity = targetAlpha;
        }

        SetMaterialColor(color, opacity);
        if (meshRenderer is not null)
        {
            // Shown only after the material is written, so the first visible frame already carries
            // this fade's values.
            meshRenderer.Enabled = true;
        }
    }

    protected override void Update() => Step(Engine.Time.DeltaTime);
}
