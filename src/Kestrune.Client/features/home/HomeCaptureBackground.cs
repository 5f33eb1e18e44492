using Kestrune.Engine.UI;
using Kestrune.Shell;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// The picture of the home room on the shared temporary background, drawn over the screen at a fixed order: the
/// light backdrop of the screens that stand in front of home without a 3D scene of their own.
/// </summary>
public static class HomeCaptureBackground
{
    /// <summary>Shows the home picture at <paramref name="sortingOrder"/>; a detail screen may have left the canvas on its camera.</summary>
    public static void Show(int sortingOrder)
    {
        if (GameSceneManager.Instance?.GetTemporaryBackground() is not { } background)
        {
            return;
        }

        background.SceneObject.SetActive(true);
        background.animator?.Play(TemporaryBackgroundController.ShowIdleState);
        if (background.canvas is { } canvas)
        {
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
            canvas.SortingOrder = sortingOrder;
        }

        background.SetBackground(Home3DManager.Instance.GetCaptureHome());
    }
}
