using System.Collections;
using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Features.Story;
using Kestrune.Field;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Field.Performance;
using Kestrune.Field.Presentation;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Opening;

/// <summary>
/// The opening battle's set-up: the bundles the start-up must bring before it can play, its stage scene, the
/// film "opening_start" on that stage with the opening skit over it, and the skits of the two tutorial battles
/// after it. Every lookup takes what is already loaded; none starts a download.
/// </summary>
public static class OpeningUtility
{
    /// <summary>The opening skit is the generic skit "1".</summary>
    public const int OpeningGameStartSkitId = 1;

    public const string PerformanceName = OpeningPerformanceScene.OPENING_GAME_START;
    public const int OpeningWeather = 3;
    public const int OpeningHeatHaze = 3;
    public const int OpeningColorFilter = 3;
    public const int FirstTutorialEpisodeId = 110001;
    public const string SunName = "OpeningSun";

    // A dusk over the wastes: the film's own ground lies under it.
    private static readonly Engine.Rendering.ColorF SkyColor = new(0.41f, 0.33f, 0.38f, 1f);
    private static readonly Engine.Rendering.ColorF SunColor = new(1f, 0.86f, 0.7f, 1f);
    private static readonly Engine.Rendering.ColorF AmbientColor = new(0.42f, 0.4f, 0.46f, 1f);

