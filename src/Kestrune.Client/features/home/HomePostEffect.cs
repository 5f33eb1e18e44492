using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Features.Home;

/// <summary>
/// The character camera's post-processing of the home room, configured from the room's
/// <see cref="HomeInfo.PostEffectSettings"/> and drawn by the engine's image effects: bloom, depth of field, the
/// colour effects and the vignette. Lens dirt, chromatic aberration, the S-curve, lens curvature and film grain
/// are kept with the settings; the engine has no effect that draws them. Switching the component off switches
/// every pass off together.
/// </summary>
public sealed class HomePostEffect : Component
{
    private readonly BloomPass bloom = new();
    private readonly DepthOfFieldPass depthOfField = new();
    private readonly ScreenColorPass colorEffects = new();
    private readonly VignettePass vignette = new();
    private PostPassStack? stack;

    public HomeInfo.PostEffectSettings settings { get; private set; } = new();

    public BloomPass Bloom => bloom;

    public DepthOfFieldPass DepthOfField => depthOfField;

    public ScreenColorPass ColorEffects => colorEffects;

    public VignettePass Vignette => vignette;

    /// <summary>Takes a copy of the room's settings; <see cref="Init"/> applies them.</summary>
    public void Copy(HomeInfo.PostEffectSettings source)
    {
        ArgumentNullException.ThrowIfNull(source);
        settings = source.Clone();
    }

    /// <summary>Puts the passes on the camera's effect stack, in drawing order, set from <see cref="settings"/>.</summary>
    public void Init()
    {
        stack = SceneObject.GetComponent<PostPassStack>() ?? SceneObject.AddComponent<PostPassStack>();
        foreach (var pass in new PostPass[] { bloom, depthOfField, colorEffects, vignette })
        {
            stack.Passes.Remove(pass);
            stack.Passes.Add(pass);
        }

        var s = settings;
        bloom.Enabled = s.BloomEnabled;
        bloom.Threshold = Math.Clamp(s.BloomParams.Threshold, 0f, 0.99f);
        bloom.Intensity = Math.Max(0f, s.BloomParams.Intensity);
        // A softer bloom spreads wider.
        bloom.BlurSize = 1f + (4f * Math.Clamp(s.BloomParams.Softness, 0f, 1f));
        depthOfField.Enabled = s.DOFEnabled;
        depthOfField.FocusDistance = s.DOFParams.FocusDistance;
        depthOfField.FocusRange = s.DOFParams.FocusRange;
        depthOfField.BlurSize = s.DOFParams.BlurSize;
        colorEffects.Enabled = s.ColorEffectsEnabled;
        colorEffects.MultiplyColor = Mix(ColorF.White, s.CloseTint, Math.Clamp(s.CloseTintStrength, 0f, 1f));
        colorEffects.AddColor = new ColorF(s.FogTint.R * s.FogStrength, s.FogTint.G * s.FogStrength, s.FogTint.B * s.FogStrength, 0f);
        vignette.Enabled = s.VignettingIntensity > 0f;
        vignette.Intensity = Math.Clamp(s.VignettingIntensity, 0f, 1f);
        stack.Enabled = Enabled;
    }

    protected override void OnEnable()
    {
        if (stack is not null)
        {
            stack.Enabled = true;
        }
    }

    protected override void OnDisable()
    {
        if (stack is not null)
        {
            stack.Enabled = false;
        }
    }

    private static ColorF Mix(ColorF a, ColorF b, float t) =>
        new(float.Lerp(a.R, b.R, t), float.Lerp(a.G, b.G, t), float.Lerp(a.B, b.B, t), float.Lerp(a.A, b.A, t));
}
