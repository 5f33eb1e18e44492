/*
 * Plays the result view of a won battle in a window and checks three of its stages: the counted
 * score with the rank-up banner, the reward list under that banner, and the page of a newly won
 * weapon. Each test registers a scene with its own texts and master rows, sets up the view in the
 * first end-of-frame call and records widget state in later ones. After the run it compares the
 * recorded values and searches the saved picture inside the recorded rectangles. All three start
 * from the same finish answer, which Answer creates afresh on each call, so a test may alter its
 * copy.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Field.Objects;
using Kestrune.Field.Models;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using static Kestrune.Engine.Raylib.Tests.Window.BattleStage;
using Kestrune.Protocol.Api;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The result of a won battle from a fixed finish answer: the score page counted up, and the rank-up banner with
/// its detail held over it as the gauge crosses into the next rank ("battle-result.png" under the test output's artifacts);
/// the reward list; the new-weapon page with its turning model ("battle-result-new-weapon.png").
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BattleResultWindowTests
{
    [WindowFact]
    public void TheRankUpBannerHoldsOverTheCountedScore()
    {
        var path = WindowFrames.Artifact("battle-result.png");
        // Rewritten on each recorded frame, so the assertions see the values of the last one.
        var rects = new Dictionary<string, RectF>();
        var texts = new Dictionary<string, string>();
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 30.0) });
            engine.Scenes.Register(0, "Battle result", scene =>
            {
                BattleStage.Build(engine, new Dictionary<string, string>
                {
                    ["ep_title"] = "Chapter 1-3: The Old Bridge",
                    ["ui_rankup_friend_count"] = "Friends",
                });
            });
            engine.Scenes.LoadScene(0);
            BattleResultController? result = null;
            engine.EndOfFrame += () =>
            {
                if (result is null)
                {
                    result = (BattleResultController)UIManager.instance.AddView(BattleResultController.ViewName)!;
                    result.battleInfo = new BattleInfo
                    {
                        battleMode = BattleInfo.BattleMode.Pve,
                        masterStoryEpisode = new StoryEpisode.Element { id = 10103, episodeTitle = "ep_title" },
                    };
                    // The battle info is set first, then the answer, and only then does the
                    // routine further down start to play the page.
                    result.SetResultData(Answer(), null);
                    var score = result.resultScore!;
                    // The rank curve is supplied here: rank 5 begins at 4000, rank 6 at 5000 and
                    // rank 7 at 6000. The answer's 4800 is thus 200 short of rank 6, and its 5600
                    // lies inside that rank without reaching the next.
                    score.RequiredExpToRank = r => r < 2 ? 0 : (r - 1) * 1000;
                    score.RankMax = () => 99;
                    // Gives 26 friends for rank 6, the figure expected in the detail's "after"
                    // column.
                    result.resultRankUpDetail!.FriendCountMax = r => 20 + r;
                    // Started last, once the curve, the highest rank and the friend limit are in
                    // place for it to use.
                    result.StartRoutine(result.ShowBattleResult());
                    return;
                }

                var page = result.resultScore!;
                rects["banner"] = ((RectTransform)result.resultRankUp!.title!.Transform).ScreenRect;
                rects["score"] = ((RectTransform)page.scoreValue!.Transform).ScreenRect;
                texts["score"] = page.scoreValue.Text;
                texts["time"] = page.clearTimeNum!.Text;
                texts["rank"] = page.playerRankValue!.Text;
                texts["after"] = result.resultRankUpDetail!.rankAfeter!.Text;
                texts["friends"] = result.resultRankUpDetail.statusAfeter!.Text;
                texts["banner"] = result.resultRankUp.SceneObject.ActiveSelf ? "up" : "down";
            };

            // The run ends after 85 frames, about 2.8 seconds of clock time. By then the score
            // must have finished counting and the banner must still be up, so a change to the
            // length of either animation may need another frame count.
            Assert.Equal(0, new RaylibHost("Battle result").Run(engine, new HostOptions { MaxFrames = 85, ScreenshotPath = path }));
        });

        // The score is the answer's exp of 12480 with a thousands separator. The time is 3725
        // seconds: one hour (3600), two minutes (120) and five seconds. Both rank texts show the
        // new rank 6.
        Assert.Equal(("12,480", "01:02:05", "6", "6", "26", "up"), (texts["score"], texts["time"], texts["rank"], texts["after"], texts["friends"], texts["banner"]));
        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        var banner = Inset(rects["banner"]);
        Assert.True(shot.Find(banner, IsGold).Count > 50, $"the gold rank-up title at {banner}");
        var score = Inset(rects["score"]);
        Assert.True(shot.Find(score, c => c.R > 200 && c.G > 200 && c.B > 200).Count > 20, $"the counted score at {score}");
    }

    [WindowFact]
    public void TheRewardListShowsItsRowsUnderTheRankUpBanner()
    {
        var path = WindowFrames.Artifact("battle-result-rewards.png");
        var rects = new Dictionary<string, RectF>();
        var names = new List<string>();
        var quantities = new List<string>();
        // Counts end-of-frame calls from 1, the setup call included, to time the banner.
        var frame = 0;
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 30.0) });
            engine.Scenes.Register(0, "Battle result", scene =>
            {
                BattleStage.Build(engine, new Dictionary<string, string>
                {
                    ["ep_title"] = "Chapter 1-3: The Old Bridge",
                    ["ore"] = "Iron ore",
                    ["sword"] = "Longsword",
                    ["ui_rankup_friend_count"] = "Friends",
                });
                // The ids must match the treasures of the answer: 12 for the item and 1001 for the
                // weapon. The names are text keys, resolved through the table above.
                Load<MasterItem>([new { id = 12, type = 5, icon = "itemIcon_MAT_012", name = "ore" }]);
                Load<MasterWeapon>([new { id = 1001, part = 1, category = 1, rarity = 3, assetName = "wpn_005", maxLevel = 50, name = "sword" }]);
            });
            engine.Scenes.LoadScene(0);
            BattleResultController? result = null;
            engine.EndOfFrame += () =>
            {
                frame++;
                if (result is null)
                {
                    result = (BattleResultController)UIManager.instance.AddView(BattleResultController.ViewName)!;
                    result.battleInfo = new BattleInfo
                    {
                        battleMode = BattleInfo.BattleMode.Pve,
                        masterStoryEpisode = new StoryEpisode.Element { id = 10103, episodeTitle = "ep_title" },
                    };
                    var answer = Answer();
                    // Clears the flag that Answer sets on the weapon. The new-weapon test leaves
                    // it set, and there the same OnUpActionResultMission call leads to the
                    // weapon's own page.
                    answer.result!.treasures![0].isNew = false;
                    // Added after the weapon, yet expected above it in the list, so the rows do
                    // not simply follow the order of the answer.
                    answer.result.treasures.Add(new BattleFinishAnswer.FinishTreasure { masterItemId = 12, quantity = 3 });
                    // The effect view is added before the step to the rewards, here as in the
                    // new-weapon test.
                    UIManager.instance.AddView(BattleScene.ResultEffectViewName);
                    // Both quantities equal the treasure's own.
                    result.SetResultData(answer, new BattleScene.AppendResult { treasureList = [.. answer.result.treasures!.Select(t => new BattleScene.AppendTreasureResult(t) { appendQuantity = t.quantity, appendedQuantity = t.quantity })] });
                    result.resultRankUpDetail!.FriendCountMax = r => 20 + r;
                    // Goes straight to the step after the score, without playing ShowBattleResult,
                    // so the rank curve of the first test is not supplied here.
                    result.OnUpActionResultMission();
                    return;
                }

                // By the fifteenth call the list has had 14 frames since setup. The rank-up is
                // started by hand, and its detail gets the ranks 5 and 6 before the banner shows;
                // the empty callback means that nothing follows it.
                if (frame == 15)
                {
                    result.resultRankUpDetail!.Initialize(5, 6);
                    result.ShowRankUp(() => { });
                }

                var rewards = ((BattleResultPages)result.pages!).Rewards!;
                rects["banner"] = ((RectTransform)result.resultRankUp!.title!.Transform).ScreenRect;
                rects["list"] = ((RectTransform)rewards.list!.Transform).ScreenRect;
                // Emptied before each refill; otherwise the rows of all frames would pile up and
                // the comparison with two names would fail.
                names.Clear();
                names.AddRange(rewards.rows.Select(r => r.itemNameValue!.Text));
                quantities.Clear();
                quantities.AddRange(rewards.rows.Select(r => r.quantity!.Text));
            };

            // Forty frames leave the banner 25 after its start in call 15, under a second, so the
            // picture is taken while it is still up.
            Assert.Equal(0, new RaylibHost("Battle result").Run(engine, new HostOptions { MaxFrames = 40, ScreenshotPath = path }));
        });

        Assert.Equal(["Iron ore", "Longsword"], names);
        Assert.Equal(["×3", "×1"], quantities);
        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        var banner = Inset(rects["banner"]);
        Assert.True(shot.Find(banner, IsGold).Count > 50, $"the gold rank-up title at {banner}");
        var list = Inset(rects["list"]);
        Assert.True(shot.Find(list, c => c.R > 200 && c.G > 200 && c.B > 200).Count > 20, $"the row names at {list}");
    }

    [WindowFact]
    public void TheNewWeaponPageShowsItsTurningModelAboveTheNameAndFiveStars()
    {
        var path = WindowFrames.Artifact("battle-result-new-weapon.png");
        var rects = new Dictionary<string, RectF>();
        var stars = new List<float>();
        string? name = null;
        var meshes = 0;
        // Unlike the other collections this one is not cleared, since it has to hold the angle of
        // each recorded frame.
        var turned = new List<float>();
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 30.0) });
            engine.Scenes.Register(0, "Battle result", scene =>
            {
                // The source is a shared registration that other tests set as well, so this test
                // installs the weapon model itself, before the stage is built.
                FieldModelSourceFake.Registered.Models = PlaceholderModels.WeaponTemplate;
                BattleStage.Build(engine, new Dictionary<string, string>
                {
                    ["ep_title"] = "Chapter 1-3: The Old Bridge",
                    ["sword"] = "Dawnbreaker",
                    ["ui_rankup_friend_count"] = "Friends",
                });
                // Rarity 5 is what the five stars and the gold frame below depend on.
                Load<MasterWeapon>([new { id = 1001, part = 1, category = 1, rarity = 5, assetName = "lsw_001_1", maxLevel = 50, name = "sword" }]);
            });
            engine.Scenes.LoadScene(0);
            BattleResultController? result = null;
            engine.EndOfFrame += () =>
            {
                if (result is null)
                {
                    result = (BattleResultController)UIManager.instance.AddView(BattleResultController.ViewName)!;
                    result.battleInfo = new BattleInfo
                    {
                        battleMode = BattleInfo.BattleMode.Pve,
                        masterStoryEpisode = new StoryEpisode.Element { id = 10103, episodeTitle = "ep_title" },
                    };
                    // Left as it comes, with the weapon marked as new, which is what brings up its
                    // page.
                    var answer = Answer();
                    UIManager.instance.AddView(BattleScene.ResultEffectViewName);
                    result.SetResultData(answer, new BattleScene.AppendResult { treasureList = [.. answer.result!.treasures!.Select(t => new BattleScene.AppendTreasureResult(t) { appendQuantity = t.quantity, appendedQuantity = t.quantity })] });
                    result.OnUpActionResultMission();
                    return;
                }

                // Records nothing until the page exists, is active along with its parents and has
                // its model. If that never happens, name stays null and the first assertion after
                // the run fails.
                if (result.weaponWidget is not { } page || !page.SceneObject.ActiveInHierarchy || page.uiWeapon is not { } model)
                {
                    return;
                }

                rects["info"] = page.weaponInfo!.ScreenRect;
                rects["image"] = ((RectTransform)result.weaponImage!.Transform).ScreenRect;
                name = page.weaponName!.Text;
                stars.Clear();
                // Only the active stars count, and their local x positions show both their number
                // and their spacing.
                stars.AddRange(page.rareStarList.Where(s => s!.SceneObject.ActiveSelf).Select(s => s!.Transform.LocalPosition.X));
                // A weapon may have a mesh on the left, on the right or on both sides; this one is
                // expected to have exactly one.
                meshes = (model.meshLeft is null ? 0 : 1) + (model.meshRight is null ? 0 : 1);
                turned.Add(EulerAngles.FromQuaternion(model.GetModelRotate()!.Transform.LocalRotation).Y);
            };

            // At 150 frames, about five seconds, this is the longest run: the page has to open
            // first and then stay long enough for more than ten different angles.
            Assert.Equal(0, new RaylibHost("Battle result").Run(engine, new HostOptions { MaxFrames = 150, ScreenshotPath = path }));
        });

        Assert.Equal("Dawnbreaker", name);
        // Five stars 70 apart, centred on 0.
        Assert.Equal([-140f, -70f, 0f, 70f, 140f], stars);
        Assert.Equal(1, meshes);
        // Exact repeats are dropped, so a model that stands still would leave a single angle
        // however many frames were recorded.
        Assert.True(turned.Distinct().Count() > 10, "the model turns from frame to frame");
        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        // The blade stands in the target's upper part, above the reward row behind the page: a middle grey where the
        // field and the halo would show green through the target.
        var image = Inset(rects["image"]);
        // Keeps the top 30 percent of the inset image.
        image = new RectF(image.X, image.Y, image.Width, image.Height * 0.3f);
        // Nearly equal channels between 70 and 180 pass, which leaves out both the white of texts
        // and the green of the field.
        Assert.True(shot.Find(image, c => c.R is > 70 and < 180 && Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 20).Count > 100, $"the weapon's model in {image}");
        var info = Inset(rects["info"]);
        Assert.True(shot.Find(info, IsGold).Count > 50, $"the gold frame of the top rarity at {info}");
    }

    // A fixed finish answer: rank 5 a little short of rank 6, a gain that crosses into it.
    private static BattleFinishAnswer Answer() => new()
    {
        player = new BattleFinishAnswer.FinishPlayer { expBefore = 4800, expAfter = 5600, rankBefore = 5, rankAfter = 6 },
        result = new BattleFinishAnswer.FinishResult
        {
            exp = 12480,
            time = 3725,
            timeBonus = 15,
            deadCountBonus = 10,
            sc = 800,
            treasures = [new BattleFinishAnswer.FinishTreasure { masterWeaponId = 1001, quantity = 1, isNew = true }],
        },
    };
}
