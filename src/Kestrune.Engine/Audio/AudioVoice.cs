namespace Kestrune.Engine.Audio;

/// <summary>A one-shot playing on a source: its own clip and read position, the source's other settings.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioClip clip, float volumeScale)
    {
        Clip = clip;
        VolumeScale = volumeScale;
    }

    public AudioClip Clip { get; }

    public float VolumeScale { get; }

    /// <summary>Fractional frame position in the clip.</summary>
    public double Position;
}
