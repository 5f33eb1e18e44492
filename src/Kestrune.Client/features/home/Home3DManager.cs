using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI.Utility;

namespace Kestrune.Features.Home;

/// <summary>
/// The home scene's 3D background for the whole run: which room to show, its load from the scene bundle (or the
/// generated room when the content has no scene bundle for it), the deck's first three characters on their
/// markers, and showing or hiding it for other screens. A restart unloads it.
/// </summary>
public sealed class Home3DManager : Singleton<Home3DManager>, IHome3DScene
{
    public const string HomeRootPath = "Background3D/Home";

    public const string MarkerName = "CharacterPlacementMarker";

    public string homeAssetName { get; } = "home_001_0";

    public string firstAnniversaryAssetName { get; } = "home_002_0";

    public string assetName { get; set; } = "home_001_0";

    public string bgName { get; set; } = "nbg_001_001";

    public string assetBundlePath { get; private set; } = string.Empty;

    public int loadingSceneId { get; private set; } = -1;

    /// <summary>The loaded room's root object; none until <see cref="SetCache"/> finds it.</summary>
    public SceneObject? loadedScene { get; private set; }

    public SceneObject? homeRoot { get; private set; }

    public HomeMarker? charaMarker { get; private set; }

    /// <summary>The placed characters by deck slot (0 to 2).</summary>
    public Dictionary<int, SceneObject> loadedCharacterList { get; private set; } = new();

    /// <summary>The last load gave up; the home stands on its flat background until the next load.</summary>
    public bool loadFailed { get; private set; }

    /// <summary>The deck the room places; the player's current deck unless a test gives another; none without decks.</summary>
    public Func<ICharacterDeck?> CurrentDeck { get; set; } =
        static () => GameDataManager.Instance?.player?.characterDeckCollection is { decks.Length: > 0 } decks ? decks.GetCurrentDeck() : null;

    /// <summary>Kept for the restart sequence, which tests a loaded room.</summary>
    public bool isLoaded
    {
        get => IsExistCache();
        set
        {
            if (!value)
            {
                Unload();
            }
        }
    }

    public bool IsExistCache() => loadedScene is not null && EngineObject.Exists(loadedScene);

    public bool Is1stAnniversaryHome() => string.Equals(assetName, firstAnniversaryAssetName, StringComparison.Ordinal);

    /// <summary>
    /// The room and flat background for <paramref name="now"/>: the default home, unless event title rows enclose
    /// now (both ends included); then the last such row in table order decides.
    /// </summary>
    public static (string AssetName, string BgName) ChooseHome(IEnumerable<EventTitle.Element> rows, int now, string defaultAsset, string defaultBg)
    {
        var chosen = (defaultAsset, defaultBg);
        foreach (var row in rows)
        {
            if (row.openTimeUnix <= now && now <= row.closeTimeUnix)
            {
                chosen = (MasterEventTitle.GetModelAssetName(row.id), MasterEventTitle.GetBgAssetName(row.id));
            }
        }

        return chosen;
    }

    public void Init()
    {
        loadFailed = false;
        var rows = (IEnumerable<EventTitle.Element>?)MasterEventTitle.instance ?? [];
        (assetName, bgName) = ChooseHome(rows, ServerTime.now, homeAssetName, "nbg_001_001");
        if (IsExistCache())
        {
            return;
        }

        assetBundlePath = AssetLoader.GetSceneAssetBundleName(assetName);
        if (HasSceneBundle())
        {
            AssetLoader.LoadAsset(assetBundlePath, null, AssetLoader.AssetType.None, 0);
        }

        PreloadAsset();
    }

