using System.Globalization;
using System.Numerics;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>The developer launcher's readout of the safe area, the UI scale and where the common frame's corners sit.</summary>
public static class ModalWindowSSafeAreaMode
{
    public const string Format = "Safe Area:{0}x{1}, x:{5},y:{6} \nRefUIHeightScale:{2}, \nScreen:{3}x{4},SCALE:{7}\nLEFT:{8}x{9}, RIGHT:{10}x{11}";

    /// <summary>The readout; without the common frame its corners read as 0x0.</summary>
    public static string Readout()
    {
        var area = UIManager.GetSafeArea();
        var screen = ClientCapability.Screen;
        var left = Vector2.Zero;
        var right = Vector2.Zero;
        if (UIManager.instance.GetView(CommonFrameController.ViewName) is CommonFrameController { header: { } header })
        {
            left = Local(header.backButton);
            right = Local(header.scHc);
        }

        return string.Format(
            CultureInfo.InvariantCulture,
            Format,
            area.width,
            area.height,
            UIManager.GetRefUIHeightScale(area),
            screen.width,
            screen.height,
            area.x,
            area.y,
            ClientCapability.SCALE,
            left.X,
            left.Y,
            right.X,
            right.Y);
    }

    /// <summary>Opens the icon-and-text part with only its description: no footer, icon or name line; the header's close closes it.</summary>
    public static void SetDisplaySafeAreaMode(this ModalWindowSController window)
    {
        ArgumentNullException.ThrowIfNull(window);
        window.OpenType(ModalWindowSType.IconAndText, () =>
        {
            if (window.iconAndTextWidget is { } part)
            {
                part.footer?.SetActive(false);
                part.commonIcon?.SceneObject.SetActive(false);
                part.itemNameAndNum?.SceneObject.SetActive(false);
                part.sideLine?.SceneObject.SetActive(false);
                if (part.description is { } text)
                {
                    text.Text = Readout();
                }
            }

            ModalWindowSSortModes.BindClose(window, () => window.Close());
        });
    }

    private static Vector2 Local(Kestrune.Engine.UI.RectTransform? rect) =>
        rect?.Parent is { } parent ? new Vector2(parent.LocalPosition.X, parent.LocalPosition.Y) : Vector2.Zero;
}
