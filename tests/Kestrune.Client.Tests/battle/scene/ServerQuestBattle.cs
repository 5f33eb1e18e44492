using Kestrune.Client.Tests.Platform;
using Kestrune.Tests.Shared;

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

    public void Dispose()
    {
        Rig.Release();
        QuestBattleRig.EndTheBattleState();
        World.Dispose();
    }
}
