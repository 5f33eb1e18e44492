using Kestrune.Engine.Core;
using Kestrune.Platform.WebView;

namespace Kestrune.Bindings;

/// <summary>
/// The game's side of a host web view: it makes the host view, forwards the calls to it and hands its messages
/// to the callbacks given to <see cref="Init"/>. Every call is skipped while there is no host view.
/// </summary>
public class WebViewObject : Component, IWebViewReceiver
{
    public Action<string>? onJS;
    public Action<string>? onError;
    public Action<string>? onLoaded;
    public bool visibility;
    public IWebView? webView;
    public bool mIsKeyboardVisible;

    /// <summary>Makes the host view; <paramref name="ua"/> and <paramref name="enableWKWebView"/> mean nothing on this platform.</summary>
    public void Init(Action<string>? cb = null, bool transparent = false, string ua = "", Action<string>? err = null, Action<string>? ld = null, bool enableWKWebView = false)
    {
        onJS = cb;
        onError = err;
        onLoaded = ld;
        // Local pages ("ext:" files) come only from this engine's own data folder.
        if (WebViewRegistry.LocalRoot.Length == 0 && Engine.Folders is not null)
        {
            WebViewRegistry.LocalRoot = Kestrune.Support.FileUtility.PersistentDataPath;
        }

        webView = WebViewRegistry.Create();
        webView.Init(SceneObject.Name, transparent, this);
    }

    public void LoadURL(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return;
        }

        webView?.Load(url);
    }

    public void LoadHTML(string? html, string? baseUrl)
    {
        if (string.IsNullOrEmpty(html) || string.IsNullOrEmpty(baseUrl))
        {
            return;
        }

        webView?.LoadHTML(html, baseUrl);
    }

    public void EvaluateJS(string js) => webView?.Load("javascript:" + js);

    public void SetMargins(int left, int top, int right, int bottom) => webView?.SetMargins(left, top, right, bottom);

    public void SetVisibility(bool v)
    {
        webView?.SetVisibility(v);
        visibility = v;
    }

    public bool GetVisibility() => visibility;

    public bool CanGoBack() => webView?.CanGoBack ?? false;

    public bool CanGoForward() => webView?.CanGoForward ?? false;

    public void GoBack() => webView?.GoBack();

    public void GoForward() => webView?.GoForward();

    public bool IsKeyboardVisible() => mIsKeyboardVisible;

    /// <summary>Places the view by its centre; the host places it by margins, so this does nothing here.</summary>
    public void SetCenterPositionWithScale(System.Numerics.Vector2 center, System.Numerics.Vector2 scale)
    {
    }

    public void CallFromJS(string message) => onJS?.Invoke(message);

    public void CallOnError(string error) => onError?.Invoke(error);

    public void CallOnLoaded(string url) => onLoaded?.Invoke(url);

    public void SetKeyboardVisible(string visible) => mIsKeyboardVisible = visible == "true";

    /// <summary>Destroys the host view; nothing when there is none.</summary>
    protected virtual void Teardown()
    {
        if (webView is null)
        {
            return;
        }

        webView.Destroy();
        webView = null;
    }

    protected override void OnDestroy()
    {
        Teardown();
        base.OnDestroy();
    }
}
