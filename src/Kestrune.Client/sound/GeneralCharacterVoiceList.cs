/*
 * Carries data without logic: each list entry pairs an object name with its voice asset names,
 * beside one shared damage percentage.
 */
namespace Kestrune.Sound;

/// <summary>The parameter asset "general_character_voice_list": the lines of general bosses.</summary>
public class GeneralCharacterVoiceList
{
    public int DamagePercent = 10;

    /// <summary>
    /// Null until filled from outside, so check before iterating.
    /// </summary>
    public List<GeneralCharacterVoiceDictonary>? PlayGeneralCharacterVoiceList;

    public class GeneralCharacterVoiceNames
    {
        public string? Damage;
        public List<string>? Dead;
        public List<string>? Find;
    }

    public class GeneralCharacterVoiceDictonary
    {
        public string? ObjectName;
        public GeneralCharacterVoiceNames? AssetNames;
    }
}
