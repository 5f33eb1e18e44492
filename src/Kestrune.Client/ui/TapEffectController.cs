/*
 * Builds a screen-wide view with one RawImage and manages the render texture that image shows.
 * BuildTemplate leaves the image inactive; Init makes the texture and marks the view ready.
 * SetShowFlag and CreateRenderTarget share isShown and renderTarget, so the image is shown only
 * when both the flag and a texture are there, whichever comes first.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Support;

namespace Kestrune.UI;

/// <summary>
/// The top-most view that shows touch effects through the render target "tapEffectRt". The effects drawn
/// into it come with the particle work; this view owns the target and its visibility.
/// </summary>
public sealed class TapEffectController : KestruneViewController
{
    public const string ViewName = "tapEffect";
    public const string RenderTargetName = "tapEffectRt";
    public const int MaxRenderTargetWidth = 640;

    private RawImage? image;

    public bool isReady { get; private set; }

    public bool isShown { get; private set; } = true;

    public RenderTexture? renderTarget { get; private set; }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<TapEffectController>(ViewName, (int)UICanvasSortOrder.TapEffect, withGroup: false);
        view.image = UITemplates.AddStretchedChild(view.SceneObject, "Effects").SceneObject.AddComponent<RawImage>();
        view.image.RaycastTarget = false;
        view.image.SceneObject.SetActive(false);
        return view.SceneObject;
    }

    public void Init()
    {
        CreateRenderTarget();
        isReady = true;
    }

    public void SetShowFlag(bool flag)
    {
        isShown = flag;
        // Without a target the image stays hidden even for a true flag; isShown keeps the wish
        // until CreateRenderTarget reads it.
        image?.SceneObject.SetActive(flag && renderTarget is not null);
        SceneObject.SetActive(flag);
    }

    /// <summary>At screen size, at most 640 pixels wide, keeping the screen's aspect.</summary>
    public void CreateRenderTarget()
    {
        // Frees the earlier target first, so calling this again, say after a screen change, does
        // not leave one behind.
        ReleaseRenderTarget();
        var screen = ClientCapability.Screen;
        var width = Math.Max(1, screen.width);
        var height = Math.Max(1, screen.height);
        if (width > MaxRenderTargetWidth)
        {
            // Height is scaled before width is overwritten, since the ratio needs the old width:
            // 1920x1080 gives 1080 * 640 / 1920 = 360, so 640x360.
            height = Math.Max(1, (int)MathF.Round(height * (MaxRenderTargetWidth / (float)width)));
            width = MaxRenderTargetWidth;
        }

        renderTarget = new RenderTexture(width, height, RenderTargetName);
        if (image is not null)
        {
            image.Texture = renderTarget;
            image.SceneObject.SetActive(isShown);
        }
    }

    public void ReleaseRenderTarget()
    {
        // The image lets go of the texture before it is released, so it is not left pointing at a
        // freed target.
        if (image is not null)
        {
            image.Texture = null;
            image.SceneObject.SetActive(false);
        }

        renderTarget?.Release();
        renderTarget = null;
    }

    protected override void OnDestroy()
    {
        ReleaseRenderTarget();
        base.OnDestroy();
    }
}
