using Kestrune.Engine.Core;

namespace Kestrune.Platform.WebView;

/// <summary>The web view of the running engine: a local one made on first use; the program or a test puts its own in place.</summary>
public static class WebViewRegistry
{
    public static IWebView Current
    {
        get => GameEngine.Current.Services.GetOrCreate<IWebView>(static () => new LocalWebView());
        set => GameEngine.Current.Services.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }
}
