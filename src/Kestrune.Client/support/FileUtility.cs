using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Http;
using Kestrune.Platform.HostBridge;

namespace Kestrune.Support;

/// <summary>
/// File access by scheme path: "res://" names a built-in resource (read-only, extension dropped),
/// "ext://" a file in the persistent data folder. An "ext" path is canonicalised and must stay inside that
/// folder; a rest that is rooted or holds a ".." segment is refused with an error and resolves to none.
/// </summary>
public static class FileUtility
{
    public const string ResScheme = "res";
    public const string ExtScheme = "ext";

    private const string SchemeSeparator = "://";
    private const int TransferBufferSize = 4096;
    private const long BytesPerMB = 1024 * 1024;
    private static readonly TimeSpan WebFileTimeout = TimeSpan.FromMilliseconds(500);
    private static readonly HttpClient Http = new(new SocketsHttpHandler { UseCookies = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>The persistent data folder of the calling thread's engine.</summary>
    /// <exception cref="InvalidOperationException">The thread has no engine with data folders.</exception>
    public static string PersistentDataPath
    {
        get
        {
            var folders = GameEngine.HasCurrent ? GameEngine.Current.Folders : null;
            return folders is null
                ? throw new InvalidOperationException("no persistent data folder is known on this thread")
                : Path.TrimEndingDirectorySeparator(Path.GetFullPath(folders.PersistentDataPath));
        }
    }

    private static BuiltinResources Resources => GameEngine.HasCurrent ? GameEngine.Current.Resources : BuiltinResources.Default;

    public static string? GetTrueFilePath(string pPath) => GetTrueFilePath(pPath, out _, out _);

    public static string? GetTrueFilePath(string pPath, out string? pProtocol, out string? pResExtension)
    {
        pProtocol = null;
        pResExtension = null;
        if (pPath is null)
        {
            return null;
        }

        var pieces = pPath.Split(SchemeSeparator);
        if (pieces.Length != 2)
        {
            return null;
        }

        pProtocol = pieces[0];
        var rest = pieces[1];
        switch (pProtocol)
        {
            case ResScheme:
                var dot = rest.LastIndexOf('.');
                if (dot < 0)
                {
                    return rest;
                }

                pResExtension = rest[(dot + 1)..];
                return rest[..dot];
            case ExtScheme:
                return ResolveExt(pPath, rest);
            default:
                return null;
        }
    }

    /// <summary>The client keeps no temporary folder of its own.</summary>
    public static string GetTempFileDirectory() => PersistentDataPath;

    /// <summary>The text, or none on any failure.</summary>
    public static string? ReadText(string pPath)
    {
        try
        {
            var path = GetTrueFilePath(pPath, out var scheme, out _);
            if (path is null)
            {
                return null;
            }

            return scheme switch
            {
                ResScheme => Resources.LoadText(path),
                ExtScheme => File.ReadAllText(path, Encoding.UTF8),
                _ => null,
            };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The bytes, or none when there is no such file; an I/O failure on an existing file raises.</summary>
    public static byte[]? ReadBytes(string pPath)
    {
        var path = GetTrueFilePath(pPath, out var scheme, out _);
        if (path is null)
        {
            return null;
        }

        switch (scheme)
        {
            case ResScheme:
                try
                {
                    return Resources.LoadBytes(path);
                }
                catch (ArgumentException ex)
                {
                    Debug.LogError("[FileUtility] refused resource path " + pPath + ": " + ex.Message);
                    return null;
                }

            case ExtScheme:
                return File.Exists(path) ? File.ReadAllBytes(path) : null;
            default:
                return null;
        }
    }

    /// <summary>Writes "ext" files only, as UTF-8 without a byte-order mark; the folder must exist.</summary>
    public static void WriteText(string pPath, string pData)
    {
        ArgumentNullException.ThrowIfNull(pData);
        WriteBytes(pPath, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(pData));
    }

    /// <summary>Writes "ext" files only; the folder must exist. A crash mid-write leaves the old file whole.</summary>
    public static void WriteBytes(string pPath, byte[] pData)
    {
        ArgumentNullException.ThrowIfNull(pData);
        var path = GetTrueFilePath(pPath, out var scheme, out _);
        if (path is null || scheme != ExtScheme)
        {
            return;
        }

        AtomicFile.WriteAllBytes(path, pData);
    }

    public static bool AreBytesEqual(byte[]? pBytesA, byte[]? pBytesB)
    {
        if (pBytesA is null || pBytesB is null)
        {
            return pBytesA is null && pBytesB is null;
        }

        return pBytesA.AsSpan().SequenceEqual(pBytesB);
    }

    /// <summary>A missing file equals a null array.</summary>
    public static bool AreFileBytesEqual(byte[]? pBytes, string pPath) => AreBytesEqual(pBytes, ReadBytes(pPath));

    /// <summary>Moves between "ext" paths only; a missing source or a present target raises.</summary>
    public static void MoveFile(string pPathFrom, string pPathTo, bool writeLog)
    {
        if (writeLog)
        {
            Debug.LogWarning("MoveFile: " + pPathFrom + " " + pPathTo);
        }

        var from = GetTrueFilePath(pPathFrom, out var fromScheme, out _);
        var to = GetTrueFilePath(pPathTo, out var toScheme, out _);
        if (from is not null && to is not null && fromScheme == ExtScheme && toScheme == ExtScheme)
        {
            File.Move(from, to);
        }
    }

    public static void DeleteFile(string pPath, bool writeLog)
    {
        if (writeLog)
        {
            Debug.LogWarning("DeleteFile: " + pPath);
        }

        var path = GetTrueFilePath(pPath, out var scheme, out _);
        if (path is not null && scheme == ExtScheme)
        {
            File.Delete(path);
        }
    }

    public static void DeleteDirectory(string pPath, bool pRecursive, bool writeLog)
    {
        if (writeLog)
        {
            Debug.LogWarning("DeleteDirectory: " + pPath + " " + (pRecursive ? "True" : "False"));
        }

        var path = GetTrueFilePath(pPath, out var scheme, out _);
        if (path is not null && scheme == ExtScheme)
        {
            Directory.Delete(path, pRecursive);
        }
    }

    /// <summary>For "res", whether the built-in resource exists (with any of its extensions).</summary>
    public static bool FileExists(string pPath)
    {
        var path = GetTrueFilePath(pPath, out var scheme, out _);
        if (path is null)
        {
            return false;
        }

        if (scheme != ResScheme)
        {
            return File.Exists(path);
        }

        try
        {
            return Resources.Exists(path);
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>For "res", a folder inside the built-in resource folder.</summary>
    public static bool DirectoryExists(string pPath)
    {
        var path = ResolveFolder(pPath);
        return path is not null && Directory.Exists(path);
    }

    /// <summary>Creates the folder and its parents (an existing folder is fine) and keeps it out of backups.</summary>
    /// <exception cref="ArgumentException">The path resolves to no writable folder.</exception>
    public static void CreateDirectory(string pPath)
    {
        var path = GetTrueFilePath(pPath, out var scheme, out _);
        if (path is null || scheme != ExtScheme)
        {
            // Built-in resources are read-only; nothing else names a folder.
            throw new ArgumentException("'" + pPath + "' names no writable folder", nameof(pPath));
        }

        Directory.CreateDirectory(path);
        // Without the device binding (a bare engine) folders are left as they are.
        EngineServices.CurrentOrNull?.Get<ISkipBackupMarker>()?.AddSkipBackupAttribute(path);
    }

    /// <summary>The full paths of the files directly in the folder.</summary>
    /// <exception cref="ArgumentException">The path resolves to no folder.</exception>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public static string[] ScanDirectory(string pPath)
    {
        var path = ResolveFolder(pPath) ?? throw new ArgumentException("'" + pPath + "' names no folder", nameof(pPath));
        return Directory.GetFiles(path);
    }

    /// <summary>Reads the stream into a new array of its length; a stream that ends early leaves zeros.</summary>
    /// <exception cref="OverflowException">The stream is longer than an array can be.</exception>
    public static void ReadFromStreamToBuffer(out byte[] pDestinationBuffer, Stream pSourceStream)
    {
        ArgumentNullException.ThrowIfNull(pSourceStream);
        var length = checked((int)pSourceStream.Length);
        pDestinationBuffer = new byte[length];
        var buffer = new byte[TransferBufferSize];
        var copied = 0;
        while (true)
        {
            var read = pSourceStream.Read(buffer, 0, Math.Min(TransferBufferSize, length - copied));
            if (read == 0)
            {
                return;
            }

            Buffer.BlockCopy(buffer, 0, pDestinationBuffer, copied, read);
            copied += read;
        }
    }

    /// <summary>Overwrites the file from its start and cuts what the old content had beyond the new length.</summary>
    /// <exception cref="IOException">"ContentLength is Zero" when there is nothing to write.</exception>
    public static void WriteFromStreamToFile(FileStream pDestinationFileStream, Stream pSourceStream, long pSourceLength)
    {
        ArgumentNullException.ThrowIfNull(pDestinationFileStream);
        ArgumentNullException.ThrowIfNull(pSourceStream);
        var oldLength = pDestinationFileStream.Length;
        pDestinationFileStream.Seek(0, SeekOrigin.Begin);
        if (pSourceLength <= 0)
        {
            throw new IOException("ContentLength is Zero");
        }

        var buffer = new byte[TransferBufferSize];
        long written = 0;
        while (true)
        {
            var read = pSourceStream.Read(buffer, 0, (int)Math.Min(TransferBufferSize, pSourceLength - written));
            if (read == 0)
            {
                break;
            }

            pDestinationFileStream.Write(buffer, 0, read);
            written += read;
        }

        if (oldLength > pSourceLength)
        {
            pDestinationFileStream.SetLength(pSourceLength);
        }
    }

    /// <exception cref="IOException">"ContentLength is Zero" when the array is empty.</exception>
    public static void WriteFromBytesToFile(FileStream pDestinationFileStream, byte[] pSourceBuffer)
    {
        ArgumentNullException.ThrowIfNull(pDestinationFileStream);
        ArgumentNullException.ThrowIfNull(pSourceBuffer);
        var oldLength = pDestinationFileStream.Length;
        pDestinationFileStream.Seek(0, SeekOrigin.Begin);
        if (pSourceBuffer.Length == 0)
        {
            throw new IOException("ContentLength is Zero");
        }

        pDestinationFileStream.Write(pSourceBuffer, 0, pSourceBuffer.Length);
        if (oldLength > pSourceBuffer.Length)
        {
            pDestinationFileStream.SetLength(pSourceBuffer.Length);
        }
    }

    /// <summary>
    /// Whether a HEAD request answers with a positive Content-Length within 500 ms; blocks the caller.
    /// Every failure of the exchange answers false; plain HTTP is refused except to loopback hosts.
    /// </summary>
    /// <exception cref="UriFormatException">The address is malformed.</exception>
    /// <exception cref="ArgumentException">The address is not an HTTP or HTTPS address.</exception>
    public static bool WebFileExists(string uri) => WebFileExists(uri, WebFileTimeout);

    /// <summary>The same with a time-out of the caller's (tests of the answers, which a loaded machine may delay past 500 ms).</summary>
    internal static bool WebFileExists(string uri, TimeSpan limit)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var address = new Uri(uri, UriKind.Absolute);
        if (!TransportPolicy.IsWebAddress(address))
        {
            throw new ArgumentException("'" + uri + "' is not a web address", nameof(uri));
        }

        if (!TransportPolicy.IsAllowed(address))
        {
            Debug.LogWarning("[FileUtility] plain HTTP refused for " + address.Host);
            return false;
        }

        try
        {
            using var timeout = new CancellationTokenSource(limit);
            using var request = new HttpRequestMessage(HttpMethod.Head, address);
            using var response = Http.Send(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            if (!response.IsSuccessStatusCode
                || !response.Content.Headers.TryGetValues("Content-Length", out var values))
            {
                return false;
            }

            return long.TryParse(values.FirstOrDefault(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var length)
                && length > 0;
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException or SocketException)
        {
            return false;
        }
    }

    /// <summary>Free storage of the persistent data folder's volume in whole MB; 0 when it cannot be told.</summary>
    public static int GetStorageAvailableMB()
    {
        var bytes = HostBridgeRegistry.Current.GetFreeStorageBytes(PersistentDataPath);
        if (bytes < 0)
        {
            Debug.LogWarning("[FileUtility] free storage is unknown");
            return 0;
        }

        return (int)Math.Min(bytes / BytesPerMB, int.MaxValue);
    }

    /// <summary>A text report of a folder tree: files with their size, attributes and creation time.</summary>
    public static string TraverseTree(string root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var report = new StringBuilder("Root:").Append(root);
        if (!Directory.Exists(root))
        {
            return report.Append("Not Exists:").Append(root).ToString();
        }

        var folders = new Stack<string>(20);
        folders.Push(root);
        while (folders.Count > 0)
        {
            var folder = folders.Pop();
            report.Append(folder[root.Length..]).Append(Environment.NewLine);
            string[] subFolders;
            string[] files;
            try
            {
                subFolders = Directory.GetDirectories(folder);
                files = Directory.GetFiles(folder);
            }
            catch (Exception ex) when (ex is UnauthorizedAccessException or DirectoryNotFoundException)
            {
                report.Append(ex.Message).Append(Environment.NewLine);
                continue;
            }

            // Repeated attributes and creation times are left out, so only changes stand out.
            var lastCreation = DateTime.MinValue;
            var lastAttributes = FileAttributes.Temporary;
            foreach (var file in files)
            {
                try
                {
                    var info = new FileInfo(file);
                    info.Refresh();
                    var attributes = info.Attributes;
                    var creation = info.CreationTime;
                    report.AppendFormat(
                        CultureInfo.InvariantCulture,
                        "  {0}:{1}, {2}, {3}",
                        info.Name,
                        info.Length,
                        attributes == lastAttributes ? string.Empty : attributes.ToString(),
                        creation == lastCreation ? string.Empty : creation.ToString(CultureInfo.InvariantCulture));
                    report.Append(Environment.NewLine);
                    lastCreation = creation;
                    lastAttributes = attributes;
                }
                catch (FileNotFoundException ex)
                {
                    report.Append(ex.Message).Append(Environment.NewLine);
                }
                catch (IOException ex)
                {
                    report.Append(ex.Message).Append(Environment.NewLine);
                    return report.ToString();
                }
            }

            foreach (var sub in subFolders)
            {
                folders.Push(sub);
            }
        }

        return report.ToString();
    }

    private static string? ResolveExt(string original, string rest)
    {
        var problem = rest switch
        {
            _ when rest.Contains('\0') => "holds a NUL character",
            _ when rest.StartsWith('/') || rest.StartsWith('\\') || Path.IsPathRooted(rest) => "is rooted",
            _ when rest.Split('/', '\\').Contains("..") => "holds '..'",
            _ => null,
        };
        var root = PersistentDataPath;
        if (problem is null)
        {
            var full = rest.Length == 0 ? root + Path.DirectorySeparatorChar : Path.GetFullPath(Path.Combine(root, rest));
            if (full == root || full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                return full;
            }

            problem = "leaves the persistent data folder";
        }

        Debug.LogError("[FileUtility] refused path " + original + ": it " + problem);
        return null;
    }

    /// <summary>The folder a path names: "ext" as resolved, "res" inside the built-in resource folder.</summary>
    private static string? ResolveFolder(string pPath)
    {
        var path = GetTrueFilePath(pPath, out var scheme, out _);
        if (path is null || scheme != ResScheme)
        {
            return path;
        }

        var root = Resources.RootDirectory;
        if (path.Split('/', '\\').Contains("..") || Path.IsPathRooted(path))
        {
            Debug.LogError("[FileUtility] refused resource path " + pPath);
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(root, path));
        return full == root || full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
