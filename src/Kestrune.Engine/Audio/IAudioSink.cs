namespace Kestrune.Engine.Audio;

/// <summary>
/// Where the mix goes. The engine's <see cref="AudioSystem"/> calls <see cref="Pump"/> once per frame on the
/// main thread; the sink pulls from the mixer as many frames as it needs, so nothing mixes on another thread.
/// </summary>
public interface IAudioSink
{
    /// <param name="mixer">The mixer to pull from.</param>
    /// <param name="elapsedSeconds">Real (unscaled) seconds since the previous frame.</param>
    void Pump(SoftwareMixer mixer, double elapsedSeconds);
}
