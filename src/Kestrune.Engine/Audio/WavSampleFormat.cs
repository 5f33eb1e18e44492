namespace Kestrune.Engine.Audio;

/// <summary>Sample encoding of a written WAV file.</summary>
public enum WavSampleFormat
{
    Pcm16,
    Float32,
}
