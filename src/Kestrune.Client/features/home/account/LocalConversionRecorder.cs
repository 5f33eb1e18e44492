/*
 * Turns each conversion, event and purchase into one text line, which Record appends to the list
 * and writes to the log. SetParameter records nothing by itself; its values appear in the lines of
 * later purchases. Numbers are formatted with the invariant culture, so lines read the same on
 * every device.
 */
using System.Globalization;
using Kestrune.Support;

namespace Kestrune.Features.Home.Account;

/// <summary>
/// Both services as local records: there is no attribution service to reach, so each report is kept (and logged
/// by name) for whoever wants to see what would have been sent.
/// </summary>
public sealed class LocalConversionRecorder : IConversionIdService, IEventTokenService
{
    private readonly List<string> reports = new();
    private readonly Dictionary<string, string> parameters = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view of the list: reports made later show up in it too.
    /// </summary>
    public IReadOnlyList<string> Reports => reports;

    public bool started { get; private set; }

    public void Start() => started = true;

    public void Start(string appToken, bool production) => started = true;

    public void SendConversion(int conversionId) => Record("conversion " + conversionId.ToString(CultureInfo.InvariantCulture));

    public void SendEvent(string name, string action, string label, long value) =>
        Record(string.Format(CultureInfo.InvariantCulture, "event {0} action={1} label={2} value={3}", name, action, label, value));

    /// <summary>
    /// Setting a key again replaces its value, and purchases do not clear it.
    /// </summary>
    public void SetParameter(string key, string value) => parameters[key] = value;

    /// <summary>
    /// Parameters are sorted by key, so the order they were set in does not alter the line.
    /// </summary>
    public void SendPurchase(string name, string action, string label, string orderId, string productId, string itemName, double price, int quantity, string currency) =>
        Record(string.Format(CultureInfo.InvariantCulture, "purchase {0} sku={1} item={2} price={3} quantity={4} currency={5} params={6}", name, productId, itemName, price, quantity, currency, string.Join(",", parameters.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value))));

    /// <summary>
    /// Token "abc" with 4.5 USD gives "token abc revenue=4.5 USD"; without revenue, just "token
    /// abc".
    /// </summary>
    public void SendEvent(string token, (double Amount, string Currency)? revenue) =>
        Record(revenue is { } r
            ? string.Format(CultureInfo.InvariantCulture, "token {0} revenue={1} {2}", token, r.Amount, r.Currency)
            : "token " + token);

    private void Record(string line)
    {
        reports.Add(line);
        Debug.Log("attribution: " + line);
    }
}
