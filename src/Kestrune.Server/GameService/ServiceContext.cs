/*
 * Gives a service handler its view of one call: the store transaction, the device, the time and
 * typed reads of the JSON body. A handler that meets bad input lets the readers throw
 * ServiceFailure, which abandons the call's writes. To keep the writes it calls Refuse instead,
 * which records the refusal in Refusal for whoever runs the handler to find afterwards. Body must
 * be a JSON object, since TryGetProperty throws on other kinds.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Server.Storage;

namespace Kestrune.Server.GameService;

/// <summary>One authenticated service call: its transaction, caller, time and body fields.</summary>
internal sealed class ServiceContext
{
    /// <summary>
    /// Null when no account belongs to the device; the call still runs until something reads Xuid.
    /// </summary>
    private readonly int? _xuid;
    private readonly IServiceProvider _services;

    public ServiceContext(IServiceProvider services, StoreTransaction tx, string uuid, int? xuid, DateTimeOffset now, JsonElement body)
    {
        _services = services;
        Tx = tx;
        Uuid = uuid;
        _xuid = xuid;
        Now = now;
        Body = body;
    }

    public StoreTransaction Tx { get; }

    public string Uuid { get; }

    public DateTimeOffset Now { get; }

    public JsonElement Body { get; }

    /// <summary>A refusal whose changes are kept (a counted wrong password), set by <see cref="Refuse"/>.</summary>
    public ServiceFailure? Refusal { get; private set; }

    public T Service<T>()
        where T : notnull => _services.GetRequiredService<T>();

    /// <summary>Refuses the call but commits what it wrote; a thrown <see cref="ServiceFailure"/> rolls back instead.</summary>
    public JsonObject Refuse(int code, string description)
    {
        // The failure is stored, not thrown, so the handler runs on unless it returns this empty
        // object at once; a second call replaces the first refusal.
        Refusal = new ServiceFailure(code, description);
        return new JsonObject();
    }

    /// <summary>The account of a device-signed call.</summary>
    public int Xuid => _xuid ?? throw new ServiceFailure(ServiceCodes.UserDoesNotExist, "the device is not signed in");

    public string Text(string name)
    {
        // A present field of another kind, JSON null included, is reported as missing too.
        if (Body.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String)
        {
            return value.GetString()!;
        }

        throw new ServiceFailure(ServiceCodes.MissingParameter, "missing parameter " + name);
    }

    /// <summary>
    /// Takes a JSON number or a string of digits. The fallback serves only an absent field: with
    /// fallback 5, no field gives 5, while null, 1.5 or "abc" is refused as invalid.
    /// </summary>
    public long Integer(string name, long? fallback = null)
    {
        if (Body.TryGetProperty(name, out var value))
        {
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number))
            {
                return number;
            }

            // Only a leading sign is allowed, in the invariant culture: "-12" reads as -12, but "
            // 12" and "1,000" are refused.
            if (value.ValueKind == JsonValueKind.String
                && long.TryParse(value.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number))
            {
                return number;
            }

            throw new ServiceFailure(ServiceCodes.InvalidParameter, "invalid parameter " + name);
        }

        return fallback ?? throw new ServiceFailure(ServiceCodes.MissingParameter, "missing parameter " + name);
    }

    public double Number(string name)
    {
        // Unlike Integer, a number written as a string is not accepted here.
        if (Body.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number)
        {
            return value.GetDouble();
        }

        throw new ServiceFailure(ServiceCodes.MissingParameter, "missing parameter " + name);
    }

    public bool Flag(string name)
    {
        if (Body.TryGetProperty(name, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }

        throw new ServiceFailure(ServiceCodes.MissingParameter, "missing parameter " + name);
    }

    /// <summary>A field that carries a record as a JSON object (a product or an order handed back).</summary>
    public JsonElement Record(string name)
    {
        if (Body.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Object)
        {
            return value;
        }

        throw new ServiceFailure(ServiceCodes.MissingParameter, "missing parameter " + name);
    }
}
