using Kestrune.Content;
using System.Text.RegularExpressions;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Shell;

/// <summary>
/// A scene works with the director, player data, asset loader, views, notices, relay session and room actions of the
/// services it was handed, and with the managers its own engine holds (story, tutorial, guild, debug switches, the 3D
/// rooms, the root, the field, its camera and effects, the battle's bridge and pools, ...) through that engine; a scene
/// file that reaches for one of them through the front door of the thread's engine would see another engine's in a
/// test, and hides from its reader what it touches.
/// </summary>
public partial class SceneServiceReadTests
{
    private static readonly string RepositoryRoot =
        RepositoryLocator.FindRepositoryRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository root");

    /// <summary>"path:line: reads NAME" for each front-door read of a handed service in <paramref name="source"/>.</summary>
    public static IEnumerable<string> Find(string path, string source)
    {
        var code = CSharpCode.StripCommentsAndStrings(source);
        foreach (Match match in FrontDoor().Matches(code))
        {
            var line = 1 + code.AsSpan(0, match.Index).Count('\n');
            yield return path + ":" + line + ": reads " + match.Groups["type"].Value + "." + match.Groups["member"].Value;
        }
    }

    // The second group are read only: their makers (GetInstance, SharedInstance) add an object to the world, which only
    // the engine of the thread can, so a scene that builds the field calls those.
    [GeneratedRegex(@"\b(?:(?<type>GameSceneManager|GameDataManager|AssetLoader|UIEventManager|KestrunePhotonManager|MultiplayRoomService"
        + @"|StoryUtility|TutorialManager|GuildChatManager|GuildDataManager|DebugSettingData|MultiGveStoryManager|CaptureManager|MissionManager"
        + @"|Home3DManager|GuildHome3DManager|KestruneMain|UICharacterCache|MasterManager)\s*\.\s*(?<member>Instance|GetInstance)"
        + @"|(?<type>UIManager|OverallEffect|FieldPresentation|MapEngine|MapCamera|MapRootObject3D|BattleAssetManager|KestrunePlugin"
        + @"|MasterEventTitle)\s*\.\s*(?<member>Instance|instance))\b")]
    private static partial Regex FrontDoor();

    [Theory]
    [InlineData("var p = GameDataManager.Instance?.player;", "a.cs:1: reads GameDataManager.Instance")]
    [InlineData("class A\n{\n    void M() => KestrunePhotonManager.GetInstance().LeaveRoom(null, null);\n}", "a.cs:3: reads KestrunePhotonManager.GetInstance")]
    [InlineData("if (Kestrune.Shell.GameSceneManager . Instance is { } scenes) { }", "a.cs:1: reads GameSceneManager.Instance")]
    [InlineData("MultiplayRoomService.Instance.JoinRoomById(id, null, null, false);", "a.cs:1: reads MultiplayRoomService.Instance")]
    [InlineData("var part = StoryUtility.Instance.GetPartDataById(id);", "a.cs:1: reads StoryUtility.Instance")]
    [InlineData("var id = KestruneMain.Instance?.UserId ?? 0;", "a.cs:1: reads KestruneMain.Instance")]
    [InlineData("if (UI.Widgets.UIManager.instance.Container is null) { }", "a.cs:1: reads UIManager.instance")]
    [InlineData("Field.Presentation.OverallEffect.Instance?.ResumeBattle();", "a.cs:1: reads OverallEffect.Instance")]
    [InlineData("var r = KestrunePlugin.instance?.GetResult();", "a.cs:1: reads KestrunePlugin.instance")]
    [InlineData("foreach (var row in MasterEventTitle.instance ?? []) { }", "a.cs:1: reads MasterEventTitle.instance")]
    public void A_front_door_read_is_reported_with_its_line(string source, string expected)
    {
        Assert.Equal(expected, Assert.Single(Find("a.cs", source)));
    }

    [Theory]
    [InlineData("// GameDataManager.Instance is not read here")]
    [InlineData("var s = \"AssetLoader.Instance\";")]
    [InlineData("var p = Services.Player; var r = Services.Relay; var d = Services.Director;")]
    [InlineData("var story = StoryUtility.For(Engine); var cache = UICharacterCache.In(Engine); var main = Engine.Services.Get<KestruneMain>();")]
    [InlineData("var k = AssetLoader.InstanceCount; var m = MyGameDataManager.Instance;")]
    [InlineData("AssetLoader.LoadAsset(bundle, null, AssetLoader.AssetType.None, 0);")]
    [InlineData("var v = Services.Views.AddView(name); var p = FieldPresentation.In(Engine); var c = MapCamera.In(Engine.Services);")]
    [InlineData("var effects = OverallEffect.GetInstance(); engine.Field = MapEngine.SharedInstance(); var a = BattleAssetManager.SharedInstance();")]
    [InlineData("var path = UIManager.GetUIPath(name); BattleAssetManager.DestroyInstance(); var t = KestrunePlugin.Team.Neutral;")]
    public void Code_that_uses_its_handed_services_passes(string source)
    {
        Assert.Empty(Find("a.cs", source));
    }

    [Fact]
    public void Scene_files_read_their_handed_services_and_the_managers_of_their_own_engine()
    {
        var client = Path.Combine(RepositoryRoot, "src", "Kestrune.Client");
        var scenes = FolderFloors.ReadSources(client)
            .Where(f => Regex.IsMatch(Path.GetFileName(f.Path), @"Scene(\.\w+)?\.cs$"))
            .ToList();
        Assert.True(scenes.Count > 40, $"only {scenes.Count} scene files found under {client}");

        var faults = scenes.SelectMany(f => Find(f.Path, f.Source)).ToList();

        Assert.True(faults.Count == 0, "scene files that should read their services or their own engine's:\n" + string.Join('\n', faults));
    }
}
