/*
 * Checks when a clip loads its samples from its bundle and when it drops them. AddBundleSound
 * builds a WAV in memory, wraps it in a clip whose reader counts its calls, and puts clip and
 * parameter where the engine looks for them. The tests then play, step and stop sounds through the
 * engine, and compare HasAudioData and the count in reads with what is still playing.
 */
using System.Text;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Bundles;
using Kestrune.Protocol;
using Kestrune.Sound;
using Category = Kestrune.Sound.SoundParameter.Category;

namespace Kestrune.Client.Tests.Sound;

/// <summary>
/// Sounds whose clips read their samples from their bundle when played: none held while nothing plays them,
/// read again for the next play, and kept while any channel (a fading one included) still plays them.
/// </summary>
public sealed class SoundClipDataTests : IDisposable
{
    private readonly SoundWorld world = new();
    /// <summary>
    /// Calls of each clip's reader by sound name; a second play that reads afresh shows as 2.
    /// </summary>
    private readonly Dictionary<string, int> reads = new(StringComparer.Ordinal);

    public void Dispose() => world.Dispose();

    private KestruneSoundEngine Engine => world.Sound;

    [Fact]
    public void AnEffectHoldsNoSamplesUntilPlayedLetsThemGoWhenItEndsAndReadsThemAgainForTheNextPlay()
    {
        var clip = AddBundleSound("se_home_clip", SoundWorld.Param(Category.SE), seconds: 0.1);
        Assert.False(clip.HasAudioData);

        var first = Engine.Play("se_home_clip", false, 0.5f);
        world.Step();
        Assert.True(world.Channel(first).IsPlaying);
        Assert.True(clip.HasAudioData);
        Assert.Equal(1, reads["se_home_clip"]);

        // The clip lasts 0.1 s, about six steps, so twelve more are enough for it to end and be
        // cleaned up.
        world.Step(12);
        Assert.False(Engine.IsPlayingSoundId(first));
        Assert.False(clip.HasAudioData);

        var second = Engine.Play("se_home_clip", false, 0.5f);
        world.Step();
        Assert.True(world.Channel(second).IsPlaying);
        Assert.Equal(2, reads["se_home_clip"]);
    }

    [Fact]
    public void ACopyStoppedKeepsTheSamplesWhileAnotherCopyStillPlaysThem()
    {
        // A limit of two lets both copies play at once; they share this one clip and its samples.
        var clip = AddBundleSound("se_home_twice", SoundWorld.Param(Category.SE, maxNumber: 2), seconds: 5);
        var first = Engine.Play("se_home_twice", false, 0.5f);
        world.Step();
        var second = Engine.Play("se_home_twice", false, 0.5f);
        world.Step();
        var other = world.Channel(second);

        Engine.Stop(first, false, 0f);
        world.Step();

        Assert.True(clip.HasAudioData);
        Assert.True(other.IsPlaying);
        // Stopping the last copy without a fade drops the samples within the call, with no further
        // step needed.
        Engine.Stop(second, false, 0f);
        Assert.False(clip.HasAudioData);
    }

    [Fact]
    public void MusicLeftForAnotherKeepsItsSamplesThroughItsFadeAndLetsThemGoAfter()
    {
        var one = AddBundleSound("bgm_home_one", SoundWorld.Param(Category.BGM), seconds: 10);
        var two = AddBundleSound("bgm_home_two", SoundWorld.Param(Category.BGM), seconds: 10);
        var first = Engine.Play("bgm_home_one", false, 0.5f);
        world.Step();
        var fadingChannel = world.Channel(first);

        Engine.Play("bgm_home_two", true, 0.5f);
        // Ten steps are a sixth of a second, still inside the fade, so both pieces must hold their
        // samples. The 30 steps further down carry it past its end.
        world.Step(10);

        Assert.Equal(("bgm_home_two", "bgm_home_one"), (Engine.currentBGM, Engine.currentFadeBGM));
        Assert.True(fadingChannel.IsPlaying);
        Assert.True(one.HasAudioData);
        Assert.True(two.HasAudioData);

        world.Step(30);
        Assert.Null(Engine.currentFadeBGM);
        Assert.False(one.HasAudioData);
        Assert.True(two.HasAudioData);
    }

    /// <summary>A sound in its bundle as the bundle gives it: a clip that reads its WAV bytes from there when played, counted.</summary>
    private AudioClip AddBundleSound(string name, SoundParameter param, double seconds)
    {
        var wav = MonoWav16((int)(seconds * SoundWorld.Rate), level: 8192);
        // The entry must exist before the reader runs, since incrementing a missing key throws.
        reads[name] = 0;
        var clip = AudioClip.Decode(wav, name, () =>
        {
            reads[name]++;
            return wav;
        });
        var bundle = SoundUtility.GetAssetBundleName(name);
        world.Assets.Put(bundle, new BundleAudio(name, clip));
        // The engine finds a sound's rules under its name plus "_param" in the same bundle, as
        // JSON text.
        world.Assets.Put(bundle, new BundleText(name + "_param", Encoding.UTF8.GetBytes(WireJson.Write(param)), true));
        return clip;
    }

    /// <summary>A mono 16-bit WAV of one level throughout, written field by field.</summary>
    private static byte[] MonoWav16(int frames, short level)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        writer.Write(36 + (frames * 2));
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((ushort)1);
        writer.Write((ushort)1);
        writer.Write(SoundWorld.Rate);
        writer.Write(SoundWorld.Rate * 2);
        writer.Write((ushort)2);
        writer.Write((ushort)16);
        writer.Write("data"u8);
        writer.Write(frames * 2);
        for (var i = 0; i < frames; i++)
        {
            writer.Write(level);
        }

        writer.Flush();
        return stream.ToArray();
    }
}
