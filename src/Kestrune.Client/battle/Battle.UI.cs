namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>The stage's enemy-preview index.</summary>
    public sealed class UI
    {
        public int version;
        public UIInfo[]? soldierIndex;
        public UIInfo[]? officerIndex;
        public UIInfo[]? gimmickIndex;
        public UIInfo[]? treasureBoxIndex;

        /// <summary>Reads the text onto the record; malformed JSON or a wrong member type fails.</summary>
        public static UI Load(string json) => BattleJson.Read<UI>(json);
    }
}
