using System.Text.Json.Nodes;
using Kestrune.Content;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;

namespace Kestrune.Client.Tests.Features.Story;

/// <summary>The repository's skits: every one the tutorial steps and the story episodes name is there and playable.</summary>
public sealed class RepositorySkitsTests
{
    private static readonly string Content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;

    public static TheoryData<int> TutorialStepSkits => [5, 6, 7, 8, 9, 10, 11, 12, 13, 15, 16, 17, 18, 19, Tutorial1600Event.GENERIC_SKIT_ID];

    public static TheoryData<int> EpisodeSkits
    {
        get
        {
            var ids = new TheoryData<int>();
            var rows = JsonNode.Parse(File.ReadAllText(Path.Combine(Content, "master", "StoryEpisode.json")))!.AsArray();
            foreach (var id in rows.Select(r => (int)r!["episodeSkitId"]!).Where(id => id != 0).Distinct())
            {
                ids.Add(id);
            }

            return ids;
        }
    }

    private static StoryCollection Read(string type, int skitId)
    {
        var path = Path.Combine(Content, "storyboard", type, skitId + ".json");
        Assert.True(File.Exists(path), path + " is missing");
        var skit = StoryCollection.Parse(File.ReadAllText(path), out var error);
        Assert.True(skit is not null, path + ": " + error);
        Assert.Equal(skitId, skit!.skitId);
        return skit;
    }

    [Theory]
    [MemberData(nameof(TutorialStepSkits))]
    public void EachTutorialStepsSkitHasAGenericPiece(int skitId) =>
        Assert.True(Read("generic", skitId).ContainsDialogue(StoryCommands.DialogueType.Generic));

    [Theory]
    [MemberData(nameof(EpisodeSkits))]
    public void EachEpisodesSkitIsThereWithAPieceOfAMomentOfItsBattle(int skitId)
    {
        var skit = Read("episode", skitId);

        Assert.Contains(skit.pieces, p => p.dialogueType is >= (int)StoryCommands.DialogueType.Episode and <= (int)StoryCommands.DialogueType.InBattleEnd);
    }

    // Each tutorial battle's lines sit at the moment that plays them: the first battle's guide at its start, the
    // second battle's opening lines in the piece its giant's arrival film plays, and nothing of them in what the win
    // film and the board after the win play.
    [Theory]
    [InlineData(110001, new[] { StoryCommands.DialogueType.InBattleStart }, "The first wave is broken")]
    [InlineData(110002, new[] { StoryCommands.DialogueType.InBattlePerformance }, "The giant has fallen")]
    public void TheTutorialBattlesSkitsPlayEachLineAtItsOwnMoment(int skitId, StoryCommands.DialogueType[] duringTheBattle, string afterTheWin)
    {
        var skit = Read("episode", skitId);
        Assert.All(duringTheBattle, t => Assert.True(skit.ContainsDialogue(t), skitId + " has no piece " + t));
        var before = duringTheBattle.SelectMany(t => skit.GetPiece(t)!.frames).Select(f => f.text).ToList();
        var after = new[] { StoryCommands.DialogueType.InBattleEnd, StoryCommands.DialogueType.AfterBattle }
            .SelectMany(t => skit.GetPiece(t)?.frames ?? []).Select(f => f.text).ToList();

        Assert.StartsWith(afterTheWin, skit.GetPiece(StoryCommands.DialogueType.AfterBattle)?.frames[0].text, StringComparison.Ordinal);
        Assert.Empty(after.Intersect(before));
        Assert.All(skit.pieces, p => Assert.Contains(p.dialogueType, duringTheBattle.Select(t => (int)t).Append((int)StoryCommands.DialogueType.AfterBattle)));
    }
}
