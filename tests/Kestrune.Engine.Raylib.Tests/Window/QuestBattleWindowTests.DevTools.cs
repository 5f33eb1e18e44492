/*
 * Drives the developer launcher with injected touches, then checks both the state they leave
 * behind and the pictures drawn on the way. The test passes JumpToAStage to Run on the window
 * thread; the scenario signs in, swipes, taps from the launcher through the stage page into a
 * battle, and returns a JumpRun of ids, rectangles and screenshot paths. The assertions work on
 * that record and on the saved PNG files. Order matters throughout: a tap is aimed at where a
 * control stands at that moment, so rig.Until first waits for the previous step to finish.
 */
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.DevTools.Composition;
using Kestrune.DevTools.Launcher;
using Kestrune.DevTools.Overlays;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Server;
using Kestrune.Support;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The developer launcher in a real window: the hidden swipes and the long press open it, its "stage select" shows
/// the stage jump, whose page picks the first story quest, and Go starts that quest's battle
/// ("devtools-launcher.png", "devtools-stage-page.png" and "devtools-stage-battle.png" under the artifacts).
/// </summary>
public sealed partial class QuestBattleWindowTests
{
    /// <summary>
    /// One quest id is read at three places and must agree: picked on the page, carried by the
    /// battle's info, and remembered in PlayerPrefs.
    /// </summary>
    [WindowFact]
    public void TheHiddenSwipesOpenTheLauncherWhoseStageJumpStartsTheChosenQuest()
    {
        var artifacts = WindowFrames.ArtifactFolder;
        var run = WindowThread.Run(() => Run(artifacts, JumpToAStage));

        // An exact count, so adding or removing a launcher entry means changing this number too.
        Assert.Equal(33, run.Buttons);
        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, run.Entry);
        Assert.Equal(run.ChosenQuest, run.BattleQuest);
        Assert.Equal(run.ChosenQuest, run.Remembered);
        Assert.Empty(run.Popups);

