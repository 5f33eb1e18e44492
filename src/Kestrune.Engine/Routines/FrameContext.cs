namespace Kestrune.Engine.Routines;

/// <summary>The times a wait is checked against.</summary>
internal readonly record struct FrameContext(long FrameCount, double GameTime, double RealTime);
