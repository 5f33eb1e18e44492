using System.Text.Json;
using Kestrune.Desktop;

namespace Kestrune.Desktop.Tests;

public sealed class ContentBuildCacheTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kestrune-content-cache-" + Guid.NewGuid().ToString("N"));

    private string Content => Path.Combine(_root, "content");

    private string Data => Path.Combine(_root, "data");

    private string Output => Path.Combine(Data, ContentBuildCache.FolderName, ContentBuildCache.OutputName);

    public ContentBuildCacheTests()
    {
        Write("startup/assetinfo/ignore_all_download_list.json", """{"Prefixes": []}""");
    }

    [Fact]
    public void The_first_run_builds_the_output_and_the_next_reuses_it_while_nothing_changed()
    {
        var first = ContentBuildCache.Ensure(Data, Content);

        Assert.Equal(Output, first);
        Assert.True(File.Exists(Path.Combine(Output, "cdn", "3_5", "android", "AssetBundles", "assetinfo", "assetinfo.unity3d")));
        var marker = Path.Combine(Output, "marker");
        File.WriteAllText(marker, "kept");

        Assert.Equal(Output, ContentBuildCache.Ensure(Data, Content));
        Assert.True(File.Exists(marker));
    }

    [Theory]
    [InlineData("content")]
    [InlineData("tool")]
    [InlineData("catalogue")]
    public void A_changed_content_a_changed_tool_or_a_broken_catalogue_makes_the_output_stale(string change)
    {
        ContentBuildCache.Ensure(Data, Content);
        var before = HashInCatalog();
        var marker = Path.Combine(Output, "marker");
        File.WriteAllText(marker, "old build");
        switch (change)
        {
            case "content":
                Write("startup/assetinfo/ignore_all_download_list.json", """{"Prefixes": ["sounds/"]}""");
                break;
            case "tool":
                File.WriteAllText(Path.Combine(Output, ContentBuildCache.ToolStampName), "another tool");
                break;
            default:
                File.WriteAllText(Path.Combine(Output, "catalog.json"), "{");
                break;
        }

        Assert.Equal(Output, ContentBuildCache.Ensure(Data, Content));

        Assert.False(File.Exists(marker));
        Assert.Equal(change == "content", HashInCatalog() != before);
        Assert.Equal([ContentBuildCache.OutputName], Directory.GetFileSystemEntries(Path.Combine(Data, ContentBuildCache.FolderName)).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_build_keeps_the_previous_output_or_gives_none_and_leaves_no_half_build()
    {
        Write("models/models.json", "{"); // the models step cannot read it
        Assert.Null(ContentBuildCache.Ensure(Data, Content));

        File.Delete(Path.Combine(Content, "models", "models.json"));
        Assert.Equal(Output, ContentBuildCache.Ensure(Data, Content));
        var hash = HashInCatalog();
        Write("models/models.json", "{");

        Assert.Equal(Output, ContentBuildCache.Ensure(Data, Content));
        Assert.Equal(hash, HashInCatalog());
        Assert.Equal([ContentBuildCache.OutputName], Directory.GetFileSystemEntries(Path.Combine(Data, ContentBuildCache.FolderName)).Select(Path.GetFileName));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string HashInCatalog()
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Output, "catalog.json")));
        return json.RootElement.GetProperty("contentHash").GetString()!;
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
