using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Engine.Core;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Support.Switches;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Scene;

// The first tutorial battle as the step driver opens it for a new player, against the local server and the packed
// content: a tutorial stage shows no win condition, so its guide says on the field what to beat before the fight;
// the fight opens with the move page alone, the other pages come one by one as the battle meets what they explain,
// and each holds the battle's clock until the player closes it.
public sealed class FirstTutorialBattleServerTests : IDisposable
{
    private const int FramesLookedAt = 60;

    private readonly ServerQuestBattle battle = new();
    private readonly bool skipTutorial = DebugSettingData.Instance.skipTutorial;

    public void Dispose()
    {
        DebugSettingData.Instance.skipTutorial = skipTutorial;
        battle.Dispose();
    }

    [Fact]
    public void ALostFirstBattleShowsTheMissionFailedBannerBeforeItAsksToTryAgain()
    {
        var scene = OpenTheFirstBattle();
        battle.Rig.Until(() =>
        {
            ReadAndTapTheSkit([]);
            return scene.battleBegin;
        }, "the battle did not begin", 120);
        battle.LoseThroughTheFailedBanner(scene);
        battle.Rig.AcceptTheRetry();
    }

    // A new player who does what the prompts say (walk, attack) and has not yet been taught to dodge must not fall:
    // the script neither dodges nor uses a special, and wins with most of its life.
    [Fact]
    public void TheFirstBattleIsWonOnTheKeysWithoutDodgingAndWithMostOfTheHerosLife()
    {
        var scene = OpenTheFirstBattle();
        var player = new KeyboardBattlePlayer(battle.World.World.Injector);
        var frames = 0;
        var lowest = int.MaxValue;
        var maxHp = 0;
        try
        {
            while (!scene.battleDone && frames++ < 400 * 60)
            {
                if (frames % 20 == 0)
                {
                    ReadAndTapTheSkit([]);
                }

                QuestBattleRig.CloseTheTips();
                player.Step(scene);
                battle.World.World.Engine.Step();
                if (scene.battleEngine?.objectArray is { } objects && scene.battleBegin)
                {
                    foreach (var o in objects.Take(scene.status.numObjects))
                    {
                        if (o.id == scene.status.playerCharacterMapObjectId)
                        {
                            lowest = Math.Min(lowest, o.hp);
                            maxHp = o.maxHp;
                        }
                    }
                }
            }
        }
        finally
        {
            player.Release();
        }

        Assert.True(scene.battleDone && scene.status.DidWin, "the first battle was not won: kills " + scene.status.killCount + ", hero at " + lowest + "/" + maxHp);
        Assert.True(lowest * 2 >= maxHp, "the hero fell to " + lowest + "/" + maxHp + " in the first battle");
    }