    /// <summary>Requests every deck character's model bundle (all slots, not only the placed three) with the room.</summary>
    private void PreloadAsset()
    {
        if (CurrentDeck() is not { } deck)
        {
            return;
        }

        var bundles = new List<string>();
        for (var i = 0; i < deck.Count; i++)
        {
            if (ModelName(deck.GetCharacter(i)) is { Length: > 0 } name)
            {
                bundles.Add(ModelBundle(name));
            }
        }

        if (bundles.Count > 0)
        {
            AssetLoader.LoadAssets(bundles, AssetLoader.AssetType.None, false, 0);
            foreach (var bundle in bundles)
            {
                RequestModelAssets(bundle["characters/".Length..^".unity3d".Length]);
            }
        }
    }

    /// <summary>Asks for a character's model bundle with the model and its controller in it.</summary>
    public static void RequestModel(string name)
    {
        AssetLoader.LoadAssets([ModelBundle(name)], AssetLoader.AssetType.None, false, 0);
        RequestModelAssets(name);
    }

    private static string ModelBundle(string name) => "characters/" + name + ".unity3d";

    // The placeholder model is read by its file name, so that asset is asked for by name.
    private static void RequestModelAssets(string name)
    {
        AssetLoader.LoadAsset(ModelBundle(name), name + ".glb", AssetLoader.AssetType.None, 0);
        AssetLoader.LoadAsset(ModelBundle(name), name + ".controller.json", AssetLoader.AssetType.None, 0);
    }

    public void Load()
    {
        if (HasSceneBundle() && AssetLoader.Instance is { } loader)
        {
            loadingSceneId = loader.LoadScene(assetName);
            return;
        }

        // Content without a scene bundle for this room stands the generated room in its place.
        loadingSceneId = -1;
        HomeRoom.Build(Engine);
    }

    public bool IsFinishLoadingScene() =>
        loadingSceneId < 0 || AssetLoader.Instance is not { } loader || !loader.IsLoadingScene(loadingSceneId);

    public bool SetCache()
    {
        if (Engine.Find(HomeRootPath) is not { } home)
        {
            return false;
        }

        homeRoot = home;
        loadedScene = home.Transform.Parent?.SceneObject ?? home;
        return true;
    }

    public void SetupMarker()
    {
        if (homeRoot is null)
        {
            homeRoot = Engine.Find(HomeRootPath);
            if (homeRoot is null)
            {
                return;
            }
        }

        if (charaMarker is null || !EngineObject.Exists(charaMarker))
        {
            charaMarker = HomeMarker.Create(MarkerName);
        }

        charaMarker.Transform.SetParent(homeRoot.Transform, false);
        charaMarker.Transform.LocalPosition = Vector3.Zero;
        charaMarker.Transform.LocalRotation = Quaternion.Identity;
        charaMarker.Transform.LocalScale = Vector3.One;
        var info = homeRoot.GetComponent<HomeData>()?.homeInfo;
        if (info is null)
        {
            Debug.LogError("home 3D: " + HomeRootPath + " carries no home layout");
            return;
        }

        charaMarker.Apply(info);
        var camera = charaMarker.characterCamera.SceneObject;
        var effect = camera.GetComponent<HomePostEffect>() ?? camera.AddComponent<HomePostEffect>();
        effect.Copy(info.postEffectSettings);
        effect.Init();
        SetSaveEnergyMode(Settings.SharedInstance.AllowedEnegySave());
    }

    /// <summary>Energy saving switches the character camera's post-processing off as a whole.</summary>
    public void SetSaveEnergyMode(bool flag)
    {
        if (charaMarker is null || !EngineObject.Exists(charaMarker)
            || charaMarker.characterCamera.SceneObject.GetComponent<HomePostEffect>() is not { } effect)
        {
            return;
        }

        effect.Enabled = !flag;
    }

    public void SetupBgMaterial()
    {
    }

    public void ResetCharacters()
    {
        if (charaMarker is null || !EngineObject.Exists(charaMarker))
        {
            return;
        }

        foreach (var marker in charaMarker.markers)
        {
            foreach (var child in marker.Children.ToList())
            {
                Engine.DestroyImmediate(child.SceneObject);
            }
        }

        loadedCharacterList = new();
    }

