using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gve;

/// <summary>
/// The raid result's particle pictures: each effect camera draws into a texture of its own, which the title and
/// the rank show. The textures live as long as the widget.
/// </summary>
public sealed class MultiGveEventResultEffectWidget : Widget
{
    public Camera? effectCamera1;
    public Camera? effectCamera2;
    public RenderTexture? renderTexture1;
    public RenderTexture? renderTexture2;

    public void Init()
    {
        Release();
        renderTexture1 = new RenderTexture(1024, 128, 0, "gve result title effect");
        renderTexture2 = new RenderTexture(256, 128, 0, "gve result rank effect");
        if (effectCamera1 is not null)
        {
            effectCamera1.TargetTexture = renderTexture1;
        }

        if (effectCamera2 is not null)
        {
            effectCamera2.TargetTexture = renderTexture2;
        }
    }

    protected override void OnDestroy()
    {
        Release();
        base.OnDestroy();
    }

    private void Release()
    {
        if (effectCamera1 is not null && EngineObject.Exists(effectCamera1))
        {
            effectCamera1.TargetTexture = null;
        }

        if (effectCamera2 is not null && EngineObject.Exists(effectCamera2))
        {
            effectCamera2.TargetTexture = null;
        }

        renderTexture1?.Release();
        renderTexture2?.Release();
        renderTexture1 = renderTexture2 = null;
    }
}
