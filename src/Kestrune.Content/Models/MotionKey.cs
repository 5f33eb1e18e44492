namespace Kestrune.Content.Models;

/// <summary>A pose reached at a time of a motion, in seconds from its start.</summary>
public sealed record MotionKey(float Time, Pose Pose);
