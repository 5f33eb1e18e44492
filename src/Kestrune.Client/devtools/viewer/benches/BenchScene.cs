using System.Collections;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Features;
using Kestrune.Features.Home;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Performance;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.DevTools.Viewer.Benches;

/// <summary>
/// The two battle performance benches as scenes of the game: the mock bench playing the boss appearance with the
/// first character in the player's slot, the first boss in the enemy's and the first gate on the generated
/// performance stage, and the orb bench with the first character as the player figure. The back key returns home;
/// leaving takes the bench and its stage down again.
/// </summary>
public sealed class BenchScene : BaseScene<BenchScene.State>
{
    public const string PerformanceName = "appear_normal";
    public const string MockRootName = "MockBattlePerformance";
    public const string OrbRootName = "SkillBonusPerformanceTest";

    private readonly Kind kind;
    private SceneObject? root;

    private BenchScene(SceneServices services, Kind kind)
        : base(services, SceneType.WorldMapViewer) => this.kind = kind;

    public enum State
    {
        Initializing = 0,
    }

    public enum Kind
    {
        MockBattlePerformance,
        SkillBonusOrb,
    }

    public MockBattlePerformanceSetting? MockBench { get; private set; }

    public SkillBonusPerformanceTest? OrbBench { get; private set; }

    public static BenchScene Create(Kind kind, SceneServices? services = null) => new(services ?? SceneServices.Running, kind);

