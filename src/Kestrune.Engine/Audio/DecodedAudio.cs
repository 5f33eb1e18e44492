namespace Kestrune.Engine.Audio;

/// <summary>Interleaved float samples as a decoder hands them over.</summary>
internal readonly record struct DecodedAudio(float[] Samples, int Channels, int Frequency);
