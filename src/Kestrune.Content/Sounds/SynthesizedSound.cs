namespace Kestrune.Content.Sounds;

/// <summary>Mono samples at <see cref="Waveform.SampleRate"/> with the loop marks (in samples) of a music, 0 for none.</summary>
internal sealed record SynthesizedSound(double[] Samples, int LoopStartSamples, int LoopEndSamples);
