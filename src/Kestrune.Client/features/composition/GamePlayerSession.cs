using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Shell;

namespace Kestrune.Features.Composition;

/// <summary>The player session of the running game: the root's signed-in user and the story index of this engine.</summary>
public sealed class GamePlayerSession : IPlayerSession
{
    public int SignedInUserId => KestruneMain.Instance?.UserId ?? 0;

    // No reward-video ad binding is connected, so tutorial reports carry no ad id.
    public string RewardAdUserId => string.Empty;

    // The game shows no indicator of its own for these waits.
    public void ShowCommunicating(bool shown)
    {
    }

    public void InitializeStoryIndex(Player.Story story)
    {
        StoryUtility.Instance.Initialize(story);
        StoryUtility.Instance.UpdatePartStatus();
    }

    public void ClearExpeditionParts() => StoryUtility.Instance.ClearExpeditionParts();

    public void UpdateExpeditionPart(Player.Part part)
    {
        StoryUtility.Instance.ReplacePart(part);
        StoryUtility.Instance.UpdateExpeditionPart(part);
    }
}
