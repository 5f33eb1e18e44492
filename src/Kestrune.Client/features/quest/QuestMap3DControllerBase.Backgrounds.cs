/*
 * Chooses, loads and cross-fades the background pictures behind the chapter map. A page index
 * becomes a map id through the master table, and the map id becomes an asset name and a bundle
 * path. LoadMapImage keeps the bundles around currentPageIndex requested, while
 * InitBackgroundImage and ChangeBackgroundImage put a picture on one of two images that take
 * turns. loadedMapAssetNames records the bundles held, and currentMapId the last background asked
 * for.
 */
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tweens;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

public partial class QuestMap3DControllerBase
{
    /// <summary>
    /// A missing row and a row whose mapId is 0 or less both give 1, so callers get a positive id
    /// to build an asset name from.
    /// </summary>
    public int GetMapId(int pageIndex)
    {
        var row = MasterStoryMap.GetByStoryMapType(GetStoryMapType(), originPart?.id ?? 0, pageIndex);
        return row is null ? 1 : Math.Max(1, row.mapId);
    }

    public string GetBackgroundBundleName(int mapId) => UIUtility.GetQuestMapAssetBundlePath(GetBackgroundAssetName(mapId));

    /// <summary>Requests the backgrounds of the current page (and its neighbours once set up) and releases the rest.</summary>
    public void LoadMapImage(bool initialized)
    {
        // The set folds pages that share a map: maps 2, 2 and 3 need just two bundles. Passing
        // true as the flag asks for the current page alone.
        var wanted = new HashSet<int> { GetMapId(currentPageIndex) };
        if (!initialized)
        {
            wanted.Add(GetMapId(currentPageIndex + 1));
            wanted.Add(GetMapId(currentPageIndex - 1));
        }

        foreach (var mapId in wanted)
        {
            var bundle = GetBackgroundBundleName(mapId);
            if (!loadedMapAssetNames.ContainsKey(bundle))
            {
                AssetLoader.LoadAssets([bundle], AssetLoader.AssetType.None, false, 0);
                loadedMapAssetNames[bundle] = mapId;
            }
        }

        var released = loadedMapAssetNames.Where(kv => !wanted.Contains(kv.Value)).Select(kv => kv.Key).ToList();
        if (released.Count > 0)
        {
            AssetLoader.UnloadAssets(released, false);
            foreach (var bundle in released)
            {
                loadedMapAssetNames.Remove(bundle);
            }
        }
    }

    public void LoadBackgroundImage(UIImage image, int mapId, Action? callback)
    {
        if (mapId == currentMapId)
        {
            callback?.Invoke();
            return;
        }

        // Recorded before the load ends, so a second call for the same map runs its callback at
        // once instead of loading again.
        currentMapId = mapId;
        var assetName = GetBackgroundAssetName(mapId);
        // The image keeps a name once given, so the new background's name is set before it loads.
        image.SceneObject.Name = assetName;
        image.SetImageName(assetName);
        var scenes = Kestrune.UI.SceneDirector.Current;
        scenes?.PlayUnderCommunication(true);
        image.LoadAssetBundleImage(assetName, GetBackgroundBundleName(mapId), () =>
        {
            scenes?.StopUnderCommunication();
            callback?.Invoke();
        });
    }

    public void InitBackgroundImage()
    {
        if (mapImages.Count == 0)
        {
            return;
        }

        foreach (var image in mapImages)
        {
            image.Enabled = false;
        }

        mapImageIndex = 0;
        mapImage = mapImages[0];
        mapImage.Enabled = true;
        LoadBackgroundImage(mapImage, GetMapId(currentPageIndex), null);
    }

    public void ChangeBackgroundImage(int newPageIndex, Action? onLoaded, Action? onFinish)
    {
        var mapId = GetMapId(newPageIndex);
        if (mapId == currentMapId || mapImages.Count < 2)
        {
            onLoaded?.Invoke();
            onFinish?.Invoke();
            return;
        }

        // The index flips between the two images: 1 - 0 is 1 and 1 - 1 is 0.
        var other = 1 - mapImageIndex;
        var next = mapImages[other];
        LoadBackgroundImage(next, mapId, () =>
        {
            onLoaded?.Invoke();
            // The fade is attached to mapImages[0] whichever image comes in, so this one Cancel
            // finds a fade still running from an earlier page turn.
            Tweening.Cancel(mapImages[0].SceneObject);
            var old = mapImage;
            mapImage = next;
            mapImage.Enabled = true;
            mapImageIndex = other;
            Tweening.Value(mapImages[0].SceneObject, 0f, 1f, PageTurnSeconds).SetEase(Ease.OutExpo)
                .OnUpdate(v =>
                {
                    SetAlpha(next, v);
                    if (old is not null)
                    {
                        SetAlpha(old, 1f - v);
                    }
                })
                .OnComplete(() =>
                {
                    SetAlpha(next, 1f);
                    if (old is not null)
                    {
                        SetAlpha(old, 0f);
                        old.Enabled = false;
                    }

                    onFinish?.Invoke();
                });
        });
    }

    private static void SetAlpha(UIImage image, float alpha)
    {
        if (EngineObject.Exists(image))
        {
            // An alpha of 0.2 becomes 51; the clamp keeps values outside 0 to 1 within a byte
            // before the cast.
            image.Color = image.Color with { A = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f) };
        }
    }
}
