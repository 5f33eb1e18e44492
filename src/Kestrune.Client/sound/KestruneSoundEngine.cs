using Kestrune.Engine.Audio;
using Kestrune.Engine.Core;
using Kestrune.Shell;

namespace Kestrune.Sound;

/// <summary>
/// The one service through which the client makes sound. <see cref="Play"/> queues a request by asset name
/// and hands back its id; once per frame the engine removes finished sounds, places the due requests on its
/// 8 channels (one BGM at a time, per-sound copy limits, eviction of less important sounds, the user's
/// switches), advances fade-outs, starts the placed sounds, advances the BGM mixer fade and applies the BGM
/// loop marks. Main thread only; errors are logged, never raised.
/// </summary>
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

    private static KestruneSoundEngine? instance;

    private readonly Stack<AudioSource> mAudioSourcesUnused = new(MAX_CHANNEL);
    private readonly Dictionary<int, Sound> soundsLookup = new();
    private readonly List<Sound> mSoundsBGMFading = new();
    private readonly List<Sound> mSoundsOtherFading = new();
    private readonly List<Sound> mSoundsSE = new();
    private readonly List<Sound> mSoundsME = new();
    private readonly List<Sound> mSoundsBGM = new(MAX_BGM_CHANNEL);
    private readonly SoundAssetCache assets = new();
    private readonly SoundVolumes volumes = new();
    private readonly SoundRequestQueue queue = new();
    private readonly SoundRequestHistory history = new();

    private bool applicationIsPaused;

    public bool isinitialized { get; private set; }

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
    public string? currentBGM => mSoundsBGM.Count > 0 ? mSoundsBGM[0].assetName : null;

    /// <summary>Asset name of the first BGM fading out; null when none.</summary>
    public string? currentFadeBGM => mSoundsBGMFading.Count > 0 ? mSoundsBGMFading[0].assetName : null;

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

        instance = new SceneObject(GAME_OBJECT_NAME).AddComponent<KestruneSoundEngine>();
        return instance;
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
        StopAllSE(false, 0f);
        StopAllME(false, 0f);
        StopAllBGMFading();
        StopAllBGM(false, 0f);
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
            if (mSoundsBGM.Exists(s => s.assetName == name))
            {
                return -1;
            }

            if (currentBGM is { } playing)
            {
                StopBGM(playing, fadeout, fadeoutDuration);
            }

            queue.RemoveBGM();
        }

        return queue.Enqueue(name, param);
    }

    /// <summary>Stops the sound held under the id (fading when asked), or removes its queued request.</summary>
    public void Stop(int id, bool fadeout, float fadeoutDuration)
    {
        if (soundsLookup.TryGetValue(id, out var sound))
        {
            if (fadeout && fadeoutDuration < 0f)
            {
                fadeoutDuration = sound.IsBGM ? DEFAULT_FADEOUT_DURATION_BGM : DEFAULT_FADEOUT_DURATION_OTHER;
            }

            // By the sound itself, not by its name, so another copy of the same sound goes on.
            if (ListOf(sound) is { } list)
            {
                StopSound(sound, list, fadeout, fadeoutDuration);
            }
            else if (mSoundsBGMFading.Contains(sound))
            {
                StopSound(sound, mSoundsBGMFading, false, 0f);
            }
            else if (mSoundsOtherFading.Contains(sound))
            {
                StopSound(sound, mSoundsOtherFading, false, 0f);
            }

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

        _ = StopSE(assetName, fadeout, fadeoutDuration)
            || StopME(assetName, fadeout, fadeoutDuration)
            || StopBGM(assetName, fadeout, fadeoutDuration)
            || StopBGMFading(assetName)
            || StopOtherFading(assetName);
    }

    /// <summary>Stops every sound of the category's group, over 0.5 s when asked to fade.</summary>
    public void StopAll(SoundParameter.Category category, bool fadeout)
    {
        var duration = fadeout ? StopAllFadeoutDuration : 0f;
        history.Record(new SoundRequest("StopAll", category, null, fadeout, duration));
        switch (category)
        {
            case SoundParameter.Category.BGM:
                StopAllBGMFading();
                StopAllBGM(fadeout, duration);
                break;
            case SoundParameter.Category.ME:
                StopAllME(fadeout, duration);
                break;
            case SoundParameter.Category.Voice:
            case SoundParameter.Category.SE:
            case SoundParameter.Category.CharacterHomeVoice:
            case SoundParameter.Category.CharacterBattleVoice:
                StopAllSE(fadeout, duration);
                break;
            case SoundParameter.Category.ALL:
                StopAllBGM(fadeout, duration);
                StopAllME(fadeout, duration);
                StopAllSE(fadeout, duration);
                StopAllBGMFading();
                StopAllOtherFading();
                break;
        }
    }

    /// <summary>Empties the request queue; placed sounds go on.</summary>
    public void CancelAllRequest() => queue.Clear();

    /// <summary>True while the id is placed (fading included) or still queued.</summary>
    public bool IsPlayingSoundId(int id) => soundsLookup.ContainsKey(id) || queue.Contains(id);

    public bool TryGetSoundName(int id, out string? assetName)
    {
        assetName = soundsLookup.TryGetValue(id, out var sound) ? sound.assetName : null;
        return !string.IsNullOrEmpty(assetName);
    }

    /// <summary>The placed sound of an id, fading included; for tools and tests.</summary>
    public bool TryGetSound(int id, out Sound? sound) => soundsLookup.TryGetValue(id, out sound);

    /// <summary>Asset names of every placed sound: BGM, fading BGM, other fading, SE and voices, ME; each list newest first.</summary>
    public List<string> GetPlayingSounds()
    {
        var names = new List<string>(GetAllPlayChannelCount());
        foreach (var list in new[] { mSoundsBGM, mSoundsBGMFading, mSoundsOtherFading, mSoundsSE, mSoundsME })
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                names.Add(list[i].assetName);
            }
        }

        return names;
    }

    /// <summary>The placed SE and voices; the engine's own list.</summary>
    public List<Sound> GetPlayingSEAndVoiceList() => mSoundsSE;

    /// <summary>The number of channels held by placed and fading sounds.</summary>
    public int GetAllPlayChannelCount() =>
        mSoundsSE.Count + mSoundsME.Count + mSoundsBGM.Count + mSoundsBGMFading.Count + mSoundsOtherFading.Count;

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
        if (!volumes.SetConfigMixerVolume(category, volume, percent))
        {
            return;
        }

        switch (category)
        {
            case SoundParameter.Category.BGM:
            case SoundParameter.Category.ME:
                ApplyVolumeAgain(mSoundsBGM, _ => true);
                ApplyVolumeAgain(mSoundsBGMFading, _ => true);
                break;
            case SoundParameter.Category.SE:
                ApplyVolumeAgain(mSoundsSE, s => s.IsSE || s.IsME);
                ApplyVolumeAgain(mSoundsOtherFading, s => s.IsSE || s.IsME);
                break;
            default:
                ApplyVolumeAgain(mSoundsSE, s => s.IsVoice);
                ApplyVolumeAgain(mSoundsOtherFading, s => s.IsVoice);
                break;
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
            mAudioSourcesUnused.Push(channel);
        }
    }

    protected override void Update()
    {
        if (!isinitialized || applicationIsPaused || Settings.SharedInstance.IsSoundOff())
        {
            return;
        }

        PurgeRequestedSounds();
        UpdateSounds();
        volumes.UpdateMixerBGMFade(Engine.Time.UnscaledDeltaTime);
        foreach (var sound in mSoundsBGM)
        {
            sound.UpdateLoopPoint();
        }

        foreach (var sound in mSoundsBGMFading)
        {
            sound.UpdateLoopPoint();
        }
    }

    protected override void OnApplicationPause(bool paused) => applicationIsPaused = paused;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private void PurgeRequestedSounds()
    {
        RemoveAllNotPlayingSounds();
        foreach (var request in queue.TakeDue())
        {
            Place(request);
        }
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
            if (IndexOfSoundInList(mSoundsBGM, request, out _) >= 0
                || IndexOfSoundInList(mSoundsBGMFading, request, out _) >= 0
                || mAudioSourcesUnused.Count == 0)
            {
                return;
            }

            Join(request, mSoundsBGM);
            return;
        }

        var own = request.IsME ? mSoundsME : mSoundsSE;
        var full = GetAllPlayChannelCount() > MAX_CHANNEL - 1;
        var (canAdd, replaceIndex, retry) = CanAddedSoundList(own, request);
        if (canAdd && replaceIndex >= 0)
        {
            StopSound(own[replaceIndex], own, false, 0f);
            Join(request, own);
            return;
        }

        if (canAdd && !full)
        {
            Join(request, own);
            return;
        }

        if (!retry || !full)
        {
            return;
        }

        if (EvictFor(request))
        {
            Join(request, own);
        }
    }

    /// <summary>Stops one less important sound at once to free a channel: a fading one first, then SE, then (for ME) ME.</summary>
    private bool EvictFor(Sound request)
    {
        if (mSoundsOtherFading.Count > 0 && IndexOfSoundWithLowestPriority(mSoundsOtherFading, 0) is var fading and >= 0)
        {
            StopSound(mSoundsOtherFading[fading], mSoundsOtherFading, false, 0f);
            return true;
        }

        if (mSoundsSE.Count > 0 && IndexOfSoundWithLowestPriority(mSoundsSE, request.priority) is var se and >= 0)
        {
            StopSound(mSoundsSE[se], mSoundsSE, false, 0f);
            return true;
        }

        if (request.IsME && mSoundsME.Count > 0 && IndexOfSoundWithLowestPriority(mSoundsME, request.priority) is var me and >= 0)
        {
            StopSound(mSoundsME[me], mSoundsME, false, 0f);
            return true;
        }

        return false;
    }

    private void Join(Sound sound, List<Sound> list)
    {
        sound.Source = mAudioSourcesUnused.Pop();
        list.Add(sound);
        soundsLookup[sound.id] = sound;
    }

    /// <summary>(can add, index of the copy to replace, whether the request may make room when channels are full).</summary>
    private static (bool CanAdd, int ReplaceIndex, bool Retry) CanAddedSoundList(List<Sound> list, Sound request)
    {
        var retry = !request.exclusive;
        var replaceIndex = -1;
        var count = 1;
        var bestTime = request.requestTime;
        for (var i = 0; i < list.Count; i++)
        {
            var sound = list[i];
            if (sound.assetName != request.assetName)
            {
                continue;
            }

            if (sound.requestTime == request.requestTime)
            {
                return (false, -1, false);
            }

            count++;
            if (request.exclusive)
            {
                retry = false;
                if (count > request.canPlayingNumberOfSameSound)
                {
                    return (false, replaceIndex, false);
                }
            }
            else
            {
                if (sound.requestTime < bestTime)
                {
                    bestTime = sound.requestTime;
                    replaceIndex = i;
                }

                if (count > request.canPlayingNumberOfSameSound)
                {
                    return (true, replaceIndex, true);
                }
            }
        }

        return (true, -1, retry);
    }

    /// <summary>The index of the sound with the largest priority number above <paramref name="minimum"/>; the earlier on ties; -1 none.</summary>
    private static int IndexOfSoundWithLowestPriority(List<Sound> list, int minimum)
    {
        var index = -1;
        var largest = minimum;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].priority > largest)
            {
                largest = list[i].priority;
                index = i;
            }
        }

        return index;
    }

    /// <summary>The same-named sound requested earliest before <paramref name="sound"/>; <paramref name="count"/> counts the same-named ones.</summary>
    private static int IndexOfSoundInList(List<Sound> list, Sound sound, out int count)
    {
        count = 0;
        var index = -1;
        var earliest = sound.requestTime;
        for (var i = 0; i < list.Count; i++)
        {
            if (!string.Equals(list[i].assetName, sound.assetName, StringComparison.Ordinal))
            {
                continue;
            }

            count++;
            if (list[i].requestTime < earliest)
            {
                earliest = list[i].requestTime;
                index = i;
            }
        }

        return index;
    }

    private void RemoveAllNotPlayingSounds()
    {
        RemoveNotPlaying(mSoundsSE);
        RemoveNotPlaying(mSoundsME);
        RemoveNotPlaying(mSoundsBGM);
    }

    private void RemoveNotPlaying(List<Sound> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].IsPlaying)
            {
                Release(list[i]);
                list.RemoveAt(i);
            }
        }
    }

    private void UpdateSounds()
    {
        UpdateFadeouts(mSoundsBGMFading);
        UpdateFadeouts(mSoundsOtherFading);

        // Placed lists first, then the fading ones; starting a sound changes no list.
        StartMarked(mSoundsSE);
        StartMarked(mSoundsME);
        StartMarked(mSoundsBGM);
        StartMarked(mSoundsBGMFading);
        StartMarked(mSoundsOtherFading);
    }

    private void StartMarked(List<Sound> list)
    {
        foreach (var sound in list)
        {
            if (!sound.sourceNeedsUpdate || !assets.TryGetAudioSourceAndParam(sound, out var template, out var param))
            {
                continue;
            }

            sound.Stop();
            sound.Setting(template, param, IsUsingMixer);
            sound.Play();
            sound.sourceNeedsUpdate = false;
        }
    }

    /// <summary>Lowers each fading sound along a straight ramp over its fade duration, and ends it when the duration has passed.</summary>
    private void UpdateFadeouts(List<Sound> fading)
    {
        var now = Sound.CurrentTime;
        for (var i = fading.Count - 1; i >= 0; i--)
        {
            var sound = fading[i];
            var elapsed = now - sound.FadeoutStartTime;
            if (elapsed < sound.FadeoutDuration)
            {
                sound.ChangeVolume(Math.Max(0f, sound.volume * (1f - (elapsed / sound.FadeoutDuration))));
            }
            else
            {
                StopSound(sound, fading, false, 0f);
            }
        }
    }

    /// <summary>The placed list that holds the sound; null for a fading or unknown one.</summary>
    private List<Sound>? ListOf(Sound sound)
    {
        if (mSoundsSE.Contains(sound))
        {
            return mSoundsSE;
        }

        if (mSoundsME.Contains(sound))
        {
            return mSoundsME;
        }

        return mSoundsBGM.Contains(sound) ? mSoundsBGM : null;
    }

    /// <summary>With a fade the sound moves to its fading list and keeps its channel; without, the channel is freed at once.</summary>
    private void StopSound(Sound sound, List<Sound> list, bool fadeout, float duration)
    {
        if (fadeout)
        {
            sound.FadeoutStartTime = Sound.CurrentTime;
            sound.FadeoutDuration = duration;
            (sound.IsBGM ? mSoundsBGMFading : mSoundsOtherFading).Add(sound);
        }
        else
        {
            sound.Stop();
            Release(sound);
        }

        list.Remove(sound);
    }

    private void Release(Sound sound)
    {
        soundsLookup.Remove(sound.id);
        sound.ClearAudioClip();
        if (sound.Source is { } channel)
        {
            mAudioSourcesUnused.Push(channel);
        }
    }

    private bool StopSE(string assetName, bool fadeout, float duration) => StopLast(mSoundsSE, assetName, fadeout, duration);

    private bool StopME(string assetName, bool fadeout, float duration) => StopLast(mSoundsME, assetName, fadeout, duration);

    private bool StopBGM(string assetName, bool fadeout, float duration) => StopLast(mSoundsBGM, assetName, fadeout, duration);

    private bool StopBGMFading(string assetName) => StopLast(mSoundsBGMFading, assetName, false, 0f);

    private bool StopOtherFading(string assetName) => StopLast(mSoundsOtherFading, assetName, false, 0f);

    private bool StopLast(List<Sound> list, string assetName, bool fadeout, float duration)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].assetName == assetName)
            {
                StopSound(list[i], list, fadeout, duration);
                return true;
            }
        }

        return false;
    }

    private void StopAllSE(bool fadeout, float duration) => StopEvery(mSoundsSE, fadeout, duration);

    private void StopAllME(bool fadeout, float duration) => StopEvery(mSoundsME, fadeout, duration);

    private void StopAllBGM(bool fadeout, float duration) => StopEvery(mSoundsBGM, fadeout, duration);

    private void StopAllBGMFading() => StopEvery(mSoundsBGMFading, false, 0f);

    private void StopAllOtherFading() => StopEvery(mSoundsOtherFading, false, 0f);

    private void StopEvery(List<Sound> list, bool fadeout, float duration)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            StopSound(list[i], list, fadeout, duration);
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
