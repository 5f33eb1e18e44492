using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Battle;
using Kestrune.Client.Tests.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Field.Performance;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Field.Performance;

/// <summary>
/// The battle scene at 30 frames a second with the battle HUD, the skip overlay, the UI event queue, the overall
/// effect, a main camera carrying the battle camera, the performance stage, the content's films and models and
/// the asset and weapon tables; the simulation is the recording library, answering the cast by search type.
/// </summary>
internal sealed class FilmWorld : IDisposable
{
    public const int Hero = 3010001;
    public const int Heroine = 3010002;
    public const int Hero2 = 3010003;
    public const int Heroine2 = 3010004;
    public const int Soldier = 4010000;
    public const int Captain = 1010000;
    public const int Brute = 1810000;
    public const int Warlord = 2010001;
    public const int Gorilla = 5010001;
    public const int Gate = 6010003;
    public const int Sword = 210101;

    private readonly List<IMasterWrapper> tables = new();

    public FilmWorld(BattleInfo? info = null, params string[] extraAssetRows)
        : this(live: false, info, extraAssetRows)
    {
    }

    /// <summary>A world over this program's simulation when <paramref name="live"/>, else over the recording library.</summary>
    public FilmWorld(bool live, BattleInfo? info, params string[] extraAssetRows)
    {
        Shell = new ShellWorld(frameStep: 1.0 / 30.0);
        BattleSceneTemplates.Register(Shell.Engine.Templates);
        Kestrune.Features.Story.StoryTemplates.Register(Shell.Engine.Templates);
        WeatherTemplates.Register(Shell.Engine);
        Shell.Enter(new FakeScene(SceneType.Battle));
        KestrunePlugin.UseLibrary(live ? new ManagedKestrunePluginLibrary() : Library);
        Bridge = BattleEngine.Create();
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var assets = File.ReadAllText(Path.Combine(content, "master", "Asset.json")).TrimEnd();
        if (extraAssetRows.Length > 0)
        {
            assets = assets[..^1].TrimEnd() + ",\n" + string.Join(",\n", extraAssetRows) + "]";
        }

        tables.Add(MasterFixture.Load<MasterAsset>(assets));
        tables.Add(MasterFixture.Load<MasterWeapon>(File.ReadAllText(Path.Combine(content, "master", "Weapon.json"))));
        tables.Add(MasterFixture.Load<MasterObject>(File.ReadAllText(Path.Combine(content, "master", "Object.json"))));
        PerformanceContent.Use();
        Overall = OverallEffect.GetInstance();
        Stage = new SceneObject("PerformanceStageRoot") { Tag = BattlePerformance.StageTag };
        Camera = new SceneObject("Main Camera") { Tag = Kestrune.Engine.Scene3D.Camera.MainCameraTag };
        Camera.AddComponent<Camera>();
        BattleCamera = Camera.AddComponent<MapCamera>();
        Controller = (BattleController)UIManager.instance.AddView(BattleController.ViewName)!;
        Controller.readKeys = false;
        Skip = (SkipPerformerController)UIManager.instance.AddView(SkipPerformerController.ViewName)!;
        Skip.Init();
        UIEventManager.Instance!.shouldExecute = true;
        Info = info ?? new BattleInfo();
        Shell.World.Step();
    }

    public ShellWorld Shell { get; }

    public FakePluginLibrary Library { get; } = new();

    /// <summary>The live bridge the performer asks for the deck and tells the visible radius.</summary>
    public BattleEngine Bridge { get; }

    public OverallEffect Overall { get; }

    public SceneObject Stage { get; }

    public SceneObject Camera { get; }

    public MapCamera BattleCamera { get; }

    public BattleController Controller { get; }

    public SkipPerformerController Skip { get; }

    public BattleInfo Info { get; }

    public List<string> Ran { get; } = new();

    public GameEngine Engine => Shell.Engine;

    /// <summary>The simulation reports this asset (and weapon) for a search type.</summary>
    public void Cast(KestrunePlugin.SearchType type, int assetId, int weaponId = 0)
    {
        Library.AssetIds[type] = assetId;
        Library.WeaponIds[type] = weaponId;
    }

    /// <summary>Search types not cast report nothing.</summary>
    public void NothingElse()
    {
        Library.Results["VQ_GetAssetId"] = -1;
        Library.Results["VQ_GetWeaponId"] = -1;
    }

    public BattlePerformer Performer(Action? win = null, Action? lose = null) =>
        new(Controller, Info, Skip, win ?? (() => Ran.Add("win")), lose ?? (() => Ran.Add("lose")), Engine.Time);

    public void Steps(int frames) => Shell.World.Steps(frames);

    /// <summary>Steps until the condition holds; false when it did not within the frames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 30 * 30)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Shell.World.Step();
        }

        return condition();
    }

    public BattlePerformance? Film(string name) =>
        Engine.FindObjectOfType<BattlePerformance>() is { } p && p.SceneObject.Name == name ? p : null;

    public void Dispose()
    {
        foreach (var table in tables)
        {
            table.Destroy();
        }

        KestrunePlugin.instance?.Destroy();
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        Shell.Dispose();
    }
}
