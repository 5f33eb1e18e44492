using Kestrune.Content;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Support;

/// <summary>
/// Code uses the engine it holds (its component's, its scene's, the one it was given or made with); only the
/// composition roots and the accessors the game names as singletons or static facades look up the engine of
/// their thread.
/// </summary>
public class EngineReadTests
{
    private static readonly string RepositoryRoot =
        RepositoryLocator.FindRepositoryRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository root");

    // Each file that may look up its thread's engine, and the root or accessor that does.
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["src/Kestrune.Desktop/RootScene.cs"] = "composition root: the built-in templates of scene 0",
        ["src/Kestrune.Client/devtools/composition/DeveloperTools.cs"] = "composition root: the developer tools",

        ["src/Kestrune.Engine/Core/SceneObject.cs"] = "new SceneObject(name) joins the running engine",
        ["src/Kestrune.Engine/Rendering/RenderTexture.cs"] = "ReadPixels() through the running engine's renderer",
        ["src/Kestrune.Engine/Rendering/ShaderGlobals.cs"] = "the running engine's shader globals",
        ["src/Kestrune.Engine/Scene3D/GltfModel.cs"] = "checks that the given engine is this thread's",
        ["src/Kestrune.Engine/Scene3D/Physics.cs"] = "Physics.Raycast/RaycastAll of the running engine",
        ["src/Kestrune.Engine/Tweens/Tweening.cs"] = "Tweening.Cancel/IsTweening by id",

        ["src/Kestrune.Platform/Ads/AdBannerRegistry.cs"] = "registry getter and setter",
        ["src/Kestrune.Platform/GameService/GameServiceHost.cs"] = "the configured host of the running engine",
        ["src/Kestrune.Platform/GameServices/LocalGameServices.cs"] = "registry getter and setter",
        ["src/Kestrune.Platform/HostBridge/HostBridgeRegistry.cs"] = "registry getter and setter",
        ["src/Kestrune.Platform/Mail/MailComposerRegistry.cs"] = "registry getter and setter",
        ["src/Kestrune.Platform/Movie/MoviePlayerRegistry.cs"] = "registry getter and setter",
        ["src/Kestrune.Platform/Push/LocalPushService.cs"] = "PushServiceRegistry.Current",
        ["src/Kestrune.Platform/WebView/WebViewRegistry.cs"] = "the registry's per-engine state",

