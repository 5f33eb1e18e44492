using System.Text.Json;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Support;

namespace Kestrune.Field.Performance;

/// <summary>
/// The films of the loaded performance bundles, per engine: a film, and each effect of a film, is the JSON node
/// tree of its name in its bundle, built anew for every use; its parameter asset is "&lt;name&gt;_param". Tests and
/// tools may register an <see cref="IPerformanceTextSource"/> of their own.
/// </summary>
public sealed class BattlePerformanceTemplates
{
    /// <summary>The folder of the films' bundles.</summary>
    public const string BundlePrefix = "performance/";

    /// <summary>The film whose bundle holds the models' performance controllers.</summary>
    public const string MotionName = "motion";

    /// <summary>What a film's name takes on to name its parameter asset.</summary>
    public const string ParameterSuffix = "_param";

    private readonly IEngine engine;

    private BattlePerformanceTemplates(IEngine engine) => this.engine = engine;

    /// <summary>The films of the engine running on this thread, made on first use; they are built in that engine.</summary>
    public static BattlePerformanceTemplates Current => EngineServices.State(static engine => new BattlePerformanceTemplates(engine));

    /// <summary>The bundle of a film by its base name.</summary>
    public static string BundleOf(string baseName) => BundlePrefix + baseName + ".unity3d";

    /// <summary>The parameter asset of a film by its base name.</summary>
    public static string ParameterOf(string baseName) => baseName + ParameterSuffix;

    public bool Exists(string bundle, string asset) => Text(bundle, asset) is not null;

    /// <summary>A new copy of the named tree, or none when it is missing or broken (logged).</summary>
    public SceneObject? Instantiate(string bundle, string asset)
    {
        if (Text(bundle, asset) is not { } json)
        {
            return null;
        }

        try
        {
            var obj = NodeTreeJson.Build(engine, json);
            obj.Name = asset;
            return obj;
        }
        catch (FormatException e)
        {
            Debug.LogError("broken performance template " + bundle + " " + asset + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The parameter asset of a film, or none when it is missing or broken (logged).</summary>
    public BattlePerformanceParameter? GetParameter(string baseName)
    {
        var bundle = BundleOf(baseName);
        var name = ParameterOf(baseName);
        if (Text(bundle, name) is not { } json)
        {
            return null;
        }

        try
        {
            return BattlePerformanceParameter.FromJson(json);
        }
        catch (JsonException e)
        {
            Debug.LogError("broken parameter asset " + bundle + " " + name + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The text of (bundle, asset), or none: from the engine's registered source, else from the loaded bundles.</summary>
    private string? Text(string bundle, string asset) =>
        engine.Services.Get<IPerformanceTextSource>() is { } source ? source.PerformanceText(bundle, asset) : LoadedText(bundle, asset);

    private static string? LoadedText(string bundle, string asset) =>
        AssetLoader.Instance is { } loader && loader.IsDownloadedAndCached(bundle, asset) ? AssetLoader.GetLoadedAsset<BundleText>(bundle, asset)?.Text : null;
}
