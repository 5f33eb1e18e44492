/*
 * Holds strong enemies' voice lines as plain data, pairing an ObjectName with its
 * StrongEnemyVoiceNames, from which VoicePlayer speaks.
 */
namespace Kestrune.Sound;

/// <summary>The parameter asset "strong_enemy_voice_list": the lines of strong enemies.</summary>
public class StrongEnemyVoiceList
{
    public int DamagePercent = 10;

    public List<StrongEnemyVoiceDictonary>? PlayStrongEnemyVoiceList;

    public class StrongEnemyVoiceNames
    {
        /// <summary>
        /// VoicePlayer.PlayHeavyAttack picks by index; an index outside the list plays nothing.
        /// </summary>
        public List<string>? HeavyAttack;
        public string? Damage;
        public string? Dead;
        public string? Find;
    }

    public class StrongEnemyVoiceDictonary
    {
        public string? ObjectName;
        public StrongEnemyVoiceNames? AssetNames;
    }
}
