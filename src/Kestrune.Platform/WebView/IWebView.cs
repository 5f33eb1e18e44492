namespace Kestrune.Platform.WebView;

/// <summary>
/// A host web view: one page at a time, laid over the game. It exists from <see cref="Init"/> until
/// <see cref="Destroy"/>, and reports to the receiver given to <see cref="Init"/>.
/// </summary>
public interface IWebView
{
    /// <summary>The address last loaded; empty before any.</summary>
    string Url { get; }

    bool Visible { get; }

    /// <summary>Every page load and script handed over, in order, as "load " or "eval " followed by the text.</summary>
    IReadOnlyList<string> History { get; }

    /// <summary>The page shown, once loaded and parsed; null before, after a failure and for a script page.</summary>
    WebPage? Page { get; }

    bool CanGoBack { get; }

    bool CanGoForward { get; }

    bool IsDestroyed { get; }

    void Init(string objectName, bool transparent, IWebViewReceiver receiver);

    /// <summary>Loads a page; only https, or http to this machine, is accepted. "javascript:" addresses are scripts.</summary>
    bool Load(string url);

    void LoadHTML(string html, string baseUrl);

    void EvaluateJS(string script);

    void SetMargins(int left, int top, int right, int bottom);

    void SetVisibility(bool visible);

    void GoBack();

    void GoForward();

    void Reload();

    /// <summary>The player taps a link of the shown page.</summary>
    void Follow(string target);

    /// <summary>
    /// Lets the local page at exactly <paramref name="url"/>, one the game wrote itself, send commands; other local
    /// pages still send none.
    /// </summary>
    void AllowCommandsFrom(string url);

    void Destroy();
}
