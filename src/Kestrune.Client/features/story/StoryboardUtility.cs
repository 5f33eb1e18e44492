using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Story;

/// <summary>Where skits and their resources come from: the storyboard bundles through the asset loader.</summary>
public static class StoryboardUtility
{
    public enum StoryType
    {
        Episode = 0,
        Generic = 1,
    }

    /// <summary>The asset kinds a storyboard resource can be; only backgrounds so far.</summary>
    public enum ResourceType
    {
        None = 0,
        Background = 1,
    }

    /// <summary>One asset a piece needs: its bundle and asset name.</summary>
    public sealed record StoryboardResource(ResourceType type, string assetBundleName, string assetName);

    /// <summary>The data error shown when a skit cannot be loaded.</summary>
    public const int StoryboardDataErrorCode = 2004;

    public static string GetBundleName(int skitId, StoryType type) =>
        UIUtility.GetStoryboardAssetBundlePath(type.ToString(), skitId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The skit of an already loaded storyboard bundle (its asset is named by the skit id), or null.</summary>
    public static StoryCollection? GetStoryboard(int skitId, StoryType type)
    {
        var bundle = GetBundleName(skitId, type);
        var name = skitId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (AssetLoader.GetLoadedAsset(bundle, name) is not BundleText text)
        {
            Debug.LogWarning("StoryboardUtility: skit {0} is not loaded from {1}", name, bundle);
            return null;
        }

        var skit = StoryCollection.Parse(text.Text, out var error);
        if (skit is null)
        {
            Debug.LogError("StoryboardUtility: {0}: {1}", bundle, error);
        }

        return skit;
    }

    /// <summary>
    /// Loads skit <paramref name="skitId"/> of its storyboard bundle and hands it to <paramref name="callback"/>.
    /// A skit that cannot be loaded or read shows the data error popup: retry loads it again, reboot restarts,
    /// and pass calls back with none, so that a caller waiting for the skit is not left waiting for good.
    /// </summary>
    public static void LoadStoryboard(int skitId, StoryType type, Action<StoryCollection?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        TryLoadStoryboard(skitId, type, skit =>
        {
            if (skit is not null)
            {
                callback(skit);
                return;
            }

            var shown = ErrorPopup.Show(
                ErrorPopup.ErrorType.Data,
                StoryboardDataErrorCode,
                string.Empty,
                () => LoadStoryboard(skitId, type, callback),
                () => KestruneMain.Instance?.Restart(false),
                () => callback(null));
            if (shown is null)
            {
                callback(null);
            }
        });
    }

    /// <summary>Loads skit <paramref name="skitId"/> and hands it to <paramref name="callback"/>; none, after an error log, when it cannot be had.</summary>
    public static void TryLoadStoryboard(int skitId, StoryType type, Action<StoryCollection?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var bundle = GetBundleName(skitId, type);
        var name = skitId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (AssetLoader.Instance is null)
        {
            Debug.LogWarning("StoryboardUtility: no asset loader for skit {0}", name);
            callback(null);
            return;
        }

        AssetLoader.GetAsset(bundle, name, asset =>
        {
            var skit = Read(asset, out var error);
            if (skit is null)
            {
                Debug.LogError("StoryboardUtility: cannot load skit {0} from {1}: {2}", name, bundle, error);
            }

            callback(skit);
        });
    }

    private static StoryCollection? Read(BundleObject? asset, out string? error)
    {
        if (asset is BundleText text)
        {
            return StoryCollection.Parse(text.Text, out error);
        }

        error = "not in the bundle";
        return null;
    }

    /// <summary>
    /// The resources of a piece, of every type or of <paramref name="type"/> alone; queued for loading when
    /// <paramref name="addToAssetLoader"/> is set.
    /// </summary>
    public static List<StoryboardResource> GetStoryboardResource(StoryPiece? piece, bool addToAssetLoader, ResourceType type)
    {
        var list = new List<StoryboardResource>();
        if (piece is null)
        {
            return list;
        }

        if (type is ResourceType.None or ResourceType.Background)
        {
            foreach (var name in piece.backgrounds.Distinct(StringComparer.Ordinal))
            {
                list.Add(new StoryboardResource(ResourceType.Background, UIUtility.GetUIBackgroundAssetBundlePath(name), name));
            }
        }

        if (addToAssetLoader)
        {
            foreach (var resource in list)
            {
                // A background is a sprite: the sub-asset of its own name, as the image reading it asks.
                AssetLoader.GetSprite(resource.assetBundleName, resource.assetName, null);
            }
        }

        return list;
    }
}
