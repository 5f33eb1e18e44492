/*
 * Checks how a table loaded from JSON rows answers static lookups, enumeration and teardown, with
 * a number-keyed and a text-keyed table as samples. The loaded accessor is static state, so both
 * the constructor and Dispose destroy whatever instance is there and each test starts with nothing
 * loaded. Warnings go to a LogCapture, which a test drains before reading them.
 */
using System.Text;
using System.Text.Json;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

public sealed class MasterTableModelTests : IDisposable
{
    private readonly LogCapture log = new();

    public MasterTableModelTests()
    {
        MasterExchange.instance?.Destroy();
        MasterParameter.instance?.Destroy();
    }

    public void Dispose()
    {
        MasterExchange.instance?.Destroy();
        MasterParameter.instance?.Destroy();
        log.Dispose();
    }

    [Fact]
    public void ADuplicateKeyWarnsOnceAndTheLastRowWinsWhileTheEnumeratorKeepsEveryRowInFileOrder()
    {
        var accessor = MasterFixture.Load<MasterExchange>(
            """[{"id":1,"fromValue":10},{"id":2,"fromValue":20},{"id":2,"fromValue":30}]""");
        log.Drain();

        Assert.Equal(new[] { "dupulicated key: 2" }, log.Warnings);
        Assert.Equal(30, MasterExchange.Get(2)!.fromValue);
        Assert.Equal(new[] { 10, 20, 30 }, accessor.Select(row => row.fromValue));
        Assert.Equal(2, MasterExchange.GetAll()!.Count);
        Assert.Same(accessor, MasterExchange.instance);
    }

    [Fact]
    public void LookupsBeforeLoadingAndAfterDestroyWarnAndGiveNone()
    {
        Assert.Null(MasterExchange.Get(1));
        Assert.Null(MasterExchange.GetAll());

        // Destroy empties the static instance, not the accessor's own dictionary, so a holder of
        // the accessor can still read its rows. The three warnings come from the two lookups
        // before the load and the one after Destroy.
        var accessor = MasterFixture.Load<MasterExchange>("""[{"id":1}]""");
        Assert.NotNull(MasterExchange.Get(1));
        accessor.Destroy();
        Assert.Null(MasterExchange.Get(1));
        Assert.NotNull(accessor.dictionary[1]);
        log.Drain();

        Assert.Equal(Enumerable.Repeat("Exchange may not be loaded", 3), log.Warnings);
    }

    [Fact]
    public void AMissingKeyGivesNoneWithoutAMessageAndTextKeysAreCaseSensitive()
    {
        MasterFixture.Load<MasterParameter>("""[{"id":"page_size","value":"10"}]""");

        Assert.NotNull(MasterParameter.Get("page_size"));
        Assert.Null(MasterParameter.Get("Page_Size"));
        Assert.Null(MasterParameter.Get("missing"));
        Assert.Empty(log.Drain().Warnings);
    }

    [Fact]
    public void RowsReadExactCaseFieldsSkipUnknownKeysKeepDefaultsAndTakeEnumerationsAsNumbers()
    {
        // "ToValue" differs from toValue in case, so it counts as an unknown key and toValue stays
        // 0.
        MasterFixture.Load<MasterExchange>(
            """[{"id":7,"type":18,"fromValue":3,"ToValue":99,"extra":{"deep":[1,2]}},{"id":8}]""");

        var row = MasterExchange.Get(7)!;
        Assert.Equal(Exchange.Type.CharacterPassiveSkillLevelToRequiredExp, row.type);
        Assert.Equal(3, row.fromValue);
        Assert.Equal(0, row.toValue);
        Assert.Equal(0, MasterExchange.Get(8)!.fromValue);
    }

    /// <summary>
    /// The cases break the form at different levels: the outer array, a row in it, and the type of
    /// a row's id.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("[null]")]
    [InlineData("""[{"id":"one"}]""")]
    [InlineData("[1,2]")]
    public void AStoredFormThatIsNotAnArrayOfRowsFails(string json) =>
        Assert.Throws<JsonException>(() => new MasterExchange().ReadData(Encoding.UTF8.GetBytes(json)));

    [Fact]
    public void SetDataOfAnotherAccessorReplacesTheInstanceAndDestroyingTheOldOneLeavesTheNewOne()
    {
        var first = MasterFixture.Load<MasterExchange>("""[{"id":1}]""");
        var second = MasterFixture.Load<MasterExchange>("""[{"id":2}]""");

        // Destroy may clear the static instance only if it is still the accessor being destroyed;
        // otherwise the lookup of 2 would find no table.
        first.Destroy();

        Assert.Same(second, MasterExchange.instance);
        Assert.Null(MasterExchange.Get(1));
        Assert.NotNull(MasterExchange.Get(2));
    }
}
