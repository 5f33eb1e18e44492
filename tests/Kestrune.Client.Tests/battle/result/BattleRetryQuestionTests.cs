using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Battle.Result;

// The question after a lost battle, answered by the player: the same battle again, or away from it.
public sealed class BattleRetryQuestionTests : IDisposable
{
    private const int TutorialEpisode = 110001;

    private readonly ShellWorld world = new();
    private readonly Routes routes = new();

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

    private sealed class Routes : IBattleRoutes
    {
        public List<string> Taken { get; } = [];

        public void ChangeBattleScene(BattleInfo info) => Taken.Add("battle");

        public void ChangeQuestMapScene(BattleInfo info) => Taken.Add("map");

        public void ChangeEventQuestScene(BattleInfo info) => Taken.Add("event");

        public void ChangeExpeditionScene(BattleInfo info) => Taken.Add("expedition");

        public void ChangeGuildBattleHomeScene(bool afterBattle) => Taken.Add("guildBattleHome");

        public void ChangeGuildScene() => Taken.Add("guild");

        public void ChangeMultiplayHomeScene(BattleInfo info) => Taken.Add("multiplay");

        public void ChangeMultiGvePortalScene(BattleInfo info, int point, bool isRetire) => Taken.Add("portal");

        public void ChangeStoryBoardSceneAfterBattle(BattleInfo info) => Taken.Add("storyboard");

        public bool ContainsDialogue(BattleInfo info, int dialogueType) => false;

        public bool IsTutorialStage(int masterStoryEpisodeId) => masterStoryEpisodeId == TutorialEpisode;

        public void GoToNextTutorialStep() => Taken.Add("tutorial");

        public void ResumeTutorial() => Taken.Add("tutorial again");

        public void QueuePostBattleNotices(BattleInfo info, bool didWin, bool firstTimeClear, BattleFinishAnswer? result) => Taken.Add("notices");
    }
}
