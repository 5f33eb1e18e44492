using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Support;

namespace Kestrune.Field.Models;

/// <summary>
/// The placeholder models of the field by asset name, read once per engine: from the loaded model bundles
/// ("characters/", "strongenemies/", "bosses/", "buildings/", "bossrider/" + name + ".unity3d", "items/item.unity3d") unless a
/// test or tool registers its own <see cref="IFieldModelSource"/>. A model is kept once found; one not found yet is looked for again.
/// </summary>
public sealed class FieldModels
{
    private static readonly string[] Kinds = ["characters/", "strongenemies/", "bosses/", "buildings/", "bossrider/"];
    private readonly Dictionary<string, GltfModel?> models = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<GltfModel?>> reading = new(StringComparer.Ordinal);

    public static FieldModels Current => EngineServices.State<FieldModels>();

    private static IFieldModelSource? Registered => EngineServices.CurrentOrNull?.Get<IFieldModelSource>();

    /// <summary>Whether a bundle is among the downloaded ones: the registered source's answer, else the asset loader's list.</summary>
    public bool BundleDownloaded(string bundle) =>
        Registered is { } source ? source.BundleDownloaded(bundle) : LoaderHasBundle(bundle);

    public static bool LoaderHasBundle(string bundle) => AssetLoader.Instance?.ExistThisAssetBundle(bundle) ?? false;

    /// <summary>The animator controller document of an asset name (its triggers and transitions): the registered source's, else the loaded bundles'; or none.</summary>
    public string? ControllerSource(string assetName) =>
        Registered is { } source ? source.Controller(assetName) : ControllerFromLoadedBundles(assetName);

    public GltfModel? Get(string assetName)
    {
        if (string.IsNullOrEmpty(assetName))
        {
            return null;
        }

        if (models.TryGetValue(assetName, out var model) && model is not null)
        {
            return model;
        }

        // One read ahead is taken here, waited for when it is still being read; one that failed is read again
        // below, which reports its fault as a read here always did.
        if (reading.Remove(assetName, out var read) && read.GetAwaiter().GetResult() is { } ahead)
        {
            models[assetName] = ahead;
            return ahead;
        }

        // A miss is not kept: a screen may ask for a model before the bundle that holds it has come in, and the
        // battle that loads the bundle later must find the model then.
        var bytes = Registered is { } source ? source.Model(assetName) : FromLoadedBundles(assetName);
        model = bytes is null ? null : GltfModel.Load(bytes, assetName, validation: GltfValidation.StructureOnly);
        if (model is not null)
        {
            models[assetName] = model;
        }

        return model;
    }

    /// <summary>
    /// Starts reading a model on a worker, its bytes taken from the source now, so that the frame that first makes
    /// it does not parse its file and decode its pictures; the next <see cref="Get"/> takes it. None when the model
    /// is read already, or its bytes are not in yet (<see cref="Get"/> then reads it itself).
    /// </summary>
    public Task? ReadAhead(string assetName)
    {
        if (string.IsNullOrEmpty(assetName) || models.TryGetValue(assetName, out var known) && known is not null)
        {
            return null;
        }

        if (reading.TryGetValue(assetName, out var started))
        {
            return started;
        }

        if ((Registered is { } source ? source.Model(assetName) : FromLoadedBundles(assetName)) is not { } bytes)
        {
            return null;
        }

        var read = Task.Run(() => ReadOrNone(bytes, assetName));
        reading[assetName] = read;
        return read;
    }

    private static GltfModel? ReadOrNone(byte[] bytes, string assetName)
    {
        try
        {
            return GltfModel.Load(bytes, assetName, validation: GltfValidation.StructureOnly);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>The model of a file the loader delivered, kept under its name like those read here; none when it cannot be read.</summary>
    public GltfModel? Adopt(string assetName, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (models.TryGetValue(assetName, out var known) && known is not null)
        {
            return known;
        }

        GltfModel? model;
        try
        {
            model = GltfModel.Load(bytes, assetName, validation: GltfValidation.StructureOnly);
        }
        catch (FormatException e)
        {
            Debug.LogError("Broken model " + assetName + ": " + e.Message);
            model = null;
        }

        models[assetName] = model;
        return model;
    }

    /// <summary>A new instance of the model under the parent, with its motions on an animator; none when there is no model.</summary>
    public SceneObject? Instantiate(string assetName, Transform parent)
    {
        if (Get(assetName) is not { } model)
        {
            return null;
        }

        var obj = model.Instantiate(parent.SceneObject.Engine, parent);
        if (model.Clips.Count > 0)
        {
            obj.AddComponent<Engine.Animation.Animator>().Controller = model.CreateController();
        }

        return obj;
    }

    /// <summary>
    /// A new instance of the model under the parent whose animator runs the model's controller document, so
    /// that motions play by trigger; the clips' own states without one. None when there is no model.
    /// </summary>
    public SceneObject? InstantiateWithController(string assetName, Transform parent)
    {
        if (Get(assetName) is not { } model)
        {
            return null;
        }

        var obj = model.Instantiate(parent.SceneObject.Engine, parent);
        var document = ControllerSource(assetName);
        if (document is not null || model.Clips.Count > 0)
        {
            obj.AddComponent<Engine.Animation.Animator>().Controller = document is null ? model.CreateController() : model.ReadController(document);
        }

        return obj;
    }

    public static string? ControllerFromLoadedBundles(string assetName)
    {
        if (AssetLoader.Instance is not { } loader)
        {
            return null;
        }

        foreach (var bundle in Kinds.Select(k => k + assetName + ".unity3d"))
        {
            var asset = assetName + ".controller.json";
            if (loader.IsDownloadedAndCached(bundle, asset) && AssetLoader.GetLoadedAsset<BundleText>(bundle, asset) is { } text)
            {
                return text.Text;
            }
        }

        return null;
    }

    public static byte[]? FromLoadedBundles(string assetName)
    {
        if (AssetLoader.Instance is not { } loader)
        {
            return null;
        }

        // A weapon held in both hands keeps its "_right" and "_left" models in the weapon's one bundle.
        var weapon = "weapons/" + (assetName.EndsWith("_right", StringComparison.Ordinal) ? assetName[..^6]
            : assetName.EndsWith("_left", StringComparison.Ordinal) ? assetName[..^5] : assetName) + ".unity3d";
        foreach (var bundle in Kinds.Select(k => k + assetName + ".unity3d").Append("items/item.unity3d").Append(weapon))
        {
            var asset = assetName + ".glb";
            if (loader.IsDownloadedAndCached(bundle, asset) && AssetLoader.GetLoadedAsset<BundleBinary>(bundle, asset) is { } binary)
            {
                return binary.Bytes;
            }
        }

        return null;
    }
}
