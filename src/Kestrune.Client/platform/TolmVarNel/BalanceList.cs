/*
 * Holds one page of expiring balances, with its offset, its limit and whether more follow; the
 * records are built once in the constructor, the page values read on each call.
 */
using System.Text.Json.Nodes;

namespace Kestrune.Bindings.TolmVarNel;

/// <summary>Balances by expiry date.</summary>
public class BalanceList : PluginObjectBase
{
    private readonly List<FixedTermBalance> _items;

    public BalanceList()
        : this((JsonObject?)null)
    {
    }

    public BalanceList(string? json)
        : base(json)
    {
        _items = RecordArray.Read(mJsonData, "balances", o => new FixedTermBalance(o));
    }

    public BalanceList(JsonObject? data)
        : base(data)
    {
        _items = RecordArray.Read(mJsonData, "balances", o => new FixedTermBalance(o));
    }

    /// <summary>
    /// Read as text and then parsed, where Balance uses readAsInt.
    /// </summary>
    public int getOffset() => ParseInt(readAsString("offset"));

    public int getLimit() => ParseInt(readAsString("limit"));

    public bool hasMore() => optBool("has_next", false);

    public List<FixedTermBalance> getBalances() => _items;
}
