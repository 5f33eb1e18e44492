namespace Kestrune.Engine.Animation;

/// <summary>Report of a state's clip ending, whichever way it ended.</summary>
public readonly record struct ClipEnd(string State, AnimationClip? Clip, ClipEndReason Reason);
