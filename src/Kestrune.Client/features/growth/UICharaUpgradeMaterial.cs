/*
 * Groups the icon, required-number text and background of three material slots, so that code can
 * address a slot by number through Slot.
 */
using Kestrune.Engine.Core;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Growth;

/// <summary>The three material slots of one parameter row of the status panel.</summary>
public sealed class UICharaUpgradeMaterial : Component
{
    public CommonIconWidget? icon1;
    public CommonIconWidget? icon2;
    public CommonIconWidget? icon3;
    public UIText? requireNum1;
    public UIText? requireNum2;
    public UIText? requireNum3;
    public UIImage? bgImage1;
    public UIImage? bgImage2;
    public UIImage? bgImage3;

    /// <summary>
    /// Slots count from 1; any number other than 1 or 2 yields the third slot.
    /// </summary>
    public (CommonIconWidget? Icon, UIText? RequireNum, UIImage? Bg) Slot(int slot) => slot switch
    {
        1 => (icon1, requireNum1, bgImage1),
        2 => (icon2, requireNum2, bgImage2),
        _ => (icon3, requireNum3, bgImage3),
    };
}
