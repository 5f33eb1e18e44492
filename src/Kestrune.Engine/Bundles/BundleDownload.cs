namespace Kestrune.Engine.Bundles;

/// <summary>A running or finished download of <see cref="BundleDownloader"/>; its result appears on the main thread.</summary>
public sealed class BundleDownload : IBundleDownload
{
    private readonly CancellationTokenSource _abort = new();
    private float _progress;

    internal BundleDownload(string url)
    {
        Url = url;
    }

    public string Url { get; }

    public bool IsDone { get; private set; }

    public float Progress => Volatile.Read(ref _progress);

    public string? Error { get; private set; }

    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();

    public Bundle? Bundle { get; private set; }

    internal CancellationToken Abort => _abort.Token;

    /// <summary>Aborts a running download; its token source ends when the result is handed over.</summary>
    public void Dispose()
    {
        if (!IsDone)
        {
            _abort.Cancel();
            return;
        }

        _abort.Dispose();
    }

    internal void SetProgress(float progress) => Volatile.Write(ref _progress, progress);

    internal void Finish(Bundle? bundle, string? error, IReadOnlyDictionary<string, string> headers)
    {
        if (IsDone)
        {
            return;
        }

        if (_abort.IsCancellationRequested && error is null)
        {
            // Aborted after the work was done: the bundle is not handed out.
            bundle?.Unload(false);
            bundle = null;
            error = "aborted";
        }

        Bundle = bundle;
        Error = error;
        ResponseHeaders = headers;
        IsDone = true;

        // The worker is past its last look at the token once it hands the result over.
        _abort.Dispose();
    }
}
