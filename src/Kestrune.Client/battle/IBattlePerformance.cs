using Kestrune.Bridge;

namespace Kestrune.Battle;

/// <summary>The battle's performer as its scene drives it: the opening dialogue, the game events, the boss's entry and the win.</summary>
public interface IBattlePerformance
{
    bool IsShowingBattleStartDialogue { get; }

    /// <summary>Seconds a running performance still holds the battle's end back.</summary>
    float WaitTimeOfPerformance { get; }

    bool IsLastBossKilled { get; }

    void ShowBattleStartDialogue();

    void Update();

    void Play(int currentDeckIndex, int currentDeckMapObjectId, KestrunePlugin.GameEventObject eventObject);

    void HugeBossAppears(Action? endCallback);

    void Win(Action? callBack);
}
