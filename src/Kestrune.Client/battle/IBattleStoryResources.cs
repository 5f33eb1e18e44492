namespace Kestrune.Battle;

/// <summary>
/// Fills the story resources of a battle's in-battle skits; true when one of them names a bundle missing from the
/// cache. The story code above this floor answers; without it a battle requests no story resources.
/// </summary>
public interface IBattleStoryResources
{
    bool Load(BattleInfo battleInfo);
}
