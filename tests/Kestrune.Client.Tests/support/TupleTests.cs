// The pair shares its name with System.Tuple, so callers outside the support area alias it.
using S = Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public class TupleTests
{
    [Theory]
    [InlineData(1, 2, 1, 2, true)]
    [InlineData(1, 2, 2, 1, false)]
    [InlineData(1, 2, 1, 3, false)]
    [InlineData(0, 0, 0, 0, true)]
    public void PairsOfIntsCompareByValue(int a1, int a2, int b1, int b2, bool equal)
    {
        var a = new S.Tuple<int, int>(a1, a2);
        var b = new S.Tuple<int, int>(b1, b2);

        Assert.Equal(equal, a.Equals(b));
        // Asked both ways round, since equality has to be symmetric. Hashes are compared only for
        // equal pairs, because unequal ones are allowed to collide.
        Assert.Equal(equal, b.Equals(a));
        if (equal)
        {
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }
    }

    /// <summary>
    /// The hash is item2 XOR (item1 shifted left by 3): for (1, 2) that is 2 ^ 8 = 10. With
    /// int.MaxValue the high bits fall off without an overflow error and leave -8.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2 ^ (1 << 3))]
    [InlineData(-1, 5, 5 ^ (-1 << 3))]
    [InlineData(int.MaxValue, 0, unchecked(int.MaxValue << 3))]
    public void HashOfIntsMixesTheFirstShiftedByThree(int item1, int item2, int expected) =>
        Assert.Equal(expected, new S.Tuple<int, int>(item1, item2).GetHashCode());

    [Fact]
    public void NullElementsHashWithoutShift()
    {
        Assert.Equal(0, new S.Tuple<string?, string?>(null, null).GetHashCode());
        // Computed at run time, as .NET string hashes differ from one process to the next. A lone
        // element's hash is used unshifted, so it is the same in either position.
        Assert.Equal("key".GetHashCode(), new S.Tuple<string?, string?>("key", null).GetHashCode());
        Assert.Equal("key".GetHashCode(), new S.Tuple<string?, string?>(null, "key").GetHashCode());
    }

    [Fact]
    public void OtherKindsOfObjectAreNeverEqual()
    {
        var pair = new S.Tuple<int, int>(1, 2);

        // The numbers match, but other type arguments make it a different type.
        Assert.False(pair.Equals(new S.Tuple<long, int>(1, 2)));
        Assert.False(pair.Equals(System.Tuple.Create(1, 2)));
        Assert.False(pair.Equals(null));
    }

    [Fact]
    public void SingleElementConstructorsFillOnlyTheirElement()
    {
        var first = new S.Tuple<int, string?>(7);
        var second = new S.Tuple<int, string?>("x");
        // With both elements of type int, the argument's type cannot pick the constructor; the
        // parameter name does.
        var named = new S.Tuple<int, int>(item2: 9);

        Assert.Equal((7, (string?)null), (first.Item1, first.Item2));
        Assert.Equal((0, "x"), (second.Item1, second.Item2));
        Assert.Equal((0, 9), (named.Item1, named.Item2));
    }

    [Fact]
    public void EqualPairsFindTheSameDictionaryEntry()
    {
        var table = new Dictionary<S.Tuple<int, int>, float> { [new S.Tuple<int, int>(3, 4)] = 1.5f };

        // The lookup uses a newly built key, so it succeeds only if Equals and GetHashCode both go
        // by value.
        Assert.Equal(1.5f, table[new S.Tuple<int, int>(3, 4)]);
        Assert.False(table.ContainsKey(new S.Tuple<int, int>(4, 3)));
    }
}
