using System.Globalization;
using Kestrune.Engine.UI;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The map's top right: the run's remaining time and the help button.</summary>
public class ExpeditionMapTopRightWidget : Widget
{
    public const string TimeLeftPrefix = "Expedition ends in ";

    // The day count stands before the hours, as the restart wait writes it.
    public const string DayFormat = "{0}d ";

    public UIText? timeLeft;
    public UIText? timeLeftValue;
    public CommonButtonWidget? hint;
    public UIText? hintLabel;

    /// <summary>The remaining run time: days when there are any, then hours and minutes; an ended run in the negative colour.</summary>
    public static string FormatTimeLeft(int expireAt, int now)
    {
        var text = TimeLeftPrefix;
        if (now < expireAt)
        {
            var left = TimeSpan.FromSeconds(expireAt - now);
            if (left.Days > 0)
            {
                text += string.Format(CultureInfo.InvariantCulture, DayFormat, left.Days);
            }

            return text + string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Hours, left.Minutes);
        }

        return UIUtility.AddColorTag(text + "00:00", UIUtility.NegativeColor);
    }

    public void Init() => UpdateTimeLeft();

    public void UpdateTimeLeft()
    {
        if (timeLeftValue is not null && ExpeditionViews.CurrentExpedition is { } expedition)
        {
            timeLeftValue.Text = FormatTimeLeft(expedition.expireAt, ServerTime.now);
        }
    }
}
