using Kestrune.Battle;
using Kestrune.Bindings;

namespace Kestrune.Client.Tests.Battle;

/// <summary>The stage texts of a battle from the content tool's output folder, instead of from bundles.</summary>
internal sealed class BuiltStages(string root) : IBattleStageLoader
{
    public void LoadAssetBundlesOfStageInfo(int stageId)
    {
    }

    public bool IsLoadedAssetBundlesOfStageInfo(int stageId) => true;

    public bool SetBattleInfo(BattleInfo info)
    {
        var stageId = info.GetStageId();
        info.SetAssetInfo("{\"version\":1,\"mapName\":\"map_" + stageId + "\"}");
        info.SetBattleRule();
        info.SetBattleGroundData(File.ReadAllText(Path.Combine(root, $"stages/map_{stageId}_grounds.txt")));
        info.SetBattleStageData(File.ReadAllText(Path.Combine(root, $"stages/map_{stageId}_stage.txt")));
        return true;
    }
}
