/*
 * Shows either the restart button or the remaining wait, as the current expedition's CanRestart
 * decides. UpdateRestartTime does all the switching and has no timer of its own, so the text
 * changes only when Init or the map controller's Refresh calls it.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The map's bottom right: the restart button, or the time until a restart is allowed.</summary>
public class ExpeditionMapBottomRightWidget : Widget
{
    public const string RestartFormatKey = "ui_expedition_restart_time_left_format";
    public const string DayKey = "time_display_day";

    public CommonButtonWidget? restart;
    public SceneObject? restartTimeLeft;
    public UIText? restartLeftValue;

    /// <summary>The wait until a restart: the day count and the day text when a day or more is left, then hours and minutes.</summary>
    public static string FormatRestartTime(int canRestartAt, int now)
    {
        // Both arguments are Unix times in seconds. For a difference of 93784 the span is 1 day, 2
        // hours, 3 minutes and 4 seconds, giving "1", the day text and "02:03".
        var span = DateTimeOffset.FromUnixTimeSeconds(canRestartAt) - DateTimeOffset.FromUnixTimeSeconds(now);
        string time;
        if (span > TimeSpan.Zero)
        {
            // Seconds are cut off, so 59 seconds left already reads "00:00". Hours runs from 0 to
            // 23, which is why whole days have to be put in front.
            time = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", span.Hours, span.Minutes);
            if (span.Days >= 1)
            {
                time = span.Days.ToString(CultureInfo.InvariantCulture) + MasterText.Localize(DayKey) + time;
            }
        }
        else
        {
            time = "00:00";
        }

        return Kestrune.UI.Modal.ModalWindowSModeSupport.Format(MasterText.Localize(RestartFormatKey), time);
    }

    public void Init() => UpdateRestartTime();

    public void UpdateRestartTime()
    {
        if (ExpeditionViews.CurrentExpedition is not { } expedition)
        {
            return;
        }

        // CanRestart alone picks what is shown; the time only feeds the text.
        if (expedition.CanRestart)
        {
            restartTimeLeft?.SetActive(false);
            restart?.SceneObject.SetActive(true);
            return;
        }

        restartTimeLeft?.SetActive(true);
        restart?.SceneObject.SetActive(false);
        if (restartLeftValue is not null)
        {
            restartLeftValue.Text = FormatRestartTime(expedition.canRestartAt, ServerTime.now);
        }
    }
}
