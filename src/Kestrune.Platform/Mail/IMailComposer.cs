namespace Kestrune.Platform.Mail;

/// <summary>The device's mail program, opened with a prepared "mailto:" address.</summary>
public interface IMailComposer
{
    /// <summary>Opens a mail from a "mailto:" URL; none when the URL is not one.</summary>
    ComposedMail? Compose(string mailtoUrl);

    IReadOnlyList<ComposedMail> Composed { get; }
}
