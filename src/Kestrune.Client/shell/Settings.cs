using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Utility;

namespace Kestrune.Shell;

/// <summary>
/// The player's options, each kept in the persistent preferences. One instance for the life of the engine,
/// restarts included. Setters apply their effect at once (sounds, mixer volumes, notifications), then write
/// their key and save the preferences.
/// </summary>
public sealed class Settings : ISoundSwitches
{
    public const int OPTION_VALUE_ON = 1;
    public const int OPTION_VALUE_OFF = 0;

    /// <summary>What an int option reads as when its key was never stored; the field keeps its default.</summary>
    public const int OPTION_VALUE_NONE = -1;

    public const float MAX_DECIBEL_DEFAULT = 4.5f;
    public const float MIN_DECIBEL_DEFAULT = -20.0f;
    public const int DEFAULT_SWIPE_THRESHOLD_DISTANCE = 45;
    public const float DEFAULT_SOUND_VOLUME_PERCENT = 0.5f;
    public const bool DEFAULT_USE_2ND_CONTROL = false;
    public const int DEFAULT_ANTI_ALIASING = 4;

    private int allowBgm = OPTION_VALUE_ON;
    private int allowSe = OPTION_VALUE_ON;
    private int allowVoice = OPTION_VALUE_ON;
    private float bgmVolumePercent = DEFAULT_SOUND_VOLUME_PERCENT;
    private float seVolumePercent = DEFAULT_SOUND_VOLUME_PERCENT;
    private float voiceVolumePercent = DEFAULT_SOUND_VOLUME_PERCENT;
    private int allowEnegySave = OPTION_VALUE_OFF;
    private int allowNotice = OPTION_VALUE_ON;
    private int swipeThreshold = DEFAULT_SWIPE_THRESHOLD_DISTANCE;
    private bool shouldSkipStory;
    private bool isTargetAssistEnabled = true;
    private bool use2ndControl = DEFAULT_USE_2ND_CONTROL;
    private float maxDecibel = MAX_DECIBEL_DEFAULT;
    private float minDecibel = MIN_DECIBEL_DEFAULT;

    private Settings()
    {
    }

    /// <summary>The running engine's instance, created with the defaults and loaded on first use. Main thread only.</summary>
    public static Settings SharedInstance
    {
        get
        {
            var services = EngineServices.Current;
            if (services.Get<Settings>() is { } held)
            {
                return held;
            }

            // Held before loading, so code reached from the load sees this instance instead of making another.
            var made = new Settings();
            services.Set(made);
            try
            {
                made.Load();
            }
            catch
            {
                services.Remove(made);
                throw;
            }

            return made;
        }
    }

    public static void DestroyInstance() => EngineServices.CurrentOrNull?.Remove<Settings>();

    public void Load()
    {
        var bgm = PlayerPrefs.GetInt(KestruneConstants.PREFS_CONFIG_BGM_FLAG, OPTION_VALUE_NONE);
        var se = PlayerPrefs.GetInt(KestruneConstants.PREFS_CONFIG_SE_FLAG, OPTION_VALUE_NONE);
        var voice = PlayerPrefs.GetInt(KestruneConstants.PREFS_CONFIG_VOICE_FLAG, OPTION_VALUE_NONE);
        var bgmVolume = PlayerPrefs.GetFloat(KestruneConstants.PREFS_CONFIG_BGM_VOLUME, DEFAULT_SOUND_VOLUME_PERCENT);
        var seVolume = PlayerPrefs.GetFloat(KestruneConstants.PREFS_CONFIG_SE_VOLUME, DEFAULT_SOUND_VOLUME_PERCENT);
        var voiceVolume = PlayerPrefs.GetFloat(KestruneConstants.PREFS_CONFIG_VOICE_VOLUME, DEFAULT_SOUND_VOLUME_PERCENT);
        var enegySave = PlayerPrefs.GetInt(KestruneConstants.PREFS_CONFIG_ENEGY_SAVE_MODE, OPTION_VALUE_NONE);
        var notice = PlayerPrefs.GetInt(KestruneConstants.PREFS_CONFIG_NOTIFICATION, OPTION_VALUE_NONE);

        swipeThreshold = PlayerPrefs.GetInt(KestruneConstants.PREFS_CONFIG_SWIPE_THRESHOLD_DISTANCE, DEFAULT_SWIPE_THRESHOLD_DISTANCE);
        shouldSkipStory = PlayerPrefs.GetInt(KestruneConstants.PREFS_STORY_PLAYBACK_SETTING, 1) == 0;
        isTargetAssistEnabled = PlayerPrefs.GetInt(KestruneConstants.PREFS_TARGET_ASSIST_SETTING, 1) != 0;
        use2ndControl = PlayerPrefs.GetInt(KestruneConstants.PREFS_CONTROL_SETTING, 0) == 1;

        allowBgm = bgm != OPTION_VALUE_NONE ? bgm : allowBgm;
        allowSe = se != OPTION_VALUE_NONE ? se : allowSe;
        allowVoice = voice != OPTION_VALUE_NONE ? voice : allowVoice;

        // Through the setters, so only a volume that differs from the held one reaches the mixer and the store.
        SetBGMVolume(bgmVolume);
        SetSEVolume(seVolume);
        SetVoiceVolume(voiceVolume);

        allowEnegySave = enegySave != OPTION_VALUE_NONE ? enegySave : allowEnegySave;
        allowNotice = notice != OPTION_VALUE_NONE ? notice : allowNotice;
    }

