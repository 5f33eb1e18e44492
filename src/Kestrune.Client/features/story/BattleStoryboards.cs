using Kestrune.Battle;

namespace Kestrune.Features.Story;

/// <summary>The skit of a battle's episode, loaded as an episode skit and tagged with the episode.</summary>
public sealed class BattleStoryboards : IBattleStoryboardLoader
{
    /// <summary>The pieces a battle plays on the field, in the order they are looked for.</summary>
    private static readonly StoryCommands.DialogueType[] BattlePieces =
        [StoryCommands.DialogueType.InBattleStart, StoryCommands.DialogueType.InBattleEnd, StoryCommands.DialogueType.InBattlePerformance];

    public void LoadStoryboard(int skitId, int masterStoryEpisodeId, Action<object?, bool> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        StoryboardUtility.LoadStoryboard(skitId, StoryboardUtility.StoryType.Episode, collection =>
        {
            if (collection is null)
            {
                onLoaded(null, false);
                return;
            }

            collection.masterStoryEpisodeId = masterStoryEpisodeId;
            onLoaded(collection, Array.Exists(BattlePieces, collection.ContainsDialogue));
        });
    }
}
