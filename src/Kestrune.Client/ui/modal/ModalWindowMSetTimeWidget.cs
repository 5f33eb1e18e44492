using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>
/// The developer's date and time picker: year, month, day, hour and minute, each stepped up and down; the
/// seconds and the offset of the initial value are kept. OK hands on the picked value, then closes.
/// </summary>
public sealed class ModalWindowMSetTimeWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMSetTime";
    public const string ValueFormat = "yyyy-MM-ddTHH:mm:sszzz";

    public enum Field
    {
        Year = 0,
        Month = 1,
        Day = 2,
        Hour = 3,
        Minute = 4,
    }

    public UIText? valueText;
    public UIText[] fieldValues = [];
    public CommonButtonWidget[] upButtons = [];
    public CommonButtonWidget[] downButtons = [];
    public CommonButtonWidget? ok;

    private Action<DateTimeOffset>? onOk;
    private Action? onClose;

    public DateTimeOffset value { get; private set; }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMSetTimeWidget>(PartName);
        var root = part.SceneObject;
        var fields = Enum.GetValues<Field>();
        part.fieldValues = new UIText[fields.Length];
        part.upButtons = new CommonButtonWidget[fields.Length];
        part.downButtons = new CommonButtonWidget[fields.Length];
        foreach (var field in fields)
        {
            var i = (int)field;
            var x = (i - 2) * 210;
            ModalPartKit.Text(root, field + "Label", new Vector2(190, 36), new Vector2(x, 200), 24).Text = field.ToString();
            part.upButtons[i] = ModalPartKit.Button(root, field + "Up", ButtonType.Plus, new Vector2(x, 120), "+", ButtonSize.S);
            part.fieldValues[i] = ModalPartKit.Text(root, field + "Value", new Vector2(190, 60), new Vector2(x, 40), 40);
            part.downButtons[i] = ModalPartKit.Button(root, field + "Down", ButtonType.Minus, new Vector2(x, -40), "-", ButtonSize.S);
        }

        part.valueText = ModalPartKit.Text(root, "valueText", new Vector2(900, 50), new Vector2(0, -130), 28);
        part.ok = ModalPartKit.Button(root, "ok", ButtonType.Normal, new Vector2(0, -240), "OK");
        return root;
    }

    /// <summary>The value one step of a field away; a month or year step keeps the day within the shorter month.</summary>
    public static DateTimeOffset Step(DateTimeOffset value, Field field, int step) => field switch
    {
        Field.Year => value.AddYears(step),
        Field.Month => value.AddMonths(step),
        Field.Day => value.AddDays(step),
        Field.Hour => value.AddHours(step),
        _ => value.AddMinutes(step),
    };

    public void Init(DateTimeOffset initValue, Action<DateTimeOffset>? onOk, Action? onClose)
    {
        this.onOk = onOk;
        this.onClose = onClose;
        SetValue(initValue);
        foreach (var field in Enum.GetValues<Field>())
        {
            var i = (int)field;
            if (i < upButtons.Length)
            {
                ModalPartKit.Bind(upButtons[i], () => Change(field, 1));
            }

            if (i < downButtons.Length)
            {
                ModalPartKit.Bind(downButtons[i], () => Change(field, -1));
            }
        }

        ModalPartKit.Bind(ok, Decide);
    }

    public void Change(Field field, int step)
    {
        try
        {
            SetValue(Step(value, field, step));
        }
        catch (ArgumentOutOfRangeException)
        {
            // Past the calendar's ends the value stays.
        }
    }

    private void Decide()
    {
        onOk?.Invoke(value);
        onClose?.Invoke();
    }

    private void SetValue(DateTimeOffset next)
    {
        value = next;
        var shown = new[] { next.Year.ToString("0000", CultureInfo.InvariantCulture), Two(next.Month), Two(next.Day), Two(next.Hour), Two(next.Minute) };
        for (var i = 0; i < fieldValues.Length && i < shown.Length; i++)
        {
            fieldValues[i].Text = shown[i];
        }

        ModalPartKit.SetText(valueText, next.ToString(ValueFormat, CultureInfo.InvariantCulture));
    }

    private static string Two(int number) => number.ToString("00", CultureInfo.InvariantCulture);
}
