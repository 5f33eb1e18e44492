using Kestrune.Engine.Audio;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Sound;

/// <summary>
/// The one service through which the client makes sound. <see cref="Play"/> queues a request by asset name
/// and hands back its id; once per frame the engine removes finished sounds, places the due requests on its
/// 8 channels (one BGM at a time, per-sound copy limits, eviction of less important sounds, the user's
/// switches), advances fade-outs, starts the placed sounds, advances the BGM mixer fade and applies the BGM
/// loop marks. Main thread only; errors are logged, never raised.
/// </summary>
/// <remarks>
/// The component the client calls; the work is its parts': the request queue, the music and the effects and
/// voices on the shared channels, the asset caches, and the volumes over the mixer.
/// </remarks>
public sealed class KestruneSoundEngine : Component
{
    public const string GAME_OBJECT_NAME = "SoundEngine";
    public const string PATH_AUDIO_MIXER = "Sounds/KestruneAudioMixer";
    public const int MAX_CHANNEL = 8;
    public const int MAX_BGM_CHANNEL = 1;
    public const int CACHE_SIZE_COMMON = 20;
    public const int CACHE_SIZE_BATTLE = 30;
    public const int CACHE_SIZE_HOME = 30;
    public const float DEFAULT_FADEOUT_DURATION_BGM = 0.5f;
    public const float DEFAULT_FADEOUT_DURATION_OTHER = 0.5f;
    public const string VOLUME_MASTER = "VolumeMaster";
    public const string VOLUME_CONFIG_BGM = "VolumeConfigBGM";
    public const string VOLUME_CONFIG_SE = "VolumeConfigSE";
    public const string VOLUME_CONFIG_VOICE = "VolumeConfigVoice";
    public const string VOLUME_BGM = "VolumeBGM";
    public const string VOLUME_ME = "VolumeME";
    public const string VOLUME_SE = "VolumeSE";
    public const string VOLUME_VOICE = "VolumeVoice";

    /// <summary>How many requests <see cref="Requests"/> keeps; older ones are dropped.</summary>
    public const int RequestHistoryLength = 64;

    private const float StopAllFadeoutDuration = 0.5f;

    private readonly SoundAssetCache assets;
    private readonly SoundVolumes volumes = new();
    private readonly SoundRequestQueue queue;
    private readonly SoundRequestHistory history = new();
    private readonly SoundChannels channels;
    private readonly BgmPlayer bgm;
    private readonly SoundEffectPlayer effects;

    private bool applicationIsPaused;

    public KestruneSoundEngine()
    {
        queue = new SoundRequestQueue(Now);
        assets = new SoundAssetCache(() => Engine.Resources);
        channels = new SoundChannels(assets, Now);
        bgm = new BgmPlayer(channels);
        effects = new SoundEffectPlayer(channels);
    }

    public bool isinitialized { get; private set; }

    /// <summary>Real time of the engine the sounds belong to, so that they are placed and fade while the game's time scale is 0 (pause menus).</summary>
    private float Now() => (float)Engine.Time.UnscaledTime;

    public bool IsUsingMixer => volumes.IsUsingMixer;

    /// <summary>Without the mixer: the user volume (0..1) of BGM and ME.</summary>
    public float dummyMixerVolPercentConfigBGM => volumes.dummyMixerVolPercentConfigBGM;

    /// <summary>Without the mixer: the user volume (0..1) of SE.</summary>
    public float dummyMixerVolPercentConfigSE => volumes.dummyMixerVolPercentConfigSE;

    /// <summary>Without the mixer: the user volume (0..1) of the voice categories.</summary>
    public float dummyMixerVolPercentConfigVoice => volumes.dummyMixerVolPercentConfigVoice;

    /// <summary>Play and stop-all calls as they arrived, oldest first, for the debug tools.</summary>
    public IReadOnlyList<SoundRequest> Requests => history.Requests;

    /// <summary>Asset name of the placed BGM; null when none.</summary>
    public string? currentBGM => bgm.currentBGM;

