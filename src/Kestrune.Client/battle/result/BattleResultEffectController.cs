using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The view "battleResultEffect": an aura particle effect filmed by its own camera into a render target, shown
/// by the result screens behind each new weapon. The target is made once and kept until the view goes.
/// </summary>
public class BattleResultEffectController : KestruneViewController
{
    public const int TargetWidth = 960;
    public const int TargetHeight = 540;
    public const string TargetName = "effect";

    /// <summary>Far from everything else of the scene, so the camera films the aura alone.</summary>
    public static readonly Vector3 CameraPlace = new(-3000f, 1000f, -10f);

    public Camera? effectCamera;
    public RenderTexture? renderTexture;
    public ParticleEmitter? auraParticle;

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<BattleResultEffectController>(BattleScene.ResultEffectViewName, BattleResultController.SortingOrder - 1, withGroup: false);
        var root = view.SceneObject;
        var cameraObject = new SceneObject("effectCamera");
        cameraObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        cameraObject.Transform.Position = CameraPlace;
        view.effectCamera = cameraObject.AddComponent<Camera>();
        cameraObject.SetActive(false);

        var aura = new SceneObject("auraParticle");
        aura.Transform.SetParent(root.Transform, worldPositionStays: false);
        aura.Transform.Position = CameraPlace + new Vector3(0f, 0f, 10f);
        view.auraParticle = aura.AddComponent<ParticleEmitter>();
        view.auraParticle.PlayOnEnable = false;
        return root;
    }

    /// <summary>Shows the effect's picture in <paramref name="image"/>; the camera stays off until the entry.</summary>
    public void Init(RawImage? image)
    {
        effectCamera?.SceneObject.SetActive(false);
        if (renderTexture is null)
        {
            renderTexture = new RenderTexture(TargetWidth, TargetHeight, 24, TargetName);
            if (effectCamera is not null)
            {
                effectCamera.TargetTexture = renderTexture;
            }
        }

        if (image is not null)
        {
            image.Texture = renderTexture;
        }
    }

    public void OnEntryAnimation()
    {
        effectCamera?.SceneObject.SetActive(true);
        auraParticle?.Play();
    }

    public void OnExitAnimation() => auraParticle?.Stop(true, clear: true);

    protected override void OnDestroy()
    {
        if (effectCamera is not null && !effectCamera.SceneObject.IsDestroyed)
        {
            effectCamera.TargetTexture = null;
        }

        if (renderTexture is { IsReleased: false } texture)
        {
            texture.Release();
        }

        renderTexture = null;
        base.OnDestroy();
    }
}
