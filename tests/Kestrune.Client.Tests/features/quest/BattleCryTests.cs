/*
 * Steps a shell world by hand around the quest map's battle cry routine and measures when it ends,
 * once with the asset loader's ready flag left alone and once with it set. Each test loads one
 * asset row for id 5 and wraps the routine in Run, whose callback marks the end. The step loops
 * are bounded, so a cry that never ends fails the test instead of hanging it.
 */
using System.Collections;
using Kestrune.Assets;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Quest;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Quest;

// The battle cry never holds a battle up: it waits for its voice at most a second of real time.
public sealed class BattleCryTests
{
    [Theory]
    [InlineData(1.0 / 60.0, 1f)]
    [InlineData(0.3, 1f)]
    [InlineData(1.0 / 60.0, 0f)]
    public void TheCryGivesUpJustAfterOneSecondOfRealTime(double frameStep, float timeScale)
    {
        using var world = new ShellWorld(frameStep);
        using var tables = new LoadedTables();
        tables.Load<MasterAsset>(new { id = 5, assetName = "ch_001" });
        // At scale 0 scaled time stands still, so that case ends only if the wait counts real
        // time.
        world.Engine.Time.TimeScale = timeScale;
        var time = world.Engine.Time;
        double? ended = null;
        var started = time.RealtimeSinceStartup;
        world.Manager.StartRoutine(Run(QuestMapScene.PlayBattleCry(Kestrune.Shell.SceneServices.Of(world.Engine), 5), () => ended = time.RealtimeSinceStartup));

        for (var i = 0; i < 200 && ended is null; i++)
        {
            world.World.Step();
        }

        var waited = ended!.Value - started;
        // The end is noticed on a step, so it may be one step late: steps of 0.3 first pass one
        // second at 1.2.
        Assert.InRange(waited, 1.0, 1.0 + frameStep + 1e-6);
    }

    [Fact]
    public void AReadyVoiceEndsTheCryInTheStepThatAskedForIt()
    {
        using var world = new ShellWorld();
        using var tables = new LoadedTables();
        tables.Load<MasterAsset>(new { id = 5, assetName = "ch_001" });
        AssetLoader.allAssetsReady = true;
        var steps = 0;
        var ended = false;
        world.Manager.StartRoutine(Run(QuestMapScene.PlayBattleCry(Kestrune.Shell.SceneServices.Of(world.Engine), 5), () => ended = true));

        while (!ended && steps < 10)
        {
            world.World.Step();
            steps++;
        }

        Assert.True(ended);
        // The routine's first step, run as it starts, already found the voice ready.
        Assert.Equal(0, steps);
    }

    /// <summary>
    /// Yields the inner routine first, so onEnd runs only once that has finished.
    /// </summary>
    private static IEnumerator Run(IEnumerator inner, Action onEnd)
    {
        yield return inner;
        onEnd();
    }
}
