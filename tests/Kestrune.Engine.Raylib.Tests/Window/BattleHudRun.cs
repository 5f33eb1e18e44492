using System.Numerics;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Content.Models;
using Kestrune.Content.SpriteMeshes;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Protocol;
using Kestrune.Protocol.Api;
using Kestrune.Support.Dorrin;
using Kestrune.Simulation.Records;
using Kestrune.Tests.Shared;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The live battle of <see cref="FieldBattleRun"/> with a deck of three, under the battle view: the touch panel's
/// buttons, the left HUD with the controlled character, the sub frames of the two reserves, the right HUD's kill
/// count and clock. One picture at frame <see cref="Shot"/> ("battle-hud.png"), with where the HUD's parts were.
/// As a party battle (<see cref="BattlePartyHudRun"/>) the reserves are in the HP panel instead of the sub frames.
/// </summary>
public class BattleHudRun
{
    public const int Shot = 150;
    public const int Width = 960;
    public const int Height = 540;

    private static readonly BattlePveStartResponse Server = new()
    {
        battleId = 9,
        player = new()
        {
            id = 5,
            characters = [.. Enumerable.Range(1, 3).Select(i => new BattleStartAnswer.BattleCharacter
            {
                id = i, masterObjectId = 100100 + i, level = 80, hp = 30000, hpMax = 30000, attack = 120, defense = 500, critical = 100, spCharge = 400,
            })],
        },
    };

    private readonly Lazy<Result> _result;

    public BattleHudRun()
        : this(Mode.Solo)
    {
    }

    protected BattleHudRun(Mode mode) => _result = new(() => WindowThread.Run(() => Run(mode)));

    /// <summary>The solo battle, the party battle, or the solo battle paused at the pictured frame with its menu open.</summary>
    protected internal enum Mode
    {
        Solo,
        Party,
        Pause,
    }

    internal Result Get() => _result.Value;

