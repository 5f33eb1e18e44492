using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Field.Presentation;

/// <summary>
/// The screen flash: a full-screen quad just in front of the battle camera whose "_Alpha" follows a curve or a
/// linear fade. An unforced flash waits while the field is held; a forced one (performances) goes on.
/// </summary>
public sealed class OverallColor : Component
{
    public const int RenderQueue = 3500;

    public MeshRenderer? meshRenderer;
    public Material? material;
    private FloatCurve? curve;
    private float power;
    private float duration;
    private float time;
    private bool isFlashing;
    private bool isForceFlash;

    public bool IsFlashing => isFlashing;

    public bool IsForceFlash => isForceFlash;

    public float Alpha => material?.GetFloat("_Alpha") ?? 0f;

    public void Init()
    {
        if (Camera.Main(Engine) is not { } camera)
        {
            return;
        }

        Transform.LocalPosition = new Vector3(0f, 0f, camera.NearClipPlane + 0.1f);
        meshRenderer ??= GetComponent<MeshRenderer>();
        if (meshRenderer is not null)
        {
            meshRenderer.Enabled = false;
            material = meshRenderer.Material;
            if (material is not null)
            {
                material.SetColor("_Color", ColorF.White);
                material.SetFloat("_Alpha", 0f);
                material.RenderQueue = RenderQueue;
            }
        }

        duration = time = 0f;
        isFlashing = isForceFlash = false;
    }

    /// <summary>A flash whose opacity follows <paramref name="values"/> over <paramref name="flashDuration"/> seconds; replaces a running one.</summary>
    public void Play(FloatCurve values, float flashDuration, ColorF color, bool isForce)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (!(flashDuration > 0f) || meshRenderer is null)
        {
            return;
        }

        curve = values;
        Begin(flashDuration, color, isForce, Math.Clamp(values.Evaluate(0f), 0f, 1f));
    }

    /// <summary>A flash fading linearly from <paramref name="startPower"/>; its first frame shows the value unclamped.</summary>
    public void PlayFadeOut(float startPower, float flashDuration, ColorF color, bool isForce)
    {
        if (!(flashDuration > 0f) || meshRenderer is null)
        {
            return;
        }

        power = startPower;
        curve = null;
        Begin(flashDuration, color, isForce, startPower);
    }

    public void Reset()
    {
        material?.SetFloat("_Alpha", 0f);
        if (meshRenderer is not null)
        {
            meshRenderer.Enabled = false;
        }

        isFlashing = isForceFlash = false;
    }

    /// <summary>One frame of the flash; the battle's presentation object calls it once a frame.</summary>
    public void Step(float delta)
    {
        if (!isFlashing || (!isForceFlash && OverallEffect.Instance is { IsPause: true }))
        {
            return;
        }

        time += delta;
        if (time >= duration)
        {
            Reset();
            return;
        }

        if (meshRenderer is not null)
        {
            meshRenderer.Enabled = true;
        }

        var alpha = curve is { } c ? c.Evaluate(time) : power * (duration - time) / duration;
        material?.SetFloat("_Alpha", Math.Clamp(alpha, 0f, 1f));
    }

    protected override void Update() => Step(Engine.Time.DeltaTime);

    private void Begin(float flashDuration, ColorF color, bool isForce, float firstAlpha)
    {
        duration = flashDuration;
        material?.SetColor("_Color", color);
        time = 0f;
        meshRenderer!.Enabled = true;
        material?.SetFloat("_Alpha", firstAlpha);
        isFlashing = true;
        isForceFlash = isForce;
    }
}
