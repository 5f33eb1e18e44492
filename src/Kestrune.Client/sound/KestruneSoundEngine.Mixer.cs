using Kestrune.Engine.Audio;

namespace Kestrune.Sound;

/// <summary>
/// How loud the engine plays: the mixer's groups and exposed dB parameters, the user volumes (dB into the
/// mixer, or a percent per category on devices without it), the BGM mixer fade around battle performances.
/// </summary>
public sealed partial class KestruneSoundEngine
{
    public const string PATH_AUDIO_MIXER = "Sounds/KestruneAudioMixer";
    public const string VOLUME_MASTER = "VolumeMaster";
    public const string VOLUME_CONFIG_BGM = "VolumeConfigBGM";
    public const string VOLUME_CONFIG_SE = "VolumeConfigSE";
    public const string VOLUME_CONFIG_VOICE = "VolumeConfigVoice";
    public const string VOLUME_BGM = "VolumeBGM";
    public const string VOLUME_ME = "VolumeME";
    public const string VOLUME_SE = "VolumeSE";
    public const string VOLUME_VOICE = "VolumeVoice";

    private readonly Dictionary<string, AudioMixerGroup> mixers = new(StringComparer.Ordinal);

    private float mixerBGMFadeStartVolume;
    private float mixerBGMFadeTargetVolume;
    private float mixerBGMFadeDuration;
    private float mixerBGMFadeElapedTime = -1f;
    private AudioMixer? mixerOrigin;
    private AudioMixerGroup? mixerMaster;
    private AudioMixerGroup? mixerConfigBGM;
    private AudioMixerGroup? mixerConfigSE;
    private AudioMixerGroup? mixerConfigVoice;
    private AudioMixerGroup? mixerBGM;
    private AudioMixerGroup? mixerME;
    private AudioMixerGroup? mixerSE;
    private AudioMixerGroup? mixerVoice;
    private float mixerDefaultVolumeMaster;
    private float mixerDefaultVolumeBGM;
    private float mixerDefaultVolumeME;
    private float mixerDefaultVolumeSE;
    private float mixerDefaultVolumeVoice;

    /// <summary>Without the mixer: the user volume (0..1) of BGM and ME.</summary>
    public float dummyMixerVolPercentConfigBGM { get; private set; } = 0.5f;

    /// <summary>Without the mixer: the user volume (0..1) of SE.</summary>
    public float dummyMixerVolPercentConfigSE { get; private set; } = 0.5f;

    /// <summary>Without the mixer: the user volume (0..1) of the voice categories.</summary>
    public float dummyMixerVolPercentConfigVoice { get; private set; } = 0.5f;

    /// <summary>The group of that name under "Master"; false and null when none has it.</summary>
    public bool TryGetMixer(string mixerName, out AudioMixerGroup? mixer) => mixers.TryGetValue(mixerName, out mixer);

    /// <summary>The present value (dB) of an exposed mixer parameter; false without the mixer or for an unknown name.</summary>
    public bool TryGetMixerParameter(string name, out float decibels)
    {
        decibels = 0f;
        return mixerOrigin is not null && mixerOrigin.GetFloat(name, out decibels);
    }

    /// <summary>
    /// Sets a user volume: <paramref name="volume"/> (dB) into the category's configuration parameter with the
    /// mixer; without it <paramref name="percent"/> (0..1) becomes the category's factor and the sounds of
    /// that category now in the lists are scaled again. ME shares the BGM volume.
    /// </summary>
    public void SetConfigMixerVolume(SoundParameter.Category category, float volume, float percent)
    {
        switch (category)
        {
            case SoundParameter.Category.BGM:
            case SoundParameter.Category.ME:
                if (IsUsingMixer)
                {
                    SetMixerFloat(VOLUME_CONFIG_BGM, volume);
                }
                else
                {
                    dummyMixerVolPercentConfigBGM = percent;
                    ApplyVolumeAgain(mSoundsBGM, _ => true);
                    ApplyVolumeAgain(mSoundsBGMFading, _ => true);
                }

                break;
            case SoundParameter.Category.SE:
                if (IsUsingMixer)
                {
                    SetMixerFloat(VOLUME_CONFIG_SE, volume);
                }
                else
                {
                    dummyMixerVolPercentConfigSE = percent;
                    ApplyVolumeAgain(mSoundsSE, s => s.IsSE || s.IsME);
                    ApplyVolumeAgain(mSoundsOtherFading, s => s.IsSE || s.IsME);
                }

                break;
            case SoundParameter.Category.Voice:
            case SoundParameter.Category.CharacterHomeVoice:
            case SoundParameter.Category.CharacterBattleVoice:
                if (IsUsingMixer)
                {
                    SetMixerFloat(VOLUME_CONFIG_VOICE, volume);
                }
                else
                {
                    dummyMixerVolPercentConfigVoice = percent;
                    ApplyVolumeAgain(mSoundsSE, s => s.IsVoice);
                    ApplyVolumeAgain(mSoundsOtherFading, s => s.IsVoice);
                }

                break;
            case SoundParameter.Category.ALL:
                if (IsUsingMixer)
                {
                    SetMixerFloat(VOLUME_MASTER, volume);
                }

                break;
        }
    }