    private static Result Run(Mode mode)
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var output = Path.Combine(Path.GetTempPath(), "kestrune-battlehud-" + Guid.NewGuid().ToString("N"));
        try
        {
            var built = new ContentBuilder([new PluginMasterBuildStep(), new StageBuildStep(), new ModelsBuildStep(), new SpriteMeshesBuildStep()]).Build(content, output);
            Assert.True(built.Succeeded, string.Join("\n", built.Errors));
            return Play(content, output, mode);
        }
        finally
        {
            KestrunePlugin.instance?.Destroy();
            Directory.Delete(output, recursive: true);
        }
    }

    private static Result Play(string content, string output, Mode mode)
    {
        var party = mode == Mode.Party;
        using var world = new WindowWorld(Width, Height, 1.0 / 30.0, "Battle HUD test");
        var engine = world.Engine;
        world.Load("Battle HUD");
        world.Step();
        try
        {
            foreach (var file in new[] { "Asset.json", "Buff.json", "Object.json" })
            {
                Load(content, file);
            }

            if (mode == Mode.Pause)
            {
                // The pause menu is a modal window of the UI root, titled and labelled from the text rows.
                Load(content, "Text.json");
                Kestrune.UI.Utility.BuiltInViewTemplates.Register(engine.Templates);
                _ = new SceneObject(Kestrune.UI.Widgets.UIManager.ContainerName);
            }

            var stages = Path.Combine(output, "stages");
            StageFolder.RegisterIn(engine.Services, stages);
            BuiltModels.Serve(Path.Combine(output, "models"), controllers: false);
            FTMesh.SetAssetSource(new FieldBattleRun.BuiltSprites(output));
            var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.FieldOfView = 35f;
            camera.ClearFlags = CameraClearFlags.SolidColor;
            FieldObjectUITemplates.Register(engine.Templates);
            FieldObjectUIContainer.CreateInstance();
            OverallEffect.GetInstance();
            var field = MapEngine.SharedInstance();
            field.CreateStage(FieldBattleRun.StageId, "map_1001" + StageBuildStep.FieldSuffix, 0, 0, 0, isGuildBattle: true);
            KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
            LiveQuest.LoadMaster(output);

            var view = BattleViewTemplate.BuildTemplate();
            var controller = view.GetComponent<BattleController>()!;
            var driver = new SceneObject("Battle").AddComponent<FieldBattleRun.Driver>();
            driver.Start(camera, field, File.ReadAllText(Path.Combine(stages, "map_1001_stage.txt")), File.ReadAllText(Path.Combine(stages, "map_1001_grounds.txt")), WireJson.Write(Server));
            var bridge = driver.Bridge;
            bridge.MainUserId = () => 5;
            var info = new BattleInfo();
            info.SetBattleServerData(Server);
            controller.Init(bridge, null, null);
            if (party)
            {
                // The bridge's own description is solo; the party's panel is set up from this one.
                info.partyMode = PartyMode.Party;
                controller.hpMultiWidget!.SceneObject.SetActive(true);
            }
            controller.uiBattleDeck!.Init(controller, controller.battleImagePool, info);
            // The right HUD switches auto play off where it is not offered; the picture wants a fight.
            bridge.SetAutoMode(true);
            var deck = default(DeckRecord);
            bridge.GetDeck(ref deck);
            driver.afterUpdate = d =>
            {
                var at = d.Status.playerCharacterMapObjectId;
                controller.BattleUpdate(d.Status, at == deck.id0 ? 0 : at == deck.id1 ? 1 : at == deck.id2 ? 2 : -1);
            };

            ScreenCaptureRequest? pending = null;
            Seen? seen = null;
            Paused? paused = null;
            var bars = default((RectF UnderPlate, RectF InTheOpen));
            for (var frame = 1; frame <= Shot + 2 && (pending is null || !pending.IsDone); frame++)
            {
                if (frame == Shot && mode == Mode.Solo)
                {
                    bars = (EnemyBarAt(Rect(controller.battleHudsLeft!.SceneObject), 0.62f, 0.55f), EnemyBarAt(new RectF(0, 0, Width, Height), 0.35f, 0.8f));
                }

                world.Step();
                if (frame == Shot && mode == Mode.Pause)
                {
                    paused = PauseAndOpenMenu(controller, bridge, driver, world.Step);
                }

                if (frame == Shot)
                {
                    pending = ScreenCapture.Request(engine);
                    seen = Look(controller);
                }
            }

            Assert.True(pending is { IsDone: true, Image: not null }, "no picture");
            var path = WindowFrames.Artifact(mode switch { Mode.Party => "battle-hud-party.png", Mode.Pause => "battle-hud-pause.png", _ => "battle-hud.png" });
            WindowFrames.Save(path, pending!.Image!);
            return new Result(pending.Image!, seen!, path, paused) { EnemyBars = bars };
        }
        finally
        {
            MapEngine.DestroyInstance();
        }
    }

    // The pause as the player's button asks for it; the driver stands in for the engine's own step, which a pause
    // stops, so it stops with it. Steps until the menu has finished opening; the clock read before and after.
    private static Paused PauseAndOpenMenu(BattleController controller, BattleEngine bridge, Component driver, Action step)
    {
        bridge.StartBattle();
        var clockBefore = controller.battleHudsRight!.timeValue!.Text;
        controller.battleHudsRight.pause!.onUpAction!();
        driver.Enabled = !bridge.pause;
        Kestrune.UI.Modal.ModalWindowSController? window = null;
        for (var i = 0; i < 120 && window?.animationState != Kestrune.UI.Modal.ModalWindowBase.AnimationState.Active; i++)
        {
            step();
            controller.UpdateUI(bridge.status);
            window = Kestrune.UI.Widgets.UIManager.instance.ViewControllerList.Values.OfType<Kestrune.UI.Modal.ModalWindowSController>().FirstOrDefault();
        }

        Assert.NotNull(window);
        var part = Kestrune.UI.Modal.ModalWindowSModeSupport.Part<ModalWindowSBattlePauseMenuWidget>(window)!;
        return new Paused(window.animationState == Kestrune.UI.Modal.ModalWindowBase.AnimationState.Active, controller.IsPaused, bridge.pause, window.Title,
            clockBefore, controller.battleHudsRight.timeValue.Text, part.itemCount!.Text,
            ((RectTransform)window.windowBaseWidget!.baseBg!.Transform).ScreenRect, Rect(part.resume!.SceneObject), Rect(part.retire!.SceneObject), Rect(part.retry!.SceneObject));
    }

    private static Seen Look(BattleController c)
    {
        var panel = c.battleInteractionPanel!;
        var left = c.battleHudsLeft!;
        RectF Icon(SceneObject? button) => Rect(button!.Transform.Find(BattleViewTemplate.IconName)!.SceneObject);
        return new Seen(
            Rect(panel.goAttackButton), Rect(panel.goHeavyAttackButton), Rect(panel.goSkillButton), Rect(panel.goHeavyAttack1Button), panel.heavyAttackCount!.Text,
            [Icon(panel.goAttackButton), Icon(panel.goSkillButton), Icon(panel.goHeavyAttack1Button)],
            Rect(left.currentCharaButton!.hpGauge!.FillRect!.SceneObject),
            Rect(left.SceneObject), Rect(c.battleHudsRight!.SceneObject),
            left.currentCharaHpValue!.Text, c.battleHudsRight.timeValue!.Text,
            c.battleCharacter!.buttons.Where(b => b.SceneObject.ActiveInHierarchy).Select(b => b.deckIndex).ToList(),
            c.battleCharacter.buttons.Where(b => b.SceneObject.ActiveInHierarchy).Select(b => Rect(b.hpGauge!.FillRect!.SceneObject)).ToList(),
            c.hpMultiWidget!.charaStatusList.Where(r => r.SceneObject.ActiveInHierarchy).Select(r => r.index).ToList(),
            c.hpMultiWidget.charaStatusList.Where(r => r.SceneObject.ActiveInHierarchy).Select(r => Rect(r.hpGauge!.FillRect!.SceneObject)).ToList());
    }

    private static RectF Rect(SceneObject? obj) => ((RectTransform)obj!.Transform).ScreenRect;

    // A boss's HP bar of the field overlays, full and shown, placed on the overlay plane at a point of the screen rect;
    // answers where it was drawn.
    private static RectF EnemyBarAt(RectF within, float u, float v)
    {
        var container = FieldObjectUIContainer.GetInstance()!;
        var type = FieldObjectUI.ObjectType.Boss;
        container.CreateHpGauge(out var gauge, FieldObjectUIContainer.GetHpGaugePrefab(type), type);
        gauge!.Init(FieldGauge.TweenType.None, 100f, 100f, FieldObjectUI.SHOWN_Z_POS, FieldObjectUI.HIDDEN_Z_POS, false);
        gauge.Appear();
        var camera = container.UICamera!;
        var at = new Vector3(within.X + (within.Width * u), within.Y + (within.Height * v), FieldObjectUIContainer.OverlayPlaneDepth);
        gauge.SetPosition(camera.ScreenToWorldPoint(at));
        var corners = gauge.spriteRenderers.Where(r => r.Enabled).SelectMany(r => new[] { r.WorldBounds.Min, r.WorldBounds.Max })
            .Select(p => camera.WorldToScreenPoint(p)).ToList();
        var (minX, maxX, minY, maxY) = (corners.Min(p => p.X), corners.Max(p => p.X), corners.Min(p => p.Y), corners.Max(p => p.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    private static void Load(string content, string file)
    {
        IMasterWrapper table = file switch
        {
            "Asset.json" => new MasterAsset(),
            "Buff.json" => new MasterBuff(),
            "Text.json" => new MasterText(),
            _ => new MasterObject(),
        };
        table.SetData(table.ReadData(File.ReadAllBytes(Path.Combine(content, "master", file))));
    }

    /// <summary>Where the HUD's parts were drawn and what its texts said, in the pictured frame.</summary>
    internal sealed record Seen(RectF Attack, RectF Heavy, RectF Skill, RectF Special1, string CoolDown, IReadOnlyList<RectF> Icons, RectF MainHp, RectF Left, RectF Right, string HpText, string Clock,
        IReadOnlyList<int> SubDecks, IReadOnlyList<RectF> SubHp, IReadOnlyList<int> PanelDecks, IReadOnlyList<RectF> PanelHp);

    /// <summary>The pause: whether the menu finished opening, the pause flags, the menu's texts, the clock and where the panel and buttons were.</summary>
    internal sealed record Paused(bool MenuOpen, bool ControllerPaused, bool EnginePaused, string Title, string ClockBefore, string ClockAfter, string Items,
        RectF Panel, RectF Resume, RectF Retire, RectF Retry);

    internal sealed record Result(ImageData Image, Seen Seen, string Path, Paused? Paused)
    {
        /// <summary>Where two enemy HP bars of the field overlays were drawn: under the left HUD plate, and on the open field.</summary>
        public (RectF UnderPlate, RectF InTheOpen) EnemyBars { get; init; }
    }
}

/// <summary>The same battle as a party battle: the reserves in the HP panel.</summary>
public sealed class BattlePartyHudRun : BattleHudRun
{
    public BattlePartyHudRun()
        : base(Mode.Party)
    {
    }
}

/// <summary>The solo battle paused by the HUD's pause button, its menu open over the field and the HUD.</summary>
public sealed class BattlePauseHudRun : BattleHudRun
{
    public BattlePauseHudRun()
        : base(Mode.Pause)
    {
    }
}
