using System.Text.Json;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData;

[Collection(ProcessWideCollection.Name)]
public sealed class GameDataManagerTests : IDisposable
{
    private readonly LogCapture log = new();

    public void Dispose()
    {
        MasterFeatureRelease.Unload();
        log.Dispose();
    }

    [Fact]
    public void A_new_answer_replaces_the_holder_and_tells_the_old_one_first()
    {
        GameDataManager.Load("""{"player": {"name": "First"}}""");
        var first = GameDataManager.Instance!;
        var firstPlayer = first.player!;
        var seen = new List<GameDataManager?>();
        first.onDestroy += () => seen.Add(GameDataManager.Instance);

        GameDataManager.Load("""{"player": {"name": "First"}}""");

        Assert.Equal([first], seen);
        Assert.NotSame(first, GameDataManager.Instance);
        Assert.NotSame(firstPlayer, GameDataManager.Instance!.player);
        Assert.Equal("First", firstPlayer.name);
    }

    [Theory]
    [InlineData("null", typeof(KestruneException))]
    [InlineData("{\"player\": ", typeof(JsonException))]
    public void An_answer_that_fails_to_load_leaves_the_previous_holder_in_place(string json, Type error)
    {
        GameDataManager.Load("""{"player": {"name": "Kept"}}""");
        var previous = GameDataManager.Instance!;
        var told = 0;
        previous.onDestroy += () => told++;

        var thrown = Record.Exception(() => GameDataManager.Load(json));

        Assert.IsAssignableFrom(error, thrown);
        Assert.Same(previous, GameDataManager.Instance);
        Assert.Equal("Kept", GameDataManager.Instance!.player!.name);
        Assert.Equal(0, told);
        if (thrown is KestruneException k)
        {
            Assert.StartsWith("not a dictionary", k.Message, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("{}", false, null)]
    [InlineData("""{"announcement": {}}""", false, null)]
    [InlineData("""{"announcement": {"isShow": true}}""", true, null)]
    [InlineData("""{"announcement": {"isShow": 1}}""", false, "not a boolean isShow")]
    public void The_announcement_flag(string json, bool shouldShow, string? warning)
    {
        GameDataManager.Load(json);
        var announcement = GameDataManager.Instance!.announcement!;

        Assert.Equal(shouldShow, announcement.shouldShow);
        if (warning is not null)
        {
            Assert.Contains(warning, log.Drain().Warnings);
        }

        announcement.Published();
        Assert.False(announcement.shouldShow);
    }

    [Fact]
    public void Listed_features_are_switched_off_and_the_rest_of_the_list_is_skipped()
    {
        var now = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        MasterFeatureRelease.Fill(
        [
            new FeatureRelease.Element { id = 1, featureType = FeatureRelease.FeatureType.Stamp, isRelease = 1, openAt = "2000-01-01 00:00:00", closeAt = "2037-12-31 00:00:00" },
            new FeatureRelease.Element { id = 2, featureType = FeatureRelease.FeatureType.FeverTime, isRelease = 1, openAt = "2000-01-01 00:00:00", closeAt = "2037-12-31 00:00:00" },
        ]);

        GameDataManager.Load("""{"featureReleaseOff": 2}""");
        Assert.True(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.FeverTime, now));

        GameDataManager.Load("""{"featureReleaseOff": [2, "x", 99, 1.0]}""");
        Assert.False(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.FeverTime, now));
        Assert.True(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.Stamp, now));
    }

    [Fact]
    public void Debug_entries_are_read_and_dropped()
    {
        GameDataManager.Load("""{"debug": [{"key": "a", "value": "1"}, {"key": "b"}], "player": {"name": "N"}}""");

        Assert.Equal("N", GameDataManager.Instance!.player!.name);
        Assert.Contains("no field value", log.Drain().Warnings);
        var param = Debugparam.LoadData(System.Text.Json.Nodes.JsonNode.Parse("""{"key": "k", "value": "v"}"""));
        Assert.Equal(("k", "v"), (param.key, param.value));
    }

    [Fact]
    public void The_updater_follows_each_new_holder_from_the_next_frame_on()
    {
        using var world = new ClientWorld();
        GameDataManager.Load("{}");
        var updater = new SceneObject("GameData").AddComponent<GameDataUpdater>();
        world.Step();
        var first = GameDataManager.Instance;
        Assert.Same(first, updater.data);

        GameDataManager.Load("{}");
        Assert.Null(updater.data);
        world.Step();

        Assert.Same(GameDataManager.Instance, updater.data);
        Assert.NotSame(first, updater.data);
    }
}
