using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>One day cell of the date picker: the day of the month on a plate coloured by whether it is chosen.</summary>
public sealed class DayScript : Component
{
    public Rgba32 selectedColor = new(120, 190, 120);
    public Rgba32 normalColor = new(236, 238, 242);
    public UIText? dayText;
    public UIImage? bg;

    public bool Selected { get; private set; }

    public DateTime date { get; private set; }

    public void Setup(DateTime date, bool selected)
    {
        this.date = date;
        dayText = SceneObject.GetComponentInChildren<UIText>(includeInactive: true);
        bg = SceneObject.GetComponent<UIImage>();
        if (dayText is not null)
        {
            dayText.Text = date.Day.ToString(CultureInfo.InvariantCulture);
        }

        SetSelected(selected);
    }

    public void SetSelected(bool sel)
    {
        Selected = sel;
        if (bg is not null)
        {
            bg.Color = sel ? selectedColor : normalColor;
        }
    }
}
