using Kestrune.Protocol.Api;

namespace Kestrune.Battle;

// What the result screens keep beside the finish answer: the mission states' values, the evaluation borders and
// what the answer added to the inventory.
public sealed partial class BattleScene
{
    /// <summary>The values of a finish answer's "questMissionStatus" entries.</summary>
    public enum QuestMissionStatus
    {
        NotYet = 0,
        NewGet = 1,
        AlreadyGot = 2,
    }

    /// <summary>The borders, bonuses and score two result widgets evaluate; not part of the answer.</summary>
    public sealed class EvaluationData
    {
        public List<int> border = [];
        public List<int> bonus = [];
        public int score;
    }

    /// <summary>What the answer added to the player's inventory, for the result screen.</summary>
    public sealed class AppendResult
    {
        public List<AppendTreasureResult> treasureList = [];
    }

    public sealed class AppendTreasureResult
    {
        public AppendTreasureResult(BattleFinishAnswer.FinishTreasure treasure)
        {
            ArgumentNullException.ThrowIfNull(treasure);
            masterItemId = treasure.masterItemId;
            masterWeaponId = treasure.masterWeaponId;
            isNew = treasure.isNew;
            presentId = treasure.presentId;
        }

        public int masterItemId;
        public int masterWeaponId;
        public int appendQuantity;
        public int appendedQuantity;
        public bool isNew;
        public int presentId;
    }
}
