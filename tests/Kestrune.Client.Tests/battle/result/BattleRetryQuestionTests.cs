using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Battle.Result;

// The question after a lost battle, answered by the player: the same battle again, or away from it.
public sealed class BattleRetryQuestionTests : IDisposable
{
    private const int TutorialEpisode = 110001;

    private readonly ShellWorld world = new();
    private readonly RecordedBattleRoutes routes = new([], TutorialEpisode);

    public BattleRetryQuestionTests()
    {
        world.Enter(new FakeScene(SceneType.Battle));
        GameEngine.Current.Services.Set<IBattleRoutes>(routes);
        world.World.Steps(2);
    }

    public void Dispose() => world.Dispose();

    /// <summary>(the battle's episode, the answer, where the player goes).</summary>
    public static TheoryData<int, bool, string> Answers => new()
    {
        { 10001, true, "battle" },
        { 10001, false, "map" },
        { TutorialEpisode, true, "battle" },

        // A new player who declines the lost tutorial battle stays on the tutorial's road, never loose on the map
        // in the middle of it.
        { TutorialEpisode, false, "tutorial again" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void TheAnswerToTheRetryQuestionLeadsWhereItShould(int episode, bool retry, string expected)
    {
        var info = new BattleInfo { battleMode = BattleInfo.BattleMode.Pve, masterStoryEpisode = new StoryEpisode.Element { id = episode } };
        var controller = new SceneObject("result").AddComponent<BattleResultController>();
        controller.battleInfo = info;

        controller.ExitBattle(false, false, false);
        world.World.Steps(40);
        Assert.Empty(routes.Taken);

        var box = Assert.IsType<ModalWindowSController>(world.Views.GetView(ModalWindowSController.ViewName));
        var widget = box.textOnlyWidget!;
        var buttons = retry
            ? new[] { widget.rightButtonNormal, widget.rightButtonConfirm, widget.rightButtonDeny }
            : new[] { widget.leftButtonNormal, widget.leftButtonConfirm, widget.leftButtonDeny };
        var shown = Assert.Single(buttons, b => b is { SceneObject.ActiveInHierarchy: true });
        shown!.button!.onUpAction!.Invoke();
        world.World.Steps(40);

        Assert.Equal([expected], routes.Taken);
    }
}
