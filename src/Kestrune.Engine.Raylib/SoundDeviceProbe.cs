using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// Whether there is anything to play sound on, asked before Raylib opens its audio device. On Linux its audio
/// backend tries a PulseAudio (or PipeWire) server, then ALSA, and with neither ALSA's own error printer
/// writes dozens of lines before the open fails; so the device is only opened when a sound server's socket
/// takes a connection or the kernel has a playback device. Elsewhere the device itself decides.
/// </summary>
public static partial class SoundDeviceProbe
{
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromMilliseconds(500);

    public static bool HasDevice() =>
        HasDevice(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, UnixSocketAccepts, FileNamesIn);

    /// <param name="linux">Whether this is Linux; elsewhere nothing is probed.</param>
    /// <param name="getEnvironment">An environment variable's value, or null.</param>
    /// <param name="socketAccepts">Whether a Unix socket at this path takes a connection.</param>
    /// <param name="fileNamesIn">The names of the entries in a folder; none when it does not exist.</param>
    public static bool HasDevice(
        bool linux, Func<string, string?> getEnvironment, Func<string, bool> socketAccepts, Func<string, IEnumerable<string>> fileNamesIn)
    {
        ArgumentNullException.ThrowIfNull(getEnvironment);
        ArgumentNullException.ThrowIfNull(socketAccepts);
        ArgumentNullException.ThrowIfNull(fileNamesIn);
        if (!linux)
        {
            return true;
        }

        return SoundServerReachable(getEnvironment, socketAccepts) || fileNamesIn("/dev/snd").Any(n => PlaybackNode().IsMatch(n));
    }

    /// <summary>Whether something listens on the Unix socket: a stale socket file from a server that died does not count.</summary>
    public static bool UnixSocketAccepts(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            using var timeout = new CancellationTokenSource(ConnectTimeout);
            socket.ConnectAsync(new UnixDomainSocketEndPoint(path), timeout.Token).AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception ex) when (ex is SocketException or OperationCanceledException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool SoundServerReachable(Func<string, string?> getEnvironment, Func<string, bool> socketAccepts)
    {
        // PULSE_SERVER lists servers to try in turn, each "unix:PATH", a bare path, or a network address,
        // optionally after a "{machine-id}" that limits it to one machine.
        if (getEnvironment("PULSE_SERVER") is { Length: > 0 } servers)
        {
            foreach (var entry in servers.Split(' ', '\t', '\n'))
            {
                var close = entry.StartsWith('{') ? entry.IndexOf('}') : -1;
                var server = close > 0 ? entry[(close + 1)..] : entry;
                var path = server.StartsWith("unix:", StringComparison.Ordinal) ? server["unix:".Length..] : server;
                if (path.Length == 0)
                {
                    continue;
                }

                // A network server is taken on trust: the user named it, and only playing would tell.
                if (!path.StartsWith('/') || socketAccepts(path))
                {
                    return true;
                }
            }
        }

        // The XDG rules ignore a relative runtime folder.
        return getEnvironment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && Path.IsPathFullyQualified(runtime)
            && (socketAccepts(Path.Combine(runtime, "pulse", "native")) || socketAccepts(Path.Combine(runtime, "pipewire-0")));
    }

    private static IEnumerable<string> FileNamesIn(string folder)
    {
        try
        {
            return Directory.Exists(folder) ? Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).OfType<string>().ToArray() : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    // ALSA's device nodes: pcmC<card>D<device>p plays, ...c captures.
    [GeneratedRegex(@"^pcmC[0-9]+D[0-9]+p\z", RegexOptions.CultureInvariant)]
    private static partial Regex PlaybackNode();
}
