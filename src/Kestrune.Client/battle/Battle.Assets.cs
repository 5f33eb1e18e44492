namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>The stage's asset index.</summary>
    public sealed class Assets
    {
        public int version;
        public string? mapName;
        public AssetsInfo[]? soldierIndex;
        public AssetsInfo[]? officerIndex;
        public AssetsInfo[]? gimmickIndex;
        public int[]? dropItemIndex;
        public ObjectsInfo[]? objectIds;

        /// <summary>Reads the text onto the record; malformed JSON or a wrong member type fails.</summary>
        public static Assets Load(string json) => BattleJson.Read<Assets>(json);
    }
}
