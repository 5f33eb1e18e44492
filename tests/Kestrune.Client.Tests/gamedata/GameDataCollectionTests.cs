/*
 * Pins down the keyed collection base through a minimal element type, Number, and its collection,
 * Numbers. The tests build a collection from JSON text with Load and read it back with Contents,
 * which keeps the walk's order, so both the stored values and their positions are checked.
 */
using System.Text.Json.Nodes;
using Kestrune.GameData;

namespace Kestrune.Client.Tests.GameData;

public sealed class GameDataCollectionTests
{
    private static Numbers Load(string json) => Numbers.Load(JsonNode.Parse(json));

    /// <summary>
    /// The walk yields INumber, which exposes just the key, so the element is cast back to reach
    /// its tag.
    /// </summary>
    private static List<(int Key, string Tag)> Contents(Numbers numbers)
    {
        var seen = new List<(int, string)>();
        using var e = numbers.GetEnumerator();
        while (e.MoveNext())
        {
            seen.Add((e.Current.GetKey(), ((Number)e.Current).tag));
        }

        return seen;
    }

    [Fact]
    public void Loading_nothing_gives_an_empty_collection()
    {
        var numbers = Numbers.Load(null);

        Assert.Equal(0, numbers.Count());
        Assert.Empty(Contents(numbers));
    }

    [Fact]
    public void A_later_element_with_the_same_key_wins_and_counts_once()
    {
        var numbers = Load("[{\"id\":1,\"tag\":\"a\"},{\"id\":2,\"tag\":\"b\"},{\"id\":1,\"tag\":\"c\"}]");

        Assert.Equal(2, numbers.Count());
        // Key 1 keeps its first place but takes the later value: a, b, c becomes c, b.
        Assert.Equal([(1, "c"), (2, "b")], Contents(numbers));
    }

    [Fact]
    public void Merging_replaces_in_place_adds_at_the_end_and_removes_nothing()
    {
        var numbers = Load("[{\"id\":1,\"tag\":\"a\"},{\"id\":2,\"tag\":\"b\"}]");

        numbers.LoadData(JsonNode.Parse("[{\"id\":3,\"tag\":\"x\"},{\"id\":2,\"tag\":\"y\"}]"));

        // Key 2 keeps its second place with the new tag, and key 3 goes to the end although it
        // came first in the merged text.
        Assert.Equal([(1, "a"), (2, "y"), (3, "x")], Contents(numbers));
    }

    [Fact]
    public void Contains_asks_by_key_and_TryGet_of_a_missing_key_is_none()
    {
        var numbers = Load("[{\"id\":7,\"tag\":\"a\"}]");

        // The probe is a fresh object with no tag, so a match can come from the key alone.
        Assert.True(numbers.Contains(new Number { id = 7 }));
        Assert.False(numbers.Contains(new Number { id = 8 }));
        Assert.Null(numbers.TryGet(8));
        Assert.Equal("a", numbers.TryGet(7)!.tag);
    }

    [Fact]
    public void The_walk_cannot_be_reset()
    {
        using var e = Load("[{\"id\":1}]").GetEnumerator();

        Assert.True(e.MoveNext());
        Assert.Throws<NotSupportedException>(e.Reset);
    }

    public interface INumber : IKey<int>
    {
    }

    public sealed class Number : INumber, GameDataCollectionElementBase
    {
        public int id;
        public string tag = string.Empty;

        public int GetKey() => id;

        /// <summary>
        /// An element without an id throws, while a missing tag becomes an empty string.
        /// </summary>
        public void LoadData(JsonNode? data)
        {
            id = data!["id"]!.GetValue<int>();
            tag = data["tag"]?.GetValue<string>() ?? string.Empty;
        }
    }

    /// <summary>
    /// Passing itself as the first type argument is what makes the inherited Load return Numbers.
    /// </summary>
    public sealed class Numbers : GameDataCollectionBase<Numbers, int, Number, INumber>
    {
    }
}
