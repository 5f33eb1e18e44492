/*
 * Checks how an audio mixer is read from JSON and how its group levels become gains. Several tests
 * parse the shared Chain text, which needs no disk, while two go through AudioMixer.Load and a
 * resource root. Levels are set through exposed parameter names, and the outcome is read back from
 * the parameters or from groups found by name. Tests on Chain parse it anew, so levels set in one
 * do not reach another.
 */
using Kestrune.Engine.Audio;
using Kestrune.Engine.Files;
using Kestrune.Engine.Tests.Persistence;

namespace Kestrune.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Config carries an unknown key that the reader must skip, Quiet has a level below the floor
    /// and no parameter, and Other has no level, so it stands at 0 dB. The names, their order and
    /// the -6 are repeated in the expectations below.
    /// </summary>
    private const string Chain = """
        {
          "name": "Chain",
          "root": { "name": "Master", "parameter": "MasterVolume", "children": [
            { "name": "Config", "volume": -6, "parameter": "ConfigVolume", "unknownKey": [1, 2], "children": [
              { "name": "Leaf", "parameter": "LeafVolume" },
              { "name": "Quiet", "volume": -100 } ] },
            { "name": "Other" } ] }
        }
        """;

    [Fact]
    public void BuiltInMixerHasItsGroupsAndParametersAtUnity()
    {
        var mixer = AudioMixer.Load(BuiltinResources.Default, AudioMixer.DefaultResourcePath);

        Assert.NotNull(mixer);
        Assert.Equal(["Master", "Master/Music", "Master/Effects", "Master/Voice"], mixer.Groups.Select(g => g.Path));
        Assert.Equal(["EffectsVolume", "MasterVolume", "MusicVolume", "VoiceVolume"], mixer.ParameterNames.Order(StringComparer.Ordinal));
        Assert.All(mixer.Groups, g => Assert.Equal(1f, g.Gain));
    }

    [Fact]
    public void ReadsTheTreeWithDefaultsAndClampsLevels()
    {
        var mixer = AudioMixer.Parse(Chain);

        Assert.Equal("Chain", mixer.Name);
        Assert.Equal(["Master", "Master/Config", "Master/Config/Leaf", "Master/Config/Quiet", "Master/Other"], mixer.Groups.Select(g => g.Path));
        Assert.Same(mixer.Root, mixer.FindGroup("Config")!.Parent);
        Assert.True(mixer.GetFloat("ConfigVolume", out var config));
        Assert.Equal(-6f, config);
        // The file's -100 is raised to the floor, and a level at the floor gives a gain of exactly
        // 0 rather than a tiny remainder.
        Assert.Equal(Decibels.Silence, mixer.FindGroup("Quiet")!.VolumeDb);
        Assert.Equal(0f, mixer.FindGroup("Quiet")!.Gain);
    }

    /// <summary>
    /// Gains multiply down the tree, which equals adding decibels: -3, -3 and -14 make -20 dB, or
    /// 10^(-20/20) = 0.1. The last row differs: -80 dB counts as zero gain, so 20 dB on Leaf cannot
    /// lift it, where a plain sum of -60 dB would give 0.001.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1.0)]
    [InlineData(-20f, 0f, 0f, 0.1)]
    [InlineData(-10f, -10f, 0f, 0.1)]
    [InlineData(0f, -6f, 6f, 1.0)]
    [InlineData(6f, 0f, 0f, 1.9952623)]
    [InlineData(-3f, -3f, -14f, 0.1)]
    [InlineData(0f, 20f, 20f, 100.0)]
    [InlineData(0f, -80f, 20f, 0.0)]
    public void GainOfAGroupIsItsLevelTimesItsParentsGain(float masterDb, float configDb, float leafDb, double expectedGain)
    {
        var mixer = AudioMixer.Parse(Chain);
        mixer.SetFloat("MasterVolume", masterDb);
        mixer.SetFloat("ConfigVolume", configDb);
        mixer.SetFloat("LeafVolume", leafDb);

        Assert.Equal(expectedGain, mixer.FindGroup("Leaf")!.Gain, 5);
        Assert.Equal(Decibels.ToGain(masterDb), mixer.FindGroup("Other")!.Gain, 5);
    }

    [Fact]
    public void ParametersAreClampedClearedAndUnknownNamesRefused()
    {
        var mixer = AudioMixer.Parse(Chain);

        Assert.True(mixer.SetFloat("ConfigVolume", 45f));
        mixer.GetFloat("ConfigVolume", out var high);
        Assert.True(mixer.SetFloat("LeafVolume", -500f));
        mixer.GetFloat("LeafVolume", out var low);
        Assert.True(mixer.ClearFloat("ConfigVolume"));
        mixer.GetFloat("ConfigVolume", out var cleared);

        Assert.Equal(Decibels.Maximum, high);
        Assert.Equal(Decibels.Silence, low);
        // Clearing drops the override and returns to the level from the file, not to 0 dB.
        Assert.Equal(-6f, cleared);
        Assert.False(mixer.SetFloat("Volume", 0f));
        // Parameter names are case-sensitive, and a failed read leaves 0 in the out value.
        Assert.False(mixer.GetFloat("configvolume", out var missing));
        Assert.Equal(0f, missing);
        Assert.False(mixer.ClearFloat("Nope"));
        Assert.Throws<ArgumentException>(() => mixer.SetFloat("LeafVolume", float.NaN));
    }

    [Fact]
    public void MatchingGroupsAreFoundByPathIgnoringCase()
    {
        var mixer = AudioMixer.Parse(Chain);

        Assert.Equal(mixer.Groups, mixer.FindMatchingGroups("Master"));
        // A match brings the groups below it, and case is ignored here, unlike in FindGroup, which
        // returns null for "leaf".
        Assert.Equal(["Config", "Leaf", "Quiet"], mixer.FindMatchingGroups("master/config").Select(g => g.Name));
        Assert.Empty(mixer.FindMatchingGroups("Music"));
        Assert.Null(mixer.FindGroup("leaf"));
    }

    /// <summary>
    /// The reason is matched as a fragment, so the wording around it may change. The last row shows
    /// that a parameter name must be unique across the tree, even between a parent and its child.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[]", "not Object")]
    [InlineData("""{ "name": "x" }""", "no \"root\"")]
    [InlineData("""{ "root": { "volume": 0 } }""", "no \"name\"")]
    [InlineData("""{ "root": { "name": 5 } }""", "not String")]
    [InlineData("""{ "root": { "name": "a/b" } }""", "no '/'")]
    [InlineData("""{ "root": { "name": "M", "volume": "loud" } }""", "not Number")]
    [InlineData("""{ "root": { "name": "M", "children": {} } }""", "not Array")]
    [InlineData("""{ "root": { "name": "M", "parameter": "P", "children": [ { "name": "C", "parameter": "P" } ] } }""", "taken")]
    public void MalformedFilesAreRefusedWithTheReason(string json, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioMixer.Parse(json, "test"));

        Assert.Contains("Mixer 'test'", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ResourcesAreLoadedByPathAndAMissingOneIsNull()
    {
        using var folder = new TempDir();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Sounds"));
        File.WriteAllText(Path.Combine(folder.Path, "Sounds", "Mix.json"), Chain);
        var resources = new BuiltinResources(folder.Path);

        // The path is given without its extension; the file on disk is Mix.json.
        Assert.Equal("Chain", AudioMixer.Load(resources, "Sounds/Mix")!.Name);
        Assert.Null(AudioMixer.Load(resources, "Sounds/Absent"));
    }
}
