namespace Kestrune.GameData;

/// <summary>
/// What the player's record asks of the game above its floor: who is signed in, the indicator shown while an
/// answer is awaited, and the story index kept beside the story tree. The features register the game's own in
/// the running engine.
/// </summary>
public interface IPlayerSession
{
    /// <summary>The signed-in user's id, 0 when nobody is signed in.</summary>
    int SignedInUserId { get; }

    /// <summary>The player's user id at the reward-video ad service, sent with tutorial reports; empty without one.</summary>
    string RewardAdUserId { get; }

    /// <summary>Shows (true) or hides (false) the communication indicator with a black background.</summary>
    void ShowCommunicating(bool shown);

    /// <summary>Hands a freshly loaded story to the index, which then recomputes every part.</summary>
    void InitializeStoryIndex(Player.Story story);

    /// <summary>The local expedition restarted: the index drops the expedition's parts.</summary>
    void ClearExpeditionParts();

    /// <summary>An expedition answer's level: the index takes the node in place of the one the story answer gave.</summary>
    void UpdateExpeditionPart(Player.Part part);
}
