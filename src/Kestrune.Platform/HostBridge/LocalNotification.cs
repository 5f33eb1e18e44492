namespace Kestrune.Platform.HostBridge;

/// <summary>A notification handed to the host: id, texts and the Unix time (seconds) it is due.</summary>
public sealed record LocalNotification(int Id, string Title, string Message, long FireAtUnixSeconds);
