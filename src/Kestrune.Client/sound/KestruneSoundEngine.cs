using Kestrune.Engine.Core;

namespace Kestrune.Sound;

/// <summary>
/// The one service through which the client makes sound. It holds the user volumes, either as exposed dB
/// parameters of the mixer or, on devices that run without the mixer, as volume factors per category.
/// Channels, clips and the request queue are not here yet: play and stop requests are kept in
/// <see cref="Requests"/> so the debug tools can show who asked for what.
/// </summary>
public sealed class KestruneSoundEngine : Component
{
    public const string ObjectName = "SoundEngine";
    public const float DefaultFadeoutDuration = 0.5f;

    /// <summary>How many requests <see cref="Requests"/> keeps; older ones are dropped.</summary>
    public const int RequestHistoryLength = 64;

    private static readonly string[] MixerParameterNames =
    {
        "VolumeMaster", "VolumeBGM", "VolumeME", "VolumeSE", "VolumeVoice",
        "VolumeConfigBGM", "VolumeConfigSE", "VolumeConfigVoice",
    };

    private static KestruneSoundEngine? instance;

    private readonly Dictionary<string, float> mixerParameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> mixerDefaults = new(StringComparer.Ordinal);
    private readonly List<SoundRequest> requests = new();

    public bool isinitialized { get; private set; }

    public bool IsUsingMixer { get; private set; }

    /// <summary>Without the mixer: the user volume (0..1) of BGM and ME.</summary>
    public float dummyMixerVolPercentConfigBGM { get; private set; } = 0.5f;

    /// <summary>Without the mixer: the user volume (0..1) of SE.</summary>
    public float dummyMixerVolPercentConfigSE { get; private set; } = 0.5f;

    /// <summary>Without the mixer: the user volume (0..1) of the voice categories.</summary>
    public float dummyMixerVolPercentConfigVoice { get; private set; } = 0.5f;

    /// <summary>Play and stop requests, oldest first.</summary>
    public IReadOnlyList<SoundRequest> Requests => requests;

    /// <summary>
    /// The engine of the running world; a scene object "SoundEngine" with the engine is created when there is
    /// none, so it belongs to the current scene and is rebuilt after the root scene reloads.
    /// </summary>
    public static KestruneSoundEngine GetInstance()
    {
        if (EngineObject.Exists(instance) && ReferenceEquals(instance!.Engine, GameEngine.Current))
        {
            return instance;
        }

        instance = new SceneObject(ObjectName).AddComponent<KestruneSoundEngine>();
        return instance;
    }

    public void Init(bool usingMixer)
    {
        isinitialized = true;
        IsUsingMixer = usingMixer;
        SetupMixer();
    }

    /// <summary>The present value (dB) of an exposed mixer parameter; false without the mixer or for an unknown name.</summary>
    public bool TryGetMixerParameter(string name, out float decibels) => mixerParameters.TryGetValue(name, out decibels);

    /// <summary>
    /// Sets a user volume: <paramref name="volume"/> (dB) into the category's configuration parameter with the
    /// mixer, <paramref name="percent"/> (0..1) as the category's factor without it. ME shares the BGM volume.
    /// </summary>
    public void SetConfigMixerVolume(SoundParameter.Category category, float volume, float percent)
    {
        switch (category)
        {
            case SoundParameter.Category.BGM:
            case SoundParameter.Category.ME:
                if (IsUsingMixer)
                {
                    SetMixerParameter("VolumeConfigBGM", volume);
                }
                else
                {
                    dummyMixerVolPercentConfigBGM = percent;
                }

                break;
            case SoundParameter.Category.SE:
                if (IsUsingMixer)
                {
                    SetMixerParameter("VolumeConfigSE", volume);
                }
                else
                {
                    dummyMixerVolPercentConfigSE = percent;
                }

                break;
            case SoundParameter.Category.Voice:
            case SoundParameter.Category.CharacterHomeVoice:
            case SoundParameter.Category.CharacterBattleVoice:
                if (IsUsingMixer)
                {
                    SetMixerParameter("VolumeConfigVoice", volume);
                }
                else
                {
                    dummyMixerVolPercentConfigVoice = percent;
                }

                break;
            case SoundParameter.Category.ALL:
                if (IsUsingMixer)
                {
                    SetMixerParameter("VolumeMaster", volume);
                }

                break;
        }
    }

    /// <summary>With the mixer, writes the level that the category's group had at set-up back.</summary>
    public void RestoreMixerVolume(SoundParameter.Category category)
    {
        if (!IsUsingMixer || GroupParameter(category) is not { } name)
        {
            return;
        }

        SetMixerParameter(name, mixerDefaults[name]);
    }

    /// <summary>Stops every sound of the category group, over <see cref="DefaultFadeoutDuration"/> when asked to fade.</summary>
    public void StopAll(SoundParameter.Category category, bool fadeout) =>
        Record(new SoundRequest("StopAll", category, null, fadeout, fadeout ? DefaultFadeoutDuration : 0f));

    /// <summary>
    /// Asks for the named sound. No sound parameters are loaded yet, so no name has one and, as for any name
    /// without parameters, nothing sounds and the answer is -1.
    /// </summary>
    public int Play(string name, bool fadeout, float fadeoutDuration)
    {
        ArgumentNullException.ThrowIfNull(name);
        Record(new SoundRequest("Play", null, name, fadeout, fadeout ? fadeoutDuration : 0f));
        return -1;
    }

    /// <summary>
    /// Before a restart: every effect, jingle and music stops at once, the group levels of BGM, ME, SE and voice
    /// are restored and the engine counts as not initialised.
    /// </summary>
    public void Reset()
    {
        StopAll(SoundParameter.Category.SE, false);
        StopAll(SoundParameter.Category.ME, false);
        StopAll(SoundParameter.Category.BGM, false);
        RestoreMixerVolume(SoundParameter.Category.BGM);
        RestoreMixerVolume(SoundParameter.Category.ME);
        RestoreMixerVolume(SoundParameter.Category.SE);
        RestoreMixerVolume(SoundParameter.Category.Voice);
        isinitialized = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private static string? GroupParameter(SoundParameter.Category category) => category switch
    {
        SoundParameter.Category.BGM => "VolumeBGM",
        SoundParameter.Category.ME => "VolumeME",
        SoundParameter.Category.SE => "VolumeSE",
        SoundParameter.Category.Voice or SoundParameter.Category.CharacterHomeVoice or SoundParameter.Category.CharacterBattleVoice => "VolumeVoice",
        SoundParameter.Category.ALL => "VolumeMaster",
        _ => null,
    };

    private void SetupMixer()
    {
        mixerParameters.Clear();
        mixerDefaults.Clear();
        if (!IsUsingMixer)
        {
            return;
        }

        // Every exposed parameter starts at unity gain until the authored mixer asset provides its own levels.
        foreach (var name in MixerParameterNames)
        {
            mixerParameters[name] = 0f;
            mixerDefaults[name] = 0f;
        }
    }

    private void SetMixerParameter(string name, float decibels) => mixerParameters[name] = decibels;

    private void Record(SoundRequest request)
    {
        if (requests.Count == RequestHistoryLength)
        {
            requests.RemoveAt(0);
        }

        requests.Add(request);
    }
}