    public static void Open(SceneServices services, Kind kind)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.Director?.Fade(Create(kind, services), SceneChangeUtility.FADE_INTERVAL, true);
    }

    /// <summary>The first playable character's model and weapon names from the master data; none without one.</summary>
    public static (string Model, string Weapon)? FirstCharacter() => Armed(Kestrune.Master.Object.Type.StrongEnemy);

    /// <summary>The first armed boss's model and weapon names, the opponent of the boss appearance; none without one.</summary>
    public static (string Model, string Weapon)? FirstBoss() => Armed(Kestrune.Master.Object.Type.Boss);

    /// <summary>The first gate model of the master assets; none without one.</summary>
    public static string? FirstGate() =>
        MasterAsset.GetAll()?.Values.Where(a => a.type == Asset.Type.GATE && !string.IsNullOrEmpty(a.assetName)).OrderBy(a => a.id).FirstOrDefault()?.assetName;

    private static (string Model, string Weapon)? Armed(Kestrune.Master.Object.Type type)
    {
        var row = MasterObject.GetAll()?.Values.Where(o => o.type == (int)type && o.masterWeaponId > 0).OrderBy(o => o.id).FirstOrDefault();
        if (row is null || MasterAsset.GetAssetNameById(row.masterAssetId) is not { Length: > 0 } model)
        {
            return null;
        }

        return (model, WeaponModel.GetWeaponAssetNameByWeaponId(row.masterWeaponId) ?? string.Empty);
    }

    public override IEnumerator OnEnter()
    {
        yield return base.OnEnter();
        FieldSceneScreen.Clear();
        RegisterOnBack(() => SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize), clearStack: true);
        var bundles = Bundles(kind);
        AssetLoader.LoadAssets(bundles.Where(b => Services.Assets?.ExistThisAssetBundle(b) == true), AssetLoader.AssetType.None, false, 0);
        while (!AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        if (kind == Kind.MockBattlePerformance)
        {
            var stage = Stage.CreatePerformanceStage(Engine, Stage.DefaultPerformanceStage, 0);
            while (stage >= 0 && Services.Assets?.IsLoadingScene(stage) == true)
            {
                yield return null;
            }

            MockBench = BuildMock();
            root = MockBench.SceneObject;
        }
        else
        {
            BuildOrb(FirstCharacter());
        }
    }

    /// <summary>The bundles a bench needs: the performance and the models of its cast.</summary>
    public static List<string> Bundles(Kind kind)
    {
        var bundles = new List<string> { BattlePerformance.GetBundleName(PerformanceName) };
        var armed = kind == Kind.MockBattlePerformance ? new[] { FirstCharacter(), FirstBoss() } : [FirstCharacter()];
        foreach (var member in armed)
        {
            if (member is { } c)
            {
                bundles.Add(CharacterModel.GetAssetBundlePath(c.Model));
                bundles.Add(WeaponModel.GetAssetBundlePath(WeaponModel.GetAssetNameWithoutPartsSuffix(c.Weapon)));
            }
        }

        if (kind == Kind.MockBattlePerformance && FirstGate() is { } gate)
        {
            bundles.Add(BuildingModel.GetAssetBundlePath(gate));
        }

        return bundles;
    }

    /// <summary>The boss appearance's cast: the player's character, the boss it meets and the gate behind them.</summary>
    public static void Cast(MockBattlePerformanceSetting bench)
    {
        ArgumentNullException.ThrowIfNull(bench);
        if (FirstCharacter() is { } c)
        {
            bench.PlayerList.Add(c.Model);
            bench.PlayerWeaponList.Add(c.Weapon);
        }

        if (FirstBoss() is { } b)
        {
            bench.EnemyList.Add(b.Model);
            bench.EnemyWeaponList.Add(b.Weapon);
        }

        if (FirstGate() is { } gate)
        {
            bench.GateList.Add(gate);
        }
    }

    public override IEnumerator OnExit()
    {
        if (FieldPresentation.In(Engine) is { } presentation)
        {
            Engine.DestroyImmediate(presentation);
        }

        // The capture goes with the bench's camera; the screen quads must not keep reading it.
        MapCamera.In(Engine.Services)?.NotUseCapturedTexture();
        if (root is not null && EngineObject.Exists(root))
        {
            Engine.DestroyImmediate(root);
        }

        Stage.PerformanceStageDestroy(Engine);
        GlobalEffectPlayer.Destroy();
        MapRootObject3D.DestroyInstance();
        MapCamera.Restart();
        yield return base.OnExit();
    }

    /// <summary>
    /// The mock bench with both films and the boss appearance's cast, on a performance stage that must exist. The
    /// films wait inactive: their clips would otherwise run, and fire their events, before the bench has given
    /// the played one its performance component on its start in the next frame.
    /// </summary>
    public static MockBattlePerformanceSetting BuildMock()
    {
        var root = new SceneObject(MockRootName);
        SceneObject? production, mock;
        using (root.Engine.DeferAwake())
        {
            production = Film(PerformanceName);
            mock = Film(PerformanceName + MockBattlePerformanceBase.MockSuffix);
        }

        SceneObject? Film(string name)
        {
            if (BattlePerformanceTemplates.Current.Instantiate(BattlePerformance.GetBundleName(PerformanceName), PerformanceName) is not { } film)
            {
                return null;
            }

            film.SetActive(false);
            film.Name = name;
            film.Transform.SetParent(root.Transform, false);
            return film;
        }

        var bench = root.AddComponent<MockBattlePerformanceSetting>();
        bench.Production = production;
        bench.Mock = mock;
        bench.MockParameter = root.AddComponent<MockBattlePerformanceParam>();
        Cast(bench);
        return bench;
    }

    private void BuildOrb((string Model, string Weapon)? character)
    {
        root = new SceneObject(OrbRootName);
        var cameraObject = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(root.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new ColorF(0.1f, 0.12f, 0.18f, 1f);
        camera.FieldOfView = 20f;
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        cameraObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var light = new SceneObject("Light");
        light.Transform.SetParent(root.Transform, false);
        light.AddComponent<Light>().Type = LightType.Directional;

        var wrapper = new SceneObject("effectWrapper");
        wrapper.Transform.SetParent(root.Transform, false);
        wrapper.Transform.LocalPosition = new Vector3(0f, -2f, -20f);
        var test = root.AddComponent<SkillBonusPerformanceTest>();
        test.effectWrapper = wrapper;
        test.OrbOrigin = BuildOrb;
        if (character is { } c && FieldModels.Current.InstantiateWithController(c.Model, wrapper.Transform) is { } figure)
        {
            figure.Transform.LocalRotation = Quaternion.Identity;
            test.Animator = figure.GetComponent<Engine.Animation.Animator>();
        }

        OrbBench = test;
    }

    // A small glowing cube stands for the orb effect.
    private static SceneObject BuildOrb()
    {
        var orb = new SceneObject("SkillBonusOrb");
        orb.AddComponent<MeshFilter>().Mesh = BoxMesh.Create("SkillBonusOrb", new Vector3(0.4f));
        var renderer = orb.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(BuiltinShaders.Unlit, "SkillBonusOrb");
        renderer.SharedMaterial.SetColor("_Color", new ColorF(1f, 0.85f, 0.3f, 1f));
        return orb;
    }
}
