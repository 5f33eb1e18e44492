using Kestrune.Engine.Audio;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Files;
using Kestrune.Engine.Core;
using Kestrune.Net.Api;
using Kestrune.Protocol;
using Kestrune.Support;

namespace Kestrune.Sound;

/// <summary>
/// One request or one placed sound of <see cref="KestruneSoundEngine"/>: its asset name, id and request time,
/// the rules of its parameter asset and, once placed, the channel that plays it. Never reused.
/// </summary>
public class Sound
{
    public const string BGM_RESOURCE_PATH = "Sounds/BGM/";
    public const string ME_COMMON_RESOURCE_PATH = "Sounds/ME/common/";
    public const string SE_COMMON_RESOURCE_PATH = "Sounds/SE/common/";

    private readonly Func<float> clock;
    private AudioSource? source;

    /// <param name="clock">The sound engine's frame time, which the request and its delay are measured in.</param>
    public Sound(int uniqueId, string name, SoundParameter? param, Func<float> clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
        FadeoutDuration = 0.5f;
        id = uniqueId;
        assetName = name;
        SetCategory(param);
        SetUseCase(param);
        SetParameter(param);
        requestTime = clock();
    }

    public int id { get; set; }

    public SoundParameter.UseCase useCase;

    public string assetName { get; set; }

    public SoundParameter.Category category;

    /// <summary>The template's volume, taken at start; base of fades and of the scaling without mixer.</summary>
    public float volume { get; set; }

    public float delay;

    /// <summary>SE and voices keep their templates in a template cache.</summary>
    public bool cache { get; set; }

    public int canPlayingNumberOfSameSound { get; set; }

    public bool exclusive { get; set; }

    public int priority { get; set; }

    /// <summary>Marked for start: a channel was given and the sound has not started on it yet.</summary>
    public bool sourceNeedsUpdate;

    public float requestTime { get; set; }

    public float FadeoutStartTime;

    public float FadeoutDuration;

    public float loopStartTime { get; set; }

    public float loopEndTime { get; set; }

    public int loopStartTimeSamples { get; set; }

    public int loopEndTimeSamples { get; set; }

    /// <summary>The channel; setting one turns its play-on-awake off and marks the sound for start.</summary>
    public AudioSource? Source
    {
        get => source;
        set
        {
            source = value;
            if (value is not null)
            {
                value.PlayOnAwake = false;
            }

            sourceNeedsUpdate = true;
        }
    }

    public bool IsBGM => category == SoundParameter.Category.BGM;

    public bool IsME => category == SoundParameter.Category.ME;

    public bool IsSE => category == SoundParameter.Category.SE;

    public bool IsVoice => IsVoiceCategory(category);

    public bool IsSEOrVoice => IsSE || IsVoice;

    public bool IsCharacterVoice => IsCharacterHomeVoice || IsCharacterBattleVoice;

    public bool IsCharacterHomeVoice => category == SoundParameter.Category.CharacterHomeVoice;

    public bool IsCharacterBattleVoice => category == SoundParameter.Category.CharacterBattleVoice;

    public bool IsCommonAsset => useCase == SoundParameter.UseCase.Common;

    public bool IsBattleAsset => useCase == SoundParameter.UseCase.Battle;

    public bool IsHomeAsset => useCase == SoundParameter.UseCase.Home;

    public bool IsOneShotAsset => useCase == SoundParameter.UseCase.OneShot;

    /// <summary>The delay has passed: strictly later than the request by more than the delay.</summary>
    public bool ShouldPlayNow => delay < clock() - requestTime;

    public bool IsPlaying => source is not null && source.IsPlaying;


    public static bool IsVoiceCategory(SoundParameter.Category category) =>
        category is SoundParameter.Category.Voice or SoundParameter.Category.CharacterHomeVoice or SoundParameter.Category.CharacterBattleVoice;

    public void SetCategory(SoundParameter? param)
    {
        if (param is not null)
        {
            category = param.category;
        }
    }

    public void SetUseCase(SoundParameter? param)
    {
        if (param is not null)
        {
            useCase = param.useCase;
        }
    }

