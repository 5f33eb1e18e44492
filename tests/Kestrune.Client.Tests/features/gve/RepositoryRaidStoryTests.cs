using System.Text.Json.Nodes;
using Kestrune.Content;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Gve;

/// <summary>The repository's raid story rows against the episodes they open.</summary>
public sealed class RepositoryRaidStoryTests
{
    private static readonly string Content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;

    // The server finishes an episode only once the one it follows is cleared: a row that opens it sooner lets a
    // player watch it for nothing.
    [Fact]
    public void EachRaidStoryEpisodeOpensOnlyOnceTheEpisodeItFollowsIsCleared()
    {
        var follows = Table("StoryEpisode").ToDictionary(r => (int)r["id"]!, r => (int?)r["from"] ?? 0);
        var rows = Table("EventGveStory");
        Assert.NotEmpty(rows);

        foreach (var row in rows)
        {
            var episode = (int)row["masterStoryEpisodeId"]!;
            if (follows.GetValueOrDefault(episode) is not (> 0 and var before))
            {
                continue;
            }

            var cleared = Enumerable.Range(1, 3).Any(n =>
                (int)row["targetType" + n]! == (int)EventGveStory.TargetType.EpisodeCleared && (int)row["targetValue" + n + "1"]! == before);
            Assert.True(cleared, $"raid story row {row["id"]} opens episode {episode} before {before} is cleared");
        }
    }

    private static List<JsonObject> Table(string name) =>
        [.. JsonNode.Parse(File.ReadAllText(Path.Combine(Content, "master", name + ".json")))!.AsArray().Select(r => r!.AsObject())];
}