    public void SetupCharacters()
    {
        var deck = CurrentDeck();
        var names = new List<string?>();
        for (var i = 0; deck is not null && i < deck.Count; i++)
        {
            names.Add(ModelName(deck.GetCharacter(i)));
        }

        SetupCharacters(names);
    }

    /// <summary>Reads the models of the deck's characters on a worker (<see cref="FieldModels.ReadAhead"/>); none when each is read or not in.</summary>
    public Task? ReadCharacterModels()
    {
        var deck = CurrentDeck();
        var reads = new List<Task>();
        for (var i = 0; deck is not null && i < deck.Count && charaMarker is not null && i < charaMarker.markers.Length; i++)
        {
            if (ModelName(deck.GetCharacter(i)) is { Length: > 0 } name && FieldModels.Current.ReadAhead(name) is { } read)
            {
                reads.Add(read);
            }
        }

        return reads.Count == 0 ? null : Task.WhenAll(reads);
    }

    /// <summary>Places the models of deck slots 0 to 2 on their markers; an empty slot leaves its marker empty.</summary>
    public void SetupCharacters(IReadOnlyList<string?> slotAssetNames)
    {
        ArgumentNullException.ThrowIfNull(slotAssetNames);
        loadedCharacterList = new();
        if (charaMarker is null || !EngineObject.Exists(charaMarker))
        {
            return;
        }

        for (var i = 0; i < slotAssetNames.Count && i < charaMarker.markers.Length; i++)
        {
            if (slotAssetNames[i] is not { Length: > 0 } name)
            {
                continue;
            }

            var marker = charaMarker.markers[i];
            foreach (var old in marker.Children.ToList())
            {
                Engine.DestroyImmediate(old.SceneObject);
            }

            if (HomeCharacter.Create(name, i, marker) is { } chara)
            {
                loadedCharacterList[i] = chara.SceneObject;
            }
        }
    }

    public void Show(bool flag)
    {
        if (!IsExistCache())
        {
            return;
        }

        loadedScene!.SetActive(flag);
        charaMarker?.SceneObject.SetActive(flag);
    }

    /// <summary>Shows or hides the placed characters (their markers) and sets them standing again when shown.</summary>
    public void ShowCharacters(bool flag)
    {
        if (!IsExistCache())
        {
            return;
        }

        foreach (var chara in loadedCharacterList.Values.Where(EngineObject.Exists))
        {
            chara.Transform.Parent?.SceneObject.SetActive(flag);
            if (flag)
            {
                chara.GetComponent<HomeCharacter>()?.PlayStandbyHome();
            }
        }
    }

    public void SetStandingPose()
    {
        foreach (var chara in loadedCharacterList.Values.Where(EngineObject.Exists))
        {
            chara.GetComponent<HomeCharacter>()?.PlayStandbyHome();
        }
    }

    /// <summary>The size of a garage capture: 0.3 of the screen rounded up, then down to a multiple of 4.</summary>
    public static (int Width, int Height) CaptureSize(int screenWidth, int screenHeight) =>
        ((int)MathF.Ceiling(screenWidth * 0.3f) & ~3, (int)MathF.Ceiling(screenHeight * 0.3f) & ~3);

    /// <summary>Films the two garage views into the capture cache ("garage", "garage2") and returns to the home view.</summary>
    public void Capture(int screenWidth, int screenHeight)
    {
        homeRoot ??= Engine.Find(HomeRootPath);
        if (homeRoot is null || homeRoot.GetComponentInChildren<Camera>() is not { } camera
            || homeRoot.GetComponent<HomeData>()?.homeInfo is not { cameraLocations.Count: >= 3 } info)
        {
            return;
        }

        var (w, h) = CaptureSize(screenWidth, screenHeight);
        foreach (var (key, location) in new[] { (UI.Layers.CaptureManager.GarageKey, info.cameraLocations[1]), ("garage2", info.cameraLocations[2]) })
        {
            Place(camera, location);
            UI.Layers.CaptureManager.Instance.AddCapture(key, UI.Layers.CaptureManager.Capture(camera, w, h, 0, 16));
        }

        Place(camera, info.cameraLocations[0]);
    }