    /// <summary>
    /// Pushes the three held volumes to the sound engine whether or not they changed. The sound engine is
    /// rebuilt with the root scene, while these settings outlive it, so the root calls this at every start.
    /// </summary>
    public void ApplyVolumes()
    {
        var engine = KestruneSoundEngine.GetInstance();
        engine.SetConfigMixerVolume(SoundParameter.Category.BGM, GetDecibel(bgmVolumePercent), bgmVolumePercent);
        engine.SetConfigMixerVolume(SoundParameter.Category.SE, GetDecibel(seVolumePercent), seVolumePercent);
        engine.SetConfigMixerVolume(SoundParameter.Category.Voice, GetDecibel(voiceVolumePercent), voiceVolumePercent);
    }

    public bool IsSoundOff() => !AllowedBGM() && !AllowedSE() && !AllowedVoice();

    public bool AllowedBGM() => allowBgm == OPTION_VALUE_ON;

    public bool AllowedSE() => allowSe == OPTION_VALUE_ON;

    public bool AllowedVoice() => allowVoice == OPTION_VALUE_ON;

    /// <summary>Switching music on plays the current scene's music; switching it off stops all music at once.</summary>
    public void SetBGM(bool allow)
    {
        if (allow == AllowedBGM())
        {
            return;
        }

        allowBgm = ToOption(allow);
        if (allow)
        {
            if (GameSceneManager.Instance?.currentScene?.sceneType is { } sceneType)
            {
                UIUtility.PlaySceneBGM(sceneType);
            }
        }
        else
        {
            KestruneSoundEngine.GetInstance().StopAll(SoundParameter.Category.BGM, false);
        }

        WriteInt(KestruneConstants.PREFS_CONFIG_BGM_FLAG, allowBgm);
    }

    /// <summary>Switching effects off stops every effect and jingle at once, even when they were already off.</summary>
    public void SetSE(bool allow)
    {
        if (!allow)
        {
            var engine = KestruneSoundEngine.GetInstance();
            engine.StopAll(SoundParameter.Category.SE, false);
            engine.StopAll(SoundParameter.Category.ME, false);
        }

        allowSe = ToOption(allow);
        WriteInt(KestruneConstants.PREFS_CONFIG_SE_FLAG, allowSe);
    }

    /// <summary>Voices already playing go on; the switch applies to the next ones.</summary>
    public void SetVoice(bool allow)
    {
        allowVoice = ToOption(allow);
        WriteInt(KestruneConstants.PREFS_CONFIG_VOICE_FLAG, allowVoice);
    }

    public void SetBGMVolume(float percent) =>
        SetVolume(ref bgmVolumePercent, percent, SoundParameter.Category.BGM, KestruneConstants.PREFS_CONFIG_BGM_VOLUME);

    public void SetSEVolume(float percent) =>
        SetVolume(ref seVolumePercent, percent, SoundParameter.Category.SE, KestruneConstants.PREFS_CONFIG_SE_VOLUME);

