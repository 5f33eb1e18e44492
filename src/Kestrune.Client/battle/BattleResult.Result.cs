namespace Kestrune.Battle;

public static partial class BattleResult
{
    /// <summary>A battle-result document.</summary>
    public sealed class Result
    {
        public Config? config;
        public Defense? defense;
        public Offense? offense;
        public Map? map;

        /// <summary>Reads the text onto the record; malformed JSON or a wrong member type fails.</summary>
        public static Result Load(string json) => BattleJson.Read<Result>(json);
    }
}
