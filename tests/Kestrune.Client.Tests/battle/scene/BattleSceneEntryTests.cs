using System.Collections;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Battle.Scene;

// The battle's entry up to its start command, driven frame by frame: before the basic tutorial is over the
// loading screen waits for the tutorial's picture of the episode.
public sealed class BattleSceneEntryTests : IDisposable
{
    private readonly ClientWorld world = new(frameStep: 1.0 / 30.0);
    private readonly List<string> calls = [];

    public BattleSceneEntryTests()
    {
        BuiltInViewTemplates.Register(world.Engine.Templates);
        LoadingController.Register(world.Engine.Templates);
        _ = new SceneObject(UIManager.ContainerName);
    }

    public void Dispose()
    {
        world.Dispose();
    }

    // The picture's routine takes two frames; what the entry does meanwhile shows whether it waits.
    private IEnumerator TutorialImage(int episodeId, BattleScene scene)
    {
        calls.Add("image " + episodeId);
        yield return null;
        calls.Add("image still loading, launcher " + (scene.battleLauncher is null ? "none" : "made"));
        yield return null;
        calls.Add("image loaded");
    }

    /// <summary>Runs the entry as the scene change does (nested routines in place) until its frames run out.</summary>
    private void Enter(BattleScene scene, int frames)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(scene.OnBeforeEnter());
        while (stack.Count > 0 && frames > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }

            if (top.Current is IEnumerator inner)
            {
                stack.Push(inner);
                continue;
            }

            world.Step();
            frames--;
        }
    }

    [Theory]
    [InlineData(false, new[] { "image 410", "image still loading, launcher none", "image loaded", "launcher made" })]
    [InlineData(true, new[] { "launcher made" })]
    public void BeforeTheBasicTutorialEndsTheLoadingWaitsForTheTutorialPictureOfTheEpisode(bool basicTutorialDone, string[] expected)
    {
        var info = new BattleInfo { masterStoryEpisode = new StoryEpisode.Element { id = 410 } };
        var scene = BattleScene.Create(info);
        var gates = TutorialGatesFake.In(world.Engine);
        gates.IsEndBasicTutorialOf = () => basicTutorialDone;
        gates.LoadTutorialImageForBattleOf = id => TutorialImage(id, scene);

        Enter(scene, 30);
        if (scene.battleLauncher is not null)
        {
            calls.Add("launcher made");
        }

        Assert.Equal(expected, calls);
        Assert.IsType<LoadingController>(UIManager.instance.GetView(LoadingController.ViewName));
        scene.Destroy();
    }
}
