using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Switches;

/// <summary>A labelled slider row that shows its value as it moves. The settings window has no slider setting, so nothing makes one yet.</summary>
public sealed class DebugSlider : Component
{
    public Slider? input;
    public UIText? label;
    public UIText? currentValue;

    public void OnValueChange()
    {
        if (currentValue is not null && input is not null)
        {
            currentValue.Text = input.Value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
