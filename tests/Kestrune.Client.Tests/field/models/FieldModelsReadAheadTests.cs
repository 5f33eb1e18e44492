using Kestrune.Client.Tests.Field.Objects;
using Kestrune.Field.Models;

namespace Kestrune.Client.Tests.Field.Models;

/// <summary>A model read ahead on a worker is the one the field then makes, read once; what cannot be read ahead is read as before.</summary>
public sealed class FieldModelsReadAheadTests : IDisposable
{
    private readonly Shell.SettingsWorld world = new();
    private readonly List<string> asked = new();

    public FieldModelsReadAheadTests()
    {
        ContentModels.Use();
        var models = FieldModelSourceFake.Registered.Models;
        FieldModelSourceFake.Registered.Models = name =>
        {
            asked.Add(name);
            return name == "broken" ? [1, 2, 3, 4] : models(name);
        };
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void AModelReadAheadIsTheOneGetGivesAndItsBytesAreAskedForOnce()
    {
        var read = FieldModels.Current.ReadAhead("cha_1001");
        Assert.NotNull(read);
        Assert.Same(read, FieldModels.Current.ReadAhead("cha_1001"));
        Assert.True(SpinWait.SpinUntil(() => read.IsCompleted, TimeSpan.FromSeconds(60)));

        var model = FieldModels.Current.Get("cha_1001");

        Assert.NotNull(model);
        Assert.NotNull(model.FindClip("Attack1"));
        Assert.Same(model, FieldModels.Current.Get("cha_1001"));
        Assert.Null(FieldModels.Current.ReadAhead("cha_1001"));
        Assert.Equal(["cha_1001"], asked);
    }

    [Fact]
    public void GetWaitsForAReadStillUnderWay()
    {
        // No wait here: Get takes the read however far it has got.
        _ = FieldModels.Current.ReadAhead("cha_1002");

        Assert.NotNull(FieldModels.Current.Get("cha_1002")?.FindClip("Attack1"));
        Assert.Equal(["cha_1002"], asked);
    }

    [Theory]
    [InlineData("")]
    [InlineData("cha_9999")] // no bytes in: nothing to read ahead, and Get finds none either
    public void NothingIsReadAheadWithoutBytes(string name)
    {
        Assert.Null(FieldModels.Current.ReadAhead(name));
        Assert.Null(FieldModels.Current.Get(name));
    }

    [Fact]
    public void ABrokenFileReadAheadFailsInGetAsAReadThereDoes()
    {
        var without = Record.Exception(() => FieldModels.Current.Get("broken"));
        Assert.NotNull(without);

        var read = FieldModels.Current.ReadAhead("broken");
        Assert.NotNull(read);
        Assert.True(SpinWait.SpinUntil(() => read.IsCompleted, TimeSpan.FromSeconds(60)));
        var after = Record.Exception(() => FieldModels.Current.Get("broken"));

        Assert.IsType(without.GetType(), after);
    }
}
