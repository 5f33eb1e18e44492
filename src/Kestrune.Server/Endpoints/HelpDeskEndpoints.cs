using System.Text;
using Kestrune.Server.Storage;
using Kestrune.Server.Support;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Primitives;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The help desk's inquiry form: the game posts the player's and an unfinished purchase's ids to
/// "/web/support/inquiry?action=inquiry_form", and the form page posts the player's question to its own address,
/// whose query carries the ids. The help desk keeps the newest <see cref="MaxInquiries"/> inquiries and answers
/// with its thank-you page once the inquiry is stored; nothing of the request enters a page or the log.
/// </summary>
internal static class HelpDeskEndpoints
{
    public const string Path = WebPageEndpoints.Root + "/support/inquiry";
    public const string InquiryAction = "inquiry_form";
    public const int MaxInquiries = 200;
    public const int MaxBodyBytes = 64 * 1024;
    public const int MaxIdLength = 128;
    public const int MaxProofLength = 16 * 1024;
    public const int MaxInquiryLength = 4000;

    // Each field the form may carry with its longest value; the ids may come in the address instead.
    private static readonly (string Name, int MaxLength)[] Fields =
    [
        ("app_id", MaxIdLength), ("x_app_id", MaxIdLength), ("x_uid", MaxIdLength), ("purchase_id", MaxIdLength),
        ("receipt", MaxProofLength), ("signature", MaxProofLength), ("inquiry", MaxInquiryLength),
    ];

    public static void Install(ServerStore store) => store.CreateSchema(
    [
        "CREATE TABLE IF NOT EXISTS help_desk_inquiry (id INTEGER PRIMARY KEY AUTOINCREMENT, received_at INTEGER NOT NULL, " +
        "app_id TEXT NOT NULL, x_app_id TEXT NOT NULL, x_uid TEXT NOT NULL, purchase_id TEXT NOT NULL, " +
        "receipt TEXT NOT NULL, signature TEXT NOT NULL, inquiry TEXT NOT NULL)",
    ]);

    public static void Map(IEndpointRouteBuilder app) => app.MapPost(Path, Receive);

    private static async Task<IResult> Receive(HttpContext http, ServerStore store, TimeProvider clock)
    {
        var request = http.Request;
        // The form page posts to the address it was opened at, which may carry no action.
        if (request.Query["action"].ToString() is not (InquiryAction or ""))
        {
            return WebPageEndpoints.Page(http, "support-inquiry-refused", StatusCodes.Status400BadRequest);
        }

        if (!IsForm(request.ContentType))
        {
            return WebPageEndpoints.Page(http, "support-inquiry-refused", StatusCodes.Status415UnsupportedMediaType);
        }

        var body = await BoundedBody.ReadAsync(request, MaxBodyBytes).ConfigureAwait(false);
        if (body is null)
        {
            return WebPageEndpoints.Page(http, "support-inquiry-refused", StatusCodes.Status413PayloadTooLarge);
        }

        var form = QueryHelpers.ParseQuery(Encoding.UTF8.GetString(body));
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, maxLength) in Fields)
        {
            var value = First(form, name) ?? First(request.Query, name) ?? string.Empty;
            if (value.Length > maxLength)
            {
                return WebPageEndpoints.Page(http, "support-inquiry-refused", StatusCodes.Status400BadRequest);
            }

            values[name] = value;
        }

        // One that carries neither a question nor a player is nothing to answer.
        if (values["x_uid"].Length == 0 && values["inquiry"].Trim().Length == 0)
        {
            return WebPageEndpoints.Page(http, "support-inquiry-refused", StatusCodes.Status400BadRequest);
        }

        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        await store.RunAsync(tx =>
        {
            tx.Execute(
                "INSERT INTO help_desk_inquiry (received_at, app_id, x_app_id, x_uid, purchase_id, receipt, signature, inquiry) " +
                "VALUES ($at, $app, $xapp, $xuid, $purchase, $receipt, $signature, $inquiry)",
                ("$at", now), ("$app", values["app_id"]), ("$xapp", values["x_app_id"]), ("$xuid", values["x_uid"]),
                ("$purchase", values["purchase_id"]), ("$receipt", values["receipt"]), ("$signature", values["signature"]),
                ("$inquiry", values["inquiry"]));
            return tx.Execute(
                "DELETE FROM help_desk_inquiry WHERE id NOT IN (SELECT id FROM help_desk_inquiry ORDER BY id DESC LIMIT $max)",
                ("$max", MaxInquiries));
        }).ConfigureAwait(false);
        return WebPageEndpoints.Page(http, "support-inquiry-received");
    }

    private static bool IsForm(string? contentType) =>
        contentType is not null
        && contentType.Split(';')[0].Trim().Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);

    // A field given twice counts by its first value, as a browser's form reader takes it.
    private static string? First(IEnumerable<KeyValuePair<string, StringValues>> source, string name)
    {
        foreach (var (key, value) in source)
        {
            if (key == name && value.Count > 0)
            {
                return value[0];
            }
        }

        return null;
    }
}
