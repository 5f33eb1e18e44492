using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Server;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Engine.Raylib.Tests.Window;

// The two tutorial battles of a new player, played in a window on the battle keys with no debug option: the step
// driver starts it, its tips are closed with the player's taps, it is won at the starting strength, the result and
// the skit after it are tapped through, and the tutorial goes on into its second battle, whose skit is read a line at
// a tap before the giant is fought and felled; after it the tutorial goes on to its first step at home
// ("tutorial-battle-*.png").
public sealed partial class QuestBattleWindowTests
{
    [WindowFact]
    public void ANewPlayerWinsBothTutorialBattlesOnTheKeysAndTheTutorialGoesOnPastThem()
    {
        var artifacts = WindowFrames.ArtifactFolder;
        var run = WindowThread.Run(() => Run(artifacts, PlayTheTutorialBattles, newPlayersPlayTutorial: true));

        Assert.Equal(0, run.StartProgress);
        Assert.Equal([TutorialManager.FIRST_QUEST, TutorialManager.HUGE_BOSS_QUEST], run.Battles.Select(b => b.Episode));
        foreach (var b in run.Battles)
        {
            Assert.True(b.Won, $"the battle of {b.Episode} was not won: {b.Kills} kills");
            Assert.True(b.Moves > 0 && b.Attacks > 0, $"the keys did not play in {b.Episode}: {b.Moves} moving frames, {b.Attacks} blows");
            Assert.Equal(0, b.FinishError);
        }

        // Moving, attacking, the special, the dodge and the skill (and the charge attack of a character that has one):
        // each tips page held its battle until its OK. The first battle opens with the move and attack pages; a page
        // whose control is not yet usable (the skill before its gauge is full) waits for the second battle, and one
        // whose gauge never fills there is not shown at all.
        Assert.True(run.Battles[0].TipsTaps >= 2, "the first battle showed " + run.Battles[0].TipsTaps + " tips pages");
        Assert.InRange(run.Battles.Sum(b => b.TipsTaps), BattleScene.TutorialBattleTipsIds.Length - 1, BattleScene.TutorialBattleTipsIds.Length + 1);
        Assert.Equal([200, 300, 400], run.Progress);
        // After the giant falls the player reads the skit's closing lines, and nothing of its opening again.
        Assert.NotEmpty(run.OpeningLines);
        Assert.Contains(run.LinesAfterTheLastWin, l => run.ClosingLines.Contains(l));
        Assert.Empty(run.LinesAfterTheLastWin.Intersect(run.OpeningLines));
        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, run.SecondEntry);
        Assert.Empty(run.Popups);
        Assert.Empty(run.Errors);
        foreach (var shot in run.Shots)
        {
            var picture = new Screenshot(PngCodec.Decode(File.ReadAllBytes(shot)));
            Assert.True(Colours(picture, new RectF(0, 0, picture.Width, picture.Height)) > 300, Path.GetFileName(shot) + " is nearly flat");
        }
    }

    private static TutorialBattlesRun PlayTheTutorialBattles(LocalServer server, DataFolders folders, QuestBattleRig rig, InputInjector input, Func<ImageData> capture, string artifacts, KeyboardBattlePlayer player, Action<BattleScene?> play)
    {
        rig.LoadContent();
        // The rig opens every feature for the other battles; a new player has none of that.
        Kestrune.Support.Switches.DebugSettingData.Instance.skipTutorial = false;
        var xuid = SignIn(server, folders, rig);
        rig.LoadPlayer(server, xuid);
        var start = (int)GameDataManager.Instance!.player!.basicTutorial.progress;
        var manager = TutorialManager.Instance;
        manager.Init();
        var progress = new List<int>();
        void Note()
        {
            if (progress.Count == 0 || progress[^1] != manager.progressBasic)
            {
                progress.Add(manager.progressBasic);
            }
        }

        manager.GoTutorial();
        Note();
        var battles = new List<TutorialBattle>();
        var shots = new List<string>();
        var tips = new TipsCloser(input);
        var skitTaps = 0;
        var lines = new List<string>();
        List<string> opening = [], closing = [];
        var afterTheLastWin = 0;
        var second = BattleScene.EntryOutcome.Running;
        foreach (var episode in new[] { TutorialManager.FIRST_QUEST, TutorialManager.HUGE_BOSS_QUEST })
        {
            BattleScene? found = null;
            rig.Until(() =>
            {
                TapTheSkit(input, ref skitTaps, lines);
                Note();
                // The player is the signed-in one from the engine's start, before the battle is made with its id.
                if ((found = QuestBattleRig.Manager.currentScene as BattleScene) is { battleEngine: { } made })
                {
                    made.MainUserId = () => xuid;
                }

                return found is { battleEngine: not null } s && s.battleInfo?.masterStoryEpisode?.id == episode && !QuestBattleRig.Manager.IsChanging;
            }, "the tutorial battle of " + episode + " did not open", 120);
            var scene = found!;
            rig.WaitForTheEntry(scene);
            if (episode == TutorialManager.HUGE_BOSS_QUEST)
            {
                second = scene.entryOutcome;
            }

            Assert.Equal(BattleScene.EntryOutcome.BattleStarted, scene.entryOutcome);
            // The second battle opens with its episode's skit, read a line at a tap.
            try
            {
                rig.Until(() =>
                {
                    TapTheSkit(input, ref skitTaps, lines);
                    tips.Step();
                    return scene.battleBegin;
                }, "the battle of " + episode + " did not begin", 180);
            }
            catch (Xunit.Sdk.FailException)
            {
                WindowFrames.Save(artifacts, "tutorial-battle-" + episode + "-unbegun.png", capture());
                throw;
            }
            var (tapsBefore, movesBefore, attacksBefore) = (tips.Taps, player.MovingFrames, player.Attacks);
            play(scene);
            rig.Until(() =>
            {
                tips.Step();
                return scene.status.killCount >= 1 && !tips.Showing && scene.battleController is BattleController { IsHudShown: true };
            }, "no enemy fell to the keys in " + episode, 240);
            shots.Add(WindowFrames.Save(artifacts, "tutorial-battle-" + episode + ".png", capture()));
            var limit = Kestrune.Master.MasterQuest.Get(scene.battleInfo!.masterQuestId)?.timeLimit ?? 300;
            // The limit is on the game's clock, which a loaded machine's frames may run behind the real one.
            try
            {
                rig.Until(() =>
                {
                    tips.Step();
                    return scene.battleDone;
                }, "the battle of " + episode + " did not end", (limit * 2) + 60);
            }
            catch (Xunit.Sdk.FailException)
            {
                WindowFrames.Save(artifacts, "tutorial-battle-" + episode + "-unfinished.png", capture());
                throw;
            }

            play(null);
            player.Release();
            rig.Until(() => scene.isFinishBattleResultCommunication, "no finish answer for " + episode, 60);
            battles.Add(new TutorialBattle(episode, scene.status.DidWin, scene.status.killCount, player.MovingFrames - movesBefore, player.Attacks - attacksBefore,
                (int)scene.serverResult!.error, tips.Taps - tapsBefore));
            if (!scene.status.DidWin)
            {
                break;
            }

            if (episode == TutorialManager.HUGE_BOSS_QUEST && scene.battleInfo!.GetStoryCollection() is StoryCollection skit)
            {
                opening = [.. skit.GetPiece(StoryCommands.DialogueType.InBattlePerformance)?.frames.Select(f => f.text) ?? []];
                closing = [.. skit.GetPiece(StoryCommands.DialogueType.AfterBattle)?.frames.Select(f => f.text) ?? []];
                afterTheLastWin = lines.Count;
            }

            // The result and the episode's skit after the battle lead to the next step: the second battle, then home.
            var next = episode == TutorialManager.FIRST_QUEST ? 300 : 400;
            rig.Until(() =>
            {
                QuestBattleRig.PressThroughTheRewards();
                TapTheSkit(input, ref skitTaps, lines);
                Note();
                return manager.progressBasic >= next;
            }, "the tutorial did not go on past " + episode + ": progress " + manager.progressBasic, 120);
        }

        return new TutorialBattlesRun(start, battles, progress, second, [.. rig.Popups], [.. rig.Errors], shots, opening, closing, lines[afterTheLastWin..]);
    }

    // A skit on the screen goes on a line at each of the player's taps; each line tapped past is noted.
    private static void TapTheSkit(InputInjector input, ref int taps, List<string> lines)
    {
        if (taps++ % 20 != 0)
        {
            return;
        }

        if (UIManager.instance.ViewControllerList.Values.OfType<StoryboardController>()
            .FirstOrDefault(b => EngineObject.Exists(b) && b.progressButton is { Interactable: true } p && p.SceneObject.ActiveInHierarchy) is { progressButton: { } button } board)
        {
            if (board.dialogue is { ActiveInHierarchy: true } && board.dialogueText is { Text: { Length: > 0 } line })
            {
                lines.Add(line);
            }

            var at = ((Kestrune.Engine.UI.RectTransform)button.Transform).ScreenRect;
            input.Tap(new System.Numerics.Vector2(at.X + (at.Width / 2f), at.Y + (at.Height / 2f)));
        }
    }

    private sealed record TutorialBattle(int Episode, bool Won, int Kills, int Moves, int Attacks, int FinishError, int TipsTaps);

    private sealed record TutorialBattlesRun(int StartProgress, List<TutorialBattle> Battles, List<int> Progress, BattleScene.EntryOutcome SecondEntry, List<int> Popups, List<string> Errors, List<string> Shots,
        List<string> OpeningLines, List<string> ClosingLines, List<string> LinesAfterTheLastWin);
}
