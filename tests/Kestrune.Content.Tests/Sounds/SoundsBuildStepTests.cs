/*
 * Checks the synthesised sounds from recipe to bundle. Render turns one recipe into WAV bytes and
 * a JSON parameter, and most tests call it directly and inspect either part. The others compare
 * the client's committed sounds with freshly rendered ones, feed broken lists to a build, and open
 * the packed bundles. Peak and Pcm give the tests raw samples to measure.
 */
using System.Text;
using Kestrune.Content.Packing;
using Kestrune.Content.Sounds;
using Kestrune.Content.Tests.Models;
using Kestrune.Content.Tests.Packing;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Bundles;

namespace Kestrune.Content.Tests.Sounds;

public sealed class SoundsBuildStepTests
{
    /// <summary>
    /// Read on first use, so tests that never touch the repository's recipe list don't depend on it
    /// being readable.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<SoundRecipe>> Recipes = new(() => SoundsBuildStep.ReadRecipes(BuiltModels.ContentDir()));

    [Fact]
    public void The_committed_builtin_sounds_are_exactly_what_the_synthesiser_writes()
    {
        var resDir = Path.Combine(RepositoryLocator.FindRepositoryRoot(AppContext.BaseDirectory)!, "src", "Kestrune.Client", "res");
        var expected = BuiltinSounds.Files(Recipes.Value);
        // Paths are made relative to the res folder with forward slashes to match the keys of the
        // expected files. The mixer file is left out because the synthesiser doesn't write it. The
        // ordinal sort matters, as the comparison below is ordered and needs both sides in the
        // same order.
        var committed = Directory.EnumerateFiles(Path.Combine(resDir, "Sounds"), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(resDir, f).Replace('\\', '/'))
            .Where(f => f != "Sounds/KestruneAudioMixer.json")
            .Order(StringComparer.Ordinal);

        // Comparing the names first catches missing and surplus files, so the loop below can read
        // each expected path without meeting an absent file.
        Assert.Equal(expected.Keys, committed);
        foreach (var (path, bytes) in expected)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(resDir, path))), $"{path} differs; run builtin-sounds again");
        }
    }

    [Theory]
    [InlineData("bgm_home", SoundKind.Music)]
    [InlineData("se_common_ok", SoundKind.Tone)]
    [InlineData("se_common_ok", SoundKind.Chord)]
    [InlineData("me_battle_start_normal", SoundKind.Jingle)]
    [InlineData("voice_battle_cha_101_001_win", SoundKind.Voice)]
    public void A_sound_is_the_same_every_time_and_differs_from_its_neighbours(string name, SoundKind kind)
    {
        var first = SoundsBuildStep.Render(new SoundRecipe(name, kind));
        var again = SoundsBuildStep.Render(new SoundRecipe(name, kind));
        // Only the name differs, so the name itself must influence the waveform. Without that, all
        // sounds of one kind would be alike.
        var other = SoundsBuildStep.Render(new SoundRecipe(name + "2", kind));

        Assert.Equal(first.Wav, again.Wav);
        Assert.Equal(first.Parameter, again.Parameter);
        Assert.NotEqual(first.Wav, other.Wav);
    }

    [Theory]
    [InlineData(SoundKind.Tone, 0.05, 0.4)]
    [InlineData(SoundKind.Chord, 0.4, 1.0)]
    [InlineData(SoundKind.Jingle, 1.5, 2.5)]
    [InlineData(SoundKind.Voice, 0.3, 1.3)]
    public void Each_kind_is_an_audible_wav_of_its_length(SoundKind kind, double shortest, double longest)
    {
        // Length and loudness may vary with the name, so three names are tried against the same
        // bounds.
        foreach (var name in new[] { "se_home_a", "se_home_b", "se_home_c" })
        {
            var clip = AudioClip.Decode(SoundsBuildStep.Render(new SoundRecipe(name, kind)).Wav, name);
            Assert.Equal(1, clip.Channels);
            Assert.InRange(clip.Length, shortest, longest);
            Assert.InRange(Peak(clip), 0.3f, 0.75f);
        }
    }

    [Fact]
    public void Music_has_its_loop_marks_inside_the_clip_with_a_tail_that_repeats_the_loops_start()
    {
        var (wav, parameter) = SoundsBuildStep.Render(new SoundRecipe("bgm_home", SoundKind.Music, Bars: 3));
        using var json = System.Text.Json.JsonDocument.Parse(parameter);
        var start = json.RootElement.GetProperty("loopStartTimeSamples").GetInt32();
        var end = json.RootElement.GetProperty("loopEndTimeSamples").GetInt32();
        var samples = Pcm(wav);

        Assert.Equal(0, json.RootElement.GetProperty("category").GetInt32());
        // The loop is three times as long as the lead-in, matching Bars: 3, so the lead-in lasts
        // one bar. With a lead-in of s samples, the loop runs from s to 4s and the clip ends at
        // 5s.
        Assert.Equal(end - start, 3 * start);
        Assert.Equal(end + start, samples.Length);
        // The bar after the loop's end must equal the loop's first bar, sample for sample: s to 2s
        // against 4s to 5s. A player that overruns the end mark before jumping back then still
        // plays the right notes.
        Assert.Equal(samples[start..end][..start], samples[end..]);
    }

    [Theory]
    [InlineData("se_home_gacha_first", 3, 3, 2, 10)]
    [InlineData("voice_home_cha_101_001_gacha", 4, 3, 1, 5)]
    [InlineData("voice_battle_cha_101_001_win", 5, 2, 1, 5)]
    [InlineData("voice_battle_str_001_001_dead", 2, 2, 1, 5)]
    [InlineData("me_battle_result_lose", 1, 2, 1, 0)]
    [InlineData("bgm_battle_boss", 0, 0, 1, 0)]
    public void A_parameter_takes_its_category_and_use_case_from_the_name(string name, int category, int useCase, int maxNumber, int priority)
    {
        // Each row is rendered as a Tone, even the voice and music names, so the expected numbers
        // can come only from the name.
        using var json = System.Text.Json.JsonDocument.Parse(SoundsBuildStep.Render(new SoundRecipe(name, SoundKind.Tone)).Parameter);
        var root = json.RootElement;

        Assert.Equal(
            (category, useCase, maxNumber, priority),
            (root.GetProperty("category").GetInt32(), root.GetProperty("useCase").GetInt32(), root.GetProperty("maxNumber").GetInt32(), root.GetProperty("priority").GetInt32()));
    }

    [Fact]
    public void Recipe_overrides_reach_the_parameter()
    {
        var text = Encoding.UTF8.GetString(SoundsBuildStep.Render(new SoundRecipe("se_home_x", SoundKind.Tone, MaxNumber: 4, SameSoundMode: 1, Priority: 3, Delay: 0.25f, RandomPitch: true)).Parameter);

        // The fragments include the spacing and the trailing comma, so this also pins the JSON
        // layout and the decimal point in 0.25, whatever the machine's culture.
        Assert.All(["\"maxNumber\": 4,", "\"sameSoundMode\": 1,", "\"priority\": 3,", "\"delay\": 0.25,", "\"isRandomPitch\": true,"], f => Assert.Contains(f, text));
    }

    /// <summary>
    /// The rows cover a duplicate, an unknown prefix, an upper-case letter, an unknown kind and a
    /// missing list. The unknown kind is matched by the file's path alone, not by a particular
    /// wording.
    /// </summary>
    [Theory]
    [InlineData("""{"sounds": [{"name": "se_home_a"}, {"name": "se_home_a"}]}""", "listed twice")]
    [InlineData("""{"sounds": [{"name": "sfx_home_a"}]}""", "is not a sound name")]
    [InlineData("""{"sounds": [{"name": "se_Home_a"}]}""", "is not a sound name")]
    [InlineData("""{"sounds": [{"name": "se_home_a", "kind": "noise"}]}""", "sounds/sounds.json")]
    [InlineData("""{"list": []}""", "no \"sounds\" list")]
    public void A_malformed_sound_list_fails_the_build(string json, string message)
    {
        using var content = new TempDir();
        content.Write("sounds/sounds.json", json);
        using var output = new TempDir();

        var result = new ContentBuilder([new SoundsBuildStep()]).Build(content.Path, output.Path);

        Assert.False(result.Succeeded);
        Assert.Contains(result.Errors, e => e.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Sound_bundles_hold_each_sound_and_its_parameter_under_their_asset_names()
    {
        var bundles = PackedContent.Bundles();
        var home = Bundle.Open(bundles["sounds/se/home.unity3d"], "sounds/se/home.unity3d");

        Assert.Contains("se_home_gacha_first", home.AssetNames);
        Assert.Contains("se_home_gacha_first_param", home.AssetNames);
        // The sound and its parameter sit side by side in one bundle, told apart by the "_param"
        // suffix, and must load as different asset types.
        Assert.IsType<BundleAudio>(home.LoadAsset("se_home_gacha_first"));
        Assert.IsType<BundleText>(home.LoadAsset("se_home_gacha_first_param"));
        Assert.Contains("sounds/bgm_home.unity3d", bundles.Keys);
        Assert.Contains("sounds/home_sty_001_068.unity3d", bundles.Keys);
        Assert.Contains("sounds/se/battle/scene_appear_gorilla.unity3d", bundles.Keys);
        Assert.Contains("sounds/voice/battle.unity3d", bundles.Keys);
        Assert.DoesNotContain("sounds/se/common.unity3d", bundles.Keys);
        Assert.DoesNotContain("sounds/bgm_op.unity3d", bundles.Keys);
    }

    private static float Peak(AudioClip clip)
    {
        // Samples counts per channel, so the buffer needs Samples times Channels entries to take
        // the whole clip.
        var samples = new float[clip.Samples * clip.Channels];
        Assert.True(clip.GetData(samples, 0));
        return samples.Max(Math.Abs);
    }

    private static short[] Pcm(byte[] wav)
    {
        // Skips a 44-byte WAV header and reads the rest as 16-bit samples, two bytes each. An
        // extra chunk before the data would shift the samples and break the loop comparison.
        var samples = new short[(wav.Length - 44) / 2];
        // BlockCopy counts in bytes, hence the doubled length, and keeps the byte order as it is,
        // which suits little-endian machines.
        Buffer.BlockCopy(wav, 44, samples, 0, samples.Length * 2);
        return samples;
    }
}