    public void SetParameter(SoundParameter? param)
    {
        if (param is null)
        {
            return;
        }

        delay = param.delay;
        cache = param.category == SoundParameter.Category.SE || IsVoiceCategory(param.category);
        canPlayingNumberOfSameSound = param.maxNumber;
        exclusive = param.sameSoundMode == SoundParameter.SameSoundMode.Purge;
        priority = param.priority;
        loopStartTime = param.loopStartTime;
        loopEndTime = param.loopEndTime;
        loopStartTimeSamples = param.loopStartTimeSamples;
        loopEndTimeSamples = param.loopEndTimeSamples;
    }

    public void Setting(SoundTemplate? template, SoundParameter? param, bool useMixer)
    {
        SetCategory(param);
        SetUseCase(param);
        SetAudioSourceParameter(template, param, useMixer);
        SetParameter(param);
    }

    /// <summary>Copies the template's settings and clip onto the channel, then routes it or scales it.</summary>
    public void SetAudioSourceParameter(SoundTemplate? template, SoundParameter? param, bool useMixer)
    {
        if (source is null || template is null)
        {
            return;
        }

        source.BypassEffects = template.BypassEffects;
        source.BypassListenerEffects = template.BypassListenerEffects;
        source.BypassReverbZones = template.BypassReverbZones;
        source.Loop = template.Loop;
        source.Priority = template.Priority;
        volume = template.Volume;
        source.Volume = volume;
        source.Pitch = param is not null && param.isRandomPitch
            ? param.minPitch + ((param.maxPitch - param.minPitch) * Random.Shared.NextSingle())
            : template.Pitch;
        source.PanStereo = template.PanStereo;
        source.SpatialBlend = template.SpatialBlend;
        source.ReverbZoneMix = template.ReverbZoneMix;
        source.RolloffMode = template.RolloffMode;
        source.DopplerLevel = template.DopplerLevel;
        source.Spread = template.Spread;
        source.MinDistance = template.MinDistance;
        source.MaxDistance = template.MaxDistance;
        var engine = KestruneSoundEngine.GetInstance();
        if (useMixer)
        {
            source.OutputAudioMixerGroup = param is not null && !string.IsNullOrEmpty(param.mixerName) && engine.TryGetMixer(param.mixerName, out var named)
                ? named
                : engine.GroupOfCategory(category);
        }
        else
        {
            source.Volume = volume * engine.UserPercentOf(category);
        }

        source.Clip = template.Clip;
    }

    /// <summary>Sets the channel's volume; without the mixer the user percent of the category scales it.</summary>
    public void ChangeVolume(float vol)
    {
        if (source is null)
        {
            return;
        }

        source.Volume = Math.Clamp(vol, 0f, 1f);
        var engine = KestruneSoundEngine.GetInstance();
        if (!engine.IsUsingMixer)
        {
            source.Volume *= engine.UserPercentOf(category);
        }
    }

    public void Play()
    {
        if (source?.Clip is null)
        {
            return;
        }

        source.TimeSamples = 0;
        source.Play();
    }

    public void Stop() => source?.Stop();

    public void Pause() => source?.Pause();

    public void Resume() => source?.UnPause();

    public void Mute(bool flag)
    {
        if (source is not null)
        {
            source.Mute = flag;
        }
    }

    public void PlayOneShot() => source?.PlayOneShot(source.Clip);

    public void ClearAudioClip()
    {
        if (source is not null)
        {
            source.Clip = null;
            source.OutputAudioMixerGroup = null;
        }
    }

    /// <summary>
    /// Jumps a looping music back from its end mark to its start mark, carrying the overshoot so the loop
    /// keeps time with frame-sized steps. Sample marks win over the marks in seconds.
    /// </summary>
    public void UpdateLoopPoint()
    {
        if (source?.Clip is not { } clip)
        {
            return;
        }

        if (loopStartTimeSamples != 0 || loopEndTimeSamples != 0)
        {
            var position = source.TimeSamples;
            if (position >= loopEndTimeSamples)
            {
                var next = loopStartTimeSamples + (position - loopEndTimeSamples);
                source.TimeSamples = next < 0 || next >= clip.Samples ? loopStartTimeSamples : next;
            }
        }
        else if (loopStartTime != 0f || loopEndTime != 0f)
        {
            var position = source.Time;
            if (position >= loopEndTime)
            {
                var next = loopStartTime + (position - loopEndTime);
                source.Time = next < 0f || next >= clip.Length ? loopStartTime : next;
            }
        }
    }

