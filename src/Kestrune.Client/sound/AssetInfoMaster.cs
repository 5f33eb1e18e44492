using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Support;

namespace Kestrune.Sound;

/// <summary>
/// The asset-information tables read at start-up from the asset-information bundle (<see cref="Init"/>): the
/// effects of skills, special attacks, gimmicks, strong enemies and huge bosses by key, the effects of every
/// battle, and the sound tables by model or owner name; a null map means no names. The authored chances and
/// priorities go to the sound code with <see cref="ApplySoundSettings"/>.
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

    public Dictionary<string, List<AssetInfo.Effect>> specialAttackEffects = new(StringComparer.Ordinal);

    /// <summary>The skill effects' entries by the decimal text of the effect id; an entry's <c>AfterimageNumber</c> is how many afterimages it wants.</summary>
    public Dictionary<string, List<AssetInfo.Effect>> skillEffects = new(StringComparer.Ordinal);

    public Dictionary<string, List<AssetInfo.Effect>> gimmickEffects = new(StringComparer.Ordinal);

    public Dictionary<string, List<AssetInfo.Effect>> strongEnemyEffects = new(StringComparer.Ordinal);

    public Dictionary<string, List<AssetInfo.Effect>> hugeBossEffects = new(StringComparer.Ordinal);

    /// <summary>The every-battle effects whose names begin "eff_a_state_".</summary>
    public List<AssetInfo.Effect> stateEffects = new();

    public List<AssetInfo.Effect> otherEffects = new();

    /// <summary>The common effects that also play on sprite-mesh soldiers.</summary>
    public List<AssetInfo.Effect> commonEffects = new();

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

    public const string VOICE_LIST_NAME = AssetInfoUtility.VOICE_LIST_NAME;
    public const string S_ENEMY_VOICE_LIST_NAME = AssetInfoUtility.S_ENEMY_VOICE_LIST_NAME;

    /// <summary>The part of a model name before its first "_" (the whole name without one).</summary>
    public static string GetGimmickKeyByModelName(string? modelName)
    {
        modelName ??= string.Empty;
        var cut = modelName.IndexOf('_', StringComparison.Ordinal);
        return cut < 0 ? modelName : modelName[..cut];
    }

    /// <summary>
    /// Rebuilds every table from the loaded asset-information bundle; an asset that is missing leaves its tables
    /// empty, and one that cannot be read is reported and does the same.
    /// </summary>
    public void Init()
    {
        specialAttackEffects = new(StringComparer.Ordinal);
        skillEffects = new(StringComparer.Ordinal);
        gimmickEffects = new(StringComparer.Ordinal);
        strongEnemyEffects = new(StringComparer.Ordinal);
        hugeBossEffects = new(StringComparer.Ordinal);
        stateEffects = new();
        otherEffects = new();
        commonEffects = new();
        playSoldierSoundList = new(StringComparer.Ordinal);
        playVoiceList = new(StringComparer.Ordinal);
        playGeneralCharacterVoiceList = new(StringComparer.Ordinal);
        playStrongEnemyVoiceList = new(StringComparer.Ordinal);
        ignoreAllDownloadPrefixes = new();

        SetupAssetInfo(Load<AssetInfo>(AssetInfoUtility.ASSET_INFO_FILE_NAME));
        var soldiers = Load<SoldierSoundList>(AssetInfoUtility.SOLDIER_SOUND_LIST_NAME);
        foreach (var entry in soldiers?.PlaySoldierSoundList ?? [])
        {
            Keep(playSoldierSoundList, entry?.ObjectName, entry?.AssetNames);
        }

        var voices = Load<VoiceInfo>(AssetInfoUtility.VOICE_LIST_NAME);
        SetVoiceLists(voices, null);
        var generals = Load<GeneralCharacterVoiceList>(AssetInfoUtility.G_CHARA_VOICE_LIST_NAME);
        foreach (var entry in generals?.PlayGeneralCharacterVoiceList ?? [])
        {
            Keep(playGeneralCharacterVoiceList, entry?.ObjectName, entry?.AssetNames);
        }

        var strongEnemies = Load<StrongEnemyVoiceList>(AssetInfoUtility.S_ENEMY_VOICE_LIST_NAME);
        SetVoiceLists(null, strongEnemies);
        ApplySoundSettings(soldiers, voices, generals, strongEnemies);
        if (Load<IgnoreAllDownloadList>(AssetInfoUtility.IGNORE_ALL_DOWNLOAD_LIST_NAME) is { } ignore)
        {
            ignoreAllDownloadPrefixes = [.. (ignore.Prefixes ?? []).Where(p => !string.IsNullOrEmpty(p))];
        }
    }

    private void SetupAssetInfo(AssetInfo? info)
    {
        if (info is null)
        {
            return;
        }

        foreach (var (list, table) in new[]
        {
            (info.SpecialAttackEffects, specialAttackEffects), (info.SkillEffects, skillEffects), (info.GimmickEffects, gimmickEffects),
            (info.StrongEnemyEffects, strongEnemyEffects), (info.HugeBossEffects, hugeBossEffects),
        })
        {
            foreach (var entry in list ?? [])
            {
                if (entry is { Key: { Length: > 0 } key })
                {
                    Keep(table, key, entry.Value ?? []);
                }
            }
        }

        foreach (var effect in info.OtherEffects ?? [])
        {
            if (effect is null)
            {
                continue;
            }

            (effect.AssetName.StartsWith(AssetInfoUtility.PREFIX_STATE_EFFECT, StringComparison.Ordinal) ? stateEffects : otherEffects).Add(effect);
        }

        commonEffects = [.. (info.CommonEffects ?? []).Where(e => e is not null)];
    }

    private static T? Load<T>(string assetName)
        where T : class
    {
        if (!AssetLoader.HasLoadedAsset(AssetInfoUtility.ASSET_BUNDLE_NAME, assetName))
        {
            return null;
        }

        var text = AssetLoader.GetLoadedAsset(AssetInfoUtility.ASSET_BUNDLE_NAME, assetName) as BundleText;
        var asset = AssetInfo.Read<T>(text?.Bytes, out var error);
        if (error is not null)
        {
            Debug.LogError("asset information " + assetName + " cannot be read: " + error);
        }

        return asset;
    }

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
