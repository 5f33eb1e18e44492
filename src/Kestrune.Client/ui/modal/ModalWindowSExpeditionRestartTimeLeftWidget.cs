using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The wait before an expedition may start again: the time left on the server clock, refreshed about once a
/// second of real time, and a restart button that is enabled once the time has come.
/// </summary>
public class ModalWindowSExpeditionRestartTimeLeftWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSExpeditionRestartTimeLeft";
    public const string FormatKey = "ui_expedition_restart_time_left_format";
    public const string DescriptionKey = "ui_expedition_restart_time_left_description";

    // Once the waiting is over the text says so, rather than that the restart comes soon.
    public const string ReadyKey = "ui_expedition_restart_ready_description";
    public const string DayKey = "time_display_day";
    public const float RefreshSeconds = 1.0f;

    public UIText? description;
    public SceneObject? timeCount;
    public UIText? restartTimeValue;
    public CommonButtonWidget? restart;
    public CommonButtonWidget? cancel;
    public float prevTime;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSExpeditionRestartTimeLeftWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalWindowTemplates.Label(root, "description", new Vector2(0.5f, 0.5f), new Vector2(860, 110), new Vector2(0, 67), 28);
        var count = UITemplates.AddAnchoredChild(root, "timeCount", new Vector2(0.5f, 0.5f), new Vector2(860, 60), new Vector2(0, -40));
        count.Pivot = new Vector2(0.5f, 0.5f);
        part.timeCount = count.SceneObject;
        part.restartTimeValue = ModalWindowTemplates.Label(part.timeCount, "restartTimeValue", new Vector2(0.5f, 0.5f), new Vector2(860, 60), Vector2.Zero, 32);
        part.restart = ModalWindowSModeSupport.Button(root, "restart", CommonButtonWidget.CommonButtonType.Confirmation, new Vector2(210, -195), "ui_expedition_restart_button");
        part.cancel = ModalWindowSModeSupport.Button(root, "cancel", CommonButtonWidget.CommonButtonType.Sub, new Vector2(-210, -195), ModalWindowSController.NoLabelKey);
        part.description.Text = MasterText.Localize(DescriptionKey);
        return root;
    }

    /// <summary>
    /// The time left as the dialog shows it: the day count with the day text from one day on, then hours and
    /// minutes; seconds are dropped, and no time left reads 00:00.
    /// </summary>
    public static string TimeLeftValue(int canRestartAt, int now)
    {
        var span = ServerTime.ToUtcDateTime(canRestartAt) - ServerTime.ToUtcDateTime(now);
        if (span.TotalSeconds <= 0)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", 0, 0);
        }

        var days = span.Days >= 1 ? span.Days.ToString(CultureInfo.InvariantCulture) + MasterText.Localize(DayKey) : string.Empty;
        return days + string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", span.Hours, span.Minutes);
    }

    public void Init() => UpdateRestartTime();

    /// <summary>Without a player there is nothing to wait for, so the dialog offers the restart.</summary>
    public void UpdateRestartTime()
    {
        var expedition = GameDataManager.Instance?.player?.expedition;
        if (expedition is null || expedition.CanRestart)
        {
            ModalWindowSTextOnlyWidget.SetText(description, MasterText.Localize(ReadyKey));
            SetDescriptionY(0);
            timeCount?.SetActive(false);
            restart?.Enable(true);
            return;
        }

        ModalWindowSTextOnlyWidget.SetText(description, MasterText.Localize(DescriptionKey));
        var value = TimeLeftValue(expedition.canRestartAt, ServerTime.now);
        ModalWindowSTextOnlyWidget.SetText(restartTimeValue, ModalWindowSModeSupport.Format(MasterText.Localize(FormatKey), value));
        SetDescriptionY(67);
        timeCount?.SetActive(true);
        restart?.Disable(true);
    }

    protected override void Update()
    {
        var time = (float)Engine.Time.RealtimeSinceStartup;
        if (time - prevTime > RefreshSeconds)
        {
            prevTime = time;
            UpdateRestartTime();
        }
    }

    private void SetDescriptionY(float y)
    {
        if (description?.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
        }
    }
}
