using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Kestrune.Platform.CrashReports;

/// <summary>
/// Sends the written reports of a store to the crash service ("crash/upload" under its root: https, or http on
/// loopback), one URL-encoded form each, signed with Base64 HMAC-SHA256 of the body under the app secret, which
/// itself is never sent or logged. A report's file is removed only once the service answers that it stored it;
/// any other outcome keeps it for the next start.
/// </summary>
public sealed class CrashUploader
{
    public const string UploadPath = "crash/upload";
    public const string AppIdHeader = "X-Crash-App-Id";
    public const string SignatureHeader = "X-Crash-Signature";

    private static readonly HttpClient SharedClient = new() { Timeout = TimeSpan.FromSeconds(30) };

    private readonly Uri _upload;
    private readonly string _appId;
    private readonly byte[] _secret;
    private readonly HttpClient _client;

    public CrashUploader(Uri serviceRoot, string appId, string secret, HttpClient? client = null)
    {
        ArgumentNullException.ThrowIfNull(serviceRoot);
        if (!serviceRoot.IsAbsoluteUri || !(serviceRoot.Scheme == Uri.UriSchemeHttps || (serviceRoot.Scheme == Uri.UriSchemeHttp && serviceRoot.IsLoopback)))
        {
            throw new ArgumentException("the crash service must be https, or http on loopback", nameof(serviceRoot));
        }

        var root = serviceRoot.AbsoluteUri.EndsWith('/') ? serviceRoot : new Uri(serviceRoot.AbsoluteUri + "/");
        _upload = new Uri(root, UploadPath);
        _appId = appId ?? string.Empty;
        _secret = Encoding.UTF8.GetBytes(secret ?? string.Empty);
        _client = client ?? SharedClient;
    }

    /// <summary>The form's body as sent: its fields URL-encoded in order.</summary>
    public static byte[] Encode(IEnumerable<KeyValuePair<string, string>> form)
    {
        var text = new StringBuilder();
        foreach (var (name, value) in form)
        {
            if (text.Length > 0)
            {
                text.Append('&');
            }

            text.Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value ?? string.Empty));
        }

        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>Sends every report of the store, oldest first; answers how many the service stored (and were removed).</summary>
    public async Task<int> SendAllAsync(CrashReportStore store, Func<string, IReadOnlyList<KeyValuePair<string, string>>> createForm, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(createForm);
        var stored = 0;
        foreach (var path in store.Reports())
        {
            string log;
            try
            {
                log = await File.ReadAllTextAsync(path, cancellation).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            if (await SendAsync(createForm(log), cancellation).ConfigureAwait(false))
            {
                File.Delete(path);
                stored++;
            }
        }

        return stored;
    }

    /// <summary>True only when the service answered that it stored the report.</summary>
    public async Task<bool> SendAsync(IReadOnlyList<KeyValuePair<string, string>> form, CancellationToken cancellation = default)
    {
        var body = Encode(form);
        using var request = new HttpRequestMessage(HttpMethod.Post, _upload) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        request.Headers.Add(AppIdHeader, _appId);
        request.Headers.Add(SignatureHeader, Convert.ToBase64String(HMACSHA256.HashData(_secret, body)));
        try
        {
            using var response = await _client.SendAsync(request, cancellation).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return false;
            }

            using var answer = JsonDocument.Parse(await response.Content.ReadAsByteArrayAsync(cancellation).ConfigureAwait(false));
            return answer.RootElement.ValueKind == JsonValueKind.Object
                && answer.RootElement.TryGetProperty("stored", out var flag) && flag.ValueKind == JsonValueKind.True;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or JsonException)
        {
            return false;
        }
    }
}
