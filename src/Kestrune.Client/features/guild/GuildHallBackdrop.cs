using Kestrune.Engine.Core;
using Kestrune.Shell;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The still picture of the guild hall on the shared temporary background, behind the views that slide over the
/// guild home while the hall itself is put away.
/// </summary>
internal static class GuildHallBackdrop
{
    public static TemporaryBackgroundController? Current =>
        GameSceneManager.Instance?.GetTemporaryBackground() is { } background && EngineObject.Exists(background) ? background : null;

    /// <summary>Shows the hall picture at <paramref name="sortingOrder"/> and hands back the order it had.</summary>
    public static int Show(int sortingOrder)
    {
        if (Current is not { } background)
        {
            return sortingOrder;
        }

        background.SetCaptureImage(GuildHome3DManager.Instance.GetCaptureHome());
        background.SceneObject.SetActive(true);
        background.ShowCaptureImage();
        var before = background.canvas?.SortingOrder ?? sortingOrder;
        if (background.canvas is { } canvas)
        {
            canvas.SortingOrder = sortingOrder;
        }

        Play(background, TemporaryBackgroundController.ShowStartState);
        return before;
    }

    public static void Play(TemporaryBackgroundController background, string state)
    {
        ArgumentNullException.ThrowIfNull(background);
        if (background.animator?.Controller?.FindState(state) is not null)
        {
            background.animator.Play(state);
        }
    }
}
