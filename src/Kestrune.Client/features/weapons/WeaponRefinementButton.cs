using Kestrune.Engine.Rendering;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>One filter toggle of the weapon lists: its plate and icon white while its bit is set, grey while it is clear.</summary>
public static class WeaponRefinementButton
{
    public const string OnSprite = "refinementButtonOn";
    public const string OffSprite = "refinementButtonOff";

    public static void Paint(UIButton? button, UIImage? icon, bool on)
    {
        var colour = on ? Rgba32.White : UIUtility.GrayoutColor;
        if (icon is not null)
        {
            icon.Color = colour;
        }

        if (button?.GetComponent<UIImage>() is { } plate)
        {
            plate.SetImageName(on ? OnSprite : OffSprite);
            plate.Color = colour;
        }
    }
}
