/*
 * Keeps the state of one download, which moves only through Progress, Succeed, Fail and Dispose,
 * so the code polling it sees exactly the state it was given.
 */
using Kestrune.Engine.Bundles;

namespace Kestrune.Client.Tests.Assets;

/// <summary>A download the test moves by hand: progress, success with a bundle, or failure with a status line.</summary>
internal sealed class FakeBundleDownload : IBundleDownload
{
    public FakeBundleDownload(string url, BundleHash hash, uint crc, bool cached)
    {
        Url = url;
        Hash = hash;
        Crc = crc;
        Cached = cached;
    }

    public string Url { get; }

    public BundleHash Hash { get; }

    public uint Crc { get; }

    public bool Cached { get; }

    public bool IsDone { get; private set; }

    public float Progress { get; set; }

    public string? Error { get; private set; }

    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();

    public Bundle? Bundle { get; private set; }

    public bool Disposed { get; private set; }

    /// <summary>
    /// A null bundle gives a download that is done without an error and yet has nothing to deliver.
    /// </summary>
    public void Succeed(Bundle? bundle)
    {
        Progress = 1f;
        Bundle = bundle;
        IsDone = true;
    }

    /// <summary>
    /// Progress stays where it was, and a null status leaves the headers empty, as when no response
    /// came.
    /// </summary>
    public void Fail(string error, string? status)
    {
        Error = error;
        ResponseHeaders = status is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["STATUS"] = status };
        IsDone = true;
    }

    /// <summary>
    /// Only recorded, so that a test can check that the owner let go of the download.
    /// </summary>
    public void Dispose() => Disposed = true;
}
