/*
 * Renders the chest's particles through a separate camera into a texture of the same size and
 * depth as the chest stage's, made on first request, bound in Init and released on destruction.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.UI.Layers;

/// <summary>The chest's particle stage: its own camera films the sparkles into a second texture.</summary>
public sealed class TreasureBox3DEffect : Component
{
    public ParticleEmitter? rareParticle;
    public ParticleEmitter? particle;
    public Camera? treasureBoxEffectCamera;
    public RenderTexture? treasureBoxRt;

    public RenderTexture GetRenderTexture() =>
        treasureBoxRt ??= new RenderTexture(TreasureBox3D.TextureSize, TreasureBox3D.TextureSize, TreasureBox3D.DepthBits, "treasureBoxEffectRt");

    public void Init()
    {
        // An assigned camera wins over the search, and a repeated Init binds the same texture
        // again, because GetRenderTexture creates it only when the field is null.
        treasureBoxEffectCamera ??= SceneObject.GetComponentInChildren<Camera>(includeInactive: true);
        if (treasureBoxEffectCamera is not null)
        {
            treasureBoxEffectCamera.TargetTexture = GetRenderTexture();
            treasureBoxEffectCamera.Enabled = true;
        }
    }

    protected override void Awake()
    {
        base.Awake();

        // Until its texture is bound the camera would film the screen.
        if (treasureBoxEffectCamera is { TargetTexture: null } camera)
        {
            camera.Enabled = false;
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        // Mapping points the clone at its own emitters and camera; the texture is cleared instead,
        // so the clone makes and releases one of its own.
        rareParticle = context.Map(rareParticle);
        particle = context.Map(particle);
        treasureBoxEffectCamera = context.Map(treasureBoxEffectCamera);
        treasureBoxRt = null;
    }

    protected override void OnDestroy()
    {
        treasureBoxRt?.Release();
        treasureBoxRt = null;
        base.OnDestroy();
    }
}