    /// <summary>With the mixer, writes the level (dB) of the category's group.</summary>
    public void SetMixerVolume(SoundParameter.Category category, float volume)
    {
        if (IsUsingMixer && GroupParameter(category) is { } name)
        {
            SetMixerFloat(name, volume);
        }
    }

    /// <summary>With the mixer, writes the category's default plus the offset; for BGM a running mixer fade ends.</summary>
    public void ChangeMixerVolume(SoundParameter.Category category, float offsetVolume)
    {
        if (!IsUsingMixer || GroupParameter(category) is not { } name)
        {
            return;
        }

        if (category == SoundParameter.Category.BGM)
        {
            mixerBGMFadeElapedTime = -1f;
        }

        SetMixerFloat(name, DefaultVolumeOf(category) + offsetVolume);
    }

    /// <summary>With the mixer, writes the category's default back; for BGM a running mixer fade ends.</summary>
    public void RestoreMixerVolume(SoundParameter.Category category) => ChangeMixerVolume(category, 0f);

    /// <summary>BGM with the mixer only: fades "VolumeBGM" from its present level to the default plus the offset.</summary>
    public void ChangeMixerVolumeAtFade(SoundParameter.Category category, float targetVolumeOffset, float duration)
    {
        if (!IsUsingMixer || category != SoundParameter.Category.BGM || mixerOrigin is null)
        {
            return;
        }

        mixerBGMFadeDuration = duration;
        mixerBGMFadeElapedTime = 0f;
        mixerOrigin.GetFloat(VOLUME_BGM, out mixerBGMFadeStartVolume);
        mixerBGMFadeTargetVolume = mixerDefaultVolumeBGM + targetVolumeOffset;
    }

    public void RestoreMixerVolumeAtFade(SoundParameter.Category category, float duration)
    {
        if (category == SoundParameter.Category.BGM)
        {
            ChangeMixerVolumeAtFade(SoundParameter.Category.BGM, 0f, duration);
        }
    }

    /// <summary>The group a category's channels feed: voices share "Voice"; ALL has none.</summary>
    internal AudioMixerGroup? GroupOfCategory(SoundParameter.Category category) => category switch
    {
        SoundParameter.Category.BGM => mixerBGM,
        SoundParameter.Category.ME => mixerME,
        SoundParameter.Category.SE => mixerSE,
        SoundParameter.Category.Voice or SoundParameter.Category.CharacterHomeVoice or SoundParameter.Category.CharacterBattleVoice => mixerVoice,
        _ => null,
    };

    /// <summary>Without the mixer: the user factor of a category (ME follows BGM; ALL has none).</summary>
    internal float UserPercentOf(SoundParameter.Category category) => category switch
    {
        SoundParameter.Category.BGM or SoundParameter.Category.ME => dummyMixerVolPercentConfigBGM,
        SoundParameter.Category.SE => dummyMixerVolPercentConfigSE,
        SoundParameter.Category.Voice or SoundParameter.Category.CharacterHomeVoice or SoundParameter.Category.CharacterBattleVoice => dummyMixerVolPercentConfigVoice,
        _ => 1f,
    };

