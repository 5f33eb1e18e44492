/*
 * Splits a "mailto:" URL into recipient, subject and body and keeps the result in a list guarded
 * by a lock. Compose does the whole job and Composed returns a copy of what it recorded.
 */
using System.Web;
using Kestrune.Engine.Logging;

namespace Kestrune.Platform.Mail;

/// <summary>
/// The desktop stand-in of the mail program: the mail is decoded from its address, shown in the log and recorded;
/// nothing is ever sent.
/// </summary>
public sealed class LocalMailComposer : IMailComposer
{
    private const string Scheme = "mailto:";

    private readonly object _gate = new();
    private readonly List<ComposedMail> _composed = new();

    public IReadOnlyList<ComposedMail> Composed
    {
        get
        {
            lock (_gate)
            {
                return _composed.ToArray();
            }
        }
    }

    public ComposedMail? Compose(string mailtoUrl)
    {
        ArgumentNullException.ThrowIfNull(mailtoUrl);
        if (!mailtoUrl.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
        {
            EngineLog.Warning("Mail", "not a mail address; nothing composed");
            return null;
        }

        // The recipient ends at the first question mark and the rest is read as a query.
        // "mailto:crew?subject=Hi%20all" gives To "crew", Subject "Hi all" and an empty Body;
        // without a question mark all of it is the recipient.
        var rest = mailtoUrl[Scheme.Length..];
        var question = rest.IndexOf('?', StringComparison.Ordinal);
        var to = Uri.UnescapeDataString(question < 0 ? rest : rest[..question]);
        var fields = HttpUtility.ParseQueryString(question < 0 ? string.Empty : rest[(question + 1)..]);
        var mail = new ComposedMail(to, fields["subject"] ?? string.Empty, fields["body"] ?? string.Empty, mailtoUrl);
        lock (_gate)
        {
            _composed.Add(mail);
        }

        EngineLog.Info("Mail", $"mail to {mail.To} composed, not sent; subject: {mail.Subject}");
        return mail;
    }
}
