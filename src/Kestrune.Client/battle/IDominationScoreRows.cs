using Kestrune.Engine.Rendering;
using Kestrune.Simulation.Records;

namespace Kestrune.Battle;

/// <summary>The rows of the HUD's domination display that the battle engine writes each frame, one per capture point.</summary>
public interface IDominationScoreRows
{
    void SetScoreText(int index, string name, DominationScoreRecord score);

    void SetScoreGaugeColor(int index, Rgba32 color);

    void SetScoreGaugeValue(int index, DominationScoreRecord score);
}
