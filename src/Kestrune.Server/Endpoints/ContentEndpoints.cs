/*
 * Sends files from the content folder and can disturb the sending on purpose, as ContentFaults
 * says for a path. ServeAsync first has Resolve turn the path into a file, then applies the
 * fault's delay and failure status, and only then sets the headers and copies the file in chunks,
 * where stalls and pauses take effect. The waits, reads and writes end when the client
 * disconnects, through RequestAborted.
 */
using Kestrune.Server.Support;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The content server: GET and HEAD of "/cdn/&lt;path&gt;" answer the file at "&lt;content root&gt;/cdn/&lt;path&gt;"
/// with its length, or 404. Paths are checked segment by segment and must stay inside that folder.
/// </summary>
internal static class ContentEndpoints
{
    /// <summary>
    /// Names only the folder on disk; the route in Map and the root MetaAll hands out spell "/cdn"
    /// themselves and must change with it.
    /// </summary>
    public const string Folder = "cdn";

    /// <summary>
    /// Also sets the pace of a slowed answer, as ChunkDelay waits once per read: a 64 KiB file read
    /// in full chunks pauses four times.
    /// </summary>
    private const int ChunkSize = 16 * 1024;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapMethods("/cdn/{**path}", [HttpMethods.Get, HttpMethods.Head], ServeAsync);
    }

    private static async Task ServeAsync(HttpContext context, string? path, LocalServerOptions options, ContentFaults faults)
    {
        var response = context.Response;
        var file = Resolve(options.ContentRoot, path);
        if (file is null)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        // Resolve has refused a null path by now, and a fault can only touch a path that names a
        // real file.
        var fault = faults.Find(path!);
        var ct = context.RequestAborted;
        if (fault?.Delay is { } delay)
        {
            await Task.Delay(delay, ct).ConfigureAwait(false);
        }

        if (fault?.FailStatus is { } status)
        {
            response.StatusCode = status;
            return;
        }

        var length = new FileInfo(file).Length;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/octet-stream";
        // Set before any body byte, so HEAD reports the same length as GET and a stalled client
        // still expects the rest.
        response.ContentLength = length;
        if (HttpMethods.IsHead(context.Request.Method))
        {
            return;
        }

        await using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkSize, useAsync: true);
        var buffer = new byte[ChunkSize];
        long sent = 0;
        int read;
        while ((read = await stream.ReadAsync(buffer, ct).ConfigureAwait(false)) > 0)
        {
            // With StallAfter = 20000, the first 16384 bytes go out whole and the second read
            // sends only 3616. A file no longer than the limit does not stall.
            if (fault?.StallAfter is { } stallAfter && sent + read > stallAfter)
            {
                var part = (int)Math.Max(0, stallAfter - sent);
                await response.Body.WriteAsync(buffer.AsMemory(0, part), ct).ConfigureAwait(false);
                await response.Body.FlushAsync(ct).ConfigureAwait(false);
                // A stalled answer sends nothing more until the client gives up.
                await Task.Delay(Timeout.Infinite, ct).ConfigureAwait(false);
            }

            await response.Body.WriteAsync(buffer.AsMemory(0, read), ct).ConfigureAwait(false);
            sent += read;
            if (fault?.ChunkDelay is { } pause)
            {
                await response.Body.FlushAsync(ct).ConfigureAwait(false);
                await Task.Delay(pause, ct).ConfigureAwait(false);
            }
        }
    }

    /// <summary>The file for a request path, or none when the path is malformed, leaves the folder or names no file.</summary>
    internal static string? Resolve(string? contentRoot, string? path)
    {
        if (string.IsNullOrEmpty(contentRoot) || string.IsNullOrEmpty(path) || path.Length > 512)
        {
            return null;
        }

        foreach (var segment in path.Split('/'))
        {
            // Empty segments come from leading, trailing or doubled slashes, so "a//b" is refused.
            if (segment.Length == 0 || segment == "." || segment == ".." || !segment.All(IsAllowed))
            {
                return null;
            }
        }

        // The closing separator matters to the prefix test below: without it a sibling folder such
        // as "cdn2" would also match.
        var root = Path.GetFullPath(Path.Combine(contentRoot, Folder)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, path));
        return full.StartsWith(root, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    private static bool IsAllowed(char c) => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_' or '.' or '-';
}
