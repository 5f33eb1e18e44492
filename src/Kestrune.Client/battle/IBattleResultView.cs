using System.Collections;
using Kestrune.Engine.Routines;
using Kestrune.Protocol.Api;

namespace Kestrune.Battle;

/// <summary>
/// The result view "battleResult" as the battle scene hands a finished battle to it. The result sits above the
/// battle and reads the scene's records; the scene opens the view by name and reaches it only through this seam.
/// </summary>
public interface IBattleResultView
{
    const string ViewName = "battleResult";

    /// <summary>True once the result state is up; the battle scene tears the battle down then.</summary>
    bool IsShowingBattleResult { get; }

    /// <summary>True once a retry of the same battle was started.</summary>
    bool IsGoingToRetryBattle { get; }

    BattleFinishAnswer? resultData { get; }

    /// <summary>The battle the view shows the result of, and whether it is a single-player one.</summary>
    void SetBattle(BattleInfo info, bool isSingleMode);

    void SetResultData(BattleFinishAnswer? result, BattleScene.AppendResult? append);

    void ShowBattleResultState(bool shouldShowWinPerformance, bool selectedRetire, Action? onFinish);

    IEnumerator ShowBattleResult();

    Routine StartRoutine(IEnumerator routine);

    void ExitBattle(bool didWin, bool didRetire, bool didRetry);
}
