namespace Kestrune.Platform.WebView;

/// <summary>The in-game web page: one page at a time, loaded by address or built by a script.</summary>
public interface IWebView
{
    /// <summary>The address last loaded; empty before any.</summary>
    string Url { get; }

    bool Visible { get; set; }

    /// <summary>Every page load and script run, in order, as "load " or "eval " followed by the text.</summary>
    IReadOnlyList<string> History { get; }

    /// <summary>Loads a page; only https, or http to this machine, is accepted.</summary>
    bool Load(string url);

    void EvaluateJS(string script);

    void Reload();
}
