using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;

namespace Kestrune.Platform.WebView;

/// <summary>
/// The running engine's web views: the web root whose pages may send commands, and the maker of host views
/// (the local stand-in unless the program or a test puts its own in place).
/// </summary>
public static class WebViewRegistry
{
    /// <summary>The root of the game's pages, from the start-up's answer; empty until then, and then no page may send commands.</summary>
    public static string WebRoot
    {
        get => State.WebRoot;
        set => State.WebRoot = value ?? string.Empty;
    }

    /// <summary>The folder whose files may be shown as pages (the game's persistent data); empty: no local pages.</summary>
    public static string LocalRoot
    {
        get => State.LocalRoot;
        set => State.LocalRoot = value ?? string.Empty;
    }

    /// <summary>The host view made last, or a new one when none was.</summary>
    public static IWebView Current
    {
        get => State.Last ??= Make();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            State.Factory = () => value;
            State.Last = value;
        }
    }

    /// <summary>Makes the host view of a web view component.</summary>
    public static IWebView Create() => State.Last = Make();

    private static IWebView Make() => State.Factory?.Invoke() ?? new LocalWebView(State.Dispatcher, WebRoot, localRoot: LocalRoot);

    private static RegistryState State
    {
        get
        {
            var engine = GameEngine.Current;
            return engine.Services.GetOrCreate(() => new RegistryState(engine.Dispatcher));
        }
    }

    private sealed class RegistryState(MainThreadDispatcher dispatcher)
    {
        public MainThreadDispatcher Dispatcher { get; } = dispatcher;

        public string WebRoot { get; set; } = string.Empty;

        public string LocalRoot { get; set; } = string.Empty;

        public Func<IWebView>? Factory { get; set; }

        public IWebView? Last { get; set; }
    }
}
