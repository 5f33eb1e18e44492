using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.UI.Common;

namespace Kestrune.UI.Modal;

/// <summary>
/// The developer's date and time chooser: a month grid for the day and lists for the hour, minute and second. OK
/// hands on the chosen device-local date-time in whole seconds, then closes.
/// </summary>
public sealed class ModalWindowMSetTimeWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMSetTime";

    public CommonButtonWidget? okButton;
    public DatePicker? datePicker;
    public TimePicker? timePicker;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMSetTimeWidget>(PartName);
        var root = part.SceneObject;
        part.datePicker = DatePicker.Build(root, new Vector2(-230, 20));
        part.timePicker = TimePicker.Build(root, new Vector2(300, 80));
        part.okButton = ModalPartKit.Button(root, "okButton", CommonButtonWidget.CommonButtonType.Normal, new Vector2(300, -150), "OK");
        return root;
    }

    public void Init(DateTime initValue, Action<DateTime>? onOk, Action? onClose)
    {
        datePicker?.SetSelectedDate(initValue);
        if (timePicker is { } time)
        {
            time.selectedHour = initValue.Hour;
            time.selectedMinute = initValue.Minute;
            time.selectedSecond = initValue.Second;
        }

        ModalPartKit.Bind(okButton, () =>
        {
            var date = datePicker?.GetSelectedDate() ?? initValue;
            var chosen = new DateTime(date.Year, date.Month, date.Day, timePicker?.selectedHour ?? 0, timePicker?.selectedMinute ?? 0, timePicker?.selectedSecond ?? 0, 0);
            onOk?.Invoke(chosen);
            onClose?.Invoke();
        });
    }
}