    /// <summary>
    /// <see cref="Capture"/> of the room while it is hidden: the room is active for the frame the capture is drawn
    /// in, its marker (the characters and their camera) stays hidden and the room's camera draws only into the
    /// capture, so nothing of it reaches the screen. <see cref="Show"/> hides it again once that frame is drawn.
    /// </summary>
    public void CaptureHidden(int screenWidth, int screenHeight)
    {
        if (!IsExistCache())
        {
            return;
        }

        charaMarker?.SceneObject.SetActive(false);
        loadedScene!.SetActive(true);
        Capture(screenWidth, screenHeight);
    }

    /// <summary>Moves the room's first camera to a camera location: 0 home, 1 and 2 the garages, 3 gacha.</summary>
    public void ChangeCameraByIndex(int index)
    {
        if (homeRoot?.GetComponentInChildren<Camera>() is { } camera
            && homeRoot.GetComponent<HomeData>()?.homeInfo is { } info && index >= 0 && index < info.cameraLocations.Count)
        {
            Place(camera, info.cameraLocations[index]);
        }
    }

    /// <summary>A camera location of the loaded home scene: 0 home, 1 and 2 the garages, 3 gacha; none before it loads.</summary>
    public HomeInfo.CameraLocation? GetCameraLocation(int index) =>
        homeRoot?.GetComponent<HomeData>()?.homeInfo is { } info && index >= 0 && index < info.cameraLocations.Count ? info.cameraLocations[index] : null;

    private static void Place(Camera camera, HomeInfo.CameraLocation location)
    {
        camera.FieldOfView = location.fieldOfView;
        camera.Transform.Position = location.position;
        camera.Transform.Rotation = location.rotation;
    }

    /// <summary>A scene background picture, only when its bundle is already loaded; a look that logs nothing otherwise.</summary>
    public static Kestrune.Engine.Rendering.Sprite? GetSceneBackgroundSprite(string name)
    {
        var bundle = UIUtility.GetSceneBackgroundAssetBundlePath(name);
        return AssetLoader.HasLoadedAsset(bundle, name, name) && AssetLoader.GetLoadedSprite(bundle, name) is { } sprite
            ? Kestrune.Engine.Bundles.BundleSpriteTextures.ToSprite(sprite)
            : null;
    }

    public Kestrune.Engine.Rendering.Sprite? GetCaptureHome() => GetSceneBackgroundSprite(bgName);

    public Kestrune.Engine.Rendering.Sprite? GetCaptureGarage() => GetSceneBackgroundSprite("nbg_002_001");

    public Kestrune.Engine.Rendering.Sprite? GetCaptureGarage2() => GetSceneBackgroundSprite("nbg_002_001");

    public Camera? GetCamera() => charaMarker is { } marker && EngineObject.Exists(marker) ? marker.characterCamera : null;

    public void OnLoadTimedOut()
    {
        loadFailed = true;
        loadingSceneId = -1;
    }

    public void Unload()
    {
        if (loadedScene is { } scene && EngineObject.Exists(scene))
        {
            if (HasSceneBundle())
            {
                AssetLoader.SceneDestroy(assetName);
            }

            Engine.Destroy(scene);
        }

        loadedScene = null;
        homeRoot = null;
        charaMarker = null;
        loadedCharacterList = new();
    }

    private bool HasSceneBundle() =>
        AssetLoader.Instance is { } loader && loader.ExistThisAssetBundle(AssetLoader.GetSceneAssetBundleName(assetName));

    private static string? ModelName(IMyCharacter? character)
    {
        if (character?.masterObject is not { } obj || MasterAsset.Get(obj.masterAssetId) is not { } asset)
        {
            return null;
        }

        return asset.assetName;
    }
}
