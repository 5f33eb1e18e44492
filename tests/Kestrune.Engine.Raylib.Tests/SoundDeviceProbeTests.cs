/*
 * Tests how SoundDeviceProbe decides whether a machine can play sound. The table-driven test feeds
 * HasDevice an invented environment, socket set and device folder, so its result does not depend
 * on the machine running it. The other test opens real Unix sockets in a temporary folder to check
 * UnixSocketAccepts, the kind of question the table answers with a plain set lookup.
 */
using System.Net.Sockets;
using Kestrune.Engine.Raylib;

namespace Kestrune.Engine.Raylib.Tests;

public sealed class SoundDeviceProbeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kestrune-sound-").FullName;

    /// <summary>
    /// Outside Linux the answer is true with no evidence at all, and a tcp server counts although
    /// no socket is listed for it. Among device entries only the form
    /// pcmC&lt;digits&gt;D&lt;digits&gt;p counts: pcmC0D0c ends in c and fails, as do pcmC0D0p0 and
    /// pcmCxD0p.
    /// </summary>
    public static TheoryData<bool, string, string, string, bool> Machines => new()
    {
        // linux, environment (NAME=value;...), sockets that take a connection, entries of /dev/snd, has a device
        { false, "", "", "", true },
        { true, "", "", "", false },
        { true, "XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pulse/native", "", true },
        { true, "XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pipewire-0", "", true },
        { true, "XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1001/pulse/native", "", false },
        // A relative runtime folder is not one.
        { true, "XDG_RUNTIME_DIR=run/user/1000", "run/user/1000/pulse/native", "", false },
        { true, "PULSE_SERVER=unix:/srv/pulse.sock", "/srv/pulse.sock", "", true },
        { true, "PULSE_SERVER=/srv/pulse.sock", "/srv/pulse.sock", "", true },
        { true, "PULSE_SERVER=unix:/srv/pulse.sock", "", "", false },
        { true, "PULSE_SERVER={4f2c}unix:/srv/pulse.sock", "/srv/pulse.sock", "", true },
        { true, "PULSE_SERVER=unix:/srv/dead.sock /srv/live.sock", "/srv/live.sock", "", true },
        { true, "PULSE_SERVER=tcp:sound.example.invalid:4713", "", "", true },
        // A server named but gone still leaves the user's own one.
        { true, "PULSE_SERVER=unix:/srv/dead.sock;XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pulse/native", "", true },
        { true, "", "", "controlC0,pcmC0D0c,seq,timer", false },
        { true, "", "", "controlC0,pcmC0D0c,pcmC0D0p,timer", true },
        { true, "", "", "pcmC1D3p", true },
        { true, "", "", "pcmC0D0p0,pcmCxD0p,by-path", false },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void FindsASoundServerOrAPlaybackNodeBeforeTheDeviceIsOpened(bool linux, string environment, string sockets, string devSnd, bool expected)
    {
        // Splitting into at most two parts keeps any further equals sign inside the value. An
        // empty text gives an empty dictionary, and a semicolon cannot be part of a value.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        var listening = sockets.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var entries = devSnd.Split(',', StringSplitOptions.RemoveEmptyEntries);

        // An unset variable reads as null, a socket accepts only if its exact path is listed, and
        // folders other than /dev/snd appear empty.
        var found = SoundDeviceProbe.HasDevice(
            linux,
            name => variables.GetValueOrDefault(name),
            listening.Contains,
            folder => folder == "/dev/snd" ? entries : []);

        Assert.Equal(expected, found);
    }

    [Fact]
    public void OnlyASocketThatSomethingListensOnAccepts()
    {
        var live = Path.Combine(_folder, "live.sock");
        var refusing = Path.Combine(_folder, "refusing.sock");
        var plain = Path.Combine(_folder, "plain");
        File.WriteAllText(plain, "not a socket");
        using var listener = Bind(live, listen: true);
        // Bound but not listening refuses connections, as the socket file of a server that died does.
        using var stale = Bind(refusing, listen: false);

        // Shows that the socket file is there, so the false result for it below comes from the
        // refused connection and not from a missing path.
        Assert.True(File.Exists(refusing));
        Assert.True(SoundDeviceProbe.UnixSocketAccepts(live));
        Assert.False(SoundDeviceProbe.UnixSocketAccepts(refusing));
        Assert.False(SoundDeviceProbe.UnixSocketAccepts(plain));
        Assert.False(SoundDeviceProbe.UnixSocketAccepts(Path.Combine(_folder, "missing.sock")));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Binding creates the socket file, but only listening lets a client connect. The caller owns
    /// the returned socket and must keep it open while probing.
    /// </summary>
    private static Socket Bind(string path, bool listen)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        if (listen)
        {
            // A connection completes once it is queued, so nobody has to call Accept for the probe
            // to succeed.
            socket.Listen(1);
        }

        return socket;
    }
}
