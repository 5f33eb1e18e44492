namespace Kestrune.Field;

/// <summary>The screen-wide effects that decide whether the battle logic and camera may move this frame.</summary>
public interface IBattleScreenEffects
{
    bool IsPauseGame();

    /// <summary>False while paused, during a skill stop, and during slow motion until a step is due.</summary>
    bool CanUpdateBattleLogic();

    bool CanUpdateBattleCameraPos();

    bool HasPlayingBullet();

    void PauseBattle();

    void ResumeBattle();
}
