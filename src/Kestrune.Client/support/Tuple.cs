namespace Kestrune.Support;

/// <summary>
/// A mutable pair compared by value. Used as a dictionary key, so an element must not change while the
/// pair is in a dictionary.
/// Nothing in the game keys by it: the code uses value tuples.
/// </summary>
public sealed class Tuple<T1, T2>
{
    public static readonly IEqualityComparer<T1> Item1Comparer = EqualityComparer<T1>.Default;
    public static readonly IEqualityComparer<T2> Item2Comparer = EqualityComparer<T2>.Default;

    public Tuple()
    {
        Item1 = default!;
        Item2 = default!;
    }

    /// <summary>When both element types are the same, call with the argument name to pick this form.</summary>
    public Tuple(T1 item1)
    {
        Item1 = item1;
        Item2 = default!;
    }

    /// <summary>When both element types are the same, call with the argument name to pick this form.</summary>
    public Tuple(T2 item2)
    {
        Item1 = default!;
        Item2 = item2;
    }

    public Tuple(T1 item1, T2 item2)
    {
        Item1 = item1;
        Item2 = item2;
    }

    public T1 Item1 { get; set; }

    public T2 Item2 { get; set; }

    public override bool Equals(object? obj) =>
        obj is Tuple<T1, T2> other
        && Item1Comparer.Equals(Item1, other.Item1)
        && Item2Comparer.Equals(Item2, other.Item2);

    public override int GetHashCode()
    {
        var h1 = Item1 is null ? 0 : Item1Comparer.GetHashCode(Item1);
        if (Item2 is null)
        {
            return h1;
        }

        return Item2Comparer.GetHashCode(Item2) ^ (h1 << 3);
    }

    public override string ToString() => "(" + Item1 + ", " + Item2 + ")";
}
