using Kestrune.Engine.Core;
using Kestrune.Engine.Timing;
using Kestrune.Simulation.Records;

namespace Kestrune.Battle;

/// <summary>
/// The HUD view "battle" as the battle scene drives it. The HUD sits above the battle and names it; the scene opens
/// the view by name and reaches it only through this seam.
/// </summary>
public interface IBattleHud : IBattleInput
{
    const string ViewName = "battle";

    SceneObject SceneObject { get; }

    bool DidRetire { get; }

    bool DidRetry { get; }

    /// <summary>The performer of this HUD's battle: it plays the films and dialogues and locks and shows this HUD.</summary>
    IBattlePerformance CreatePerformer(BattleInfo info, IBattleSkipView? skip, Action? onWin, Action? onLose, FrameTime time);

    void Init(BattleEngine engine, BattleInfo? battleInfo, IBattlePerformance? performer);

    void SetupDefenseBattle();

    void SetStampButtonAction(Action? onTap);

    void ShowWinCondition(Action? onComplete);

    void Shown();

    void Hidden();

    void LockController();

    void BattleUpdate(in StatusRecord status, int controlledDeckIndex);

    void OnBackAction();

    void OnTutorialTipsComplete(int tipsId);

    /// <summary>Keeps the auto switch's state for the next battle.</summary>
    void SaveAutoMode();

    /// <summary>The own plate shows the stamp the player tapped.</summary>
    void ShowCurrentUserStamp(int masterStampId);

    /// <summary>The plate of a room seat shows the stamp its player sent.</summary>
    void ShowChatStamp(int seat, int masterStampId);
}