    /// <summary>Asset name of the first BGM fading out; null when none.</summary>
    public string? currentFadeBGM => bgm.currentFadeBGM;

    /// <summary>
    /// The engine of the running world; a scene object "SoundEngine" with the engine is created when there is
    /// none, so it belongs to the current scene and is rebuilt after the root scene reloads.
    /// </summary>
    public static KestruneSoundEngine GetInstance()
    {
        var services = GameEngine.Current.Services;
        if (services.Get<KestruneSoundEngine>() is { } live && EngineObject.Exists(live))
        {
            return live;
        }

        live = new SceneObject(GAME_OBJECT_NAME).AddComponent<KestruneSoundEngine>();
        services.Set(live);
        return live;
    }

    public void Init(bool usingMixer)
    {
        isinitialized = true;
        volumes.SetupMixer(usingMixer, Engine);
    }

    /// <summary>
    /// Before a restart: every placed sound stops at once, the request queue and the template caches are
    /// emptied, the game's group levels are restored and the engine refuses everything until the next Init.
    /// </summary>
    public void Reset()
    {
        effects.StopAllSE(false, 0f);
        effects.StopAllME(false, 0f);
        bgm.StopAllBGMFading();
        bgm.StopAllBGM(false, 0f);
        // Requests queued before the restart would otherwise sound as soon as the engine is set up again.
        CancelAllRequest();
        ClearCacheAll();
        RestoreMixerVolume(SoundParameter.Category.BGM);
        RestoreMixerVolume(SoundParameter.Category.ME);
        RestoreMixerVolume(SoundParameter.Category.SE);
        RestoreMixerVolume(SoundParameter.Category.Voice);
        isinitialized = false;
    }

    /// <summary>
    /// Queues the named sound and returns its id, or -1 when it may not sound. <paramref name="fadeout"/> and
    /// <paramref name="fadeoutDuration"/> apply only to the BGM that a new BGM replaces.
    /// </summary>
    public int Play(string name, bool fadeout, float fadeoutDuration)
    {
        history.Record(new SoundRequest("Play", null, name, fadeout, fadeout ? fadeoutDuration : 0f));
        if (!isinitialized || name is null)
        {
            return -1;
        }

        name = SoundUtility.ConvertAliasedCharacterVoiceAssetName(name);
        if (name.Length == 0 || !SoundSwitches.AllowsName(name))
        {
            return -1;
        }

        if (!assets.TryGetSoundParameter(name, out var param))
        {
            Debug.LogError("Cannot find sound parameter file. Sound name is " + name);
            return -1;
        }

        if (!SoundSwitches.AllowsCategory(param.category))
        {
            return -1;
        }

        if (param.category == SoundParameter.Category.BGM)
        {
            if (!bgm.MakeWayFor(name, fadeout, fadeoutDuration))
            {
                return -1;
            }

            queue.RemoveBGM();
        }

        return queue.Enqueue(name, param);
    }

    /// <summary>Stops the sound held under the id (fading when asked), or removes its queued request.</summary>
    public void Stop(int id, bool fadeout, float fadeoutDuration)
    {
        if (channels.TryGetSound(id, out var sound))
        {
            if (fadeout && fadeoutDuration < 0f)
            {
                fadeoutDuration = sound!.IsBGM ? DEFAULT_FADEOUT_DURATION_BGM : DEFAULT_FADEOUT_DURATION_OTHER;
            }

            // By the sound itself, not by its name, so another copy of the same sound goes on.
            _ = effects.Stop(sound!, fadeout, fadeoutDuration) || bgm.Stop(sound!, fadeout, fadeoutDuration);
            return;
        }

        queue.Remove(id);
    }

