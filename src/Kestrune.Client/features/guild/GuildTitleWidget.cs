/*
 * Writes a given text into the bar's label, or does nothing when the label is not set.
 */
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>A title bar of the guild screens.</summary>
public class GuildTitleWidget : Widget
{
    public UIImage? titleBg;
    public UIText? titleVaule;
    public UIImage? titleIcon;

    public void Set(string text)
    {
        if (titleVaule is not null)
        {
            titleVaule.Text = text;
        }
    }
}
