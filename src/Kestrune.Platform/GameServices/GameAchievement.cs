namespace Kestrune.Platform.GameServices;

/// <summary>One achievement of the game-services platform and whether it is completed.</summary>
public sealed record GameAchievement(string Id, bool Completed);
