using Kestrune.Engine.Logging;

namespace Kestrune.Platform.WebView;

/// <summary>
/// The desktop's web view: it has no browser engine, so it records what it was asked to show and logs it; the
/// game draws the address in its own panel.
/// </summary>
public sealed class LocalWebView : IWebView
{
    private readonly List<string> history = new();

    public string Url { get; private set; } = string.Empty;

    public bool Visible { get; set; }

    public IReadOnlyList<string> History => history;

    public static bool IsAllowed(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    public bool Load(string url)
    {
        if (!IsAllowed(url))
        {
            EngineLog.Warning("WebView", "refused a page that is not https: " + url);
            return false;
        }

        Url = url;
        history.Add("load " + url);
        EngineLog.Info("WebView", "page: " + url);
        return true;
    }

    public void EvaluateJS(string script)
    {
        ArgumentNullException.ThrowIfNull(script);
        history.Add("eval " + script);
        EngineLog.Info("WebView", "script of " + script.Length + " characters");
    }

    public void Reload()
    {
        if (Url.Length > 0)
        {
            history.Add("load " + Url);
        }
    }
}
