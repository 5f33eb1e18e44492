using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>
/// The multiplayer fever time on a multiplayer screen: its reward rate and time left while a fever window runs,
/// shrunk to nothing otherwise. It stays active and looks again every frame.
/// </summary>
public sealed class MultiFeverTimeController : Component
{
    public UIText? feverTimeDetailText;
    public bool splitIntoLines;
    public Vector3 originLocalScale = Vector3.One;

    protected override void Update() => UpdateFeverTimeUI();

    public void UpdateFeverTimeUI()
    {
        var now = ServerTime.now;
        MasterMultiFeverTime.UpdateCurrentFeverTime(now);
        var remaining = MasterMultiFeverTime.GetCurrentFeverTimeRemainDuration(now);
        var rate = MasterMultiFeverTime.GetCurrentFeverTimeBonusRate();
        if (rate > 0 && remaining > TimeSpan.Zero)
        {
            Transform.LocalScale = originLocalScale;
            if (feverTimeDetailText is not null)
            {
                feverTimeDetailText.Text = GetFeverTimeDetailText(rate, remaining);
            }
        }
        else
        {
            Transform.LocalScale = Vector3.Zero;
        }
    }

    /// <summary>The rate line, then the time left in days, hours and minutes, or in seconds under a minute.</summary>
    public string GetFeverTimeDetailText(float rate, TimeSpan duration)
    {
        var line1 = Format("ui_multi_fever_time_text_1", rate);
        string day = string.Empty, hour = string.Empty, minute = string.Empty, second = string.Empty;
        if (duration.TotalSeconds >= 60)
        {
            day = duration.Days == 0 ? string.Empty : Format("ui_text_day", duration.Days);
            hour = duration.Days == 0 && duration.Hours == 0 ? string.Empty : Format("ui_text_hour", duration.Hours);
            minute = Format("ui_text_minute", duration.Minutes);
        }
        else
        {
            second = Format("ui_text_second", duration.TotalSeconds);
        }

        var line2 = string.Format(CultureInfo.InvariantCulture, MasterText.Localize("ui_multi_fever_time_text_2"), day, hour, minute, second);
        return line1 + (splitIntoLines ? "\n" : " ") + line2;
    }

    private static string Format(string key, object value) => string.Format(CultureInfo.InvariantCulture, MasterText.Localize(key), value);
}