    /// <summary>Bundles to download, not load, during the start-up: what the opening's later screens need.</summary>
    public static string[] GetPreDownloadAssetBundleNames()
    {
        var archive = ClientCapability.ArchiveType();
        var list = new OrderedSet
        {
            AssetLoader.GetSceneAssetBundleName("home_001_0"),
            StoryboardPath("episode", 1),
            StoryboardPath("episode", 2),
            BattlePerformance.GetBundleName(OpeningPerformanceScene.OPENING_BIRD),
            BattlePerformance.GetBundleName(OpeningPerformanceScene.OPENING_WIN),
            SoundUtility.GetAssetBundleNameOfPerformance(OpeningPerformanceScene.OPENING_BIRD),
            SoundUtility.GetAssetBundleNameOfPerformance(OpeningPerformanceScene.OPENING_WIN),
        };
        foreach (var tips in new[] { "tips_1", "tips_4", "tips_5", "tips_6", "tips_7", "tips_8", "tips_9" })
        {
            list.Add(UIUtility.GetTipsAssetBundlePath(tips));
        }

        list.Add(HugeBossModel.GetAssetBundlePath("bos_001_000"));
        list.Add(AssetLoader.GetSceneAssetBundleName("field_010001_010_3"));
        list.Add(UIUtility.GetTipsAssetBundlePath("extra_0001"));
        foreach (var background in new[] { "sbg_032_001", "sbg_031_001", "sbg_030_003" })
        {
            list.Add(UIUtility.GetUIBackgroundAssetBundlePath(background));
        }

        list.Add(StoryboardPath("generic", 2));
        foreach (var bgm in new[] { "bgm_first_op_title", "bgm_first_op_wasteland", "bgm_gacha", "bgm_home", "bgm_battle_huge_boss" })
        {
            list.Add(SoundUtility.GetAssetBundleNameOfBGM(bgm));
        }

        list.Add("ui/uiimage/commonframe.unity3d");
        list.Add("ui/uiimage/loginbonus.unity3d");
        list.Add("ui/uiimage/guild.unity3d");
        list.Add("arc/" + archive + "/effects.unity3d");
        list.Add(CharacterModel.GetAssetBundlePath("cha_500_001"));
        list.Add("arc/" + archive + "/eny_0_001_001.unity3d");
        for (var i = 1; i <= 6; i++)
        {
            list.Add(UIUtility.GetSceneBackgroundAssetBundlePath("nbg_00" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_001"));
        }

        for (var i = BattleAssetManager.battleCommonAssetBundles.Length - 1; i >= 0; i--)
        {
            list.Add(BattleAssetManager.battleCommonAssetBundles[i]);
        }

        list.Add(AssetLoader.GetSceneAssetBundleName("field_hugeboss010_010_3"));
        list.Add("ui/uiimage/talk.unity3d");
        list.Add("ui/uiimage/openingtalk.unity3d");
        list.Add(UIUtility.GetUICharacterTalkAssetBundlePath("sty_001_004"));
        list.Add(UIUtility.GetUICharacterTalkAssetBundlePath("sty_001_068"));
        list.Add("sounds/me/battle.unity3d");
        list.Add("sounds/se/battle.unity3d");
        list.Add("sounds/voice/battle.unity3d");
        list.Add("sounds/home_sty_001_004.unity3d");
        foreach (var name in OpeningGameStartConfig.refNames)
        {
            if (!name.Contains("sty", StringComparison.Ordinal))
            {
                list.Add(SoundUtility.GetAssetBundleNameOfCharaBattleVoice(name));
            }
        }

        list.Add("dependencies/stages/stg_010.unity3d");
        list.Add("dependencies/stages/common.unity3d");
        list.Add("dependencies/other.unity3d");
        return list.ToArray();
    }

    /// <summary>Bundles to download and load during the start-up: the opening film, its cast and its skit.</summary>
    public static string[] GetRequiredAssetsForOpeningPerformance()
    {
        var list = new OrderedSet();
        foreach (var name in OpeningGameStartConfig.players.Concat(OpeningGameStartConfig.enemyList))
        {
            list.Add(CharacterModel.GetAssetBundlePath(name));
        }

        foreach (var weapon in OpeningGameStartConfig.weapons)
        {
            list.Add(WeaponModel.GetAssetBundlePath(weapon));
        }

        list.Add(StoryboardPath("generic", OpeningGameStartSkitId));
        list.Add(BattlePerformance.GetBundleName(PerformanceName));
        list.Add(SoundUtility.GetAssetBundleNameOfPerformance(PerformanceName));
        list.Add(BattlePerformance.GetBundleNameOfMotion());
        list.Add(UIUtility.GetUICharacterTalkAssetBundlePath("sty_001_070"));
        list.Add(UIUtility.GetUICharacterTalkAssetBundlePath("sty_001_069"));
        list.Add(SoundUtility.GetAssetBundleNameOfBGM("bgm_battle_normal"));
        foreach (var name in OpeningGameStartConfig.refNames)
        {
            list.Add(SoundUtility.GetAssetBundleNameOfCharaHomeVoice(name));
        }

        return list.ToArray();
    }

    /// <summary>The bundle of the opening's stage scene, alone.</summary>
    public static string[] GetSceneBundle() => [Stage.GetAssetBundlePath(OpeningGameStartConfig.stageId, true)];

    /// <summary>The root of the loaded stage scene, once <see cref="SetupBattleStage"/> found one.</summary>
    public static SceneObject? stage
    {
        get => State.stage is { IsDestroyed: false } live ? live : null;
        set => State.stage = value;
    }

    /// <summary>Loads the stage scene and keeps its first root object; a scene that is missing or empty leaves none.</summary>
    public static IEnumerator SetupBattleStage(IEngine engine)
    {
        var loader = AssetLoader.Instance;
        var id = loader?.LoadScene(OpeningGameStartConfig.stageId) ?? -1;
        while (id >= 0 && loader!.IsLoadingScene(id))
        {
            yield return null;
        }

        if (engine.Scenes.GetSceneByName(OpeningGameStartConfig.stageId) is not { IsLoaded: true } scene)
        {
            yield break;
        }

        if (scene.RootObjects is { Count: > 0 } roots)
        {
            stage = roots[0];
        }
    }

    /// <summary>
    /// The film "opening_start" on the stage, with its cast, the opening weather and the opening skit over it,
    /// whose end hands over to the tutorial. Without a stage the film stands on its own ground under a root of
    /// its own, so the opening still plays.
    /// </summary>
    public static BattlePerformance? InitializeOpeningPerformance(Action onSkitEnd, out StoryboardController? storyboardController)
    {
        ArgumentNullException.ThrowIfNull(onSkitEnd);
        storyboardController = null;
        var skit = GetStoryboard();
        var root = stage;
        if (root is null)
        {
            Debug.LogWarning("the opening has no stage scene " + OpeningGameStartConfig.stageId + "; the film stands on its own");
            root = stage = new SceneObject("stage_" + OpeningGameStartConfig.stageId);
        }

        if (PlaceOpeningFilm(root) is not { } performance)
        {
            return null;
        }

        if (UIManager.instance.AddView(StoryboardController.ViewName) is StoryboardController board)
        {
            storyboardController = board;
            board.Setup(skit, StoryCommands.DialogueType.Generic, false, onSkitEnd);
            board.background?.SceneObject.SetActive(false);
        }

        return performance;
    }

    /// <summary>
    /// The film "opening_start" under the stage root, with the opening's weather, colour filter (and heat haze
    /// where the device affords it), camera, sun and cast; none when the film is not loaded.
    /// </summary>
    public static BattlePerformance? PlaceOpeningFilm(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Tag = BattlePerformance.StageTag;
        if (GetPerformanceAsset() is not { } film)
        {
            Debug.LogError("the opening film " + PerformanceName + " is not loaded");
            return null;
        }

        film.Transform.SetParent(root.Transform, false);
        // The camera and its presentation first: the weather, haze and filter act through the presentation.
        var camera = EnsureCameraAndLight(root);
        var settingsAllowHeavy = !Settings.SharedInstance.AllowedEnegySave() && !ClientCapability.IsMemorySizeSmall();
        var effects = OverallEffect.GetInstance();
        effects.Refresh();
        effects.SetWeather(OpeningWeather);
        if (settingsAllowHeavy)
        {
            effects.SetHeatHaze(OpeningHeatHaze);
        }

        effects.ChangeFilter(OpeningColorFilter);

        var performance = film.AddComponent<BattlePerformance>();
        performance.Init(true, null, null, false);
        if (GetPerformanceParam(PerformanceName) is { } param)
        {
            performance.FetchParameter(param, OpeningWeather);
        }

        CastOpening(performance);
        camera.CancelMove();
        FieldObjectUIContainer.GetInstance()?.HideAll();
        return performance;
    }

    /// <summary>
    /// The films move the battle camera through their cuts, and the opening is the first screen that shows one:
    /// a main camera with the battle camera and the field presentation on it and a sun, both under the stage, so
    /// they go with its scene.
    /// </summary>
    private static MapCamera EnsureCameraAndLight(SceneObject root)
    {
        var engine = root.Engine;
        if (Camera.Main(engine) is not { } main)
        {
            var eye = new SceneObject(Kestrune.Battle.BattleScene.MainCameraName) { Tag = Camera.MainCameraTag };
            eye.Transform.SetParent(root.Transform, false);
            main = eye.AddComponent<Camera>();
            main.ClearFlags = CameraClearFlags.SolidColor;
            main.BackgroundColor = SkyColor;
        }

        var sun = new SceneObject(SunName);
        sun.Transform.SetParent(root.Transform, false);
        sun.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = SunColor;
        light.Intensity = 1.1f;
        var lighting = SceneLighting.Get(engine);
        lighting.AmbientColor = AmbientColor;
        lighting.SunOverride = light;
        var mapCamera = main.GetComponent<MapCamera>() ?? main.SceneObject.AddComponent<MapCamera>();
        // The presentation's camera puts the film's capture on the screen (and the haze and filter over it);
        // without it a capturing camera draws into a texture nothing shows.
        if (FieldPresentation.Instance is null)
        {
            FieldPresentation.Create(main);
        }

        return mapCamera;
    }

    /// <summary>The opening's cast in the film's slots: the player and the enemy, each with the opening weapon.</summary>
    private static void CastOpening(BattlePerformance performance)
    {
        for (var i = 0; i < OpeningGameStartConfig.players.Count; i++)
        {
            var weapon = i < OpeningGameStartConfig.weapons.Count ? OpeningGameStartConfig.weapons[i] : null;
            performance.TryCreatePlayer(OpeningGameStartConfig.players[i], weapon, i, OpeningGameStartConfig.players[i]);
        }

        // A figure moves by its weapon's motion set: the enemy takes up the opening's blade too.
        for (var i = 0; i < OpeningGameStartConfig.enemyList.Count; i++)
        {
            performance.TryCreateEnemy(OpeningGameStartConfig.enemyList[i], OpeningGameStartConfig.weapons[0], i);
        }
    }

    public static StoryCollection? GetStoryboard() => StoryboardUtility.GetStoryboard(OpeningGameStartSkitId, StoryboardUtility.StoryType.Generic);

    /// <summary>The skit of a tutorial battle: "1" for the first tutorial battle's episode, "2" for any other.</summary>
    public static StoryCollection? GetBattleStoryboard(int id) => StoryboardUtility.GetStoryboard(BattleStoryboardNumber(id), StoryboardUtility.StoryType.Episode);

    public static int BattleStoryboardNumber(int id) => id == FirstTutorialEpisodeId ? 1 : 2;

    /// <summary>A new copy of the loaded film "opening_start", named like it; none when it is not loaded.</summary>
    public static SceneObject? GetPerformanceAsset()
    {
        if (BattlePerformanceTemplates.Current.Instantiate(BattlePerformance.GetBundleName(PerformanceName), PerformanceName) is not { } film)
        {
            return null;
        }

        film.Name = PerformanceName;
        return film;
    }

    public static BattlePerformanceParameter? GetPerformanceParam(string name) => BattlePerformanceTemplates.Current.GetParameter(name);

    /// <summary>Starts unloading the stage scene when it is loaded.</summary>
    public static void DestroyScene() => AssetLoader.SceneDestroy(OpeningGameStartConfig.stageId);

    private static string StoryboardPath(string kind, int skitId) =>
        UIUtility.GetStoryboardAssetBundlePath(kind, skitId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static Shared State => EngineServices.State<Shared>();

    private sealed class Shared
    {
        public SceneObject? stage;
    }

    /// <summary>Paths in the order first added, each once.</summary>
    private sealed class OrderedSet : IEnumerable<string>
    {
        private readonly List<string> order = new();
        private readonly HashSet<string> seen = new(StringComparer.Ordinal);

        public void Add(string path)
        {
            if (seen.Add(path))
            {
                order.Add(path);
            }
        }

        public string[] ToArray() => order.ToArray();

        public IEnumerator<string> GetEnumerator() => order.GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
