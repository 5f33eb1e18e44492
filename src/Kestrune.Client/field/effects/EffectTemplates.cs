using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Field.Effects;

/// <summary>
/// The effect templates and parameter assets of the loaded effect bundles, read once per engine: a template is
/// the JSON node tree "&lt;name&gt;" of its bundle, built once and kept inactive under a holder that survives scene
/// loads; its parameter asset is "&lt;name&gt;_param". Tests and tools may give sources of their own.
/// </summary>
public sealed class EffectTemplates
{
    public const string HolderName = "EffectTemplates";

    private readonly Dictionary<(string Bundle, string Name), SceneObject?> templates = new();
    private readonly Dictionary<(string Bundle, string Name), EffectParameter?> parameters = new();
    private readonly IEngine engine;
    private SceneObject? holder;

    private EffectTemplates(IEngine engine)
    {
        this.engine = engine;
        TemplateSource = FromLoadedBundles;
    }

    /// <summary>The effect templates of <paramref name="engine"/>, made on first use.</summary>
    public static EffectTemplates Of(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrCreate(() => new EffectTemplates(engine));
    }

    /// <summary>The template of (bundle, name), or none; by default the node tree from the loaded bundle.</summary>
    public Func<string, string, SceneObject?> TemplateSource { get; set; }

    /// <summary>The parameter asset of (bundle, name), or none; by default "&lt;name&gt;_param" of the loaded bundle.</summary>
    public Func<string, string, EffectParameter?> ParameterSource { get; set; } = ParameterFromLoadedBundles;

    public SceneObject? GetTemplate(string bundle, string name)
    {
        var key = (bundle, name);
        if (templates.TryGetValue(key, out var kept) && (kept is null || EngineObject.Exists(kept)))
        {
            return kept;
        }

        var made = TemplateSource(bundle, name);
        if (made is not null)
        {
            made.SetActive(false);
            made.Transform.SetParent(Holder().Transform, false);
        }

        templates[key] = made;
        return made;
    }

    public EffectParameter? GetParameter(string bundle, string name)
    {
        var key = (bundle, name);
        if (!parameters.TryGetValue(key, out var kept))
        {
            kept = ParameterSource(bundle, name);
            if (kept is { AlphaMeshes.Count: > 0 } && GetTemplate(bundle, name) is { } template)
            {
                EffectTemplateJson.BuildAlphaMeshes(template, kept);
            }

            parameters[key] = kept;
        }

        return kept;
    }

    /// <summary>Forgets what was read, so newly loaded bundles are read again.</summary>
    public void Clear()
    {
        templates.Clear();
        parameters.Clear();
        if (holder is not null && EngineObject.Exists(holder))
        {
            holder.Engine.DestroyImmediate(holder);
        }

        holder = null;
    }

    private SceneObject Holder()
    {
        if (holder is null || !EngineObject.Exists(holder))
        {
            holder = new SceneObject(HolderName);
            holder.Engine.Scenes.KeepAcrossLoads(holder);
        }

        return holder;
    }

    /// <summary>Reads templates and parameter assets from texts by (bundle, asset name), as the loaded bundles hold them.</summary>
    public void UseTexts(Func<string, string, string?> text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Clear();
        TemplateSource = (bundle, name) => text(bundle, name) is { } json ? EffectTemplateJson.Build(engine, json, name, bundle) : null;
        ParameterSource = (bundle, name) => text(bundle, name + EffectUtility.PARAMETER_PREFIX) is { } json ? ReadParameter(json, bundle, name) : null;
    }

    private static string? LoadedText(string bundle, string asset) =>
        AssetLoader.Instance is { } loader && loader.IsDownloadedAndCached(bundle, asset) ? AssetLoader.GetLoadedAsset<BundleText>(bundle, asset)?.Text : null;

    private SceneObject? FromLoadedBundles(string bundle, string name) =>
        LoadedText(bundle, name) is { } json ? EffectTemplateJson.Build(engine, json, name, bundle) : null;

    private static EffectParameter? ParameterFromLoadedBundles(string bundle, string name) =>
        LoadedText(bundle, name + EffectUtility.PARAMETER_PREFIX) is { } json ? ReadParameter(json, bundle, name) : null;

    private static EffectParameter? ReadParameter(string json, string bundle, string name)
    {
        try
        {
            return EffectParameter.FromJson(json);
        }
        catch (System.Text.Json.JsonException e)
        {
            Debug.LogError("broken parameter asset " + bundle + " " + name + EffectUtility.PARAMETER_PREFIX + ": " + e.Message);
            return null;
        }
    }
}
