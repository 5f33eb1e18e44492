using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Support;

namespace Kestrune.UI.Layers;

/// <summary>
/// The global full-screen black cover. Each fade holds one back-key lock of the scene manager from its start
/// until it completes. The cover is made on first use and again after a restart destroyed it.
/// </summary>
public static class CameraFade
{
    public const string ObjectName = "CameraFade";

    /// <summary>Above the screens and modals, below the network-wait indicator shown over the black screen.</summary>
    public const int SortingOrder = 13800;

    private static CoverState held => EngineServices.State<CoverState>();

    public static bool IsFading() => held.fade is { IsActive: true } && EngineObject.Exists(held.cover);

    /// <summary>The cover's opacity; 0 when it was never made.</summary>
    public static float Alpha => EngineObject.Exists(held.cover) ? held.cover!.Color.A / 255f : 0f;

    public static bool IsCovering => EngineObject.Exists(held.cover) && held.cover!.SceneObject.ActiveSelf;

    public static void FadeToBlack(float duration, float delay = 0f, Action? onFadeFinish = null)
    {
        if (IsFading())
        {
            Debug.LogWarning("FadeToBlack is called when fade is tweening");
            held.fade!.Cancel();
        }

        Start(0f, 1f, duration, delay, hideAtEnd: false, onFadeFinish);
    }

    public static void FadeFromBlack(float duration, float delay = 0f, Action? onFadeFinish = null)
    {
        if (IsFading())
        {
            Debug.LogWarning("FadeFromBlack is called when fade is tweening");
            held.fade!.Cancel();
        }

        Start(1f, 0f, duration, delay, hideAtEnd: true, onFadeFinish);
    }

    private static void Start(float from, float to, float duration, float delay, bool hideAtEnd, Action? onFadeFinish)
    {
        var image = Cover();
        image.SceneObject.SetActive(true);
        SceneDirector.Current?.SetEnableEscapeKey(false);

        // Real time, so a paused game (time scale 0) still finishes its scene change.
        held.fade = Tweening.Alpha(image, to, duration)
            .SetFrom(from)
            .SetDelay(delay)
            .SetEase(Ease.InCubic)
            .SetRealTime()
            .OnComplete(() =>
            {
                if (hideAtEnd)
                {
                    image.SceneObject.SetActive(false);
                }

                SceneDirector.Current?.SetEnableEscapeKey(true);
                onFadeFinish?.Invoke();
            });
    }

    private static Image Cover()
    {
        if (EngineObject.Exists(held.cover) && ReferenceEquals(held.cover!.Engine, GameEngine.Current))
        {
            return held.cover;
        }

        var root = SceneObject.Create<RectTransform>(ObjectName);
        if (UIManager.instance.Container is { } container)
        {
            root.Transform.SetParent(container.Transform, worldPositionStays: false);
        }

        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.OverrideSorting = true;
        var black = UITemplates.AddStretchedChild(root, "Black").SceneObject.AddComponent<Image>();
        black.Color = new Rgba32(0, 0, 0, 0);
        held.cover = black;
        return black;
    }

    /// <summary>The running engine's cover and its fade.</summary>
    private sealed class CoverState
    {
        public Image? cover;
        public Tween? fade;
    }
}
