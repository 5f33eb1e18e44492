using Kestrune.Protocol.Api;

namespace Kestrune.Server.Players;

/// <summary>
/// The figures of a raid's result page, each traceable to the battle: the score is what the battle's point counter
/// counted (every defeated enemy's points and one for each second a capture point was held), the total that score
/// raised by the win bonus and the merits of the raid character and its weapon.
/// </summary>
public readonly record struct RaidScore(int Score, int WinBonus, int Total)
{
    /// <summary>The bonus percent a won raid adds to its score; a lost one adds none.</summary>
    public const int WinBonusPercent = 20;

    public static RaidScore Of(IEnumerable<BattleFinishAnswer.FinishKillObject>? killObjects, IEnumerable<BattleFinishAnswer.CapturePoint>? capturePoints,
        bool won, int favorablePercent)
    {
        var felled = (killObjects ?? []).Sum(k => (long)Math.Max(0, k.point) * Math.Max(0, k.count));
        var held = (capturePoints ?? []).Sum(p => (long)Math.Max(0, p.capturingTime));
        var score = (int)Math.Min(int.MaxValue, felled + held);
        var winBonus = won ? WinBonusPercent : 0;
        return new RaidScore(score, winBonus, Percent.Raise(score, winBonus + Math.Max(0, favorablePercent)));
    }
}
