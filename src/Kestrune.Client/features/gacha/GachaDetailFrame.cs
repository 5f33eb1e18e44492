using Kestrune.Engine.Scene3D;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gacha;

/// <summary>
/// The header around a detail screen opened from a draw's result: the draw hides the common frame, but the detail
/// needs its Back (and the back key's entry behind it) to return to the result; leaving hides it again.
/// </summary>
public static class GachaDetailFrame
{
    public const string DetailCameraName = "CameraDetailBg";

    public static void Enter(ref Camera? cameraUI)
    {
        if (UIManager.instance.GetView(CommonFrameController.ViewName) is CommonFrameController frame)
        {
            frame.SceneObject.SetActive(true);
            frame.Show();
            frame.SetCharaDetailMode();
        }

        UIUtility.SetupCharaDetailCamera(ref cameraUI, DetailCameraName);
    }

    public static void Exit(Camera? cameraUI)
    {
        if (UIManager.instance.GetView(CommonFrameController.ViewName) is CommonFrameController frame)
        {
            frame.SetGachaMode();
            frame.Hide();
            frame.SceneObject.SetActive(false);
        }

        cameraUI?.SceneObject.SetActive(false);
    }
}
