using System.Net;
using System.Net.Sockets;

namespace Kestrune.Client.Tests.Net.Mirotal;

/// <summary>A raw TCP peer on loopback that a test drives byte by byte.</summary>
internal sealed class LoopbackPeer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> accepted = new();

    public LoopbackPeer()
    {
        listener.Start();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public async Task<NetworkStream> AcceptAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var tcp = await listener.AcceptTcpClientAsync(timeout.Token);
        tcp.NoDelay = true;
        accepted.Add(tcp);
        return tcp.GetStream();
    }

    /// <summary>Writes the bytes in pieces, pausing between them so each tends to arrive as a read of its own.</summary>
    public static async Task WriteInPiecesAsync(NetworkStream stream, byte[] bytes, params int[] pieces)
    {
        var at = 0;
        foreach (var size in pieces.Append(bytes.Length))
        {
            var take = Math.Min(size, bytes.Length - at);
            if (take <= 0)
            {
                break;
            }

            await stream.WriteAsync(bytes.AsMemory(at, take));
            await stream.FlushAsync();
            at += take;
            await Task.Delay(30);
        }
    }

    /// <summary>Reads until the peer closes or the time runs out; true when it closed.</summary>
    public static async Task<bool> ClosedByOtherSideAsync(NetworkStream stream)
    {
        var buffer = new byte[4096];
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            while (await stream.ReadAsync(buffer, timeout.Token) > 0)
            {
            }

            return true;
        }
        catch (IOException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    public static async Task<byte[]> ReadExactlyAsync(NetworkStream stream, int count)
    {
        var buffer = new byte[count];
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await stream.ReadExactlyAsync(buffer, timeout.Token);
        return buffer;
    }

    public void Dispose()
    {
        foreach (var tcp in accepted)
        {
            tcp.Dispose();
        }

        listener.Dispose();
    }
}
