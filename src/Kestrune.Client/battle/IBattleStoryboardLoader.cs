namespace Kestrune.Battle;

/// <summary>
/// Loads the skit of a battle's episode for <see cref="BattleInfo"/>: the story code above this floor answers with the
/// loaded skit (none when it cannot be had) and whether it holds a piece played during the battle.
/// </summary>
public interface IBattleStoryboardLoader
{
    void LoadStoryboard(int skitId, int masterStoryEpisodeId, Action<object?, bool> onLoaded);
}
