using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Net;

namespace Kestrune.Client.Tests.GameData;

/// <summary>
/// The command queue on a fake transport: what the player model queues is sent, read back as (path, request) and
/// answered, so a test sees exactly the requests an operation made and runs their reply handlers.
/// </summary>
internal sealed class SentCommands : IDisposable
{
    public const string Success = """{"error":0}""";

    private readonly QueueWorld queue = new();
    private int seen;

    /// <summary>Sends everything queued, answering each request with the answer that <paramref name="answer"/> gives for its path.</summary>
    public List<(string Path, JsonObject Request)> Flush(Func<string, string>? answer = null)
    {
        var sent = new List<(string Path, JsonObject Request)>();
        for (var frame = 0; frame < 600; frame++)
        {
            queue.Step();
            var fresh = false;
            while (seen < queue.Transport.Posts.Count)
            {
                var post = queue.Transport.Posts[seen++];
                var path = post.Post.Url.AbsolutePath["/api/".Length..];
                sent.Add((path, JsonNode.Parse(post.RequestText(QueueWorld.Key))!.AsObject()));
                post.Answer(answer?.Invoke(path) ?? Success, QueueWorld.Key);
                fresh = true;
            }

            if (!fresh && queue.Engine.QueuedCount == 0 && queue.Engine.InFlightCount == 0)
            {
                break;
            }
        }

        return sent;
    }

    public void Dispose() => queue.Dispose();
}
