namespace Kestrune.Engine.Bundles;

/// <summary>
/// One download of a bundle, polled on the main thread. The response headers carry the status line under
/// "STATUS" (for example "HTTP/1.1 404 Not Found"). Disposing aborts a running download.
/// </summary>
public interface IBundleDownload : IDisposable
{
    string Url { get; }

    bool IsDone { get; }

    /// <summary>0 to 1 by bytes received of the announced length.</summary>
    float Progress { get; }

    /// <summary>Why it failed; none while running and after success.</summary>
    string? Error { get; }

    IReadOnlyDictionary<string, string> ResponseHeaders { get; }

    /// <summary>The opened bundle once done without error.</summary>
    Bundle? Bundle { get; }
}
