/*
 * Replaces the HTTP transport with one that sends nothing. Post wraps the request and its callback
 * in a Sent and returns at once; the test later finishes it with Answer, HttpError or Refused, or
 * by invoking Completed itself. The callback runs inside that call, on the test's own thread, and
 * the built-in outcomes hand back the post's UserToken.
 */
using System.Text;
using Kestrune.Net;
using Kestrune.Protocol;

namespace Kestrune.Client.Tests.Net;

/// <summary>Records every POST and lets the test finish it: an answer, an HTTP error, a refused connection.</summary>
internal sealed class FakeTransport : IHttpTransport
{
    public List<Sent> Posts { get; } = new();

    /// <summary>
    /// Throws when nothing has been posted yet, so the queue must have been stepped first.
    /// </summary>
    public Sent Last => Posts[^1];

    public IDisposable Post(HttpPost post, Action<HttpCompletion> completed)
    {
        var sent = new Sent(post, completed);
        Posts.Add(sent);
        return sent;
    }

    internal sealed class Sent : IDisposable
    {
        public Sent(HttpPost post, Action<HttpCompletion> completed)
        {
            Post = post;
            Completed = completed;
        }

        public HttpPost Post { get; }

        public Action<HttpCompletion> Completed { get; }

        public bool Cancelled { get; private set; }

        /// <summary>
        /// Single makes a missing or repeated header fail the test; the name must match in case
        /// too.
        /// </summary>
        public string Header(string name) => Post.Headers.Single(h => h.Key == name).Value;

        public bool HasHeader(string name) => Post.Headers.Any(h => h.Key == name);

        /// <summary>The request's JSON text, decoded with the device's key when it was encoded.</summary>
        public string RequestText(string payloadKey) => Post.IsText
            ? Encoding.UTF8.GetString(Post.Body)
            : PayloadEnvelope.Decode(Post.Body, Header(PayloadEnvelope.PayloadTypeHeader), Header(PayloadEnvelope.CryptIvHeader), () => payloadKey);

        /// <summary>Answers as the server does: type 49 with a fresh IV for encoded requests, plain text otherwise.</summary>
        public void Answer(string json, string payloadKey)
        {
            if (Post.IsText)
            {
                Completed(new HttpCompletion(Post.UserToken, false, null, new Dictionary<string, string>(), Encoding.UTF8.GetBytes(json)));
                return;
            }

            // Encode hands out the IV it used, which has to travel in the header because the
            // receiver needs it along with the same key to decode the body.
            var body = PayloadEnvelope.Encode(json, payloadKey, out var iv);
            Completed(new HttpCompletion(Post.UserToken, false, null, new Dictionary<string, string>
            {
                [PayloadEnvelope.PayloadTypeHeader] = "49",
                [PayloadEnvelope.CryptIvHeader] = iv,
            }, body));
        }

        /// <summary>
        /// The error body travels inside the exception while the completion's own body stays empty.
        /// Status 500 is named InternalServerError and any other status BadRequest.
        /// </summary>
        public void HttpError(int status, string body) =>
            Completed(new HttpCompletion(Post.UserToken, false,
                new TransportException(status, status == 500 ? "InternalServerError" : "BadRequest", new Dictionary<string, string>(), Encoding.UTF8.GetBytes(body)),
                new Dictionary<string, string>(), []));

        public void Refused() =>
            Completed(new HttpCompletion(Post.UserToken, false, new TransportException(TransportErrorStatus.ConnectFailure, "Connection refused"), new Dictionary<string, string>(), []));

        /// <summary>
        /// Only notes the cancellation and does not invoke Completed; a test that wants a cancelled
        /// completion has to raise it itself.
        /// </summary>
        public void Dispose() => Cancelled = true;
    }
}
