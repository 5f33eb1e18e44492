using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Platform.Mail;

/// <summary>
/// The mail program of the running engine: a local one made on first use; a test puts its own in place. Only the
/// inquiry mail asks for it, and nothing opens that yet.
/// </summary>
public static class MailComposerRegistry
{
    public static IMailComposer Current
    {
        get => GameEngine.Current.Services.GetOrCreate<IMailComposer>(static () => new LocalMailComposer());
        set => GameEngine.Current.Services.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }
}
