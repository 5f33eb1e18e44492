namespace Kestrune.Features.Quest;

/// <summary>What a view runs around a detail screen it opens: before it shows and after it closes.</summary>
public sealed record QuestMapDetailHooks(Action Opened, Action Closed);
