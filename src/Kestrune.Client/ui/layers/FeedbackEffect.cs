using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.UI.Layers;

/// <summary>
/// A trail over a camera's picture: each frame the previous frame, kept at half size, is drawn again over the
/// new one through a shift, turn and zoom about a pivot, with an opacity and a mask. Whoever draws the camera
/// hands each finished picture to <see cref="OnRenderImage"/>; the component keeps the material and the
/// previous frame, and frees both when switched off.
/// No screen of the game uses it.
/// </summary>
public sealed class FeedbackEffect : Component
{
    public const string MaskTextureProperty = "_MaskTex";
    public const string MatrixProperty = "_Matrix";
    public const string AlphaProperty = "_Alpha";

    public string? feedbackEffectShader;
    public float blurIntensity = 0.5f;
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector3 offset = Vector3.Zero;
    public float rotateAngle = 0.5f;
    public float scale = 1f;
    public Texture? mask;
    public Material? feedbackEffectMaterial;
    public RenderTexture? tmpTexture;

    public Material? Material => feedbackEffectMaterial ??= feedbackEffectShader is null ? null : new Material(feedbackEffectShader, "FeedbackEffect");

    /// <summary>
    /// T(pivot) x (offset / 100, turn about z, uniform zoom) x T(-pivot), written for row vectors, so a point
    /// is moved to the pivot's frame, turned and zoomed there, shifted, and moved back.
    /// </summary>
    public static Matrix4x4 BuildMatrix(Vector2 pivot, Vector3 offset, float rotateAngle, float scale)
    {
        var p = new Vector3(pivot.X, pivot.Y, 0f);
        var trs = Matrix4x4.CreateScale(scale)
            * Matrix4x4.CreateRotationZ(rotateAngle * MathF.PI / 180f)
            * Matrix4x4.CreateTranslation(offset * 0.01f);
        return Matrix4x4.CreateTranslation(-p) * trs * Matrix4x4.CreateTranslation(p);
    }

    /// <summary>The trail's frame: half the camera picture each way, fractions dropped.</summary>
    public static (int Width, int Height) TrailSize(int width, int height) => (width / 2, height / 2);

    /// <summary>Adds the trail to <paramref name="source"/> and copies it to <paramref name="destination"/>.</summary>
    public void OnRenderImage(RenderTexture source, RenderTexture destination) => OnRenderImage(source, destination, Engine.Renderer);

    /// <summary>As above, drawing through <paramref name="backend"/>.</summary>
    public void OnRenderImage(RenderTexture source, RenderTexture destination, IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (Material is not { } material)
        {
            return;
        }

        if (tmpTexture is null)
        {
            var (w, h) = TrailSize(source.Width, source.Height);
            tmpTexture = new RenderTexture(Math.Max(1, w), Math.Max(1, h), 0, "feedback trail");
            backend.Blit(source, tmpTexture);
            material.SetTexture(MaskTextureProperty, mask);
        }

        material.SetMatrix(MatrixProperty, BuildMatrix(pivot, offset, rotateAngle, scale));
        blurIntensity = Math.Clamp(blurIntensity, 0f, 1f);
        material.SetFloat(AlphaProperty, blurIntensity);

        // The trail texture carries last frame's picture into this one; render textures here keep their
        // contents between frames, so there is nothing to restore.
        backend.Blit(tmpTexture, source, material);
        backend.Blit(source, tmpTexture);
        backend.Blit(source, destination);
    }

    protected override void Start()
    {
        // Every renderer of ours draws image effects; only a missing shader switches the effect off.
        if (feedbackEffectShader is null || ShaderCatalog.Find(feedbackEffectShader) is null)
        {
            Enabled = false;
        }
    }

    protected override void OnDisable()
    {
        feedbackEffectMaterial = null;
        tmpTexture?.Release();
        tmpTexture = null;
    }
}