    private static string? GroupParameter(SoundParameter.Category category) => category switch
    {
        SoundParameter.Category.BGM => VOLUME_BGM,
        SoundParameter.Category.ME => VOLUME_ME,
        SoundParameter.Category.SE => VOLUME_SE,
        SoundParameter.Category.Voice or SoundParameter.Category.CharacterHomeVoice or SoundParameter.Category.CharacterBattleVoice => VOLUME_VOICE,
        SoundParameter.Category.ALL => VOLUME_MASTER,
        _ => null,
    };

    private float DefaultVolumeOf(SoundParameter.Category category) => category switch
    {
        SoundParameter.Category.BGM => mixerDefaultVolumeBGM,
        SoundParameter.Category.ME => mixerDefaultVolumeME,
        SoundParameter.Category.SE => mixerDefaultVolumeSE,
        SoundParameter.Category.ALL => mixerDefaultVolumeMaster,
        _ => mixerDefaultVolumeVoice,
    };

    private void SetupMixer()
    {
        if (!IsUsingMixer)
        {
            mixerOrigin = null;
            mixers.Clear();
            mixerMaster = mixerConfigBGM = mixerConfigSE = mixerConfigVoice = null;
            mixerBGM = mixerME = mixerSE = mixerVoice = null;
            return;
        }

        if (mixerOrigin is null)
        {
            // Read afresh for each engine object, so a rebuilt engine starts from the mixer's own levels
            // rather than from what the one before it left behind.
            var audio = AudioSystem.For(Engine);
            audio.UnloadMixer(PATH_AUDIO_MIXER);
            mixerOrigin = audio.LoadMixer(PATH_AUDIO_MIXER);
            if (mixerOrigin is null)
            {
                return;
            }
        }

        var groups = mixerOrigin.FindMatchingGroups("Master");
        for (var i = groups.Length - 1; i >= 0; i--)
        {
            var group = groups[i];
            switch (group.Name)
            {
                case "Master":
                    mixerMaster = group;
                    mixerDefaultVolumeMaster = ReadFloat(VOLUME_MASTER);
                    break;
                case "BGM":
                    mixerBGM = group;
                    mixerDefaultVolumeBGM = ReadFloat(VOLUME_BGM);
                    break;
                case "ME":
                    mixerME = group;
                    mixerDefaultVolumeME = ReadFloat(VOLUME_ME);
                    break;
                case "SE":
                    mixerSE = group;
                    mixerDefaultVolumeSE = ReadFloat(VOLUME_SE);
                    break;
                case "Voice":
                    mixerVoice = group;
                    mixerDefaultVolumeVoice = ReadFloat(VOLUME_VOICE);
                    break;
                case "ConfigBGM":
                    mixerConfigBGM = group;
                    break;
                case "ConfigSE":
                    mixerConfigSE = group;
                    break;
                case "ConfigVoice":
                    mixerConfigVoice = group;
                    break;
            }

            mixers[group.Name] = group;
        }
    }

    private float ReadFloat(string name) => mixerOrigin!.GetFloat(name, out var value) ? value : 0f;

    private void SetMixerFloat(string name, float decibels) => mixerOrigin?.SetFloat(name, decibels);

    /// <summary>Moves "VolumeBGM" one frame along a running mixer fade; a fade of no length lands on its target at once.</summary>
    private void UpdateMixerBGMFade()
    {
        if (!IsUsingMixer || mixerBGMFadeElapedTime < 0f)
        {
            return;
        }

        mixerBGMFadeElapedTime += Engine.Time.UnscaledDeltaTime;
        var t = mixerBGMFadeDuration > 0f ? Math.Clamp(mixerBGMFadeElapedTime / mixerBGMFadeDuration, 0f, 1f) : 1f;
        SetMixerFloat(VOLUME_BGM, mixerBGMFadeStartVolume + ((mixerBGMFadeTargetVolume - mixerBGMFadeStartVolume) * t));
        if (t >= 1f)
        {
            mixerBGMFadeElapedTime = -1f;
        }
    }

    private static void ApplyVolumeAgain(List<Sound> list, Func<Sound, bool> applies)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (applies(list[i]))
            {
                list[i].ChangeVolume(list[i].volume);
            }
        }
    }
}
