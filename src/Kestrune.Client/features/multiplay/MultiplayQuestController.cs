namespace Kestrune.Features.Multiplay;

/// <summary>The multiplayer quests' rules. So far: which story-part types are multiplayer quests.</summary>
public static class MultiplayQuestController
{
    public static bool IsMultiplay(int storyPartType) => storyPartType is >= 16 and <= 23;
}
