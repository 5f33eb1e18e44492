using System.Globalization;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>The guild-coin amount of the frame's header: the amount last set, written in "N0".</summary>
public class GuildCoinWidget : Widget
{
    public UIImage? bg;
    public UIText? value;
    public UIImage? icon;
    public int currentGc;

    public int Get() => currentGc;

    public void Set(int gc)
    {
        currentGc = gc;
        if (value is not null)
        {
            value.Text = gc.ToString("N0", CultureInfo.InvariantCulture);
        }
    }
}
