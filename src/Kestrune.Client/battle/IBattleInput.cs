using System.Numerics;

namespace Kestrune.Battle;

/// <summary>The HUD controller's side of the battle: the virtual pad's direction on the grid.</summary>
public interface IBattleInput
{
    Vector3 GetGridDirection();

    /// <summary>The domination display, in a battle that shows one.</summary>
    IDominationScoreRows? DominationScores => null;
}
