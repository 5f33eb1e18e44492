using System.Numerics;
using Kestrune.Desktop;
using Kestrune.Desktop.Tests;
using Kestrune.Engine.Files;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Character;
using Kestrune.Features.Gacha;
using Kestrune.Features.Home;
using Kestrune.Features.Quest;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Engine.Raylib.Tests.Window;

// The program itself in its window, as a player runs it: a player whose server holds the step after the tutorial
// battles is guided from home through the tutorial gacha and the deck to the story map, each guided step taken by a
// tap on the place of the guide's target on the screen ("tutorial-steps-1000.png", the story map at the end).
[Collection(WindowCollection.Name)]
public sealed class TutorialStepsWindowTests
{
    [WindowFact]
    public void APlayerAtTheGachaStepIsGuidedByTapsOnTheScreenToTheStoryMap()
    {
        var data = Path.Combine(Path.GetTempPath(), "kestrune-tutorial-steps-window-" + Guid.NewGuid().ToString("N"));
        var shot = WindowFrames.Artifact("tutorial-steps-1000.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        try
        {
            // The first start makes the player and leads it into the opening, headless: the battles are not this test's.
            ProgramRun.Scripted(data, [], (_, _) => TutorialPlayer.FirstStart(), 90);
            var rows = new ProgramPlayerRows(data);
            Assert.InRange(rows.Progress, 0, 399);
            rows.Progress = 400;

            var run = WindowThread.Run(() => Guide(data, shot));

            Assert.True(run.Broken is null, run.Broken + "; progress seen " + string.Join(" ", run.Seen) + "; screens " + string.Join(" ", run.Scenes));
            Assert.Equal(0, run.ExitCode);
            Assert.Equal([400, 401, 402, 500, 501, 600, 601, 1000], run.Seen);
            Assert.Equal(1000, rows.Progress);
            // The server held each stored step and KPI point in order, none outside the driver's; the ones the guide's
            // tap keeps apart were each held on their own.
            Assert.Equal(run.Held.Order().Distinct(), run.Held);
            Assert.All(run.Held, v => Assert.Contains(v, TutorialPlayer.ReportedSteps));
            Assert.Subset(run.Held.ToHashSet(), new HashSet<int> { TutorialManager.KPI_LOG_ID_GENERIC2, TutorialManager.KPI_LOG_ID_GENERIC5, TutorialManager.KPI_LOG_ID_GENERIC7, TutorialManager.KPI_LOG_ID_GENERIC8, TutorialManager.KPI_LOG_ID_GENERIC11, 1000 });
            Assert.True(run.Taps >= 6, "the guide took only " + run.Taps + " taps");
            Assert.Subset(run.Scenes.ToHashSet(), new HashSet<string> { nameof(HomeScene), nameof(GachaScene), nameof(CharacterDeckScene), nameof(QuestMapScene) });
            Assert.Equal(nameof(QuestMapScene), run.Scenes[^1]);
            Assert.NotEqual(0, rows.DeckSlot(1));

            // The story map as the window drew it at the end, with its tips over it: a picture, not a cleared screen.
            var picture = new Screenshot(PngCodec.Decode(File.ReadAllBytes(shot)));
            var colours = picture.Find(new RectF(0, 0, picture.Width, picture.Height), _ => true).Select(p => picture.At(p.X, p.Y))
                .Select(c => (c.R / 8, c.G / 8, c.B / 8)).Distinct().Count();
            Assert.True(colours > 100, "the last frame is nearly flat: " + colours + " colours");
        }
        finally
        {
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
    }

    private static GuidedRun Guide(string data, string shot)
    {
        var seen = new List<int>();
        var held = new List<int>();
        var scenes = new List<string>();
        var taps = 0;
        string? broken = null;
        var log = new StringWriter();
        var deadline = ProgramRun.Deadline(150);
        var code = DesktopProgram.Run(["--data-dir", data], TextWriter.Null, log, engine =>
        {
            InputInjector? input = null;
            var player = new TutorialPlayer { AnswersMessages = false };
            player.TapsGuide = guide =>
            {
                TutorialPlayer.TapAtItsPlace(input!, guide);
                taps++;
            };
            var frame = 0;
            var started = false;
            var done = false;
            ScreenCaptureRequest? capture = null;
            engine.EndOfFrame += () =>
            {
                if (done)
                {
                    return;
                }

                if (capture is not null)
                {
                    // The frame after the story map was reached, as the window showed it.
                    if (capture.IsDone)
                    {
                        File.WriteAllBytes(shot, PngCodec.Encode(capture.Image!));
                        done = true;
                        engine.Quit();
                    }

                    return;
                }

                // The window's host puts its own input in place as it starts: the taps are merged into it.
                input ??= (InputInjector)(engine.InputSource = new InputInjector(engine.InputSource));
                frame++;
                var manager = TutorialManager.Instance;
                started |= ProgramRun.Startup() is { Done: true };
                if (started && manager.progressBasic >= 400 && (seen.Count == 0 || seen[^1] != manager.progressBasic))
                {
                    seen.Add(manager.progressBasic);
                }

                if (GameSceneManager.Instance?.currentScene?.GetType().Name is { } scene && (scenes.Count == 0 || scenes[^1] != scene))
                {
                    scenes.Add(scene);
                }

                if ((frame % 5 == 0 || manager.progressBasic >= 1000) && new ProgramPlayerRows(data).Progress is var stored && (held.Count == 0 || held[^1] != stored))
                {
                    held.Add(stored);
                }

                if (manager.progressBasic >= 1000 && GameSceneManager.Instance?.currentScene is QuestMapScene && held[^1] >= 1000 && frame % 30 == 0)
                {
                    capture = ScreenCapture.Request(engine);
                    return;
                }

                if (deadline(engine))
                {
                    broken = "out of time on frame " + frame + ", views " + string.Join(",", UIManager.instance.ViewControllerList.Keys);
                    done = true;
                    engine.Quit();
                    return;
                }

                // The start asks again for what the first one left unanswered (the download, the name), as the program tests answer it.
                ProgramRun.AgreeToTheFirstDownload();
                ProgramRun.EnterTheFirstName("Tester");
                player.Step();
                player.LeaveTheDrawFilm();
            };
        });
        if (code != 0 && broken is null)
        {
            broken = "the program ended with " + code + ": " + string.Join("\n", log.ToString().Split('\n').TakeLast(15));
        }

        return new GuidedRun(code, seen, held, scenes, taps, broken);
    }

    private sealed record GuidedRun(int ExitCode, List<int> Seen, List<int> Held, List<string> Scenes, int Taps, string? Broken);
}
