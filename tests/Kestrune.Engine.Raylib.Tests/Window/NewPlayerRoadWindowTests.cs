using System.Numerics;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Desktop;
using Kestrune.Desktop.Tests;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Input;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Gacha;
using Kestrune.Features.Quest;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The program itself in its window from an empty data folder, as a new player meets it: the terms, the download,
/// the name, the opening, both tutorial battles on the battle keys, the guided steps through the summon and the deck
/// to the story map, the chapter's first two story quests won on the keys, and the character upgrade steps they
/// open, back to the story map. The whole road is watched: no error in the log, no asset missing, no stretch of the
/// picture black, or standing still in a battle, for longer than a fade, and every pointer of a guided step on the
/// screen over its target ("new-player-road-*.png": the story map at the end, and the first picture of each stalled
/// stretch).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NewPlayerRoadWindowTests
{
    // The chapter's first two episodes: the smoke on the ridge and the scouts at the ford; the second opens the
    // character upgrade steps.
    private static readonly int[] StoryQuests = [10001, 110006];

    // The progress the upgrade steps leave: their last notice shown.
    private const int AfterTheUpgradeSteps = 1300;

    // A fade to black and back takes up to half a second each way; a black or still picture longer than both is a gap.
    private const double LongestFade = 1.0;

    // What the log says when an asset a screen needs is not there, at whatever level it is logged.
    private static readonly string[] MissingAssetWords = ["Not found asset", "Not found prefab", "Not found model", "Not found param", "Not found animator", "Cannot find", "no asset bundle info"];

    [WindowFact]
    public void ANewPlayerPlaysTheTutorialTheFirstTwoStoryQuestsAndTheUpgradeStepsWithoutAnErrorAMissingAssetAStalledPictureOrAStrayPointer()
    {
        var data = Path.Combine(Path.GetTempPath(), "kestrune-new-player-road-" + Guid.NewGuid().ToString("N"));
        var artifacts = WindowFrames.ArtifactFolder;
        Directory.CreateDirectory(artifacts);
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        Road run;
        try
        {
            run = WindowThread.Run(() => Play(data, artifacts));
        }
        finally
        {
            EngineLog.RemoveSink(log);
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A file still held open must not hide the test's own outcome.
            }
        }

        var entries = log.Entries.ToList();
        var errors = entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Category + ": " + e.Message).Distinct().ToList();
        var missing = entries.Where(e => MissingAssetWords.Any(w => e.Message.Contains(w, StringComparison.OrdinalIgnoreCase))).Select(e => e.Message).Distinct().ToList();
        // Every fault the road met, together: one run shows them all.
        var faults = new List<string>();
        if (run.Broken is not null)
        {
            faults.Add(run.Broken);
        }

        if (errors.Count > 0)
        {
            faults.Add("errors in the log:\n  " + string.Join("\n  ", errors));
        }

        if (missing.Count > 0)
        {
            faults.Add("missing assets:\n  " + string.Join("\n  ", missing));
        }

        if (run.Stalls.Count > 0)
        {
            faults.Add("stalled pictures:\n  " + string.Join("\n  ", run.Stalls));
        }

        if (run.StrayPointers.Count > 0)
        {
            faults.Add("guided taps whose pointer or target was not on the screen:\n  " + string.Join("\n  ", run.StrayPointers));
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults) + "\nwon " + string.Join(" ", run.Won) + "; progress seen " + string.Join(" ", run.Progress)
            + "; screens " + string.Join(" ", run.Scenes));
        Assert.Equal(0, run.ExitCode);
        Assert.Equal([TutorialManager.FIRST_QUEST, TutorialManager.HUGE_BOSS_QUEST, .. StoryQuests], run.Won);
        Assert.True(run.Moves > 0 && run.Attacks > 0, $"the keys did not play: {run.Moves} moving frames, {run.Attacks} blows");
        Assert.Contains(1000, run.Progress);
        Assert.Equal(AfterTheUpgradeSteps, run.Progress[^1]);
        Assert.True(run.GuidedTaps >= 8, "the guide took only " + run.GuidedTaps + " taps");
        Assert.True(run.Samples > 100, "the picture was looked at only " + run.Samples + " times");

        var picture = new Screenshot(PngCodec.Decode(File.ReadAllBytes(Path.Combine(artifacts, "new-player-road-end.png"))));
        var colours = picture.Find(new RectF(0, 0, picture.Width, picture.Height), _ => true).Select(p => picture.At(p.X, p.Y))
            .Select(c => (c.R / 8, c.G / 8, c.B / 8)).Distinct().Count();
        Assert.True(colours > 100, "the last frame is nearly flat: " + colours + " colours");
    }

    private static Road Play(string data, string artifacts)
    {
        var road = new Road();
        var output = new StringWriter();
        var deadline = ProgramRun.Deadline(900);
        var code = DesktopProgram.Run(["--data-dir", data], output, output, engine =>
        {
            InputInjector? input = null;
            KeyboardBattlePlayer? keys = null;
            var player = new TutorialPlayer();
            player.TapsGuide = guide =>
            {
                road.GuidedTaps++;
                if (TutorialPlayer.StrayPointer(guide) is { } stray)
                {
                    road.StrayPointers.Add("progress " + TutorialManager.Instance.progressBasic + ": " + stray);
                }

                TutorialPlayer.TapAtItsPlace(input!, guide);
            };
            var watch = road.Watch = new PictureWatch(artifacts);
            var sampledAt = 0.0;
            var quest = new QuestWalk();
            BattleScene? fought = null;
            var frame = 0;
            var done = false;
            ScreenCaptureRequest? capture = null;
            ScreenCaptureRequest? last = null;
            engine.EndOfFrame += () =>
            {
                if (done)
                {
                    return;
                }

                if (last is not null)
                {
                    if (last.IsDone)
                    {
                        File.WriteAllBytes(Path.Combine(artifacts, "new-player-road-end.png"), PngCodec.Encode(last.Image!));
                        watch.Finish();
                        done = true;
                        engine.Quit();
                    }

                    return;
                }

                input ??= (InputInjector)(engine.InputSource = new InputInjector(engine.InputSource));
                keys ??= new KeyboardBattlePlayer(input);
                frame++;
                var manager = TutorialManager.Instance;
                var scene = GameSceneManager.Instance?.currentScene;
                var changing = GameSceneManager.Instance?.IsChanging ?? true;
                if (manager.progressBasic > 0 && (road.Progress.Count == 0 || road.Progress[^1] != manager.progressBasic))
                {
                    road.Progress.Add(manager.progressBasic);
                }

                if (scene?.GetType().Name is { } name && (road.Scenes.Count == 0 || !road.Scenes[^1].StartsWith(name + "@", StringComparison.Ordinal)))
                {
                    road.Scenes.Add(name + "@" + engine.Time.RealtimeSinceStartup.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "s");
                }

                // The picture of the frame before, looked at every few frames.
                if (capture is { IsDone: true })
                {
                    var now = engine.Time.RealtimeSinceStartup;
                    watch.Look(capture.Image!, now - sampledAt, InBattleUnheld(scene));
                    sampledAt = now;
                    road.Samples++;
                    capture = null;
                }
                else if (capture is null && frame % 4 == 0)
                {
                    capture = Kestrune.Engine.Rendering.ScreenCapture.Request(engine);
                }

                if (deadline(engine))
                {
                    watch.Finish();
                    road.Broken = "out of time on frame " + frame + " at quest step " + quest.Phase + ", scene " + scene?.GetType().Name
                        + (scene is QuestMapScene map ? " in " + map.CurrentState : string.Empty)
                        + ", running " + (UIEventManager.Instance?.currentEvent?.GetType().Name ?? "no event") + ", queued " + string.Join(",", UIEventManager.Instance?.Events.Select(e => e.uiEvent.GetType().Name) ?? [])
                        + ", views " + string.Join(",", UIManager.instance.ViewControllerList.Where(v => Kestrune.Engine.Core.EngineObject.Exists(v.Value) && v.Value.SceneObject.ActiveInHierarchy).Select(v => v.Key))
                        + "; the quest walk's last look: " + quest.LastLook;
                    done = true;
                    engine.Quit();
                    return;
                }

                ProgramRun.AgreeToTheFirstDownload();
                ProgramRun.EnterTheFirstName("Tester");
                player.Step();
                player.LeaveTheDrawFilm();

                if (scene is BattleScene battle)
                {
                    keys.Step(battle);
                    road.Moves = keys.MovingFrames;
                    road.Attacks = keys.Attacks;
                    if (!ReferenceEquals(battle, fought) && battle.battleDone && battle.isFinishBattleResultCommunication)
                    {
                        fought = battle;
                        keys.Release();
                        if (battle.status.DidWin && battle.serverResult?.error == 0 && battle.battleInfo?.masterStoryEpisode?.id is int episode)
                        {
                            road.Won.Add(episode);
                        }
                    }

                    if (battle.battleDone)
                    {
                        QuestRoadTaps.TapThroughTheRewards(input, frame);
                    }
                }
                else if (manager.progressBasic >= 1000 && !changing)
                {
                    var next = StoryQuests.FirstOrDefault(q => !road.Won.Contains(q));
                    if (next == 0 && manager.progressBasic < AfterTheUpgradeSteps)
                    {
                        // The upgrade steps leave the player on the upgrade screen with the last step waiting at home.
                        if (scene is Kestrune.Features.Character.CharacterDeckScene && Resting() && !Guiding() && frame % 90 == 0)
                        {
                            TapTheHeadersWayHome(input);
                        }
                    }
                    else if (next == 0)
                    {
                        if (scene is QuestMapScene && Resting() && frame % 60 == 0)
                        {
                            last = Kestrune.Engine.Rendering.ScreenCapture.Request(engine);
                        }
                        else
                        {
                            quest.BackToTheMap(scene, input);
                        }
                    }
                    else
                    {
                        quest.Step(next, scene, input);
                    }
                }
            };
        });
        if (code != 0 && road.Broken is null)
        {
            road.Broken = "the program ended with " + code + ": " + string.Join("\n", output.ToString().Split('\n').TakeLast(15));
        }

        road.ExitCode = code;
        return road;
    }

    // A battle's picture should move from its start to its result, but for the dialogs and skits that hold it on purpose.
    private static bool InBattleUnheld(IBaseScene? scene) =>
        scene is BattleScene { battleBegin: true } && UIManager.instance.GetView(BattleResultController.ViewName) is null && !AnyMessageOpen()
        && !UIManager.instance.ViewControllerList.Values.OfType<Kestrune.Features.Story.StoryboardController>().Any(b => EngineObject.Exists(b) && b.SceneObject.ActiveInHierarchy);

    // The header's home button, or its back button while a step keeps the home button locked, tapped where it shows.
    private static void TapTheHeadersWayHome(InputInjector input)
    {
        if (UIManager.instance.GetView(Kestrune.UI.Common.CommonFrameController.ViewName) is Kestrune.UI.Common.CommonFrameController { header: { } header }
            && (header.openMenu is { Interactable: true, SceneObject.ActiveInHierarchy: true } home ? home : header.goBack) is { SceneObject.ActiveInHierarchy: true } button)
        {
            var at = ((RectTransform)button.Transform).ScreenRect;
            input.Tap(new Vector2(at.X + (at.Width / 2f), at.Y + (at.Height / 2f)));
        }
    }

    // A guided step's frame shows its guide copy.
    private static bool Guiding() =>
        UIManager.instance.ViewControllerList.Values.OfType<TutorialFrameController>().Any(f => EngineObject.Exists(f) && f.SceneObject.ActiveInHierarchy && f.guidButton is { SceneObject.ActiveInHierarchy: true });

    // Nothing runs over the screen: no notice of the queue (those queued for other screens wait there), no dialog.
    private static bool Resting() => UIEventManager.Instance is { currentEvent: null } && !AnyMessageOpen();

    private static bool AnyMessageOpen() =>
        UIManager.instance.ViewControllerList.Values.OfType<ModalWindowBase>().Any(b => EngineObject.Exists(b) && b.SceneObject.ActiveInHierarchy)
        || UIManager.instance.ViewControllerList.Values.OfType<PopupController>().Any(p => EngineObject.Exists(p.SceneObject) && p.SceneObject.ActiveInHierarchy);

    /// <summary>The way from the story map to a story quest's battle: the chapter's plate, the episode's row, its battle button, no helper, the deck's go.</summary>
    private sealed class QuestWalk
    {
        private int wait;

        public int Phase { get; private set; }

        /// <summary>What the walk last found in its way, for the report of a road that stopped.</summary>
        public string LastLook { get; private set; } = string.Empty;

        public void Step(int episode, IBaseScene? scene, InputInjector input)
        {
            if (--wait > 0)
            {
                return;
            }

            LastLook = $"phase {Phase}, resting {Resting()}, plate found {PlateOf(episode) is not null}, row found {(MasterStoryEpisode.Get(episode) is { } e && QuestRoadTaps.EpisodeRow(e) is not null)}";
            switch (Phase)
            {
                case 0 when scene is Kestrune.Features.Home.HomeScene && Resting()
                    && UIManager.instance.GetView(Kestrune.Features.Home.HomeController.ViewName) is Kestrune.Features.Home.HomeController { footer.openStory: { } story }:
                    Tap(input, story);
                    wait = 60;
                    break;
                case 0 when scene is QuestMapScene { CurrentState: QuestMapScene.State.StoryMap } && Resting() && TapThePlate(input, episode):
                    Phase = 1;
                    wait = 60;
                    break;
                case 1:
                    if (MasterStoryEpisode.Get(episode) is { } row && QuestRoadTaps.EpisodeRow(row) is { questInfo.button: { } open })
                    {
                        Tap(input, open);
                        Phase = 2;
                        wait = 30;
                    }
                    else
                    {
                        // The tap went before the map was ready for it: once more.
                        Phase = 0;
                        wait = 60;
                    }

                    break;
                case 2 when UIManager.instance.GetView(QuestMapController.ViewName) is QuestMapController { stageDetail: { SceneObject.ActiveInHierarchy: true, goBattle.button: { } go } }:
                    Tap(input, go);
                    Phase = 3;
                    wait = 30;
                    break;
                case 3 when scene is QuestMapScene { CurrentState: QuestMapScene.State.HelperList }
                    && UIManager.instance.GetView(HelperListController.ViewName) is HelperListController { SceneObject.ActiveInHierarchy: true, noHelperButtonWidget.noHelper.button: { } alone }:
                    Tap(input, alone);
                    wait = 30;
                    break;
                case 3 when scene is QuestMapScene { CurrentState: QuestMapScene.State.BattleDeckSelect }
                    && UIManager.instance.GetView(BattleDeckSelectController.ViewName) is BattleDeckSelectController { SceneObject.ActiveInHierarchy: true, goBattle.button: { } fight }:
                    Tap(input, fight);
                    Phase = 4;
                    wait = 30;
                    break;
                case 4 when scene is not BattleScene:
                    // Back from the battle: the next quest starts from the map again.
                    Phase = 0;
                    wait = 120;
                    break;
            }
        }

        /// <summary>From home at the end of the road: its story button once nothing runs over it.</summary>
        public void BackToTheMap(IBaseScene? scene, InputInjector input)
        {
            if (--wait > 0)
            {
                return;
            }

            if (scene is Kestrune.Features.Home.HomeScene && Resting() && !Guiding()
                && UIManager.instance.GetView(Kestrune.Features.Home.HomeController.ViewName) is Kestrune.Features.Home.HomeController { footer.openStory: { } story })
            {
                Tap(input, story);
                wait = 120;
            }
        }

        private static void Tap(InputInjector input, Kestrune.UI.Widgets.UIButton button)
        {
            var at = ((RectTransform)button.Transform).ScreenRect;
            input.Tap(new Vector2(at.X + (at.Width / 2f), at.Y + (at.Height / 2f)));
        }

        private static Kestrune.UI.Widgets.UIText? PlateOf(int episode) =>
            UIManager.instance.GetView(QuestMap3DController.ViewName) is QuestMap3DController map && MasterStoryEpisode.Get(episode) is { } row
                ? map.mapSymbols.Values.FirstOrDefault(s => s.chapter?.masterStoryChapter.id == row.masterStoryChapterId)?.plateItem?.stageName
                : null;

        // The chapter's plate is tapped on its name, where the player sees it.
        private static bool TapThePlate(InputInjector input, int episode)
        {
            if (UIManager.instance.GetView(UnderCommunicationController.ViewName) is { SceneObject.ActiveInHierarchy: true } || PlateOf(episode) is not { } name)
            {
                return false;
            }

            var at = ((RectTransform)name.Transform).ScreenRect;
            input.Tap(new Vector2(at.X + (at.Width / 2), at.Y + (at.Height / 2)));
            return true;
        }
    }

    /// <summary>
    /// Watches the window's picture: a stretch of black frames, or of the same picture in a battle that nothing holds,
    /// longer than a fade is noted with its length and its first picture. The time between two looks counts at most
    /// 0.4 s (four frames of a tenth), so one slow frame of a loaded machine does not make a gap of its own.
    /// </summary>
    private sealed class PictureWatch(string artifacts)
    {
        private const int Grid = 48;
        private float[]? previous;
        private bool seenPicture;
        private double black;
        private double still;
        private ImageData? blackStart;
        private ImageData? stillStart;
        private int noted;

        public List<string> Stalls { get; } = [];

        public void Look(ImageData image, double seconds, bool shouldMove)
        {
            var step = Math.Min(seconds, 0.4);
            var cells = Cells(image);
            var mean = cells.Average();
            var isBlack = mean < 6f && cells.Max() < 16f;
            seenPicture |= !isBlack;
            if (seenPicture && isBlack)
            {
                blackStart ??= image;
                black += step;
            }
            else
            {
                End(ref black, ref blackStart, "black");
            }

            var same = previous is not null && cells.Zip(previous, (a, b) => Math.Abs(a - b)).Max() < 0.5f;
            if (shouldMove && same && !isBlack)
            {
                stillStart ??= image;
                still += step;
            }
            else
            {
                End(ref still, ref stillStart, "still in a battle");
            }

            previous = cells;
        }

        /// <summary>Notes a stretch still running when the road ends.</summary>
        public void Finish()
        {
            End(ref black, ref blackStart, "black");
            End(ref still, ref stillStart, "still in a battle");
        }

        private void End(ref double length, ref ImageData? first, string what)
        {
            if (length > LongestFade && first is not null)
            {
                var file = "new-player-road-stall-" + ++noted + ".png";
                File.WriteAllBytes(Path.Combine(artifacts, file), PngCodec.Encode(first));
                Stalls.Add($"{what} for {length:0.0} s ({file})");
            }

            length = 0;
            first = null;
        }

        // The picture's mean brightness on a coarse grid.
        private static float[] Cells(ImageData image)
        {
            var cells = new float[Grid * Grid];
            var counts = new int[Grid * Grid];
            var rgba = image.Rgba;
            for (var y = 0; y < image.Height; y += 4)
            {
                var row = y * Grid / image.Height;
                for (var x = 0; x < image.Width; x += 4)
                {
                    var i = ((y * image.Width) + x) * 4;
                    var cell = (row * Grid) + (x * Grid / image.Width);
                    cells[cell] += (rgba[i] * 0.299f) + (rgba[i + 1] * 0.587f) + (rgba[i + 2] * 0.114f);
                    counts[cell]++;
                }
            }

            for (var c = 0; c < cells.Length; c++)
            {
                cells[c] = counts[c] == 0 ? 0 : cells[c] / counts[c];
            }

            return cells;
        }
    }

    private sealed class Road
    {
        public List<int> Progress { get; } = [];

        public List<string> Scenes { get; } = [];

        public List<int> Won { get; } = [];

        public List<string> Stalls => Watch?.Stalls ?? [];

        public List<string> StrayPointers { get; } = [];

        public int GuidedTaps { get; set; }

        public PictureWatch? Watch { get; set; }

        public int Moves { get; set; }

        public int Attacks { get; set; }

        public int Samples { get; set; }

        public int ExitCode { get; set; }

        public string? Broken { get; set; }
    }
}
