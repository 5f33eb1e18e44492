/*
 * Stores push tokens and their tags in two tables that Install creates, which has to happen before
 * either route is used. Both handlers first pass the body through ReadFields, whose null becomes a
 * 400, and then write inside one ServerStore.RunAsync callback. A token must be registered before
 * it can be tagged. These are plain routes that take no signed player, unlike the handlers kept in
 * ApiHandlers.
 */
using System.Text.Json;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The push-notification service's stand-in: a device registers its token under the push account's application
/// code, and later sets tags on it (the player id as "UserId"). Tokens and tags are plain texts of bounded length.
/// </summary>
internal static class PushEndpoints
{
    public const string RegisterPath = "/push/register";
    public const string TagPath = "/push/tag";
    public const int MaxText = 256;
    public const int MaxBodyBytes = 4096;

    /// <summary>
    /// IF NOT EXISTS lets this run on every start without touching stored rows. The composite key
    /// of push_tag allows one value per token and tag name.
    /// </summary>
    public static void Install(ServerStore store) => store.CreateSchema(
    [
        "CREATE TABLE IF NOT EXISTS push_device (token TEXT PRIMARY KEY, application_code TEXT NOT NULL, registered_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS push_tag (token TEXT NOT NULL, name TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY (token, name))",
    ]);

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(RegisterPath, Register);
        app.MapPost(TagPath, Tag);
    }

    private static async Task<IResult> Register(HttpContext http, ServerStore store, TimeProvider clock)
    {
        if (await ReadFields(http.Request, "applicationCode", "token").ConfigureAwait(false) is not { } fields)
        {
            return Results.Json(new { registered = false }, statusCode: StatusCodes.Status400BadRequest);
        }

        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        // Registering a known token again updates its code and time instead of failing on the
        // primary key; its tags stay. The indexes follow the order of names given to ReadFields: 0
        // is the code, 1 the token.
        await store.RunAsync(tx => tx.Execute(
            "INSERT INTO push_device (token, application_code, registered_at) VALUES ($token, $code, $at) " +
            "ON CONFLICT(token) DO UPDATE SET application_code = $code, registered_at = $at",
            ("$token", fields[1]), ("$code", fields[0]), ("$at", now))).ConfigureAwait(false);
        return Results.Json(new { registered = true });
    }

    private static async Task<IResult> Tag(HttpContext http, ServerStore store)
    {
        if (await ReadFields(http.Request, "token", "name", "value").ConfigureAwait(false) is not { } fields)
        {
            return Results.Json(new { tagged = false }, statusCode: StatusCodes.Status400BadRequest);
        }

        // The check and the write share one callback. Zero means the token is not registered and
        // becomes a 404; setting a tag to the value it already has still counts as one changed
        // row, so it answers tagged.
        var changed = await store.RunAsync(tx =>
            tx.ScalarLong("SELECT COUNT(*) FROM push_device WHERE token = $token", ("$token", fields[0])) == 0
                ? 0
                : tx.Execute(
                    "INSERT INTO push_tag (token, name, value) VALUES ($token, $name, $value) ON CONFLICT(token, name) DO UPDATE SET value = $value",
                    ("$token", fields[0]), ("$name", fields[1]), ("$value", fields[2]))).ConfigureAwait(false);
        return changed == 0
            ? Results.Json(new { tagged = false }, statusCode: StatusCodes.Status404NotFound)
            : Results.Json(new { tagged = true });
    }

    /// <summary>The named text members of a small JSON object, each 1 to <see cref="MaxText"/> characters; none when any is missing.</summary>
    private static async Task<string[]?> ReadFields(HttpRequest request, params string[] names)
    {
        // The size is judged by the declared length before parsing: 4096 passes, 4097 does not,
        // and a body sent without a length is refused too.
        if (request.ContentLength is null or > MaxBodyBytes)
        {
            return null;
        }

        try
        {
            using var doc = await JsonDocument.ParseAsync(request.Body).ConfigureAwait(false);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var values = new string[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                // Names match case-sensitively, and numbers or null are refused rather than
                // converted. A text of 256 UTF-16 units passes; an empty one or one of 257 fails
                // the whole request.
                if (!doc.RootElement.TryGetProperty(names[i], out var value) || value.ValueKind != JsonValueKind.String
                    || value.GetString() is not { Length: > 0 and <= MaxText } text)
                {
                    return null;
                }

                values[i] = text;
            }

            return values;
        }
        catch (JsonException)
        {
            // Malformed JSON, an empty body included, ends in the same null as a missing field.
            return null;
        }
    }
}
