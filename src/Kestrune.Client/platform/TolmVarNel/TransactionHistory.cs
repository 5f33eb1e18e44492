/*
 * Holds a history page, building its Transaction records once at construction and reading the
 * paging fields on demand.
 */
using System.Text.Json.Nodes;

namespace Kestrune.Bindings.TolmVarNel;

/// <summary>One page of the currency history.</summary>
public class TransactionHistory : PluginObjectBase
{
    private readonly List<Transaction> _items;

    public TransactionHistory()
        : this((JsonObject?)null)
    {
    }

    public TransactionHistory(string? json)
        : base(json)
    {
        _items = RecordArray.Read(mJsonData, "transactions", o => new Transaction(o));
    }

    public TransactionHistory(JsonObject? data)
        : base(data)
    {
        _items = RecordArray.Read(mJsonData, "transactions", o => new Transaction(o));
    }

    public int getOffset() => ParseInt(readAsString("offset"));

    public int getLimit() => ParseInt(readAsString("limit"));

    /// <summary>
    /// Takes a boolean or a number, where nonzero means true; the string "true" gives false.
    /// </summary>
    public bool hasMore() => optBool("has_next", false);

    /// <summary>
    /// Hands out the list itself, so a caller's additions or removals persist here but do not reach
    /// toJsonString.
    /// </summary>
    public List<Transaction> getTransactions() => _items;
}
