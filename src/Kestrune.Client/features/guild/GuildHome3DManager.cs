using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Guild;

/// <summary>
/// The 3D guild hall behind every guild screen for the whole run: its load from the scene bundle (or the
/// generated hall when the content has none), the members' characters on up to twenty markers, the camera's
/// screen effects, and the blurred small capture "guildHome" that the views sliding over the hall stand on.
/// A restart unloads it.
/// </summary>
public sealed class GuildHome3DManager : Singleton<GuildHome3DManager>
{
    public const string HomeAssetName = "guild_001_0";
    public const string HomeRootPath = "Background3D/guild_001_0";
    public const string CaptureKey = "guildHome";
    public const string InfoPathFormat = "Assets/AssetBundle/Scenes/{0}_data.asset";

    private BloomPass? bloom;
    private VignettePass? vignette;

    public string homeAssetName { get; } = HomeAssetName;

    public string assetName { get; private set; } = HomeAssetName;

    public string assetBundlePath { get; private set; } = string.Empty;

    public int loadingSceneId { get; private set; } = -1;

    public SceneObject? loadedScene { get; private set; }

    public SceneObject? homeRoot { get; private set; }

    public Camera? refCamera { get; private set; }

    public GuildPlacementMarker? charaMarker { get; private set; }

    public GuildHallInfo? homeInfo { get; private set; }

    /// <summary>The characters of the last <see cref="SetupCharacters"/> in marker order, by the member's name; none before it.</summary>
    public List<KeyValuePair<string, UICharacter>>? loadedCharacterList { get; private set; }

    /// <summary>Kept for the restart sequence, which tests a loaded hall.</summary>
    public bool isLoaded => IsExistCache();

    /// <summary>The capture's size: 0.3 of the screen rounded up, then down to a multiple of 4.</summary>
    public static (int Width, int Height) CaptureSize(int screenWidth, int screenHeight) =>
        ((int)MathF.Ceiling(screenWidth * 0.3f) & ~3, (int)MathF.Ceiling(screenHeight * 0.3f) & ~3);

    /// <summary>
    /// The members in the order they stand: the player's own member first, the others as the server listed
    /// them, at most twenty.
    /// </summary>
    public static List<GameData.Guild.Member> StandingOrder(IEnumerable<GameData.Guild.Member> members, int ownPlayerId)
    {
        ArgumentNullException.ThrowIfNull(members);
        var list = members.ToList();
        var own = list.FindIndex(m => m.playerId == ownPlayerId);
        if (own > 0)
        {
            var member = list[own];
            list.RemoveAt(own);
            list.Insert(0, member);
        }

        return list.Take(GuildHallInfo.MAX_MEMBER).ToList();
    }

    public bool IsExistCache() => loadedScene is not null && EngineObject.Exists(loadedScene);

    public void Init()
    {
        assetName = homeAssetName;
        if (IsExistCache())
        {
            return;
        }

        assetBundlePath = AssetLoader.GetSceneAssetBundleName(assetName);
        if (HasSceneBundle())
        {
            AssetLoader.LoadAsset(assetBundlePath, null, AssetLoader.AssetType.None, 0);
        }
    }

    public void Load()
    {
        if (IsExistCache())
        {
            return;
        }

        if (HasSceneBundle() && AssetLoader.Instance is { } loader)
        {
            loadingSceneId = loader.LoadScene(assetName);
            return;
        }

        // Content without a scene bundle for the hall stands the generated hall in its place.
        loadingSceneId = -1;
        GuildHall.Build(Engine);
    }

    public bool IsFinishLoadingScene() =>
        loadingSceneId < 0 || AssetLoader.Instance is not { } loader || !loader.IsLoadingScene(loadingSceneId);

    /// <summary>The loaded hall's top object; none when the hall is not loaded.</summary>
    public SceneObject? GetBackground3D()
    {
        if (IsExistCache())
        {
            return loadedScene;
        }

        return Engine.Find(HomeRootPath) is { } hall ? hall.Transform.Parent?.SceneObject ?? hall : null;
    }