    public void SetVoiceVolume(float percent) =>
        SetVolume(ref voiceVolumePercent, percent, SoundParameter.Category.Voice, KestruneConstants.PREFS_CONFIG_VOICE_VOLUME);

    public float GetBGMVolumePercent() => bgmVolumePercent;

    public float GetSEVolumePercent() => seVolumePercent;

    public float GetVoiceVolumePercent() => voiceVolumePercent;

    /// <summary>
    /// The mixer level of a volume (0..1): linear from the minimum to 0 dB below the middle and from 0 dB to
    /// the maximum above it, so the lowest setting is quiet, not silent.
    /// </summary>
    public float GetDecibel(float percent) =>
        percent >= 0.5f ? (percent - 0.5f) * 2f * maxDecibel : (1f - 2f * percent) * minDecibel;

    public bool AllowedEnegySave() => allowEnegySave == OPTION_VALUE_ON;

    public void SetEnegySave(bool allow)
    {
        allowEnegySave = ToOption(allow);
        WriteInt(KestruneConstants.PREFS_CONFIG_ENEGY_SAVE_MODE, allowEnegySave);
    }

    public bool AllowedEnegySave2nd() => false;

    public bool AllowedHalfResolutionInBattle() => false;

    /// <summary>The multisample count of the half-resolution battle capture, a mode that stays off.</summary>
    public int AntiAliasingBits() => DEFAULT_ANTI_ALIASING;

    /// <summary>
    /// Setting it withdraws or restores the remembered local notifications. The value is stored first,
    /// because scheduling consults it.
    /// </summary>
    public bool AllowNotice
    {
        get => allowNotice == OPTION_VALUE_ON;
        set
        {
            allowNotice = ToOption(value);
            if (value)
            {
                LocalPushNotification.OptionOn();
            }
            else
            {
                LocalPushNotification.OptionOff();
            }

            WriteInt(KestruneConstants.PREFS_CONFIG_NOTIFICATION, allowNotice);
        }
    }

    /// <summary>Notifications are scheduled on demand, so there is nothing to refresh.</summary>
    public void UpdateNotificationSetting()
    {
    }

    public int GetSwipeThreshold() => swipeThreshold;

    public void SetSwipeThreshold(int distance)
    {
        swipeThreshold = distance;
        WriteInt(KestruneConstants.PREFS_CONFIG_SWIPE_THRESHOLD_DISTANCE, swipeThreshold);
    }

    public bool IsTargetAssistEnabled() => isTargetAssistEnabled;

    public void SetTargetAssistEnabled(bool enabled)
    {
        isTargetAssistEnabled = enabled;
        WriteInt(KestruneConstants.PREFS_TARGET_ASSIST_SETTING, enabled ? 1 : 0);
    }

    /// <summary>The second control scheme counts only while the feature is released at the server's time.</summary>
    public bool GetControlSetting() =>
        use2ndControl && MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.NewControlScheme);

    public void SetControlSetting(bool use)
    {
        use2ndControl = use;
        WriteInt(KestruneConstants.PREFS_CONTROL_SETTING, use ? 1 : 0);
    }

    /// <summary>True when story scenes of an episode already done are skipped.</summary>
    public bool GetStoryPlaySetting() => shouldSkipStory;

    /// <summary>Stored as "always play", the inverse of the skip flag.</summary>
    public void SetStoryPlaySetting(bool skip)
    {
        shouldSkipStory = skip;
        WriteInt(KestruneConstants.PREFS_STORY_PLAYBACK_SETTING, skip ? 0 : 1);
    }

    private static int ToOption(bool on) => on ? OPTION_VALUE_ON : OPTION_VALUE_OFF;

    private static void WriteInt(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    private void SetVolume(ref float held, float percent, SoundParameter.Category category, string key)
    {
        if (float.IsNaN(percent))
        {
            // A NaN would never compare equal again and would reach the mixer as a level.
            Debug.LogWarning("volume of {0} ignored: not a number", category);
            return;
        }

        percent = Math.Clamp(percent, 0f, 1f);
        if (percent == held)
        {
            return;
        }

        held = percent;
        KestruneSoundEngine.GetInstance().SetConfigMixerVolume(category, GetDecibel(percent), percent);
        PlayerPrefs.SetFloat(key, percent);
        PlayerPrefs.Save();
    }
}
