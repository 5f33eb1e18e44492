/*
 * Takes the place of a browser view in tests: calls that act on it are written to one list as
 * text, and no page is loaded. Two counters imitate a browser's history, so the back and forward
 * answers follow from the loads and moves made so far.
 */
using Kestrune.Platform.WebView;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>A host view that records every call made on it.</summary>
internal sealed class RecordingWebView : IWebView
{
    public List<string> Calls { get; } = new();

    public IWebViewReceiver? Receiver { get; private set; }

    public string Url => string.Empty;

    public bool Visible { get; private set; }

    /// <summary>
    /// The same list as Calls, so it holds calls of every kind and keeps growing after it is handed
    /// out.
    /// </summary>
    public IReadOnlyList<string> History => Calls;

    public WebPage? Page => null;

    // Back and forward walk the pages loaded, as a browser's history does.
    private int loaded;
    /// <summary>
    /// Counts from 1 for the first page loaded; 0 means nothing has been loaded yet.
    /// </summary>
    private int place;

    public bool CanGoBack => place > 1;

    public bool CanGoForward => place < loaded;

    public bool IsDestroyed { get; private set; }

    public void Init(string objectName, bool transparent, IWebViewReceiver receiver)
    {
        Receiver = receiver;
        Calls.Add($"Init {objectName} {transparent}");
    }

    public bool Load(string url)
    {
        Calls.Add("Load " + url);
        // A load drops the pages ahead: after three loads and one step back (place 2, loaded 3),
        // the next load sets both to 3 and CanGoForward turns false.
        loaded = ++place;
        return true;
    }

    public void LoadHTML(string html, string baseUrl) => Calls.Add("LoadHTML " + baseUrl);

    public void EvaluateJS(string script) => Calls.Add("EvaluateJS " + script);

    public void SetMargins(int left, int top, int right, int bottom) => Calls.Add($"SetMargins {left} {top} {right} {bottom}");

    public void SetVisibility(bool visible)
    {
        Visible = visible;
        Calls.Add("SetVisibility " + visible);
    }

    public void GoBack()
    {
        Calls.Add("GoBack");
        place = Math.Max(1, place - 1);
    }

    public void GoForward()
    {
        Calls.Add("GoForward");
        // Capped at the newest page, so going forward from there is logged but moves nothing.
        place = Math.Min(loaded, place + 1);
    }

    public void Reload() => Calls.Add("Reload");

    public void Follow(string target) => Calls.Add("Follow " + target);

    public void AllowCommandsFrom(string url) => Calls.Add("AllowCommandsFrom " + url);

    public void Destroy()
    {
        IsDestroyed = true;
        Calls.Add("Destroy");
    }
}
