/*
 * Writes a kill count as culture-independent text, with Init setting it to zero; without a text
 * element, Set does nothing.
 */
using System.Globalization;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>A plain kill-count text.</summary>
public sealed class BattleKillCountCounterWidget : Widget
{
    public UIText? countValue;
    public UIImage? counterBase;

    public void Init() => Set(0);

    public void Set(int count)
    {
        if (countValue is not null)
        {
            countValue.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