    /// <summary>Stops the last placed sound of that asset name in the first list that holds one; queued requests stay.</summary>
    public void Stop(string assetName, bool fadeout, float fadeoutDuration)
    {
        if (string.IsNullOrEmpty(assetName))
        {
            return;
        }

        if (fadeout && fadeoutDuration < 0f)
        {
            fadeoutDuration = SoundUtility.IsBGMAssetName(assetName) ? DEFAULT_FADEOUT_DURATION_BGM : DEFAULT_FADEOUT_DURATION_OTHER;
        }

        _ = effects.StopSE(assetName, fadeout, fadeoutDuration)
            || effects.StopME(assetName, fadeout, fadeoutDuration)
            || bgm.StopBGM(assetName, fadeout, fadeoutDuration)
            || bgm.StopBGMFading(assetName)
            || effects.StopOtherFading(assetName);
    }

    /// <summary>Stops every sound of the category's group, over 0.5 s when asked to fade.</summary>
    public void StopAll(SoundParameter.Category category, bool fadeout)
    {
        var duration = fadeout ? StopAllFadeoutDuration : 0f;
        history.Record(new SoundRequest("StopAll", category, null, fadeout, duration));
        switch (category)
        {
            case SoundParameter.Category.BGM:
                bgm.StopAllBGMFading();
                bgm.StopAllBGM(fadeout, duration);
                break;
            case SoundParameter.Category.ME:
                effects.StopAllME(fadeout, duration);
                break;
            case SoundParameter.Category.Voice:
            case SoundParameter.Category.SE:
            case SoundParameter.Category.CharacterHomeVoice:
            case SoundParameter.Category.CharacterBattleVoice:
                effects.StopAllSE(fadeout, duration);
                break;
            case SoundParameter.Category.ALL:
                // Everything just put on fade ends at once with the fading lists.
                bgm.StopAllBGM(fadeout, duration);
                effects.StopAllME(fadeout, duration);
                effects.StopAllSE(fadeout, duration);
                bgm.StopAllBGMFading();
                effects.StopAllOtherFading();
                break;
        }
    }

    /// <summary>Empties the request queue; placed sounds go on.</summary>
    public void CancelAllRequest() => queue.Clear();

    /// <summary>True while the id is placed (fading included) or still queued.</summary>
    public bool IsPlayingSoundId(int id) => channels.IsPlaced(id) || queue.Contains(id);

    public bool TryGetSoundName(int id, out string? assetName)
    {
        assetName = channels.TryGetSound(id, out var sound) ? sound!.assetName : null;
        return !string.IsNullOrEmpty(assetName);
    }

    /// <summary>The placed sound of an id, fading included; for tools and tests.</summary>
    public bool TryGetSound(int id, out Sound? sound) => channels.TryGetSound(id, out sound);

    /// <summary>Asset names of every placed sound: BGM, fading BGM, other fading, SE and voices, ME; each list newest first.</summary>
    public List<string> GetPlayingSounds()
    {
        var names = new List<string>(GetAllPlayChannelCount());
        bgm.AddPlayingSounds(names);
        effects.AddPlayingSounds(names);
        return names;
    }

    /// <summary>The placed SE and voices; the engine's own list.</summary>
    public List<Sound> GetPlayingSEAndVoiceList() => effects.SEAndVoices;

    /// <summary>The number of channels held by placed and fading sounds.</summary>
    public int GetAllPlayChannelCount() => effects.Count + bgm.Count;

    public void ClearCacheAll() => assets.ClearCacheAll();

    public void ClearCache(SoundParameter.UseCase useCase) => assets.ClearCache(useCase);

    /// <summary>The group of that name under "Master"; false and null when none has it.</summary>
    public bool TryGetMixer(string mixerName, out AudioMixerGroup? mixer) => volumes.TryGetMixer(mixerName, out mixer);

    /// <summary>The present value (dB) of an exposed mixer parameter; false without the mixer or for an unknown name.</summary>
    public bool TryGetMixerParameter(string name, out float decibels) => volumes.TryGetMixerParameter(name, out decibels);

