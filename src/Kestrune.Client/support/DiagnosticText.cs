namespace Kestrune.Support;

/// <summary>Texts from outside made fit for a log line.</summary>
public static class DiagnosticText
{
    /// <summary>
    /// Scheme, host, port and path of an absolute URL: user info, query and fragment may carry credentials or
    /// tokens and are left out. Anything that is not an absolute URL is not repeated.
    /// </summary>
    public static string Url(string? text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            return "(not a URL)";
        }

        return uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
    }
}
