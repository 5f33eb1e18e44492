/*
 * Checks how Stage derives asset, bundle and scene names, fills a BattleInfo from stage texts, and
 * creates and removes stage objects. The constructor loads one quest row and registers a text
 * source over the texts dictionary. That source reads the dictionary on each request, so a test
 * can add, break or remove entries after registration. The battle tests call GiveAllTexts first,
 * then change what they need, and pass the result of Info to SetBattleInfo. Engine objects live in
 * GameEngine.Current.
 */
using Kestrune.Battle;
using Kestrune.Client.Tests.Master;
using Kestrune.Field;
using Kestrune.Master;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.Field;

public sealed class StageTests : IDisposable
{
    /// <summary>
    /// The battle info carries only this quest id; the quest row loaded in the constructor leads
    /// from it to stage 1001, whose number is part of the text names.
    /// </summary>
    private const int QuestId = 10101;
    private const int StageId = 1001;
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public StageTests()
    {
        // Battle type 1 and time limit 180 come back in the filled battle info, so the
        // expectations there follow this row.
        tables.Load<MasterQuest>(new { id = QuestId, stageId = StageId, battleType = 1, timeLimit = 180 });
        Kestrune.Engine.Composition.GameEngine.Current.Services.Set<IStageTextSource>(new StageTexts(texts));
    }

    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
    }

    [Theory]
    [InlineData(7, "map_7", "stages/map_7.unity3d")]
    [InlineData(10203, "map_10203", "stages/map_10203.unity3d")]
    public void AStageIdNamesItsAssetAndItsInformationBundle(int id, string asset, string bundle)
    {
        Assert.Equal(asset, Stage.GetAssetName(id));
        Assert.Equal(bundle, Stage.GetAssetBundlePath(asset, false));
    }

    /// <summary>
    /// The flag picks the folder, scenes or stages; the name itself goes in unchanged.
    /// </summary>
    [Theory]
    [InlineData("home_001_0", true, "scenes/home_001_0.unity3d")]
    [InlineData("map_1001_field", false, "stages/map_1001_field.unity3d")]
    public void AModelNameNamesItsBundleOfEitherKind(string name, bool isScene, string bundle) =>
        Assert.Equal(bundle, Stage.GetAssetBundlePath(name, isScene));

    /// <summary>
    /// A null or empty name falls back to "001_0", which is returned whole although it contains an
    /// underscore. A name without an underscore is its own result.
    /// </summary>
    [Theory]
    [InlineData("field_001001_001_0", "0")]
    [InlineData("", "001_0")]
    [InlineData(null, "001_0")]
    [InlineData("plain", "plain")]
    [InlineData("map_1001_field", "field")]
    public void ThePerformanceStageIsThePartAfterTheLastUnderscore(string? mapName, string expected) =>
        Assert.Equal(expected, Stage.GetPerformanceStageName(mapName));

    /// <summary>
    /// Time zone 0 is appended like any other, not left out.
    /// </summary>
    [Theory]
    [InlineData("field_001001_001_0", 2, "field_001001_001_0_2")]
    [InlineData("map_7_field", 0, "map_7_field_0")]
    public void TheSceneNameAddsTheTimeZone(string stageName, int time, string scene) => Assert.Equal(scene, Stage.GetSceneName(stageName, time));

    [Fact]
    public void ACompleteBundleAndAServerTextFillTheBattle()
    {
        GiveAllTexts();
        var info = Info();

        Assert.True(Stage.SetBattleInfo(info));
        Assert.Equal("map_1001_field", info.assetInfo!.mapName);
        Assert.Equal(("{\"blocked\":[]}", 1, 180), (info.groundsJson, info.battleType, info.timeLimit));
        // The stage text lists two capture points, the second without a y, and one is expected to
        // remain.
        Assert.Single(info.capturePoints!);
    }

    /// <summary>
    /// Each case spoils one text and leaves the others complete. The last is JSON that breaks off
    /// before its closing brace.
    /// </summary>
    public static TheoryData<string, string> MissingOrEmpty => new()
    {
        { "map_1001_stage", "" },
        { "map_1001_grounds", "" },
        { "map_1001_assets", "" },
        { "map_1001_assets", "{\"mapName\": 5" },
    };

    [Theory]
    [MemberData(nameof(MissingOrEmpty))]
    public void AnEmptyOrBrokenTextLeavesTheBattleIncomplete(string asset, string text)
    {
        // The order matters: filling the texts after the change would put the good text back.
        GiveAllTexts();
        texts[asset] = text;

        Assert.False(Stage.SetBattleInfo(Info()));
    }

    [Fact]
    public void AMissingTextReadsAsEmptyAndWithoutServerTextNothingIsComplete()
    {
        GiveAllTexts();
        texts.Remove("map_1001_ui");

        // The source answers null for the removed text, which the loader turns into an empty
        // string.
        Assert.Equal("", Stage.LoadUIJson(StageId));
        Assert.NotEqual("", Stage.LoadStageJson(StageId));
        var noServer = Info();
        noServer.serverData = null;
        Assert.False(Stage.SetBattleInfo(noServer));
    }

    [Fact]
    public void NoBattleInfoIsAnError()
    {
        Assert.False(Stage.SetBattleInfo(null));
        Assert.Contains("Battle info is null !!!", log.Drain().Errors);
    }

    [Fact]
    public void DestroyingStagesThatAreNotThereDoesNothing()
    {
        // With nothing to remove, both teardowns must simply return. The later call shows that
        // StageDestroy finds a background by its name alone.
        Stage.StageDestroy(Kestrune.Engine.Composition.GameEngine.Current);
        Stage.PerformanceStageDestroy(Kestrune.Engine.Composition.GameEngine.Current);
        var background = new Kestrune.Engine.Core.SceneObject(Stage.BackgroundObjectName);

        Stage.StageDestroy(Kestrune.Engine.Composition.GameEngine.Current);

        Assert.False(Kestrune.Engine.Core.EngineObject.Exists(background));
    }

    // A stage without a performance scene still gives the films their tagged root, once, and the teardown takes it.
    [Fact]
    public void AStageWithoutAPerformanceSceneGetsOneTaggedRootForItsFilmsThatTheTeardownRemoves()
    {
        // The answer is -1 both times, and the second call must reuse the first root, since
        // exactly one tagged object is expected afterwards.
        Assert.Equal(-1, Stage.CreatePerformanceStage(Kestrune.Engine.Composition.GameEngine.Current, "map_001_0", 0));
        Assert.Equal(-1, Stage.CreatePerformanceStage(Kestrune.Engine.Composition.GameEngine.Current, "map_001_0", 0));

        var root = Assert.Single(Kestrune.Engine.Composition.GameEngine.Current.FindObjectsWithTag(Stage.PerformanceStageTag));
        Assert.Null(root.Transform.Parent);

        Stage.PerformanceStageDestroy(Kestrune.Engine.Composition.GameEngine.Current);
        Assert.False(Kestrune.Engine.Core.EngineObject.Exists(root));
    }

    /// <summary>
    /// Gives a battle info that lacks only the stage texts; tests clear serverData themselves to
    /// cover its absence.
    /// </summary>
    private static BattleInfo Info()
    {
        var info = new BattleInfo();
        info.SetQuestId(QuestId);
        info.serverData = new BattleStartAnswer();
        return info;
    }

    /// <summary>
    /// The keys follow the asset names of stage 1001, so they must change together with StageId.
    /// </summary>
    private void GiveAllTexts()
    {
        texts["map_1001_assets"] = "{\"version\": 1, \"mapName\": \"map_1001_field\", \"soldierIndex\": [{\"index\": 0, \"number\": 2}]}";
        texts["map_1001_grounds"] = "{\"blocked\":[]}";
        texts["map_1001_stage"] = "{\"stage\": {\"capturePoints\": [{\"x\": 1, \"y\": 2, \"name\": \"A\"}, {\"x\": 1, \"name\": \"B\"}]}}";
        texts["map_1001_ui"] = "{\"version\": 1}";
    }

    /// <summary>The texts of the one stage bundle the tests fill.</summary>
    private sealed class StageTexts(Dictionary<string, string> texts) : IStageTextSource
    {
        /// <summary>
        /// Answers null for another bundle or an unknown asset, while an entry holding an empty
        /// text is returned as it is.
        /// </summary>
        public string? StageText(string bundle, string asset) => bundle == "stages/map_1001.unity3d" && texts.TryGetValue(asset, out var t) ? t : null;
    }
}
