/*
 * Answers string-named calls from the game by switching on the method name. Queries over stored
 * state return directly, while sign-in, player id, filtering and list download go through Start
 * and reach the receiver as an envelope. A filter verdict needs three earlier steps: initialize
 * sets the app credentials, authorize stores the secret, and queryKeywordList stores the words.
 * Filter then decodes the text and lets Match compare it, locally, with a copy of those words. The
 * secret, player id, restrictions and words live in the shared state behind PluginCore, reached
 * through Read and Change.
 */
using System.Text;
using System.Text.Json.Nodes;
using static Kestrune.Platform.GameService.PluginArguments;

namespace Kestrune.Platform.GameService;

/// <summary>
/// The host's keyword-filter plug-in: its own sign-in with the player id, the word list downloaded from the
/// service and matched here. Asynchronous methods answer "HuxKReceiver" with {"RESULT":"OK"|"NG","DATA":...}.
/// </summary>
public sealed class PluginKeywordFilter : IHostPlugin
{
    public const string ReceiverName = "HuxKReceiver";

    /// <summary>
    /// These numbers go out as filter_status. Match gives black for a hit of level 0, gray for a
    /// hit of any other level, and ok when no word is found.
    /// </summary>
    public const int StatusBlack = 0;
    public const int StatusGray = 1;
    public const int StatusOk = 2;

    private readonly PluginCore _core;
    /// <summary>
    /// Null until initialize has run. Authorize and UpdateKeywordList throw without it, while
    /// QueryXuid falls back to an empty app id.
    /// </summary>
    private AppCredentials? _app;
    /// <summary>
    /// Volatile so that a thread reading CacheEnabled sees the latest value set through Call.
    /// </summary>
    private volatile bool _cacheEnabled = true;

    internal PluginKeywordFilter(PluginCore core)
    {
        _core = core;
    }

    /// <exception cref="InvalidOperationException">The host has not been configured.</exception>
    public static PluginKeywordFilter getInstance() => GameServiceHost.KeywordFilter;

    /// <summary>Whether the downloaded list is kept in the state file for the next run.</summary>
    public bool CacheEnabled => _cacheEnabled;

    /// <summary>
    /// Asynchronous cases return null at once, and their result goes to the receiver. Arguments are
    /// read before Start, so an exception from reading them goes to the caller and not into an
    /// envelope.
    /// </summary>
    public object? Call(string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(method);
        // A caller can pass a null array explicitly for a params parameter; it counts as no
        // arguments.
        args ??= Array.Empty<object?>();
        switch (method)
        {
            case "initialize":
                _core.Attach(At(args, 0, method));
                _app = new AppCredentials(Text(args, 1, method), Text(args, 2, method));
                return null;
            case "resetAuthorization":
                // The word list and the uuid stay. Filter still refuses afterwards because it
                // checks the secret before it uses the words.
                _core.Change(s =>
                {
                    s.KeywordFilterSecret = null;
                    s.KeywordFilterXuid = null;
                    s.Restrictions.Clear();
                });
                return null;
            case "isAuthorized":
                return _core.Read(s => s.KeywordFilterSecret is not null);
            case "getUuid":
                return _core.Read(s => s.KeywordFilterUuid);
            case "sign":
                var data = Text(args, 0, method);
                var secret = _core.Read(s => s.KeywordFilterSecret);
                // Signed with this plug-in's own secret, not the payment plug-in's DeviceSecret;
                // the result is empty before sign-in.
                return secret is null ? string.Empty : ServiceClient.Hmac(secret, data);
            case "setCacheEnabled":
                _cacheEnabled = Bool(args, 0, method);
                return null;
            case "isRestricted":
                var name = Text(args, 0, method);
                // Ordinal comparison makes restriction names case-sensitive, unlike the words in
                // Match.
                return _core.Read(s => s.Restrictions.Contains(name, StringComparer.Ordinal));

            case "authorize":
                var payload = Text(args, 0, method);
                Start("keywordfilter_authorize", method, () => Authorize(payload));
                return null;
            case "registerXuid":
                Start("keywordfilter_registerXUID", method,
                    () => Task.FromResult(ServiceReply.Failed(4001, "the keyword filter takes its player id from its sign-in")));
                return null;
            case "queryXuid":
                Start("keywordfilter_queryXUID", method, () => Task.FromResult(QueryXuid()));
                return null;
            case "filterWithBase64EncodedString":
                var encoded = Text(args, 0, method);
                Start("keywordfilter_filter", method, () => Task.FromResult(Filter(encoded)));
                return null;
            case "queryKeywordList":
                Start("keywordfilter_updateKeywordList", method, UpdateKeywordList);
                return null;
            default:
                throw new MissingMethodException(nameof(PluginKeywordFilter), method);
        }
    }

    /// <summary>The filter status of a text against a word list: forbidden words win over doubtful ones.</summary>
    internal static int Match(string text, IReadOnlyList<KeywordEntry> keywords)
    {
        // Both sides are folded the same way, so the comparison can be ordinal. Text "A b C"
        // becomes "abc" and the word "BC" becomes "bc", which is a hit; at level 1 the status
        // turns gray and the loop goes on, since a later level 0 hit must still win.
        var folded = Fold(text);
        var status = StatusOk;
        foreach (var entry in keywords)
        {
            var word = Fold(entry.Word);
            // A word made of nothing but spaces folds to an empty string, which every text
            // contains. Without the length check such an entry would flag all texts.
            if (word.Length > 0 && folded.Contains(word, StringComparison.Ordinal))
            {
                if (entry.Level == 0)
                {
                    return StatusBlack;
                }

                status = StatusGray;
            }
        }

        return status;
    }

