/*
 * Builds a time-of-day picker from three dropdowns whose option index equals the hour, minute or
 * second. Build creates the lists and then calls Awake itself, which fills them and selects the
 * current device time; after that the selected properties read and set the lists directly.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>Hour, minute and second lists whose chosen index is the value; they start at the device's time.</summary>
public sealed class TimePicker : Component
{
    public Dropdown? hourDropDown;
    public Dropdown? minuteDropDown;
    public Dropdown? secondDropDown;

    /// <summary>
    /// A missing list reads as 0 and ignores a set, so 0 does not prove that midnight was chosen.
    /// </summary>
    public int selectedHour
    {
        get => hourDropDown?.Value ?? 0;
        set => Select(hourDropDown, value);
    }

    public int selectedMinute
    {
        get => minuteDropDown?.Value ?? 0;
        set => Select(minuteDropDown, value);
    }

    public int selectedSecond
    {
        get => secondDropDown?.Value ?? 0;
        set => Select(secondDropDown, value);
    }

    public static TimePicker Build(SceneObject parent, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "TimePicker", ModalPartKit.Centre, new Vector2(360, 120), position);
        rect.Pivot = ModalPartKit.Centre;
        var root = rect.SceneObject;
        var picker = root.AddComponent<TimePicker>();
        picker.hourDropDown = DebugControls.Dropdown(root, "hourDropDown", new Vector2(100, 52), new Vector2(-120, 0));
        picker.minuteDropDown = DebugControls.Dropdown(root, "minuteDropDown", new Vector2(100, 52), new Vector2(0, 0));
        picker.secondDropDown = DebugControls.Dropdown(root, "secondDropDown", new Vector2(100, 52), new Vector2(120, 0));
        ModalPartKit.Text(root, "colon1", new Vector2(20, 52), new Vector2(-60, 0), 28).Text = ":";
        ModalPartKit.Text(root, "colon2", new Vector2(20, 52), new Vector2(60, 0), 28).Text = ":";
        picker.Awake();
        return picker;
    }

    // Built in code, the lists exist only once the template has set them, so a wake before that fills nothing.
    protected override void Awake()
    {
        // Existing options mean the lists were filled before, so a later wake keeps the user's
        // selection instead of resetting it to the current time.
        if (hourDropDown is null || hourDropDown.Options.Count > 0)
        {
            return;
        }

        Fill(hourDropDown, 24);
        Fill(minuteDropDown, 60);
        Fill(secondDropDown, 60);
        // Read once, so the three parts belong to one instant; separate reads around 10:59:59
        // could mix in 11:00:00.
        var now = DeviceTime.Now;
        selectedHour = now.Hour;
        selectedMinute = now.Minute;
        selectedSecond = now.Second;
    }

    /// <summary>
    /// The range starts at 0, so index and value agree: 24 gives "00" to "23", and index 7 shows
    /// "07".
    /// </summary>
    private static void Fill(Dropdown? list, int count) =>
        DebugControls.Fill(list, Enumerable.Range(0, count).Select(static i => i.ToString("00", CultureInfo.InvariantCulture)));

    private static void Select(Dropdown? list, int value)
    {
        if (list is not null)
        {
            list.Value = value;
        }
    }
}
