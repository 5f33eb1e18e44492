namespace Kestrune.Battle;

/// <summary>The stage loader's side of a battle start: the stage's information bundle and its text assets.</summary>
public interface IBattleStageLoader
{
    void LoadAssetBundlesOfStageInfo(int stageId);

    bool IsLoadedAssetBundlesOfStageInfo(int stageId);

    /// <summary>Fills the asset index, battle rule, ground and stage texts; false when they cannot be read.</summary>
    bool SetBattleInfo(BattleInfo info);
}
