using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Field.Presentation;

/// <summary>
/// The battle's weather: textured panels hanging just in front of the camera. Each frame the panels scroll and
/// shift against the camera's movement on the screen, so the weather seems to stand in the world: where the
/// panels' point of the last frame shows in this frame's view, against where they are now.
/// </summary>
public sealed class WeatherController : Component
{
    /// <summary>World shift per unit of viewport movement.</summary>
    public const float VIEW_TO_POS_RETIO = 0.027f;

    public SceneObject? AnimationTarget;
    public MeshRenderer? FogRenderer;
    public ColorF MultiplyColor = ColorF.White;
    public ColorF MultiplyColorFog = ColorF.White;
    public float PanelOffset = 1f;
    public float VScrollSpeed = 0.01f;
    public float VSpeedRetioUp = 2f;
    public float VSpeedRetioDown = 3f;

    private Material? sharedMaterial;
    private Material? fogMaterial;
    private Vector3 prevPos;
    private float vOffset;
    private float animationTargetX;
    private float animationTargetY;
    private bool isInitialized;

    public Material? SharedMaterial => sharedMaterial;

    public Material? FogMaterial => fogMaterial;

    public float VOffset => vOffset;

    public Vector2 PanelShift => new(animationTargetX, animationTargetY);

    public bool IsInitialized => isInitialized;

    public void Init(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Transform.SetParent(parent, worldPositionStays: false);
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = new Vector3(0f, 0f, (Camera.Main(Engine)?.NearClipPlane ?? 0f) + 0.1f);
        prevPos = Transform.Position;
        if (AnimationTarget is not null)
        {
            var renderers = AnimationTarget.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            // A single panel keeps its own material: only a set of panels shares one tinted copy.
            if (renderers.Count >= 2 && renderers[0].SharedMaterial is { } first)
            {
                sharedMaterial = new Material(first);
                sharedMaterial.SetColor("_Color", MultiplyColor);
                foreach (var renderer in renderers)
                {
                    renderer.SharedMaterial = sharedMaterial;
                }
            }
        }

        if (FogRenderer?.SharedMaterial is { } fog)
        {
            fogMaterial = new Material(fog);
            fogMaterial.SetColor("_Color", MultiplyColorFog);
            FogRenderer.SharedMaterial = fogMaterial;
        }

        isInitialized = true;
    }

    /// <summary>One frame of shift and scroll (frame-based, not time-based).</summary>
    public void Step()
    {
        if (!isInitialized || AnimationTarget is null || Camera.Main(Engine) is not { } camera)
        {
            return;
        }

        var p = camera.WorldToViewportPoint(prevPos);
        var q = camera.WorldToViewportPoint(Transform.Position);
        // A cut (the last point now behind the camera, as when the camera jumps to the skill rig) shifts nothing.
        var cut = p.Z <= 0f || q.Z <= 0f;
        var dx = cut ? 0f : (p.X - q.X) * VIEW_TO_POS_RETIO;
        animationTargetX = Remainder(animationTargetX + dx, PanelOffset);
        var dy = cut ? 0f : (p.Y - q.Y) * VIEW_TO_POS_RETIO;
        animationTargetY = Remainder(animationTargetY + dy, PanelOffset);
        AnimationTarget.Transform.LocalPosition = new Vector3(animationTargetX, animationTargetY, 0f);
        // The panels' own point of this frame: next frame's camera sees it moved by the camera's own movement.
        // (Their parent hangs at the camera itself, whose position has no place in its own view.)
        prevPos = Transform.Position;
        vOffset = Remainder(vOffset + VScrollSpeed + (dy * (dy < 0f ? VSpeedRetioUp : VSpeedRetioDown)), 1f);
        sharedMaterial?.SetTextureOffset(Material.MainTextureProperty, new Vector2(0f, vOffset));
    }

    public void Shown()
    {
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
    }

    public void Hidden()
    {
        if (SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
    }

    public void ShownFog()
    {
        if (FogRenderer is { Enabled: false })
        {
            FogRenderer.Enabled = true;
        }
    }

    public void HiddenFog()
    {
        if (FogRenderer is { Enabled: true })
        {
            FogRenderer.Enabled = false;
        }
    }

    public void Destory() => SceneObject.Destroy();

    /// <summary>The floating-point remainder with the sign of <paramref name="a"/>.</summary>
    public static float Remainder(float a, float b) => a % b;

    protected override void LateUpdate() => Step();

    protected override void OnDestroy()
    {
        sharedMaterial = null;
        fogMaterial = null;
    }
}

/// <summary>A performance's weather panel: scrolls its texture and, when billboarded, turns to face the camera.</summary>
public sealed class PerformanceWeatherController : Component
{
    public MeshRenderer? meshRenderer;
    public ColorF MultiplyColor = ColorF.White;
    public float VScrollSpeed = 0.01f;
    public bool isBillbord = true;
    private Material? sharedMaterial;
    private float vOffset;
    private bool isInitialized;

    public float VOffset => vOffset;

    public bool IsInitialized => isInitialized;

    protected override void Awake()
    {
        isInitialized = false;
        if (meshRenderer?.SharedMaterial is not { } own)
        {
            return;
        }

        sharedMaterial = new Material(own);
        sharedMaterial.SetColor("_Color", MultiplyColor);
        meshRenderer.SharedMaterial = sharedMaterial;
        isInitialized = true;
    }

    protected override void LateUpdate()
    {
        if (!isInitialized)
        {
            return;
        }

        vOffset = WeatherController.Remainder(vOffset + VScrollSpeed, 1f);
        sharedMaterial?.SetTextureOffset(Material.MainTextureProperty, new Vector2(0f, vOffset));
        if (isBillbord && Camera.Main(Engine) is { } camera)
        {
            var forward = camera.Transform.TransformDirection(Vector3.UnitZ);
            Transform.Rotation = LookRotation(-forward);
        }
    }

    protected override void OnDestroy() => sharedMaterial = null;

    /// <summary>The rotation whose forward axis (+Z) points along <paramref name="forward"/>, up kept near +Y.</summary>
    private static Quaternion LookRotation(Vector3 forward)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-8f)
        {
            right = Vector3.UnitX;
        }

        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