    public void SetCache() => loadedScene = GetBackground3D();

    public void SetupMarker()
    {
        if (charaMarker is null || !EngineObject.Exists(charaMarker))
        {
            charaMarker = GuildPlacementMarker.Create();
        }

        if (homeRoot is null || !EngineObject.Exists(homeRoot))
        {
            homeRoot = Engine.Find(HomeRootPath);
            if (homeRoot is null)
            {
                return;
            }
        }

        charaMarker.Transform.SetParent(homeRoot.Transform, false);
        charaMarker.Transform.LocalPosition = Vector3.Zero;
        charaMarker.Transform.LocalRotation = Quaternion.Identity;
        charaMarker.Transform.LocalScale = Vector3.One;
        refCamera = homeRoot.GetComponentInChildren<Camera>(includeInactive: true);
        if (homeRoot.GetComponent<GuildHallData>()?.homeInfo is not { } info)
        {
            return;
        }

        homeInfo = info;
        charaMarker.Apply(info);
        var camera = charaMarker.characterCamera;
        var passes = camera.SceneObject.GetComponent<PostPassStack>() ?? camera.SceneObject.AddComponent<PostPassStack>();
        passes.Passes.Clear();
        bloom = new BloomPass { Intensity = info.bloomIntensity, Enabled = info.bloomEnabled };
        vignette = new VignettePass { Intensity = info.vignettingIntensity };
        passes.Passes.Add(bloom);
        passes.Passes.Add(vignette);
        SetSaveEnergyMode(Settings.SharedInstance.AllowedEnegySave());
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

    /// <summary>The hall without its characters.</summary>
    public void ShowWeaponUpgradeBackground()
    {
        if (!IsExistCache())
        {
            return;
        }

        loadedScene!.SetActive(true);
        charaMarker?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Places the guild's members, or the player's own leader on the first marker when the player is in no guild.
    /// A member whose object or asset row is missing leaves its marker empty, and the list shorter.
    /// </summary>
    public void SetupCharacters(GameData.Guild? guild)
    {
        loadedCharacterList ??= new();
        UnloadCharacters();
        if (charaMarker is null || !EngineObject.Exists(charaMarker))
        {
            return;
        }

        if (guild is null || guild.id == 0)
        {
            SetupOwnCharacter();
            return;
        }

        var members = StandingOrder(guild.members, Player.signedInUserId());
        var markers = charaMarker.markers;
        for (var i = 0; i < markers.Length; i++)
        {
            var marker = markers[i];
            if (i >= members.Count)
            {
                marker.SceneObject.SetActive(false);
                continue;
            }

            marker.SceneObject.SetActive(true);
            var member = members[i];
            if (MasterObject.Get(member.masterObjectId) is not { } obj || MasterAsset.Get(obj.masterAssetId) is not { } asset)
            {
                continue;
            }

            Place(marker, asset, member.masterWeaponId, member.name ?? string.Empty);
        }
    }

    public void ShowCharacters(bool flag)
    {
        if (!IsExistCache() || loadedCharacterList is null)
        {
            return;
        }

        var stands = homeInfo?.standInfoList.Count ?? 0;
        for (var i = 0; i < loadedCharacterList.Count && i < stands; i++)
        {
            var chara = loadedCharacterList[i].Value;
            if (!EngineObject.Exists(chara))
            {
                continue;
            }

            chara.Transform.Parent?.SceneObject.SetActive(flag);
            if (flag)
            {
                chara.PlayIdle(false);
            }
        }
    }

    public void SetStandingPose()
    {
        if (homeInfo is null || loadedCharacterList is null)
        {
            return;
        }

        for (var i = 0; i < loadedCharacterList.Count && i < homeInfo.standInfoList.Count; i++)
        {
            if (loadedCharacterList[i].Value is { } chara && EngineObject.Exists(chara))
            {
                chara.PlayIdle(false);
            }
        }
    }

    public void UnloadCharacters()
    {
        if (loadedCharacterList is null)
        {
            return;
        }

        foreach (var (_, chara) in loadedCharacterList)
        {
            UICharacter.Release(chara);
        }

        loadedCharacterList.Clear();
    }

    public void OnExit() => UnloadCharacters();

    public void DestroyCache()
    {
        UnloadCharacters();
        UICharacterCache.Instance?.DestroyAll();
    }

    public void Unload()
    {
        DestroyCache();
        if (loadedScene is { } scene && EngineObject.Exists(scene))
        {
            if (HasSceneBundle())
            {
                AssetLoader.SceneDestroy(assetName);
            }

            Engine.Destroy(scene);
        }

        loadedScene = null;
    }

    /// <summary>Films the hall into the capture "guildHome" and then sets its camera at the layout's place.</summary>
    public void Capture(int screenWidth, int screenHeight)
    {
        if (homeRoot is null || !EngineObject.Exists(homeRoot))
        {
            return;
        }

        refCamera = homeRoot.GetComponentInChildren<Camera>(includeInactive: true);
        if (refCamera is null)
        {
            return;
        }

        var (w, h) = CaptureSize(screenWidth, screenHeight);
        CaptureManager.Instance.AddCapture(CaptureKey, CaptureManager.Capture(refCamera, w, h, 2, 16));
        if (homeInfo is { } info)
        {
            refCamera.Transform.Position = info.camera.position;
            refCamera.Transform.Rotation = info.camera.rotation;
            refCamera.FieldOfView = info.camera.fieldOfView;
        }
    }

    public Sprite? GetCaptureHome() => CaptureManager.Instance.GetCapture(CaptureKey);

    public Camera? GetCamera() => refCamera;

    public string GetInfoPath() => string.Format(CultureInfo.InvariantCulture, InfoPathFormat, assetName);

    /// <summary>Energy saving switches both of the character camera's screen effects off.</summary>
    public void SetSaveEnergyMode(bool flag)
    {
        if (charaMarker is null || !EngineObject.Exists(charaMarker))
        {
            return;
        }

        if (bloom is not null)
        {
            bloom.Enabled = !flag && homeInfo?.bloomEnabled != false;
        }

        if (vignette is not null)
        {
            vignette.Enabled = !flag;
        }
    }

    /// <summary>A player in no guild sees their own leader, asked for from the server, on the first marker.</summary>
    private void SetupOwnCharacter()
    {
        if (GameDataManager.Instance?.player is not { } player)
        {
            return;
        }

        player.GetPlayerInfo(Player.signedInUserId(), (code, info) =>
        {
            if (code != ErrorCode.Ok || info.character?.masterObject is not { } obj || MasterAsset.Get(obj.masterAssetId) is not { } asset
                || charaMarker is null || !EngineObject.Exists(charaMarker))
            {
                return;
            }

            var marker = charaMarker.markers[0];
            foreach (var old in marker.SceneObject.GetComponentsInChildren<UICharacter>(includeInactive: true).ToList())
            {
                Engine.DestroyImmediate(old.SceneObject);
            }

            marker.SceneObject.SetActive(true);
            Place(marker, asset, info.character.weapon?.masterWeaponId ?? 0, player.name);
        });
    }

    private void Place(Transform marker, Asset.Element asset, int weaponId, string name)
    {
        var chara = UICharacter.CreateForHome(asset, weaponId, false);
        chara.Transform.SetParent(marker, false);
        chara.Transform.LocalPosition = Vector3.Zero;
        chara.Transform.LocalRotation = Quaternion.Identity;
        chara.Transform.LocalScale = Vector3.One;
        loadedCharacterList!.Add(new(name, chara));
    }

    private bool HasSceneBundle() =>
        AssetLoader.Instance is { } loader && loader.ExistThisAssetBundle(AssetLoader.GetSceneAssetBundleName(assetName));
}
