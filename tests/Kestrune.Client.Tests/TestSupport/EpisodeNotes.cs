using System.Text.Json;
using Kestrune.Content;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>The English notes of every episode in the game's content, for the rows that show them.</summary>
public static class EpisodeNotes
{
    public static List<string> OfTheGame()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        return JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "master", "Text.json"))).RootElement.EnumerateArray()
            .Where(r => r.GetProperty("id").GetString()!.StartsWith("story_episode_note_", StringComparison.Ordinal))
            .Select(r => r.GetProperty("english").GetString()!)
            .ToList();
    }
}
