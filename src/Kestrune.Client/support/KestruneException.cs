namespace Kestrune.Support;

/// <summary>The program's exception for failed client-side checks and malformed or unexpected server answers.</summary>
public class KestruneException : ApplicationException
{
    public KestruneException(string message, bool autoClose, float delay)
        : this(message, string.Empty, autoClose, delay)
    {
    }

    public KestruneException(string message, string log, bool autoClose, float delay)
        : base(message + "/" + log)
    {
        this.log = log ?? string.Empty;
        this.autoClose = autoClose;
        this.delay = delay;
    }

    public virtual bool autoClose { get; }

    public virtual string log { get; }

    public virtual float delay { get; }
}
