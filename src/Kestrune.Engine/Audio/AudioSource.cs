using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;

namespace Kestrune.Engine.Audio;

/// <summary>
/// Plays a clip on its scene object through the engine's <see cref="SoftwareMixer"/>. Plays on enable when
/// <see cref="PlayOnAwake"/> is set; stops when disabled, deactivated or destroyed. The spatial settings
/// (blend, roll-off, distances, Doppler, spread, reverb mix, bypasses) are kept and read back but change
/// nothing audible: there is no listener position or effect chain. Values are clamped to their ranges.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _priority = 128;
    private float _panStereo;
    private float _spatialBlend;
    private float _reverbZoneMix = 1f;
    private float _dopplerLevel = 1f;
    private float _spread;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private SoftwareMixer? _mixer;

    internal int MixerIndex = -1;
    internal bool MainPlaying;
    internal bool Paused;
    internal double MainPosition;
    internal List<AudioVoice> OneShots = new();

    /// <summary>The clip that <see cref="Play"/> plays; changing it stops the clip playing before.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            _clip = value;
            MainPlaying = false;
            MainPosition = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch factor, 0..3; backwards play is not supported.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Clamp(value, 0f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>0 (most important) .. 256; kept for callers that choose which source to give up.</summary>
    public int Priority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, 256);
    }

    /// <summary>-1 (left) .. 1 (right); the far side falls linearly, the near side stays at full level.</summary>
    public float PanStereo
    {
        get => _panStereo;
        set => _panStereo = Clamp(value, -1f, 1f);
    }

    /// <summary>0 (2D) .. 1 (3D).</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Clamp(value, 0f, 1f);
    }

    /// <summary>0 .. 1.1.</summary>
    public float ReverbZoneMix
    {
        get => _reverbZoneMix;
        set => _reverbZoneMix = Clamp(value, 0f, 1.1f);
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>0 .. 5.</summary>
    public float DopplerLevel
    {
        get => _dopplerLevel;
        set => _dopplerLevel = Clamp(value, 0f, 5f);
    }

    /// <summary>Degrees, 0 .. 360.</summary>
    public float Spread
    {
        get => _spread;
        set => _spread = Clamp(value, 0f, 360f);
    }

    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = Clamp(value, 0f, float.MaxValue);
    }

    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = Clamp(value, 0f, float.MaxValue);
    }

    public bool BypassEffects { get; set; }

    public bool BypassListenerEffects { get; set; }

    public bool BypassReverbZones { get; set; }

    /// <summary>The mixer group this source feeds; null sends it straight to the output at full gain.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>A muted source goes on playing (its position advances) without being heard.</summary>
    public bool Mute { get; set; }

    /// <summary>True while the clip or a one-shot is playing and the source is not paused.</summary>
    public bool IsPlaying => !Paused && HasVoices;

    /// <summary>Read position of the clip in its own frames; 0 without a clip. Set values are clamped into the clip.</summary>
    public int TimeSamples
    {
        get => _clip is null ? 0 : (int)MainPosition;
        set
        {
            if (_clip is not null)
            {
                MainPosition = Math.Clamp(value, 0, Math.Max(0, _clip.Samples - 1));
            }
        }
    }

    /// <summary>Read position of the clip in seconds; 0 without a clip. Set values are clamped into the clip.</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(MainPosition / _clip.Frequency);
        set
        {
            var seconds = Clamp(value, 0f, float.MaxValue);
            if (_clip is not null)
            {
                MainPosition = Math.Min((double)seconds * _clip.Frequency, Math.Max(0, _clip.Samples - 1));
            }
        }
    }

    internal bool HasVoices => MainPlaying || OneShots.Count > 0;

    /// <summary>
    /// Plays the clip from <see cref="TimeSamples"/> (so a seek before playing is kept); a source that was
    /// playing or paused starts again from the beginning. Nothing without a clip or its data.
    /// </summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play)) || _clip is null)
        {
            return;
        }

        if (_clip.DataForPlay() is null)
        {
            EngineLog.Warning("Audio", $"{Name}: the clip '{_clip.Name}' has no audio data loaded");
            return;
        }

        if (MainPlaying || Paused)
        {
            MainPosition = 0;
        }

        MainPlaying = true;
        Paused = false;
        AttachToMixer();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source plays, with its settings.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            EngineLog.Warning("Audio", $"{Name}: a one-shot was asked for without a clip");
            return;
        }

        if (!CanPlay(nameof(PlayOneShot)) || clip.DataForPlay() is null)
        {
            return;
        }

        OneShots.Add(new AudioVoice(clip, Clamp(volumeScale, 0f, float.MaxValue)));
        AttachToMixer();
    }

    /// <summary>Ends the clip and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        MainPlaying = false;
        Paused = false;
        MainPosition = 0;
        OneShots.Clear();
        _mixer?.Detach(this);
    }

    /// <summary>Holds the clip and the one-shots where they are until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (HasVoices)
        {
            Paused = true;
        }
    }

    public void UnPause() => Paused = false;

    protected override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    protected internal override void OnCloned(Component original, CloneContext context)
    {
        _mixer = null;
        MixerIndex = -1;
        MainPlaying = false;
        Paused = false;
        MainPosition = 0;
        OneShots = new List<AudioVoice>();
    }

    private bool CanPlay(string operation)
    {
        if (IsActiveAndEnabled && EngineObject.Exists(this) && EngineObject.Exists(SceneObject))
        {
            return true;
        }

        EngineLog.Warning("Audio", $"{Name}: {operation} ignored, the source is not active and enabled");
        return false;
    }

    private void AttachToMixer()
    {
        _mixer ??= AudioSystem.For(Engine).SoftwareMixer;
        _mixer.Attach(this);
    }

    private static float Clamp(float value, float min, float max)
    {
        if (float.IsNaN(value))
        {
            throw new ArgumentException("An audio source setting cannot be NaN.", nameof(value));
        }

        return Math.Clamp(value, min, max);
    }
}
