/*
 * Checks what the capture sink of an AudioWorld keeps of the mixed output. A test plays sources
 * built by Signal or AudioClip, pulls a set number of frames through the software mixer, then
 * reads the capture back overall, per group or as a WAV file. Frames exist only once pulled, so
 * the pulls must come before the reads, and their sizes fix which source positions are expected.
 */
using Kestrune.Engine.Audio;
using Kestrune.Engine.Tests.Persistence;

namespace Kestrune.Engine.Tests.Audio;

public class CaptureAudioSinkTests
{
    [Fact]
    public void OnlyTheLatestFramesAreKeptInOrderOverall()
    {
        using var world = new AudioWorld(captureFrames: 1000);
        world.Source(Signal.RampClip(48_000), "Music").Play();

        world.Capture.Pull(world.Audio.SoftwareMixer, 700);
        // This pull alone is longer than the 1000 frames kept, so it has to push out the whole
        // first pull and its own start.
        world.Capture.Pull(world.Audio.SoftwareMixer, 1800);
        var recent = Signal.Channel(world.Capture.Recent(5000), 0);
        var group = Signal.Channel(world.Capture.Recent(world.Group("Music"), 3), 0);

        Assert.Equal(2500, world.Capture.CapturedFrames);
        Assert.Equal(1000, recent.Length);
        // 700 + 1800 = 2500 frames were pulled and 1000 are kept, so the oldest kept is frame
        // 1500. The ramp's value at frame i is i / 48000, which tells the frames apart.
        Assert.Equal(Enumerable.Range(1500, 1000).Select(i => (float)i / 48_000), recent);
        Assert.Equal([2497f / 48_000, 2498f / 48_000, 2499f / 48_000], group);
    }

    [Fact]
    public void AGroupThatStartsLateReadsSilenceBeforeIt()
    {
        using var world = new AudioWorld();
        // These 100 frames pass before the Voice source plays, so asking its group for 200 must
        // fill the first half with zeros.
        world.Pull(100);
        world.Source(AudioClip.Create("dc", Enumerable.Repeat(0.5f, 1000).ToArray(), 1, SoftwareMixer.SampleRate), "Voice").Play();
        world.Pull(100);

        var voice = Signal.Channel(world.Capture.Recent(world.Group("Voice"), 200), 0);

        Assert.All(voice[..100], s => Assert.Equal(0f, s));
        Assert.All(voice[100..], s => Assert.Equal(0.5f, s));
    }

    [Theory]
    [InlineData(WavSampleFormat.Float32, 0.0)]
    [InlineData(WavSampleFormat.Pcm16, 1.0 / 32768)]
    public void TheKeptOutputIsWrittenAsAWavFileThatReadsBack(WavSampleFormat format, double tolerance)
    {
        using var folder = new TempDir();
        using var world = new AudioWorld();
        world.Source(Signal.SineClip(440, amplitude: 0.8f)).Play();
        var mixed = world.Pull(4800);
        var path = folder.Combine("out.wav");

        world.Capture.WriteWav(path, format);
        world.Capture.WriteWav(folder.Combine("tail.wav"), format, frames: 10);

        var written = AudioClip.LoadFile(path);
        var samples = new float[mixed.Length];
        written.GetData(samples, 0);
        Assert.Equal((2, SoftwareMixer.SampleRate, 4800), (written.Channels, written.Frequency, written.Samples));
        // Float32 must match exactly; Pcm16 may be off by one 16-bit step, 1 / 32768.
        Assert.All(Enumerable.Range(0, mixed.Length), i => Assert.Equal(mixed[i], samples[i], tolerance));
        Assert.Equal(10, AudioClip.LoadFile(folder.Combine("tail.wav")).Samples);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void ClearForgetsEverything()
    {
        using var world = new AudioWorld();
        world.Source(Signal.SineClip(440)).Play();
        world.Pull(100);

        world.Capture.Clear();

        Assert.Equal(0, world.Capture.CapturedFrames);
        Assert.Empty(world.Capture.Recent(100));
        Assert.Empty(world.Capture.Recent(world.Group("Effects"), 100));
    }
}