    private BattleScene OpenTheFirstBattle()
    {
        // The rig opens every feature for the other battles; a new player has none of that.
        DebugSettingData.Instance.skipTutorial = false;
        var manager = TutorialManager.Instance;
        manager.Init();
        manager.SetProgress(Kestrune.GameData.Player.BasicTutorial.Progress.Tutorial2);
        manager.GoTutorial();
        BattleScene? found = null;
        battle.Rig.Until(() =>
        {
            // The player is the signed-in one from the engine's start, before the battle is made with its id.
            if ((found = QuestBattleRig.Manager.currentScene as BattleScene) is { battleEngine: { } made })
            {
                made.MainUserId = () => battle.Xuid;
            }

            return found is { battleEngine: not null } && !QuestBattleRig.Manager.IsChanging;
        }, "the first tutorial battle did not open", 120);
        var scene = found!;
        battle.Rig.WaitForTheEntry(scene);
        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, scene.entryOutcome);
        return scene;
    }

    [Fact]
    public void TheGuideNamesWhatToBeatBeforeTheFightAndEveryTipsPageHoldsTheClock()
    {
        // The rig opens every feature for the other battles; a new player has none of that.
        DebugSettingData.Instance.skipTutorial = false;
        var manager = TutorialManager.Instance;
        manager.Init();
        manager.SetProgress(Kestrune.GameData.Player.BasicTutorial.Progress.Tutorial2);
        manager.GoTutorial();
        BattleScene? found = null;
        battle.Rig.Until(() => (found = QuestBattleRig.Manager.currentScene as BattleScene) is { battleEngine: not null } && !QuestBattleRig.Manager.IsChanging,
            "the first tutorial battle did not open", 120);
        var scene = found!;
        Assert.Equal(TutorialManager.FIRST_QUEST, scene.battleInfo!.masterStoryEpisode!.id);
        scene.battleEngine!.MainUserId = () => battle.Xuid;
        battle.Rig.WaitForTheEntry(scene);
        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, scene.entryOutcome);

        var lines = new List<string>();
        var frame = 0;
        battle.Rig.Until(() =>
        {
            if (frame++ % 20 == 0)
            {
                ReadAndTapTheSkit(lines);
            }

            return scene.battleBegin;
        }, "the battle did not begin", 120);
        Assert.Contains(lines, l => l.Contains("portal", StringComparison.Ordinal) && l.Contains("gate", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("captain", StringComparison.Ordinal));

        // Each page as it shows: the battle's frame stands still over a second of the game's frames, then it is closed.
        // After the move page the battle plays itself, so the enemies come near and fall and the later pages come.
        var pages = new List<(int TipsId, int Before, int After, int Kills, int Sp, int SpecialTimer)>();
        var engine = battle.World.World.Engine;
        var waitingAfterTheFirst = 0;
        var frameRate = scene.battleEngine!.TargetFrameRate;
        (int Sp, int SpecialTimer) Own()
        {
            var objects = scene.battleEngine!.objectArray!;
            var own = objects.Take(scene.status.numObjects).FirstOrDefault(o => o.id == scene.status.playerCharacterMapObjectId);
            return (own.spPercent, own.specialAttackTimer00);
        }

        battle.Rig.Until(() =>
        {
            if (UIEventManager.Instance?.currentEvent is TutorialTipsEvent { isFinish: false } tips)
            {
                var before = scene.status.frame;
                for (var i = 0; i < FramesLookedAt; i++)
                {
                    engine.Step();
                }

                var (sp, timer) = Own();
                pages.Add((tips.tipsId, before, scene.status.frame, scene.status.killCount, sp, timer));
                tips.SetFinish();
                if (pages.Count == 1)
                {
                    // The move page stands alone: nothing else is queued behind it at the start.
                    waitingAfterTheFirst = UIEventManager.Instance.Events.Count(e => e.uiEvent is TutorialTipsEvent);
                    scene.battleEngine!.SetDebugOption(Kestrune.Bridge.KestrunePlugin.DebugOption.Automatic | Kestrune.Bridge.KestrunePlugin.DebugOption.Attack10);
                }
            }

            // A page whose moment the battle never brings (a skill gauge that never fills) waits for the next one.
            return pages.Count > 0 && UIEventManager.Instance?.currentEvent is not TutorialTipsEvent
                && (scene.battleDone || (scene.battleController is BattleController { IsHudUnlocked: true } && pages.Select(p => p.TipsId).Distinct().Count() >= BattleScene.TutorialBattleTipsIds.Length + 1));
        }, "the tips pages did not show", 400);

        Assert.Equal(0, waitingAfterTheFirst);
        var order = new[] { 5, 6, 8, 7, BattleScene.TIPS_ID_BATTLE_CHARGE_ATTCK, 9 };
        Assert.Equal([5, 6], pages.Take(2).Select(p => p.TipsId));
        Assert.Contains(pages, p => p.TipsId == 8);
        Assert.All(pages, p => Assert.Contains(p.TipsId, order));
        Assert.Equal(pages.Count, pages.Select(p => p.TipsId).Distinct().Count());
        // Each page when the player can do what it tells: the dodge after the third fall, the special off its
        // cooldown after the first, the charge once the special has been struck and is ready again, the skill with
        // its gauge full.
        Assert.Equal(0, pages[0].Kills);
        Assert.All(pages, p =>
        {
            switch (p.TipsId)
            {
                case 8:
                    Assert.True(p.Kills >= 3, "the dodge page came before the third kill");
                    break;
                case 7:
                    Assert.True(p.Kills >= 1 && p.SpecialTimer <= 0, $"the special page came at kill {p.Kills} with the special cooling ({p.SpecialTimer})");
                    break;
                case BattleScene.TIPS_ID_BATTLE_CHARGE_ATTCK:
                    // Not on the heels of the special's page: the special was struck and is ready again.
                    var special = pages.TakeWhile(q => q.TipsId != p.TipsId).Single(q => q.TipsId == 7);
                    Assert.True(p.Before - special.After >= frameRate, $"the charge page came {p.Before - special.After} frames after the special's");
                    Assert.True(p.SpecialTimer <= 0, $"the charge page came with the special cooling ({p.SpecialTimer})");
                    break;
                case 9:
                    Assert.True(p.Sp >= 100, $"the skill page came with the gauge at {p.Sp} %");
                    break;
            }
        });
        Assert.All(pages, p => Assert.True(p.Before == p.After, $"the battle ran from frame {p.Before} to {p.After} under tips {p.TipsId}"));
        if (!scene.battleDone)
        {
            // Closed, they let it run again.
            var resumed = scene.status.frame;
            for (var i = 0; i < FramesLookedAt; i++)
            {
                engine.Step();
            }

            Assert.True(scene.status.frame > resumed, "the battle did not run after the last tips page");
        }
    }

    // A skit on the screen goes on a line at a tap of its progress button; each line tapped past is noted.
    private void ReadAndTapTheSkit(List<string> lines)
    {
        if (UIManager.instance.ViewControllerList.Values.OfType<StoryboardController>()
            .FirstOrDefault(b => EngineObject.Exists(b) && b.progressButton is { Interactable: true } p && p.SceneObject.ActiveInHierarchy) is { progressButton: { } button } board)
        {
            if (board.dialogue is { ActiveInHierarchy: true } && board.dialogueText is { Text: { Length: > 0 } line })
            {
                lines.Add(line);
            }

            var at = ((Kestrune.Engine.UI.RectTransform)button.Transform).ScreenRect;
            battle.World.World.Injector.Tap(new System.Numerics.Vector2(at.X + (at.Width / 2f), at.Y + (at.Height / 2f)));
        }
    }
}