        // The panel over the top of the screen: three lines of coloured buttons with their labels in white.
        var launcher = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.LauncherShot)));
        // The rectangles were measured just before the picture was taken, so they can be used as
        // pixel regions in it.
        foreach (var button in run.ButtonRects)
        {
            Assert.True(launcher.Find(Inset(button), c => c.R > 200 && c.G > 200 && c.B > 200).Count > 10, $"no label drawn on the button at {button}");
        }

        // The page lists the quests as dark text on its light plate, the chosen one among them.
        var page = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.PageShot)));
        // The blue floor of 120 makes this a test for bluish text; plain black text would not
        // count.
        Assert.True(page.Find(Inset(run.RowRect), c => c.R < 120 && c.B > 120).Count > 20, $"the chosen row is not drawn at {run.RowRect}");

        var battle = new Screenshot(PngCodec.Decode(File.ReadAllBytes(run.BattleShot)));
        Assert.True(Colours(battle, new RectF(0, 0, battle.Width, battle.Height)) > 200, "the battle picture is nearly flat");
    }

    private static JumpRun JumpToAStage(LocalServer server, DataFolders folders, QuestBattleRig rig, InputInjector input, Func<ImageData> capture, string artifacts, KeyboardBattlePlayer player, Action<BattleScene?> play)
    {
        // The sign-in yields the xuid that LoadPlayer needs, and the player is loaded before the
        // developer tools are registered.
        rig.LoadContent();
        var xuid = SignIn(server, folders, rig);
        rig.LoadPlayer(server, xuid);
        DeveloperBuild.IsOn = true;
        DeveloperTools.Register(GameEngine.Current);
        var gesture = new SceneObject(DeveloperTools.HiddenCommandObjectName);
        gesture.AddComponent<HiddenCommandInput>();
        gesture.AddComponent<HiddenCommand>().onMatched += () => DebugLauncherController.Open();

        // The stored sequence as quick swipes over the middle of the screen, then a press held past a second.
        var centre = new Vector2(Width / 2f, Height / 2f);
        // Each swipe is 220 long and centred on the middle. Up has way (0, -220), so the drag runs
        // from 110 below the centre to 110 above it, since y grows downwards. The default arm
        // stands for left.
        foreach (var direction in HiddenCommand.battleButtonCommands)
        {
            var way = direction switch
            {
                CommandDirection.Up => new Vector2(0, -220),
                CommandDirection.Down => new Vector2(0, 220),
                CommandDirection.Right => new Vector2(220, 0),
                _ => new Vector2(-220, 0),
            };
            input.Drag(centre - (way / 2), centre + (way / 2), frames: 4);
            // One swipe has to be played out before the next is queued, so the matcher sees
            // separate gestures.
            rig.Until(() => input.IsIdle, "the swipe was not played", 10);
        }

        // 90 frames last longer than a second at any rate below 90 frames a second.
        input.LongPress(centre, frames: 90);
        DebugLauncherController? launcher = null;
        // The view exists before its panel has arrived, so the wait also asks for an anchored
        // position of zero. Rectangles read earlier would belong to a panel still moving.
        rig.Until(() => (launcher = UIManager.instance.GetView(DebugLauncherController.ViewName) as DebugLauncherController) is not null
            && ((RectTransform)launcher.debugLauncherWidget!.Transform).AnchoredPosition == Vector2.Zero && input.IsIdle, "the launcher did not open", 20);
        var buttons = launcher!.debugLauncherWidget!.buttons;
        // Measured now because the launcher is gone once an entry has opened its window.
        var rects = buttons.Select(b => ((RectTransform)b.Transform).ScreenRect).ToList();
        var launcherShot = WindowFrames.Save(artifacts, "devtools-launcher.png", capture());

        var stageSelect = buttons.Single(b => b.SceneObject.GetComponentInChildren<Kestrune.UI.Widgets.UIText>()!.Text == "stage select");
        Tap(input, ((RectTransform)stageSelect.Transform).ScreenRect);
        DebugGoToStage? stage = null;
        // The launcher must be gone as well, or the next tap could meet it instead of the stage
        // jump.
        rig.Until(() => (stage = UIManager.instance.Container!.Transform.Find(DebugGoToStage.RootPath)?.SceneObject.GetComponent<DebugGoToStage>()) is { inputField: not null }
            && !EngineObject.Exists(launcher), "the stage jump did not open", 20);

        Tap(input, Rect(stage!, "panel/listButton"));
        var episode = QuestBattleRig.NextStoryEpisode();
        var quest = episode.masterQuestId;
        // The row's label is its stage's latest titled episode, then the quest id; the link is the line on a plate of its own.
        var label = "(" + quest.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
        WebViewController? view = null;
        Kestrune.UI.Widgets.UIText? row = null;
        // The opening parenthesis is part of the match: for quest 12 the label is "(12)", which a
        // row ending in "(112)" does not satisfy. The link parent and the active check leave out
        // plain text and hidden lines.
        rig.Until(() => (view = UIManager.instance.GetView(WebViewController.ViewName) as WebViewController) is not null
            && (row = view.Lines.FirstOrDefault(l => l.Text.EndsWith(label, StringComparison.Ordinal) && l.Transform.Parent!.SceneObject.Name.StartsWith("link", StringComparison.Ordinal) && l.SceneObject.ActiveInHierarchy)) is not null, "the page does not list " + label, 20);
        // The rectangle is that of the plate holding the text, and is kept because the page closes
        // on the tap.
        var rowRect = ((RectTransform)row!.Transform.Parent!).ScreenRect;
        var pageShot = WindowFrames.Save(artifacts, "devtools-stage-page.png", capture());

        Tap(input, rowRect);
        // The pick has landed when the page is closed and the field holds the bare id, without
        // parentheses.
        rig.Until(() => UIManager.instance.GetView(WebViewController.ViewName) is null && stage!.inputField!.Text == quest.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "the pick did not reach the field: " + stage!.inputField!.Text, 20);
        Tap(input, Rect(stage!, "panel/goButton"));

        BattleScene? scene = null;
        rig.Until(() => (scene = QuestBattleRig.Manager.currentScene as BattleScene) is { battleEngine: not null }, "no battle scene", 60);
        scene!.battleEngine!.MainUserId = () => xuid;
        rig.WaitForTheEntry(scene);
        // Tips can appear at any time during the opening, so they are closed on each check.
        // Waiting for the HUD too keeps it in the picture.
        rig.Until(() =>
        {
            QuestBattleRig.CloseTheTips();
            return scene.battleBegin && scene.battleController is BattleController { IsHudShown: true };
        }, "the battle did not begin", 120);
        var battleShot = WindowFrames.Save(artifacts, "devtools-stage-battle.png", capture());
        return new JumpRun(buttons.Count, rects, launcherShot, rowRect, pageShot, quest, scene.battleInfo!.masterQuestId,
            PlayerPrefs.GetInt(DebugGoToStage.PrefsKey), scene.entryOutcome, battleShot, [.. rig.Popups]);
    }

    /// <summary>
    /// The path is relative to the owner, and a path that finds nothing ends in an exception here.
    /// </summary>
    private static RectF Rect(Component owner, string path) => ((RectTransform)owner.Transform.Find(path)!).ScreenRect;

    /// <summary>
    /// Aims at the middle: a rectangle at (100, 50) sized 40 by 20 is tapped at (120, 60).
    /// </summary>
    private static void Tap(InputInjector input, RectF at) => input.Tap(new Vector2(at.X + (at.Width / 2f), at.Y + (at.Height / 2f)));

    /// <summary>
    /// Holds plain values and file paths, so the assertions need no live window object.
    /// </summary>
    private sealed record JumpRun(
        int Buttons,
        List<RectF> ButtonRects,
        string LauncherShot,
        RectF RowRect,
        string PageShot,
        int ChosenQuest,
        int BattleQuest,
        int Remembered,
        BattleScene.EntryOutcome Entry,
        string BattleShot,
        List<int> Popups);
}
