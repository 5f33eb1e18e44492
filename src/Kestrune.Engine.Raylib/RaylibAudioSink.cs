using Kestrune.Engine.Audio;
using Kestrune.Engine.Logging;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// Sends the mix to the audio device through one Raylib audio stream (48 kHz, stereo, 32-bit float). Each
/// <see cref="Pump"/> refills the stream's processed half-buffer on the calling (main) thread; no native
/// callback ever calls into managed code. Make it with <see cref="Open"/>, which falls back to a
/// <see cref="NullAudioSink"/> when there is no device.
/// </summary>
public sealed class RaylibAudioSink : IAudioSink, IDisposable
{
    /// <summary>Frames per half of the stream's double buffer: about 43 ms, enough for frames down to ~25 fps.</summary>
    public const int BufferFrames = 2048;

    private readonly float[] _buffer = new float[BufferFrames * SoftwareMixer.Channels];
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioSink(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    /// <summary>
    /// The device sink, or a silent one saying why (<see cref="NullAudioSink.Reason"/>) when there is no device
    /// (<see cref="SoundDeviceProbe"/>) or it cannot be opened: whoever plays through it tells the player, once.
    /// </summary>
    public static IAudioSink Open()
    {
        if (!SoundDeviceProbe.HasDevice())
        {
            return new NullAudioSink("no sound device; sound is off");
        }

        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            return new NullAudioSink("no audio device; sound stays silent");
        }

        Rl.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Rl.LoadAudioStream(SoftwareMixer.SampleRate, 32, SoftwareMixer.Channels);
        Rl.SetAudioStreamBufferSizeDefault(0);
        if (!Rl.IsAudioStreamValid(stream))
        {
            Rl.CloseAudioDevice();
            return new NullAudioSink("the audio device refused a stream; sound stays silent");
        }

        Rl.PlayAudioStream(stream);
        return new RaylibAudioSink(stream);
    }

    public unsafe void Pump(SoftwareMixer mixer, double elapsedSeconds)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        // The device, not the frame time, sets the pace: refill each half-buffer it has finished playing.
        // At most both halves per frame, so a refused update cannot spin forever.
        for (var half = 0; half < 2 && _open && Rl.IsAudioStreamProcessed(_stream); half++)
        {
            mixer.Render(_buffer);
            fixed (float* samples = _buffer)
            {
                Rl.UpdateAudioStream(_stream, samples, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        Rl.StopAudioStream(_stream);
        Rl.UnloadAudioStream(_stream);
        _stream = default;
        Rl.CloseAudioDevice();
    }
}
