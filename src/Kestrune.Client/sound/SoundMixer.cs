using Kestrune.Engine.Audio;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Sound;

/// <summary>
/// The loaded audio mixer: its groups found under "Master", its exposed dB parameters, and the game's own
/// group levels as they stood when it was bound. Without a mixer every read fails and every write does nothing.
/// </summary>
internal sealed class SoundMixer
{
    private readonly Dictionary<string, AudioMixerGroup> mixers = new(StringComparer.Ordinal);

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

    public bool IsLoaded => mixerOrigin is not null;

    /// <summary>The exposed parameter that carries a category's group level; ALL is the master's.</summary>
    public static string? GroupParameter(SoundParameter.Category category) => category switch
    {
        SoundParameter.Category.BGM => KestruneSoundEngine.VOLUME_BGM,
        SoundParameter.Category.ME => KestruneSoundEngine.VOLUME_ME,
        SoundParameter.Category.SE => KestruneSoundEngine.VOLUME_SE,
        SoundParameter.Category.Voice or SoundParameter.Category.CharacterHomeVoice or SoundParameter.Category.CharacterBattleVoice => KestruneSoundEngine.VOLUME_VOICE,
        SoundParameter.Category.ALL => KestruneSoundEngine.VOLUME_MASTER,
        _ => null,
    };

    /// <summary>Lets go of the mixer and its groups; the defaults read before stay.</summary>
    public void Forget()
    {
        mixerOrigin = null;
        mixers.Clear();
        mixerMaster = mixerConfigBGM = mixerConfigSE = mixerConfigVoice = null;
        mixerBGM = mixerME = mixerSE = mixerVoice = null;
    }

    /// <summary>Loads the mixer unless it is loaded, then binds its groups and reads the game's levels; nothing when the resource is missing.</summary>
    public void Bind(IEngine engine)
    {
        if (mixerOrigin is null)
        {
            // Read afresh for each engine object, so a rebuilt engine starts from the mixer's own levels
            // rather than from what the one before it left behind.
            var audio = AudioSystem.For(engine);
            audio.UnloadMixer(KestruneSoundEngine.PATH_AUDIO_MIXER);
            mixerOrigin = audio.LoadMixer(KestruneSoundEngine.PATH_AUDIO_MIXER);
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
                    mixerDefaultVolumeMaster = ReadFloat(KestruneSoundEngine.VOLUME_MASTER);
                    break;
                case "BGM":
                    mixerBGM = group;
                    mixerDefaultVolumeBGM = ReadFloat(KestruneSoundEngine.VOLUME_BGM);
                    break;
                case "ME":
                    mixerME = group;
                    mixerDefaultVolumeME = ReadFloat(KestruneSoundEngine.VOLUME_ME);
                    break;
                case "SE":
                    mixerSE = group;
                    mixerDefaultVolumeSE = ReadFloat(KestruneSoundEngine.VOLUME_SE);
                    break;
                case "Voice":
                    mixerVoice = group;
                    mixerDefaultVolumeVoice = ReadFloat(KestruneSoundEngine.VOLUME_VOICE);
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

    public bool TryGetMixer(string mixerName, out AudioMixerGroup? mixer) => mixers.TryGetValue(mixerName, out mixer);

    public bool TryGetParameter(string name, out float decibels)
    {
        decibels = 0f;
        return mixerOrigin is not null && mixerOrigin.GetFloat(name, out decibels);
    }

    public void SetFloat(string name, float decibels) => mixerOrigin?.SetFloat(name, decibels);

    /// <summary>The group a category's channels feed: voices share "Voice"; ALL has none.</summary>
    public AudioMixerGroup? GroupOfCategory(SoundParameter.Category category) => category switch
    {
        SoundParameter.Category.BGM => mixerBGM,
        SoundParameter.Category.ME => mixerME,
        SoundParameter.Category.SE => mixerSE,
        SoundParameter.Category.Voice or SoundParameter.Category.CharacterHomeVoice or SoundParameter.Category.CharacterBattleVoice => mixerVoice,
        _ => null,
    };

    /// <summary>The level of the category's group at set-up; ALL is the master's.</summary>
    public float DefaultVolumeOf(SoundParameter.Category category) => category switch
    {
        SoundParameter.Category.BGM => mixerDefaultVolumeBGM,
        SoundParameter.Category.ME => mixerDefaultVolumeME,
        SoundParameter.Category.SE => mixerDefaultVolumeSE,
        SoundParameter.Category.ALL => mixerDefaultVolumeMaster,
        _ => mixerDefaultVolumeVoice,
    };

    private float ReadFloat(string name) => mixerOrigin!.GetFloat(name, out var value) ? value : 0f;
}
