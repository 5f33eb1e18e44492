using Kestrune.Engine.Audio;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Sound;

/// <summary>
/// How loud the sound engine plays: the user volumes (dB into the mixer's configuration parameters, or a
/// percent per category on devices without the mixer), the game's own group levels against their defaults,
/// and the BGM mixer fade. ME shares the BGM's user volume.
/// </summary>
internal sealed class SoundVolumes
{
    private readonly SoundMixer mixer = new();
    private readonly BgmMixerFade bgmFade;

    public SoundVolumes() => bgmFade = new BgmMixerFade(mixer);

    public bool IsUsingMixer { get; private set; }

    /// <summary>Without the mixer: the user volume (0..1) of BGM and ME.</summary>
    public float dummyMixerVolPercentConfigBGM { get; private set; } = 0.5f;

    /// <summary>Without the mixer: the user volume (0..1) of SE.</summary>
    public float dummyMixerVolPercentConfigSE { get; private set; } = 0.5f;

    /// <summary>Without the mixer: the user volume (0..1) of the voice categories.</summary>
    public float dummyMixerVolPercentConfigVoice { get; private set; } = 0.5f;

    public void SetupMixer(bool usingMixer, IEngine engine)
    {
        IsUsingMixer = usingMixer;
        if (usingMixer)
        {
            mixer.Bind(engine);
        }
        else
        {
            mixer.Forget();
        }
    }

    public bool TryGetMixer(string mixerName, out AudioMixerGroup? group) => mixer.TryGetMixer(mixerName, out group);

    public bool TryGetMixerParameter(string name, out float decibels) => mixer.TryGetParameter(name, out decibels);

    /// <summary>
    /// Sets a user volume; true when it took the path without the mixer, where the channels carry the
    /// percent themselves and the sounds of the category now playing must take it again.
    /// </summary>
    public bool SetConfigMixerVolume(SoundParameter.Category category, float volume, float percent)
    {
        if (ConfigParameter(category) is not { } parameter)
        {
            return false;
        }

        if (IsUsingMixer)
        {
            mixer.SetFloat(parameter, volume);
            return false;
        }

        switch (category)
        {
            case SoundParameter.Category.BGM or SoundParameter.Category.ME:
                dummyMixerVolPercentConfigBGM = percent;
                return true;
            case SoundParameter.Category.SE:
                dummyMixerVolPercentConfigSE = percent;
                return true;
            case SoundParameter.Category.ALL:
                // The master level has no percent of its own.
                return false;
            default:
                dummyMixerVolPercentConfigVoice = percent;
                return true;
        }
    }

    public void SetMixerVolume(SoundParameter.Category category, float volume)
    {
        if (IsUsingMixer && SoundMixer.GroupParameter(category) is { } name)
        {
            mixer.SetFloat(name, volume);
        }
    }

    public void ChangeMixerVolume(SoundParameter.Category category, float offsetVolume)
    {
        if (!IsUsingMixer || SoundMixer.GroupParameter(category) is not { } name)
        {
            return;
        }

        if (category == SoundParameter.Category.BGM)
        {
            bgmFade.End();
        }

        mixer.SetFloat(name, mixer.DefaultVolumeOf(category) + offsetVolume);
    }

    public void ChangeMixerVolumeAtFade(SoundParameter.Category category, float targetVolumeOffset, float duration)
    {
        if (IsUsingMixer && category == SoundParameter.Category.BGM && mixer.IsLoaded)
        {
            bgmFade.Start(mixer.DefaultVolumeOf(SoundParameter.Category.BGM) + targetVolumeOffset, duration);
        }
    }

    /// <summary>Moves "VolumeBGM" one frame along a running mixer fade.</summary>
    public void UpdateMixerBGMFade(float deltaTime)
    {
        if (IsUsingMixer)
        {
            bgmFade.Advance(deltaTime);
        }
    }

    public AudioMixerGroup? GroupOfCategory(SoundParameter.Category category) => mixer.GroupOfCategory(category);

    /// <summary>Without the mixer: the user factor of a category (ME follows BGM; ALL has none).</summary>
    public float UserPercentOf(SoundParameter.Category category) => category switch
    {
        SoundParameter.Category.BGM or SoundParameter.Category.ME => dummyMixerVolPercentConfigBGM,
        SoundParameter.Category.SE => dummyMixerVolPercentConfigSE,
        SoundParameter.Category.Voice or SoundParameter.Category.CharacterHomeVoice or SoundParameter.Category.CharacterBattleVoice => dummyMixerVolPercentConfigVoice,
        _ => 1f,
    };

    /// <summary>The exposed parameter of a category's user volume; ALL sets the master level.</summary>
    private static string? ConfigParameter(SoundParameter.Category category) => category switch
    {
        SoundParameter.Category.BGM or SoundParameter.Category.ME => KestruneSoundEngine.VOLUME_CONFIG_BGM,
        SoundParameter.Category.SE => KestruneSoundEngine.VOLUME_CONFIG_SE,
        SoundParameter.Category.Voice or SoundParameter.Category.CharacterHomeVoice or SoundParameter.Category.CharacterBattleVoice => KestruneSoundEngine.VOLUME_CONFIG_VOICE,
        SoundParameter.Category.ALL => KestruneSoundEngine.VOLUME_MASTER,
        _ => null,
    };
}
