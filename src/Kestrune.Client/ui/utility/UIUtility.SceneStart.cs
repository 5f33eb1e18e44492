using System.Collections;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Utility;

/// <summary>The home screen's 3D background as the toolkit loads it; the home feature registers the real one.</summary>
public interface IHome3DScene
{
    bool IsExistCache();

    void Init();

    void Load();

    bool IsFinishLoadingScene();

    /// <summary>Caches the loaded scene's background object; false until it exists.</summary>
    bool SetCache();

    void SetupMarker();

    void SetupBgMaterial();

    void ResetCharacters();

    void SetupCharacters();

    /// <summary>Starts reading the models <see cref="SetupCharacters"/> places off the main thread; none when there is nothing to read.</summary>
    Task? ReadCharacterModels();

    void Show(bool flag);

    /// <summary>Told when the scene never became usable within the wait; the home then stands on its flat background.</summary>
    void OnLoadTimedOut();
}

/// <summary>
/// The chores scenes share on entry and exit: their music, the home 3D background, the views kept ahead of time,
/// character icon downloads, the home-menu badge and the start of a vertical scroll view. The routines are handed
/// back for the caller's routine host to run.
/// </summary>
public sealed partial class UIUtility
{
    /// <summary>The running engine's home 3D scene; none until the home feature puts it in place.</summary>
    public static IHome3DScene? home3D
    {
        get => EngineServices.CurrentOrNull is { } services ? Home3DOf(services) : null;
        set => EngineServices.Current.Set(value);
    }


    /// <summary>Requests the bundle of the scene's music, also for a scene without music.</summary>
    public static void LoadSceneBGM(SceneType sceneType) =>
        AssetLoader.LoadAssets([SoundUtility.GetAssetBundleNameOfBGM(GetBGMName(sceneType))], AssetLoader.AssetType.None, false, 0);

    /// <summary>Fades all music out when the scene has music of its own and it is not what plays now.</summary>
    public static void StopOtherSceneBGM(SceneType sceneType)
    {
        var name = GetBGMName(sceneType);
        if (name.Length == 0)
        {
            return;
        }

        var engine = KestruneSoundEngine.GetInstance();
        if (!string.Equals(name, engine.currentBGM, StringComparison.Ordinal))
        {
            engine.StopAll(SoundParameter.Category.BGM, true);
        }
    }

    /// <summary>Lowers the open common frame's home-menu badge by <paramref name="subNum"/>; nothing without the frame.</summary>
    public static void UpdateBadgeHomeMenu(int subNum)
    {
        if (UIManager.instance.GetView(CommonFrameController.ViewName) is CommonFrameController frame)
        {
            frame.SetBadgeHomeMenu(frame.badgeNum - subNum);
        }
    }

    /// <summary>Builds <paramref name="engine"/>'s home 3D background, or shows the cached one in the same frame.</summary>
    public static IEnumerator LoadHome3D(IEngine engine, bool isShow)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Home3DOf(engine.Services) is not { } home)
        {
            Debug.LogWarning("home 3D: no home scene is registered");
            yield break;
        }

        if (!home.IsExistCache())
        {
            var load = new Home3DLoad(engine, home);
            yield return load.Run();
            if (load.GaveUp)
            {
                yield break;
            }

            // A room made anew takes frames already: its characters' models are read on a worker meanwhile, so the
            // frame that places them (on the title, while it waits for its tap) does not also parse them.
            if (home.ReadCharacterModels() is { } reading)
            {
                // Hidden meanwhile: the room shows only as the caller asks, with its characters in it.
                home.Show(false);
                while (!reading.IsCompleted)
                {
                    yield return null;
                }
            }
        }

        ShowHome3D(home, isShow);
    }

    /// <summary>Real seconds the home 3D scene may take from its load to its cache.</summary>
    public const float HOME3D_LOAD_TIMEOUT_SECONDS = 15f;

    private static IHome3DScene? Home3DOf(ServiceRegistry services) =>
        services.Get<IHome3DScene>() ?? services.Get<IHome3DSource>()?.Find();

    private static void ShowHome3D(IHome3DScene home, bool isShow)
    {
        home.ResetCharacters();
        home.SetupCharacters();
        home.Show(isShow);
    }

    /// <summary>Creates the often-used views one a frame, inactive and kept across scene changes.</summary>
    public static IEnumerator PreloadCommonlyUsedControllers(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);

        // Looked up from the next frame on: a scene's first frame comes before the templates of later views are
        // registered, and looking one up would register them all inside it.
        yield return null;
        var first = true;
        foreach (var name in commonlyUsedControllers)
        {
            // A view this build has no template for is not kept ahead: there is nothing to make.
            if (string.IsNullOrEmpty(name) || !engine.Templates.Contains(UIManager.GetUIPath(name)))
            {
                continue;
            }

            if (!first)
            {
                yield return null;
            }

            first = false;
            if (UIManager.instance.AddView(name) is { } view)
            {
                view.SceneObject.SetActive(false);
                view.externalManageFlag = true;
            }
        }
    }

    public static void UnloadCommonlyUsedControllers()
    {
        foreach (var name in commonlyUsedControllers)
        {
            if (!string.IsNullOrEmpty(name))
            {
                UIManager.instance.RemoveView(name);
            }
        }
    }

    /// <summary>Downloads the character icons one after another, then runs <paramref name="onFinish"/>.</summary>
    public static IEnumerator PreloadCastIcons(List<int>? assetIds, Action? onFinish) =>
        PreloadCastIcons(assetIds, onFinish, (bundle, image, done) => AssetLoader.GetSprite(bundle, image, _ => done()));

    /// <summary>As above with the sprite request given (bundle, image name, delivered), as a test drives it.</summary>
    public static IEnumerator PreloadCastIcons(List<int>? assetIds, Action? onFinish, Action<string, string, Action> requestSprite)
    {
        ArgumentNullException.ThrowIfNull(requestSprite);
        if (assetIds is null || assetIds.Count == 0)
        {
            onFinish?.Invoke();
            yield break;
        }

        foreach (var id in assetIds)
        {
            if (id < 1 || MasterAsset.Get(id) is not { } row)
            {
                continue;
            }

            var delivered = false;
            requestSprite(GetUICharacterIconAssetBundlePath(row.assetName), CharaIconPrefix + row.assetName, () => delivered = true);
            while (!delivered)
            {
                yield return null;
            }
        }

        onFinish?.Invoke();
    }
}
