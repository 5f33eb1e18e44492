using Kestrune.Engine.Core;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Viewer;

/// <summary>Clears the screen for a developer scene that draws the field: the home's 3D rooms, the common frame and every view go, as for a battle.</summary>
public static class FieldSceneScreen
{
    public static void Clear()
    {
        GameFeatures.Current.UnloadHome3D();
        GameFeatures.Current.UnloadGuildHome3D();
        if (UIManager.instance.GetView(CommonFrameController.ViewName) is { } frame)
        {
            frame.SceneObject.SetActive(false);
        }

        UIManager.instance.DestroyAll();
    }

    /// <summary>Puts a screen canvas of the scene under the views' container, where canvases are drawn.</summary>
    public static void UnderContainer(SceneObject canvas)
    {
        if (UIManager.instance.Container is { } container)
        {
            canvas.Transform.SetParent(container.Transform, false);
        }
    }
}