        ["src/Kestrune.Client/support/EngineServices.cs"] = "EngineServices.Current/CurrentOrNull/State/KeptComponent",
        ["src/Kestrune.Client/support/Singleton.cs"] = "Singleton<T>.Instance",
        ["src/Kestrune.Client/support/SingletonComponent.cs"] = "SingletonComponent<T>.Instance",
        ["src/Kestrune.Client/support/BuildSettings.cs"] = "BuildSettings.Current",
        ["src/Kestrune.Client/support/ClientCapability.cs"] = "ClientCapability.Screen",
        ["src/Kestrune.Client/support/ClientCache.cs"] = "the static cache's folders",
        ["src/Kestrune.Client/support/Debug.cs"] = "Debug.AddForegroundAction(action)",
        ["src/Kestrune.Client/support/FileUtility.cs"] = "FileUtility.PersistentDataPath and its resources",
        ["src/Kestrune.Client/support/PlayerPrefs.cs"] = "PlayerPrefs.Store",
        ["src/Kestrune.Client/platform/HockeyApp.cs"] = "HandleException from any thread",
        ["src/Kestrune.Client/platform/TolmVarNel/GameServiceSetup.cs"] = "the host plug-ins' configuration",
        ["src/Kestrune.Client/sound/KestruneSoundEngine.cs"] = "KestruneSoundEngine.GetInstance",
        ["src/Kestrune.Client/ui/widgets/CameraFade.cs"] = "CameraFade.instance",
        ["src/Kestrune.Client/ui/widgets/TouchNum.cs"] = "TouchNum.instance",
        ["src/Kestrune.Client/shell/GameMain.cs"] = "GameMain.RestartRunning",
        ["src/Kestrune.Client/bridge/KestrunePlugin.cs"] = "the bridge of the calling thread",
        ["src/Kestrune.Client/field/models/UICharacterCache.cs"] = "UICharacterCache.Initialize",
        ["src/Kestrune.Client/field/objects/MapEngine.cs"] = "MapEngine.SharedInstance",
        ["src/Kestrune.Client/field/overlay/FieldObjectUIContainer.cs"] = "FieldObjectUIContainer.CreateInstance and its Get*Prefab lookups",
        ["src/Kestrune.Client/field/presentation/OverallEffect.cs"] = "OverallEffect.SharedInstance",
        ["src/Kestrune.Client/battle/KestruneHelper.cs"] = "KestruneHelper.GetInstance",
        ["src/Kestrune.Client/devtools/battlemenu/MapCameraConfig.cs"] = "MapCameraConfig.SharedInstance",
        ["src/Kestrune.Client/devtools/charaselect/DebugSelectCharacter.cs"] = "DebugSelectCharacter.SharedInstance",
        ["src/Kestrune.Client/devtools/overlays/UtilHelper.cs"] = "UtilHelper.Create",
        ["src/Kestrune.Client/devtools/switches/DebugSetting.cs"] = "DebugSetting.Open",
        ["src/Kestrune.Client/devtools/viewer/ViewerInitializer.cs"] = "ViewerInitializer.SharedInstance",
        ["src/Kestrune.Client/devtools/viewer/ViewerObject.Assets.cs"] = "ViewerObject.Folders",
        ["src/Kestrune.Client/devtools/viewer/actions/ActionViewerMain.cs"] = "ActionViewerMain.Open",
    };

    [Theory]
    [InlineData("var e = GameEngine.Current;", "a.cs:1: reads GameEngine.Current")]
    [InlineData("class A\n{\n    void M() => IEngine.Current.Quit();\n}", "a.cs:3: reads IEngine.Current")]
    [InlineData("var e = global::Kestrune.Engine.Composition.GameEngine . Current;", "a.cs:1: reads GameEngine.Current")]
    [InlineData("var e = GameEngine\n    .Current\n    .Services;", "a.cs:1: reads GameEngine.Current")]
    [InlineData("using static Kestrune.Engine.Composition.GameEngine;", "a.cs:1: imports GameEngine under another name")]
    [InlineData("using E = global::Kestrune.Engine.Core.IEngine;", "a.cs:1: imports IEngine under another name")]
    public void A_read_of_the_threads_engine_is_reported_with_its_line(string source, string expected)
    {
        Assert.Equal(expected, Assert.Single(EngineReads.Find("a.cs", source)));
    }

    [Theory]
    [InlineData("// GameEngine.Current is not read here")]
    [InlineData("/* GameEngine.Current\n */ var x = 1;")]
    [InlineData("var s = \"GameEngine.Current\";")]
    [InlineData("var f = IEngine.CurrentFrame; var h = GameEngine.HasCurrent;")]
    [InlineData("var e = MyGameEngine.Current; var c = EffectTemplates.Current;")]
    [InlineData("using Kestrune.Engine.Composition;\nvoid M(GameEngine engine) => engine.Services.Get<A>();")]
    public void Code_that_uses_a_held_engine_or_only_mentions_the_read_passes(string source)
    {
        Assert.Empty(EngineReads.Find("a.cs", source));
    }

    [Fact]
    public void Only_composition_roots_and_accessors_look_up_the_engine_of_their_thread()
    {
        var files = SourceFiles();
        var faults = files
            .Where(f => !Allowed.ContainsKey(f.Path))
            .SelectMany(f => EngineReads.Find(f.Path, f.Source))
            .ToList();

        Assert.True(faults.Count == 0, "code that should use the engine it holds:\n" + string.Join('\n', faults));
    }

    [Fact]
    public void Every_file_allowed_to_look_up_the_engine_still_does()
    {
        var reading = SourceFiles().Where(f => EngineReads.Find(f.Path, f.Source).Any()).Select(f => f.Path).ToHashSet(StringComparer.Ordinal);

        var stale = Allowed.Keys.Where(p => !reading.Contains(p)).Order(StringComparer.Ordinal).ToList();

        Assert.True(stale.Count == 0, "allowed but no longer reading the engine of the thread (drop them from the list):\n" + string.Join('\n', stale));
    }

    private static List<(string Path, string Source)> SourceFiles()
    {
        var src = Path.Combine(RepositoryRoot, "src");
        var files = Directory.GetDirectories(src)
            .SelectMany(project => FolderFloors.ReadSources(project)
                .Select(f => ("src/" + Path.GetFileName(project) + "/" + f.Path, f.Source)))
            .ToList();
        Assert.True(files.Count > 1000, $"only {files.Count} source files found under {src}");
        return files;
    }
}
