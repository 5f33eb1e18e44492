using Kestrune.Support;


namespace Kestrune.Sound;

/// <summary>
/// The asset-information tables read at start-up from the asset-information bundle. So far it holds the
/// sound tables by model or owner name; a null map means no names. Its owner fills them, and passes the
/// authored chances and priorities to the sound code with <see cref="ApplySoundSettings"/>.
/// </summary>
public sealed class AssetInfoMaster
{
    private static AssetInfoMaster? instance
    {
        get => EngineServices.CurrentOrNull?.Get<AssetInfoMaster>();
        set => EngineServices.Current.Set(value);
    }

    /// <summary>Soldier sounds by owner name.</summary>
    public Dictionary<string, SoldierSoundList.SoldierSoundNames>? playSoldierSoundList = new(StringComparer.Ordinal);

    /// <summary>Character voices by model or voice reference name.</summary>
    public Dictionary<string, VoiceInfo.VoiceNames>? playVoiceList = new(StringComparer.Ordinal);

    public Dictionary<string, GeneralCharacterVoiceList.GeneralCharacterVoiceNames>? playGeneralCharacterVoiceList = new(StringComparer.Ordinal);

    public Dictionary<string, StrongEnemyVoiceList.StrongEnemyVoiceNames>? playStrongEnemyVoiceList = new(StringComparer.Ordinal);

    /// <summary>The skill effects' entries by the decimal text of the effect id; an entry's <c>AfterimageNumber</c> is how many afterimages it wants.</summary>
    public Dictionary<string, List<SkillEffect>> skillEffects = new(StringComparer.Ordinal);

    /// <summary>Bundle-name prefixes the download-all never fetches; empty when the ignore list is missing.</summary>
    public List<string> ignoreAllDownloadPrefixes = new();

    /// <summary>The instance, created empty on first use.</summary>
    public static AssetInfoMaster SharedInstance => instance ??= new AssetInfoMaster();

    public static bool ExistsInstance => instance is not null;

    /// <summary>Hands the authored chances and the voice priorities of the lists read to the sound code.</summary>
    public static void ApplySoundSettings(SoldierSoundList? soldiers, VoiceInfo? voices, GeneralCharacterVoiceList? generals, StrongEnemyVoiceList? strongEnemies)
    {
        if (soldiers is not null)
        {
            SoundUtility.SoldierSound.ChangeDamagePercent(soldiers.DamagePercent);
        }

        if (voices is not null)
        {
            if (voices.PlayingPercentage is { } percent)
            {
                SoundUtility.MotionSound.ChangeAttackPercent(percent.Attack);
                SoundUtility.MotionSound.ChangeFinishAttackPercent(percent.FinishAttack);
                SoundUtility.MotionSound.ChangeAvoidPercent(percent.Avoid);
                SoundUtility.MotionSound.ChangeDamagePercent(percent.Damage);
                SoundUtility.MotionSound.ChangeBlowingPercent(percent.Blowing);
            }

            if (voices.Priority is { } priority)
            {
                VoicePlayer.SetPriority(priority);
            }
        }

        if (generals is not null)
        {
            SoundUtility.GeneralCharacterSound.ChangeDamagePercent(generals.DamagePercent);
        }

        if (strongEnemies is not null)
        {
            SoundUtility.StrongEnemySound.ChangeDamagePercent(strongEnemies.DamagePercent);
        }
    }

    public const string VOICE_LIST_NAME = "voice_list";
    public const string S_ENEMY_VOICE_LIST_NAME = "strong_enemy_voice_list";

    /// <summary>
    /// Keys the character and strong-enemy voice lists by their entries' names into the voice tables; a name met
    /// twice is reported and the later entry wins.
    /// </summary>
    public void SetVoiceLists(VoiceInfo? voices, StrongEnemyVoiceList? strongEnemies)
    {
        playVoiceList ??= new(StringComparer.Ordinal);
        playStrongEnemyVoiceList ??= new(StringComparer.Ordinal);
        foreach (var entry in voices?.VoiceList ?? [])
        {
            Keep(playVoiceList, entry?.ObjectName, entry?.AssetNames);
        }

        foreach (var entry in strongEnemies?.PlayStrongEnemyVoiceList ?? [])
        {
            Keep(playStrongEnemyVoiceList, entry?.ObjectName, entry?.AssetNames);
        }
    }

    private static void Keep<T>(Dictionary<string, T> table, string? key, T? value)
        where T : class
    {
        if (key is null || value is null)
        {
            return;
        }

        if (table.Remove(key))
        {
            Debug.LogError("Exist same key. " + key);
        }

        table[key] = value;
    }

    /// <summary>Drops the instance; the next access makes an empty one.</summary>
    public static void DestroyInstance() => instance = null;
}

/// <summary>One entry of a skill effect in the asset-information tables.</summary>
public sealed class SkillEffect
{
    public string ObjectName { get; set; } = "";

    public int AfterimageNumber { get; set; }
}