    /// <summary>
    /// Sets a user volume: <paramref name="volume"/> (dB) into the category's configuration parameter with the
    /// mixer; without it <paramref name="percent"/> (0..1) becomes the category's factor and the sounds of
    /// that category now in the lists are scaled again. ME shares the BGM volume.
    /// </summary>
    public void SetConfigMixerVolume(SoundParameter.Category category, float volume, float percent)
    {
        if (volumes.SetConfigMixerVolume(category, volume, percent))
        {
            bgm.ApplyVolumeAgain(category);
            effects.ApplyVolumeAgain(category);
        }
    }

    /// <summary>With the mixer, writes the level (dB) of the category's group.</summary>
    public void SetMixerVolume(SoundParameter.Category category, float volume) => volumes.SetMixerVolume(category, volume);

    /// <summary>With the mixer, writes the category's default plus the offset; for BGM a running mixer fade ends.</summary>
    public void ChangeMixerVolume(SoundParameter.Category category, float offsetVolume) => volumes.ChangeMixerVolume(category, offsetVolume);

    /// <summary>With the mixer, writes the category's default back; for BGM a running mixer fade ends.</summary>
    public void RestoreMixerVolume(SoundParameter.Category category) => ChangeMixerVolume(category, 0f);

    /// <summary>BGM with the mixer only: fades "VolumeBGM" from its present level to the default plus the offset.</summary>
    public void ChangeMixerVolumeAtFade(SoundParameter.Category category, float targetVolumeOffset, float duration) =>
        volumes.ChangeMixerVolumeAtFade(category, targetVolumeOffset, duration);

    public void RestoreMixerVolumeAtFade(SoundParameter.Category category, float duration)
    {
        if (category == SoundParameter.Category.BGM)
        {
            ChangeMixerVolumeAtFade(SoundParameter.Category.BGM, 0f, duration);
        }
    }

    /// <summary>The group a category's channels feed: voices share "Voice"; ALL has none.</summary>
    internal AudioMixerGroup? GroupOfCategory(SoundParameter.Category category) => volumes.GroupOfCategory(category);

    /// <summary>Without the mixer: the user factor of a category (ME follows BGM; ALL has none).</summary>
    internal float UserPercentOf(SoundParameter.Category category) => volumes.UserPercentOf(category);

    protected override void Awake()
    {
        for (var i = 0; i < MAX_CHANNEL; i++)
        {
            var channel = SceneObject.AddComponent<AudioSource>();
            channel.PlayOnAwake = false;
            channels.Add(channel);
        }
    }

    protected override void Update()
    {
        if (!isinitialized || applicationIsPaused || SoundSwitches.Current.IsSoundOff())
        {
            return;
        }

        PurgeRequestedSounds();
        UpdateSounds();
        volumes.UpdateMixerBGMFade(Engine.Time.UnscaledDeltaTime);
        bgm.UpdateLoopPoints();
    }

    protected override void OnApplicationPause(bool paused) => applicationIsPaused = paused;

    protected override void OnDestroy() => Engine.Services.Remove(this);

    /// <summary>Removes the finished sounds, then places the due requests.</summary>
    private void PurgeRequestedSounds()
    {
        RemoveAllNotPlayingSounds();
        foreach (var request in queue.TakeDue())
        {
            Place(request);
        }
    }

    private void RemoveAllNotPlayingSounds()
    {
        effects.RemoveNotPlaying();
        bgm.RemoveNotPlaying();
    }

    private void Place(Sound request)
    {
        if (request.category == SoundParameter.Category.ALL)
        {
            Debug.LogError("Couldn't play sound. Invalid Category. " + request.assetName);
            return;
        }

        if (request.IsBGM)
        {
            bgm.Place(request);
        }
        else
        {
            effects.Place(request, GetAllPlayChannelCount());
        }
    }

    /// <summary>Advances the fade-outs, then starts the sounds placed this frame: placed lists first, then the fading ones.</summary>
    private void UpdateSounds()
    {
        bgm.UpdateFadeouts();
        effects.UpdateFadeouts();
        effects.StartPlaced(IsUsingMixer);
        bgm.StartPlaced(IsUsingMixer);
        bgm.StartFading(IsUsingMixer);
        effects.StartFading(IsUsingMixer);
    }
}
