/*
 * Checks that skill camera recipes become rig resource files with the right look angles and turns.
 * Recipe text is parsed by SkillCameraRigs into rigs, and a rig is written as controller JSON that
 * AnimationJson must read back. Two tests work on the real content folder and the others on small
 * inline values. The tests only read from disk, so a committed rig that has gone stale must be
 * written again with the tool.
 */
using System.Text;
using Kestrune.Content.Camera;
using Kestrune.Content.Tests.Models;
using Kestrune.Content.Tests.Pictures;
using Kestrune.Engine.Animation;

namespace Kestrune.Content.Tests.Camera;

public class SkillCameraRigTests
{
    [Fact]
    public void The_committed_rigs_are_exactly_what_the_tool_writes()
    {
        var expected = SkillCameraRigs.ResourceFiles(SkillCameraRigs.ReadFrom(BuiltModels.ContentDir()));
        var folder = Path.Combine(RepositoryPictures.ResDir(), "MapEngine");
        // Both sides are compared as ordered sequences, so ResourceFiles must give its keys in
        // ordinal order. A leftover committed file with no matching recipe fails here just as a
        // missing one does.
        var committed = Directory.EnumerateFiles(folder).Select(f => "MapEngine/" + Path.GetFileName(f)).Order(StringComparer.Ordinal);

        Assert.Equal(expected.Keys, committed);
        Assert.Contains("MapEngine/SkillCameraRig.json", expected.Keys);
        foreach (var (path, bytes) in expected)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(RepositoryPictures.ResDir(), path))), $"{path} differs; run builtin-camera again");
        }
    }

    /// <summary>
    /// Heading is measured from +Z towards +X, and a positive x angle looks down. From (0, 6, -5)
    /// to (0, 1, 0) the drop is 5 over a level distance of 5, which gives 45 with heading 0.
    /// </summary>
    public static TheoryData<double[], double, double> LookCases => new()
    {
        // from, expected downward angle, expected heading (to the origin raised by 1)
        { new[] { 0.0, 1.0, -5.0 }, 0.0, 0.0 },
        { new[] { 0.0, 1.0, 5.0 }, 0.0, 180.0 },
        { new[] { -5.0, 1.0, 0.0 }, 0.0, 90.0 },
        { new[] { 0.0, 6.0, -5.0 }, 45.0, 0.0 },
        { new[] { 0.0, -4.0, -5.0 }, -45.0, 0.0 },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void EachKeyLooksAtThePoint(double[] from, double x, double y)
    {
        var (ax, ay) = SkillCameraRigs.LookAngles(from, [0, 1, 0]);
        Assert.Equal(x, ax, 6);
        Assert.Equal(y, ay, 6);
    }

    [Fact]
    public void APathAroundTheBackTurnsTheShortWay_AndTheControllerReadsWithItsPlaySwitch()
    {
        // Behind the point from the left to the right: headings 150 and -150 are 60 degrees apart, not 300.
        var rig = SkillCameraRigs.Parse("""
            { "rigs": [ { "name": "Rig", "node": "Pivot/Cam", "lookAt": [0, 0, 0], "length": 2,
              "keys": [ { "t": 0, "at": [-2.887, 0, 5] }, { "t": 2, "at": [2.887, 0, 5] } ] } ] }
            """)[0];
        var controller = AnimationJson.ReadController(SkillCameraRigs.ControllerJson(rig));

        Assert.Equal(["Idle", "Path"], controller.States.Select(s => s.Name));
        Assert.Contains(controller.Parameters, p => p.Name == "play" && p.Type == AnimatorParameterType.Bool);
        var rotation = controller.States.Single(s => s.Name == "Path").Clip!.Tracks.OfType<CurveTrack>().Single(t => t.Property == "rotation");
        Assert.Equal(150f, rotation.Keys[0].Value.Y, 2);
        // The heading of -150 is stored one full turn higher, as 210, so interpolating from 150
        // passes through 180 instead of swinging round through 0.
        Assert.Equal(210f, rotation.Keys[1].Value.Y, 2);
        Assert.Equal("Pivot/Cam", rotation.Path);
    }

    public static TheoryData<string, string> BrokenCases => new()
    {
        { "a name with a slash", """{ "rigs": [ { "name": "../Rig", "node": "N", "lookAt": [0, 0, 0], "length": 1, "keys": [ { "t": 0, "at": [0, 0, 1] } ] } ] }""" },
        { "keys out of order", """{ "rigs": [ { "name": "Rig", "node": "N", "lookAt": [0, 0, 0], "length": 1, "keys": [ { "t": 1, "at": [0, 0, 1] }, { "t": 0, "at": [0, 0, 2] } ] } ] }""" },
        { "a point of two numbers", """{ "rigs": [ { "name": "Rig", "node": "N", "lookAt": [0, 0], "length": 1, "keys": [ { "t": 0, "at": [0, 0, 1] } ] } ] }""" },
        { "no rigs", """{ "cameras": [] }""" },
    };

    [Theory]
    [MemberData(nameof(BrokenCases))]
    public void ABrokenRecipeFailsNamingTheFile(string name, string json)
    {
        // Parse is given only text, yet its message must open with RecipePath, so that whoever
        // runs the tool knows which file to correct.
        var e = Assert.Throws<FormatException>(() => SkillCameraRigs.Parse(json));
        Assert.True(e.Message.StartsWith(SkillCameraRigs.RecipePath, StringComparison.Ordinal), $"{name}: {e.Message}");
    }

    [Fact]
    public void TheWrittenFileIsUtf8Json()
    {
        var files = SkillCameraRigs.ResourceFiles(SkillCameraRigs.ReadFrom(BuiltModels.ContentDir()));
        var text = Encoding.UTF8.GetString(files["MapEngine/SkillCameraRig.json"]);
        Assert.NotNull(AnimationJson.ReadController(text));
    }
}
