using Kestrune.Engine.Audio;

namespace Kestrune.Sound;

/// <summary>
/// The playback settings and clip that a sound's asset carries, copied onto a channel when the sound starts.
/// Our sound assets are plain clips, so a template holds an audio source's defaults around the clip; music
/// loops whole unless its parameter sets loop marks.
/// </summary>
public sealed class SoundTemplate
{
    public SoundTemplate(string name, AudioClip? clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Clip = clip;
    }

    /// <summary>The asset name, under which a template cache drops it.</summary>
    public string Name { get; }

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public int Priority { get; set; } = 128;

    public float PanStereo { get; set; }

    public float SpatialBlend { get; set; }

    public float ReverbZoneMix { get; set; } = 1f;

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    public float DopplerLevel { get; set; } = 1f;

    public float Spread { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    public bool BypassEffects { get; set; }

    public bool BypassListenerEffects { get; set; }

    public bool BypassReverbZones { get; set; }
}
