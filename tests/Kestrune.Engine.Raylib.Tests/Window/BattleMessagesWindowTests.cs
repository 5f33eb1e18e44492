/*
 * Runs the battle view in a window for 40 frames of a fixed-step clock, then checks both the
 * values recorded from its widgets and the pixels of the saved picture. The end-of-frame handler
 * does the staging: its first call adds the view and starts both messages, and each later call
 * overwrites the recorded rectangles and texts. What the assertions read is therefore the state of
 * the last frame, and the rectangles tell them where in the picture to look.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using static Kestrune.Engine.Raylib.Tests.Window.BattleStage;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The battle view over a flat stand-in for the field, with a mini-line showing and the mission banner held over
/// its backdrop ("battle-messages.png" under the test output's artifacts).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BattleMessagesWindowTests
{
    [WindowFact]
    public void TheMissionBannerHoldsOverTheHudWhileTheMiniLineShows()
    {
        var path = WindowFrames.Artifact("battle-messages.png");
        // Filled by the frame handler during the run and read once WindowThread.Run has returned;
        // a key that was never written makes the lookups below throw.
        var rects = new Dictionary<string, RectF>();
        var texts = new Dictionary<string, string>();
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 30.0) });
            engine.Scenes.Register(0, "Battle messages", scene =>
            {
                BattleStage.Build(engine, new Dictionary<string, string>
                {
                    ["battle_win_condition_0000"] = "Defeat the boss",
                    ["tut_skill"] = "Your skill gauge is full. Use your skill!",
                });
            });
            engine.Scenes.LoadScene(0);
            BattleController? battle = null;
            engine.EndOfFrame += () =>
            {
                // The first call only sets up and returns, so measuring starts one frame later,
                // when the new views have been through a frame.
                if (battle is null)
                {
                    battle = (BattleController)UIManager.instance.AddView(BattleController.ViewName)!;
                    battle.readKeys = false;
                    battle.charaSerif!.ShowTutorialMessage(new TutorialMiniSerif.Element { id = 8, assetName = "cha_1", masterTextIdSerif = "tut_skill" });
                    battle.ShowWinCondition(null);
                    return;
                }

                var banner = (BattleMissionStartController)UIManager.instance.GetView(BattleMissionStartController.ViewName)!;
                rects["balloon"] = Rect(battle.charaSerif!.balloon!);
                rects["plate"] = banner.battleMissionStart!.outside!.ScreenRect;
                rects["mission"] = Rect(banner.battleMissionStart.missionTextValue!);
                rects["left"] = Rect(battle.battleHudsLeft!);
                texts["mission"] = banner.battleMissionStart.missionTextValue!.Text;
                texts["serif"] = battle.charaSerif.serif!.Text;
            };

            // Forty frames of a thirtieth of a second are about 1.3 seconds, so both messages must
            // still be up at that age for the checks below to hold.
            Assert.Equal(0, new RaylibHost("Battle messages").Run(engine, new HostOptions { MaxFrames = 40, ScreenshotPath = path }));
        });

        Assert.Equal("Defeat the boss", texts["mission"]);
        Assert.Equal("Your skill gauge is full. Use your skill!", texts["serif"]);
        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        var plate = Inset(rects["plate"]);
        Assert.True(shot.Find(plate, c => c.B > c.R + 30 && c.B > c.G).Count > plate.Width * plate.Height * 0.5, $"the banner's blue plate at {plate}");
        // The colour to compare with is sampled on the plate itself, 4 pixels in from its inset
        // corner, so the plate's own blue does not count as ink.
        Assert.True(shot.Ink(Inset(rects["mission"]), shot.At(plate.X + 4, plate.Y + 4)) is not null, "the win condition is drawn");
        var balloon = Inset(rects["balloon"]);
        Assert.True(shot.Find(balloon, IsDimmedGrey).Count > balloon.Width * balloon.Height * 0.5, $"the grey balloon at {balloon}");
        // Here the sample comes from the opposite corner, 3 pixels in, which must stay free of
        // text.
        Assert.True(shot.Ink(balloon, shot.At(balloon.XMax - 3, balloon.YMax - 3)) is not null, "the line is drawn on the balloon");
        var left = rects["left"];
        Assert.True(left.X < 40 && left.Y < 40, $"the left HUD at {left}");
    }

    // Grey under the backdrop's blue-black: red and green level, blue a little above; the green field is not.
    private static bool IsDimmedGrey(Rgba32 c) => c.R > 55 && Math.Abs(c.R - c.G) < 20 && c.B >= c.G;

    /// <summary>
    /// The cast holds for components on a RectTransform only; one on a plain transform throws.
    /// </summary>
    private static RectF Rect(Component c) => ((RectTransform)c.Transform).ScreenRect;
}
