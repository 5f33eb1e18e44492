/*
 * Drives ContentBuildCache against a small content folder and a build folder, both under one
 * temporary root. Ensure returns the path of a build named after the content's hash, reusing,
 * rebuilding or falling back as the state on disk demands; Prune and Install are also called
 * directly. Most tests drop a marker file or compare folder names to tell a kept build from a new
 * one.
 */
using System.Globalization;
using System.Text.Json;
using Kestrune.Content;
using Kestrune.Desktop;

namespace Kestrune.Desktop.Tests;

public sealed class ContentBuildCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random suffix gives each case its own
    /// content and builds.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kestrune-content-cache-" + Guid.NewGuid().ToString("N"));

    public ContentBuildCacheTests()
    {
        Write("startup/assetinfo/ignore_all_download_list.json", """{"Prefixes": []}""");
    }

    private string Content => Path.Combine(_root, "content");

    private string Builds => Path.Combine(_root, "build");

    [Fact]
    public void The_first_run_builds_and_later_runs_reuse_the_build_while_nothing_changed()
    {
        var first = ContentBuildCache.Ensure(Builds, Content)!;

        Assert.Equal(Path.Combine(Builds, ContentBuildCache.KeyOf(ContentBuilder.ComputeContentHash(Content))), first);
        Assert.True(File.Exists(Path.Combine(first, "cdn", "3_5", "android", "AssetBundles", "assetinfo", "assetinfo.unity3d")));
        // The marker is no part of a build, so it survives only if the second Ensure leaves the
        // folder alone.
        var marker = Path.Combine(first, "marker");
        File.WriteAllText(marker, "kept");

        Assert.Equal(first, ContentBuildCache.Ensure(Builds, Content));
        Assert.True(File.Exists(marker));
        Assert.Equal([Path.GetFileName(first)], Folders());
    }

    [Fact]
    public void A_content_change_gives_a_new_build_beside_the_previous_one_and_older_unused_ones_go()
    {
        var first = ContentBuildCache.Ensure(Builds, Content)!;
        Write("startup/assetinfo/ignore_all_download_list.json", """{"Prefixes": ["sounds/"]}""");
        var second = ContentBuildCache.Ensure(Builds, Content)!;
        // Ageing the first build by two hours takes it past the one-hour grace. When the third is
        // made, the second is the newest other build and stays, while the first has no claim left.
        Directory.SetLastWriteTimeUtc(first, DateTime.UtcNow.AddHours(-2));
        Write("startup/assetinfo/ignore_all_download_list.json", """{"Prefixes": ["stages/"]}""");
        var third = ContentBuildCache.Ensure(Builds, Content)!;

        Assert.NotEqual(first, second);
        Assert.NotEqual(second, third);
        // The catalogue inside each build must record its own content hash, not just sit in a
        // differently named folder.
        Assert.NotEqual(HashIn(second), HashIn(third));
        Assert.Equal(new[] { Path.GetFileName(second), Path.GetFileName(third) }.Order(), Folders().Order());
    }

    [Theory]
    [InlineData("0.2 0.5 2 9", "0.2 0.5")] // the newest other, and another used within the hour
    [InlineData("3 9", "3")] // the newest other, though unused for hours
    [InlineData("", "")]
    public void Pruning_keeps_the_current_build_the_newest_other_and_any_used_within_the_hour(string othersHoursAgo, string keptHoursAgo)
    {
        var now = DateTime.UtcNow;
        // The current build is five hours old, so only its being current can save it.
        MakeFolder("current", now.AddHours(-5));
        foreach (var hours in othersHoursAgo.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The name carries the age: "0.2" becomes folder b0.2, written twelve minutes before
            // now. With 0.2, 0.5, 2 and 9, the first two stay and b2 and b9 go.
            MakeFolder("b" + hours, now.AddHours(-double.Parse(hours, CultureInfo.InvariantCulture)));
        }

        // Unfinished builds are judged by age alone: the two-hour-old one is removed, while the
        // fresh one may belong to another run still working.
        MakeFolder("building-old", now.AddHours(-2));
        MakeFolder("building-new", now);

        ContentBuildCache.Prune(Builds, Path.Combine(Builds, "current"), now);

        var kept = keptHoursAgo.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h => "b" + h);
        Assert.Equal(kept.Append("building-new").Append("current").Order(), Folders().Order());
    }

    [Fact]
    public void A_build_another_run_put_in_place_first_stays_and_the_late_one_goes()
    {
        var served = ContentBuildCache.Ensure(Builds, Content)!;
        var marker = Path.Combine(served, "marker");
        File.WriteAllText(marker, "served");
        var late = Path.Combine(Builds, "building-late");
        Directory.CreateDirectory(late);

        // The target already holds a complete build for this hash, so Install returns false and
        // removes the late folder instead of replacing the one in use.
        Assert.False(ContentBuildCache.Install(late, served, ContentBuilder.ComputeContentHash(Content)));

        Assert.True(File.Exists(marker));
        Assert.False(Directory.Exists(late));
    }

    [Theory]
    [InlineData("stamp")]
    [InlineData("catalogue")]
    public void A_build_without_its_tool_stamp_or_with_a_broken_catalogue_is_made_again(string damage)
    {
        // The folder name depends on the content hash alone, so the rebuild lands on the same path
        // and only the marker's absence shows that it was made again.
        var build = ContentBuildCache.Ensure(Builds, Content)!;
        var marker = Path.Combine(build, "marker");
        File.WriteAllText(marker, "interrupted");
        if (damage == "stamp")
        {
            File.Delete(Path.Combine(build, ContentBuildCache.ToolStampName));
        }
        else
        {
            // A lone brace leaves the file present but unreadable, so a mere existence check would
            // not be enough.
            File.WriteAllText(Path.Combine(build, "catalog.json"), "{");
        }

        Assert.Equal(build, ContentBuildCache.Ensure(Builds, Content));

        Assert.False(File.Exists(marker));
        Assert.True(ContentBuildCache.IsComplete(build, ContentBuilder.ComputeContentHash(Content)));
    }

    [Fact]
    public void A_failed_build_falls_back_to_the_latest_build_or_to_none_and_leaves_no_half_build()
    {
        // No earlier build exists yet, so there is nothing to fall back on and Ensure gives null.
        Write("models/models.json", "{"); // the models step cannot read it
        Assert.Null(ContentBuildCache.Ensure(Builds, Content));

        File.Delete(Path.Combine(Content, "models", "models.json"));
        var good = ContentBuildCache.Ensure(Builds, Content);
        // The same breakage again, now with a good build on disk: Ensure returns that one, and the
        // single folder left shows that the failed attempt was cleared away.
        Write("models/models.json", "{");

        Assert.Equal(good, ContentBuildCache.Ensure(Builds, Content));
        Assert.Equal([Path.GetFileName(good)], Folders());
    }

    public void Dispose()
    {
        // Clean-up is best effort: a missing root or a file still in use raises an IOException,
        // which must not fail a finished test.
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string HashIn(string build)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(build, "catalog.json")));
        return json.RootElement.GetProperty("contentHash").GetString()!;
    }

    private void MakeFolder(string name, DateTime writtenUtc)
    {
        var path = Path.Combine(Builds, name);
        Directory.CreateDirectory(path);
        // The time is set after the folder exists, since creating it stamps it with the present.
        Directory.SetLastWriteTimeUtc(path, writtenUtc);
    }

    private IEnumerable<string> Folders() => Directory.GetDirectories(Builds).Select(d => Path.GetFileName(d)!);

    private void Write(string relative, string text)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
