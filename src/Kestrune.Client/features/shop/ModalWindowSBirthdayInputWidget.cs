/*
 * Lets the player pick a date by stepping year, month and day, and hands the three numbers to the
 * caller on OK. BuildTemplate lays out three steppers and two buttons; Init loads the selectable
 * years, resets the selection and binds the buttons. Each step changes the selection and ends in
 * Show, which rewrites the three labels. The year is held as an index into the list loaded by
 * Init, the month and day as plain numbers from 1.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Shop;

/// <summary>The birthday asked before a first purchase: year, month and day, each stepped with its own buttons.</summary>
public class ModalWindowSBirthdayInputWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSBirthdayInput";
    public const string DescriptionKey = "gem_purchase_description_0011";

    private static readonly Rgba32 StepPlate = new(60, 74, 100, 255);

    public UIText? description;
    public UIText? yearText;
    public UIText? monthText;
    public UIText? dayText;
    public UIButton? yearDown;
    public UIButton? yearUp;
    public UIButton? monthDown;
    public UIButton? monthUp;
    public UIButton? dayDown;
    public UIButton? dayUp;
    public CommonButtonWidget? ok;
    public CommonButtonWidget? cancel;

    private IReadOnlyList<int> years = [];

    public int yearIndex { get; private set; }

    public int month { get; private set; } = 1;

    public int day { get; private set; } = 1;

    public IReadOnlyList<int> Years => years;

    /// <summary>
    /// An empty list has no element 0, so the default year stands in, both before Init and when no
    /// years are returned.
    /// </summary>
    public int year => years.Count == 0 ? Birthday.DefaultYear : years[yearIndex];

    public void Init(Action<int, int, int>? onOk, Action? onNo)
    {
        ModalPartKit.SetText(description, MasterText.Localize(DescriptionKey));
        years = Birthday.Years(Birthday.ServerToday());
        // IndexOf gives the last index when the default year is missing and -1 for an empty list;
        // Math.Max turns that -1 into 0.
        yearIndex = Math.Max(0, IndexOf(years, Birthday.DefaultYear));
        month = 1;
        day = 1;
        Bind(yearDown, () => StepYear(-1));
        Bind(yearUp, () => StepYear(1));
        Bind(monthDown, () => StepMonth(-1));
        Bind(monthUp, () => StepMonth(1));
        Bind(dayDown, () => StepDay(-1));
        Bind(dayUp, () => StepDay(1));
        ModalPartKit.Bind(ok, () => onOk?.Invoke(year, month, day));
        ModalPartKit.Bind(cancel, () => onNo?.Invoke());
        Show();
    }

    public void StepYear(int by)
    {
        // Years stop at either end instead of wrapping. The inner Math.Max keeps the upper bound
        // at 0 for an empty list; with -1 as the maximum, Math.Clamp would throw.
        yearIndex = Math.Clamp(yearIndex + by, 0, Math.Max(0, years.Count - 1));
        // The new year may lack the chosen day: 29 February 2004 has no match in 2005, so the day
        // is taken again from Birthday.Clamp.
        day = Birthday.Clamp(year, month, day).Day;
        Show();
    }

    public void StepMonth(int by)
    {
        // Months wrap without touching the year. January stepped by -1 gives -1 % 12 = -1, then 11
        // after adding 12, so month 12; without that addition the negative remainder would give
        // month 0.
        month = ((month - 1 + by) % 12 + 12) % 12 + 1;
        day = Birthday.Clamp(year, month, day).Day;
        Show();
    }

    public void StepDay(int by)
    {
        var days = DateTime.DaysInMonth(year, month);
        // Wraps within the length of the current month. In a month of 30 days, day 1 stepped by -1
        // becomes 30, and day 30 stepped by 1 becomes 1.
        day = ((day - 1 + by) % days + days) % days + 1;
        Show();
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSBirthdayInputWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalWindowTemplates.Label(root, "description", ModalPartKit.Centre, new Vector2(860, 110), new Vector2(0, 150), 26);
        (part.yearDown, part.yearText, part.yearUp) = Stepper(root, "year", -250, 220);
        (part.monthDown, part.monthText, part.monthUp) = Stepper(root, "month", 120, 130);
        (part.dayDown, part.dayText, part.dayUp) = Stepper(root, "day", 360, 130);
        part.cancel = ModalPartKit.Button(root, "cancel", ButtonType.Sub, new Vector2(-200, -175), "Cancel");
        part.ok = ModalPartKit.Button(root, "ok", ButtonType.Normal, new Vector2(200, -175), "OK");
        return root;
    }

    private static (UIButton Down, UIText Value, UIButton Up) Stepper(SceneObject root, string name, float x, float width)
    {
        var value = ModalWindowTemplates.Label(root, name + "Text", ModalPartKit.Centre, new Vector2(width, 70), new Vector2(x, 10), 34);
        var (down, _) = Step(root, name + "Down", new Vector2(x, -60), "-");
        var (up, _) = Step(root, name + "Up", new Vector2(x, 80), "+");
        return (down, value, up);
    }

    private static (UIButton, UIText) Step(SceneObject root, string name, Vector2 position, string caption)
    {
        var (button, text) = ModalPartKit.PlainButton(root, name, new Vector2(90, 50), position, StepPlate, 30);
        text.Text = caption;
        return (button, text);
    }

    private static void Bind(UIButton? button, Action action)
    {
        if (button is not null)
        {
            // Assigning replaces the earlier handler, so a second Init does not make one press
            // step twice.
            button.onUpAction = action;
        }
    }

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == value)
            {
                return i;
            }
        }

        return list.Count - 1;
    }

    private void Show()
    {
        ModalPartKit.SetText(yearText, year.ToString(CultureInfo.InvariantCulture));
        ModalPartKit.SetText(monthText, month.ToString(CultureInfo.InvariantCulture));
        ModalPartKit.SetText(dayText, day.ToString(CultureInfo.InvariantCulture));
    }
}
