namespace Kestrune.Engine.Audio;

/// <summary>
/// Output to nothing: mixes in real time and drops the samples, so sources still advance, end and loop
/// as they would with a device.
/// </summary>
public sealed class NullAudioSink : IAudioSink
{
    private const int BlockFrames = 1024;

    private readonly FrameBudget _budget = new();
    private readonly float[] _block = new float[BlockFrames * SoftwareMixer.Channels];

    public void Pump(SoftwareMixer mixer, double elapsedSeconds)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        for (var frames = _budget.Take(elapsedSeconds); frames > 0; frames -= BlockFrames)
        {
            mixer.Render(_block.AsSpan(0, Math.Min(frames, BlockFrames) * SoftwareMixer.Channels));
        }
    }
}