    // Full-width letters, case and spacing do not hide a word. The process runs without ICU, so the
    // full-width forms are folded by their fixed offset rather than by Unicode normalisation.
    private static string Fold(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            // The range maps onto U+0021 to U+007E: full-width A, U+FF21, minus 0xFEE0 is U+0041,
            // the plain A. The ideographic space U+3000 lies outside it but is dropped by the
            // white-space test.
            var folded = c is >= '\uFF01' and <= '\uFF5E' ? (char)(c - 0xFEE0) : c;
            if (!char.IsWhiteSpace(folded))
            {
                builder.Append(char.ToLowerInvariant(folded));
            }
        }

        return builder.ToString();
    }

    /// <summary>
    /// The payload itself becomes the stored player id once the service accepts it. The request
    /// carries no device signature, since this call is what obtains the secret. State changes only
    /// after a complete answer, so a failed attempt leaves an earlier sign-in in place.
    /// </summary>
    private async Task<ServiceReply> Authorize(string payload)
    {
        var app = _app ?? throw new InvalidOperationException("initialize has not been called.");
        var uuid = _core.Read(s => s.KeywordFilterUuid);
        var reply = await _core.Client.PostAsync("varnel/keyword/authorize", new JsonObject { ["payload"] = payload }, app, uuid, null).ConfigureAwait(false);
        if (!reply.Ok)
        {
            return reply;
        }

        var secret = PluginPayment.TextOf(reply.Data, "device_secret");
        if (secret is null)
        {
            return ServiceReply.Failed(ServiceReply.ParsingError, "the sign-in answer is incomplete");
        }

        // Entries that are not strings are dropped, and a missing array gives an empty list, which
        // replaces the restrictions of the previous sign-in.
        var restrictions = reply.Data["restrictions"] is JsonArray list
            ? list.Select(n => n is JsonValue v && v.TryGetValue<string>(out var t) ? t : null).OfType<string>().ToList()
            : new List<string>();
        _core.Change(s =>
        {
            s.KeywordFilterSecret = secret;
            s.KeywordFilterXuid = payload;
            s.Restrictions = restrictions;
        });
        // Envelope copies Data into the message to the game, so it is emptied here to keep
        // device_secret out of it.
        return reply with { Data = new JsonObject() };
    }

    private ServiceReply QueryXuid()
    {
        var xuid = _core.Read(s => s.KeywordFilterSecret is null ? null : s.KeywordFilterXuid);
        return xuid is null
            ? ServiceReply.Failed(3001, "the keyword filter is not signed in")
            : new ServiceReply(0, string.Empty, new JsonObject { ["x_uid"] = xuid, ["x_app_id"] = _app?.Id ?? string.Empty });
    }

    /// <summary>
    /// Fails with 1 for undecodable input and with 11 when there is no sign-in or no words. The
    /// input is checked first, so bad Base64 gives 1 even before sign-in.
    /// </summary>
    private ServiceReply Filter(string encoded)
    {
        string text;
        try
        {
            // With throwOnInvalidBytes, malformed UTF-8 raises an ArgumentException subtype
            // instead of turning into replacement characters; broken Base64 raises
            // FormatException. Both end in the same reply.
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Convert.FromBase64String(encoded));
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException)
        {
            return ServiceReply.Failed(1, "the text is not Base64 of UTF-8");
        }

        // ToArray runs inside the Read callback, so the matching works on its own copy and not on
        // the shared list.
        var (signedIn, keywords) = _core.Read(s => (s.KeywordFilterSecret is not null, s.Keywords.ToArray()));
        if (!signedIn || keywords.Length == 0)
        {
            return ServiceReply.Failed(11, "the keyword list has not been loaded");
        }

        return new ServiceReply(0, string.Empty, new JsonObject { ["filter_status"] = Match(text, keywords) });
    }

    /// <summary>
    /// Works without a sign-in, but Filter does not use the words until there is one.
    /// </summary>
    private async Task<ServiceReply> UpdateKeywordList()
    {
        var app = _app ?? throw new InvalidOperationException("initialize has not been called.");
        var uuid = _core.Read(s => s.KeywordFilterUuid);
        var reply = await _core.Client.PostAsync("varnel/keyword/list", new JsonObject(), app, uuid, null).ConfigureAwait(false);
        if (!reply.Ok)
        {
            return reply;
        }

        var words = new List<KeywordEntry>();
        if (reply.Data["keywords"] is JsonArray list)
        {
            foreach (var node in list)
            {
                // An entry counts only with a string word and an integer level; others are
                // skipped, and the rest of the list is still taken.
                if (node is JsonObject entry && PluginPayment.TextOf(entry, "word") is { } word
                    && entry["level"] is JsonValue level && level.TryGetValue<int>(out var value))
                {
                    words.Add(new KeywordEntry(word, value));
                }
            }
        }

        // Replaces the whole list and does not merge. An answer without a keywords array stores an
        // empty list, after which Filter replies 11.
        _core.Change(s => s.Keywords = words);
        return reply with { Data = new JsonObject() };
    }

    private void Start(string key, string method, Func<Task<ServiceReply>> work) =>
        _core.Run(ReceiverName, key, method, _core.Options.KeywordFilterFailures, work, Envelope);

    /// <summary>
    /// ErrorData is spliced in as raw text, so it must already be valid JSON. The success branch
    /// clones Data because a JsonNode can have only one parent.
    /// </summary>
    private static string Envelope(ServiceReply reply) => reply.Ok
        ? new JsonObject { ["RESULT"] = "OK", ["DATA"] = reply.Data.DeepClone() }.ToJsonString()
        : "{\"RESULT\":\"NG\",\"DATA\":" + PluginCore.ErrorData(reply) + "}";
}
