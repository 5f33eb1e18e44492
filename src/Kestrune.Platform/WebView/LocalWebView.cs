using System.Net.Http.Headers;
using System.Text;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Http;
using Kestrune.Engine.Logging;

namespace Kestrune.Platform.WebView;

/// <summary>
/// The desktop's web view. There is no browser engine: it fetches a page, parses it into lines of text, images
/// and links, and the game draws them. Nothing of a page runs; scripts handed to it are recorded and logged.
/// Links within the page's origin are followed; command links are passed on only from pages under the web root,
/// so neither another site nor another part of the game's own site can drive the game. Local files load only
/// from inside the folder given for them, and send commands only when the game named the very page as its own.
/// </summary>
public sealed class LocalWebView : IWebView
{
    public const int MaxPageBytes = 1 << 20;
    public const int MaxImageBytes = 2 << 20;
    public const int MaxImages = 16;
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private static readonly Lazy<HttpClient> SharedHttp = new(() => new HttpClient(
        new SocketsHttpHandler { AllowAutoRedirect = false, UseProxy = false }) { Timeout = Timeout });

    private readonly List<string> history = new();
    private readonly List<string> visited = new();
    private readonly HashSet<string> commandPages = new(StringComparer.Ordinal);
    private readonly HttpClient http;
    private readonly Action<Action> post;
    private readonly Func<IDisposable?> beginWork;
    private readonly Uri? webRoot;
    private readonly string? localRoot;
    private IWebViewReceiver? receiver;
    private int place = -1;
    private int generation;

    /// <param name="dispatcher">The main thread of the engine the view serves; fetched pages are handed over there.</param>
    /// <param name="webRoot">The root of the game's pages; only pages under it may send commands.</param>
    /// <param name="http">The client pages are fetched with; a shared one without redirects by default.</param>
    /// <param name="localRoot">The folder whose files may be shown as pages; none when not given.</param>
    public LocalWebView(MainThreadDispatcher dispatcher, string? webRoot = null, HttpClient? http = null, string? localRoot = null)
        : this(webRoot, http, localRoot, (dispatcher ?? throw new ArgumentNullException(nameof(dispatcher))).Post, dispatcher.BeginWork)
    {
    }

    /// <param name="webRoot">The root of the game's pages; only pages under it may send commands.</param>
    /// <param name="post">Where fetched pages are handed over.</param>
    /// <param name="http">The client pages are fetched with; a shared one without redirects by default.</param>
    /// <param name="localRoot">The folder whose files may be shown as pages; none when not given.</param>
    public LocalWebView(string? webRoot, Action<Action> post, HttpClient? http = null, string? localRoot = null)
        : this(webRoot, http, localRoot, post ?? throw new ArgumentNullException(nameof(post)), static () => null)
    {
    }

