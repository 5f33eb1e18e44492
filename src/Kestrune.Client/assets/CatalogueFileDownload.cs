using System.Collections;
using Kestrune.Engine.Bundles;
using Kestrune.Support;

namespace Kestrune.Assets;

/// <summary>
/// Fetches one catalogue file with the manager's time-out and retry limit: an attempt is given up after the
/// time-out without progress, and each failure costs one retry. The download counts as a pending load until it ends.
/// </summary>
internal sealed class CatalogueFileDownload
{
    private readonly Func<double> wallNow;
    private IDisposable? pending;

    /// <param name="wallNow">The reading of the engine's clock of waits on the outside, which the time-out runs on.</param>
    public CatalogueFileDownload(Func<double> wallNow)
    {
        this.wallNow = wallNow;
    }

    /// <summary>The running download, or the finished one until <see cref="End"/>.</summary>
    public IBundleDownload? Current { get; private set; }

    /// <summary>Why the last fetch gave up, ending with the URL; null after a success.</summary>
    public string? Error { get; private set; }

    /// <summary>Tries until one attempt succeeds or the retries are used up; <paramref name="report"/> sees the progress of every frame.</summary>
    public IEnumerator Fetch(string url, Func<IBundleDownload> start, Action<float> report)
    {
        Error = null;
        var remaining = AssetBundleManager.GetTimeoutRetryLimit();
        var message = string.Empty;
        while (true)
        {
            pending ??= PendingBundleLoads.Hold();
            var download = Current = start();
            var timeoutAt = double.MaxValue;
            var lastProgress = -1f;
            var failed = false;
            while (!failed)
            {
                var now = wallNow();
                var seen = download.Progress;
                if (seen != lastProgress)
                {
                    timeoutAt = now + AssetBundleManager.GetTimeoutSeconds();
                }

                lastProgress = seen;
                report(seen);
                if (download.IsDone)
                {
                    if (download.Error is null)
                    {
                        yield break;
                    }

                    message = (AssetBundleManager.TryGetErrorCodeByResponse(download.ResponseHeaders, out var code) ? code : "invalid error code")
                        + ":" + download.Error;
                    failed = true;
                }
                else if (now > timeoutAt)
                {
                    message = "timeout";
                    failed = true;
                }
                else
                {
                    yield return null;
                }
            }

            End();
            yield return null;
            remaining--;
            if (remaining < 0)
            {
                break;
            }
        }

        Error = (message.Length == 0 ? "invalid error code" : message) + ":" + url;
    }

    /// <summary>Unloads the bundle of a download that succeeded (objects loaded from it stay), then ends it.</summary>
    public void Abandon()
    {
        if (Current is null)
        {
            return;
        }

        if (Current.IsDone && Current.Error is null)
        {
            Current.Bundle?.Unload(false);
        }

        End();
    }

    /// <summary>Lets go of the handle without ending it, as a new step does before its first attempt.</summary>
    public void Forget() => Current = null;

    public void End()
    {
        Current?.Dispose();
        Current = null;
        pending?.Dispose();
        pending = null;
    }
}
