using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Platform;
using Kestrune.Engine.Core;
using Kestrune.Tests.Shared;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Scene;

/// <summary>
/// The quest battle road against the local server: the packed content loaded and a fresh player signed in and
/// loaded, with scene 0 building the battle's host scene. Disposing ends the battle state the road leaves behind.
/// </summary>
internal sealed class ServerQuestBattle : IDisposable
{
    public ServerQuestBattle()
    {
        World = new GameServiceWorld(registerScenes: engine => engine.Scenes.Register(0, "Battle", _ => QuestBattleRig.BuildScene(engine)));
        Rig = new QuestBattleRig((condition, failure, seconds) => World.World.StepUntilInRealTime(condition, TimeSpan.FromSeconds(seconds), failure), World.World.Injector);
        Rig.LoadContent();
        Xuid = World.SignIn();
        Rig.LoadPlayer(World.Server, Xuid);
    }

    public GameServiceWorld World { get; }

    public QuestBattleRig Rig { get; }

    public int Xuid { get; }

    /// <summary>
    /// With the episodes marked cleared, walks the story map to the battle it offers next, which must be of the quest,
    /// and waits until that battle has begun.
    /// </summary>
    public BattleScene BeginTheNextStoryBattle(int questId, IEnumerable<int> clearedEpisodes)
    {
        World.Server.Store.Run(tx =>
        {
            foreach (var episode in clearedEpisodes)
            {
                tx.Execute("INSERT INTO player_story_episode (xuid, master_story_episode_id, clear_count, mission1, mission2, mission3, first_cleared_at, last_cleared_at) VALUES ($x, $e, 1, 0, 0, 0, 0, 0)",
                    ("$x", Xuid), ("$e", episode));
            }

            return 0;
        });
        Rig.LoadHomeAndStory();
        Rig.OpenQuestMap();
        var offered = QuestBattleRig.NextStoryEpisode();
        Assert.Equal(questId, offered.masterQuestId);
        Rig.WalkTheQuestMapToTheBattle(offered);
        var scene = (BattleScene)QuestBattleRig.Manager.currentScene!;
        scene.battleEngine!.MainUserId = () => Xuid;
        Rig.WaitForTheEntry(scene);
        Rig.Until(() => scene.battleBegin, "the battle did not begin");
        return scene;
    }

    /// <summary>Loses the battle at once, a while after its start as the server wants it, and answers the retry question with yes.</summary>
    public void LoseAndAcceptTheRetry(BattleScene scene)
    {
        LoseThroughTheFailedBanner(scene);
        Rig.AcceptTheRetry();
    }

    /// <summary>
    /// Loses the battle at once and waits for the finish answer; the mission-failed banner must have shown and gone
    /// before anything asks the player what next.
    /// </summary>
    public void LoseThroughTheFailedBanner(BattleScene scene)
    {
        World.Server.Clock.Freeze(World.Server.Clock.Now.AddSeconds(120));
        scene.battleEngine!.SetDebugOption(KestrunePlugin.DebugOption.ImmediateLose);
        var bannerSeen = false;
        string? askedDuringBanner = null;
        bool BannerUp() => UIManager.instance.GetView(BattleMissionFailedController.ViewName) is BattleMissionFailedController { SceneObject.ActiveInHierarchy: true } banner
            && EngineObject.Exists(banner);
        string? Asked() => UIManager.instance.ViewControllerList.Values.OfType<ModalWindowSController>()
            .FirstOrDefault(w => EngineObject.Exists(w.SceneObject) && w.SceneObject.ActiveInHierarchy && w.textOnlyWidget is not null)?.textOnlyWidget?.description?.Text;
        void Look()
        {
            var up = BannerUp();
            bannerSeen |= up;
            askedDuringBanner ??= up ? Asked() : null;
        }

        Rig.Until(() =>
        {
            QuestBattleRig.CloseTheTips();
            Look();
            return scene.battleDone;
        }, "the battle was not lost", 240);
        Rig.Until(() =>
        {
            Look();
            return scene.isFinishBattleResultCommunication && bannerSeen && !BannerUp();
        }, "no finish answer after the failed banner (banner seen " + bannerSeen + ")");
        Assert.True(askedDuringBanner is null, "a question opened over the failed banner: " + askedDuringBanner);
    }

    public void Dispose()
    {
        Rig.Release();
        QuestBattleRig.EndTheBattleState();
        World.Dispose();
    }
}
