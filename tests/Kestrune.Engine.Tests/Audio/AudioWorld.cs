using Kestrune.Engine.Audio;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Audio;

/// <summary>A headless engine whose audio goes to a capture sink, with the built-in mixer loaded.</summary>
internal sealed class AudioWorld : IDisposable
{
    public AudioWorld(int captureFrames = 2 * SoftwareMixer.SampleRate)
    {
        World = new TestWorld();
        Audio = AudioSystem.For(World.Engine);
        Capture = new CaptureAudioSink(captureFrames);
        Audio.Sink = Capture;
        Mixer = Audio.LoadMixer() ?? throw new InvalidOperationException("the built-in mixer is missing");
    }

    public TestWorld World { get; }

    public AudioSystem Audio { get; }

    public CaptureAudioSink Capture { get; }

    public AudioMixer Mixer { get; }

    public AudioMixerGroup Group(string name) => Mixer.FindGroup(name) ?? throw new InvalidOperationException($"no group {name}");

    /// <summary>A source that does not play by itself, on a new scene object.</summary>
    public AudioSource Source(AudioClip? clip, string? group = "Effects", string name = "source")
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.OutputAudioMixerGroup = group is null ? null : Group(group);
        return source;
    }

    /// <summary>Mixes <paramref name="frames"/> frames and returns them, interleaved.</summary>
    public float[] Pull(int frames)
    {
        Capture.Pull(Audio.SoftwareMixer, frames);
        return Capture.Recent(frames);
    }

    public float[] PullLeft(int frames) => Signal.Channel(Pull(frames), 0);

    public void Dispose() => World.Dispose();
}
