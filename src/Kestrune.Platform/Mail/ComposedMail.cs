namespace Kestrune.Platform.Mail;

/// <summary>A mail as the device's mail program would have opened it.</summary>
public sealed record ComposedMail(string To, string Subject, string Body, string Url);
