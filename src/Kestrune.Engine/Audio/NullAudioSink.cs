namespace Kestrune.Engine.Audio;

/// <summary>
/// Output to nothing: mixes in real time and drops the samples, so sources still advance, end and loop
/// as they would with a device. One that stands in for a device that could not be used says why.
/// </summary>
public sealed class NullAudioSink(string? reason = null) : IAudioSink
{
    private const int BlockFrames = 1024;

    private readonly FrameBudget _budget = new();
    private readonly float[] _block = new float[BlockFrames * SoftwareMixer.Channels];

    /// <summary>Why no device plays the sound, or null when none was asked for.</summary>
    public string? Reason { get; } = reason;

    public void Pump(SoftwareMixer mixer, double elapsedSeconds)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        for (var frames = _budget.Take(elapsedSeconds); frames > 0; frames -= BlockFrames)
        {
            mixer.Render(_block.AsSpan(0, Math.Min(frames, BlockFrames) * SoftwareMixer.Channels));
        }
    }
}