    private LocalWebView(string? webRoot, HttpClient? http, string? localRoot, Action<Action> post, Func<IDisposable?> beginWork)
    {
        this.http = http ?? SharedHttp.Value;
        this.webRoot = Uri.TryCreate(webRoot, UriKind.Absolute, out var root) && TransportPolicy.IsAllowed(root) ? root : null;
        this.localRoot = string.IsNullOrEmpty(localRoot) ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(localRoot));
        this.post = post;
        this.beginWork = beginWork;
    }

    public string Url { get; private set; } = string.Empty;

    public bool Visible { get; private set; }

    public IReadOnlyList<string> History => history;

    public WebPage? Page { get; private set; }

    public bool CanGoBack => place > 0;

    public bool CanGoForward => place >= 0 && place < visited.Count - 1;

    public bool IsDestroyed { get; private set; }

    public static bool IsAllowed(string? url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) && TransportPolicy.IsAllowed(uri);

    /// <summary>Whether a page at <paramref name="address"/> may send commands: of the web root's origin, and its path at or below the root's.</summary>
    public bool IsUnderWebRoot(Uri address)
    {
        if (webRoot is null || !address.IsAbsoluteUri || WebOrigin.Of(address) != WebOrigin.Of(webRoot))
        {
            return false;
        }

        var root = webRoot.AbsolutePath.TrimEnd('/');
        var path = address.AbsolutePath;
        return root.Length == 0 || path == root || path.StartsWith(root + "/", StringComparison.Ordinal);
    }

    /// <summary>The full path of a file address inside the local folder, or null.</summary>
    public string? LocalFile(string url)
    {
        if (localRoot is null || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsFile || !string.IsNullOrEmpty(uri.Host))
        {
            return null;
        }

        var full = Path.GetFullPath(uri.LocalPath);
        return full.StartsWith(localRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public void Init(string objectName, bool transparent, IWebViewReceiver receiver)
    {
        this.receiver = receiver ?? throw new ArgumentNullException(nameof(receiver));
        IsDestroyed = false;
    }

    public bool Load(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return false;
        }

        if (url.StartsWith("javascript:", StringComparison.OrdinalIgnoreCase))
        {
            EvaluateJS(url["javascript:".Length..]);
            return true;
        }

        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            if (LocalFile(url) is not { } file)
            {
                EngineLog.Warning("WebView", "refused a local page outside the game's data folder: " + url);
                return false;
            }

            history.Add("load " + url);
            ShowFile(url, file);
            return true;
        }

        if (!IsAllowed(url))
        {
            EngineLog.Warning("WebView", "refused a page that is not https: " + url);
            return false;
        }

        history.Add("load " + url);
        visited.RemoveRange(place + 1, visited.Count - place - 1);
        visited.Add(url);
        place = visited.Count - 1;
        Navigate(url);
        return true;
    }

    public void LoadHTML(string html, string baseUrl)
    {
        if (string.IsNullOrEmpty(html) || !Uri.TryCreate(baseUrl, UriKind.Absolute, out var address))
        {
            return;
        }

        history.Add("html " + baseUrl);
        generation++;
        Url = baseUrl;
        Page = WebPageParser.Parse(html, address);
        receiver?.CallOnLoaded(baseUrl);
    }

    public void EvaluateJS(string script)
    {
        ArgumentNullException.ThrowIfNull(script);
        history.Add("eval " + script);
        EngineLog.Info("WebView", "a script of " + script.Length + " characters was not run: this web view runs no scripts");
    }

    public void SetMargins(int left, int top, int right, int bottom)
    {
    }

    public void SetVisibility(bool visible) => Visible = visible;

    public void GoBack()
    {
        if (CanGoBack)
        {
            place--;
            history.Add("load " + visited[place]);
            Navigate(visited[place]);
        }
    }

    public void GoForward()
    {
        if (CanGoForward)
        {
            place++;
            history.Add("load " + visited[place]);
            Navigate(visited[place]);
        }
    }

    public void Reload()
    {
        if (Url.Length > 0 && !IsDestroyed)
        {
            history.Add("load " + Url);
            if (LocalFile(Url) is { } file)
            {
                ShowFile(Url, file);
            }
            else
            {
                Navigate(Url);
            }
        }
    }

    public void Follow(string target)
    {
        if (Page is not { } page || string.IsNullOrEmpty(target) || IsDestroyed)
        {
            return;
        }

        if (target.StartsWith(WebPageParser.CommandScheme, StringComparison.OrdinalIgnoreCase))
        {
            if (!IsUnderWebRoot(page.Address) && !(page.Address.IsFile && commandPages.Contains(page.Address.AbsoluteUri)))
            {
                EngineLog.Warning("WebView", "ignored a page command from " + page.Address + ", which is not under the game's web root");
                return;
            }

            receiver?.CallFromJS(target[WebPageParser.CommandScheme.Length..]);
            return;
        }

        if (!Uri.TryCreate(target, UriKind.Absolute, out var uri) || WebOrigin.Of(uri) != page.Origin)
        {
            EngineLog.Warning("WebView", "did not follow a link that leaves the page's origin: " + target);
            return;
        }

        Load(uri.AbsoluteUri);
    }

    public void AllowCommandsFrom(string url)
    {
        if (LocalFile(url) is not null)
        {
            commandPages.Add(new Uri(url).AbsoluteUri);
        }
    }

    public void Destroy()
    {
        IsDestroyed = true;
        Visible = false;
        generation++;
        Page = null;
        receiver = null;
    }

    // A file of the data folder is read at once; a file that is too large or unreadable is an error like a failed fetch.
    private void ShowFile(string url, string file)
    {
        generation++;
        Url = url;
        Page = null;
        try
        {
            var info = new FileInfo(file);
            if (info.Length > MaxPageBytes)
            {
                throw new InvalidDataException("more than " + MaxPageBytes + " bytes");
            }

            Page = WebPageParser.Parse(File.ReadAllText(file, Encoding.UTF8), new Uri(url));
            receiver?.CallOnLoaded(url);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineLog.Warning("WebView", "the page " + url + " did not load: " + e.Message);
            receiver?.CallOnError(e.Message);
        }
    }

    private void Navigate(string url)
    {
        Url = url;
        Page = null;
        var mine = ++generation;
        var address = new Uri(url);
        var work = beginWork();
        _ = Task.Run(async () =>
        {
            WebPage? page = null;
            string? error = null;
            try
            {
                page = await FetchPage(address).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidDataException or IOException)
            {
                error = e.Message;
            }

            post(() =>
            {
                if (mine != generation || IsDestroyed)
                {
                    return;
                }

                if (page is null)
                {
                    EngineLog.Warning("WebView", "the page " + url + " did not load: " + error);
                    receiver?.CallOnError(error ?? "the page did not load");
                    return;
                }

                Page = page;
                receiver?.CallOnLoaded(url);
            });
            work?.Dispose();
        });
    }

    private async Task<WebPage> FetchPage(Uri address)
    {
        var (bytes, type) = await Fetch(address, MaxPageBytes).ConfigureAwait(false);
        if (type?.MediaType is { } media && media != "text/html" && media != "text/plain")
        {
            throw new InvalidDataException("the page is " + media + ", not a web page");
        }

        var encoding = Encoding.UTF8;
        if (type?.CharSet is { Length: > 0 } charset)
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
            }
        }

        var page = WebPageParser.Parse(encoding.GetString(bytes), address);
        var images = page.Blocks
            .Where(b => b.Kind == WebBlockKind.Image && b.Target is not null)
            .Select(b => new Uri(b.Target!))
            .Where(u => WebOrigin.Same(u, address))
            .Distinct()
            .Take(MaxImages);
        foreach (var image in images)
        {
            try
            {
                var (data, imageType) = await Fetch(image, MaxImageBytes).ConfigureAwait(false);
                if (imageType?.MediaType == "image/png")
                {
                    page.Images[image] = data;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidDataException or IOException)
            {
                EngineLog.Warning("WebView", "an image of the page did not load: " + image + " " + e.Message);
            }
        }

        return page;
    }

    private async Task<(byte[] Bytes, MediaTypeHeaderValue? Type)> Fetch(Uri address, int limit)
    {
        using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            throw new HttpRequestException("HTTP " + (int)response.StatusCode);
        }

        if (response.Content.Headers.ContentLength > limit)
        {
            throw new InvalidDataException("more than " + limit + " bytes");
        }

        await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int read;
        while ((read = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit)
            {
                throw new InvalidDataException("more than " + limit + " bytes");
            }

            buffer.Write(chunk, 0, read);
        }

        return (buffer.ToArray(), response.Content.Headers.ContentType);
    }
}
