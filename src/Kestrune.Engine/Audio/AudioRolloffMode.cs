namespace Kestrune.Engine.Audio;

/// <summary>How a source would fade with distance; stored for callers, there is no listener distance here.</summary>
public enum AudioRolloffMode
{
    Logarithmic,
    Linear,
    Custom,
}
