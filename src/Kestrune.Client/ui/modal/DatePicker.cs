/*
 * Shows a calendar month and lets a day be chosen from it. Build creates the controls and a fixed
 * set of cells once; later changes reuse those cells. Two dates drive the display: selectedDate is
 * the chosen day, while referenceDate decides which month is drawn. The steppers, Today,
 * SetSelectedDate and cell clicks change one or both and then call SetupVariables, which rewrites
 * the texts and has Generate assign dates to the cells.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Support;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>
/// One month as a grid of day cells from Sunday, with year and month steppers and Today. A cell click chooses that
/// day; a step moves the month shown and keeps the chosen day.
/// </summary>
public sealed class DatePicker : Component
{
    public const int Columns = 7;
    /// <summary>
    /// Six rows cover the longest case: a 31-day month starting on Saturday needs 6 + 31 = 37
    /// cells, more than the 35 of five rows.
    /// </summary>
    public const int Rows = 6;
    public const string ImprobableMonth = " Error : Improbable month";

    private static readonly string[] MonthNames =
        ["January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December"];

    /// <summary>
    /// Held row by row from the top left; Generate turns an index straight into a date, so the
    /// order matters.
    /// </summary>
    public DayScript[] dayList = [];
    public UIText? selectedDateText;
    public UIText? currentMonth;
    public UIText? currentYear;
    public string dateFormat = "dd-MM-yyyy";
    public bool forwardPickOnly;
    public DateTime selectedDate = DeviceTime.Today;
    public DateTime referenceDate = DeviceTime.Today;

    /// <summary>Lays a picker out under <paramref name="parent"/>: steppers, Today, the chosen date and 42 cells.</summary>
    public static DatePicker Build(SceneObject parent, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "DatePicker", ModalPartKit.Centre, new Vector2(560, 520), position);
        rect.Pivot = ModalPartKit.Centre;
        var root = rect.SceneObject;
        var picker = root.AddComponent<DatePicker>();
        picker.currentYear = ModalPartKit.Text(root, "currentYear", new Vector2(110, 44), new Vector2(-200, 230), 26);
        ModalPartKit.Bind(ModalPartKit.Button(root, "yearDec", ButtonType.Minus, new Vector2(-285, 230), "-", ButtonSize.XXS), picker.OnYearDec);
        ModalPartKit.Bind(ModalPartKit.Button(root, "yearInc", ButtonType.Plus, new Vector2(-115, 230), "+", ButtonSize.XXS), picker.OnYearInc);
        picker.currentMonth = ModalPartKit.Text(root, "currentMonth", new Vector2(180, 44), new Vector2(70, 230), 26);
        ModalPartKit.Bind(ModalPartKit.Button(root, "monthDec", ButtonType.Minus, new Vector2(-40, 230), "-", ButtonSize.XXS), picker.OnMonthDec);
        ModalPartKit.Bind(ModalPartKit.Button(root, "monthInc", ButtonType.Plus, new Vector2(180, 230), "+", ButtonSize.XXS), picker.OnMonthInc);
        ModalPartKit.Bind(ModalPartKit.Button(root, "today", ButtonType.Normal, new Vector2(160, 160), "Today", ButtonSize.S), picker.OnToday);
        picker.selectedDateText = ModalPartKit.Text(root, "selectedDate", new Vector2(300, 40), new Vector2(-120, 160), 24);
        string[] weekdays = ["Su", "Mo", "Tu", "We", "Th", "Fr", "Sa"];
        var cells = new List<DayScript>();
        // Row -1 is the weekday header, which gets texts but no cells.
        for (var row = -1; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                // Columns are centred on the fourth, giving x from -228 to 228; day rows run down
                // from y 60 to -200.
                var at = new Vector2((column - 3) * 76, row < 0 ? 110 : 60 - (row * 52));
                if (row < 0)
                {
                    ModalPartKit.Text(root, "weekday" + column, new Vector2(70, 36), at, 20).Text = weekdays[column];
                    continue;
                }

                // The number in the name is the cell's index from 0, not a day of the month.
                var (button, number) = ModalPartKit.PlainButton(root, "day" + cells.Count, new Vector2(70, 46), at, new Rgba32(236, 238, 242), 22);
                number.Color = DebugControls.InkColour;
                cells.Add(button.SceneObject.AddComponent<DayScript>());
            }
        }

        picker.dayList = [.. cells];
        return picker;
    }

    /// <summary>
    /// Takes a month from 1 to 12; anything else is logged and answered with January instead of
    /// throwing.
    /// </summary>
    public static string GetMonth(int index)
    {
        if (index is < 1 or > 12)
        {
            Debug.Log(ImprobableMonth);
            return MonthNames[0];
        }

        return MonthNames[index - 1];
    }

    public void SetSelectedDate(DateTime date)
    {
        selectedDate = date;
        referenceDate = date;
        SetupVariables();
    }

    /// <summary>
    /// A click raises no event from the picker, so an owner reads the choice here when it needs it.
    /// </summary>
    public DateTime GetSelectedDate() => selectedDate;

    public void OnToday()
    {
        referenceDate = DeviceTime.Today;
        selectedDate = DeviceTime.Today;
        SetupVariables();
    }

    public void OnYearInc() => Step(static d => d.AddYears(1));

    public void OnYearDec() => Step(static d => d.AddYears(-1));

    public void OnMonthInc() => Step(static d => d.AddMonths(1));

    public void OnMonthDec() => Step(static d => d.AddMonths(-1));

    /// <summary>
    /// Draws the initial dates, since Build leaves the texts and cells unfilled.
    /// </summary>
    protected override void Start() => SetupVariables();

    private void Step(Func<DateTime, DateTime> step)
    {
        // The stepped date is computed before referenceDate is assigned, so a step that throws
        // leaves the month as it was.
        try
        {
            ValidateForwardPickOnly(step(referenceDate));
            referenceDate = step(referenceDate);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Past the calendar's ends the month stays.
        }

        SetupVariables();
    }

    private void ValidateForwardPickOnly(DateTime stepped)
    {
        if (forwardPickOnly && stepped < DeviceTime.Today)
        {
            OnToday();
        }
    }

    /// <summary>
    /// Changing either date field does not redraw by itself; call this afterwards. The date text
    /// follows the chosen day even while another month is shown.
    /// </summary>
    private void SetupVariables()
    {
        ModalPartKit.SetText(selectedDateText, selectedDate.ToString(dateFormat, CultureInfo.InvariantCulture));
        ModalPartKit.SetText(currentMonth, GetMonth(referenceDate.Month));
        ModalPartKit.SetText(currentYear, referenceDate.Year.ToString(CultureInfo.InvariantCulture));
        Generate();
    }

    private void Generate()
    {
        var first = new DateTime(referenceDate.Year, referenceDate.Month, 1);
        // Sunday counts as 0, so this is the number of blank cells before day 1. A 30-day month
        // starting on Wednesday has w = 3 and fills cells 3 to 32.
        var w = (int)first.DayOfWeek;
        var d = DateTime.DaysInMonth(first.Year, first.Month);
        var today = DeviceTime.Today;
        for (var i = 0; i < dayList.Length; i++)
        {
            var cell = dayList[i];
            if (i < w || i >= w + d)
            {
                cell.SceneObject.SetActive(false);
                continue;
            }

            var date = first.AddDays(i - w);
            // In forward-only mode past days are hidden but keep their places, so the remaining
            // days stay under their weekdays.
            if (forwardPickOnly && date < today)
            {
                cell.SceneObject.SetActive(false);
                continue;
            }

            cell.SceneObject.SetActive(true);
            // Comparing day, month and year ignores any time of day in selectedDate; 14:30 on the
            // 5th still marks the 5th.
            cell.Setup(date, date.Day == selectedDate.Day && date.Month == selectedDate.Month && date.Year == selectedDate.Year);
            if (cell.SceneObject.GetComponent<UIButton>() is { } button)
            {
                // Assignment replaces the handler from the previous month, and date is local to
                // the iteration, so the cell chooses the day it now shows.
                button.onUpAction = () =>
                {
                    selectedDate = date;
                    referenceDate = date;
                    SetupVariables();
                };
            }
        }
    }
}
