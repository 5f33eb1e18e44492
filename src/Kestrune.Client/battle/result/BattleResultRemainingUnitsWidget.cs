using System.Globalization;
using System.Numerics;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// A stage evaluation by units left: three unit bits, the count, and one icon per unit, greyed for each unit lost.
/// The result controller creates none of these evaluation panels yet; they stay for a result view that places them.
/// </summary>
public sealed class BattleResultRemainingUnitsWidget : Widget
{
    public Image? unitWindow;
    public UIText? unitBnouses3;
    public Image? disabler3;
    public Image? unit3;
    public UIText? unitBnouses2;
    public Image? disabler2;
    public Image? unit2;
    public UIText? unitBnouses1;
    public Image? disabler1;
    public Image? unit1;
    public UIText? unitValue;
    public UIText? unitsTitle;
    public Image? unitIcon1;
    public Image? unitIcon2;
    public Image? unitIcon3;
    public List<Image?> unitIcons = [];

    public void Initialize(BattleScene.EvaluationData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        unitIcons = [unitIcon3, unitIcon2, unitIcon1];
        var bonuses = new[] { unitBnouses1, unitBnouses2, unitBnouses3 };
        for (var i = 0; i < 3; i++)
        {
            BattleResultKillCountWidget.Write(bonuses[i], i < data.bonus.Count ? string.Format(CultureInfo.InvariantCulture, "+{0}%", data.bonus[i]) : null);
        }

        disabler1?.SceneObject.SetActive(false);
        disabler2?.SceneObject.SetActive(false);
        disabler3?.SceneObject.SetActive(false);
        SetRemainingStatus(data.score);
    }

    /// <summary>Counts bits 0 to 2; of [unit 3, unit 2, unit 1] the first 3 − n are greyed, so n icons stay lit.</summary>
    public void SetRemainingStatus(int bits)
    {
        var n = BitOperations.PopCount((uint)(bits & 0b111));
        BattleResultKillCountWidget.Write(unitValue, n.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < unitIcons.Count; i++)
        {
            if (unitIcons[i] is { } icon)
            {
                icon.Color = i < 3 - n ? UIUtility.OpaqueDisabledColor : UIUtility.EnabledColor;
            }
        }
    }
}