    public void UpdateRequestTime() => requestTime = clock();

    /// <summary>
    /// The template of a sound: built-in resources for the three built-in BGMs and the common ME and SE, the
    /// loaded bundle of the sound otherwise; null when it is not there.
    /// </summary>
    public static SoundTemplate? CreateAudioSource(BuiltinResources resources, string name, bool isBGM, bool isCharacterHomeVoice, bool isCharacterBattleVoice)
    {
        ArgumentNullException.ThrowIfNull(resources);
        AudioClip? clip;
        if (BuiltinFolder(name) is { } folder)
        {
            try
            {
                clip = AudioClip.Load(resources, folder + name);
            }
            catch (InvalidDataException e)
            {
                Debug.LogError("built-in sound " + name + " is unreadable: " + e.Message);
                return null;
            }
        }
        else
        {
            var bundle = SoundUtility.GetAssetBundleName(name, isBGM, isCharacterHomeVoice, isCharacterBattleVoice);
            clip = (SoundUtility.Assets.GetLoadedAsset(bundle, name) as BundleAudio)?.Clip;
        }

        return clip is null ? null : new SoundTemplate(name, clip) { Loop = isBGM };
    }

    /// <summary>
    /// Builds the parameters' reader (its serialization metadata, many times one read), so a worker can do it
    /// before the title's music asks for its first parameter on the main thread.
    /// </summary>
    public static void WarmUpParameterReader()
    {
        try
        {
            _ = WireJson.Read<SoundParameter>("{}");
        }
        catch (System.Text.Json.JsonException)
        {
            // An empty parameter that cannot be read is reported by the first real read.
        }
    }

    /// <summary>The parameter asset of a sound, from the built-in resources or the sound's loaded bundle; null when absent or unreadable.</summary>
    public static SoundParameter? CreateSoundParameter(BuiltinResources resources, string name)
    {
        ArgumentNullException.ThrowIfNull(resources);
        string? json;
        var paramName = name + SoundUtility.PARAMETER_PREFIX;
        if (BuiltinFolder(name) is { } folder)
        {
            json = resources.LoadText(folder + paramName);
        }
        else
        {
            json = (SoundUtility.Assets.GetLoadedAsset(SoundUtility.GetAssetBundleName(name), paramName) as BundleText)?.Text;
        }

        if (json is null)
        {
            return null;
        }

        try
        {
            return WireJson.Read<SoundParameter>(json);
        }
        catch (System.Text.Json.JsonException e)
        {
            Debug.LogError("sound parameter " + paramName + " is unreadable: " + e.Message);
            return null;
        }
    }

    private static string? BuiltinFolder(string name)
    {
        if (SoundUtility.IsLocalResourceBGMAssetName(name))
        {
            return BGM_RESOURCE_PATH;
        }

        if (name.StartsWith("me_common", StringComparison.Ordinal))
        {
            return ME_COMMON_RESOURCE_PATH;
        }

        return name.StartsWith("se_common", StringComparison.Ordinal) ? SE_COMMON_RESOURCE_PATH : null;
    }

    /// <summary>Orders requests: a null first, then by category, then by priority, lower first.</summary>
    public class Comparer : IComparer<Sound?>
    {
        public int Compare(Sound? a, Sound? b)
        {
            if (a is null || b is null)
            {
                return a is null ? (b is null ? 0 : -1) : 1;
            }

            var byCategory = a.category.CompareTo(b.category);
            return byCategory != 0 ? Math.Sign(byCategory) : Math.Sign(a.priority.CompareTo(b.priority));
        }
    }
}
