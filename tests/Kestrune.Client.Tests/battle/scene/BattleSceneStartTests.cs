using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Home;
using Kestrune.Features.Story;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Scene;

// What the battle scene does on its way into a battle opened from the quest map, against the local server and the
// packed content: the missions due are revealed, the storyboard is made ready for a story the battle plays, the
// controlled character calls out at the start (and after a loss), and the BGM mixer comes back to its level.
public sealed class BattleSceneStartTests : IDisposable
{
    private const string SallyLine = "voice_test_sally";
    private const string GameOverLine = "voice_test_game_over";

    private readonly ServerQuestBattle battle = new();
    private readonly GameServiceWorld world;
    private readonly QuestBattleRig rig;
    private readonly int xuid;

    public BattleSceneStartTests()
    {
        world = battle.World;
        rig = battle.Rig;
        xuid = battle.Xuid;
    }

    public void Dispose()
    {
        battle.Dispose();
    }

    public enum Story
    {
        Played,
        Skipped,
        NoStory,
        NoBattlePiece,
    }

    private BattleScene EnterTheBattle(Action<BattleScene>? onScene = null)
    {
        rig.OpenQuestMap();
        var scene = rig.WalkTheQuestMapToTheBattle(QuestBattleRig.NextStoryEpisode(), onScene);
        scene.battleEngine!.MainUserId = () => xuid;
        rig.WaitForTheEntry(scene);
        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, scene.entryOutcome);
        return scene;
    }

    // The films of a stage without a performance scene of its own bring their own ground and play beside the
    // field: on it (at the origin, or even where the character starts) the walls stood in their cast's places and
    // cut through their shots.
    [Fact]
    public void TheFilmsRootStandsClearOfTheFieldLevelWithItsFloor()
    {
        var scene = EnterTheBattle();

        var root = Assert.Single(Kestrune.Engine.Composition.GameEngine.Current.FindObjectsWithTag(Stage.PerformanceStageTag));
        var at = root.Transform.Position;
        var grid = Kestrune.Simulation.Stage.GroundGrid.Parse(scene.battleInfo!.groundsJson);
        Assert.True(grid.IsBlocked(0, 0), "the fixture's stage should be walled at its corner");
        // The films' ground and cast reach this far around their root.
        const float filmReach = 120f;
        Assert.True(at.Z - filmReach > grid.Height, $"the films' stage at {at} overlaps the field of {grid.Width} x {grid.Height}");
        Assert.InRange(at.X, 0f, grid.Width);
        Assert.True(MapEngine.Instance!.GetControlCharacterPosition(out var start));
        Assert.Equal(start.Y, at.Y, 3);
    }

    // Missions gone stale are revealed once on the way into the battle, while its scene is current; fresh ones are not.
    // No event mission is open, so the reveal after each scene change (which ignores the stale time) asks for nothing.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMissionsAreRevealedAtTheEntryWhenTheirTimeHasRunOut(bool stale)
    {
        var missions = MissionManager.Instance;
        missions.SetMasterEventMissionPeriods([]);
        missions.UpdateMissionUpdateLastTime();
        if (!stale)
        {
            missions.UpdateNearestMissionExpiredTime();
        }

        var reveals = new List<string?>();
        missions.RevealRequested += () => reveals.Add(QuestBattleRig.Manager.currentScene?.GetType().Name);

        EnterTheBattle();

        Assert.Equal(stale ? [nameof(BattleScene)] : [], reveals);
    }

    // The battle's dialogues find the storyboard view open but put aside; a battle whose story is skipped, that has
    // no story, or whose story has no piece for the battle opens none.
    [Theory]
    [InlineData(Story.Played)]
    [InlineData(Story.Skipped)]
    [InlineData(Story.NoStory)]
    [InlineData(Story.NoBattlePiece)]
    public void TheStoryboardIsOpenedAndPutAsideAheadOfABattleThatPlaysItsStory(Story story)
    {
        EnterTheBattle(scene =>
        {
            var info = scene.battleInfo!;
            info.hasStoryCollection = story != Story.NoStory;
            info.hasBattleStoryPiece = story != Story.NoBattlePiece;
            info.skipStory = story == Story.Skipped;
        });

        var board = UIManager.instance.GetView(StoryboardController.ViewName);
        if (story == Story.Played)
        {
            Assert.NotNull(board);
            Assert.False(board.SceneObject.ActiveSelf);
        }
        else
        {
            Assert.Null(board);
        }
    }

    // The controlled character calls its sally when the battle begins and its game-over line only after a loss; the
    // BGM mixer, lowered meanwhile, is back at its level once the battle has begun and again once it has ended.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCharacterCallsOutAtTheStartAndAfterALossAndTheMusicComesBack(bool win)
    {
        var sound = KestruneSoundEngine.GetInstance();
        sound.Init(usingMixer: true);
        Assert.True(sound.TryGetMixerParameter(KestruneSoundEngine.VOLUME_BGM, out var level), "no BGM mixer");
        var scene = EnterTheBattle();
        Assert.False(scene.battleBegin);

        // The lines of the controlled character's model, bound before the battle begins.
        VoicePlayer? voice = null;
        rig.Until(() => MapEngine.Instance?.TryGetVoicePlayer(scene.status.playerCharacterMapObjectId, out voice) == true, "the controlled character has no voice");
        AssetInfoMaster.SharedInstance.SetVoiceLists(new VoiceInfo
        {
            VoiceList = [new VoiceInfo.VoiceDictonary { ObjectName = voice!.OwnerName, AssetNames = new VoiceInfo.VoiceNames { Sally = SallyLine, GameOver = GameOverLine } }],
        }, null);
        voice.Init(voice.OwnerName!);
        sound.SetMixerVolume(SoundParameter.Category.BGM, level - 30f);
        var lines = new SortedSet<string>(StringComparer.Ordinal);
        void Listen()
        {
            foreach (var request in sound.Requests)
            {
                if (request is { Operation: "Play", Name: SallyLine or GameOverLine })
                {
                    lines.Add(request.Name);
                }
            }
        }

        rig.Until(() =>
        {
            Listen();
            return scene.battleBegin;
        }, "the battle did not begin");
        Assert.Equal([SallyLine], lines);
        Assert.True(sound.TryGetMixerParameter(KestruneSoundEngine.VOLUME_BGM, out var begun));
        Assert.Equal(level, begun, 2);

        world.Server.Clock.Freeze(world.Server.Clock.Now.AddSeconds(120));
        scene.battleEngine!.SetDebugOption(win ? KestrunePlugin.DebugOption.Automatic | KestrunePlugin.DebugOption.Attack10 : KestrunePlugin.DebugOption.ImmediateLose);
        rig.Until(() =>
        {
            QuestBattleRig.CloseTheTips();
            Listen();
            return scene.battleDone;
        }, "the battle did not end", 240);
        sound.SetMixerVolume(SoundParameter.Category.BGM, level - 30f);
        rig.Until(() =>
        {
            Listen();
            return scene.isFinishBattleResultCommunication;
        }, "no finish answer");
        // Before the player leaves the result (or declines the retry), while the battle's scene is still current.
        rig.Until(() =>
        {
            Listen();
            return sound.TryGetMixerParameter(KestruneSoundEngine.VOLUME_BGM, out var now) && Math.Abs(now - level) < 0.01f;
        }, "the music did not come back after the battle", 20);
        Assert.IsType<BattleScene>(QuestBattleRig.Manager.currentScene);
        if (!win)
        {
            rig.DeclineTheRetry();
        }

        rig.Until(() =>
        {
            Listen();
            return QuestBattleRig.PressThroughTheRewards() && QuestBattleRig.Manager.currentScene is Kestrune.Features.Quest.QuestMapScene { } && !QuestBattleRig.Manager.IsChanging;
        }, "the battle was not left", 120);
        Assert.Equal(win ? [SallyLine] : [GameOverLine, SallyLine], lines);
    }
}
