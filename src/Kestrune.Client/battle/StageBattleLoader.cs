
using Kestrune.Field;

namespace Kestrune.Battle;

/// <summary>The launcher's stage loader over the stage information bundles and their text assets.</summary>
public sealed class StageBattleLoader : IBattleStageLoader
{
    public void LoadAssetBundlesOfStageInfo(int stageId) => Stage.LoadAssetBundlesOfStageInfo(stageId);

    public bool IsLoadedAssetBundlesOfStageInfo(int stageId) => Stage.IsLoadedAssetBundlesOfStageInfo();

    public bool SetBattleInfo(BattleInfo info) => Stage.SetBattleInfo(info);
}
