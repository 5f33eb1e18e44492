namespace Kestrune.Platform.WebView;

/// <summary>Where a host web view sends its messages; they arrive on the engine's main thread.</summary>
public interface IWebViewReceiver
{
    /// <summary>A page command message: the URL-escaped JSON array the page sent.</summary>
    void CallFromJS(string message);

    void CallOnError(string error);

    void CallOnLoaded(string url);

    void SetKeyboardVisible(string visible);
}
